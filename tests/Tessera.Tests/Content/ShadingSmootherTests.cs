using Tessera.Forge.Content;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public sealed class ShadingSmootherTests
{
    /// <summary>
    /// A disc shaded by two crossing gradients with a ripple on them, like the layered gradients of
    /// an emoji face, and two dark eyes: drawn as it is, its tones break into patches.
    /// </summary>
    private static (byte[], int, int) Face(int side, int supersample)
    {
        var random = new Random(5);
        var ripple = new double[side * side];
        for (int i = 0; i < ripple.Length; i++)
        {
            ripple[i] = random.NextDouble() - 0.5;
        }

        int n = side * supersample;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                double dx = x + 0.5 - n / 2.0, dy = y + 0.5 - n / 2.0;
                if (dx * dx + dy * dy > n * n / 4.0)
                {
                    continue;
                }

                bool eye = Math.Abs(dy + n * 0.1) < n * 0.06 && Math.Abs(Math.Abs(dx) - n * 0.18) < n * 0.05;
                double t = Math.Clamp(0.6 * (x + y) / (2.0 * n) + 0.4 * Math.Sin(x * 9.0 / n) * 0.5 + 0.2
                    + ripple[y / supersample * side + x / supersample] * 0.12, 0, 1);
                int o = (y * n + x) * 4;
                pixels[o] = eye ? (byte)50 : (byte)(200 + 55 * t);
                pixels[o + 1] = eye ? (byte)30 : (byte)(110 + 130 * t);
                pixels[o + 2] = eye ? (byte)40 : (byte)(20 + 60 * t);
                pixels[o + 3] = 255;
            }
        }

        return (pixels, side, side);
    }

    /// <summary>The patches (dots of one number touching edge to edge) smaller than <paramref name="smallest"/>, by number.</summary>
    internal static List<int> SmallPatches(DotPicture p, int smallest)
    {
        var seen = new bool[p.Numbers.Length];
        var small = new List<int>();
        for (int start = 0; start < p.Numbers.Length; start++)
        {
            if (p.Numbers[start] == 0 || seen[start])
            {
                continue;
            }

            int size = 0;
            var stack = new Stack<int>([start]);
            seen[start] = true;
            while (stack.TryPop(out int i))
            {
                size++;
                foreach (int j in new[] { i - 1, i + 1, i - p.Width, i + p.Width })
                {
                    bool beside = j >= 0 && j < p.Numbers.Length && (j / p.Width == i / p.Width || j % p.Width == i % p.Width);
                    if (beside && !seen[j] && p.Numbers[j] == p.Numbers[start])
                    {
                        seen[j] = true;
                        stack.Push(j);
                    }
                }
            }

            if (size < smallest)
            {
                small.Add(p.Numbers[start]);
            }
        }

        return small;
    }

    [Fact]
    public void Smoothed_and_gathered_shading_falls_into_whole_bands_and_keeps_the_eyes()
    {
        var drawn = ShadedPictures.Make(Face, 48);
        var strength = ShadingSmoother.Strength.Broad;
        var smoothed = ShadedPictures.Make(ShadingSmoother.Smoothed(Face, strength), 48, gatherShading: true, shadingError: strength.ShadingError);

        // The dark eyes are a colour of their own and stay, however small.
        static bool HasEyes(DotPicture p) => p.Palette.Any(c => ColorScience.ToLab(c).L < 25);
        Assert.True(HasEyes(drawn) && HasEyes(smoothed));

        // Only marks of a colour of their own may be smaller than a band's smallest patch.
        int smallest = ShadingRegions.SmallestPatch(smoothed);
        var stray = SmallPatches(smoothed, smallest).Where(n => ColorScience.ToLab(smoothed.Palette[n - 1]).L >= 25).ToList();
        Assert.True(stray.Count == 0, $"{stray.Count} patches of shading under {smallest} dots");
        Assert.True(SmallPatches(drawn, smallest).Count > 0, "the drawn face was expected to break into patches");
        Assert.True(smoothed.Palette.Length >= ShadedPictures.MinimumColors);
    }

    [Fact]
    public void Smoothing_keeps_the_empty_dots_empty_and_gives_the_same_bytes_again()
    {
        var (pixels, side, _) = Face(24, 8);
        var once = ShadingSmoother.Smooth(pixels, side, side, 8, ShadingSmoother.Strength.Broad);
        var again = ShadingSmoother.Smooth(pixels, side, side, 8, ShadingSmoother.Strength.Broad);

        Assert.Equal(once, again);
        Assert.Equal(pixels.Length, once.Length);
        for (int i = 3; i < pixels.Length; i += 4)
        {
            // A dot is filled whole or left empty: corners outside the disc stay empty.
            Assert.True(once[i] is 0 or 255);
        }

        Assert.Equal(0, once[3]);
    }
}
