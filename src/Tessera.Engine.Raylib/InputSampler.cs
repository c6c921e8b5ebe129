using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Reads Raylib's input state after every event poll and keeps the changes in order until the next
/// frame takes them. Raylib only reports the state after a poll, so a click whose press and release
/// arrive in one poll would be lost; polling often while the frame waits (see the frame pacer) and
/// keeping every change here lets the engine see quick clicks and key taps as a press on one frame
/// and a release on the next.
/// </summary>
internal sealed class InputSampler
{
    // Left, right and middle: finger 0 is the primary touch; the other buttons drag (the board scrolls with them).
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];
    private readonly List<InputEvent> _events = [];
    private readonly bool[] _buttonDown = new bool[3];
    private readonly List<KeyboardKey> _heldKeys = [];
    private readonly List<KeyCode> _releaseNextFrame = [];
    private readonly List<KeyCode> _pressedThisFrame = [];
    private readonly StringBuilder _text = new();
    private Vector2 _mouse;
    private Vector2 _wheel;

    /// <summary>Ctrl+Q was pressed: the window closes the way the quit button closes it.</summary>
    public bool QuitShortcut { get; private set; }

    /// <summary>F11 or Alt+Enter presses not yet acted on.</summary>
    public int FullscreenToggles { get; set; }

    private readonly List<string> _dropped = [];

    /// <summary>
    /// Queues a dropped file as the window's drop would; the window's own drops come through
    /// <see cref="Sample"/>, and a test probe without an X drag source queues one here.
    /// </summary>
    public void QueueDrop(string path)
    {
        lock (_dropped)
        {
            _dropped.Add(path);
        }
    }

    /// <summary>Takes what the last poll changed; <paramref name="toFramebuffer"/> scales window units to pixels.</summary>
    public void Sample(Vector2 toFramebuffer, int framebufferHeight)
    {
        if (Raylib.IsFileDropped())
        {
            foreach (var path in Raylib.GetDroppedFiles())
            {
                QueueDrop(path);
            }
        }

        var raw = Raylib.GetMousePosition() * toFramebuffer;
        var mouse = new Vector2(raw.X, framebufferHeight - raw.Y);
        if (mouse != _mouse)
        {
            _mouse = mouse;
            for (int b = 0; b < Buttons.Length; b++)
            {
                if (_buttonDown[b])
                {
                    _events.Add(new InputEvent(InputEventKind.TouchMove, b, mouse, KeyCode.None));
                }
            }
        }

        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]);
            if (down != _buttonDown[b])
            {
                _buttonDown[b] = down;
                _events.Add(new InputEvent(down ? InputEventKind.TouchDown : InputEventKind.TouchUp, b, mouse, KeyCode.None));
            }
        }

        _wheel += Raylib.GetMouseWheelMoveV();

        // Releases first: a key seen going down in this poll is checked for release on the next one.
        for (int i = _heldKeys.Count - 1; i >= 0; i--)
        {
            if (Raylib.IsKeyUp(_heldKeys[i]))
            {
                _events.Add(new InputEvent(InputEventKind.KeyUp, 0, mouse, KeyMap.ToKeyCode(_heldKeys[i])));
                _heldKeys.RemoveAt(i);
            }
        }

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            var code = KeyMap.ToKeyCode(key);
            if (IsWindowShortcut(key))
            {
                continue; // the window's own keys never reach the game, so Alt+Enter presses no button
            }

            if (code != KeyCode.None && !_heldKeys.Contains(key))
            {
                _heldKeys.Add(key);
                _events.Add(new InputEvent(InputEventKind.KeyDown, 0, mouse, code));
            }
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (Rune.IsValid(c))
            {
                _text.Append(new Rune(c).ToString());
            }
        }
    }

    /// <summary>Hands the changes since the last frame to the engine's input feed.</summary>
    public void Drain(InputFeed feed)
    {
        _pressedThisFrame.Clear();
        foreach (var key in _releaseNextFrame)
        {
            feed.KeyUp(key);
        }

        _releaseNextFrame.Clear();
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case InputEventKind.TouchDown:
                    feed.TouchDown(e.Button, e.Position, e.Button);
                    break;
                case InputEventKind.TouchMove:
                    feed.TouchMove(e.Button, e.Position);
                    break;
                case InputEventKind.TouchUp:
                    feed.TouchUp(e.Button, e.Position); // the feed holds a same-frame release for the next frame
                    break;
                case InputEventKind.KeyDown:
                    feed.KeyDown(e.Key);
                    _pressedThisFrame.Add(e.Key);
                    break;
                case InputEventKind.KeyUp when _pressedThisFrame.Contains(e.Key):
                    _releaseNextFrame.Add(e.Key); // a tap: held for one frame, released on the next
                    break;
                case InputEventKind.KeyUp:
                    feed.KeyUp(e.Key);
                    break;
            }
        }

        _events.Clear();
        lock (_dropped)
        {
            feed.DroppedFiles.AddRange(_dropped);
            _dropped.Clear();
        }

        feed.MousePosition = _mouse;
        feed.Scroll = _wheel;
        _wheel = Vector2.Zero;
        if (_text.Length > 0)
        {
            feed.Text = _text.ToString();
            _text.Clear();
        }
    }

    private bool IsWindowShortcut(KeyboardKey key)
    {
        bool control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (key == KeyboardKey.F11 || (alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
        {
            FullscreenToggles++;
            return true;
        }

        if (control && key == KeyboardKey.Q)
        {
            QuitShortcut = true;
            return true;
        }

        return false;
    }

    private enum InputEventKind
    {
        TouchDown,
        TouchMove,
        TouchUp,
        KeyDown,
        KeyUp,
    }

    private readonly record struct InputEvent(InputEventKind Kind, int Button, Vector2 Position, KeyCode Key);
}
