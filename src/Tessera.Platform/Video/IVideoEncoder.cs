using Tessera.Engine;

namespace Tessera.Platform.Video;

/// <summary>
/// One MP4 being written. Frames are committed in order from one worker thread, then the file is
/// finished. Disposing before finishing abandons the encode and removes what was written.
/// </summary>
public interface IVideoEncoder : IDisposable
{
    /// <summary>
    /// Commits one frame of width·height RGBA pixels listed from the bottom row up, shown at
    /// <paramref name="timestamp"/> seconds. The encoder keeps no hold on <paramref name="pixels"/>:
    /// the caller may overwrite them as soon as the call returns. May wait while the encoder catches up.
    /// </summary>
    /// <exception cref="ExportException">The encoder stopped.</exception>
    void AddFrame(ReadOnlySpan<Color32> pixels, double timestamp);

    /// <summary>Finishes writing; the result is the path of the written file.</summary>
    /// <exception cref="ExportException">The file could not be finished.</exception>
    Task<string> FinishAsync(CancellationToken cancellationToken = default);
}

/// <summary>Makes encoders that write into one output directory.</summary>
public interface IVideoEncoderFactory
{
    /// <summary>Where finished videos are written (and renamed within).</summary>
    string OutputDirectory { get; }

    /// <exception cref="ExportException">No encoder can run (ffmpeg missing, no output directory).</exception>
    IVideoEncoder Create(VideoSettings settings);
}
