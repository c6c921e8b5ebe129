using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>Where nested rectangles land on screen, through anchors, offsets, pivots, scale and rotation.</summary>
public sealed class RectLayoutMathTests : IDisposable
{
    // 720 × 1280 at scale 1: canvas units are pixels, the canvas's bottom-left is the screen's.
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    public static TheoryData<string, Vector2, Vector2> Placements => new()
    {
        // parent stretched with 20-unit margins; child anchored top-right, pivot top-right, 10 in
        { "top-right corner", new Vector2(680, 1240), new Vector2(690, 1250) },

        // child stretched over the bottom half of the parent, offsets 5 on each side
        { "bottom half stretch", new Vector2(25, 25), new Vector2(695, 635) },

        // mirrored child: scale x −1 about a pivot at its left edge flips it to the other side
        { "mirrored about left pivot", new Vector2(260, 590), new Vector2(360, 690) },

        // a child of the mirrored child: local +x runs to the left on screen
        { "child of mirrored", new Vector2(310, 600), new Vector2(330, 620) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Nested_rectangles_land_where_their_anchors_offsets_and_pivots_put_them(string name, Vector2 min, Vector2 max)
    {
        var parent = new GameObject("parent", _ui.Root).Transform;
        parent.AnchorMin = Vector2.Zero;
        parent.AnchorMax = Vector2.One;
        parent.OffsetMin = new Vector2(20, 20);
        parent.OffsetMax = new Vector2(-20, -20);

        var corner = new GameObject("top-right corner", parent).Transform;
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);
        corner.SizeDelta = new Vector2(10, 10);

        var half = new GameObject("bottom half stretch", parent).Transform;
        half.AnchorMin = Vector2.Zero;
        half.AnchorMax = new Vector2(1, 0.5f);
        half.OffsetMin = new Vector2(5, 5);
        half.OffsetMax = new Vector2(-5, -5);

        var mirrored = new GameObject("mirrored about left pivot", parent).Transform;
        mirrored.Pivot = new Vector2(0, 0.5f);
        mirrored.SizeDelta = new Vector2(100, 100);
        mirrored.LocalScale = new Vector3(-1, 1, 1);
        mirrored.AnchoredPosition = new Vector2(0, 0); // parent centre (360, 640)

        var inner = new GameObject("child of mirrored", mirrored).Transform;
        inner.SizeDelta = new Vector2(20, 20);
        inner.AnchoredPosition = new Vector2(-10, -30); // from mirrored's centre, local x −10 is screen +10

        var target = _ui.Root.Find("parent/" + name) ?? _ui.Root.Find("parent/mirrored about left pivot/" + name)!;
        Span<Vector2> corners = stackalloc Vector2[4];
        target.GetWorldCorners(corners);
        var box = UiDrawContext.Bounds(corners[0], corners[1], corners[2], corners[3]);
        Assert.Equal(min.X, box.XMin, 3);
        Assert.Equal(min.Y, box.YMin, 3);
        Assert.Equal(max.X, box.XMax, 3);
        Assert.Equal(max.Y, box.YMax, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 60f, 40f)]
    [InlineData(90f, 1f, 1f, 40f, -60f)]
    [InlineData(0f, -1f, 1f, -60f, 40f)]
    [InlineData(0f, 2f, -2f, 30f, -20f)]
    public void Screen_points_convert_into_the_local_frame_through_rotation_and_mirroring(float rotation, float sx, float sy, float localX, float localY)
    {
        var t = UiScene.Box("panel", _ui.Root, new Vector2(100, 0), new Vector2(300, 300)).Transform;
        t.LocalRotation = rotation;
        t.LocalScale = new Vector3(sx, sy, 1);
        var screen = new Vector2(360 + 100 + 60, 640 + 40);

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(t, screen, out var local));
        Assert.Equal(localX, local.X, 3);
        Assert.Equal(localY, local.Y, 3);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(t, screen));
    }

    [Fact]
    public void A_collapsed_rectangle_converts_no_point()
    {
        var t = UiScene.Box("gone", _ui.Root, Vector2.Zero, new Vector2(10, 10)).Transform;
        t.LocalScale = Vector3.Zero;
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(t, new Vector2(360, 640), out _));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(t, new Vector2(360, 640)));
    }

    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.75f)]
    [InlineData(720, 1560, 1f, 1.21875f)]
    [InlineData(1440, 1280, 0.5f, 1.41421f)] // geometric mean of 2 and 1
    public void Scaler_blends_width_and_height_ratios_on_a_log_scale(int w, int h, float match, float scale)
    {
        using var ui = new UiScene(w, h);
        ui.Scaler.MatchWidthOrHeight = match;
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(w / scale, ui.Root.Rect.Width, 1);
        Assert.Equal(h / scale, ui.Root.Rect.Height, 1);
    }
}
