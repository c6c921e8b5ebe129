using System.Collections.Concurrent;
using Tessera.Engine;

namespace Tessera.Platform.Video;

/// <summary>
/// A few frame buffers that go round between the thread that commits frames and ffmpeg's writer,
/// so an export holds the same memory whatever the length of its video. A commit waits for a
/// buffer while all of them are still on their way to ffmpeg.
/// </summary>
internal sealed class FrameRing(int frameLength, int buffers)
{
    private readonly ConcurrentBag<Color32[]> _free = [];
    private readonly SemaphoreSlim _available = new(buffers, buffers);

    /// <summary>A buffer of one frame, made on first need and reused after; waits while none is free.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> ended the wait.</exception>
    public Color32[] Rent(CancellationToken cancellationToken)
    {
        _available.Wait(cancellationToken);
        // Every pixel is written before the buffer is sent, so it need not be cleared.
        return _free.TryTake(out var buffer) ? buffer : GC.AllocateUninitializedArray<Color32>(frameLength);
    }

    /// <summary>Gives a rented buffer back once ffmpeg has read it, or once it will never be sent.</summary>
    public void Return(Color32[] buffer)
    {
        _free.Add(buffer);
        _available.Release();
    }
}
