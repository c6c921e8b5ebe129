/*
 * Simulated touches, mouse moves and wheel turns go through the scene's host, and the tests check
 * which objects the event system notifies and in what order. Most attach a Recorder to an image
 * and compare its log with the expected sequence; others count Button clicks or subscribe to
 * pointer streams. Input is queued on the feed and takes effect when a frame runs, so press, move
 * and release each need a frame of their own. Tap, Drag and Wheel on the host are used where a
 * test needs no control between those steps.
 */
using System.Numerics;
using R3;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Tests.Ui;

/// <summary>Presses, clicks and drags as the event system delivers them.</summary>
public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// The middle of a 720 × 1280 screen, where a box placed at Vector2.Zero on the root has its
    /// centre.
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>Logs every pointer event it receives as "name:event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Has no usable default: Record sets it before the component is attached, so no event can
        /// arrive while it is null.
        /// </summary>
        public List<string> Log = null!;

        public void OnPointerDown(PointerEventData e) => Log.Add($"{Name}:down");

        public void OnPointerUp(PointerEventData e) => Log.Add($"{Name}:up");

        public void OnPointerClick(PointerEventData e) => Log.Add($"{Name}:click");

        public void OnInitializePotentialDrag(PointerEventData e) => Log.Add($"{Name}:init-drag");

        public void OnBeginDrag(PointerEventData e) => Log.Add($"{Name}:begin-drag");

        public void OnDrag(PointerEventData e) => Log.Add($"{Name}:drag");

        public void OnEndDrag(PointerEventData e) => Log.Add($"{Name}:end-drag");

        public void OnScroll(PointerEventData e) => Log.Add($"{Name}:scroll {e.ScrollDelta.Y}");
    }

    /// <summary>
    /// Returns the same list the recorder writes to, so a test can fetch it once and read it after
    /// the input has been played.
    /// </summary>
    private List<string> Record(GameObject go)
    {
        var log = new List<string>();
        var r = new Recorder { Log = log };
        go.AddComponent(r);
        return log;
    }

    [Fact]
    public void A_tap_on_a_child_reaches_the_nearest_handler_up_the_tree_once()
    {
        var panel = UiScene.ImageBox("panel", _ui.Root, Vector2.Zero, new Vector2(300, 300));
        var log = Record(panel.GameObject);
        // The icon is on top at the centre but has no handler, so each event has to climb to the
        // panel, and must be logged there once rather than once per level.
        UiScene.ImageBox("icon", panel.Transform, Vector2.Zero, new Vector2(50, 50));

        _ui.Host.Tap(Centre);

        Assert.Equal(["panel:down", "panel:init-drag", "panel:up", "panel:click"], log);
    }

    /// <summary>
    /// The default threshold is inclusive: a movement of 9 pixels still ends as a click, while 10
    /// already starts a drag.
    /// </summary>
    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    public void A_drag_starts_only_past_the_threshold_and_then_no_click_follows(float distance, bool drags)
    {
        var button = UiScene.ImageBox("button", _ui.Root, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var list = UiScene.ImageBox("list", _ui.Root, Vector2.Zero, new Vector2(400, 400));
        // With the button inside the list, one touch has two receivers: the button takes the
        // press, and the list, as the nearest drag handler above it, takes the drag. Once that
        // drag begins, the button's click must be dropped.
        button.Transform.SetParent(list.Transform);
        var log = Record(list.GameObject);

        _ui.Host.Drag(Centre, Centre + new Vector2(0, distance), frames: 3);

        Assert.Equal(drags, log.Contains("list:begin-drag"));
        Assert.Equal(drags ? 0 : 1, clicks);
        Assert.Equal(drags, log.Contains("list:end-drag"));
        Assert.DoesNotContain("list:click", log); // the press went to the button, not the list
    }

    [Fact]
    public void The_drag_threshold_scales_with_the_setting()
    {
        var log = Record(UiScene.ImageBox("area", _ui.Root, Vector2.Zero, new Vector2(400, 400)).GameObject);
        _ui.Events.PixelDragThreshold = 30;
        // A movement of 20 would pass the default threshold of 10 but stays under 30, so it must
        // end as a click.
        _ui.Host.Drag(Centre, Centre + new Vector2(20, 0), frames: 2);
        Assert.DoesNotContain("area:begin-drag", log);
        Assert.Contains("area:click", log);
    }

    [Fact]
    public void Two_fingers_press_and_drag_their_own_objects_at_once()
    {
        // The boxes cover x from 60 to 260 and from 460 to 660. Each finger later moves 50 pixels
        // outwards, which is past the threshold but still inside its own box.
        var left = Record(UiScene.ImageBox("left", _ui.Root, new Vector2(-200, 0), new Vector2(200, 200)).GameObject);
        var right = Record(UiScene.ImageBox("right", _ui.Root, new Vector2(200, 0), new Vector2(200, 200)).GameObject);
        var feed = _ui.Host.Feed;
        feed.TouchDown(0, Centre + new Vector2(-200, 0));
        feed.TouchDown(1, Centre + new Vector2(200, 0));
        // Running a frame here makes both presses take effect before the moves arrive.
        _ui.Host.RunFrames(1);
        feed.TouchMove(0, Centre + new Vector2(-250, 0));
        feed.TouchMove(1, Centre + new Vector2(250, 0));
        _ui.Host.RunFrames(1);
        feed.TouchUp(0, Centre + new Vector2(-250, 0));
        feed.TouchUp(1, Centre + new Vector2(250, 0));
        _ui.Host.RunFrames(1);

        // One object handles both press and drag here, so the release still counts as its click.
        string[] expected = ["down", "init-drag", "begin-drag", "drag", "up", "click", "end-drag"];
        Assert.Equal(expected.Select(e => "left:" + e), left);
        Assert.Equal(expected.Select(e => "right:" + e), right);
    }

    [Fact]
    public void A_release_away_from_the_pressed_object_is_not_a_click()
    {
        var a = Record(UiScene.ImageBox("a", _ui.Root, new Vector2(-200, 0), new Vector2(100, 100)).GameObject);
        var b = Record(UiScene.ImageBox("b", _ui.Root, new Vector2(200, 0), new Vector2(100, 100)).GameObject);
        // The movement is 400 pixels, so this threshold rules out a drag and leaves the release
        // position as the only reason for the missing click. The release is still reported to the
        // pressed object, and the one under the finger hears nothing.
        _ui.Events.PixelDragThreshold = 1000;
        _ui.Host.Drag(Centre + new Vector2(-200, 0), Centre + new Vector2(200, 0), frames: 2);
        Assert.Equal(["a:down", "a:init-drag", "a:up"], a);
        Assert.Empty(b);
    }

    [Fact]
    public void The_wheel_scrolls_what_is_under_the_cursor()
    {
        var log = Record(UiScene.ImageBox("list", _ui.Root, Vector2.Zero, new Vector2(100, 100)).GameObject);
        _ui.Host.Wheel(Centre, 2);
        // This point is 300 pixels to the right of a box that reaches only 50 from the centre, so
        // nothing is logged and the pointer counts as being over no object.
        _ui.Host.Wheel(Centre + new Vector2(300, 0), 1);
        Assert.Equal(["list:scroll 2"], log);
        Assert.False(_ui.Events.IsPointerOverGameObject());
        // A zero turn serves to bring the cursor back over the box, which flips the answer to
        // true.
        _ui.Host.Wheel(Centre, 0);
        Assert.True(_ui.Events.IsPointerOverGameObject());
    }

    [Fact]
    public void Buttons_show_hover_press_and_disabled_states_and_click_only_when_usable()
    {
        var image = UiScene.ImageBox("button", _ui.Root, Vector2.Zero, new Vector2(100, 100));
        var button = image.GameObject.AddComponent<Button>();
        var colors = button.Colors;
        // Without a fade the tint reaches its target in the frame of the state change, so the
        // colour can be checked after a single frame.
        colors.FadeDuration = 0;
        button.Colors = colors;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        _ui.Host.Feed.MousePosition = Centre;
        _ui.Host.RunFrames(1);
        Assert.Equal(SelectionState.Highlighted, button.CurrentSelectionState);
        Assert.Equal(colors.HighlightedColor, image.RendererColor);

        _ui.Host.Feed.TouchDown(0, Centre, 0);
        _ui.Host.RunFrames(1);
        Assert.Equal(SelectionState.Pressed, button.CurrentSelectionState);
        Assert.Equal(colors.PressedColor, image.RendererColor);
        _ui.Host.Feed.TouchUp(0, Centre);
        _ui.Host.RunFrames(1);
        Assert.Equal(1, clicks);

        // A button can be made unusable by a group or by its own flag. The group is tried first,
        // then switched back on so that the second tap depends on the button's flag alone.
        var group = image.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        _ui.Host.RunFrames(1);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        _ui.Host.Tap(Centre);
        Assert.Equal(1, clicks);

        group.Interactable = true;
        button.Interactable = false;
        _ui.Host.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_streams_publish_their_events_and_complete_with_the_object()
    {
        var board = UiScene.ImageBox("board", _ui.Root, Vector2.Zero, new Vector2(400, 400));
        var events = new List<string>();
        // Only this subscription logs completion, so "completed" appears once although three
        // streams end. R3 hands the completion callback a result, which is ignored here.
        board.OnPointerDownAsObservable().Subscribe(e => events.Add("down"), _ => events.Add("completed"));
        board.OnDragAsObservable().Subscribe(e => events.Add("drag"));
        board.OnPointerUpAsObservable().Subscribe(e => events.Add("up"));

        _ui.Host.Drag(Centre, Centre + new Vector2(30, 0), frames: 2);
        GameObject.Destroy(board.GameObject);
        // Destruction takes effect at the end of a frame, so the stream can complete only after
        // one more has run.
        _ui.Host.RunFrames(1);

        Assert.Equal(["down", "drag", "drag", "up", "completed"], events);
    }

    [Fact]
    public void Right_button_presses_do_not_click_buttons()
    {
        var button = UiScene.ImageBox("button", _ui.Root, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The last argument selects the mouse button: 1 is the right one, where the hover test
        // passes 0 for an ordinary press.
        _ui.Host.Feed.TouchDown(0, Centre, 1);
        _ui.Host.RunFrames(1);
        _ui.Host.Feed.TouchUp(0, Centre);
        _ui.Host.RunFrames(1);
        Assert.Equal(0, clicks);
    }
}
