using System.Numerics;

namespace Tessera.Engine.Ui;

/// <summary>
/// The root of a drawn interface tree. A canvas at the scene root covers the window: its rectangle
/// is the screen size divided by <see cref="ScaleFactor"/> and it is scaled by that factor, so
/// its children are laid out in canvas units. Canvases draw one after another by
/// <see cref="SortingOrder"/> (then by creation), so a dialog canvas with a higher order covers
/// the screen's canvas. A canvas under another canvas is drawn as part of it.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly List<Canvas> _active = [];
    private static readonly Comparison<Canvas> _byDrawOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a._serial.CompareTo(b._serial);

    private static long _nextSerial;
    private static bool _orderDirty;

    private readonly long _serial = ++_nextSerial;
    private int _sortingOrder;
    private float _scaleFactor = 1f;

    /// <summary>Canvases with a higher order draw later (on top) and are hit first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            _orderDirty = true;
        }
    }

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
            FitToScreen();
        }
    }

    /// <summary>No canvas above this one: it starts its own drawing pass.</summary>
    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() == null;

    /// <summary>
    /// Whether this canvas starts a pass of its own this frame (enabled, active and with no canvas
    /// above it), and if so the mapping from its parent's frame to the screen.
    /// </summary>
    internal bool TryGetRootPass(out Matrix3x2 parentToScreen)
    {
        parentToScreen = Matrix3x2.Identity;
        if (!IsActiveAndEnabled || !IsRootCanvas)
        {
            return false;
        }

        if (Transform.Parent is { } parent)
        {
            parentToScreen = parent.LocalToWorld;
        }

        return true;
    }

    /// <summary>The outermost canvas this one belongs to.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>Active root canvases in drawing order (back to front). Shared; do not keep.</summary>
    internal static List<Canvas> ActiveInDrawOrder
    {
        get
        {
            if (_orderDirty)
            {
                _active.Sort(_byDrawOrder);
                _orderDirty = false;
            }

            return _active;
        }
    }

    internal static void ResetAll()
    {
        _active.Clear();
        _orderDirty = false;
    }

    /// <summary>
    /// Places a root canvas over the whole window at the current scale. A root canvas below plain
    /// objects (a persistent manager, say) is placed through its parents so that it still covers
    /// the window; nested canvases keep their own layout.
    /// </summary>
    internal void FitToScreen()
    {
        var t = Transform;
        if (t == null || (t.Parent != null && !IsRootCanvas))
        {
            return;
        }

        float w = Screen.Width, h = Screen.Height, s = _scaleFactor;
        var centre = new Vector2(w / 2f, h / 2f);
        float parentScale = 1f;
        if (t.Parent != null)
        {
            var parentToScreen = t.Parent.LocalToWorld;
            parentScale = new Vector2(parentToScreen.M11, parentToScreen.M12).Length();
            if (parentScale <= 0 || !Matrix3x2.Invert(parentToScreen, out var screenToParent))
            {
                return;
            }

            centre = Vector2.Transform(centre, screenToParent) - t.Parent.Rect.Min;
        }

        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.Zero;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.AnchoredPosition = centre;
        t.SizeDelta = new Vector2(w / s, h / s);
        t.LocalScale = new Vector3(s / parentScale, s / parentScale, 1f);
        t.LocalRotation = 0f;
    }

    /// <summary>Refits every root canvas (the window may have been resized).</summary>
    internal static void FitAllToScreen()
    {
        foreach (var c in _active)
        {
            var scaler = c.GameObject.GetComponent<CanvasScaler>();
            if (scaler != null && scaler.IsActiveAndEnabled)
            {
                scaler.Apply();
            }
            else
            {
                c.FitToScreen();
            }
        }
    }

    protected override void OnEnable()
    {
        _active.Add(this);
        _orderDirty = true;
        FitToScreen();
    }

    protected override void OnDisable()
    {
        _active.Remove(this);
    }
}
