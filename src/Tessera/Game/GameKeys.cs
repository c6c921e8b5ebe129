using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Game;

/// <summary>
/// The game screen's keys. Each one runs what its button runs, so coins and finished colours are
/// handled the same way: 1…9 press those palette buttons, [ and ] (Tab and Shift+Tab) move to the
/// previous and next unfinished colour, B is the bucket, H the hint, Z the zoom, F the nearest of the last dots (as the "Left" pill). Nothing happens
/// while something covers the bottom panel (a popup, the shop, the completion).
/// Escape is the back button's own key binding.
/// </summary>
public sealed class GameKeys : Component
{
    private static readonly List<RaycastResult> _hits = [];

    private GameController? _controller;
    private RectTransform? _bottomPanel;

    /// <summary>Takes the screen the keys drive and its bottom panel, whose cover rests them.</summary>
    internal void Bind(GameController controller, RectTransform bottomPanel)
    {
        _controller = controller;
        _bottomPanel = bottomPanel;
    }

    protected override void Update()
    {
        // Ctrl+key is a shortcut of the desktop (Ctrl+Z is undo there), never a tool of the board.
        if (_controller is not { } game || !AnyKeyDown() || Input.ControlHeld || IsCovered())
        {
            return;
        }

        for (int n = 1; n <= 9; n++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha0 + n) && n <= game.colorPanels.Length)
            {
                game.colorPanels[n - 1].Selected();
                return;
            }
        }

        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.RightBracket) || (Input.GetKeyDown(KeyCode.Tab) && !shift))
        {
            game.SelectNeighbour(1);
        }
        else if (Input.GetKeyDown(KeyCode.LeftBracket) || (Input.GetKeyDown(KeyCode.Tab) && shift))
        {
            game.SelectNeighbour(-1);
        }
        else if (Input.GetKeyDown(KeyCode.B))
        {
            game.Parts.Bucket.Selected();
        }
        else if (Input.GetKeyDown(KeyCode.H))
        {
            game.OnClickHint();
        }
        else if (Input.GetKeyDown(KeyCode.Z))
        {
            game.OnClickZoom();
        }
        else if (Input.GetKeyDown(KeyCode.F))
        {
            game.OnClickRemaining();
        }
    }

    private static bool AnyKeyDown()
    {
        for (var key = KeyCode.Alpha1; key <= KeyCode.Alpha9; key++)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }

        return Input.GetKeyDown(KeyCode.LeftBracket) || Input.GetKeyDown(KeyCode.RightBracket) || Input.GetKeyDown(KeyCode.Tab)
            || Input.GetKeyDown(KeyCode.B) || Input.GetKeyDown(KeyCode.H) || Input.GetKeyDown(KeyCode.Z) || Input.GetKeyDown(KeyCode.F);
    }

    // A ray at the bottom panel's middle must reach the panel itself (or one of its children) first.
    private bool IsCovered()
    {
        if (EventSystem.Current is not { } events || _bottomPanel is null)
        {
            return true;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        _bottomPanel.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        var data = new PointerEventData(events) { Position = centre };
        events.RaycastAll(data, _hits);
        try
        {
            foreach (var hit in _hits)
            {
                if (hit.GameObject is { IsDestroyed: false } go)
                {
                    return !go.Transform.IsChildOf(_bottomPanel);
                }
            }

            return true;
        }
        finally
        {
            _hits.Clear();
        }
    }
}
