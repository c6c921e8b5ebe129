/*
 * Draws each scene style around a plain disc, turns it into a dot picture and checks its colours.
 * The disc brings hardly any colours of its own, so the variety has to come from the backdrop.
 * Scene supplies the renderer that ShadedPictures.Make calls, and the test runs it twice with one
 * seed to compare the results.
 */
using SkiaSharp;
using Tessera.Forge.Content;
using Tessera.Forge.Content.Generators;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

public sealed class SceneBackdropTests
{
    /// <summary>A plain grey disc: the single-coloured subject that a backdrop has to frame.</summary>
    private static readonly SourceIcon GreyDisc = new("grey-disc", "<circle cx=\"16\" cy=\"16\" r=\"15\" fill=\"#8a8a8a\"/>", 32, 32);

    private static DotPicture Scene(string style, int seed) => ShadedPictures.Make((side, supersample) =>
    {
        var info = new SKImageInfo(side * supersample, side * supersample, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            // Lets the scene be drawn in units of 100 by 100 at any size: a bitmap 224 pixels wide
            // would be scaled by 2.24.
            canvas.Scale(info.Width / 100f, info.Height / 100f);
            SceneGenerator.Draw(canvas, new SeededRandom(seed), style, GreyDisc, [GreyDisc]);
        }

        return (bitmap.Bytes, side, side);
    }, 56, clearBackdrop: false);

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_frames_a_single_coloured_subject_within_the_rules_and_follows_its_seed(string style)
    {
        // Make refuses a picture under four colours or with one colour over its share.
        var first = Scene(style, 7);
        // Each rendering starts a new SeededRandom, so nothing carries over and equal seeds must
        // give equal pictures.
        var again = Scene(style, 7);

        Assert.InRange(ShadedPictures.LargestShare(first), 0, ShadedPictures.MaximumShare);
        Assert.True(first.Palette.Length >= 8, $"{style}: only {first.Palette.Length} colours");
        Assert.Equal(first.Palette, again.Palette);
        Assert.Equal(first.Numbers, again.Numbers);
    }

    /// <summary>
    /// Taken from the styles themselves, so a style added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Places() => [.. SceneBackdrops.Styles];
}
