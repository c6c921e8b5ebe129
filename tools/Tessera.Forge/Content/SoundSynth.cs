namespace Tessera.Forge.Content;

/// <summary>
/// The interface sounds, synthesised so that they are our own: a short soft click and a round paint
/// "pop". 16-bit mono PCM WAV at 22 050 Hz; the same bytes on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A 35 ms click: a 1.6 kHz tone with a fast decay and a touch of its octave.</summary>
    public static short[] Click() => Render(0.035, t =>
    {
        double envelope = Math.Exp(-t * 140) * Math.Min(1, t * 4000);
        return envelope * (0.8 * Math.Sin(2 * Math.PI * 1600 * t) + 0.2 * Math.Sin(2 * Math.PI * 3200 * t));
    }, 0.5);

    /// <summary>A 120 ms pop: a tone gliding down from 900 to 380 Hz, like a drop landing.</summary>
    public static short[] Paint() => Render(0.12, t =>
    {
        const double start = 900, end = 380, glide = 0.05;
        // Phase of an exponential glide: integral of f(t) = end + (start − end)·e^(−t/glide).
        double phase = 2 * Math.PI * (end * t + (start - end) * glide * (1 - Math.Exp(-t / glide)));
        double envelope = Math.Min(1, t * 2000) * Math.Exp(-t * 32);
        return envelope * (0.85 * Math.Sin(phase) + 0.15 * Math.Sin(2 * phase));
    }, 0.6);

    public static void WriteWav(string path, short[] samples)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples)
        {
            w.Write(s);
        }
    }

    private static short[] Render(double seconds, Func<double, double> wave, double volume)
    {
        var samples = new short[(int)(seconds * SampleRate)];
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / SampleRate;
            // A short fade at the end so the sound never stops on a step.
            double tail = Math.Min(1, (samples.Length - i) / (0.004 * SampleRate));
            samples[i] = (short)Math.Round(Math.Clamp(wave(t) * volume * tail, -1, 1) * short.MaxValue);
        }

        return samples;
    }
}
