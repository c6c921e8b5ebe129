using Tessera.Forge.Content;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public sealed class ToneClustersTests
{
    private static readonly ShadingSmoother.Strength Broad = ShadingSmoother.Strength.Broad;

    /// <summary>
    /// A round face lit from above its middle, light yellow to an orange rim, as the colour style
    /// draws one, with two dark eyes and a red mouth.
    /// </summary>
    private static (byte[], int, int) Face(int side, int supersample)
    {
        int n = side * supersample;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                double dx = (x + 0.5) / n - 0.5, dy = (y + 0.5) / n - 0.5;
                if (dx * dx + dy * dy > 0.25)
                {
                    continue;
                }

                bool eye = Math.Abs(dy + 0.08) < 0.06 && Math.Abs(Math.Abs(dx) - 0.17) < 0.05;
                bool mouth = Math.Abs(dy - 0.2) < 0.04 && Math.Abs(dx) < 0.15;
                double t = Math.Clamp(Math.Sqrt(dx * dx + (dy + 0.08) * (dy + 0.08)) / 0.55, 0, 1);
                int o = (y * n + x) * 4;
                (pixels[o], pixels[o + 1], pixels[o + 2]) = eye ? ((byte)50, (byte)30, (byte)40)
                    : mouth ? ((byte)150, (byte)10, (byte)70)
                    : ((byte)(255 - 25 * t), (byte)(235 - 125 * t), (byte)(90 - 60 * t));
                pixels[o + 3] = 255;
            }
        }

        return (pixels, side, side);
    }

    [Fact]
    public void A_shaded_face_comes_out_in_tones_apart_that_keep_the_rules_and_the_eyes()
    {
        var picture = ToneClusters.Make(Face, 48, clearBackdrop: true, Broad, 2.0);

        Assert.InRange(picture.Palette.Length, ShadedPictures.MinimumColors, ShadedPictures.MaximumColors);
        Assert.True(ShadedPictures.LargestShare(picture) <= ShadedPictures.MaximumShare);
        for (int i = 0; i < picture.Palette.Length; i++)
        {
            for (int j = i + 1; j < picture.Palette.Length; j++)
            {
                Assert.True(ColorScience.DeltaE2000(picture.Palette[i], picture.Palette[j]) >= DotQuantizer.MergeDistance,
                    $"colours {i + 1} and {j + 1} are too close to tell apart");
            }
        }

        Assert.Contains(picture.Palette, c => ColorScience.ToLab(c).L < 25);

        // Only marks of a colour of their own may be smaller than a band's smallest patch.
        int smallest = ShadingRegions.SmallestPatch(picture);
        var stray = ShadingSmootherTests.SmallPatches(picture, smallest).Where(n => ColorScience.ToLab(picture.Palette[n - 1]).L >= 25).ToList();
        Assert.True(stray.Count == 0, $"{stray.Count} patches of shading under {smallest} dots");
    }

    [Fact]
    public void The_tones_stay_on_the_colours_of_the_drawing()
    {
        // The face slopes from orange to yellow: no tone may turn olive or grey on the way.
        var (pixels, side, _) = Face(48, 11);
        var drawn = ShadingSmoother.SmoothDots(pixels, side, side, 11, Broad).OfType<Lab>().ToList();
        var picture = ToneClusters.Make(Face, 48, clearBackdrop: true, Broad, 2.0);

        foreach (uint tone in picture.Palette)
        {
            double nearest = drawn.Min(d => ColorScience.DeltaE2000(ColorScience.ToLab(tone), d));
            Assert.True(nearest < 6, $"tone {ColorScience.ToHex(tone)} lies {nearest:F1} from every colour drawn");
        }
    }

    [Fact]
    public void The_same_drawing_gives_the_same_picture()
    {
        var once = ToneClusters.Make(Face, 40, clearBackdrop: true, Broad, 2.0);
        var again = ToneClusters.Make(Face, 40, clearBackdrop: true, Broad, 2.0);

        Assert.Equal(once.Palette, again.Palette);
        Assert.Equal(once.Numbers, again.Numbers);
        Assert.Equal((once.Width, once.Height), (again.Width, again.Height));
    }
}
