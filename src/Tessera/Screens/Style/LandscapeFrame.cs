using System.Numerics;
using Tessera.Engine;

namespace Tessera.Screens.Style;

/// <summary>
/// Widens a screen's layout frame to the whole window when the window is clearly wider than tall,
/// and gives it back its portrait width when it is not. The layouts that rearrange themselves for a
/// wide window listen to <see cref="ShapeChanged"/>; the rest stay centred in the wider frame.
/// The window can be resized at any time, so the shape is checked every frame.
/// </summary>
public sealed class LandscapeFrame : Component
{
    /// <summary>Above this width-to-height ratio a window gets the landscape layout.</summary>
    public const float LandscapeAspect = 1.2f;

    private RectTransform? _frame;
    private Vector2 _portraitAnchorMin;
    private Vector2 _portraitAnchorMax;
    private Vector2 _portraitSize;
    private Vector2 _portraitPosition;

    /// <summary>Whether the frame is in its landscape shape now.</summary>
    public bool IsLandscape { get; private set; }

    /// <summary>Raised with the new shape after the frame has changed it (not for the first shape).</summary>
    public event Action<bool>? ShapeChanged;

    /// <summary>Whether a window of <paramref name="width"/> × <paramref name="height"/> pixels is landscape.</summary>
    public static bool IsLandscapeWindow(float width, float height) => height > 0 && width > height * LandscapeAspect;

    /// <summary>The frame of the screen that <paramref name="node"/> belongs to, if it has one.</summary>
    public static LandscapeFrame? Of(RectTransform node)
    {
        for (var t = node; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<LandscapeFrame>() is { } frame)
            {
                return frame;
            }
        }

        return null;
    }

    /// <summary>
    /// Takes the frame's present anchors and size as its portrait shape, and puts it in the shape
    /// the window has now. Screen builders call it once they have shaped the frame, before they lay
    /// out what goes in it, so the layout is built for the shape it will be drawn in.
    /// </summary>
    public void TakePortraitShape()
    {
        _frame = GameObject.Transform;
        _portraitAnchorMin = _frame.AnchorMin;
        _portraitAnchorMax = _frame.AnchorMax;
        _portraitSize = _frame.SizeDelta;
        _portraitPosition = _frame.AnchoredPosition;
        IsLandscape = false;
        Apply(notify: false);
    }

    protected override void Update() => Apply(notify: true);

    private void Apply(bool notify)
    {
        if (_frame is null)
        {
            return;
        }

        bool landscape = IsLandscapeWindow(Screen.Width, Screen.Height);
        if (landscape == IsLandscape)
        {
            return;
        }

        IsLandscape = landscape;
        if (landscape)
        {
            _frame.AnchorMin = new Vector2(0, _portraitAnchorMin.Y);
            _frame.AnchorMax = new Vector2(1, _portraitAnchorMax.Y);
            _frame.SizeDelta = new Vector2(0, _portraitSize.Y);
            _frame.AnchoredPosition = new Vector2(0, _portraitPosition.Y);
        }
        else
        {
            _frame.AnchorMin = _portraitAnchorMin;
            _frame.AnchorMax = _portraitAnchorMax;
            _frame.SizeDelta = _portraitSize;
            _frame.AnchoredPosition = _portraitPosition;
        }

        if (notify)
        {
            ShapeChanged?.Invoke(landscape);
        }
    }
}
