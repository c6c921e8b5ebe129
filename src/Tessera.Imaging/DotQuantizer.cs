namespace Tessera.Imaging;

/// <summary>
/// Turns a supersampled rendering into a dot picture: each dot takes the dominant colour of its
/// block (so edges stay crisp instead of blending), nearly transparent dots become empty, the
/// colours are merged until the palette fits its limit and no two colours are closer than a
/// player can tell apart, stray anti-aliasing dots are removed and empty margins cropped.
/// Every step is deterministic: ties are broken by fixed orders, never by hash order.
/// </summary>
public static class DotQuantizer
{
    /// <summary>A dot whose block is covered less than this (0…1) stays empty.</summary>
    public const double CoverageThreshold = 0.5;

    /// <summary>No two palette colours stay closer than this; a margin above the hard limit of 8.</summary>
    public const double MergeDistance = 9.0;

    /// <summary>Colours closer than this are the same colour, never kept apart.</summary>
    private const double NoiseDistance = 4.0;

    /// <summary>A lone dot is taken over by its neighbours when its colour is this close to theirs.</summary>
    private const double StrayDistance = 20.0;

    /// <param name="premultipliedRgba">width·S × height·S pixels, 4 bytes each, premultiplied alpha, rows from the top</param>
    public static DotPicture Quantize(ReadOnlySpan<byte> premultipliedRgba, int width, int height, int supersample, int colorLimit)
    {
        if (colorLimit is < 1 or > 35)
        {
            throw new ArgumentOutOfRangeException(nameof(colorLimit), "a palette holds 1 to 35 colours");
        }

        var cells = SampleCells(premultipliedRgba, width, height, supersample);
        var (clusterOfCell, clusterColors) = ReducePalette(cells, colorLimit);
        RemoveStrays(clusterOfCell, clusterColors, width, height);
        return Compact(clusterOfCell, clusterColors, width, height);
    }

    /// <summary>One rung of <see cref="QuantizeLadder"/>: the picture with a palette of <paramref name="Colors"/>
    /// and the mean CIEDE2000 distance of its dots from the colours they were drawn in.</summary>
    public sealed record LadderStep(int Colors, double MeanError, DotPicture Picture);

    /// <summary>
    /// The picture at every palette size from <paramref name="maxColors"/> (or fewer, when the
    /// source holds fewer distinguishable colours) down to one, largest first. Each rung is what
    /// <see cref="Quantize"/> makes with that limit: the merges run in the same order.
    /// </summary>
    /// <param name="lightnessBand">when above 0, every dot's lightness is first moved to the middle of
    /// its band of this width (in L*): a smooth gradient becomes steps of shading far enough apart
    /// to survive as colours of their own, as a pixel artist would band it, instead of merging into one.</param>
    /// <param name="evenBands">whether the ragged borders between bands of shading are evened out (<see cref="TakeMajority"/>)</param>
    public static List<LadderStep> QuantizeLadder(ReadOnlySpan<byte> premultipliedRgba, int width, int height, int supersample, int maxColors,
        double lightnessBand = 0, bool evenBands = false)
    {
        if (maxColors is < 1 or > 35)
        {
            throw new ArgumentOutOfRangeException(nameof(maxColors), "a palette holds 1 to 35 colours");
        }

        var cells = SampleCells(premultipliedRgba, width, height, supersample);
        if (lightnessBand > 0)
        {
            for (int i = 0; i < cells.Length; i++)
            {
                if (cells[i] is uint rgb)
                {
                    var lab = ColorScience.ToLab(rgb);
                    double l = Math.Clamp((Math.Floor(lab.L / lightnessBand) + 0.5) * lightnessBand, 0, 100);
                    cells[i] = ColorScience.FromLab(lab with { L = l });
                }
            }
        }

        var rungs = new List<(int[] ClusterOfCell, uint[] Colors, double Error)>();
        ReducePalette(cells, maxColors, rungs);
        var steps = new List<LadderStep>(rungs.Count);
        foreach (var (clusterOfCell, colors, error) in rungs)
        {
            RemoveStrays(clusterOfCell, colors, width, height);
            for (int pass = 0; evenBands && pass < MajorityPasses && TakeMajority(clusterOfCell, colors, width, height); pass++)
            {
            }

            var picture = Compact(clusterOfCell, colors, width, height);
            steps.Add(new LadderStep(picture.Palette.Length, error, picture));
        }

        return steps;
    }

    /// <summary>Rounds of <see cref="TakeMajority"/>: each fills the teeth that the one before left.</summary>
    private const int MajorityPasses = 3;

