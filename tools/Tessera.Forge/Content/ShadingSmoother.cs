namespace Tessera.Forge.Content;

/// <summary>
/// Evens out the shading of a drawing made of gradients before its colours are counted. Emoji in
/// the colour style lay several gradients over each other; sampled dot by dot, their small ripples
/// cross the border of two tones again and again, and the bands of shading come out in patches and
/// streaks. An edge-preserving (bilateral) smoothing at the size of the dots averages each dot with
/// the neighbours of nearly its colour only: a gradient becomes a smooth slope whose tones part
/// along the shape, while the outline, the eyes and every edge between different colours stay sharp.
/// </summary>
public static class ShadingSmoother
{
    /// <summary>
    /// How strongly: how far, in dots, a dot's shading is averaged with its neighbours' (the
    /// spread of the weights and the window they cover), how different a colour (ΔE in L*a*b*)
    /// may be before it counts as across an edge and is hardly averaged at all, and how often.
    /// The smoothed colours lie closer to the palette than the drawn ones did, so the error that
    /// still holds the shading (<see cref="ShadedPictures.ShadingError"/>) is smaller with them.
    /// </summary>
    public sealed record Strength(int Radius, double Reach, double EdgeDistance, int Passes, double ShadingError)
    {
        /// <summary>Broad: the many gradients of a face become one slope of light.</summary>
        public static readonly Strength Broad = new(4, 3.0, 6.0, 3, 1.0);

        /// <summary>Light: only the ripples from dot to dot go.</summary>
        public static readonly Strength Light = new(2, 1.6, 7.0, 1, 1.4);
    }

    /// <summary>The renderer whose dots come out smoothed, each dot one flat colour of its block.</summary>
    public static ShadedPictures.Renderer Smoothed(ShadedPictures.Renderer render, Strength strength) => (longSide, supersample) =>
    {
        var (pixels, width, height) = render(longSide, supersample);
        return (Smooth(pixels, width, height, supersample, strength), width, height);
    };

    /// <summary>
    /// The rendering with every dot's block filled with its smoothed colour, or left empty where
    /// the block is less than half covered, in the same layout as the input.
    /// </summary>
    public static byte[] Smooth(ReadOnlySpan<byte> premultipliedRgba, int width, int height, int supersample, Strength strength) =>
        Paint(SmoothDots(premultipliedRgba, width, height, supersample, strength), width, height, supersample);

    /// <summary>Every dot's smoothed colour, or null where its block is less than half covered.</summary>
    public static Lab?[] SmoothDots(ReadOnlySpan<byte> premultipliedRgba, int width, int height, int supersample, Strength strength)
    {
        var dots = Sample(premultipliedRgba, width, height, supersample);
        var weights = SpaceWeights(strength);
        for (int pass = 0; pass < strength.Passes; pass++)
        {
            dots = Filter(dots, width, height, strength, weights);
        }

        return dots;
    }

    private static double[] SpaceWeights(Strength strength)
    {
        int radius = strength.Radius;
        double reach = strength.Reach;
        int side = 2 * radius + 1;
        var weights = new double[side * side];
        for (int dy = -radius; dy <= radius; dy++)
        {
            for (int dx = -radius; dx <= radius; dx++)
            {
                weights[(dy + radius) * side + dx + radius] = Math.Exp(-(dx * dx + dy * dy) / (2 * reach * reach));
            }
        }

        return weights;
    }

    private static Lab?[] Filter(Lab?[] dots, int width, int height, Strength strength, double[] spaceWeight)
    {
        var result = new Lab?[dots.Length];
        int radius = strength.Radius;
        int side = 2 * radius + 1;
        double edge = 2 * strength.EdgeDistance * strength.EdgeDistance;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (dots[y * width + x] is not Lab self)
                {
                    continue;
                }

                double l = 0, a = 0, b = 0, total = 0;
                for (int dy = -radius; dy <= radius; dy++)
                {
                    int ny = y + dy;
                    if (ny < 0 || ny >= height)
                    {
                        continue;
                    }

                    for (int dx = -radius; dx <= radius; dx++)
                    {
                        int nx = x + dx;
                        if (nx < 0 || nx >= width || dots[ny * width + nx] is not Lab other)
                        {
                            continue;
                        }

                        double dl = other.L - self.L, da = other.A - self.A, db = other.B - self.B;
                        double w = spaceWeight[(dy + radius) * side + dx + radius] * Math.Exp(-(dl * dl + da * da + db * db) / edge);
                        l += w * other.L;
                        a += w * other.A;
                        b += w * other.B;
                        total += w;
                    }
                }

                result[y * width + x] = new Lab(l / total, a / total, b / total);
            }
        }

        return result;
    }

    /// <summary>Each dot's colour: the commonest colour of its block, as the quantizer takes it.</summary>
    private static Lab?[] Sample(ReadOnlySpan<byte> rgba, int width, int height, int s) =>
        Array.ConvertAll(DotQuantizer.SampleCells(rgba, width, height, s), rgb => rgb is { } c ? ColorScience.ToLab(c) : (Lab?)null);

    private static byte[] Paint(Lab?[] dots, int width, int height, int s)
    {
        int stride = width * s * 4;
        var pixels = new byte[stride * height * s];
        for (int cy = 0; cy < height; cy++)
        {
            for (int cx = 0; cx < width; cx++)
            {
                if (dots[cy * width + cx] is not Lab lab)
                {
                    continue;
                }

                uint rgb = ColorScience.FromLab(lab);
                for (int py = cy * s; py < (cy + 1) * s; py++)
                {
                    for (int px = cx * s; px < (cx + 1) * s; px++)
                    {
                        int o = py * stride + px * 4;
                        pixels[o] = (byte)(rgb >> 16);
                        pixels[o + 1] = (byte)(rgb >> 8);
                        pixels[o + 2] = (byte)rgb;
                        pixels[o + 3] = 255;
                    }
                }
            }
        }

        return pixels;
    }
}
