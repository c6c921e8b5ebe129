namespace Tessera.Engine;

/// <summary>
/// Scenes are builders registered by name. Loading one destroys every root object that is not
/// persistent and builds the new scene; a load asked for during a frame happens at its end.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> _scenes = [];
    private static string? _pending;

    public static string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene has been built and woken, with its name.</summary>
    public static event Action<string>? SceneLoaded;

    public static void Register(string name, Action build) => _scenes[name] = build;

    public static bool IsRegistered(string name) => _scenes.ContainsKey(name);

    /// <summary>Asks for a scene change; it happens at the end of the current frame.</summary>
    public static void LoadScene(string name)
    {
        if (!_scenes.ContainsKey(name))
        {
            throw new ArgumentException($"no scene is registered as '{name}'", nameof(name));
        }

        _pending = name;
    }

    internal static bool HasPendingLoad => _pending != null;

    internal static void RunPendingLoad()
    {
        if (_pending is { } name)
        {
            _pending = null;
            LoadNow(name);
        }
    }

    /// <summary>Replaces the scene at once (start-up and tests).</summary>
    internal static void LoadNow(string name)
    {
        if (!_scenes.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene is registered as '{name}'", nameof(name));
        }

        foreach (var root in Runtime.RootTransforms.ToArray())
        {
            if (!root.GameObject.IsPersistent)
            {
                Runtime.DestroyNow(root.GameObject);
            }
        }

        ActiveSceneName = name;
        Runtime.Build(() =>
        {
            build();
            return 0;
        });
        SceneLoaded?.Invoke(name);
    }

    static SceneManager() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        _scenes.Clear();
        _pending = null;
        ActiveSceneName = "";
        SceneLoaded = null;
    }
}
