using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tessera.Tests.Imaging;

/// <summary>Pictures the tests draw for themselves, and the smallest honest PNG and BMP writers to store them.</summary>
internal static class FixturePictures
{
    /// <summary>
    /// A photo stand-in: a diagonal sky gradient, a sun with a soft edge, a hill of green shades and
    /// a dark house with a lit window, so that the picture has smooth ramps, hard edges and small details.
    /// </summary>
    public static byte[] Photo(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                double u = (double)x / width, v = (double)y / height;
                double r = 90 + 120 * v, g = 140 + 60 * u, b = 230 - 50 * v;
                double sun = Math.Sqrt(Math.Pow(u - 0.75, 2) + Math.Pow(v - 0.25, 2));
                if (sun < 0.12)
                {
                    (r, g, b) = (255, 220 - 200 * sun, 60);
                }

                if (v > 0.65 + 0.1 * Math.Sin(u * 6))
                {
                    (r, g, b) = (40 + 60 * u, 120 + 80 * (1 - v), 50);
                }

                if (u is > 0.2 and < 0.4 && v is > 0.45 and < 0.8)
                {
                    bool window = u is > 0.26 and < 0.32 && v is > 0.52 and < 0.6;
                    (r, g, b) = window ? (250, 240, 150) : (90, 50, 40);
                }

                int o = (y * width + x) * 4;
                rgba[o] = (byte)Math.Clamp(r, 0, 255);
                rgba[o + 1] = (byte)Math.Clamp(g, 0, 255);
                rgba[o + 2] = (byte)Math.Clamp(b, 0, 255);
                rgba[o + 3] = 255;
            }
        }

        return rgba;
    }

    /// <summary>
    /// A white card with a red ring whose hole shows the same white: the border-connected white is
    /// the background, the hole is part of the picture.
    /// </summary>
    public static byte[] Ring(int side)
    {
        var rgba = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                double d = Math.Sqrt(Math.Pow(x + 0.5 - side / 2.0, 2) + Math.Pow(y + 0.5 - side / 2.0, 2)) / side;
                bool ring = d is > 0.15 and < 0.35;
                int o = (y * side + x) * 4;
                rgba[o] = 255;
                rgba[o + 1] = ring ? (byte)30 : (byte)255;
                rgba[o + 2] = ring ? (byte)40 : (byte)255;
                rgba[o + 3] = 255;
            }
        }

        return rgba;
    }

    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }

            Chunk(file, "IDAT", raw.ToArray());
        }

        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A 24-bit bottom-up BMP whose header may claim any size (for the refusal of huge pictures).</summary>
    public static byte[] BmpHeaderOnly(int width, int height)
    {
        var bmp = new byte[54 + 64];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), height);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        return bmp;
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        file.Write(word);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }
}
