using R3;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Reactive;

/// <summary>
/// Puts R3 on the engine loop: a fresh frame provider and game-time clock for every starting host,
/// installed as R3's defaults, and faults inside event streams logged instead of thrown.
/// </summary>
[EngineModule(-100)]
public static class ReactiveModule
{
    /// <summary>Frame step order inside the Update phase: frame items, then timers (waits and posted work follow).</summary>
    internal const int FrameItemsOrder = -30;
    internal const int TimersOrder = -20;

    public static EngineFrameProvider FrameProvider { get; private set; } = new();

    public static EngineTimeProvider TimeProvider { get; private set; } = new();

    internal static void Install()
    {
        FrameProvider = new EngineFrameProvider();
        TimeProvider = new EngineTimeProvider();
        ObservableSystem.DefaultFrameProvider = FrameProvider;
        ObservableSystem.DefaultTimeProvider = TimeProvider;
        ObservableSystem.RegisterUnhandledExceptionHandler(LogUnhandled);
        FrameSystems.Register(FramePhase.Update, "reactive.frame-items", FrameProvider.Run, FrameItemsOrder);
        FrameSystems.Register(FramePhase.Update, "reactive.timers", TimeProvider.Run, TimersOrder);
    }

    private static void LogUnhandled(Exception e)
    {
        if (e is OperationCanceledException)
        {
            return; // a stream ended by its cancellation token: nothing went wrong
        }

        Log.Exception(e, "event stream");
    }
}
