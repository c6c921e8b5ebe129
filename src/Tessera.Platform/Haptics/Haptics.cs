using Tessera.Engine;

namespace Tessera.Platform.Haptics;

/// <summary>
/// The haptics service the game uses. It starts as the counting desktop service; a device build or
/// a test swaps in its own with <see cref="Use"/>.
/// </summary>
public static class Haptics
{
    // A test that swapped in a spy must not leave it to the next host.
    static Haptics() => WorldState.OnReset(() => Service = new DesktopHaptics());

    public static IHapticsService Service { get; private set; } = new DesktopHaptics();

    /// <summary>Replaces the service and returns the new one (handy for `var h = Haptics.Use(new DesktopHaptics())`).</summary>
    public static T Use<T>(T service)
        where T : IHapticsService
    {
        ArgumentNullException.ThrowIfNull(service);
        Service = service;
        return service;
    }

    public static void SelectionFeedback() => Service.SelectionFeedback();
}
