namespace Tessera.Board;

/// <summary>
/// The bucket's round patch: the 69 dots with dx² + dy² ≤ 20 around the tapped dot, in the order
/// the paint history records them — rings of growing size, each walked in the same eight turns.
/// </summary>
public static class BucketRegion
{
    /// <summary>The offsets from the tapped dot, first (0, 0).</summary>
    public static readonly IReadOnlyList<(int X, int Y)> Offsets = Build();

    /// <summary>Fills <paramref name="into"/> with the region around (x, y); dots outside the picture stay in the list.</summary>
    public static void Around((int X, int Y) centre, List<(int X, int Y)> into)
    {
        into.Clear();
        foreach (var (dx, dy) in Offsets)
        {
            into.Add((centre.X + dx, centre.Y + dy));
        }
    }

    private static List<(int X, int Y)> Build()
    {
        var offsets = new List<(int X, int Y)>();
        var seen = new HashSet<(int, int)>();
        for (var a = 0; a <= 4; a++)
        {
            for (var b = 0; b <= a; b++)
            {
                if (a == 4 && b >= 3)
                {
                    continue;
                }

                ReadOnlySpan<(int X, int Y)> turns = [(-a, -b), (-a, b), (-b, a), (b, a), (a, b), (a, -b), (b, -a), (-b, -a)];
                foreach (var point in turns)
                {
                    if (seen.Add(point))
                    {
                        offsets.Add(point);
                    }
                }
            }
        }

        return offsets;
    }
}
