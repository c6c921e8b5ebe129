/*
 * A fresh list is built for each test, then scrolled by normalized position, drag, wheel or a
 * velocity set directly, and the content's anchored Y is read back. That Y is 0 at the top and
 * grows as the content moves up, to 600 at the bottom; a negative value means the list was pulled
 * past its top. Gliding and springing back advance only as frames run, so those tests step the
 * host before checking.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>A vertical list: a 400 × 400 viewport over a content 1,000 units tall, top-anchored.</summary>
public sealed class ScrollRectTests : IDisposable
{
    private static readonly Vector2 Centre = new(360, 640);
    private readonly UiScene _ui = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        var view = UiScene.ImageBox("view", _ui.Root, Vector2.Zero, new Vector2(400, 400));
        view.GameObject.AddComponent<RectMask>();
        _content = UiScene.Box("content", view.Transform, Vector2.Zero, new Vector2(400, 1000)).Transform;
        _content.AnchorMin = new Vector2(0, 1);
        _content.AnchorMax = new Vector2(1, 1);
        _content.Pivot = new Vector2(0.5f, 1);
        // With the anchors stretched across the viewport, the X size is an addition to its width,
        // so 0 makes the content exactly as wide. The earlier 400 would have doubled it.
        _content.SizeDelta = new Vector2(0, 1000);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll = view.GameObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _ui.Host.RunFrames(1);
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The scrollable range is 1000 - 400 = 600, and the position counts from the bottom, so 0.25
    /// gives (1 - 0.25) × 600 = 450.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 600f)]
    [InlineData(0.25f, 450f)]
    public void Normalized_position_runs_from_the_top_at_1_to_the_bottom_at_0(float normalized, float contentY)
    {
        _scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(contentY, _content.AnchoredPosition.Y, 2);
        Assert.Equal(normalized, _scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void A_released_flick_glides_with_velocity_decaying_by_the_rate_per_second_and_stops()
    {
        var feed = _ui.Host.Feed;
        feed.TouchDown(0, Centre);
        _ui.Host.RunFrames(1);
        // Moving 20 units per frame at 30 frames per second is a finger speed of 600 units per
        // second, well above the 100 required after release.
        for (int i = 1; i <= 4; i++)
        {
            feed.TouchMove(0, Centre + new Vector2(0, 20 * i));
            _ui.Host.RunFrames(1);
        }

        feed.TouchUp(0, Centre + new Vector2(0, 80));
        _ui.Host.RunFrames(1);
        float v0 = _scroll.Velocity.Y;
        float y0 = _content.AnchoredPosition.Y;
        Assert.True(v0 > 100, $"a fling leaves speed, got {v0}");

        _ui.Host.RunFrames(30); // one second at 30 frames per second
        // The tolerance is one hundredth of the starting speed: from 600, the speed after a second
        // must be 81, give or take 6.
        Assert.Equal(v0 * 0.135f, _scroll.Velocity.Y, v0 * 0.01f);
        Assert.True(_content.AnchoredPosition.Y > y0, "the content keeps moving up after release");

        _ui.Host.RunFrames(300);
        // Decay by a factor alone never reaches zero, so an exact zero means the remaining speed
        // is cut off at some point.
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void Pulled_past_the_top_it_springs_back_and_clamped_it_stops_at_the_edge()
    {
        _ui.Host.Drag(Centre, Centre - new Vector2(0, 200), frames: 4);
        Assert.True(_content.AnchoredPosition.Y < 0, "elastic lets the content be pulled down past its top");
        _ui.Host.RunFrames(60);
        // Zero decimals are compared, so the spring may still be a fraction of a unit from rest
        // after two seconds.
        Assert.Equal(0, _content.AnchoredPosition.Y, 0);

        _scroll.MovementType = MovementType.Clamped;
        _ui.Host.Drag(Centre, Centre - new Vector2(0, 200), frames: 4);
        Assert.Equal(0, _content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Wheel_turned_towards_the_user_scrolls_down_the_list()
    {
        _ui.Host.Wheel(Centre, -2);
        // A negative turn gives a positive Y: the content moves up and later rows come into view.
        Assert.Equal(2 * _scroll.ScrollSensitivity, _content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_press_stops_the_glide()
    {
        // Setting the velocity directly starts a glide without a flick, so the press is the only
        // touch involved.
        _scroll.Velocity = new Vector2(0, 500);
        _ui.Host.RunFrames(2);
        _ui.Host.Feed.TouchDown(0, Centre);
        _ui.Host.RunFrames(1);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }
}
