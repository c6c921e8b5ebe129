using System.Buffers;

namespace Tessera.Engine;

/// <summary>
/// The object world: scene roots, lifecycle dispatch, the per-frame update lists and deferred
/// destroys. One world per process; a host resets it when it starts.
/// </summary>
internal static class Runtime
{
    private static readonly List<Component> _updates = [];
    private static readonly List<Component> _lateUpdates = [];
    private static readonly List<Component> _pendingStarts = [];
    private static readonly List<(object Target, float At)> _timedDestroys = [];
    private static readonly List<object> _endOfFrameDestroys = [];
    private static readonly List<Component> _heldComponents = [];
    private static readonly List<GameObject> _heldRoots = [];
    private static Component[] _iteration = new Component[256];
    private static int _buildDepth;

    internal static List<RectTransform> RootTransforms { get; } = [];

    static Runtime() => WorldState.OnReset(Reset, order: -100);

    internal static void Reset()
    {
        foreach (var root in RootTransforms.ToArray())
        {
            DestroyNow(root.GameObject);
        }

        RootTransforms.Clear();
        _updates.Clear();
        _lateUpdates.Clear();
        _pendingStarts.Clear();
        _timedDestroys.Clear();
        _endOfFrameDestroys.Clear();
        _heldComponents.Clear();
        _heldRoots.Clear();
        _buildDepth = 0;
    }

    // ---- building: templates and scenes fill a subtree in before anything in it wakes ----

    /// <summary>Runs a builder with waking held back, then wakes the new subtrees in hierarchy order.</summary>
    internal static T Build<T>(Func<T> builder)
    {
        _buildDepth++;
        T result;
        try
        {
            result = builder();
        }
        catch when (_buildDepth == 1)
        {
            // A builder that failed leaves a half-built tree; it must not wake with the next build.
            DiscardHeldRoots();
            throw;
        }
        finally
        {
            _buildDepth--;
        }

        if (_buildDepth == 0)
        {
            ReleaseHeld();
        }

        return result;
    }

    private static void DiscardHeldRoots()
    {
        foreach (var go in _heldRoots)
        {
            DestroyNow(go);
        }

        _heldRoots.Clear();
    }

