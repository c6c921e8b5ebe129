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

    // A game that quit in the middle of an export leaves its unfinished file behind. Only old ones
    // go: a second game on another data directory may be writing a fresh one right now.
    private void RemoveAbandoned()
    {
        foreach (var path in Directory.EnumerateFiles(OutputDirectory, $"{FfmpegVideoEncoder.FilePrefix}*.mp4"))
        {
            if (DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > AbandonedAfter)
            {
                File.Delete(path);
            }
        }
    }
}
