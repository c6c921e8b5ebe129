using System.Numerics;

namespace Tessera.Engine;

/// <summary>
/// Position, size and place in the tree of every object. The rectangle is placed inside the parent's
/// rectangle by anchors (fractions of the parent), a pivot (fraction of itself), an anchored position
/// (pivot from the anchor reference point) and a size delta (size beyond the anchor span). Local frame:
/// origin at the pivot, y up. Negative scale mirrors.
/// </summary>
public sealed class RectTransform : Component
{
    private readonly List<RectTransform> _children = [];
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector3 _localScale = Vector3.One;
    private float _rotation;

    // Cached geometry. Any change anywhere moves the epoch on; a read in the same epoch is O(1). A
    // read after a change checks the chain to the root once per epoch and recomputes only where
    // this transform, or the geometry it hangs from, actually changed.
    private static long _epoch = 1;
    private static long _stamps;
    private long _checkedEpoch;
    private int _ownVersion;
    private int _ownVersionSeen = -1;
    private long _parentStampSeen = -1;
    private long _stamp;
    private Vector2 _size;
    private Vector2 _localPosition;
    private Matrix3x2 _localMatrix;
    private Matrix3x2 _localToWorld;
    private Matrix3x2 _worldToLocal;
    private bool _inverseValid;

    public RectTransform? Parent { get; private set; }

    public IReadOnlyList<RectTransform> Children => _children;

    public int ChildCount => _children.Count;

