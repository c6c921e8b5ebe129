using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Input state of the current frame. A backend or a test writes the next frame's state through
/// <see cref="InputFeed"/>; the host publishes it at the start of the frame.
/// </summary>
public static class Input
{
    private static readonly List<Touch> _touches = [];
    private static readonly HashSet<KeyCode> _held = [];
    private static readonly HashSet<KeyCode> _down = [];
    private static readonly HashSet<KeyCode> _up = [];

    public static IReadOnlyList<Touch> Touches => _touches;

    public static int TouchCount => _touches.Count;

    public static Touch GetTouch(int index) => _touches[index];

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame: y positive away from the user.</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Held modifier when the wheel turned (touchpads send Ctrl+wheel for a pinch).</summary>
    public static bool ControlHeld => _held.Contains(KeyCode.LeftControl) || _held.Contains(KeyCode.RightControl);

    public static bool GetKey(KeyCode key) => _held.Contains(key);

    public static bool GetKeyDown(KeyCode key) => _down.Contains(key);

    public static bool GetKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>Text typed this frame (for text fields).</summary>
    public static string InputString { get; private set; } = "";

    private static readonly List<string> _droppedFiles = [];

    /// <summary>Paths of the files dropped onto the window this frame, in the order the system gave them.</summary>
    public static IReadOnlyList<string> DroppedFiles => _droppedFiles;

    internal static void Publish(InputFeed feed)
    {
        _touches.Clear();
        _touches.AddRange(feed.Touches);
        _down.Clear();
        _up.Clear();
        foreach (var k in feed.KeysDown)
        {
            _down.Add(k);
            _held.Add(k);
        }

        foreach (var k in feed.KeysUp)
        {
            _up.Add(k);
            _held.Remove(k);
        }

        MousePosition = feed.MousePosition;
        MouseScrollDelta = feed.Scroll;
        InputString = feed.Text;
        _droppedFiles.Clear();
        _droppedFiles.AddRange(feed.DroppedFiles);
        feed.DroppedFiles.Clear();
        feed.EndFrame();
    }

    static Input() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        _touches.Clear();
        _held.Clear();
        _down.Clear();
        _up.Clear();
        MousePosition = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = "";
        _droppedFiles.Clear();
    }
}

/// <summary>
/// What happened since the last frame, filled by the backend (or a test) and consumed by the host.
/// Touch phases follow the usual rules: Began once, then Moved or Stationary, then Ended once.
/// </summary>
public sealed class InputFeed
{
    private readonly Dictionary<int, Touch> _active = [];
    private readonly List<Touch> _frame = [];
    private readonly HashSet<int> _changed = [];
    private readonly List<Deferred> _deferred = [];
    private readonly List<Deferred> _replaying = [];
    private readonly List<int> _ended = [];

    private enum DeferredKind
    {
        Down,
        Move,
        Up,
    }

    // A change that would hide one this frame already shows (a release right after the press, a
    // press right after the release) waits for the next frame, and so does everything after it
    // for that finger, so that every press and release is seen, in order.
    private readonly record struct Deferred(DeferredKind Kind, int FingerId, Vector2 Position, int MouseButton);

    internal List<Touch> Touches
    {
        get
        {
            _frame.Clear();
            foreach (var t in _active.Values)
            {
                var touch = t;
                if (!_changed.Contains(t.FingerId) && touch.Phase is TouchPhase.Moved or TouchPhase.Began)
                {
                    touch.Phase = TouchPhase.Stationary;
                    touch.DeltaPosition = Vector2.Zero;
                }

                _frame.Add(touch);
            }

            _frame.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
            return _frame;
        }
    }

    internal List<KeyCode> KeysDown { get; } = [];

    internal List<KeyCode> KeysUp { get; } = [];

    public Vector2 MousePosition { get; set; }

    public Vector2 Scroll { get; set; }

    public string Text { get; set; } = "";

    /// <summary>Files dropped onto the window since the last frame (full paths).</summary>
    public List<string> DroppedFiles { get; } = [];

    public void TouchDown(int fingerId, Vector2 position, int mouseButton = -1)
    {
        if (HasDeferred(fingerId) || (_changed.Contains(fingerId) && _active.TryGetValue(fingerId, out var current) && current.Phase == TouchPhase.Ended))
        {
            _deferred.Add(new Deferred(DeferredKind.Down, fingerId, position, mouseButton));
            return;
        }

        _active[fingerId] = new Touch { FingerId = fingerId, Position = position, Phase = TouchPhase.Began, MouseButton = mouseButton };
        _changed.Add(fingerId);
        if (mouseButton >= 0)
        {
            MousePosition = position;
        }
    }

    public void TouchMove(int fingerId, Vector2 position)
    {
        if (HasDeferred(fingerId))
        {
            _deferred.Add(new Deferred(DeferredKind.Move, fingerId, position, -1));
            return;
        }

        if (!_active.TryGetValue(fingerId, out var t))
        {
            return;
        }

        var delta = position - t.Position + (_changed.Contains(fingerId) && t.Phase == TouchPhase.Moved ? t.DeltaPosition : Vector2.Zero);
        t.Phase = t.Phase == TouchPhase.Began && _changed.Contains(fingerId) ? TouchPhase.Began : TouchPhase.Moved;
        t.DeltaPosition = t.Phase == TouchPhase.Began ? Vector2.Zero : delta;
        t.Position = position;
        _active[fingerId] = t;
        _changed.Add(fingerId);
        if (t.MouseButton >= 0)
        {
            MousePosition = position;
        }
    }

    public void TouchUp(int fingerId, Vector2 position)
    {
        if (HasDeferred(fingerId))
        {
            _deferred.Add(new Deferred(DeferredKind.Up, fingerId, position, -1));
            return;
        }

        if (!_active.TryGetValue(fingerId, out var t))
        {
            return;
        }

        if (t.Phase == TouchPhase.Began && _changed.Contains(fingerId))
        {
            // Pressed and released between two frames: the press is seen this frame, the release next.
            _deferred.Add(new Deferred(DeferredKind.Up, fingerId, position, -1));
            return;
        }

        t.DeltaPosition = position - t.Position;
        t.Position = position;
        t.Phase = TouchPhase.Ended;
        _active[fingerId] = t;
        _changed.Add(fingerId);
    }

    private bool HasDeferred(int fingerId)
    {
        foreach (var e in _deferred)
        {
            if (e.FingerId == fingerId)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsDown(int fingerId) => _active.TryGetValue(fingerId, out var t) && t.Phase != TouchPhase.Ended;

    public void KeyDown(KeyCode key) => KeysDown.Add(key);

    public void KeyUp(KeyCode key) => KeysUp.Add(key);

    internal void EndFrame()
    {
        // Ended touches live for exactly one frame.
        foreach (var (id, touch) in _active)
        {
            if (touch.Phase == TouchPhase.Ended)
            {
                _ended.Add(id);
            }
        }

        foreach (var id in _ended)
        {
            _active.Remove(id);
        }

        _ended.Clear();
        _changed.Clear();

        // Replay what waited, in order; some of it may wait again for the frame after.
        _replaying.AddRange(_deferred);
        _deferred.Clear();
        foreach (var e in _replaying)
        {
            switch (e.Kind)
            {
                case DeferredKind.Down:
                    TouchDown(e.FingerId, e.Position, e.MouseButton);
                    break;
                case DeferredKind.Move:
                    TouchMove(e.FingerId, e.Position);
                    break;
                default:
                    TouchUp(e.FingerId, e.Position);
                    break;
            }
        }

        _replaying.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        Scroll = Vector2.Zero;
        Text = "";
    }
}
