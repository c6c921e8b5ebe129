using Tessera.Engine.Rendering;

namespace Tessera.Engine.Hosting;

/// <summary>
/// One frame, in a fixed order: input → pointer events → Update (components, then frame streams,
/// timers and waits) → tweens → LateUpdate → layout → drawing → deferred destroys → scene change.
/// Creating a loop resets the engine's world, so each host (and each test) starts clean.
/// </summary>
public sealed class EngineLoop
{
    public EngineLoop(IBackend backend)
    {
        Backend = backend;
        WorldState.ResetAll();
        Current = this;
        EngineModules.InstallAll();
        Audio.Player = backend.PlaySound;
        Application.UrlOpener = backend.OpenUrl;
        SyncScreen();
    }

    /// <summary>The running loop (the last one created).</summary>
    public static EngineLoop? Current { get; private set; }

    public IBackend Backend { get; }

    public InputFeed Feed { get; } = new();

    public DrawList DrawList { get; } = new();

    public Color Background { get; set; } = new(0.96f, 0.95f, 0.93f, 1f);

    /// <summary>Measures text for layout; the backend's own measurer.</summary>
    public ITextMeasurer TextMeasurer => Backend.TextMeasurer;

    /// <summary>Runs the start hooks and builds the first scene.</summary>
    public void Boot(string firstScene) => StartHooks.Boot(firstScene);

    /// <summary>Runs one frame that took <paramref name="deltaSeconds"/>.</summary>
    public void Tick(float deltaSeconds)
    {
        Time.BeginFrame(deltaSeconds);
        SyncScreen();
        Backend.PollInput(Feed);
        Input.Publish(Feed);
        FrameSystems.Run(FramePhase.Input);

        Runtime.RunStarts();
        Runtime.RunUpdates();
        FrameSystems.Run(FramePhase.Update);
        FrameSystems.Run(FramePhase.Tweens);
        Runtime.RunLateUpdates();
        FrameSystems.Run(FramePhase.Layout);

        DrawList.Clear();
        FrameSystems.Run(FramePhase.Render);
        Backend.Render(DrawList, Background);

        Runtime.RunDestroys();
        SceneManager.RunPendingLoad();
        FrameSystems.Run(FramePhase.EndOfFrame);
    }

    private void SyncScreen()
    {
        var (w, h) = Backend.FramebufferSize;
        Screen.Width = w;
        Screen.Height = h;
        Screen.DpiScale = Backend.DpiScale;
    }
}
