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
/// with a line of text) and save (the video and a still image into the gallery). A worker makes the
/// frames from a snapshot of the picture and streams each one to the encoder as soon as it is
/// made, so ffmpeg never waits for the whole replay and memory stays flat; the main thread only
/// shows how far the video has got. Closing the loading popup or quitting the game stops the worker
/// and removes the unfinished file. Any failure closes the loading popup and says what went wrong;
/// nothing here throws into the game.
/// </summary>
public sealed class CompletionExport(PictureHistoryPainter completePicture, Nurie nurie)
{
    public const int OutputSize = 600;
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";

    /// <summary>Width, height, 30 fps, no audio, 10 Mbit/s, a key frame every 2 s, the unused audio rate.</summary>
    public static readonly VideoSettings VideoSettings = new(OutputSize, OutputSize, 30, 0, 0, 10_000_000, 2f, 64000);

    private bool _running;
    private Task? _worker;

    /// <summary>Whether a share or a save is under way (a second press meanwhile does nothing).</summary>
    public bool IsRunning => _running;

    /// <summary>Output pixels per dot: the picture fits 550 pixels on its longer side, at most 30 per dot.</summary>
    public static int PixelSize(Nurie nurie) => Math.Clamp(550 / Math.Max(1, Math.Max(nurie.X, nurie.Y)), 1, 30);

    public void OnClickShare() => Run(Share);

    public void OnClickSave() => Run(Save);

    /// <summary>
    /// Makes the replay video on a worker: frames, encoding, finishing and the move to "mosavo.mp4"
    /// (replacing the last one). The result is the video's path. Cancelling, through
    /// <paramref name="progress"/> or <paramref name="cancellationToken"/>, ends the worker between
    /// two frames and leaves no file behind.
    /// </summary>
    /// <exception cref="ExportException">The video could not be made.</exception>
    /// <exception cref="OperationCanceledException">The export was cancelled.</exception>
    public Task<string> CreateVideo(ExportProgress? progress = null, CancellationToken cancellationToken = default)
    {
        // Taken on the main thread: the worker sees only this copy, never the game's live lists.
        var frames = completePicture.SnapshotFrames(OutputSize, OutputSize, PixelSize(nurie));
        var clock = new FixedIntervalClock(VideoSettings.FrameRate);
        var encoder = ExportServices.VideoEncoder.Create(VideoSettings);
        progress?.Start(frames.Count);
        var stop = CancellationTokenSource.CreateLinkedTokenSource(progress?.Cancelled ?? default, cancellationToken);
        var worker = Task.Run(() => Stream(encoder, clock, frames, progress, stop), CancellationToken.None);
        _worker = worker;
        return worker;
    }

    /// <summary>The worker of the latest export, finished or not; null before the first.</summary>
    internal Task? Worker => _worker;

    /// <summary>The still image of the finished picture, 600 × 600; the caller destroys it.</summary>
    public Texture2D CreateTexture() => completePicture.GetPictureTexture(OutputSize, OutputSize, PixelSize(nurie));

    // The worker's whole share of the export: it sees the encoder, the clock, the snapshot of the
    // picture and the progress, nothing else. Disposing an encoder that was not finished removes its file.
    private static async Task<string> Stream(IVideoEncoder encoder, FixedIntervalClock clock, ReplayFrames frames, ExportProgress? progress, CancellationTokenSource stop)
    {
        var token = stop.Token;
        using (stop)
        using (encoder)
        {
            foreach (var frame in frames.Frames(token))
            {
                encoder.AddFrame(frame, clock.Timestamp);
                progress?.FrameCommitted();
            }

            token.ThrowIfCancellationRequested();
            var written = await encoder.FinishAsync(token).ConfigureAwait(false);
            return VideoFile.MoveReplacing(written, Constant.VIDEO_NAME);
        }
    }

    private void Run(Func<LoadingView, ExportProgress, Task> flow)
    {
        if (_running)
        {
            return;
        }

        _running = true;
        var loading = LoadingView.Show();
        Guard(flow, loading).Forget();
    }

    private async Task Guard(Func<LoadingView, ExportProgress, Task> flow, LoadingView loading)
    {
        var progress = new ExportProgress();
        loading.Follow(progress);
        // A game that quits mid-export stops the worker and waits a moment for it to remove its file.
        void Quit()
        {
            progress.Cancel();
            _worker?.Wait(TimeSpan.FromSeconds(5));
        }

        Application.Quitting += Quit;
        try
        {
            await flow(loading, progress);
        }
        catch (OperationCanceledException) when (progress.Cancelled.IsCancellationRequested)
        {
            // Stopped by the player or the game: nothing was made and nothing needs saying.
            Log.Info("export: cancelled");
            loading.Close();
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
            Application.Quitting -= Quit;
            _running = false;
        }
    }

    private async Task Share(LoadingView loading, ExportProgress progress)
    {
        var shareText = LocalizationManager.GetValueOrKey("share_text");
        var name = LocalizationManager.GetValueOrKey(nurie.Name);
        var path = await CreateVideo(progress);
        bool opened = await ExportServices.Share.ShareAsync(ExportMessages.FormatShareText(shareText, name), path);
        loading.Close();
        ExportMessages.ShowShared(opened ? null : path);
    }

    private async Task Save(LoadingView loading, ExportProgress progress)
    {
        if (completePicture.IsPlaying())
        {
            completePicture.Complete();
        }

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
            ExportMessages.ShowSaved(ExportServices.Gallery.Folder);
        }

        loading.Close();
    }
}
