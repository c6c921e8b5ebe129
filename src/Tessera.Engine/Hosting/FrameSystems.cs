namespace Tessera.Engine.Hosting;

/// <summary>The steps of one frame that engine services hook into, in the order they run.</summary>
public enum FramePhase
{
    /// <summary>After input is published: the event system turns touches into pointer events.</summary>
    Input,

    /// <summary>After components' Update: per-frame streams, timers, frame waits, posted work.</summary>
    Update,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>After LateUpdate: layout groups and canvas scaling settle sizes.</summary>
    Layout,

    /// <summary>The tree is walked into the draw list.</summary>
    Render,

    /// <summary>After deferred destroys and any scene change.</summary>
    EndOfFrame,
}

/// <summary>Engine services register their per-frame work here; each runs in its phase every frame.</summary>
public static class FrameSystems
{
    private static readonly List<(FramePhase Phase, int Order, string Name, Action Run)> _systems = [];
    private static readonly Dictionary<FramePhase, Action[]> _byPhase = [];

    /// <summary>Adds a step (once per name: registering a name again replaces it).</summary>
    public static void Register(FramePhase phase, string name, Action run, int order = 0)
    {
        _systems.RemoveAll(s => s.Name == name);
        _systems.Add((phase, order, name, run));
        Rebuild();
    }

    public static void Unregister(string name)
    {
        _systems.RemoveAll(s => s.Name == name);
        Rebuild();
    }

    internal static void Run(FramePhase phase)
    {
        if (!_byPhase.TryGetValue(phase, out var list))
        {
            return;
        }

        foreach (var run in list)
        {
            try
            {
                run();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"frame step in {phase}");
            }
        }
    }

    static FrameSystems() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        _systems.Clear();
        _byPhase.Clear();
    }

    private static void Rebuild()
    {
        _byPhase.Clear();
        foreach (var group in _systems.GroupBy(s => s.Phase))
        {
            _byPhase[group.Key] = [.. group.OrderBy(s => s.Order).Select(s => s.Run)];
        }
    }
}
