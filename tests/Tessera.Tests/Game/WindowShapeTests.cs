/*
 * Resizes the host's framebuffer while the game screen is open, then checks where the layout ends
 * up and what a click beside it does. Both tests settle the game, set the new size and run two
 * frames before measuring, so that the positions belong to the new window. Frame finds the root of
 * the layout, and Bounds turns its corners into a rectangle to compare with the window.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>The game screen in windows of other sizes and shapes than the phone's.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class WindowShapeTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(700, 1400)]
    public void The_layout_is_whole_and_centred_in_the_window_after_a_resize(int width, int height)
    {
        _game.OpenAndSettle();
        _game.Host.Backend.FramebufferSize = (width, height);
        _game.Host.RunFrames(2);

        var (min, max) = Bounds(Frame());
        const float slack = 0.5f;
        Assert.True(min.X >= -slack && min.Y >= -slack && max.X <= width + slack && max.Y <= height + slack, $"frame {min}…{max} in {width}×{height}");
        // The expected centre is half the window, for example (640, 360) in 1280 × 720.
        Assert.Equal(width / 2f, (min.X + max.X) / 2f, 0.5f);
        Assert.Equal(height / 2f, (min.Y + max.Y) / 2f, 0.5f);

        // It fills the window's width or its height, whichever is the tighter.
        Assert.True(Math.Abs(max.X - min.X - width) < 1f || Math.Abs(max.Y - min.Y - height) < 1f, $"frame {min}…{max} in {width}×{height}");
    }

    [Fact]
    public void In_a_wide_window_the_tucked_away_hint_button_in_the_margin_takes_no_click()
    {
        _game.SetCoins(10);
        _game.OpenAndSettle();
        _game.Host.Backend.FramebufferSize = (1280, 720);
        _game.Host.RunFrames(2);
        var panel = GameObject.FindWithTag("Canvas")!.GetComponentInChildren<HintPanel>()!;
        var hint = GameScreenFixture.Centre(panel.Transform.Find("Hint")!);
        // A check on the test itself: the tap proves something only if the button really lies in
        // the margin.
        Assert.True(hint.X < Bounds(Frame()).Min.X, $"the closed panel's hint button at {hint} should lie left of the layout");

        _game.Host.Tap(hint);
        _game.Host.RunFrames(2);

        // The balance is read back from the save, so a tap that spent coins would show even with
        // the panel closed.
        Assert.Equal(10, PlayerSaveData.Load().Coin);
        Assert.False(panel.IsOpen);
    }

    private static RectTransform Frame() => GameObject.FindWithTag("Canvas")!.Transform.Find("Frame")!;

    /// <summary>
    /// Corners 0 and 2 must be diagonal opposites; the component-wise minimum and maximum then give
    /// the rectangle whichever of the two comes first.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}
