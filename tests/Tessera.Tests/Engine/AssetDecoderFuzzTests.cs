/*
 * Feeds damaged PNG and WAV bytes to PngCodec and WavDecoder and accepts only two outcomes: an
 * InvalidDataException, or a result that survives another encode and decode. Each fuzz loop takes
 * small valid files built by the helpers below, sends one per round through Damage, and counts how
 * many still decode so that the round trip cannot go untested. A separate test measures allocation
 * when a tiny file claims huge dimensions. The helpers write the formats byte by byte, so the
 * header offsets passed to Damage depend on their layout.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>
/// Seeded damage to the picture and sound files the game ships: the decoders refuse them with
/// <see cref="InvalidDataException"/> (which the resource loader reports and skips) or give a
/// picture or sound that writes out and decodes back the same.
/// </summary>
public sealed class AssetDecoderFuzzTests
{
    [Fact]
    public void Damaged_pictures_are_refused_or_decode_to_a_picture_that_saves_again()
    {
        // The fixed seed gives each run the same damage, so a failing round can be repeated;
        // adding or removing a draw shifts the rounds after it.
        var random = new Random(9_0909);
        var pixels = Enumerable.Range(0, 6 * 5).Select(i => new Color32((byte)(i * 9), (byte)(i * 31), (byte)(i * 7), (byte)(255 - i))).ToArray();
        // The palette pictures are built by hand to cover indexed rows of 2 and 8 bits; with three
        // files, each gets 200 of the 600 rounds.
        byte[][] valid = [PngCodec.Encode(6, 5, pixels), PalettePng(5, 3, depth: 2), PalettePng(9, 2, depth: 8)];
        int decoded = 0;
        for (int round = 0; round < 600; round++)
        {
            // Offset 16 is the width field: 8 bytes of signature, 4 of chunk length and 4 of chunk
            // type come before it.
            var bytes = Damage(valid[round % valid.Length], random, headerAt: 16);
            PngImage image;
            try
            {
                // Only InvalidDataException is caught, so an index or overflow exception from the
                // decoder fails the test.
                image = PngCodec.Decode(bytes);
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                continue;
            }

            decoded++;
            Assert.Equal(image.Width * image.Height, image.Pixels.Length);
            var again = PngCodec.Decode(PngCodec.Encode(image));
            Assert.Equal((image.Width, image.Height), (again.Width, again.Height));
            Assert.Equal(image.Pixels, again.Pixels);
        }

        // Without this check the test would pass even if each round were refused and the round
        // trip never ran.
        Assert.True(decoded > 0, "no damaged picture decoded: the damage is too coarse to test the round trip");
    }

    [Theory]
    [InlineData(16384, 16384)] // the largest size the decoder takes, from a file of a few bytes
    [InlineData(8192, 8192)]
    public void A_header_promising_a_huge_picture_with_no_data_is_refused_without_making_room_for_it(int width, int height)
    {
        // The count includes the test's own small buffers and the exception, hence a 16 MiB
        // ceiling rather than zero; at 4 bytes a pixel the promised pictures would take 1 GiB and
        // 256 MiB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The 64 bytes do not fill even one row: at width 8192 a row needs 1 filter byte and 32768
        // bytes of colour.
        var e = Assert.Throws<InvalidDataException>(() => PngCodec.Decode(Png(width, height, colorType: 6, depth: 8, idat: Zlib(new byte[64]))));
        Assert.Contains("cut short", e.Message);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024 * 1024, "the decoder set aside room for the whole promised picture");
    }

    [Fact]
    public void Damaged_sounds_are_refused_or_decode_to_a_playable_sound_that_saves_again()
    {
        var random = new Random(9_0910);
        byte[][] valid = [Wav(1, 22050, [0, 1000, -1000, short.MaxValue, short.MinValue]), Wav(2, 44100, [1, 2, 3, 4, 5, 6, 7, 8])];
        int decoded = 0;
        for (int round = 0; round < 600; round++)
        {
            // Offset 20 is the format tag in the layout Wav writes; channels follow at 22 and the
            // sample rate at 24.
            var bytes = Damage(valid[round % valid.Length], random, headerAt: 20);
            AudioClip clip;
            try
            {
                clip = WavDecoder.Decode("fuzz", bytes);
            }
            catch (InvalidDataException e)
            {
                // The message must carry the name passed to Decode, which is how a reader of the
                // log finds the bad sound.
                Assert.Contains("'fuzz'", e.Message);
                continue;
            }

            decoded++;
            Assert.InRange(clip.Channels, 1, 2);
            Assert.True(clip.SampleRate > 0, $"a sound at {clip.SampleRate} Hz was accepted");
            Assert.True(float.IsFinite(clip.Length));
            var again = WavDecoder.Decode("again", Wav(clip.Channels, clip.SampleRate, clip.Samples));
            Assert.Equal((clip.Channels, clip.SampleRate), (again.Channels, again.SampleRate));
            Assert.Equal(clip.Samples, again.Samples);
        }

        Assert.True(decoded > 0, "no damaged sound decoded: the damage is too coarse to test the round trip");
    }

    // A few edits: a byte changed, a run cut out, the end cut off, or a header field (sizes,
    // depth, rate) overwritten with a large, negative or zero number.
    private static byte[] Damage(byte[] valid, Random random, int headerAt)
    {
        var bytes = valid.ToList();
        // One to three edits; the loop stops early once a cut has emptied the file, as there is
        // then no byte to index.
        for (int edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
        {
            int at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 6), bytes.Count - at));
                    break;
                // When at is 0 this leaves an empty file, which the decoders must refuse like
                // other damage.
                case 2:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                // Takes draws 3 and 4, so header damage makes up two fifths of the edits.
                default:
                    // Starts between 8 bytes before headerAt and 11 after it, pulled back so that
                    // four bytes fit; a file shorter than four bytes gives a negative field and
                    // the loop below does nothing.
                    int field = Math.Min(headerAt + random.Next(-8, 12), bytes.Count - 4);
                    int value = random.Next(4) switch { 0 => int.MaxValue, 1 => -1, 2 => 0, _ => random.Next(1, 70_000) };
                    var word = new byte[4];
                    BinaryPrimitives.WriteInt32BigEndian(word, value);
                    for (int i = 0; i < 4 && field >= 0; i++)
                    {
                        // Each position takes its big-endian byte or the mirrored one, since PNG
                        // numbers are big-endian and WAV numbers little-endian. The choice is made
                        // per byte, so mixtures occur: 00 00 01 02 can become 02 00 01 02.
                        bytes[field + i] = word[random.Next(2) == 0 ? i : 3 - i];
                    }

                    break;
            }
        }

        return [.. bytes];
    }

    private static byte[] PalettePng(int width, int height, int depth)
    {
        // Rounds a row up to whole bytes: 5 pixels of 2 bits are 10 bits, so (10 + 7) / 8 = 2
        // bytes.
        int stride = (width * depth + 7) / 8;
        var raw = new byte[(stride + 1) * height];
        for (int i = 0; i < raw.Length; i++)
        {
            // The first byte of a row is its filter type, cycling through PNG's 0 to 4 by row
            // number; the others are pixel data, wrapped to a byte.
            raw[i] = i % (stride + 1) == 0 ? (byte)(i / (stride + 1) % 5) : (byte)(i * 37);
        }

        // A full palette of 4 or 256 colours means no index in the pixel data can fall outside it.
        int colours = 1 << depth;
        var palette = Enumerable.Range(0, colours * 3).Select(i => (byte)(i * 11)).ToArray();
        return Png(width, height, colorType: 3, depth, Zlib(raw), palette, transparency: [0, 128]);
    }

    /// <summary>
    /// Width and height are not compared with idat, which lets a test promise more picture than it
    /// supplies. PNG requires the palette before the transparency and both before the image data.
    /// </summary>
    private static byte[] Png(int width, int height, int colorType, int depth, byte[] idat, byte[]? palette = null, byte[]? transparency = null)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        Chunk(output, "IHDR", header);
        if (palette is not null)
        {
            Chunk(output, "PLTE", palette);
        }

        if (transparency is not null)
        {
            Chunk(output, "tRNS", transparency);
        }

        Chunk(output, "IDAT", idat);
        Chunk(output, "IEND", []);
        return output.ToArray();
    }

    // The decoder does not check the chunks' checksums, so these carry zeros.
    private static void Chunk(Stream output, string type, byte[] body)
    {
        // The length counts the body alone, not the type or the checksum.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        output.Write(length);
        output.Write(System.Text.Encoding.ASCII.GetBytes(type));
        output.Write(body);
        output.Write(new byte[4]);
    }

    private static byte[] Zlib(byte[] raw)
    {
        using var compressed = new MemoryStream();
        // Disposing the compressor writes its last block and checksum, so it has to happen before
        // ToArray.
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }

        return compressed.ToArray();
    }

    /// <summary>
    /// Writes 16-bit PCM with a 44-byte header; for two channels the samples are interleaved, so
    /// eight values make four stereo frames.
    /// </summary>
    private static byte[] Wav(int channels, int rate, short[] samples)
    {
        using var output = new MemoryStream();
        using var writer = new BinaryWriter(output);
        writer.Write("RIFF"u8);
        // The size leaves out the first 8 bytes: five samples give 36 + 10 = 46 in a file of 54.
        writer.Write(36 + samples.Length * 2);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(rate);
        writer.Write(rate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(samples.Length * 2);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }

        writer.Flush();
        return output.ToArray();
    }
}
