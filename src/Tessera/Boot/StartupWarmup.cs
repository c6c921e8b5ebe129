using System.Text.Json;
using Tessera.Catalogue;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;

namespace Tessera.Boot;

/// <summary>
/// A head start for the first screen. While the main thread checks the launch and opens the window
/// (a good part of a cold start, spent mostly in the window system and the GL driver), a worker
/// readies what the first screens read: the build settings and the serializer's handling of every
/// record the top and game screens load. Nothing here touches a file the game writes or any
/// state of the engine, so whether it finishes first or not, the game behaves the same; it only
/// moves the set-up cost off the main thread.
/// </summary>
internal static class StartupWarmup
{
    public static Task Begin() => Task.Run(Run);

    private static void Run()
    {
        try
        {
            // A lazy value: whichever thread asks first reads the file, the other waits for it.
            _ = BuildSettings.Current;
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
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // Only a head start: the real loads report their own faults.
        }
    }
}
