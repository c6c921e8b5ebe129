using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Localization;
using Tessera.Painting;
using Tessera.Platform;
using Tessera.Platform.Gallery;
using Tessera.Platform.Permissions;
using Tessera.Platform.Video;
using Tessera.PuzzleFormat;
using Tessera.Screens.Popups;

namespace Tessera.Game.Export;

/// <summary>
/// The two exports of a finished picture from the completion popup: share (the replay as a video
/// with a line of text) and save (the video and a still image into the gallery). Frames are made on
/// the main thread, spread over game frames; only encoding and finishing the file run on a worker, so the game keeps drawing
/// and the loading popup shows how far the video has got. Any failure closes the loading popup
/// and says what went wrong; nothing here throws into the game.
/// </summary>
public sealed class CompletionExport(PictureHistoryPainter completePicture, Nurie nurie)
{
    public const int OutputSize = 600;
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>Width, height, 30 fps, no audio, 10 Mbit/s, a key frame every 2 s, the unused audio rate.</summary>
    public static readonly VideoSettings VideoSettings = new(OutputSize, OutputSize, 30, 0, 0, 10_000_000, 2f, 64000);

    /// <summary>
    /// How long the frames of one export may take of a single game frame before the rest waits for
    /// the next one: well inside a 60 fps frame, and enough that a long history is made in about a second.
    /// </summary>
    public static TimeSpan FrameBudget { get; set; } = TimeSpan.FromMilliseconds(10);

    static CompletionExport() => WorldState.OnReset(() => FrameBudget = TimeSpan.FromMilliseconds(10));

    private bool _running;

    /// <summary>Whether a share or a save is under way (a second press meanwhile does nothing).</summary>
    public bool IsRunning => _running;

    /// <summary>Output pixels per dot: the picture fits 550 pixels on its longer side, at most 30 per dot.</summary>
    public static int PixelSize(Nurie nurie) => Math.Clamp(550 / Math.Max(1, Math.Max(nurie.X, nurie.Y)), 1, 30);

    public void OnClickShare() => Run(Share);

    public void OnClickSave() => Run(Save);

    /// <summary>
    /// Makes the replay video: frames on the main thread, then encoding, finishing and the move to
    /// "mosavo.mp4" (replacing the last one) on a worker. The result is the video's path.
    /// </summary>
    /// <exception cref="ExportException">The video could not be made.</exception>
    public async Task<string> CreateVideo(ExportProgress? progress = null)
    {
        var pixelSize = PixelSize(nurie);
        var clock = new FixedIntervalClock(VideoSettings.FrameRate);
        var encoder = ExportServices.VideoEncoder.Create(VideoSettings);
        Color32[][]? frames;
        try
        {
            frames = await completePicture.MakePictureHistoryColor32(OutputSize, OutputSize, pixelSize, FrameBudget);
        }
        catch
        {
            encoder.Dispose();
            throw;
        }

        try
        {
            progress?.Start(frames.Length);
            return await Task.Run(() => Encode(encoder, clock, frames!, progress));
        }
        finally
        {
            // The lambda shares this variable: clearing it lets the frames go before the collection.
            frames = null;
            ReleaseFrameMemory();
        }
    }

    /// <summary>The still image of the finished picture, 600 × 600; the caller destroys it.</summary>
    public Texture2D CreateTexture() => completePicture.GetPictureTexture(OutputSize, OutputSize, PixelSize(nurie));

    // The worker's whole share of the export: it sees the encoder, the clock and the frames, nothing else.
    private static async Task<string> Encode(IVideoEncoder encoder, FixedIntervalClock clock, Color32[][] frames, ExportProgress? progress)
    {
        using (encoder)
        {
            foreach (var frame in frames)
            {
                encoder.AddFrame(frame, clock.Timestamp);
                progress?.FrameCommitted();
            }

            var written = await encoder.FinishAsync().ConfigureAwait(false);
            return VideoFile.MoveReplacing(written, Constant.VIDEO_NAME);
        }
    }

    // An export's frames are a few hundred megabytes for a moment; once they are gone the live heap
    // is small again, but the runtime would keep the pages it grew to. One compacting collection
    // that hands them back to the system costs a short pause, paid once per export.
    private static void ReleaseFrameMemory()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Log.Info($"export: frame memory released in {watch.Elapsed.TotalMilliseconds:0.0} ms");
    }

    private void Run(Func<LoadingView, Task> flow)
    {
        if (_running)
        {
            return;
        }

        _running = true;
        var loading = LoadingView.Show();
        Guard(flow, loading).Forget();
    }

    private async Task Guard(Func<LoadingView, Task> flow, LoadingView loading)
    {
        try
        {
            await flow(loading);
        }
        catch (ExportException e)
        {
            Log.Warn($"export failed ({e.Failure}): {e.Message}");
            loading.Close();
            ExportMessages.ShowFailure(e.Failure, e.Folder ?? ExportServices.VideoEncoder.OutputDirectory);
        }
        catch (Exception e)
        {
            // Anything else is a fault of ours or of the machine; the player still gets the popup
            // closed and a message, never a stuck screen.
            Log.Exception(e, "export");
            loading.Close();
            ExportMessages.ShowFailure(ExportFailure.EncodeFailed, ExportServices.VideoEncoder.OutputDirectory);
        }
        finally
        {
            _running = false;
        }
    }

    private async Task Share(LoadingView loading)
    {
        var shareText = LocalizationManager.GetValueOrKey("share_text");
        var name = LocalizationManager.GetValueOrKey(nurie.Name);
        var progress = new ExportProgress();
        loading.Follow(progress);
        var path = await CreateVideo(progress);
        ExportServices.Share.Share(ExportMessages.FormatShareText(shareText, name), path);
        loading.Close();
        ExportMessages.ShowShared();
    }

    private async Task Save(LoadingView loading)
    {
        if (completePicture.IsPlaying())
        {
            completePicture.Complete();
        }

        var progress = new ExportProgress();
        loading.Follow(progress);
        var path = await CreateVideo(progress);
        var permissions = ExportServices.Permissions;
        if (!permissions.HasUserAuthorizedPermission(WritePermission))
        {
            var answer = await permissions.RequestUserPermissionAsync(WritePermission);
            if (answer != PermissionResult.Granted)
            {
                // A gallery folder that can't be written is the player's to mend, so it is named.
                if (ExportServices.Gallery.FolderProblem() is { } problem)
                {
                    throw problem;
                }

                // Refused, with or without "don't ask again": nothing is saved and nothing is said.
                loading.Close();
                return;
            }
        }

        await SaveToGallery(loading, path);
    }

    private async Task SaveToGallery(LoadingView loading, string videoPath)
    {
        var texture = CreateTexture();
        GallerySaveRequest request;
        try
        {
            request = new GallerySaveRequest(null, texture.Width, texture.Height, texture.GetPixels32(), videoPath, nurie.Name);
        }
        finally
        {
            texture.Destroy();
        }

        if (await ExportServices.Gallery.SaveAsync(request))
        {
            Dialog.ShowWithLocalizeKey("", "save_completed", null);
        }

        loading.Close();
    }
}
