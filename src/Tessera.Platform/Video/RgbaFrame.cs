using System.Runtime.InteropServices;
using FFMpegCore.Pipes;
using Tessera.Engine;

namespace Tessera.Platform.Video;

/// <summary>A frame handed to ffmpeg as raw RGBA bytes, straight from the pixel array, without a copy.</summary>
internal sealed class RgbaFrame(Color32[] pixels, int width, int height) : IVideoFrame
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    public string PixelFormat => "rgba";

    public void Serialize(Stream pipe) => pipe.Write(MemoryMarshal.AsBytes(pixels.AsSpan()));

    public Task SerializeAsync(Stream pipe, CancellationToken token)
    {
        // The pipe writer runs on the encoder's own worker already; a plain write keeps the array unpinned.
        token.ThrowIfCancellationRequested();
        Serialize(pipe);
        return Task.CompletedTask;
    }
}
