namespace Tessera.Engine.Ui;

/// <summary>
/// Runs the layout of layout groups and size fitters: for each axis (horizontal, then vertical)
/// sizes are gathered from the deepest groups up, then applied from the top down, a fitter before
/// the group on the same object. Every frame after LateUpdate it lays out only where something
/// changed: a group or fitter is marked when its children come, go, move, resize or change what
/// they ask for, when its own settings change, or when it finds itself at a new size; the pass then
/// lays out each marked one's layout root (the topmost group above it that reads its size) with
/// everything under it. A script that needs settled sizes at once rebuilds one subtree.
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Component> _controllers = [];
    private static readonly List<(int Depth, int Kind, Component Controller)> _ordered = [];
    private static readonly Comparison<(int Depth, int Kind, Component Controller)> _topDown =
        static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Kind.CompareTo(b.Kind);

    private static readonly List<RectTransform> _roots = [];
    private static bool _running;
    private static bool _anyMarked;
    private static bool _everything;

    internal static void Register(Component controller)
    {
        _controllers.Add(controller);
        MarkLayoutForRebuild(controller.Transform);
    }

    internal static void Unregister(Component controller)
    {
        _controllers.Remove(controller);
        MarkLayoutForRebuild(controller.Transform);
    }

    internal static void Reset()
    {
        _controllers.Clear();
        _anyMarked = false;
    }

    /// <summary>
    /// Something <paramref name="rect"/> offers to layouts changed (its size, its texts, its layout
    /// element, its activity): the groups and fitters on it and on its parent lay out again.
    /// </summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (_running)
        {
            return; // the pass itself moves and sizes things; those are its results, not new inputs
        }

        MarkOn(rect);
        if (rect.Parent is { } parent)
        {
            MarkOn(parent);
        }
    }

    /// <summary>Sets a value a layout reads; a change marks the owner's layout (a no-op before the owner is on an object).</summary>
    internal static void SetInput<T>(ref T field, T value, Component owner)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        if (owner.GameObject is not null)
        {
            MarkLayoutForRebuild(owner.Transform);
        }
    }

    /// <summary>A child moved without changing size: only its parent's group, which places it, lays out again.</summary>
    internal static void MarkMoved(RectTransform rect)
    {
        if (!_running && rect.Parent is { } parent)
        {
            MarkOn(parent);
        }
    }

    /// <summary>Every group and fitter lays out again (the default font changed, say).</summary>
    internal static void MarkAll()
    {
        foreach (var c in _controllers)
        {
            MarkOf(c).Dirty = true;
        }

        _anyMarked = true;
    }

    private static void MarkOn(RectTransform t)
    {
        var components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup or ContentSizeFitter)
            {
                MarkOf(components[i]).Dirty = true;
                _anyMarked = true;
            }
        }
    }

    private static LayoutMark MarkOf(Component controller) =>
        controller is LayoutGroup g ? g.Mark : ((ContentSizeFitter)controller).Mark;

    /// <summary>Lays out every group and fitter now, changed or not.</summary>
    public static void RebuildAll()
    {
        _everything = true;
        try
        {
            Rebuild(null);
        }
        finally
        {
            _everything = false;
        }
    }

    /// <summary>The frame's layout step: lays out only the layout roots of what changed.</summary>
    internal static void RebuildChanged()
    {
        if (_running || _controllers.Count == 0)
        {
            return;
        }

        // A group stretched by an ancestor that was resized hears of it only here.
        bool any = _anyMarked;
        foreach (var c in _controllers)
        {
            if (c.IsActiveAndEnabled && MarkOf(c).LaidSize != c.Transform.Rect.Size)
            {
                MarkOf(c).Dirty = true;
                any = true;
            }
        }

        if (!any)
        {
            return;
        }

        _roots.Clear();
        foreach (var c in _controllers)
        {
            if (c.IsActiveAndEnabled && MarkOf(c).Dirty)
            {
                var root = LayoutRoot(c.Transform);
                if (!_roots.Contains(root))
                {
                    _roots.Add(root);
                }
            }
        }

        Rebuild(null);
        _roots.Clear();
        _anyMarked = false;
    }

    /// <summary>The topmost transform whose group reads this one's size, through groups all the way.</summary>
    private static RectTransform LayoutRoot(RectTransform t)
    {
        var root = t;
        for (var p = t.Parent; p != null && p.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }; p = p.Parent)
        {
            root = p;
        }

        return root;
    }

    /// <summary>Lays out the groups and fitters of <paramref name="rect"/>'s subtree now, and nothing else.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    /// <summary>Lays out <paramref name="scope"/>'s subtree, or (null) everything or the subtrees of the marked layout roots.</summary>
    private static void Rebuild(RectTransform? scope)
    {
        if (_running || _controllers.Count == 0)
        {
            return;
        }

        _running = true;
        try
        {
            Order(scope);
            for (int axis = 0; axis < 2; axis++)
            {
                for (int i = _ordered.Count - 1; i >= 0; i--)
                {
                    if (_ordered[i].Controller is LayoutGroup g)
                    {
                        if (axis == 0)
                        {
                            g.CollectChildren();
                        }

                        g.CalculateLayoutInput(axis);
                    }
                }

                for (int i = 0; i < _ordered.Count; i++)
                {
                    switch (_ordered[i].Controller)
                    {
                        case ContentSizeFitter f:
                            f.SetLayout(axis);
                            break;
                        case LayoutGroup g:
                            g.SetLayout(axis);
                            break;
                    }
                }
            }
        }
        finally
        {
            foreach (var (_, _, controller) in _ordered)
            {
                var mark = MarkOf(controller);
                mark.Dirty = false;
                mark.LaidSize = controller.Transform.Rect.Size;
                mark.Passes++;
            }

            _ordered.Clear();
            _running = false;
        }
    }

    private static void Order(RectTransform? scope)
    {
        _ordered.Clear();
        foreach (var c in _controllers)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !InScope(c.Transform, scope))
            {
                continue;
            }

            int depth = 0;
            for (var t = c.Transform.Parent; t != null; t = t.Parent)
            {
                depth++;
            }

            _ordered.Add((depth, c is ContentSizeFitter ? 0 : 1, c));
        }

        _ordered.Sort(_topDown);
    }

    private static bool InScope(RectTransform t, RectTransform? scope)
    {
        if (scope != null)
        {
            return t.IsChildOf(scope);
        }

        if (_everything)
        {
            return true;
        }

        foreach (var root in _roots)
        {
            if (t.IsChildOf(root))
            {
                return true;
            }
        }

        return false;
    }
}