    private static void ReleaseHeld()
    {
        var roots = _heldRoots.ToArray();
        var components = _heldComponents.ToArray();
        _heldRoots.Clear();
        _heldComponents.Clear();
        foreach (var go in roots)
        {
            go.IsHeldForBuild = false;
        }

        foreach (var go in roots)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy)
            {
                ActivateTree(go);
            }
        }

        foreach (var c in components)
        {
            if (!c.IsDestroyed && !c.Awoken && c.GameObject.ActiveInHierarchy)
            {
                WakeAndEnable(c);
            }
        }
    }

    internal static void OnCreated(GameObject go, RectTransform? parent)
    {
        go.Transform.Attach(parent);
        if (_buildDepth > 0 && (parent == null || !IsInHeldTree(parent.GameObject)))
        {
            go.IsHeldForBuild = true;
            _heldRoots.Add(go);
        }
    }

    private static bool IsInHeldTree(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.IsHeldForBuild)
            {
                return true;
            }
        }

        return false;
    }

    internal static void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0 && !IsInHeldTree(c.GameObject))
        {
            _heldComponents.Add(c);
            return;
        }

        if (c.GameObject.ActiveInHierarchy)
        {
            WakeAndEnable(c);
        }
    }

    // ---- activation ----

    private static void WakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.MoveTo(LifecycleState.Awake);
            Guard(c, static x => x.InvokeAwake(), "Awake");
        }

        // Awake may have switched the object or the component off, or destroyed it.
        if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            CallEnable(c);
        }
    }

    /// <summary>Wakes and enables every component of a subtree that has just become active, parents first.</summary>
    internal static void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed)
            {
                WakeAndEnable(c);
            }
        }

        // Waking may move children away (a service that makes itself persistent goes to the root),
        // which shifts the live list; walk the children as they were when this level began.
        ForEachChildAsItWas(go, static child =>
        {
            if (child.ActiveSelf)
            {
                ActivateTree(child);
            }
        });
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for each child present when the call began and still under
    /// <paramref name="go"/> when its turn comes, so callbacks that move siblings away cannot make the
    /// walk skip one, nor reach one that has left.
    /// </summary>
    private static void ForEachChildAsItWas(GameObject go, Action<GameObject> visit)
    {
        var children = go.Transform.Children;
        int count = children.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = ArrayPool<RectTransform>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                snapshot[i] = children[i];
            }

            for (int i = 0; i < count; i++)
            {
                if (snapshot[i].Parent == go.Transform)
                {
                    visit(snapshot[i].GameObject);
                }
            }
        }
        finally
        {
            ArrayPool<RectTransform>.Shared.Return(snapshot, clearArray: true);
        }
    }

    /// <summary>Disables every enabled component of a subtree that has just become inactive.</summary>
    internal static void DeactivateTree(GameObject go)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnabledCalled)
            {
                CallDisable(c);
            }
        }

        ForEachChildAsItWas(go, static child => DeactivateTree(child));
    }

    internal static void CallEnable(Component c)
    {
        if (!c.Awoken)
        {
            WakeAndEnable(c);
            return;
        }

        c.MoveTo(c.Started ? LifecycleState.Running : LifecycleState.Enabled);
        if (!c.Started && Enter(c, LifecycleQueues.Start))
        {
            _pendingStarts.Add(c);
        }

        if (c.HasUpdate && Enter(c, LifecycleQueues.Update))
        {
            _updates.Add(c);
        }

        if (c.HasLateUpdate && Enter(c, LifecycleQueues.LateUpdate))
        {
            _lateUpdates.Add(c);
        }

        Guard(c, static x => x.InvokeOnEnable(), "OnEnable");
        MarkLayout(c);
    }

    // What an object offers to layouts counts only while the component offering it is enabled.
    private static void MarkLayout(Component c)
    {
        if (c is Ui.ILayoutElement && !c.GameObject.IsDestroyed)
        {
            Ui.LayoutRebuilder.MarkLayoutForRebuild(c.Transform);
        }
    }

    internal static void CallDisable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.MoveTo(c.Started ? LifecycleState.Stopped : LifecycleState.Awake);
        Guard(c, static x => x.InvokeOnDisable(), "OnDisable");
        MarkLayout(c);
    }

    /// <summary>Marks the component as in one of the lists; false when it already was.</summary>
    private static bool Enter(Component c, LifecycleQueues queue)
    {
        if ((c.Queues & queue) != 0)
        {
            return false;
        }

        c.Queues |= queue;
        return true;
    }

    // ---- frame phases ----

    internal static void RunStarts()
    {
        // Starts can enable more components; those start in the same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.Queues &= ~LifecycleQueues.Start;
            if (c.Started || c.IsDestroyed)
            {
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                continue; // it queues again when it is enabled
            }

            c.MoveTo(c.EnabledCalled ? LifecycleState.Running : LifecycleState.Stopped);
            Guard(c, static x => x.InvokeStart(), "Start");
        }

        _pendingStarts.Clear();
    }

    internal static void RunUpdates() => RunList(_updates, late: false);

    internal static void RunLateUpdates() => RunList(_lateUpdates, late: true);

    private static void RunList(List<Component> list, bool late)
    {
        // Drop components that left the list's conditions, then iterate over a copy so that
        // callbacks may create, enable and destroy freely.
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.EnabledCalled)
            {
                c.Queues &= late ? ~LifecycleQueues.LateUpdate : ~LifecycleQueues.Update;

                continue;
            }

            list[n++] = c;
        }

        list.RemoveRange(n, list.Count - n);
        if (_iteration.Length < n)
        {
            _iteration = new Component[Math.Max(n, _iteration.Length * 2)];
        }

        list.CopyTo(_iteration);
        for (int i = 0; i < n; i++)
        {
            var c = _iteration[i];
            _iteration[i] = null!;
            if (!c.Started || c.IsDestroyed || !c.EnabledCalled)
            {
                continue;
            }

            if (late)
            {
                Guard(c, static x => x.InvokeLateUpdate(), "LateUpdate");
            }
            else
            {
                Guard(c, static x => x.InvokeUpdate(), "Update");
            }
        }
    }

    // ---- destroying ----

    internal static void ScheduleDestroy(object target, float delay)
    {
        if (delay > 0f)
        {
            _timedDestroys.Add((target, Time.TimeSinceStart + delay));
        }
        else
        {
            _endOfFrameDestroys.Add(target);
        }
    }

    /// <summary>Runs the destroys that are due: end-of-frame ones and timed ones whose time has come.</summary>
    internal static void RunDestroys()
    {
        for (int i = _timedDestroys.Count - 1; i >= 0; i--)
        {
            if (_timedDestroys[i].At <= Time.TimeSinceStart)
            {
                _endOfFrameDestroys.Add(_timedDestroys[i].Target);
                _timedDestroys.RemoveAt(i);
            }
        }

        // Destroying can schedule more destroys (OnDestroy callbacks); they run in the same pass.
        for (int i = 0; i < _endOfFrameDestroys.Count; i++)
        {
            switch (_endOfFrameDestroys[i])
            {
                case GameObject go:
                    DestroyNow(go);
                    break;
                case Component c:
                    DestroyComponentNow(c);
                    break;
            }
        }

        _endOfFrameDestroys.Clear();
    }

    internal static void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        if (go.ActiveInHierarchy)
        {
            DeactivateTree(go);
        }

        MarkAndCallDestroy(go);
        go.Transform.Detach();
    }

    private static void MarkAndCallDestroy(GameObject go)
    {
        go.IsDestroyed = true;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            bool woke = c.Awoken;
            c.MoveTo(LifecycleState.Destroyed);
            if (woke)
            {
                Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
            }

            c.ReleaseOwned();
        }

        ForEachChildAsItWas(go, static child => MarkAndCallDestroy(child));
    }

    private static void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            CallDisable(c);
        }

        bool woke = c.Awoken;
        c.MoveTo(LifecycleState.Destroyed);
        if (woke)
        {
            Guard(c, static x => x.InvokeOnDestroy(), "OnDestroy");
        }

        c.ReleaseOwned();
        c.GameObject.ComponentList.Remove(c);
    }

    // ---- queries ----

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var root in RootTransforms)
        {
            var found = Find(root.GameObject, tag);
            if (found != null)
            {
                return found;
            }
        }

        return null;

        static GameObject? Find(GameObject go, string tag)
        {
            if (go.IsDestroyed || !go.ActiveSelf || go.IsHeldForBuild)
            {
                return null;
            }

            if (go.Tag == tag)
            {
                return go;
            }

            foreach (var child in go.Transform.Children)
            {
                var found = Find(child.GameObject, tag);
                if (found != null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    /// <summary>Runs a callback; an exception is logged with its source and does not stop the frame.</summary>
    internal static void Guard(Component c, Action<Component> call, string hook)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{hook} of {c.GetType().Name} on '{c.GameObject.Name}'");
        }
    }
}
