namespace Tessera.Platform.Video;

/// <summary>The desktop's video encoder: the system's ffmpeg, writing into the game's cache folder.</summary>
/// <param name="outputDirectory">Where videos go; the cache folder when null.</param>
/// <param name="ffmpegFolder">Where ffmpeg lives; found along PATH when null.</param>
public sealed class FfmpegVideoEncoderFactory(string? outputDirectory = null, string? ffmpegFolder = null) : IVideoEncoderFactory
{
    public string OutputDirectory { get; } = outputDirectory ?? CacheFolder.Resolve();

    public IVideoEncoder Create(VideoSettings settings)
    {
        var folder = FfmpegLocator.FindFolder(ffmpegFolder)
            ?? throw new ExportException(ExportFailure.EncoderMissing, "ffmpeg was not found on PATH");
        try
        {
            Directory.CreateDirectory(OutputDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw ExportException.FromIo(e, $"could not create the video folder {OutputDirectory}");
        }

        return new FfmpegVideoEncoder(settings, folder, OutputDirectory);
    }
}
