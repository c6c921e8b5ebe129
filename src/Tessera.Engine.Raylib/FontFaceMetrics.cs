using System.Buffers.Binary;

namespace Tessera.Engine.Raylib;

/// <summary>
/// The vertical metrics of a TrueType or OpenType file, read from its 'head' and 'hhea' tables.
/// The rasteriser sizes glyphs by ascent-to-descent height; the game sizes text by the em, so
/// these numbers convert between the two and give the line spacing.
/// </summary>
internal readonly record struct FontFaceMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Ascent-to-descent height in ems (the rasteriser's pixel height for a 1 px em).</summary>
    public float HeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    public float AscentPerEm => Ascender / (float)UnitsPerEm;

    /// <summary>Baseline-to-baseline distance in ems.</summary>
    public float LineSpacingPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads the metrics, or explains why the data is not a usable font.</summary>
    public static FontFaceMetrics Read(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            throw new InvalidDataException("the file is too short to be a font");
        }

        uint tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag is not (0x00010000u or 0x4F54544Fu or 0x74727565u)) // 1.0, "OTTO", "true"
        {
            throw new InvalidDataException("not a TrueType or OpenType font (collections are not supported)");
        }

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + tables * 16 > data.Length)
        {
            throw new InvalidDataException("the font's table directory is truncated");
        }

        for (int i = 0; i < tables; i++)
        {
            // The rasteriser trusts these offsets, so a cut-off file must not reach it.
            long end = (long)BinaryPrimitives.ReadUInt32BigEndian(data[(12 + i * 16 + 8)..]) + BinaryPrimitives.ReadUInt32BigEndian(data[(12 + i * 16 + 12)..]);
            if (end > data.Length)
            {
                throw new InvalidDataException("the font file is cut off: a table runs past its end");
            }
        }

        if (!TryFindTable(data, "head"u8, out var head) || !TryFindTable(data, "hhea"u8, out var hhea))
        {
            throw new InvalidDataException("the font lacks its 'head' or 'hhea' table");
        }

        if (head.Length < 20 || hhea.Length < 10)
        {
            throw new InvalidDataException("the font's 'head' or 'hhea' table is truncated");
        }

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        if (unitsPerEm < 16 || ascender <= descender)
        {
            throw new InvalidDataException($"the font's metrics make no sense (units per em {unitsPerEm}, ascender {ascender}, descender {descender})");
        }

        return new FontFaceMetrics(unitsPerEm, ascender, descender, Math.Max(0, lineGap));
    }

    private static bool TryFindTable(ReadOnlySpan<byte> data, ReadOnlySpan<byte> name, out ReadOnlySpan<byte> table)
    {
        table = default;
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        for (int i = 0; i < count; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > data.Length)
            {
                break;
            }

            if (data.Slice(record, 4).SequenceEqual(name))
            {
                long offset = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 8)..]);
                long length = BinaryPrimitives.ReadUInt32BigEndian(data[(record + 12)..]);
                if (offset + length > data.Length)
                {
                    return false;
                }

                table = data.Slice((int)offset, (int)length);
                return true;
            }
        }

        return false;
    }
}
