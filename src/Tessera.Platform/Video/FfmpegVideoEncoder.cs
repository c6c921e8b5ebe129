using System.Collections.Concurrent;
using System.Globalization;
using FFMpegCore;
using Tessera.Engine;

namespace Tessera.Platform.Video;

/// <summary>
/// Writes an H.264 MP4 (yuv420p, which every player opens) through the system's ffmpeg. Frames go
/// through a pipe as raw RGBA; they are listed from the bottom row, so ffmpeg flips them. ffmpeg
/// starts when the encoder is created, so it is ready by the time the frames are. Each commit is
/// copied into one of a small ring of buffers, so the caller may reuse its own at once and a
/// commit waits only while ffmpeg is a whole ring behind.
/// </summary>
internal sealed class FfmpegVideoEncoder : IVideoEncoder
{
    /// <summary>How the files of exports under way begin; the flow renames a finished one.</summary>
    public const string FilePrefix = "export-";

    // Enough to keep ffmpeg busy without holding more than a few frames on the way.
    private const int RingFrames = 8;

    private readonly VideoSettings _settings;
    private readonly string _ffmpegFolder;
    private readonly string _output;
    private readonly BlockingCollection<Color32[]> _queue = new(RingFrames);
    private readonly FrameRing _ring;
    private readonly CancellationTokenSource _stopped = new();
    private readonly Task<FFMpegResult> _run;
    private string? _pipePath;
    private bool _committed;
    private bool _finished;
    private bool _delivered;

    // Encoders not yet finished or given up, so a game that quits mid-export takes their files along.
    private static readonly HashSet<FfmpegVideoEncoder> Live = [];

    static FfmpegVideoEncoder() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveFilesOfLive();

    public FfmpegVideoEncoder(VideoSettings settings, string ffmpegFolder, string outputDirectory)
    {
        _settings = settings;
        _ffmpegFolder = ffmpegFolder;
        _ring = new FrameRing(settings.Width * settings.Height, RingFrames);
        // A name of its own per export: a failed or abandoned encode never touches a finished video.
        // The game's process number in the name tells a later start whose file it is.
        _output = Path.Combine(outputDirectory, $"{FilePrefix}{Environment.ProcessId}-{Guid.NewGuid():N}.mp4");
        lock (Live)
        {
            Live.Add(this);
        }

        _run = Start();
    }

    /// <summary>The frames' pipe file while the encode runs; null when it could not be told.</summary>
    internal string? PipePath => _pipePath;

    public void AddFrame(ReadOnlySpan<Color32> pixels, double timestamp)
    {
        if (pixels.Length != _settings.Width * _settings.Height)
        {
            throw new ArgumentException($"a frame needs {_settings.Width * _settings.Height} pixels, not {pixels.Length}", nameof(pixels));
        }

        ObjectDisposedException.ThrowIf(_finished, this);
        try
        {
            // The pipe carries frames at the fixed rate, which is the clock's spacing too.
            var buffer = _ring.Rent(_stopped.Token);
            pixels.CopyTo(buffer);
            try
            {
                _queue.Add(buffer, _stopped.Token);
            }
            catch (OperationCanceledException)
            {
                _ring.Return(buffer);
                throw;
            }

            _committed = true;
        }
        catch (OperationCanceledException)
        {
            throw Failed("ffmpeg stopped before taking every frame");
        }
    }

    public async Task<string> FinishAsync(CancellationToken cancellationToken = default)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        _finished = true;
        _queue.CompleteAdding();
        FFMpegResult result;
        try
        {
            result = await _run.WaitAsync(cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is FFMpegCore.Exceptions.FFMpegException or System.ComponentModel.Win32Exception)
        {
            // An ffmpeg that is there but cannot run (a broken file, another machine's build).
            throw Failed($"ffmpeg could not be run: {e.Message}");
        }

        if (!_committed)
        {
            throw Failed("a video needs at least one frame");
        }

        if (!result.Success || !File.Exists(_output) || new FileInfo(_output).Length == 0)
        {
            throw Failed($"ffmpeg ended with code {result.ExitCode}");
        }

        // ffmpeg's word is not enough: on a full disk it has been seen to end well with half a file.
        if (Mp4Check.Problem(_output) is { } problem)
        {
            throw Failed($"ffmpeg ended with code {result.ExitCode}, but the video is not whole ({problem})");
        }

        _delivered = true;
        Forget();
        return _output;
    }

