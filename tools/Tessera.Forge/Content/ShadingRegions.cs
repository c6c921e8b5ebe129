namespace Tessera.Forge.Content;

/// <summary>
/// Gathers the tones of a shaded picture into areas a player can fill: every patch of a tone
/// smaller than a few dots joins the neighbouring area of a close shade that it shares the longest
/// border with, until each band of shading is one piece that follows the shape it shades. Small
/// marks in a colour of their own (a pupil, a freckle, a line of the outline) are kept: only close
/// shades take each other over.
/// </summary>
public static class ShadingRegions
{
    /// <summary>Shades closer than this (CIEDE2000) are tones of one shading; further ones are details.</summary>
    public const double ShadeDistance = 12.0;

    private const int Rounds = 6;

    /// <summary>The smallest patch a band may keep: a third of a percent of the picture, at least 3 dots.</summary>
    public static int SmallestPatch(DotPicture p) => SmallestPatch(p.Numbers.Count(n => n != 0));

    /// <summary>The smallest patch of a picture of <paramref name="painted"/> dots.</summary>
    public static int SmallestPatch(int painted) => Math.Max(3, painted / 300);

    public static DotPicture Gather(DotPicture p)
    {
        int smallest = SmallestPatch(p);
        var numbers = (byte[])p.Numbers.Clone();
        var close = new bool[p.Palette.Length + 1, p.Palette.Length + 1];
        for (int i = 1; i <= p.Palette.Length; i++)
        {
            for (int j = 1; j <= p.Palette.Length; j++)
            {
                close[i, j] = i != j && ColorScience.DeltaE2000(p.Palette[i - 1], p.Palette[j - 1]) < ShadeDistance;
            }
        }

        var label = new int[numbers.Length];
        var queue = new Queue<int>();
        var patch = new List<int>();
        var border = new int[p.Palette.Length + 1];
        for (int round = 0; round < Rounds; round++)
        {
            bool changed = false;
            Array.Fill(label, -1);
            int next = 0;
            for (int start = 0; start < numbers.Length; start++)
            {
                if (numbers[start] == 0 || label[start] >= 0)
                {
                    continue;
                }

                // One patch: the dots of this number that touch edge to edge.
                byte number = numbers[start];
                int id = next++;
                patch.Clear();
                label[start] = id;
                queue.Enqueue(start);
                while (queue.TryDequeue(out int i))
                {
                    patch.Add(i);
                    int x = i % p.Width, y = i / p.Width;
                    Visit(x + 1, y);
                    Visit(x - 1, y);
                    Visit(x, y + 1);
                    Visit(x, y - 1);
                }

                if (patch.Count >= smallest)
                {
                    continue;
                }

                // The close shade it borders most takes it over; ties go to the lower number.
                Array.Clear(border);
                foreach (int i in patch)
                {
                    int x = i % p.Width, y = i / p.Width;
                    Count(x + 1, y);
                    Count(x - 1, y);
                    Count(x, y + 1);
                    Count(x, y - 1);
                }

                int best = 0;
                for (int n = 1; n < border.Length; n++)
                {
                    if (close[number, n] && border[n] > (best == 0 ? 0 : border[best]))
                    {
                        best = n;
                    }
                }

                if (best != 0)
                {
                    foreach (int i in patch)
                    {
                        numbers[i] = (byte)best;
                    }

                    changed = true;
                }

                void Visit(int x, int y)
                {
                    if (x >= 0 && y >= 0 && x < p.Width && y < p.Height && label[y * p.Width + x] < 0 && numbers[y * p.Width + x] == number)
                    {
                        label[y * p.Width + x] = id;
                        queue.Enqueue(y * p.Width + x);
                    }
                }

                void Count(int x, int y)
                {
                    if (x >= 0 && y >= 0 && x < p.Width && y < p.Height && numbers[y * p.Width + x] is var n && n != 0 && n != number)
                    {
                        border[n]++;
                    }
                }
            }

            if (!changed)
            {
                break;
            }
        }

        return ShadedPictures.Renumber(p with { Numbers = numbers });
    }
}
