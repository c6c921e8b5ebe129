/*
 * Checks DotPicture, the pixel surface that holds one texture pixel per dot, on a headless host.
 * The constructor builds a canvas with an image that carries the surface, and a test then calls
 * InitializeSprite, which creates the texture and sprite. Orientation is checked through the draw
 * list and through pixels, refreshes through the texture's UploadCount. xUnit creates a new
 * instance of the class for each test, so surfaces and hosts are not shared.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Painting;

namespace Tessera.Tests.Painting;

public sealed class DotPictureTests : IDisposable
{
    private static readonly Color32 Red = new(255, 0, 0, 255);
    /// <summary>
    /// Created by a field initialiser, so the host exists before the constructor makes its first
    /// GameObject.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly DotPicture _surface;

    public DotPictureTests()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var image = new GameObject("DotImage", canvas.Transform);
        image.AddComponent<Image>();
        _surface = image.AddComponent<DotPicture>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void On_screen_dot_row_zero_is_the_top_row_and_column_zero_the_left_one()
    {
        // At 40 × 30 for 4 × 3 dots, a dot covers 10 × 10 units.
        _surface.Transform.SizeDelta = new Vector2(40, 30);
        _surface.InitializeSprite(4, 3);
        _host.RunFrames(1);

        // Finds the surface's quad by its texture, and fails if it is drawn twice or not at all.
        var quad = Assert.Single(_host.Loop.DrawList.Commands.ToArray(), c => c.Texture == _surface.Texture);
        // The corners name where the texture's own corners land: its row 0 (bottom edge) is drawn
        // along the top of the screen rectangle, its column 0 along the left.
        Assert.True(quad.BottomLeft.Y > quad.TopLeft.Y, $"row 0 at y {quad.BottomLeft.Y}, row 3 at y {quad.TopLeft.Y}");
        Assert.True(quad.BottomLeft.X < quad.BottomRight.X);
        Assert.Equal(40f, quad.BottomRight.X - quad.BottomLeft.X, 0.01f);
        Assert.Same(_surface.Sprite, _surface.Image!.Sprite);
    }

    [Fact]
    public void A_new_surface_is_transparent_point_filtered_and_shows_row_zero_at_the_top()
    {
        // A scale other than 1 shows that InitializeSprite turns over the y scale it finds, from 2
        // to -2, instead of setting a fixed value.
        _surface.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        _surface.InitializeSprite(4, 3);

        var texture = _surface.Texture!;
        Assert.Equal((4, 3, FilterMode.Point), (texture.Width, texture.Height, texture.FilterMode));
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));
        Assert.Equal((new Rect(0, 0, 4, 3), new System.Numerics.Vector2(0.5f, 0.5f)), (_surface.Sprite!.Rect, _surface.Sprite.Pivot));
        Assert.Equal(new System.Numerics.Vector3(2, -2, 1), _surface.Transform.LocalScale);

        _surface.SetPixel(Color.Red, 3, 0);
        Assert.Equal(Red, PainterFixture.ShownOn(_surface, 3, 0)); // top-right as the player sees it
        Assert.Equal(Red, texture.GetPixel32(3, 0)); // stored at pixel (x, y) = dot (x, y)
    }

    [Fact]
    public void Writes_without_refresh_are_uploaded_by_the_next_refresh_and_lists_refresh_once()
    {
        _surface.InitializeSprite(4, 3);
        var texture = _surface.Texture!;
        var uploads = texture.UploadCount;

        // The NoApply calls change pixels without an upload, so both edits reach the screen with
        // the single Apply below.
        _surface.SetPixelNoApply(Color.Red, 0, 0);
        _surface.ClearPixelNoApply(1, 0);
        Assert.Equal(uploads, texture.UploadCount);
        _surface.Apply();
        Assert.Equal(uploads + 1, texture.UploadCount);

        _surface.SetPixels(Color.Red, [(0, 1), (1, 1), (2, 1)]);
        _surface.ClearPixels([(0, 1), (1, 1)]);
        _surface.ClearPixel(0, 0);
        // Four uploads since the start: Apply, SetPixels, ClearPixels and ClearPixel give one
        // each, whatever the length of the list.
        Assert.Equal(uploads + 4, texture.UploadCount);
        Assert.Equal([default, default, Red], Enumerable.Range(0, 3).Select(x => texture.GetPixel32(x, 1)));
        Assert.Equal(default, texture.GetPixel32(0, 0));

        _surface.SetPixel(Color.Red, 2, 2);
        _surface.Clear();
        Assert.All(texture.GetPixels32(), p => Assert.Equal(default, p));
    }

    [Fact]
    public void Clear_before_the_texture_exists_does_nothing_and_destroying_frees_texture_and_sprite()
    {
        _surface.Clear();
        Assert.Null(_surface.Texture);

        _surface.InitializeSprite(2, 2);
        // Both are fetched before the destruction, so their state can still be read once the
        // owning object is gone.
        var (texture, sprite) = (_surface.Texture!, _surface.Sprite!);
        GameObject.Destroy(_surface.GameObject);
        _host.RunFrames(1);

        Assert.True(texture.IsDestroyed);
        Assert.True(sprite.IsDestroyed);
    }
}
