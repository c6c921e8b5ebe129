using System.Text.Json;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;

namespace Tessera.Boot;

/// <summary>
/// A head start for the first screen. While the main thread checks the launch and opens the window
/// (a good part of a cold start, spent mostly in the window system and the GL driver), two workers
/// ready what the launch and the first screens need: one the build settings and the serializer's
/// handling of every record the top and game screens load, the other the engine's modules (which
/// the launch's first host looks for), the libraries the window is about to load
/// (<see cref="WindowLibraries"/>) and then the interface's icons, decoded from their PNG files
/// (the main thread takes them as it loads them). Nothing here touches a file the game writes or the
/// engine's world (the decoded icons wait in <see cref="PngPrefetch"/>, which is made for it), so
/// whether they finish first or not, the game behaves the same; they only move set-up cost off the
/// main thread. <see cref="End"/> drops what the start did not use.
/// </summary>
internal static class StartupWarmup
{
    private static int _begun;

    /// <summary>Sets up the C allocator (<see cref="NativeHeap"/>) and starts the workers, once per run; later calls do nothing.</summary>
    /// <param name="window">Whether the run opens a window, whose libraries one worker then loads first.</param>
    public static void Begin(bool window)
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0)
        {
            return;
        }

        // Before the workers' threads take arenas of their own from the C allocator.
        NativeHeap.KeepCompact();
        Start("settings warm-up", ReadSettings);
        Start("window warm-up", () =>
        {
            // First what the main thread meets first: the engine's modules, found when the
            // launch's first host (the check of the first scene) starts.
            Engine.Hosting.EngineModules.Find();
            StartupTimeline.Mark("warm-up: engine modules found");
            if (window)
            {
                WindowLibraries.Preload();
                StartupTimeline.Mark("warm-up: window libraries loaded");
            }

            DecodeIcons();
        });
    }

    /// <summary>The first frame is drawn: icons decoded ahead that it did not need are let go.</summary>
    public static void End() => PngPrefetch.Stop();

    // A head start must never end the game: whatever goes wrong here is met again, and reported,
    // where the main thread does the same work.
    private static void Start(string name, Action work) =>
        new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Warn($"the start-up's {name} stopped early: {e.Message}");
            }
        })
        { IsBackground = true, Name = name }.Start();

    // The icons' folder as the resources find it beside the program; read here rather than from the
    // engine's resources, which a worker must not touch.
    private static void DecodeIcons()
    {
        PngPrefetch.DecodeFolder(Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Sprites"));
        StartupTimeline.Mark("warm-up: icons decoded");
    }

    private static void ReadSettings()
    {
        try
        {
            // A lazy value: whichever thread asks first reads the file, the other waits for it.
            _ = BuildSettings.Current;
            StartupTimeline.Mark("warm-up: build settings read");
        }
        catch (InvalidOperationException)
        {
            // The main thread meets the same fault where it reads them and says so there.
        }

        try
        {
            SaveStore.PrepareRecordType(new SettingSaveData());
            SaveStore.PrepareRecordType(new PlayerSaveData());
            SaveStore.PrepareRecordType(new CategorySaveData());
            SaveStore.PrepareRecordType(new NurieLastSaveData());
            SaveStore.PrepareRecordType(new NurieSaveData());
            _ = JsonSerializer.Deserialize<CategoryCountJson>("""{"CategoryCountList":[{"Category":"a","Count":1}]}""", PuzzleSetText.Options);
            StartupTimeline.Mark("warm-up: serializer ready");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only a head start: the real loads report their own faults.
        }
    }
}
