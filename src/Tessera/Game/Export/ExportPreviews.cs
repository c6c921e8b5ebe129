using Tessera.Platform.Video;

namespace Tessera.Game.Export;

/// <summary>The export's popups as the diagnostic popup scene shows them, for screenshots and window tests.</summary>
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

    public static void FfmpegMissing() => ExportMessages.ShowFailure(ExportFailure.EncoderMissing);

    public static void DiskFull() => ExportMessages.ShowFailure(ExportFailure.DiskFull);

    public static void ShareNotice() => ExportMessages.ShowShared();
}
