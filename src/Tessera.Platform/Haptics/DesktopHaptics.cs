namespace Tessera.Platform.Haptics;

/// <summary>A desktop has nothing to vibrate: requests are only counted, so tests can read them.</summary>
public sealed class DesktopHaptics : IHapticsService
{
    /// <summary>How many selection ticks were asked for.</summary>
    public int SelectionCount { get; private set; }

    public void SelectionFeedback() => SelectionCount++;

    public void Reset() => SelectionCount = 0;
}
