namespace Tessera.Imaging;

/// <summary>
/// A picture brought down to its dots: the mean colour of every dot (0xRRGGBB) and whether enough
/// of its area is opaque to be a dot at all. Rows from the top.
/// </summary>
public sealed class DotGrid
{
    /// <summary>A dot less than half covered is empty, as the content tool decides it.</summary>
    private const int CoverageThreshold = 128;

    private DotGrid(int width, int height, uint[] colors, bool[] opaque)
    {
        Width = width;
        Height = height;
        Colors = colors;
        Opaque = opaque;
    }

    public int Width { get; }

    public int Height { get; }

    public uint[] Colors { get; }

    public bool[] Opaque { get; }

    /// <summary>The dot size of a picture for a longer side of <paramref name="size"/>: never more dots than pixels.</summary>
    public static (int Width, int Height) SizeFor(int imageWidth, int imageHeight, int size)
    {
        int longSide = Math.Max(imageWidth, imageHeight);
        int dots = Math.Min(size, longSide);
        int width = imageWidth >= imageHeight ? dots : Math.Max(1, (int)Math.Round((double)imageWidth * dots / longSide));
        int height = imageHeight >= imageWidth ? dots : Math.Max(1, (int)Math.Round((double)imageHeight * dots / longSide));
        return (width, height);
    }

    /// <summary>
    /// Averages every pixel into its dot in a single pass over the picture (alpha-weighted, so
    /// transparent pixels lend no colour), holding only one sum per dot. Each row of dots takes its
    /// own band of pixel rows, so the bands are summed side by side on the machine's cores.
    /// </summary>
    public static DotGrid Downscale(DecodedImage image, int size)
    {
        var (width, height) = SizeFor(image.Width, image.Height, size);
        int w = image.Width, h = image.Height;
        var column = new int[w];
        for (int x = 0; x < w; x++)
        {
            column[x] = (int)((long)x * width / w);
        }

        var colors = new uint[width * height];
        var opaque = new bool[width * height];
        var rgba = image.Rgba;
        Parallel.For(0, height, () => new long[width * 5], (row, _, sums) =>
        {
            Array.Clear(sums);

            // The pixel rows y with y·height / h = row: from ⌈row·h / height⌉ up to the next row's.
            int first = (int)(((long)row * h + height - 1) / height);
            int end = (int)(((long)(row + 1) * h + height - 1) / height);
            for (int y = first; y < end; y++)
            {
                int o = y * w * 4;
                for (int x = 0; x < w; x++, o += 4)
                {
                    int s = column[x] * 5;
                    int a = rgba[o + 3];
                    sums[s] += rgba[o] * a;
                    sums[s + 1] += rgba[o + 1] * a;
                    sums[s + 2] += rgba[o + 2] * a;
                    sums[s + 3] += a;
                    sums[s + 4]++;
                }
            }

            for (int x = 0; x < width; x++)
            {
                int s = x * 5, i = row * width + x;
                long alpha = sums[s + 3], count = sums[s + 4];
                opaque[i] = count > 0 && alpha >= CoverageThreshold * count;
                if (alpha > 0)
                {
                    colors[i] = Pack(sums[s] / (double)alpha, sums[s + 1] / (double)alpha, sums[s + 2] / (double)alpha);
                }
            }

            return sums;
        }, _ => { });

        return new DotGrid(width, height, colors, opaque);
    }

    internal static uint Pack(double r, double g, double b) =>
        (uint)Math.Clamp((int)Math.Round(r), 0, 255) << 16 | (uint)Math.Clamp((int)Math.Round(g), 0, 255) << 8 | (uint)Math.Clamp((int)Math.Round(b), 0, 255);
}
