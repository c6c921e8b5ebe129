using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Screens.Style;

namespace Tessera.Tests.Style;

public sealed class ScreenRootTests
{
    // Window size → the frame's size on screen: the whole portrait layout, centred, as large as fits.
    [Theory]
    [InlineData(540, 960, 540f, 960f)]
    [InlineData(1280, 720, 405f, 720f)]
    [InlineData(540, 1400, 540f, 960f)]
    [InlineData(720, 1280, 720f, 1280f)]
    public void The_portrait_frame_stays_whole_and_centred_in_any_window(int width, int height, float frameWidth, float frameHeight)
    {
        using var host = new HeadlessHost(width, height);
        ScreenRoot? screen = null;
        SceneManager.Register("Top", () => screen = ScreenRoot.Create("Top"));
        host.Boot("Top");
        host.RunFrames(2);

        var frame = Corners(screen!.Frame);
        Assert.Equal(frameWidth, frame.Z - frame.X, 1);
        Assert.Equal(frameHeight, frame.W - frame.Y, 1);
        Assert.Equal(width / 2f, (frame.X + frame.Z) / 2, 1);
        Assert.Equal(height / 2f, (frame.Y + frame.W) / 2, 1);

        var dialogs = Corners(screen.DialogCanvas.Transform);
        Assert.Equal(new Vector4(0, 0, width, height), dialogs);
        Assert.Equal(screen.DialogCanvas, GameObject.FindWithTag(ScreenRoot.DialogCanvasTag));
    }

    private static Vector4 Corners(RectTransform t)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        t.GetWorldCorners(c);
        return new Vector4(MathF.Round(c[0].X, 2), MathF.Round(c[0].Y, 2), MathF.Round(c[2].X, 2), MathF.Round(c[2].Y, 2));
    }
}
