namespace Tessera.Engine;

/// <summary>Callbacks that run once per run, around the loading of the first scene.</summary>
public static class StartHooks
{
    private static readonly List<Action> _before = [];
    private static readonly List<Action> _after = [];

    public static void BeforeFirstSceneLoad(Action hook) => _before.Add(hook);

    public static void AfterFirstSceneLoad(Action hook) => _after.Add(hook);

    /// <summary>Runs the before-hooks, loads the first scene, then runs the after-hooks.</summary>
    internal static void Boot(string firstScene)
    {
        foreach (var hook in _before)
        {
            hook();
        }

        SceneManager.LoadNow(firstScene);
        foreach (var hook in _after)
        {
            hook();
        }
    }

    static StartHooks() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        _before.Clear();
        _after.Clear();
    }
}
