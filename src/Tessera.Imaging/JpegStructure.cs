using System.Buffers.Binary;

namespace Tessera.Imaging;

/// <summary>
/// Walks the marker segments of a JPEG file before the decoder sees it. The decoder trusts a
/// segment's length and, told to skip past the end of the data, never notices the end and spins
/// for ever; a file whose segments do not all lie within it is refused here instead.
/// </summary>
internal static class JpegStructure
{
    public static bool IsJpeg(byte[] d) => d.Length >= 2 && d[0] == 0xFF && d[1] == 0xD8;

    /// <summary>Whether every segment up to the end of the file (or its end marker) lies within the data.</summary>
    public static bool SegmentsFit(byte[] d)
    {
        int at = 2;
        bool frame = false;
        while (at < d.Length)
        {
            if (d[at] != 0xFF)
            {
                // Entropy-coded data between scans: go on to the next real marker.
                at++;
                continue;
            }

            while (at < d.Length && d[at] == 0xFF)
            {
                at++;
            }

            if (at >= d.Length)
            {
                return false;
            }

            byte marker = d[at++];
            if (marker == 0x00 || marker is >= 0xD0 and <= 0xD7 || marker == 0x01)
            {
                continue; // stuffed byte, restart marker, or a marker without a length
            }

            if (marker == 0xD9)
            {
                return frame;
            }

            if (at + 2 > d.Length)
            {
                return false;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));
            if (length < 2 || at + length > d.Length)
            {
                return false;
            }

            frame |= marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            at += length;
        }

        // A file cut inside its last scan still decodes (the rest reads as empty) once its frame was seen.
        return frame;
    }
}
