namespace Tessera.Engine.Async;

/// <summary>The engine's main thread: where every frame, callback and await continuation of the game runs.</summary>
public static class MainThread
{
    private static readonly SendOrPostCallback _runAction = static state => ((Action)state!)();

    /// <summary>The context installed on the main thread by the starting host.</summary>
    public static MainThreadContext Context { get; private set; } = new(Environment.CurrentManagedThreadId);

    public static bool IsMainThread => Environment.CurrentManagedThreadId == Context.MainThreadId;

    /// <summary>Runs <paramref name="action"/> on the main thread in the next frame; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Context.Post(_runAction, action);
    }

    /// <summary>Makes the calling thread the main thread, with a fresh, empty context.</summary>
    internal static void Install()
    {
        Context.Clear();
        Context = new MainThreadContext(Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(Context);
    }
}
