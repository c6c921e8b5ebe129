using System.Globalization;
using Tessera.Engine;

namespace Tessera.Platform.Video;

/// <summary>The desktop's video encoder: the system's ffmpeg, writing into the game's cache folder.</summary>
/// <param name="outputDirectory">Where videos go; the cache folder when null.</param>
/// <param name="ffmpegFolder">Where ffmpeg lives; found along PATH when null.</param>
public sealed class FfmpegVideoEncoderFactory(string? outputDirectory = null, string? ffmpegFolder = null) : IVideoEncoderFactory
{
    private static readonly TimeSpan AbandonedAfter = TimeSpan.FromHours(1);

    public string OutputDirectory { get; } = outputDirectory ?? CacheFolder.Resolve();

    public IVideoEncoder Create(VideoSettings settings)
    {
        var folder = FfmpegLocator.FindFolder(ffmpegFolder)
            ?? throw new ExportException(ExportFailure.EncoderMissing, "ffmpeg was not found on PATH");
        try
        {
            Directory.CreateDirectory(OutputDirectory);
            RemoveAbandoned();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ExportException.FromIo(e, $"could not create the video folder {OutputDirectory}");
        }

        return new FfmpegVideoEncoder(settings, folder, OutputDirectory);
    }

    /// <summary>
    /// Removes the unfinished videos that games no longer running left in <paramref name="folder"/>
    /// (killed or quit in the middle of an export); run when the game starts. A file of a game that
    /// still runs stays, and so does one of unknown origin until it is an hour old.
    /// </summary>
    public static void RemoveUnfinished(string folder)
    {
        try
        {
            if (!Directory.Exists(folder))
            {
                return;
            }

            foreach (var path in Directory.EnumerateFiles(folder, $"{FfmpegVideoEncoder.FilePrefix}*.mp4"))
            {
                if (IsAbandoned(path))
                {
                    File.Delete(path);
                    Log.Info($"removed the unfinished video {path}");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not tidy the video folder {folder}: {e.Message}");
        }
    }

    // A game that quit in the middle of an export leaves its unfinished file behind. Only files of
    // games that are gone: a second game on another data directory may be writing one right now.
    private void RemoveAbandoned() => RemoveUnfinished(OutputDirectory);

    private static bool IsAbandoned(string path)
    {
        // export-<process>-<id>.mp4; older names carry no process number.
        var name = Path.GetFileNameWithoutExtension(path)[FfmpegVideoEncoder.FilePrefix.Length..];
        int dash = name.IndexOf('-', StringComparison.Ordinal);
        if (dash > 0 && int.TryParse(name.AsSpan(0, dash), NumberStyles.None, CultureInfo.InvariantCulture, out int process)
            && process != Environment.ProcessId && !IsRunning(process))
        {
            return true;
        }

        return DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > AbandonedAfter;
    }

    private static bool IsRunning(int process)
    {
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists($"/proc/{process}");
        }

        try
        {
            using var found = System.Diagnostics.Process.GetProcessById(process);
            return !found.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
