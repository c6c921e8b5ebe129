namespace Tessera.Forge.Content;

/// <summary>
/// Makes a picture whose size and colours the tool chooses: the longer side from how much detail
/// the source holds, the palette as the fewest colours that still hold its shading. A plain
/// backdrop (the rounded square or disc some emoji sit on) is cleared rather than left as a sea
/// of one number. A picture that cannot keep its rules is refused with the reason.
/// </summary>
public static class ShadedPictures
{
    public const int MinimumSide = 32;
    public const int MaximumSide = 96;
    public const int MaximumColors = 30;
    public const int MinimumColors = 4;

    /// <summary>No colour may cover more of a picture's dots than this.</summary>
    public const double MaximumShare = 0.40;

    /// <summary>
    /// Mean CIEDE2000 distance of the dots from the colours they were drawn in that still reads as
    /// the same shading; fewer colours than that flatten the gradients into bands.
    /// </summary>
    public const double ShadingError = 1.8;

    /// <summary>Widths in L* of the steps that gradients are banded into before the colours are
    /// merged, tried in turn (0: as drawn).</summary>
    private static readonly double[] LightnessBands = [0, 12, 9];

    /// <summary>Renders the source so that its longer side is <c>longSide</c> dots of <c>supersample</c> pixels.</summary>
    public delegate (byte[] Pixels, int Width, int Height) Renderer(int longSide, int supersample);

    /// <param name="clearBackdrop">false for a picture that fills its frame on purpose (a landscape, a pattern)</param>
    /// <param name="gatherShading">whether patches of shading are gathered into whole bands (<see cref="ShadingRegions"/>)</param>
    /// <param name="shadingError">the error that still holds the shading (<see cref="ShadingError"/>; less for a smoothed drawing, whose error is from the smoothed colours)</param>
    public static DotPicture Make(Renderer render, int size, bool clearBackdrop = true, bool gatherShading = false, double shadingError = ShadingError)
    {
        if (size == 0)
        {
            size = ChooseSize(render);
        }

        if (size is < MinimumSide or > MaximumSide)
        {
            throw new ForgeException($"a size of {size} dots is outside {MinimumSide} to {MaximumSide}");
        }

        // A faithful palette first; where one smooth gradient would fill too much of the picture
        // as one colour, the gradients banded into steps of shading. Bands with even borders are
        // tried before the ragged ones as drawn, which stay for the pictures where evening them out
        // lets one colour take over.
        ForgeException? refusal = null;
        foreach (bool even in (ReadOnlySpan<bool>)[true, false])
        {
            foreach (double band in LightnessBands)
            {
                try
                {
                    return Choose(Ladder(render, size, band, even, gatherShading), clearBackdrop, shadingError);
                }
                catch (ForgeException e)
                {
                    refusal ??= e;
                }
            }
        }

        throw refusal!;
    }

    private static List<DotQuantizer.LadderStep> Ladder(Renderer render, int size, double band, bool evenBands, bool gatherShading)
    {
        // Edge dots less than half covered drop out: render a little larger until the side fits.
        List<DotQuantizer.LadderStep>? ladder = null;
        for (int target = size; target <= size + 4; target++)
        {
            int supersample = PuzzleMaker.SupersampleFor(target);
            var (pixels, width, height) = render(target, supersample);
            var steps = ForgeQuantizer.QuantizeLadder(pixels, width, height, supersample, MaximumColors, band, evenBands);
            if (gatherShading)
            {
                steps = steps.Select(s => ShadingRegions.Gather(s.Picture) is var g ? s with { Colors = g.Palette.Length, Picture = g } : s).ToList();
            }

            int longSide = Math.Max(steps[0].Picture.Width, steps[0].Picture.Height);
            if (longSide > size)
            {
                break;
            }

            ladder = steps;
            if (longSide == size)
            {
                break;
            }
        }

        return ladder ?? throw new ForgeException($"does not fit {size} dots");
    }

    /// <summary>
    /// The rung with the fewest colours whose error holds the shading and whose commonest colour
    /// keeps to its share, after a plain backdrop is cleared.
    /// </summary>
    public static DotPicture Choose(IReadOnlyList<DotQuantizer.LadderStep> ladder, bool clearBackdrop = true, double shadingError = ShadingError)
    {
        DotPicture? fallback = null;
        string reason = "it has fewer than 4 colours";
        // Largest palette first: walk down while the shading still holds.
        foreach (var step in ladder)
        {
            if (step.Colors < MinimumColors)
            {
                break;
            }

            var picture = clearBackdrop ? ClearBackdrop(step.Picture) : step.Picture;
            if (picture.Palette.Length < MinimumColors)
            {
                reason = "only its backdrop has colours enough";
                continue;
            }

            double share = LargestShare(picture);
            if (share > MaximumShare)
            {
                reason = $"one colour covers {share:P0} of its dots";
                continue;
            }

            if (step.MeanError <= shadingError || fallback is null)
            {
                fallback = picture;
            }

            if (step.MeanError > shadingError)
            {
                break;
            }
        }

        return fallback ?? throw new ForgeException($"cannot be a shaded picture: {reason}");
    }

    /// <summary>
    /// The longer side from the detail of the picture: the share of neighbouring dots that differ
    /// in colour at the largest size. Plain shapes stay small so their dots stay large; busy ones
    /// get the dots they need.
    /// </summary>
    public static int ChooseSize(Renderer render)
    {
        int probe = 64;
        int supersample = PuzzleMaker.SupersampleFor(probe);
        var (pixels, width, height) = render(probe, supersample);
        var picture = ForgeQuantizer.Quantize(pixels, width, height, supersample, 16);
        double detail = Detail(picture);
        double t = Math.Clamp((detail - 0.10) / 0.22, 0, 1);
        int side = MinimumSide + (int)Math.Round(t * (80 - MinimumSide) / 4) * 4;
        return Math.Clamp(side, MinimumSide, MaximumSide);
    }

