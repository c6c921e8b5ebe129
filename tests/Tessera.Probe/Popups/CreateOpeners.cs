using System.Buffers.Binary;
using Tessera.Screens.Create;

namespace Tessera.Probe.Popups;

/// <summary>The picker and the preview of a picture the probe draws itself (a sky, a sun, a hill and a house).</summary>
internal static class CreateOpeners
{
    public static void Picker() => PickerPopup.Show();

    public static void Preview() => PreviewPopup.Show(WriteSample());

    /// <summary>A 24-bit BMP in the temporary folder; BMP needs no compressor, so the probe writes it by hand.</summary>
    public static string WriteSample()
    {
        const int w = 320, h = 240;
        int stride = (w * 3 + 3) & ~3;
        var bmp = new byte[54 + stride * h];
        bmp[0] = (byte)'B';
        bmp[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(2), bmp.Length);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(18), w);
        BinaryPrimitives.WriteInt32LittleEndian(bmp.AsSpan(22), h);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(bmp.AsSpan(28), 24);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                double u = (double)x / w, v = (double)y / h; // v from the top
                double r = 90 + 120 * v, g = 140 + 60 * u, b = 230 - 50 * v;
                if (Math.Pow(u - 0.75, 2) + Math.Pow(v - 0.25, 2) < 0.0144)
                {
                    (r, g, b) = (255, 215, 60);
                }

                if (v > 0.65 + 0.1 * Math.Sin(u * 6))
                {
                    (r, g, b) = (40 + 60 * u, 120 + 80 * (1 - v), 50);
                }

                if (u is > 0.2 and < 0.4 && v is > 0.45 and < 0.8)
                {
                    (r, g, b) = u is > 0.26 and < 0.32 && v is > 0.52 and < 0.6 ? (250, 240, 150) : (90, 50, 40);
                }

                int o = 54 + (h - 1 - y) * stride + x * 3; // rows from the bottom
                bmp[o] = (byte)Math.Clamp(b, 0, 255);
                bmp[o + 1] = (byte)Math.Clamp(g, 0, 255);
                bmp[o + 2] = (byte)Math.Clamp(r, 0, 255);
            }
        }

        var path = Path.Combine(Path.GetTempPath(), $"tessera-probe-{Environment.ProcessId}", "sunny house.bmp");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bmp);
        return path;
    }
}
