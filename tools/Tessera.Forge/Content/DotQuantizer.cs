namespace Tessera.Forge.Content;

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

    /// <summary>Colours are merged while any two are closer than this; a margin above the hard limit of 8.</summary>
    public const double MergeDistance = 9.0;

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

    /// <summary>The dominant opaque colour of every dot's block, or null for an empty dot.</summary>
    private static uint?[] SampleCells(ReadOnlySpan<byte> rgba, int width, int height, int s)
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
        public double R, G, B;
        public int Count;
        public uint Rgb => Pack(R / Count, G / Count, B / Count);
    }

    /// <summary>
    /// Agglomerative merging: always the closest pair (CIEDE2000 of the clusters' mean colours) is
    /// merged, first while any pair is indistinguishable, then while the palette is over its limit.
    /// Merging by distance rather than by size keeps small but distinct details such as eyes.
    /// </summary>
    private static (int[] ClusterOfCell, uint[] Colors) ReducePalette(uint?[] cells, int colorLimit)
    {
        // Start from colours grouped on a 4-bit grid: finer differences are never kept anyway.
        var index = new SortedDictionary<int, int>();
        var clusters = new List<Cluster>();
        var clusterOfCell = new int[cells.Length];
        for (int i = 0; i < cells.Length; i++)
        {
            if (cells[i] is not uint rgb)
            {
                clusterOfCell[i] = -1;
                continue;
            }

            int key = (int)(((rgb >> 20) & 0xF) << 8 | ((rgb >> 12) & 0xF) << 4 | ((rgb >> 4) & 0xF));
            if (!index.TryGetValue(key, out int c))
            {
                c = clusters.Count;
                index[key] = c;
                clusters.Add(new Cluster());
            }

            clusters[c].R += (rgb >> 16) & 0xFF;
            clusters[c].G += (rgb >> 8) & 0xFF;
            clusters[c].B += rgb & 0xFF;
            clusters[c].Count++;
            clusterOfCell[i] = c;
        }

        int n = clusters.Count;
        var alive = new bool[n];
        Array.Fill(alive, true);
        var labs = clusters.Select(c => ColorScience.ToLab(c.Rgb)).ToArray();
        var distance = new double[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = i + 1; j < n; j++)
            {
                distance[i, j] = ColorScience.DeltaE2000(labs[i], labs[j]);
            }
        }

        var mergedInto = Enumerable.Range(0, n).ToArray();
        int living = n;
        while (living > 1)
        {
            int bi = -1, bj = -1;
            double best = double.MaxValue;
            for (int i = 0; i < n; i++)
            {
                if (!alive[i])
                {
                    continue;
                }

                for (int j = i + 1; j < n; j++)
                {
                    if (alive[j] && distance[i, j] < best)
                    {
                        best = distance[i, j];
                        bi = i;
                        bj = j;
                    }
                }
            }

            if (best >= MergeDistance && living <= colorLimit)
            {
                break;
            }

            // The larger cluster absorbs the smaller one; its index survives.
            if (clusters[bj].Count > clusters[bi].Count)
            {
                (bi, bj) = (bj, bi);
            }

            clusters[bi].R += clusters[bj].R;
            clusters[bi].G += clusters[bj].G;
            clusters[bi].B += clusters[bj].B;
            clusters[bi].Count += clusters[bj].Count;
            alive[bj] = false;
            mergedInto[bj] = bi;
            living--;
            labs[bi] = ColorScience.ToLab(clusters[bi].Rgb);
            for (int k = 0; k < n; k++)
            {
                if (alive[k] && k != bi)
                {
                    double d = ColorScience.DeltaE2000(labs[bi], labs[k]);
                    distance[Math.Min(bi, k), Math.Max(bi, k)] = d;
                }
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
            throw new ForgeException("the picture came out empty");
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
