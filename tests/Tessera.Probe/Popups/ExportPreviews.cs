using Tessera.Game.Export;
using Tessera.Platform;
using Tessera.Platform.Video;
using Tessera.Screens.Popups;

namespace Tessera.Probe.Popups;

/// <summary>The export's popups as the popup test scene shows them, for screenshots and window tests.</summary>
internal static class ExportPreviews
{
    /// <summary>The loading popup a third of the way through a 343-frame video.</summary>
    public static void Loading()
    {
        var progress = new ExportProgress();
        progress.Start(343);
        for (var i = 0; i < 120; i++)
        {
            progress.FrameCommitted();
        }

        LoadingView.Show().Follow(progress);
    }

    public static void FfmpegMissing() => ExportMessages.ShowFailure(ExportFailure.EncoderMissing, ExportServices.VideoEncoder.OutputDirectory);

    public static void DiskFull() => ExportMessages.ShowFailure(ExportFailure.DiskFull, ExportServices.VideoEncoder.OutputDirectory);

    public static void EncodeFailed() => ExportMessages.ShowFailure(ExportFailure.EncodeFailed, ExportServices.VideoEncoder.OutputDirectory);

    public static void FolderNotWritable() => ExportMessages.ShowFailure(ExportFailure.FolderNotWritable, ExportServices.VideoEncoder.OutputDirectory);

    public static void SaveCompleted() => Dialog.ShowWithLocalizeKey("", "save_completed", null);

    public static void ShareNotice() => ExportMessages.ShowShared();

    /// <summary>The notices with the longest paths a player's home gives them.</summary>
    public static void ShareNoticePath() => ExportMessages.ShowShared(Path.Combine(HomeVideos, "mosavo.mp4"));

    public static void SavedIn() => ExportMessages.ShowSaved(HomeVideos);

    public static void LinkNotOpened() => Screens.Menu.MenuController.ShowNotOpened("https://www.facebook.com/100000000000001");

    private static string HomeVideos => Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures", "Tessera");
}
