namespace Tessera.Engine.Ui;

/// <summary>
/// Runs the layout of every active layout group and size fitter: for each axis (horizontal, then
/// vertical) sizes are gathered from the deepest groups up, then applied from the top down, a
/// fitter before the group on the same object. It runs every frame after LateUpdate, and at once
/// for one subtree when a script needs its settled sizes (a scroll view asked for a normalized
/// position lays out its content).
/// </summary>
public static class LayoutRebuilder
{
    private static readonly List<Component> _controllers = [];
    private static readonly List<(int Depth, int Kind, Component Controller)> _ordered = [];
    private static readonly Comparison<(int Depth, int Kind, Component Controller)> _topDown =
        static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Kind.CompareTo(b.Kind);

    private static bool _running;

    internal static void Register(Component controller) => _controllers.Add(controller);

    internal static void Unregister(Component controller) => _controllers.Remove(controller);

    internal static void Reset() => _controllers.Clear();

    /// <summary>Lays out everything now.</summary>
    public static void RebuildAll() => Rebuild(null);

    /// <summary>Lays out the groups and fitters of <paramref name="rect"/>'s subtree now, and nothing else.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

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
            _ordered.Clear();
            _running = false;
        }
    }

    private static void Order(RectTransform? scope)
    {
        _ordered.Clear();
        foreach (var c in _controllers)
        {
            if (c.IsDestroyed || !c.IsActiveAndEnabled || (scope != null && !c.Transform.IsChildOf(scope)))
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
}