    /// <summary>
    /// A dot whose colour most of its neighbours do not share takes the colour that at least five of
    /// its eight neighbours have, when the two are close shades: the ragged teeth along the border
    /// of two bands of shading are filled in, while thin lines of a colour of their own stay.
    /// Returns whether any dot changed.
    /// </summary>
    private static bool TakeMajority(int[] cells, uint[] colors, int width, int height)
    {
        var source = (int[])cells.Clone();
        Span<int> seen = stackalloc int[8];
        bool changed = false;
        for (int y = 1; y < height - 1; y++)
        {
            for (int x = 1; x < width - 1; x++)
            {
                int self = source[y * width + x];
                if (self < 0)
                {
                    continue;
                }

                int k = 0;
                for (int dy = -1; dy <= 1; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx != 0 || dy != 0)
                        {
                            seen[k++] = source[(y + dy) * width + x + dx];
                        }
                    }
                }

                for (int i = 0; i < 8; i++)
                {
                    int candidate = seen[i];
                    if (candidate < 0 || candidate == self)
                    {
                        continue;
                    }

                    int count = 0;
                    foreach (int c in seen)
                    {
                        count += c == candidate ? 1 : 0;
                    }

                    if (count >= 5 && ColorScience.DeltaE2000(colors[self], colors[candidate]) < StrayDistance)
                    {
                        cells[y * width + x] = candidate;
                        changed = true;
                        break;
                    }
                }
            }
        }

        return changed;
    }

    /// <summary>The dominant opaque colour of every dot's block (0xRRGGBB), or null for an empty dot.</summary>
    public static uint?[] SampleCells(ReadOnlySpan<byte> rgba, int width, int height, int s)
    {
        int stride = width * s * 4;
        var cells = new uint?[width * height];
        var counts = new Dictionary<int, (int Count, long R, long G, long B)>();
        for (int cy = 0; cy < height; cy++)
        {
            for (int cx = 0; cx < width; cx++)
            {
                counts.Clear();
                long alphaSum = 0;
                for (int py = cy * s; py < (cy + 1) * s; py++)
                {
                    int row = py * stride;
                    for (int px = cx * s; px < (cx + 1) * s; px++)
                    {
                        int o = row + px * 4;
                        int a = rgba[o + 3];
                        alphaSum += a;
                        if (a < 128)
                        {
                            continue;
                        }

                        int r = Math.Min(255, rgba[o] * 255 / a);
                        int g = Math.Min(255, rgba[o + 1] * 255 / a);
                        int b = Math.Min(255, rgba[o + 2] * 255 / a);
                        int key = (r >> 3) << 10 | (g >> 3) << 5 | (b >> 3);
                        counts.TryGetValue(key, out var c);
                        counts[key] = (c.Count + 1, c.R + r, c.G + g, c.B + b);
                    }
                }

                double coverage = alphaSum / (255.0 * s * s);
                if (coverage < CoverageThreshold || counts.Count == 0)
                {
                    continue;
                }

                int bestKey = -1;
                int bestCount = -1;
                foreach (var (key, c) in counts)
                {
                    if (c.Count > bestCount || (c.Count == bestCount && key < bestKey))
                    {
                        bestKey = key;
                        bestCount = c.Count;
                    }
                }

                var best = counts[bestKey];
                cells[cy * width + cx] = Pack(best.R / (double)best.Count, best.G / (double)best.Count, best.B / (double)best.Count);
            }
        }

        return cells;
    }

    private sealed class Cluster
    {
        public uint Rgb;
        public Lab Lab;
        public int Count;
        public bool Alive = true;
    }

    /// <summary>
    /// Colours closer than <see cref="NoiseDistance"/> are one colour. Of two colours that are still
    /// too close to tell apart, a small one (anti-aliasing, a speck) is merged into the larger, but a
    /// colour that covers a real area is moved apart in lightness instead, the way a pixel artist
    /// exaggerates shading, so that shapes drawn in close shades survive. Then, while the palette is
    /// over its limit, the closest pair is merged. A merged pair keeps the larger colour as it is.
    /// </summary>
    private static (int[] ClusterOfCell, uint[] Colors) ReducePalette(uint?[] cells, int colorLimit,
        List<(int[] ClusterOfCell, uint[] Colors, double Error)>? ladder = null)
    {
        var (clusters, clusterOfCell, opaque) = GroupColors(cells);
        var grouped = clusters.Select(c => (c.Lab, c.Count)).ToArray();
        int n = clusters.Count;
        var mergedInto = Enumerable.Range(0, n).ToArray();
        var distance = new double[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                distance[i, j] = distance[j, i] = ColorScience.DeltaE2000(clusters[i].Lab, clusters[j].Lab);
            }
        }

        void Merge(int into, int from)
        {
            clusters[into].Count += clusters[from].Count;
            clusters[from].Alive = false;
            mergedInto[from] = into;
        }

        void SetColor(int i, uint rgb)
        {
            clusters[i].Rgb = rgb;
            clusters[i].Lab = ColorScience.ToLab(rgb);
            for (int k = 0; k < n; k++)
            {
                if (k != i && clusters[k].Alive)
                {
                    distance[i, k] = distance[k, i] = ColorScience.DeltaE2000(clusters[i].Lab, clusters[k].Lab);
                }
            }
        }

        int significant = Math.Max(4, opaque / 50);
        while (ClosestPair(clusters, distance) is var (a, b, d) && a >= 0)
        {
            int living = clusters.Count(c => c.Alive);
            if (d >= MergeDistance && living <= colorLimit)
            {
                break;
            }

            var (large, small) = clusters[a].Count >= clusters[b].Count ? (a, b) : (b, a);
            if (d >= NoiseDistance && d < MergeDistance && clusters[small].Count >= significant
                && TrySeparate(clusters, small, large) is uint moved)
            {
                SetColor(small, moved);
                continue;
            }

            Merge(large, small);
        }

        if (ladder is not null)
        {
            // Below the limit every pair is already distinguishable: each further step merges the
            // closest pair, as a smaller limit would have.
            while (true)
            {
                ladder.Add(Rung(clusters, mergedInto, clusterOfCell, grouped, opaque));
                var (a, b, _) = ClosestPair(clusters, distance);
                if (a < 0)
                {
                    break;
                }

                var (large, small) = clusters[a].Count >= clusters[b].Count ? (a, b) : (b, a);
                Merge(large, small);
            }
        }

        var colors = new uint[n];
        for (int i = 0; i < n; i++)
        {
            colors[i] = clusters[Root(mergedInto, i)].Rgb;
        }

        for (int i = 0; i < clusterOfCell.Length; i++)
        {
            if (clusterOfCell[i] >= 0)
            {
                clusterOfCell[i] = Root(mergedInto, clusterOfCell[i]);
            }
        }

        return (clusterOfCell, colors);
    }

    private static (int[] ClusterOfCell, uint[] Colors, double Error) Rung(List<Cluster> clusters, int[] mergedInto,
        int[] clusterOfCell, (Lab Lab, int Count)[] grouped, int opaque)
    {
        int n = clusters.Count;
        var colors = new uint[n];
        double error = 0;
        for (int i = 0; i < n; i++)
        {
            var root = clusters[Root(mergedInto, i)];
            colors[i] = root.Rgb;
            error += grouped[i].Count * ColorScience.DeltaE2000(grouped[i].Lab, root.Lab);
        }

        var cells = new int[clusterOfCell.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = clusterOfCell[i] >= 0 ? Root(mergedInto, clusterOfCell[i]) : -1;
        }

        return (cells, colors, opaque == 0 ? 0 : error / opaque);
    }

    /// <summary>Colours grouped on a 4-bit grid (finer differences are never kept), each the mean of its dots.</summary>
    private static (List<Cluster> Clusters, int[] ClusterOfCell, int Opaque) GroupColors(uint?[] cells)
    {
        var index = new SortedDictionary<int, int>();
        var sums = new List<(long R, long G, long B, int Count)>();
        var clusterOfCell = new int[cells.Length];
        int opaque = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not uint rgb)
            {
                clusterOfCell[i] = -1;
                continue;
            }

            opaque++;
            int key = (int)(((rgb >> 20) & 0xF) << 8 | ((rgb >> 12) & 0xF) << 4 | ((rgb >> 4) & 0xF));
            if (!index.TryGetValue(key, out int c))
            {
                c = sums.Count;
                index[key] = c;
                sums.Add((0, 0, 0, 0));
            }

            var s = sums[c];
            sums[c] = (s.R + ((rgb >> 16) & 0xFF), s.G + ((rgb >> 8) & 0xFF), s.B + (rgb & 0xFF), s.Count + 1);
            clusterOfCell[i] = c;
        }

        var clusters = sums.Select(s =>
        {
            uint rgb = Pack(s.R / (double)s.Count, s.G / (double)s.Count, s.B / (double)s.Count);
            return new Cluster { Rgb = rgb, Lab = ColorScience.ToLab(rgb), Count = s.Count };
        }).ToList();
        return (clusters, clusterOfCell, opaque);
    }

    private static (int A, int B, double Distance) ClosestPair(List<Cluster> clusters, double[,] distance)
    {
        int ba = -1, bb = -1;
        double best = double.MaxValue;
        for (int i = 0; i < clusters.Count; i++)
        {
            if (!clusters[i].Alive)
            {
                continue;
            }

            for (int j = i + 1; j < clusters.Count; j++)
            {
                if (clusters[j].Alive && distance[i, j] < best)
                {
                    best = distance[i, j];
                    ba = i;
                    bb = j;
                }
            }
        }

        return (ba, bb, best);
    }

    /// <summary>
    /// Moves a colour's lightness away from its too-close neighbour, in half steps, until it is
    /// distinguishable from every other colour; null when no such lightness exists in the gamut.
    /// </summary>
    private static uint? TrySeparate(List<Cluster> clusters, int moving, int from)
    {
        var lab = clusters[moving].Lab;
        double direction = lab.L > clusters[from].Lab.L || (lab.L == clusters[from].Lab.L && lab.L < 50) ? 1 : -1;
        foreach (double sign in new[] { direction, -direction })
        {
            for (double step = 0.5; step <= 24; step += 0.5)
            {
                double l = lab.L + sign * step;
                if (l is < 2 or > 98)
                {
                    break;
                }

                uint rgb = ColorScience.FromLab(new Lab(l, lab.A, lab.B));
                var candidate = ColorScience.ToLab(rgb);
                bool clear = true;
                for (int k = 0; k < clusters.Count && clear; k++)
                {
                    clear = k == moving || !clusters[k].Alive || ColorScience.DeltaE2000(candidate, clusters[k].Lab) >= MergeDistance;
                }

                if (clear)
                {
                    return rgb;
                }
            }
        }

        return null;
    }

    private static int Root(int[] mergedInto, int i)
    {
        while (mergedInto[i] != i)
        {
            i = mergedInto[i];
        }

        return i;
    }

    /// <summary>
    /// A dot that shares its colour with none of its eight neighbours is a stray when it is a speck
    /// on the outline (mostly empty around it: it becomes empty) or when its colour is close to the
    /// neighbours' commonest colour (an anti-aliasing blend: it takes that colour). Lone dots of a
    /// clearly different colour, such as a pupil, are details and stay.
    /// </summary>
    private static void RemoveStrays(int[] cells, uint[] colors, int width, int height)
    {
        var source = (int[])cells.Clone();
        var tally = new Dictionary<int, int>();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int self = source[y * width + x];
                if (self < 0)
                {
                    continue;
                }

                tally.Clear();
                int empty = 0;
                bool alone = true;
                for (int dy = -1; dy <= 1 && alone; dy++)
                {
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        if (dx == 0 && dy == 0)
                        {
                            continue;
                        }

                        int nx = x + dx, ny = y + dy;
                        int other = nx < 0 || ny < 0 || nx >= width || ny >= height ? -1 : source[ny * width + nx];
                        if (other == self)
                        {
                            alone = false;
                            break;
                        }

                        if (other < 0)
                        {
                            empty++;
                        }
                        else
                        {
                            tally[other] = tally.GetValueOrDefault(other) + 1;
                        }
                    }
                }

                if (!alone)
                {
                    continue;
                }

                if (empty >= 5)
                {
                    cells[y * width + x] = -1;
                    continue;
                }

                int common = -1, commonCount = 0;
                foreach (var (c, count) in tally.OrderBy(p => p.Key))
                {
                    if (count > commonCount)
                    {
                        common = c;
                        commonCount = count;
                    }
                }

                if (common >= 0 && ColorScience.DeltaE2000(colors[self], colors[common]) < StrayDistance)
                {
                    cells[y * width + x] = common;
                }
            }
        }
    }

    /// <summary>Crops empty margins and numbers the used colours 1…n, the commonest first.</summary>
    private static DotPicture Compact(int[] cells, uint[] colors, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (cells[y * width + x] >= 0)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            throw new ImagingException("the picture came out empty");
        }

        int w = maxX - minX + 1, h = maxY - minY + 1;
        var usage = new Dictionary<int, int>();
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                int c = cells[y * width + x];
                if (c >= 0)
                {
                    usage[c] = usage.GetValueOrDefault(c) + 1;
                }
            }
        }

        var order = usage.OrderByDescending(p => p.Value).ThenBy(p => colors[p.Key]).Select(p => p.Key).ToList();
        var number = new Dictionary<int, byte>();
        for (int i = 0; i < order.Count; i++)
        {
            number[order[i]] = (byte)(i + 1);
        }

        var numbers = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int c = cells[(y + minY) * width + x + minX];
                numbers[y * w + x] = c < 0 ? (byte)0 : number[c];
            }
        }

        return new DotPicture(w, h, order.Select(c => colors[c]).ToArray(), numbers);
    }

    private static uint Pack(double r, double g, double b) =>
        (uint)Math.Clamp((int)Math.Round(r), 0, 255) << 16 | (uint)Math.Clamp((int)Math.Round(g), 0, 255) << 8 | (uint)Math.Clamp((int)Math.Round(b), 0, 255);
}
