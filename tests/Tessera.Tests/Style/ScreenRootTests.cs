/*
 * Boots a screen in a headless window and measures, in screen pixels, the frame that ScreenRoot
 * builds. One test covers fixed window sizes, the other resizes a running window and listens to
 * LandscapeFrame. Both read rectangles through Corners.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Screens.Style;

namespace Tessera.Tests.Style;

public sealed class ScreenRootTests
{
    // Window size → the frame's size on screen: the whole portrait layout, centred, as large as fits;
    // a window clearly wider than tall gets a frame as wide as itself.
    [Theory]
    [InlineData(540, 960, 540f, 960f)]
    [InlineData(1000, 1000, 562.5f, 1000f)]
    [InlineData(1200, 1000, 562.5f, 1000f)]
    [InlineData(1280, 720, 1280f, 720f)]
    [InlineData(1024, 768, 1024f, 768f)]
    [InlineData(540, 1400, 540f, 960f)]
    [InlineData(720, 1280, 720f, 1280f)]
    public void The_frame_is_the_whole_portrait_layout_or_the_whole_width_of_a_wide_window(int width, int height, float frameWidth, float frameHeight)
    {
        using var host = new HeadlessHost(width, height);
        ScreenRoot? screen = null;
        // The factory runs during Boot, so screen is null until then.
        SceneManager.Register("Top", () => screen = ScreenRoot.Create("Top"));
        host.Boot("Top");
        host.RunFrames(2);

        var frame = Corners(screen!.Frame);
        // At 1000 × 1000 the height is the limit, giving a width of 1000 × 540 / 960 = 562.5. At
        // 1200 × 1000 the frame is still portrait, while 1024 × 768 already fills the width.
        Assert.Equal(frameWidth, frame.Z - frame.X, 1);
        Assert.Equal(frameHeight, frame.W - frame.Y, 1);
        Assert.Equal(width / 2f, (frame.X + frame.Z) / 2, 1);
        Assert.Equal(height / 2f, (frame.Y + frame.W) / 2, 1);

        var dialogs = Corners(screen.DialogCanvas.Transform);
        Assert.Equal(new Vector4(0, 0, width, height), dialogs);
        Assert.Equal(screen.DialogCanvas, GameObject.FindWithTag(ScreenRoot.DialogCanvasTag));
    }

    [Fact]
    public void A_live_resize_across_the_line_reshapes_the_frame_and_says_so_once_each_way()
    {
        using var host = new HeadlessHost(720, 1280);
        ScreenRoot? screen = null;
        SceneManager.Register("Top", () => screen = ScreenRoot.Create("Top"));
        host.Boot("Top");
        host.RunFrames(2);
        var shape = screen!.Frame.GameObject.GetComponent<LandscapeFrame>()!;
        var told = new List<bool>();
        // Subscribed only after the first frames, so the list holds changes caused by the resizes
        // and not the initial shaping.
        shape.ShapeChanged += told.Add;

        host.Backend.FramebufferSize = (1280, 720);
        host.RunFrames(3);
        Assert.Equal(1280f, Corners(screen.Frame).Z - Corners(screen.Frame).X, 1);
        host.Backend.FramebufferSize = (720, 1280);
        host.RunFrames(3);
        Assert.Equal(720f, Corners(screen.Frame).Z - Corners(screen.Frame).X, 1);

        Assert.Equal([true, false], told);
    }

    /// <summary>
    /// Packs the bottom-left corner into X and Y and the top-right into Z and W. Rounding to two
    /// decimals lets the dialog canvas be compared exactly.
    /// </summary>
    private static Vector4 Corners(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return new Vector4(MathF.Round(c[0].X, 2), MathF.Round(c[0].Y, 2), MathF.Round(c[2].X, 2), MathF.Round(c[2].Y, 2));
    }
}