    public void Dispose()
    {
        _finished = true;
        _stopped.Cancel();
        _queue.CompleteAdding();
        try
        {
            _run.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // Reported by FinishAsync when anyone waited; an abandoned encode only needs its file gone.
        }

        if (!_delivered)
        {
            TryDelete(_output);
        }

        RemovePipe();
        Forget();

        // The queue and the token stay undisposed: ffmpeg's writer or the end-of-run callback may still
        // touch them after a wait that timed out, and neither holds anything the collector can't free.
    }

    private Task<FFMpegResult> Start()
    {
        var settings = _settings;
        var source = new RgbaFrameSource(settings, _queue, _ring.Return);
        var output = string.Join(
            ' ',
            "-c:v libx264",
            "-pix_fmt yuv420p",
            "-vf vflip",
            string.Create(CultureInfo.InvariantCulture, $"-r {settings.FrameRate}"),
            string.Create(CultureInfo.InvariantCulture, $"-b:v {settings.VideoBitRate}"),
            string.Create(CultureInfo.InvariantCulture, $"-g {settings.KeyFrameSpacing}"),
            settings.HasAudio ? "" : "-an",
            "-movflags +faststart",
            "-f mp4");
        var processor = FFMpegArguments
            .FromPipeInput(source)
            .OutputToFile(_output, overwrite: true, options => options.WithCustomArgument(output));
        var options = new FFOptions { BinaryFolder = _ffmpegFolder };
        _pipePath = PipePathIn(processor.Arguments);
        var run = Task.Run(() => processor.ProcessAsynchronously(throwOnError: false, options));
        // A run that ends early (ffmpeg refused the input, the disk filled up) releases a waiting
        // commit. However it ends, its pipe is done with; the runtime leaves the socket file behind.
        run.ContinueWith(
            _ =>
            {
                _stopped.Cancel();
                RemovePipe();
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return run;
    }

    /// <summary>
    /// The file behind the frames' pipe, as ffmpeg is told it ("unix:/tmp/CoreFxPipe_…"): only this
    /// export's own pipe is ever removed.
    /// </summary>
    internal static string? PipePathIn(string arguments)
    {
        var match = System.Text.RegularExpressions.Regex.Match(arguments, @"(?:unix:)?(/[^""\s]*CoreFxPipe_[^""\s]+)");
        return match.Success ? match.Groups[1].Value : null;
    }

    private static void RemoveFilesOfLive()
    {
        FfmpegVideoEncoder[] live;
        lock (Live)
        {
            live = [.. Live];
        }

        foreach (var encoder in live)
        {
            encoder.RemovePipe();
            if (!encoder._delivered)
            {
                TryDelete(encoder._output);
            }
        }
    }

    private void Forget()
    {
        lock (Live)
        {
            Live.Remove(this);
        }
    }

    private void RemovePipe()
    {
        if (_pipePath is { } pipe && File.Exists(pipe))
        {
            TryDelete(pipe);
        }
    }

    private ExportException Failed(string what)
    {
        var errors = _run.IsCompletedSuccessfully ? _run.Result.StandardError : [];
        var detail = string.Join('\n', errors.TakeLast(8));
        TryDelete(_output);
        var failure = errors.Any(ExportException.IsDiskFull) ? ExportFailure.DiskFull : ExportFailure.EncodeFailed;
        return new ExportException(failure, detail.Length > 0 ? $"{what}:\n{detail}" : what);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not remove the unfinished video {path}: {e.Message}");
        }
    }
}
