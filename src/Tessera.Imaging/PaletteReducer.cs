namespace Tessera.Imaging;

/// <summary>
/// Picks the palette of a photo-like picture: a median cut of the dot colours in L*a*b* into the
/// allowed number of boxes, a few rounds of k-means to settle them, then colours closer than
/// <see cref="DotQuantizer.MergeDistance"/> merged (the smaller into the larger, which keeps its
/// colour, so no remaining pair moves closer), and every dot given its nearest palette colour.
/// </summary>
internal static class PaletteReducer
{
    private const int SettleRounds = 6;

    /// <returns>the palette index of every dot, −1 for an empty dot</returns>
    public static int[] Reduce(Lab[] labs, bool[] filled, int colorLimit, out uint[] palette)
    {
        var dots = new List<int>(labs.Length);
        for (int i = 0; i < labs.Length; i++)
        {
            if (filled[i])
            {
                dots.Add(i);
            }
        }

        var numbers = new int[labs.Length];
        Array.Fill(numbers, -1);
        if (dots.Count == 0)
        {
            palette = [];
            return numbers;
        }

        var centres = MedianCut(labs, dots, colorLimit);
        var assigned = new int[labs.Length];
        for (int round = 0; round < SettleRounds; round++)
        {
            Assign(labs, dots, centres, assigned);
            if (!Recentre(labs, dots, centres, assigned))
            {
                break;
            }
        }

        // Snap to the 8-bit colours the puzzle stores, so distances are measured on what players see.
        var colors = centres.Select(c => ColorScience.FromLab(c)).Distinct().ToList();
        centres = colors.Select(ColorScience.ToLab).ToList();
        Assign(labs, dots, centres, assigned);
        var usage = new int[centres.Count];
        foreach (int i in dots)
        {
            usage[assigned[i]]++;
        }

        MergeClose(centres, colors, usage);
        Assign(labs, dots, centres, assigned);
        foreach (int i in dots)
        {
            numbers[i] = assigned[i];
        }

        palette = [.. colors];
        return numbers;
    }

    private static void MergeClose(List<Lab> centres, List<uint> colors, int[] usage)
    {
        var count = usage.ToList();
        for (int k = count.Count - 1; k >= 0; k--)
        {
            if (count[k] == 0)
            {
                RemoveAt(k);
            }
        }

        while (true)
        {
            int a = -1, b = -1;
            double best = DotQuantizer.MergeDistance;
            for (int i = 0; i < centres.Count; i++)
            {
                for (int j = i + 1; j < centres.Count; j++)
                {
                    double d = ColorScience.DeltaE2000(centres[i], centres[j]);
                    if (d < best)
                    {
                        best = d;
                        (a, b) = (i, j);
                    }
                }
            }

            if (a < 0)
            {
                return;
            }

            var (large, small) = count[a] >= count[b] ? (a, b) : (b, a);
            count[large] += count[small];
            RemoveAt(small);
        }

        void RemoveAt(int k)
        {
            centres.RemoveAt(k);
            colors.RemoveAt(k);
            count.RemoveAt(k);
        }
    }

    private static void Assign(Lab[] labs, List<int> dots, List<Lab> centres, int[] assigned)
    {
        foreach (int i in dots)
        {
            var p = labs[i];
            int best = 0;
            double bestDistance = double.MaxValue;
            for (int k = 0; k < centres.Count; k++)
            {
                var c = centres[k];
                double dl = p.L - c.L, da = p.A - c.A, db = p.B - c.B;
                double d = dl * dl + da * da + db * db;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = k;
                }
            }

            assigned[i] = best;
        }
    }

    /// <summary>Moves every centre to the mean of its dots; whether any moved noticeably.</summary>
    private static bool Recentre(Lab[] labs, List<int> dots, List<Lab> centres, int[] assigned)
    {
        int n = centres.Count;
        var sums = new double[n * 3];
        var counts = new int[n];
        foreach (int i in dots)
        {
            int k = assigned[i];
            sums[k * 3] += labs[i].L;
            sums[k * 3 + 1] += labs[i].A;
            sums[k * 3 + 2] += labs[i].B;
            counts[k]++;
        }

        bool moved = false;
        for (int k = 0; k < n; k++)
        {
            if (counts[k] == 0)
            {
                continue;
            }

            var next = new Lab(sums[k * 3] / counts[k], sums[k * 3 + 1] / counts[k], sums[k * 3 + 2] / counts[k]);
            var c = centres[k];
            moved |= Math.Abs(next.L - c.L) + Math.Abs(next.A - c.A) + Math.Abs(next.B - c.B) > 0.1;
            centres[k] = next;
        }

        return moved;
    }

    /// <summary>Splits the widest box at its median until there are <paramref name="boxes"/> boxes or no box can be split.</summary>
    private static List<Lab> MedianCut(Lab[] labs, List<int> dots, int boxes)
    {
        var parts = new List<int[]> { dots.ToArray() };
        while (parts.Count < boxes)
        {
            int widest = -1, axis = 0;
            double widestRange = 0;
            for (int p = 0; p < parts.Count; p++)
            {
                if (parts[p].Length < 2)
                {
                    continue;
                }

                for (int ax = 0; ax < 3; ax++)
                {
                    double min = double.MaxValue, max = double.MinValue;
                    foreach (int i in parts[p])
                    {
                        double v = Axis(labs[i], ax);
                        min = Math.Min(min, v);
                        max = Math.Max(max, v);
                    }

                    // Weight the range by the box's size, so large areas get their shades first.
                    double range = (max - min) * Math.Sqrt(parts[p].Length);
                    if (max - min > 0.5 && range > widestRange)
                    {
                        widestRange = range;
                        widest = p;
                        axis = ax;
                    }
                }
            }

            if (widest < 0)
            {
                break;
            }

            var sorted = parts[widest].OrderBy(i => Axis(labs[i], axis)).ThenBy(i => i).ToArray();
            int half = sorted.Length / 2;
            parts[widest] = sorted[..half];
            parts.Add(sorted[half..]);
        }

        return parts.Select(part =>
        {
            double l = 0, a = 0, b = 0;
            foreach (int i in part)
            {
                l += labs[i].L;
                a += labs[i].A;
                b += labs[i].B;
            }

            return new Lab(l / part.Length, a / part.Length, b / part.Length);
        }).ToList();
    }

    private static double Axis(Lab lab, int axis) => axis switch
    {
        0 => lab.L,
        1 => lab.A,
        _ => lab.B,
    };
}
