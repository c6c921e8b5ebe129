/*
 * Turns the launch options into a window, boots the first scene on it and ticks the engine until
 * the loop ends, returning 0, or 1 when the window cannot open or the screenshot cannot be saved.
 * The backend comes first because the engine loop, the link and audio hooks and the frame timing
 * all use it. Its screenshot and placement are taken after the last tick, while it is still
 * undisposed.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;

namespace Tessera.Boot;

/// <summary>The game in its desktop window, until the window closes or the game quits.</summary>
internal static class WindowedRun
{
    public static int Run(LaunchOptions options, IReadOnlyDictionary<string, Action> extraScenes)
    {
        RaylibBackend backend;
        try
        {
            var window = new WindowOptions();
            StartupTimeline.Mark("window options ready");
            // A size from the command line goes in twice: with 1080x1920 asked and (100, 50, 800 x
            // 600) remembered, Placement becomes (100, 50, 1080 x 1920); with nothing remembered
            // Placement is null and only Width and Height carry it.
            backend = new RaylibBackend(window with
            {
                Width = options.WindowSize?.Width ?? window.Width,
                Height = options.WindowSize?.Height ?? window.Height,
                Placement = WindowMemory.Opening(WindowMemory.Load(), options.WindowSize),
                Icons = [.. GameIcon.Sizes.Where(s => s <= 128).Select(s => new WindowIconImage(s, s, GameIcon.PixelsTopFirst(s)))],
                LinkSchemes = LinkSchemes(),
                DefaultFont = Resources.Load<Font>("Fonts/mplus-1p-regular"),
            });
        }
        catch (Exception e) when (e is WindowCreationException or DllNotFoundException or TypeInitializationException)
        {
            Console.Error.WriteLine($"tessera: cannot open the window: {e.Message}");
            return 1;
        }

        StartupTimeline.Mark("window open");
        // Disposal runs in reverse, so the backend goes last, also on the early return below.
        using (backend)
        using (LogFile.Attach())
        using (QuitSignals.Listen())
        {
            StartupTimeline.Mark("log attached");
            var loop = new EngineLoop(backend);
            StartupTimeline.Mark("engine loop made");
            // Runs on a pool thread so that waiting for the opener does not hold up the frames.
            Platform.DeepLinks.LinkLauncher.Opener = link => Task.Run(() => backend.OpenUrlAndWait(link));
            Platform.DeepLinks.DeepLinks.RaiseRequested += backend.RaiseWindow;
            Platform.Audio.AudioDevice.Check = () => backend.HasAudioDevice;
            GameStartup.Register(options, extraScenes);

            StartupTimeline.Mark("game registered");
            var frameLog = FrameLog.FromEnvironment();
            loop.Boot(options.FirstScene);
            StartupTimeline.Mark("first scene built");
            int frames = 0;
            // The first tick has no measured time yet, so it gets one nominal frame, 1/60 s at a
            // target of 60; Max keeps a target of zero or less from giving an infinite or negative
            // step.
            float delta = 1f / Math.Max(1, Application.TargetFrameRate);
            while (!backend.CloseRequested && !Application.IsQuitRequested)
            {
                loop.Tick(delta);
                frameLog?.FrameDrawn();
                frames++;
                if (frames == 1)
                {
                    StartupTimeline.Finish();
                    StartupWarmup.End();
                }

                // Tested after the tick, so a limit of 0 or 1 still draws one frame; null sets no
                // limit.
                if (options.Frames is int last && frames >= last)
                {
                    break;
                }

                delta = backend.WaitForNextFrame(Application.TargetFrameRate);
                frameLog?.FrameCost(backend.LastFrameWorkMilliseconds);
            }

            if (options.ScreenshotPath is { } path)
            {
                try
                {
                    backend.SaveScreenshot(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"tessera: the screenshot {path} could not be saved: {e.Message}");
                    // This return bypasses the Quit at the end, so the game is told here.
                    Application.Quit();
                    return 1;
                }
            }

            frameLog?.Write();
            WindowMemory.Save(backend.WindowedPlacement);

            // However the run ends (window closed, frame count reached), the game hears that it is
            // quitting, so whatever saves on quit gets its chance.
            Application.Quit();
        }

        return 0;
    }

    /// <summary>Besides the web, the game opens its own links (app-only links of the build settings become web pages).</summary>
    private static string[] LinkSchemes()
    {
        // A settings fault costs only the game's own link scheme; the window still opens.
        try
        {
            var settings = BuildSettings.Current;
            return settings.LinkScheme.Length > 0 ? [settings.LinkScheme] : [];
        }
        catch (InvalidOperationException e)
        {
            Log.Warn(e.Message);
            return [];
        }
    }
}
