using System.Collections.Concurrent;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Hosting;

namespace Tessera.Platform.DeepLinks;

/// <summary>
/// The system's side of the game's links: the link the game was launched with, and the event
/// that brings every later link (handed over by a second launch) to the main thread.
/// </summary>
public static class DeepLinks
{
    private static readonly ConcurrentQueue<string> Pending = new();

    static DeepLinks() => WorldState.OnReset(() =>
    {
        LinkActivated = null;
        RaiseRequested = null;
        Pending.Clear();
    });

    /// <summary>The link that started this run, or "" when it was started without one.</summary>
    public static string LaunchLink { get; set; } = "";

    /// <summary>Raised on the main thread for each link that arrives while the game runs.</summary>
    public static event Action<string>? LinkActivated;

    /// <summary>Raised on the main thread when another launch without a link asks the game to come to the front.</summary>
    public static event Action? RaiseRequested;

    /// <summary>Asks, from any thread, for the game's window to come to the front in the next frame.</summary>
    public static void RequestRaise() => MainThread.Post(() =>
    {
        try
        {
            RaiseRequested?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error($"the window could not be brought to the front: {e.Message}");
        }
    });

    /// <summary>Hands a link to the game from any thread; it is raised on the main thread in the next frame.</summary>
    public static void Deliver(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Pending.Enqueue(url);
        MainThread.Post(Flush);
    }

    /// <summary>
    /// Raises the links that have arrived. Links that come before anyone listens (while the game
    /// is still starting) wait here; the listener calls this once it has subscribed.
    /// </summary>
    public static void Flush()
    {
        while (LinkActivated is { } handlers && Pending.TryDequeue(out var url))
        {
            try
            {
                handlers(url);
            }
            catch (Exception e)
            {
                // One bad link must not stop the ones behind it, nor the frame.
                Log.Error($"a link could not be handled: {e.Message}");
            }
        }
    }
}
