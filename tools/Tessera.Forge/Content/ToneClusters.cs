namespace Tessera.Forge.Content;

/// <summary>
/// Makes a picture of a drawing in layers of gradients by gathering its smoothed dots into tones
/// (k-means in L*a*b*). Each tone is the mean of the dots nearest to it, so a gradient parts into
/// bands at even steps along its slope and the bands follow the round shape it shades. Merging the
/// closest pair of colours instead leaves the borders where the ripples of the drawing fell, and
/// parting close shades in lightness turns a yellow skin olive; neither happens here. The palette
/// grows one tone at a time until the tones hold the shading.
/// </summary>
public static class ToneClusters
{
    private const int Iterations = 16;

    /// <param name="render">the drawing as <see cref="ShadedPictures.Make"/> renders it</param>
    /// <param name="size">the longer side in dots</param>
    /// <param name="clearBackdrop">whether a plain backdrop becomes empty (<see cref="ShadedPictures.ClearBackdrop"/>)</param>
    /// <param name="shadingError">the mean CIEDE2000 distance of the dots from their tones that holds the shading</param>
    public static DotPicture Make(ShadedPictures.Renderer render, int size, bool clearBackdrop, ShadingSmoother.Strength strength, double shadingError)
    {
        var (dots, width, height) = Fit(render, size, strength);
        var points = new List<int>();
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] is not null)
            {
                points.Add(i);
            }
        }

        var colors = points.Select(i => dots[i]!.Value).ToArray();
        var centres = new List<Lab> { Farthest(colors, []) };
        var assignment = new int[colors.Length];
        DotPicture? fallback = null;
        string reason = "it has fewer than 4 colours";
        for (int k = 1; k <= ShadedPictures.MaximumColors; k++)
        {
            if (k > 1)
            {
                centres.Add(Farthest(colors, centres));
            }

            double error = Lloyd(colors, centres, assignment);
            if (k < ShadedPictures.MinimumColors)
            {
                continue;
            }

            var picture = ToPicture(dots, width, height, points, assignment, centres);
            if (clearBackdrop)
            {
                picture = ShadedPictures.ClearBackdrop(picture);
            }

            if (picture.Palette.Length < ShadedPictures.MinimumColors)
            {
                continue;
            }

            double share = ShadedPictures.LargestShare(picture);
            if (share > ShadedPictures.MaximumShare)
            {
                reason = $"one colour covers {share:P0} of its dots";
                continue;
            }

            fallback = picture;
            if (error <= shadingError)
            {
                break;
            }
        }

        return fallback ?? throw new ForgeException($"cannot be a shaded picture: {reason}");
    }

    /// <summary>Edge dots less than half covered drop out: render a little larger until the side fits.</summary>
    private static (Lab?[] Dots, int Width, int Height) Fit(ShadedPictures.Renderer render, int size, ShadingSmoother.Strength strength)
    {
        (Lab?[] Dots, int Width, int Height)? fitted = null;
        for (int target = size; target <= size + 4; target++)
        {
            int supersample = PuzzleMaker.SupersampleFor(target);
            var (pixels, width, height) = render(target, supersample);
            var dots = ShadingSmoother.SmoothDots(pixels, width, height, supersample, strength);
            int longSide = LongSide(dots, width, height);
            if (longSide > size)
            {
                break;
            }

            fitted = (dots, width, height);
            if (longSide == size)
            {
                break;
            }
        }

        return fitted ?? throw new ForgeException($"does not fit {size} dots");
    }

    private static int LongSide(Lab?[] dots, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int i = 0; i < dots.Length; i++)
        {
            if (dots[i] is not null)
            {
                int x = i % width, y = i / width;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }

        return maxX < 0 ? 0 : Math.Max(maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>The colour farthest from every tone so far (the first of equals): the next tone starts there.</summary>
    private static Lab Farthest(Lab[] colors, List<Lab> centres)
    {
        if (colors.Length == 0)
        {
            throw new ForgeException("the picture came out empty");
        }

        if (centres.Count == 0)
        {
            var mean = new Lab(colors.Average(c => c.L), colors.Average(c => c.A), colors.Average(c => c.B));
            centres = [mean];
        }

        int best = 0;
        double bestDistance = -1;
        for (int i = 0; i < colors.Length; i++)
        {
            double d = double.MaxValue;
            foreach (var c in centres)
            {
                d = Math.Min(d, Distance(colors[i], c));
            }

            if (d > bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        return colors[best];
    }

    /// <summary>Moves every tone to the mean of its dots, a fixed number of rounds; returns the mean CIEDE2000 error.</summary>
    private static double Lloyd(Lab[] colors, List<Lab> centres, int[] assignment)
    {
        int k = centres.Count;
        var sums = new double[k * 3];
        var counts = new int[k];
        for (int round = 0; round < Iterations; round++)
        {
            bool moved = Assign(colors, centres, assignment);
            if (!moved && round > 0)
            {
                break;
            }

            Array.Clear(sums);
            Array.Clear(counts);
            for (int i = 0; i < colors.Length; i++)
            {
                int c = assignment[i];
                sums[c * 3] += colors[i].L;
                sums[c * 3 + 1] += colors[i].A;
                sums[c * 3 + 2] += colors[i].B;
                counts[c]++;
            }

            for (int c = 0; c < k; c++)
            {
                if (counts[c] > 0)
                {
                    centres[c] = new Lab(sums[c * 3] / counts[c], sums[c * 3 + 1] / counts[c], sums[c * 3 + 2] / counts[c]);
                }
            }
        }

        Assign(colors, centres, assignment);
        double error = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            error += ColorScience.DeltaE2000(colors[i], centres[assignment[i]]);
        }

        return error / colors.Length;
    }

    private static bool Assign(Lab[] colors, List<Lab> centres, int[] assignment)
    {
        bool moved = false;
        for (int i = 0; i < colors.Length; i++)
        {
            int best = 0;
            double bestDistance = double.MaxValue;
            for (int c = 0; c < centres.Count; c++)
            {
                double d = Distance(colors[i], centres[c]);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = c;
                }
            }

            moved |= assignment[i] != best;
            assignment[i] = best;
        }

        return moved;
    }

    private static double Distance(Lab p, Lab q)
    {
        double dl = p.L - q.L, da = p.A - q.A, db = p.B - q.B;
        return dl * dl + da * da + db * db;
    }

    /// <summary>
    /// Two tones too close to tell apart that both cover a real area are two steps of one slope of
    /// shading: they move apart along the line between them, as a pixel artist exaggerates the
    /// steps of a gradient, until a player can tell them apart and they still differ from every
    /// other tone and lie in the gamut. Along that line a yellow slope stays yellow to orange.
    /// Returns false when no such step exists; the two are merged then.
    /// </summary>
    private static bool Spread(List<Lab> tones, int[] weight, int a, int b, int dots)
    {
        int area = Math.Max(ShadingRegions.SmallestPatch(dots) * 4, dots / 50);
        if (weight[a] < area || weight[b] < area)
        {
            return false;
        }

        var ta = tones[a];
        var tb = tones[b];
        var middle = new Lab((ta.L + tb.L) / 2, (ta.A + tb.A) / 2, (ta.B + tb.B) / 2);
        // Both move apart from their middle, or where one is at the edge of the gamut, the other
        // moves away from it alone.
        for (double stretch = 1.25; stretch <= MaximumStretch; stretch += 0.25)
        {
            foreach (var (na, nb) in (ReadOnlySpan<(Lab, Lab)>)[
                (Stretched(middle, ta, stretch), Stretched(middle, tb, stretch)),
                (ta, Stretched(ta, tb, stretch)),
                (Stretched(tb, ta, stretch), tb)])
            {
                if (Fits(na, nb))
                {
                    tones[a] = na;
                    tones[b] = nb;
                    return true;
                }
            }
        }

        return false;

        bool Fits(Lab na, Lab nb)
        {
            if (!InGamut(na) || !InGamut(nb) || Apart(na, nb) < DotQuantizer.MergeDistance)
            {
                return false;
            }

            for (int t = 0; t < tones.Count; t++)
            {
                if (t != a && t != b && weight[t] > 0 && (Apart(na, tones[t]) < DotQuantizer.MergeDistance || Apart(nb, tones[t]) < DotQuantizer.MergeDistance))
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>How far two steps of shading may move apart, as a multiple of their distance.</summary>
    private const double MaximumStretch = 3.0;

    private static Lab Stretched(Lab middle, Lab tone, double stretch) =>
        new(middle.L + (tone.L - middle.L) * stretch, middle.A + (tone.A - middle.A) * stretch, middle.B + (tone.B - middle.B) * stretch);

    private static bool InGamut(Lab tone) => ColorScience.DeltaE2000(ColorScience.ToLab(ColorScience.FromLab(tone)), tone) < 2.0;

    private static double Apart(Lab p, Lab q) => ColorScience.DeltaE2000(ColorScience.FromLab(p), ColorScience.FromLab(q));

    /// <summary>
    /// The picture in the tones, after tones a player could not tell apart are merged (the closest
    /// pair first, into their mean by dots) and small patches join the band around them.
    /// </summary>
    private static DotPicture ToPicture(Lab?[] dots, int width, int height, List<int> points, int[] assignment, List<Lab> centres)
    {
        var tones = centres.ToList();
        var weight = new int[tones.Count];
        foreach (int c in assignment)
        {
            weight[c]++;
        }

        var target = Enumerable.Range(0, tones.Count).ToArray();
        while (true)
        {
            int a = -1, b = -1;
            double closest = DotQuantizer.MergeDistance;
            for (int i = 0; i < tones.Count; i++)
            {
                for (int j = i + 1; j < tones.Count; j++)
                {
                    if (weight[i] == 0 || weight[j] == 0)
                    {
                        continue;
                    }

                    double d = ColorScience.DeltaE2000(ColorScience.FromLab(tones[i]), ColorScience.FromLab(tones[j]));
                    if (d < closest)
                    {
                        closest = d;
                        a = i;
                        b = j;
                    }
                }
            }

            if (a < 0)
            {
                break;
            }

            if (Spread(tones, weight, a, b, points.Count))
            {
                continue;
            }

            double wa = weight[a], wb = weight[b], total = wa + wb;
            tones[a] = new Lab((tones[a].L * wa + tones[b].L * wb) / total, (tones[a].A * wa + tones[b].A * wb) / total, (tones[a].B * wa + tones[b].B * wb) / total);
            weight[a] += weight[b];
            weight[b] = 0;
            for (int t = 0; t < target.Length; t++)
            {
                if (target[t] == b)
                {
                    target[t] = a;
                }
            }
        }

        var used = Enumerable.Range(0, tones.Count).Where(t => weight[t] > 0).ToList();
        var number = new byte[tones.Count];
        for (int i = 0; i < used.Count; i++)
        {
            number[used[i]] = (byte)(i + 1);
        }

        var numbers = new byte[dots.Length];
        for (int i = 0; i < points.Count; i++)
        {
            numbers[points[i]] = number[target[assignment[i]]];
        }

        var palette = used.Select(t => ColorScience.FromLab(tones[t])).ToArray();
        return ShadingRegions.Gather(new DotPicture(width, height, palette, numbers));
    }
}
