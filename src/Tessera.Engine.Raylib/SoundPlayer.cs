using Raylib_cs;

namespace Tessera.Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// Plays one-shots that overlap: each clip is loaded once and played through a small pool of
/// aliases that share its samples. The audio device opens at the first sound, so a run that plays
/// none never waits for it; without a device every play is a no-op (said once).
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    private const int VoicesPerClip = 8;
    private readonly Dictionary<AudioClip, Voices?> _clips = new(ReferenceEqualityComparer.Instance);
    private bool _opened;
    private bool _ready;

    /// <summary>Whether sounds can be played: opens the audio device if no sound has done so yet.</summary>
    public bool DeviceReady
    {
        get
        {
            Open();
            return _ready;
        }
    }

    public void Play(AudioClip clip, float volume)
    {
        if (!DeviceReady)
        {
            return;
        }

        if (!_clips.TryGetValue(clip, out var voices))
        {
            voices = Load(clip);
            _clips[clip] = voices;
        }

        if (voices == null)
        {
            return;
        }

        var sound = voices.Pick();
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private void Open()
    {
        if (_opened)
        {
            return;
        }

        _opened = true;
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            Log.Warn("no audio device could be opened; sounds are off");
        }
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            voices?.Unload();
        }

        _clips.Clear();
        if (_ready)
        {
            Raylib.CloseAudioDevice();
        }
    }

    private static Voices? Load(AudioClip clip)
    {
        if (clip.Channels is < 1 or > 2 || clip.SampleRate <= 0 || clip.Samples.Length < clip.Channels)
        {
            Log.Warn($"sound '{clip.Name}' is not playable ({clip.Channels} channels at {clip.SampleRate} Hz, {clip.Samples.Length} samples)");
            return null;
        }

        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(clip.Samples.Length / clip.Channels), // frames: one sample per channel each
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            return new Voices(Raylib.LoadSoundFromWave(wave)); // copies the samples into the mixer's buffer
        }
    }

    private sealed class Voices(Sound source)
    {
        private readonly List<Sound> _aliases = [];
        private int _next;

        public Sound Pick()
        {
            if (!Raylib.IsSoundPlaying(source))
            {
                return source;
            }

            foreach (var alias in _aliases)
            {
                if (!Raylib.IsSoundPlaying(alias))
                {
                    return alias;
                }
            }

            if (_aliases.Count < VoicesPerClip - 1)
            {
                var alias = Raylib.LoadSoundAlias(source);
                _aliases.Add(alias);
                return alias;
            }

            // Every voice is busy: cut the one that started longest ago.
            _next = (_next + 1) % _aliases.Count;
            return _aliases[_next];
        }

        public void Unload()
        {
            foreach (var alias in _aliases)
            {
                Raylib.UnloadSoundAlias(alias);
            }

            Raylib.UnloadSound(source);
        }
    }
}
