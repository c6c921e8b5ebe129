/*
 * Checks how zoom drives the painter's two overlays: the grey highlight on dots of the selected
 * number fades in, while the sketch of the whole picture fades out. Tests pass a zoom rate to
 * SetHighlightFade or SetSketchFade on a PainterFixture and read back pixels or the image's
 * colour. The highlight shares the paint surface with the paints, so it must leave painted dots
 * alone.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

// Small's answer, rows from the top:  1 0 2 5 / 3 1 2 4 / 0 5 3 1
[Collection(DataDirectoryCollection.Name)]
public sealed class FadeTests
{
    private static readonly (int X, int Y)[] OnesOfSmall = [(0, 0), (1, 1), (3, 2)];

    /// <summary>
    /// The expected values fit a straight ramp from 0.05 to 0.25: a rate of 0.15 gives 0.1 / 0.2 =
    /// 0.5, or alpha 128. Painting is still disabled at 0.05, where the ramp starts.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false, 0)]
    [InlineData(0.15f, true, 128)]
    [InlineData(0.25f, true, 255)]
    [InlineData(0.3f, true, 255)]
    public void The_highlight_fades_in_with_the_zoom_and_painting_needs_it(float rate, bool enabled, byte alpha)
    {
        using var f = new PainterFixture();
        f.Select(1);
        // Starts from a full highlight, so the 0.05 case also proves that an existing one is taken
        // away.
        f.Painter.SetHighlightFade(0.3f);

        f.Painter.SetHighlightFade(rate);

        Assert.Equal(enabled, f.Painter.GetPaintEnable());
        var expected = enabled ? new Color32(204, 204, 204, alpha) : default;
        Assert.All(OnesOfSmall, d => Assert.Equal(expected, f.Shown(d.X, d.Y)));
        Assert.Equal(default, f.Shown(2, 0)); // a dot of another number
    }

    [Fact]
    public void The_highlight_marks_only_unpainted_dots_of_the_selection_and_moves_with_it()
    {
        using var f = new PainterFixture();
        f.Painter.SetHighlightFade(1f);
        f.Select(1);
        f.Painter.TryPaint((0, 0));
        f.Select(2);
        f.Painter.TryPaint((1, 1)); // wrong 2 on a 1

        // Of the three dots with answer 1, one is now correct and one carries a wrong 2, which
        // leaves (3, 2) to be highlighted.
        f.Select(1);
        Assert.Equal(f.PaletteColor(1), f.Shown(0, 0));
        Assert.Equal(f.PaletteColor(2, 0.5f), f.Shown(1, 1));
        Assert.Equal(new Color32(204, 204, 204, 255), f.Shown(3, 2));

        f.Select(3);
        Assert.Equal(default, f.Shown(3, 2));
        Assert.Equal(new Color32(204, 204, 204, 255), f.Shown(0, 1));
        Assert.Equal(new Color32(204, 204, 204, 255), f.Shown(2, 2));
    }

    /// <summary>
    /// At exactly 0.25 the image is fully transparent but still enabled; it is switched off just
    /// beyond that.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 1f)]
    [InlineData(0.05f, true, 1f)]
    [InlineData(0.15f, true, 0.5f)]
    [InlineData(0.25f, true, 0f)]
    [InlineData(0.26f, false, 0f)]
    public void The_sketch_fades_out_with_the_zoom_and_is_switched_off_past_the_fade(float rate, bool enabled, float alpha)
    {
        using var f = new PainterFixture();
        var sketch = f.Painter.SketchPicture;

        f.Painter.SetSketchFade(rate);

        var image = sketch.Image!;
        Assert.Equal(enabled, image.Enabled);
        if (enabled)
        {
            Assert.Equal(alpha, image.Color.A, 0.001f);
            Assert.Equal((1f, 1f, 1f), (image.Color.R, image.Color.G, image.Color.B));
        }
    }

    [Fact]
    public void The_sketch_shows_every_dot_in_grey_at_seventy_percent_and_can_be_hidden_and_shown()
    {
        using var f = new PainterFixture();
        // Palette is indexed from 0 and numbers start at 1, so Palette[1] is number 2, the answer
        // at (2, 1).
        var grey = (Color32)GameUtility.GetGrayscaleColor(f.Palette[1], 1f).WithAlpha(0.7f);
        Assert.Equal(new Color32(150, 150, 150, 178), grey); // luma of pure green; 0.7 of 255 rounds to even

        Assert.Equal(grey, f.ShownSketch(2, 1));
        Assert.Equal(default, f.ShownSketch(1, 0)); // no dot there
        var uploads = f.Painter.SketchPicture.Texture!.UploadCount;

        f.Painter.HideSketch();
        Assert.Equal(default, f.ShownSketch(2, 1));
        f.Painter.ShowSketch();
        Assert.Equal(grey, f.ShownSketch(2, 1));
        Assert.Equal(uploads + 2, f.Painter.SketchPicture.Texture!.UploadCount);
    }

    [Fact]
    public void With_the_sketch_setting_off_a_new_picture_has_a_blank_sketch()
    {
        // The fixture applies this callback before it builds the painter, so the setting is
        // already off when the sketch is drawn.
        using var f = new PainterFixture(settings: s => s.Sketch = false);

        Assert.All(f.Painter.SketchPicture.Texture!.GetPixels32(), p => Assert.Equal(default, p));
    }
}
