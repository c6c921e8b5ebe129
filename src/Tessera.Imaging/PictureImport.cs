using Tessera.PuzzleFormat;

namespace Tessera.Imaging;

/// <summary>
/// Turns any decoded picture into a puzzle: down to dots in one pass, an optional lift of
/// contrast and saturation, the background that touches the border cleared when asked, then the
/// palette reduced to the chosen number of colours with no two closer than players can tell apart.
/// Deterministic: the same picture and choices always give the same puzzle.
/// </summary>
public static class PictureImport
{
    /// <summary>A dot this close (CIEDE2000) to the border's background colour belongs to the background.</summary>
    private const double BackgroundDistance = 10.0;

    public static DotPicture Convert(DecodedImage image, ImportOptions options) =>
        Convert(DotGrid.Downscale(image, options.Clamped().Size), options);

    /// <summary>The puzzle of dots already brought down to size (a preview keeps them while only the colours change).</summary>
    public static DotPicture Convert(DotGrid grid, ImportOptions options)
    {
        options = options.Clamped();
        int count = grid.Width * grid.Height;
        var labs = new Lab[count];
        var filled = (bool[])grid.Opaque.Clone();
        for (int i = 0; i < count; i++)
        {
            if (filled[i])
            {
                labs[i] = options.Lift ? Lifted(ColorScience.ToLab(grid.Colors[i])) : ColorScience.ToLab(grid.Colors[i]);
            }
        }

        if (options.TransparentBackground)
        {
            ClearBackground(labs, filled, grid.Width, grid.Height);
        }

        var numbers = PaletteReducer.Reduce(labs, filled, options.Colors, out var palette);
        return Compact(numbers, palette, grid.Width, grid.Height);
    }

    /// <summary>The puzzle record of a made picture, checked by the format's one validator.</summary>
    public static Nurie ToNurie(DotPicture picture, int id, string name)
    {
        var nurie = new Nurie
        {
            Id = id,
            Name = name,
            X = picture.Width,
            Y = picture.Height,
            Colors = picture.Palette.Select(ColorScience.ToHex).ToArray(),
            Answer = picture.ToAnswer(),
        };
        if (PuzzleSetCheck.FirstFault([nurie]) is { } fault)
        {
            throw new InvalidOperationException($"a made puzzle broke the format: {fault}");
        }

        return nurie;
    }

    private static Lab Lifted(Lab lab) =>
        new(Math.Clamp(50 + (lab.L - 50) * 1.12, 0, 100), lab.A * 1.25, lab.B * 1.25);

    /// <summary>
    /// The commonest colour along the border is the background; every dot of about that colour that
    /// can be reached from the border through such dots becomes empty. The same colour enclosed by
    /// the picture (the hole of a ring, a window) is not reached and stays painted.
    /// </summary>
    private static void ClearBackground(Lab[] labs, bool[] filled, int width, int height)
    {
        var border = new List<int>();
        for (int x = 0; x < width; x++)
        {
            border.Add(x);
            if (height > 1)
            {
                border.Add((height - 1) * width + x);
            }
        }

        for (int y = 1; y < height - 1; y++)
        {
            border.Add(y * width);
            if (width > 1)
            {
                border.Add(y * width + width - 1);
            }
        }

        var groups = new SortedDictionary<int, (int Count, double L, double A, double B)>();
        foreach (int i in border)
        {
            if (!filled[i])
            {
                continue;
            }

            var lab = labs[i];
            int key = (int)Math.Floor(lab.L / 8) * 10000 + (int)Math.Floor((lab.A + 128) / 8) * 100 + (int)Math.Floor((lab.B + 128) / 8);
            groups.TryGetValue(key, out var g);
            groups[key] = (g.Count + 1, g.L + lab.L, g.A + lab.A, g.B + lab.B);
        }

        if (groups.Count == 0)
        {
            return;
        }

        var top = groups.Values.First();
        foreach (var g in groups.Values)
        {
            if (g.Count > top.Count)
            {
                top = g;
            }
        }

        var background = new Lab(top.L / top.Count, top.A / top.Count, top.B / top.Count);
        var queue = new Queue<int>();
        var seen = new bool[labs.Length];
        foreach (int i in border)
        {
            if (!seen[i])
            {
                seen[i] = true;
                queue.Enqueue(i);
            }
        }

        while (queue.TryDequeue(out int i))
        {
            if (filled[i] && ColorScience.DeltaE2000(labs[i], background) >= BackgroundDistance)
            {
                continue;
            }

            filled[i] = false;
            int x = i % width, y = i / width;
            Visit(x - 1, y);
            Visit(x + 1, y);
            Visit(x, y - 1);
            Visit(x, y + 1);
        }

        void Visit(int x, int y)
        {
            if (x >= 0 && y >= 0 && x < width && y < height && !seen[y * width + x])
            {
                seen[y * width + x] = true;
                queue.Enqueue(y * width + x);
            }
        }
    }

    /// <summary>Crops empty margins and numbers the colours 1…n, the commonest first.</summary>
    private static DotPicture Compact(int[] numbers, uint[] palette, int width, int height)
    {
        int minX = width, minY = height, maxX = -1, maxY = -1;
        var usage = new int[palette.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int c = numbers[y * width + x];
                if (c >= 0)
                {
                    usage[c]++;
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }

        if (maxX < 0)
        {
            throw new ImagingException("nothing is left to paint", ImagingFault.Empty);
        }

        var order = Enumerable.Range(0, palette.Length).Where(c => usage[c] > 0)
            .OrderByDescending(c => usage[c]).ThenBy(c => palette[c]).ToArray();
        var number = new byte[palette.Length];
        for (int k = 0; k < order.Length; k++)
        {
            number[order[k]] = (byte)(k + 1);
        }

        int w = maxX - minX + 1, h = maxY - minY + 1;
        var dots = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int c = numbers[(y + minY) * width + x + minX];
                dots[y * w + x] = c < 0 ? (byte)0 : number[c];
            }
        }

        return new DotPicture(w, h, order.Select(c => palette[c]).ToArray(), dots);
    }
}
