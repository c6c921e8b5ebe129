/*
 * Compares the pixels GameIcon gives for a size with the smaller drawing they are scaled from. It
 * also checks which sizes are refused, which colours appear, and that docs/icon.png still matches
 * the code. Pixels are one flat array in row order, so (x, y) sits at y * size + x.
 */
using Tessera.Boot;
using Tessera.Engine;

namespace Tessera.Tests.Boot;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(16, 16, 1)]
    [InlineData(32, 32, 1)]
    [InlineData(48, 16, 3)]
    [InlineData(64, 32, 2)]
    [InlineData(256, 32, 8)]
    [InlineData(512, 32, 16)]
    public void Every_size_is_one_drawing_scaled_by_a_whole_number_so_each_drawn_pixel_stays_a_square(int size, int source, int scale)
    {
        Assert.Equal((source, scale), GameIcon.ScaleFor(size));
        var pixels = GameIcon.PixelsTopFirst(size);
        var drawing = GameIcon.PixelsTopFirst(source);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Integer division maps each scale × scale block to one drawn pixel: at size 48,
                // pixel (5, 4) comes from (1, 1), index 1 * 16 + 1 = 17.
                Assert.Equal(drawing[(y / scale) * source + x / scale], pixels[y * size + x]);
            }
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(24)]
    [InlineData(100)]
    public void A_size_that_is_no_whole_multiple_of_a_drawing_is_refused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.ScaleFor(size));

    [Fact]
    public void The_icon_has_painted_dots_grey_dots_with_numbers_and_clear_corners()
    {
        var pixels = GameIcon.PixelsTopFirst(32);
        Assert.Equal(0, pixels[0].A);
        Assert.Equal(0, pixels[^1].A);
        var colours = pixels.Where(p => p.A == 255).Distinct().ToArray();
        Assert.True(colours.Length >= 10, $"{colours.Length} colours");
        Assert.Contains(new Color32(0xD3, 0xD4, 0xD9, 255), colours); // a grey dot
        Assert.Contains(new Color32(0x5E, 0x60, 0x68, 255), colours); // its number
    }

    [Fact]
    public void The_readme_badge_is_the_icon_as_drawn_now()
    {
        string repo = AppContext.BaseDirectory;
        // The walk ends at the folder holding the solution file; at the root GetDirectoryName
        // gives null, which becomes an exception.
        while (!File.Exists(Path.Combine(repo, "Tessera.sln")))
        {
            repo = Path.GetDirectoryName(repo) ?? throw new DirectoryNotFoundException("the repository was not found above the tests");
        }

        var badge = PngCodec.Decode(File.ReadAllBytes(Path.Combine(repo, "docs", "icon.png")));
        // Both sides are decoded first, so a different compression of equal pixels still passes.
        Assert.Equal(PngCodec.Decode(GameIcon.Png(badge.Width)).Pixels, badge.Pixels);
    }
}
