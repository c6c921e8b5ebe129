using Tessera.Engine;

namespace Tessera.Platform.Audio;

/// <summary>
/// Whether sounds can be heard on this machine. The game's window sets <see cref="Check"/> to ask
/// its audio output; without one (headless) sound counts as present, since nothing is played anyway.
/// </summary>
public static class AudioDevice
{
    static AudioDevice() => WorldState.OnReset(() => Check = null);

    /// <summary>Answers whether an audio output is open or can be opened; may open it the first time.</summary>
    public static Func<bool>? Check { get; set; }

    public static bool Present => Check?.Invoke() ?? true;
}
