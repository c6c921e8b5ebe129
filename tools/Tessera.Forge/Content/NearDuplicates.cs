namespace Tessera.Forge.Content;

/// <summary>
/// Finds pictures that a player would take for the same one: each finished picture is shrunk to a
/// small thumbnail in L*a*b* (empty dots in the board's blue, so that a empty subject keeps its
/// outline) and two thumbnails are compared by
/// their mean colour difference. Shape and colour both count; names and sizes do not.
/// </summary>
public static class NearDuplicates
{
    private const int Side = 16;

    /// <summary>
    /// Below this mean difference (L*a*b* units) two thumbnails count as the same picture. Set by
    /// looking at the closest pairs of the catalogue: the astronaut and the woman astronaut lie at
    /// 2.2, the same face with another hair colour or beard at 4 to 6, while the first pairs that a
    /// player tells apart at once (a ruler and a wrench, a tooth and a speech balloon) lie above 6.5.
    /// </summary>
    public const double Threshold = 6.2;

    /// <summary>What an empty dot counts as: the blue behind the board.</summary>
    private const uint EmptyColor = 0xBFD8EE;

    public sealed record Pair(string First, string Second, double Distance);

    public static float[] Thumbnail(DotPicture p)
    {
        // Fit the longer side to the thumbnail, centred, so that a wide and a tall picture differ.
        var sum = new double[Side * Side * 3];
        var weight = new double[Side * Side];
        var labs = p.Palette.Select(c => ColorScience.ToLab(c)).ToArray();
        var empty = ColorScience.ToLab(EmptyColor);
        int longSide = Math.Max(p.Width, p.Height);
        double scale = (double)Side / longSide;
        double offsetX = (Side - p.Width * scale) / 2, offsetY = (Side - p.Height * scale) / 2;
        for (int y = 0; y < p.Height; y++)
        {
            for (int x = 0; x < p.Width; x++)
            {
                int tx = Math.Clamp((int)(offsetX + (x + 0.5) * scale), 0, Side - 1);
                int ty = Math.Clamp((int)(offsetY + (y + 0.5) * scale), 0, Side - 1);
                int n = p[x, y];
                var lab = n == 0 || n > labs.Length ? empty : labs[n - 1];
                int t = ty * Side + tx;
                sum[t * 3] += lab.L;
                sum[t * 3 + 1] += lab.A;
                sum[t * 3 + 2] += lab.B;
                weight[t]++;
            }
        }

        var thumb = new float[Side * Side * 3];
        for (int t = 0; t < Side * Side; t++)
        {
            if (weight[t] == 0)
            {
                (thumb[t * 3], thumb[t * 3 + 1], thumb[t * 3 + 2]) = ((float)empty.L, (float)empty.A, (float)empty.B);
            }
            else
            {
                for (int k = 0; k < 3; k++)
                {
                    thumb[t * 3 + k] = (float)(sum[t * 3 + k] / weight[t]);
                }
            }
        }

        return thumb;
    }

    public static double Distance(float[] a, float[] b)
    {
        double total = 0;
        for (int t = 0; t < a.Length; t += 3)
        {
            double dl = a[t] - b[t], da = a[t + 1] - b[t + 1], db = a[t + 2] - b[t + 2];
            total += Math.Sqrt(dl * dl + da * da + db * db);
        }

        return total / (a.Length / 3);
    }

    /// <summary>Every pair closer than <paramref name="threshold"/>, and the <paramref name="closest"/> closest pairs whatever their distance.</summary>
    public static (List<Pair> Duplicates, List<Pair> Closest) Find(IReadOnlyList<(string Name, DotPicture Picture)> pictures,
        double threshold = Threshold, int closest = 12)
    {
        var thumbs = pictures.Select(p => Thumbnail(p.Picture)).ToArray();
        var nearest = new Pair[pictures.Count];
        var duplicates = new List<Pair>[pictures.Count];
        Parallel.For(0, pictures.Count, i =>
        {
            duplicates[i] = [];
            for (int j = i + 1; j < pictures.Count; j++)
            {
                double d = Distance(thumbs[i], thumbs[j]);
                if (d < threshold)
                {
                    duplicates[i].Add(new Pair(pictures[i].Name, pictures[j].Name, d));
                }

                if (nearest[i] is null || d < nearest[i].Distance)
                {
                    nearest[i] = new Pair(pictures[i].Name, pictures[j].Name, d);
                }
            }
        });

        return (duplicates.SelectMany(d => d).ToList(),
            nearest.Where(p => p is not null).OrderBy(p => p.Distance).ThenBy(p => p.First, StringComparer.Ordinal).Take(closest).ToList());
    }
}