    /// <summary>The share of pairs of neighbouring painted dots whose numbers differ.</summary>
    public static double Detail(DotPicture p)
    {
        int pairs = 0, edges = 0;
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                int n = p[x, y];
                if (n == 0)
                {
                    continue;
                }

                if (x + 1 < p.Width && p[x + 1, y] != 0)
                {
                    pairs++;
                    edges += p[x + 1, y] != n ? 1 : 0;
                }

                if (y + 1 < p.Height && p[x, y + 1] != 0)
                {
                    pairs++;
                    edges += p[x, y + 1] != n ? 1 : 0;
                }
            }
        }

        return pairs == 0 ? 0 : edges / (double)pairs;
    }

    /// <summary>The share of the painted dots that the commonest colour covers.</summary>
    public static double LargestShare(DotPicture p)
    {
        var counts = new int[p.Palette.Length + 1];
        int painted = 0;
        foreach (byte n in p.Numbers)
        {
            if (n > 0)
            {
                counts[n]++;
                painted++;
            }
        }

        return painted == 0 ? 0 : counts.Skip(1).DefaultIfEmpty(0).Max() / (double)painted;
    }

    /// <summary>
    /// A colour over its share whose dots along the edge of the picture reach in and wrap around
    /// the rest is a backdrop: the dots of it that connect to the edge become empty, and the picture
    /// is cropped and renumbered. Anything else is left as it is.
    /// </summary>
    public static DotPicture ClearBackdrop(DotPicture p)
    {
        for (int round = 0; round < 3 && LargestShare(p) > MaximumShare; round++)
        {
            int commonest = 1;
            var region = EdgeRegion(p, commonest);
            int painted = p.Numbers.Count(n => n > 0);
            // A backdrop frames the picture: it holds most of the outline, and what it frames is
            // a real subject, not a few marks left on nothing.
            if (region.Count < painted * MaximumShare || painted - region.Count < painted / 4 || !Frames(p, region))
            {
                break;
            }

            var numbers = (byte[])p.Numbers.Clone();
            foreach (int i in region)
            {
                numbers[i] = 0;
            }

            p = Renumber(p with { Numbers = numbers });
        }

        return p;
    }

    private static List<int> EdgeRegion(DotPicture p, int number)
    {
        var seen = new bool[p.Numbers.Length];
        var queue = new Queue<int>();
        for (int x = 0; x < p.Width; x++)
        {
            Seed(x, 0);
            Seed(x, p.Height - 1);
        }

        for (int y = 0; y < p.Height; y++)
        {
            Seed(0, y);
            Seed(p.Width - 1, y);
        }

        var region = new List<int>();
        while (queue.TryDequeue(out int i))
        {
            region.Add(i);
            int x = i % p.Width, y = i / p.Width;
            Seed(x + 1, y);
            Seed(x - 1, y);
            Seed(x, y + 1);
            Seed(x, y - 1);
        }

        region.Sort();
        return region;

        void Seed(int x, int y)
        {
            if (x < 0 || y < 0 || x >= p.Width || y >= p.Height)
            {
                return;
            }

            int i = y * p.Width + x;
            if (!seen[i] && p.Numbers[i] == number)
            {
                seen[i] = true;
                queue.Enqueue(i);
            }
        }
    }

    /// <summary>Whether the region holds most of the picture's outermost painted dots in every row and column.</summary>
    private static bool Frames(DotPicture p, List<int> region)
    {
        var inRegion = new HashSet<int>(region);
        int outline = 0, held = 0;
        for (int y = 0; y < p.Height; y++)
        {
            Count(Enumerable.Range(0, p.Width).Select(x => y * p.Width + x));
            Count(Enumerable.Range(0, p.Width).Reverse().Select(x => y * p.Width + x));
        }

        for (int x = 0; x < p.Width; x++)
        {
            Count(Enumerable.Range(0, p.Height).Select(y => y * p.Width + x));
            Count(Enumerable.Range(0, p.Height).Reverse().Select(y => y * p.Width + x));
        }

        return outline > 0 && held >= outline * 0.8;

        void Count(IEnumerable<int> line)
        {
            foreach (int i in line)
            {
                if (p.Numbers[i] != 0)
                {
                    outline++;
                    held += inRegion.Contains(i) ? 1 : 0;
                    return;
                }
            }
        }
    }

    /// <summary>Crops empty margins and numbers the used colours 1…n, the commonest first.</summary>
    public static DotPicture Renumber(DotPicture p)
    {
        int minX = p.Width, minY = p.Height, maxX = -1, maxY = -1;
        var usage = new int[p.Palette.Length + 1];
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                int n = p[x, y];
                if (n != 0)
                {
                    usage[n]++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            throw new ForgeException("the picture came out empty");
        }

        var order = Enumerable.Range(1, p.Palette.Length).Where(n => usage[n] > 0)
            .OrderByDescending(n => usage[n]).ThenBy(n => p.Palette[n - 1]).ToList();
        var number = new byte[p.Palette.Length + 1];
        for (int i = 0; i < order.Count; i++)
        {
            number[order[i]] = (byte)(i + 1);
        }

        int w = maxX - minX + 1, h = maxY - minY + 1;
        var numbers = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                numbers[y * w + x] = number[p[x + minX, y + minY]];
            }
        }

        return new DotPicture(w, h, order.Select(n => p.Palette[n - 1]).ToArray(), numbers);
    }
}
