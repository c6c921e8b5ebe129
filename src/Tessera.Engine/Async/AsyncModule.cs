using Tessera.Engine.Hosting;

namespace Tessera.Engine.Async;

/// <summary>
/// Makes the starting host's thread the main thread and runs, in the Update phase after R3's frame
/// items and timers: the frame waits, then the work posted to the main thread (which includes the
/// continuations of the waits that just ended).
/// </summary>
[EngineModule(-100)]
public static class AsyncModule
{
    internal const int WaitsOrder = -10;
    internal const int PostedWorkOrder = -5;

    internal static void Install()
    {
        FrameWaits.Reset();
        MainThread.Install();
        FrameSystems.Register(FramePhase.Update, "async.frame-waits", FrameWaits.Run, WaitsOrder);
        FrameSystems.Register(FramePhase.Update, "async.posted-work", static () => MainThread.Context.Drain(), PostedWorkOrder);
    }
}
