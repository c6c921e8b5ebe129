/*
 * Turns the bytes of a WAV file into an AudioClip in one forward pass over its chunks. The format
 * chunk has to come before the data chunk, because the channel count and rate read from the one
 * are needed for the other. The first data chunk ends the pass, chunks of other kinds are skipped,
 * and input that breaks a check ends in InvalidDataException.
 */
using System.Buffers.Binary;

namespace Tessera.Engine;

/// <summary>Reads 16-bit PCM WAV files, the only sound format the game ships.</summary>
public static class WavDecoder
{
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a WAV file");
        }

        // channels stays 0 until a format chunk has passed its checks, so the data branch can use
        // it to test the order.
        int channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared as a remainder so that a size near the largest int cannot wrap around.
            if (size < 0 || size > data.Length - body)
            {
                throw new InvalidDataException($"'{name}' has a damaged chunk");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new InvalidDataException($"'{name}' has a format chunk that is too short");
                }

                int format = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + 14, 2));
                if (format != 1 || bits != 16 || channels is < 1 or > 2)
                {
                    throw new InvalidDataException($"'{name}' must be 16-bit PCM, mono or stereo");
                }

                // A rate of zero or less has no length and no mixer plays it.
                if (rate <= 0)
                {
                    throw new InvalidDataException($"'{name}' has a sample rate of {rate} Hz");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0)
                {
                    throw new InvalidDataException($"'{name}' has its data before its format");
                }

                // size counts bytes and a sample takes two, so an odd last byte is dropped: 7
                // bytes give 3 samples. Stereo samples stay interleaved, so the length counts both
                // channels.
                var samples = new short[size / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(body + i * 2, 2));
                }

                return new AudioClip(name, samples, rate, channels);
            }

            // An odd-sized chunk is followed by a pad byte that its size leaves out: a body at 44
            // with size 5 puts the next header at 50.
            pos = body + size + (size & 1);
        }

        throw new InvalidDataException($"'{name}' has no sound data");
    }
}
