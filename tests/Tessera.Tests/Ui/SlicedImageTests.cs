/*
 * A sprite with four unequal borders is drawn as a sliced image, and the quads in the resulting
 * draw list are measured. The tests check the quad sizes on screen, the part of the sprite each
 * corner samples, and that a sprite without borders needs a single quad. Quads runs the frame that
 * fills the draw list, so the image must be fully set up before it is called.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

public sealed class SlicedImageTests : IDisposable
{
    // One canvas unit per pixel, so screen sizes read as canvas units.
    private readonly UiScene _ui = new(720, 1280);

    public void Dispose() => _ui.Dispose();

    // A 30 × 30 sprite with borders of 4 (left), 6 (bottom), 8 (right), 10 (top) pixels.
    private static Sprite Bordered()
    {
        var sprite = Sprite.Create(new Texture2D(30, 30));
        sprite.Border = new Vector4(4, 6, 8, 10);
        return sprite;
    }

    /// <summary>
    /// At multiplier 1 the middle is 200 - 4 - 8 = 188 wide and 100 - 6 - 10 = 84 high; multiplier
    /// 2 halves the borders. The 6 × 8 panel is smaller than its borders, 12 and 16 together, so
    /// they shrink by half and leave no middle.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 1f, new[] { 4f, 188f, 8f }, new[] { 6f, 84f, 10f })]
    [InlineData(200f, 100f, 2f, new[] { 2f, 194f, 4f }, new[] { 3f, 92f, 5f })]
    [InlineData(6f, 8f, 1f, new[] { 2f, 0f, 4f }, new[] { 3f, 0f, 5f })]
    public void Borders_keep_their_size_while_the_middle_stretches(float width, float height, float pixelsPerUnit, float[] columns, float[] rows)
    {
        var image = UiScene.ImageBox("Panel", _ui.Root, Vector2.Zero, new Vector2(width, height));
        image.Sprite = Bordered();
        image.Type = ImageType.Sliced;
        image.PixelsPerUnitMultiplier = pixelsPerUnit;

        var quads = Quads();

        // Distinct compares unrounded floats, so quads of one column must agree exactly or an
        // extra width appears.
        var widths = quads.Select(q => q.TopRight.X - q.BottomLeft.X).Distinct().Order().ToArray();
        var heights = quads.Select(q => q.TopRight.Y - q.BottomLeft.Y).Distinct().Order().ToArray();
        // Empty columns and rows are left out because a slice of zero size must emit no quad.
        Assert.Equal(columns.Where(c => c > 0).Order().ToArray(), widths.Select(w => MathF.Round(w, 3)).ToArray());
        Assert.Equal(rows.Where(r => r > 0).Order().ToArray(), heights.Select(h => MathF.Round(h, 3)).ToArray());
        Assert.Equal(width, quads.Max(q => q.TopRight.X) - quads.Min(q => q.BottomLeft.X), 3);
        Assert.Equal(height, quads.Max(q => q.TopRight.Y) - quads.Min(q => q.BottomLeft.Y), 3);
    }

    [Fact]
    public void Each_slice_samples_its_own_part_of_the_sprite()
    {
        var image = UiScene.ImageBox("Panel", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        image.Sprite = Bordered();
        image.Type = ImageType.Sliced;

        var quads = Quads();

        Assert.Equal(9, quads.Length);
        var bottomLeft = quads.MinBy(q => q.BottomLeft.X + q.BottomLeft.Y);
        var topRight = quads.MaxBy(q => q.TopRight.X + q.TopRight.Y);
        Assert.Equal(new Rect(0, 0, 4, 6), bottomLeft.Source);
        // Source rectangles count from the sprite's bottom-left, so the top-right corner starts at
        // 30 - 8 = 22 and 30 - 10 = 20.
        Assert.Equal(new Rect(22, 20, 8, 10), topRight.Source);
    }

    [Fact]
    public void A_sprite_without_borders_draws_as_one_quad()
    {
        var image = UiScene.ImageBox("Panel", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        image.Sprite = Sprite.Create(new Texture2D(30, 30));
        image.Type = ImageType.Sliced;

        Assert.Single(Quads());
    }

    /// <summary>
    /// Each test draws only its own panel, so every quad found belongs to it.
    /// </summary>
    private DrawCommand[] Quads()
    {
        _ui.Host.RunFrames(1);
        return [.. _ui.Host.Loop.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Quad)];
    }
}
