namespace Tessera.Platform.Video;

/// <summary>
/// A frame clock that moves one interval each time it is read, so the k-th frame committed
/// (from 0) carries k / frame rate seconds, however long the encoding of each frame takes.
/// </summary>
public sealed class FixedIntervalClock(double framesPerSecond)
{
    private long _frames;

    public double FramesPerSecond { get; } = framesPerSecond;

    /// <summary>The next frame's timestamp in seconds; reading it advances the clock.</summary>
    public double Timestamp => _frames++ / FramesPerSecond;
}
