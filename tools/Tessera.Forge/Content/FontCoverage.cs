using System.Buffers.Binary;

namespace Tessera.Forge.Content;

/// <summary>
/// The characters a TrueType or OpenType font has glyphs for, read from its 'cmap' table (the
/// Unicode subtables of format 4 and 12). The game draws a missing character as a blank gap,
/// so the content check holds every language text against its font.
/// </summary>
public sealed class FontCoverage
{
    private readonly List<(uint First, uint Last)> _ranges;

    private FontCoverage(List<(uint, uint)> ranges) => _ranges = ranges;

    public bool Contains(int codepoint)
    {
        foreach (var (first, last) in _ranges)
        {
            if ((uint)codepoint >= first && (uint)codepoint <= last)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Reads the font's Unicode coverage, or explains why the data is not a usable font.</summary>
    public static FontCoverage Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("the file is too short to be a font");
        }

        int tables = U16(data, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + i * 16;
            if (entry + 16 > data.Length)
            {
                throw new InvalidDataException("the font's table directory is truncated");
            }

            if (BinaryPrimitives.ReadUInt32BigEndian(data[entry..]) == 0x636D6170) // "cmap"
            {
                cmap = Offset(data, entry + 8);
            }
        }

        if (cmap < 0 || cmap + 4 > data.Length)
        {
            throw new InvalidDataException("the font has no character map");
        }

        var ranges = new List<(uint, uint)>();
        int subtables = U16(data, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            if (record + 8 > data.Length)
            {
                throw new InvalidDataException("the character map is truncated");
            }

            int platform = U16(data, record), encoding = U16(data, record + 2);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            long table = (long)cmap + Offset(data, record + 4);
            if (unicode && table + 2 <= data.Length)
            {
                switch (U16(data, (int)table))
                {
                    case 4:
                        ReadFormat4(data, (int)table, ranges);
                        break;
                    case 12:
                        ReadFormat12(data, (int)table, ranges);
                        break;
                }
            }
        }

        if (ranges.Count == 0)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }

        return new FontCoverage(ranges);
    }

    // Segments of 16-bit codes; a code maps to glyph 0 (missing) only through the glyph array, so
    // segments that use one are checked code by code.
    private static void ReadFormat4(ReadOnlySpan<byte> data, int table, List<(uint, uint)> ranges)
    {
        Need(data, table, 14);
        int segments = U16(data, table + 6) / 2;
        int ends = table + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, offsets = deltas + segments * 2;
        Need(data, offsets, segments * 2);
        long previousEnd = -1;
        for (int s = 0; s < segments; s++)
        {
            uint end = (uint)U16(data, ends + s * 2), start = (uint)U16(data, starts + s * 2);
            int delta = U16(data, deltas + s * 2), rangeOffset = U16(data, offsets + s * 2);

            // Segments rise without overlapping, so the codes walked one by one are at most 65,536 in all.
            if (start > end || start <= previousEnd)
            {
                throw new InvalidDataException("the character map's segments are out of order");
            }

            previousEnd = end;
            if (start == 0xFFFF)
            {
                continue;
            }

            if (rangeOffset == 0)
            {
                ranges.Add((start, end));
                continue;
            }

            for (uint code = start; code <= end; code++)
            {
                int at = offsets + s * 2 + rangeOffset + (int)(code - start) * 2;
                if (at + 2 <= data.Length && at >= 0 && ((U16(data, at) + delta) & 0xFFFF) != 0 && U16(data, at) != 0)
                {
                    AddCode(ranges, code);
                }
            }
        }
    }

    private static void AddCode(List<(uint First, uint Last)> ranges, uint code)
    {
        if (ranges.Count > 0 && ranges[^1].Last + 1 == code)
        {
            ranges[^1] = (ranges[^1].First, code);
        }
        else
        {
            ranges.Add((code, code));
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> data, int table, List<(uint, uint)> ranges)
    {
        Need(data, table, 16);
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(data[(table + 12)..]);
        if (groups > (uint)(data.Length - table - 16) / 12)
        {
            throw new InvalidDataException("the character map's groups run past the end of the file");
        }

        for (int g = 0; g < (int)groups; g++)
        {
            var group = data[(table + 16 + g * 12)..];
            uint first = BinaryPrimitives.ReadUInt32BigEndian(group), last = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
            if (first <= last)
            {
                ranges.Add((first, last));
            }
        }
    }

    private static void Need(ReadOnlySpan<byte> data, int at, int length)
    {
        if (at < 0 || length < 0 || at > data.Length - length)
        {
            throw new InvalidDataException("the character map is truncated");
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int at)
    {
        Need(data, at, 2);
        return BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
    }

    private static int Offset(ReadOnlySpan<byte> data, int at)
    {
        Need(data, at, 4);
        uint value = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
        return value > int.MaxValue ? int.MaxValue : (int)value;
    }
}
