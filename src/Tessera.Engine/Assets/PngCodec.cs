/*
 * Converts between PNG bytes and RGBA pixels whose bottom row comes first. Decode walks the chunks
 * to gather header, palette, transparency and image data, then inflates that data, undoes each
 * row's filter against the row before it and turns the samples into colours. Encode runs the other
 * way, storing rows unfiltered, deflating them and framing each chunk with its length and CRC. The
 * static tables are filled once and only read afterwards, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tessera.Engine;

/// <summary>An image as decoded from or encoded to PNG: RGBA32 pixels, row 0 at the bottom.</summary>
public readonly record struct PngImage(int Width, int Height, Color32[] Pixels);

/// <summary>
/// PNG reading and writing for sprites, screenshots and exported stills. Reads non-interlaced
/// images of 8 bits per channel (grey, grey+alpha, RGB, RGBA) and palette images of 1–8 bits.
/// </summary>
public static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static PngImage Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }

        int width = 0, height = 0, depth = 0, colorType = 0;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        int pos = 8;
        // Twelve bytes is the smallest chunk: length, type and CRC of four bytes each around an
        // empty body. The test also keeps the remainder computed below from going negative.
        while (pos + 12 <= data.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.Slice(pos, 4));
            // Compared as a remainder so that a length near the largest int cannot wrap around.
            if (length < 0 || length > data.Length - pos - 12)
            {
                throw new InvalidDataException("PNG chunk runs past the end of the file");
            }

            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                // Byte 12 is the last one read here, so a shorter body would fail as an index
                // error instead of as bad data.
                if (length < 13)
                {
                    throw new InvalidDataException("PNG header chunk is too short");
                }

                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colorType = body[9];
                if (body[12] != 0)
                {
                    throw new InvalidDataException("interlaced PNG files are not supported");
                }
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                transparency = body.ToArray();
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                // The image data is one zlib stream that may be cut at any byte into several
                // chunks, so the pieces are joined in file order before inflating.
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            pos += 12 + length;
        }

        // A file without a header chunk still has zeros here and is refused. The upper limit also
        // keeps the sizes below within int: 16384 × 16384 RGBA needs (65536 + 1) × 16384 =
        // 1,073,758,208 bytes.
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new InvalidDataException($"PNG size {width} × {height} is out of range");
        }

        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported"),
        };
        if (colorType == 3 ? depth is not (1 or 2 or 4 or 8) : depth != 8)
        {
            throw new InvalidDataException($"PNG bit depth {depth} is not supported for colour type {colorType}");
        }

        int bitsPerPixel = channels * depth;
        // Rows start on a whole byte, so the bits are rounded up: 10 palette pixels of 2 bits are
        // 20 bits and take 3 bytes.
        int stride = (width * bitsPerPixel + 7) / 8;
        // Filters look back by whole bytes, so pixels packed several to a byte use a distance of
        // 1.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        // Each row carries one extra leading byte that names its filter.
        var raw = Inflate(idat.ToArray(), (stride + 1) * height);
        var pixels = new Color32[width * height];
        // Starts as zeros, which the filters expect above the first row. The two buffers trade
        // places after each row; old bytes left in line do no harm, as Unfilter writes each one
        // before reading it back.
        var prior = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int offset = y * (stride + 1);
            Unfilter(raw[offset], raw.AsSpan(offset + 1, stride), prior, line, bpp);
            int row = height - 1 - y; // PNG rows run from the top
            for (int x = 0; x < width; x++)
            {
                pixels[row * width + x] = ReadPixel(line, x, colorType, depth, palette, transparency);
            }

            (prior, line) = (line, prior);
        }

        return new PngImage(width, height, pixels);
    }

    public static byte[] Encode(PngImage image) => Encode(image.Width, image.Height, image.Pixels);

    /// <summary>Writes RGBA pixels (row 0 at the bottom) as an 8-bit RGBA PNG.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<Color32> pixels)
    {
        int stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = height - 1 - y;
            int o = y * (stride + 1);
            // Filter 0 stores the bytes as they are, so no row depends on its neighbours.
            raw[o] = 0;
            for (int x = 0; x < width; x++)
            {
                var c = pixels[row * width + x];
                int p = o + 1 + x * 4;
                raw[p] = c.R;
                raw[p + 1] = c.G;
                raw[p + 2] = c.B;
                raw[p + 3] = c.A;
            }
        }

        using var output = new MemoryStream();
        output.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, colour type 6 (RGBA); the three bytes after these stay zero, the
        // last of them meaning not interlaced.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);
        using (var compressed = new MemoryStream())
        {
            // Disposing the compressor writes out its final bytes, so this block must end before
            // the result is copied into the chunk.
            using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                z.Write(raw);
            }

            WriteChunk(output, "IDAT"u8, compressed.ToArray());
        }

        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    // The buffer grows with the data that really inflates, never ahead of it: a file of a few
    // bytes whose header promises the largest picture is refused without a gigabyte set aside.
    private static byte[] Inflate(byte[] compressed, int expected)
    {
        using var z = new ZLibStream(new MemoryStream(compressed), CompressionMode.Decompress);
        // With 100 compressed bytes and 1,000,000 expected, this starts at 4096 and doubles as it
        // fills; the last step is capped, so the returned array is exactly the expected length.
        var result = new byte[Math.Min(expected, Math.Max(4096, compressed.Length * 4))];
        int read = 0;
        while (read < expected)
        {
            if (read == result.Length)
            {
                // Doubled as a long, because twice a buffer of over a gigabyte would overflow int
                // before the cap applies.
                Array.Resize(ref result, (int)Math.Min(expected, result.Length * 2L));
            }

            int n = z.Read(result, read, result.Length - read);
            if (n == 0)
            {
                throw new InvalidDataException("PNG image data is cut short");
            }

            read += n;
        }

        return result;
    }

    /// <summary>
    /// Rebuilds one row from the byte to the left (a), above (b) and above left (c), all already
    /// unfiltered, so bytes must be handled left to right. Sums wrap at 256: 250 + 10 gives 4.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> src, byte[] prior, byte[] line, int bpp)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int a = i >= bpp ? line[i - bpp] : 0;
            int b = prior[i];
            int c = i >= bpp ? prior[i - bpp] : 0;
            int v = src[i];
            line[i] = filter switch
            {
                0 => (byte)v,
                1 => (byte)(v + a),
                2 => (byte)(v + b),
                3 => (byte)(v + ((a + b) >> 1)),
                4 => (byte)(v + Paeth(a, b, c)),
                _ => throw new InvalidDataException($"PNG filter {filter} is unknown"),
            };
        }
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c. For 10, 20 and 12 the estimate is 18, the
    /// distances are 8, 2 and 6, and b wins. Ties go to a, then b; another order would decode wrong
    /// pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static Color32 ReadPixel(byte[] line, int x, int colorType, int depth, byte[]? palette, byte[]? trns)
    {
        switch (colorType)
        {
            case 0:
                byte g = line[x];
                return new Color32(g, g, g, 255);
            case 2:
                return new Color32(line[x * 3], line[x * 3 + 1], line[x * 3 + 2], 255);
            case 4:
                return new Color32(line[x * 2], line[x * 2], line[x * 2], line[x * 2 + 1]);
            case 6:
                return new Color32(line[x * 4], line[x * 4 + 1], line[x * 4 + 2], line[x * 4 + 3]);
            // Decode has refused other colour types by now, so this is the palette case.
            default:
                int perByte = 8 / depth;
                // The leftmost pixel sits in the highest bits. At depth 2, x = 5 is the second
                // pixel of byte 1: shift 8 - 2 × 2 = 4, mask 3.
                int shift = 8 - depth * (x % perByte + 1);
                int index = (line[x / perByte] >> shift) & ((1 << depth) - 1);
                if (palette == null || index * 3 + 2 >= palette.Length)
                {
                    throw new InvalidDataException("PNG palette index out of range");
                }

                // The transparency list may be shorter than the palette; entries past its end are
                // opaque.
                byte alpha = trns != null && index < trns.Length ? trns[index] : (byte)255;
                return new Color32(palette[index * 3], palette[index * 3 + 1], palette[index * 3 + 2], alpha);
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The checksum covers type and body but not the length. Starting value and final inversion
        // sit here, so that Crc can be chained over the two spans.
        uint crc = Crc(Crc(0xFFFFFFFFu, type), body) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    /// <summary>
    /// Entry n is the effect of shifting the byte n out bit by bit, lowest first, which lets Crc
    /// take a whole byte per lookup.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
