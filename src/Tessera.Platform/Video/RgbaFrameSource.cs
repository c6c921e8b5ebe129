using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.InteropServices;
using FFMpegCore.Pipes;
using Tessera.Engine;

namespace Tessera.Platform.Video;

/// <summary>
/// Feeds ffmpeg raw RGBA frames from a queue as they are committed, straight from the pixel
/// arrays without a copy, and hands each array back through <paramref name="written"/> once sent. Its size and rate come from the settings, not from a first frame, so
/// ffmpeg can start and ready its encoder while the frames are still being made.
/// </summary>
internal sealed class RgbaFrameSource(VideoSettings settings, BlockingCollection<Color32[]> frames, Action<Color32[]> written) : IPipeSource
{
    private int FrameBytes => settings.Width * settings.Height * 4;

    public string GetStreamArguments() => string.Create(
        CultureInfo.InvariantCulture,
        $"-f rawvideo -r {settings.FrameRate} -pix_fmt rgba -s {settings.Width}x{settings.Height}");

    public Task WriteAsync(Stream outputStream, CancellationToken cancellationToken)
    {
        // Runs on FFMpegCore's own writer task; plain writes keep the arrays unpinned.
        PipeBuffer.Widen(outputStream, 4 * FrameBytes);
        foreach (var frame in frames.GetConsumingEnumerable(cancellationToken))
        {
            try
            {
                outputStream.Write(MemoryMarshal.AsBytes(frame.AsSpan()));
            }
            finally
            {
                written(frame);
            }
        }

        return Task.CompletedTask;
    }
}
