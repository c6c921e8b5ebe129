namespace Tessera.Platform.Video;

/// <summary>
/// What an MP4 encoder is created with, in the encoder's argument order. A sample rate and channel
/// count of 0 mean the video has no audio track; the audio bit rate then has no effect.
/// </summary>
public readonly record struct VideoSettings(
    int Width,
    int Height,
    int FrameRate,
    int AudioSampleRate,
    int AudioChannelCount,
    int VideoBitRate,
    float KeyFrameInterval,
    int AudioBitRate)
{
    public bool HasAudio => AudioSampleRate > 0 && AudioChannelCount > 0;

    /// <summary>Frames between two key frames, at least 1.</summary>
    public int KeyFrameSpacing => Math.Max(1, (int)MathF.Round(KeyFrameInterval * FrameRate));
}