    /// <summary>Raised after this transform's geometry changes; layout groups listen to their children.</summary>
    public event Action<RectTransform>? Changed;

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value, resizes: true); }

    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value, resizes: true); }

    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value, resizes: true); }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value, resizes: false); }

    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value, resizes: true); }

    /// <summary>Scale about the pivot; z is carried for completeness and ignored by drawing.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale != value)
            {
                _localScale = value;
                Touch(resizes: false);
                Changed?.Invoke(this);
            }
        }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _rotation;
        set
        {
            if (_rotation != value)
            {
                _rotation = value;
                Touch(resizes: false);
                Changed?.Invoke(this);
            }
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Touch();
            Changed?.Invoke(this);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Touch();
            Changed?.Invoke(this);
        }
    }

    /// <summary>Stretches over the whole parent with no margins.</summary>
    public void StretchToParent()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = Vector2.Zero;
        Touch();
        Changed?.Invoke(this);
    }

    /// <summary>The rectangle in local units: origin at the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>
    /// Marks this transform's own values changed, and tells the layout: a new size or shape is news to
    /// the groups on this object and its parent, a move only to the parent's group that places it.
    /// </summary>
    private void Touch(bool resizes = true)
    {
        _ownVersion++;
        _epoch++;
        if (resizes)
        {
            Ui.LayoutRebuilder.MarkLayoutForRebuild(this);
        }
        else
        {
            Ui.LayoutRebuilder.MarkMoved(this);
        }
    }

    /// <summary>The screen changed size: every root's rectangle, and so everything, may have moved.</summary>
    internal static void ScreenChanged() => _epoch++;

    /// <summary>Brings the cached geometry up to date with this transform and its ancestors.</summary>
    private void Validate()
    {
        if (_checkedEpoch == _epoch)
        {
            return;
        }

        long parentStamp;
        Rect parentRect;
        if (Parent is { } parent)
        {
            parent.Validate();
            parentStamp = parent._stamp;
            parentRect = parent.Rect;
        }
        else
        {
            // Roots hang from the screen; its size stands in for a parent's stamp.
            parentStamp = -((long)Screen.Width << 32 | (uint)Screen.Height) - 2;
            parentRect = new Rect(0, 0, Screen.Width, Screen.Height);
        }

        if (parentStamp != _parentStampSeen || _ownVersion != _ownVersionSeen)
        {
            _parentStampSeen = parentStamp;
            _ownVersionSeen = _ownVersion;
            _size = (_anchorMax - _anchorMin) * parentRect.Size + _sizeDelta;
            var aMin = parentRect.Min + _anchorMin * parentRect.Size;
            var aMax = parentRect.Min + _anchorMax * parentRect.Size;
            _localPosition = Vector2.Lerp(aMin, aMax, _pivot) + _anchoredPosition;
            _localMatrix = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                * Matrix3x2.CreateRotation(_rotation * Mathf.Deg2Rad)
                * Matrix3x2.CreateTranslation(_localPosition);
            _localToWorld = Parent is { } p ? _localMatrix * p._localToWorld : _localMatrix;
            _inverseValid = false;
            _stamp = ++_stamps;
        }

        _checkedEpoch = _epoch;
    }

    /// <summary>Width and height in local units (anchor span in the parent plus size delta).</summary>
    public Vector2 Size
    {
        get
        {
            Validate();
            return _size;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var d = _sizeDelta;
        if (axis == 0)
        {
            d.X = size - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        }
        else
        {
            d.Y = size - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        }

        SizeDelta = d;
    }

    /// <summary>Local position of the pivot in the parent's local frame.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            Validate();
            return _localPosition;
        }
    }

    /// <summary>Maps this object's local frame into its parent's local frame.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            Validate();
            return _localMatrix;
        }
    }

    /// <summary>Maps this object's local frame to screen pixels (origin bottom-left, y up).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            Validate();
            return _localToWorld;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get
        {
            Validate();
            if (!_inverseValid)
            {
                _worldToLocal = Matrix3x2.Invert(_localToWorld, out var inv) ? inv : Matrix3x2.Identity;
                _inverseValid = true;
            }

            return _worldToLocal;
        }
    }

    /// <summary>The pivot's place on screen.</summary>
    public Vector2 Position => Vector2.Transform(Vector2.Zero, LocalToWorld);

    /// <summary>Four corners on screen: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
    }

    /// <summary>The parent's local rectangle; a root sits in the screen rectangle.</summary>
    internal Rect ParentRect => Parent?.Rect ?? new Rect(0, 0, Screen.Width, Screen.Height);

    public int GetSiblingIndex()
    {
        var list = Parent?._children ?? Runtime.RootTransforms;
        return list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? Runtime.RootTransforms;
        int current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }

        list.RemoveAt(current);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Ui.LayoutRebuilder.MarkMoved(this);
        Parent?.Changed?.Invoke(Parent);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public RectTransform GetChild(int index) => _children[index];

    /// <summary>A descendant by name, or a path of names separated by '/'.</summary>
    public RectTransform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            RectTransform? next = null;
            foreach (var c in current._children)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(RectTransform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves the object under a new parent (or to the scene root), keeping its local layout values.</summary>
    public void SetParent(RectTransform? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant");
        }

        bool wasActive = GameObject.ActiveInHierarchy;
        var oldParent = Parent;
        Detach();
        Attach(parent);
        oldParent?.Changed?.Invoke(oldParent);
        parent?.Changed?.Invoke(parent);
        bool isActive = GameObject.ActiveInHierarchy;
        if (!wasActive && isActive)
        {
            Runtime.ActivateTree(GameObject);
        }
        else if (wasActive && !isActive)
        {
            Runtime.DeactivateTree(GameObject);
        }
    }

    internal void Attach(RectTransform? parent)
    {
        Parent = parent;
        Touch();
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            Runtime.RootTransforms.Add(this);
        }
    }

    internal void Detach()
    {
        Ui.LayoutRebuilder.MarkMoved(this); // the old parent's group loses a child
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Runtime.RootTransforms.Remove(this);
        }

        Parent = null;
        Touch();
    }

    private void Set(ref Vector2 field, Vector2 value, bool resizes)
    {
        if (field != value)
        {
            field = value;
            Touch(resizes);
            Changed?.Invoke(this);
        }
    }
}
