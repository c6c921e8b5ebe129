/*
 * Turns a component's play request into a call on one static delegate: an unmuted source scales
 * its volume and hands the clip to Audio, which records the play and then forwards it if a Player
 * is set.
 */
namespace Tessera.Engine;

/// <summary>Plays clips; one-shots overlap.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Mute { get; set; }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip != null && !Mute)
        {
            Audio.Play(clip, Volume * volumeScale);
        }
    }

    public void Play() => PlayOneShot(Clip);
}

/// <summary>The route from sources to the backend's mixer; counts plays so tests can read them.</summary>
public static class Audio
{
    public static int PlayCount { get; private set; }

    public static AudioClip? LastPlayed { get; private set; }

    internal static Action<AudioClip, float>? Player { get; set; }

    internal static void Play(AudioClip clip, float volume)
    {
        PlayCount++;
        LastPlayed = clip;
        Player?.Invoke(clip, volume);
    }

    static Audio() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        PlayCount = 0;
        LastPlayed = null;
        // Plays after a reset are still counted, but reach no mixer until Player is assigned
        // again.
        Player = null;
    }
}
