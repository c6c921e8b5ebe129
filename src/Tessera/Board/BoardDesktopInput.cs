using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// The mouse wheel and the keyboard on the board, mapped onto the scroll view's own operations so
/// that the edges, the limits and the published rates hold as they do for a pinch: a wheel notch
/// (or the Ctrl+wheel of a touchpad pinch) is one scale step about the cursor, a sideways wheel
/// moves the picture, + and − zoom about the view's centre, the arrows move the picture their way, 0 fits the picture.
/// Right and middle button drags are handled by the scroll view's drag itself.
/// </summary>
public sealed class BoardDesktopInput : Component, IScrollHandler
{
    /// <summary>Scale factor of one wheel notch or key press.</summary>
    public const float ZoomStep = 1.25f;

    /// <summary>View units the picture moves per sideways notch or arrow press.</summary>
    public const float PanStep = 60f;

    private ScrollRectEx _view = null!;

    public void OnScroll(PointerEventData eventData)
    {
        var delta = eventData.ScrollDelta;
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y))
        {
            return;
        }

        if (delta.Y != 0f && RectTransformUtility.ScreenPointToLocalPointInRectangle(_view.Transform, eventData.Position, out var cursor))
        {
            ZoomBy(MathF.Pow(ZoomStep, Math.Clamp(delta.Y, -8f, 8f)), cursor);
        }

        if (delta.X != 0f)
        {
            Pan(new Vector2(-Math.Clamp(delta.X, -8f, 8f) * PanStep, 0f));
        }
    }

    protected override void Awake() => _view = GameObject.GetComponent<ScrollRectEx>()!;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Plus) || Input.GetKeyDown(KeyCode.Equals))
        {
            ZoomBy(ZoomStep, Vector2.Zero);
        }

        if (Input.GetKeyDown(KeyCode.Minus))
        {
            ZoomBy(1f / ZoomStep, Vector2.Zero);
        }

        if (Input.GetKeyDown(KeyCode.Alpha0))
        {
            _view.ZoomOut(ScrollRectEx.ZoomOutDuration);
        }

        var move = Vector2.Zero;
        move.X -= Input.GetKeyDown(KeyCode.Left) ? PanStep : 0f;
        move.X += Input.GetKeyDown(KeyCode.Right) ? PanStep : 0f;
        move.Y += Input.GetKeyDown(KeyCode.Up) ? PanStep : 0f;
        move.Y -= Input.GetKeyDown(KeyCode.Down) ? PanStep : 0f;
        if (move != Vector2.Zero)
        {
            Pan(move);
        }
    }

    // A running animated zoom ends first, so the step starts from where it was going.
    private void ZoomBy(float factor, Vector2 centre)
    {
        if (_view.IsPinching)
        {
            return;
        }

        _view.KillZooming(true);
        _view.ChangeScale(_view.CurrentScale * factor, centre);
    }

    // A step of the content that does not glide on afterwards.
    private void Pan(Vector2 delta)
    {
        if (_view.IsPinching || _view.IsZooming)
        {
            return;
        }

        _view.ScrollContent(delta);
        _view.StopGlide();
    }
}
