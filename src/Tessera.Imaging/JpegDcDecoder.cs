/*
 * Turns a JPEG's bytes into a small RGBA picture in two stages, first the headers and then the
 * entropy-coded scan. Frame.Read walks the marker segments, collects quantisation and Huffman
 * tables, and returns a Frame once a scan header has bound those tables to the components.
 * DecodeScan then runs ReadBlock over the blocks in stream order, with one BitReader passed along
 * by reference, and stores the means in each Component. ToRgba comes last, because it samples
 * those stored means. Faults found in the headers come back as null, while faults in the scan
 * travel as DamagedStream up to Decode, which turns them into null too.
 */
namespace Tessera.Imaging;

/// <summary>
/// Reads a baseline JPEG at an eighth of its size: each 8 × 8 block becomes one pixel, the block's
/// mean, which is its DC coefficient alone. The AC coefficients are still read through their Huffman
/// codes, to be skipped, but there is no inverse DCT and no upsampling, so a 12-megapixel photo comes
/// out in a fraction of the time a full decode takes. A puzzle has at most 128 dots a side, so the
/// detail lost never shows. Anything this reader does not take (progressive or arithmetic coding,
/// 12-bit samples, CMYK, one scan per component, a damaged stream) gives null, and the caller
/// decodes the file in full instead.
/// </summary>
internal static class JpegDcDecoder
{
    /// <summary>The size at an eighth, or null when the file is not one this reader takes.</summary>
    public static (int Width, int Height)? ReducedSize(byte[] data) =>
        Frame.Read(data) is { } frame ? ((frame.Width + 7) / 8, (frame.Height + 7) / 8) : null;

    /// <summary>
    /// Parses the headers anew rather than taking a Frame from ReducedSize, so the two calls share
    /// no state. DecodeScan allocates from the size in the header, which is why
    /// ImageDecoder.ReducedJpeg bounds ReducedSize before it calls this.
    /// </summary>
    public static DecodedImage? Decode(byte[] data)
    {
        if (Frame.Read(data) is not { } frame || frame.ScanStart < 0)
        {
            return null;
        }

        try
        {
            return frame.DecodeScan(data);
        }
        catch (DamagedStream)
        {
            return null;
        }
    }

    /// <summary>
    /// Thrown while scan bits are read, deep inside nested loops, and caught in Decode, so it does
    /// not leave this class.
    /// </summary>
    private sealed class DamagedStream : Exception;

    private sealed class Component
    {
        public int Id;
        /// <summary>
        /// H and V are the sampling factors, 1 to 4: how many blocks across and down the component
        /// adds to one interleaved unit. With luma 2 × 2 and chroma 1 × 1, a unit holds four luma
        /// blocks and one of each chroma.
        /// </summary>
        public int H;
        public int V;
        public int QuantTable;
        /// <summary>
        /// The DC step alone, entry 0 of the quantisation table; the other 63 entries are not
        /// needed since AC values are skipped. ReadScan sets it together with Dc and Ac.
        /// </summary>
        public int Quant;
        public HuffmanTable? Dc;
        public HuffmanTable? Ac;
        /// <summary>
        /// The dimensions of Means in blocks, set by DecodeScan. They may exceed the visible
        /// picture, because interleaved units are stored whole, padding blocks included.
        /// </summary>
        public int BlocksPerLine;
        public int BlocksPerColumn;
        public short[] Means = [];
    }

    /// <summary>Frame header and tables as they stand when the first scan begins.</summary>
    private sealed class Frame
    {
        public int Width;
        public int Height;
        public int MaxH = 1;
        public int MaxV = 1;
        /// <summary>
        /// Units between restart markers; 0 means the stream has none.
        /// </summary>
        public int RestartInterval;
        public int ScanStart = -1;
        /// <summary>
        /// Components keeps the frame header's order, which ToRgba reads as Y, Cb, Cr; ScanOrder
        /// holds the same objects in the order their blocks arrive in the stream. Mixing up the two
        /// would swap colours or misread the bits.
        /// </summary>
        public Component[] Components = [];
        public Component[] ScanOrder = [];

        public static Frame? Read(byte[] d)
        {
            if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8)
            {
                return null;
            }

            // Tables and the restart interval are gathered in locals because their segments may
            // come before the frame header. A later segment with the same id replaces the earlier
            // table, and ReadScan takes whatever stands when the scan begins.
            var quant = new int[4][];
            var dc = new HuffmanTable?[4];
            var ac = new HuffmanTable?[4];
            Frame? frame = null;
            int restart = 0;
            int at = 2;
            while (at + 4 <= d.Length)
            {
                if (d[at] != 0xFF)
                {
                    return null;
                }

                byte marker = d[at + 1];
                if (marker == 0xFF)
                {
                    at++;
                    continue; // fill byte before a marker
                }

                // The length counts its own two bytes but not the marker's, hence at + 2 + length
                // for the end. A restart-interval segment has length 4: two length bytes and two
                // of body. A length below 2 would place the end before the body.
                int length = (d[at + 2] << 8) | d[at + 3];
                int body = at + 4;
                int end = at + 2 + length;
                if (length < 2 || end > d.Length)
                {
                    return null;
                }

                switch (marker)
                {
                    case 0xC0 or 0xC1:
                        // A second frame header is refused, as is one that ReadFrame does not
                        // take.
                        if (frame is not null || (frame = ReadFrame(d, body, end)) is null)
                        {
                            return null;
                        }

                        break;
                    case 0xC4:
                        if (!ReadHuffman(d, body, end, dc, ac))
                        {
                            return null;
                        }

                        break;
                    case 0xDB:
                        if (!ReadQuant(d, body, end, quant))
                        {
                            return null;
                        }

                        break;
                    case 0xDD:
                        if (length != 4)
                        {
                            return null;
                        }

                        restart = (d[body] << 8) | d[body + 1];

                        break;
                    case 0xEE when length >= 7 && d[body] == 'A' && d[body + 1] == 'd' && d[body + 2] == 'o' && d[body + 3] == 'b' && d[body + 4] == 'e':
                        return null; // Adobe's colour transforms (RGB, CMYK, YCCK) are left to the full decoder
                    case 0xDA:
                        // The scan header needs the components from the frame header, so a scan
                        // that comes first is refused. Parsing stops here, and the entropy-coded
                        // bytes begin right at the end of this segment.
                        if (frame is null || !frame.ReadScan(d, body, end, quant, dc, ac))
                        {
                            return null;
                        }

                        frame.RestartInterval = restart;
                        frame.ScanStart = end;
                        return frame;
                    // Huffman tables (0xC4) lie within this range but were matched by their own
                    // case above, so they do not end up here.
                    case >= 0xC2 and <= 0xCF: // progressive, lossless, hierarchical, arithmetic
                    case 0xDC: // the height comes after the first scan
                    case 0xD9:
                        return null;
                    default:
                        break; // APPn, COM and the like carry nothing for the pixels
                }

                at = end;
            }

            return null;
        }

        /// <summary>
        /// Layout of the body: precision, height (2 bytes), width (2 bytes), component count, then
        /// three bytes per component. Only one component (grey) or three (YCbCr) are taken; ToRgba
        /// relies on that count.
        /// </summary>
        private static Frame? ReadFrame(byte[] d, int at, int end)
        {
            if (end - at < 6 || d[at] != 8)
            {
                return null; // only 8-bit samples
            }

            var frame = new Frame { Height = (d[at + 1] << 8) | d[at + 2], Width = (d[at + 3] << 8) | d[at + 4] };
            int count = d[at + 5];
            if (frame.Width == 0 || frame.Height == 0 || (count != 1 && count != 3) || end - at < 6 + 3 * count)
            {
                return null;
            }

            frame.Components = new Component[count];
            for (int i = 0; i < count; i++)
            {
                int c = at + 6 + 3 * i;
                var component = new Component { Id = d[c], H = d[c + 1] >> 4, V = d[c + 1] & 15, QuantTable = d[c + 2] };
                if (component.H is < 1 or > 4 || component.V is < 1 or > 4 || component.QuantTable > 3)
                {
                    return null;
                }

                frame.Components[i] = component;
                frame.MaxH = Math.Max(frame.MaxH, component.H);
                frame.MaxV = Math.Max(frame.MaxV, component.V);
            }

            // Components named R, G, B hold RGB rather than YCbCr: the full decoder knows that case.
            if (count == 3 && frame.Components[0].Id == 'R' && frame.Components[1].Id == 'G' && frame.Components[2].Id == 'B')
            {
                return null;
            }

            foreach (var component in frame.Components)
            {
                // Each factor must divide the largest one, so that a block covers a whole number
                // of output pixels in Sample. Factors 2 and 1 pass; 3 and 2 are refused.
                if (frame.MaxH % component.H != 0 || frame.MaxV % component.V != 0)
                {
                    return null;
                }
            }

            return frame;
        }

        /// <summary>
        /// Binds the tables to the components in scan order and returns false when an id is unknown
        /// or repeated, or a table has not been defined. The 4 + 2 × count bytes are the count, a
        /// pair for each component and three closing bytes.
        /// </summary>
        private bool ReadScan(byte[] d, int at, int end, int[][] quant, HuffmanTable?[] dc, HuffmanTable?[] ac)
        {
            int count = d[at];
            // One scan with every component; a file with a scan per component is left to the full decoder.
            if (count != Components.Length || end - at != 4 + 2 * count)
            {
                return false;
            }

            ScanOrder = new Component[count];
            for (int i = 0; i < count; i++)
            {
                int id = d[at + 1 + 2 * i];
                int tables = d[at + 2 + 2 * i];
                var component = Array.Find(Components, c => c.Id == id);
                if (component is null || Array.IndexOf(ScanOrder, component) >= 0 || quant[component.QuantTable] is not { } table
                    || (tables >> 4) > 3 || (tables & 15) > 3)
                {
                    return false;
                }

                component.Dc = dc[tables >> 4];
                component.Ac = ac[tables & 15];
                component.Quant = table[0];
                if (component.Dc is null || component.Ac is null)
                {
                    return false;
                }

                ScanOrder[i] = component;
            }

            int s = at + 1 + 2 * count;
            // The full coefficient range 0 to 63 with no successive approximation, which is what
            // ReadBlock's single pass over a block assumes.
            return d[s] == 0 && d[s + 1] == 63 && d[s + 2] == 0;
        }

        private static bool ReadQuant(byte[] d, int at, int end, int[][] quant)
        {
            // One segment may carry several tables back to back, each an id byte followed by 64
            // values of one or two bytes. The values stay in file order, where the DC step comes
            // first.
            while (at < end)
            {
                int precision = d[at] >> 4;
                int id = d[at] & 15;
                int size = precision == 0 ? 64 : 128;
                if (precision > 1 || id > 3 || at + 1 + size > end)
                {
                    return false;
                }

                var table = new int[64];
                for (int i = 0; i < 64; i++)
                {
                    table[i] = precision == 0 ? d[at + 1 + i] : (d[at + 1 + 2 * i] << 8) | d[at + 2 + 2 * i];
                }

                quant[id] = table;
                at += 1 + size;
            }

            return true;
        }

        private static bool ReadHuffman(byte[] d, int at, int end, HuffmanTable?[] dc, HuffmanTable?[] ac)
        {
            while (at < end)
            {
                if (at + 17 > end)
                {
                    return false;
                }

                int kind = d[at] >> 4;
                int id = d[at] & 15;
                int total = 0;
                for (int i = 1; i <= 16; i++)
                {
                    total += d[at + i];
                }

                // The 17 bytes are the class and id byte and sixteen counts, one for each code
                // length; the symbols follow, as many as the counts add up to. Build relies on
                // that match when it indexes the symbols.
                if (kind > 1 || id > 3 || total > 256 || at + 17 + total > end)
                {
                    return false;
                }

                var table = HuffmanTable.Build(d.AsSpan(at + 1, 16), d.AsSpan(at + 17, total));
                if (table is null)
                {
                    return false;
                }

                (kind == 0 ? dc : ac)[id] = table;
                at += 17 + total;
            }

            return true;
        }

        public DecodedImage DecodeScan(byte[] data)
        {
            // Rounds up to whole units. With a width of 100 and MaxH 2, a unit is 16 samples wide,
            // so mcusX is 7: luma gets 14 blocks a line and chroma 7, while ToRgba shows only 13
            // columns.
            int mcusX = (Width + 8 * MaxH - 1) / (8 * MaxH);
            int mcusY = (Height + 8 * MaxV - 1) / (8 * MaxV);
            bool interleaved = ScanOrder.Length > 1;
            foreach (var c in Components)
            {
                // A lone component is not padded to whole units: its line has just the blocks that
                // its own samples need, and a unit is then one block.
                c.BlocksPerLine = interleaved ? mcusX * c.H : (((Width * c.H) + MaxH - 1) / MaxH + 7) / 8;
                c.BlocksPerColumn = interleaved ? mcusY * c.V : (((Height * c.V) + MaxV - 1) / MaxV + 7) / 8;
                c.Means = new short[c.BlocksPerLine * c.BlocksPerColumn];
            }

            var bits = new BitReader(data, ScanStart);
            Span<int> predictions = stackalloc int[ScanOrder.Length];
            int units = interleaved ? mcusX * mcusY : ScanOrder[0].BlocksPerLine * ScanOrder[0].BlocksPerColumn;
            int untilRestart = RestartInterval;
            for (int unit = 0; unit < units; unit++)
            {
                if (RestartInterval > 0)
                {
                    // Checked before a unit rather than after it, so no marker is expected behind
                    // the last one. With an interval of 4 and 10 units, restarts fall before units
                    // 4 and 8. The DC predictions start again from zero there.
                    if (untilRestart == 0)
                    {
                        bits.Restart();
                        predictions.Clear();
                        untilRestart = RestartInterval;
                    }

                    untilRestart--;
                }

                if (!interleaved)
                {
                    var c = ScanOrder[0];
                    c.Means[unit] = ReadBlock(ref bits, c, ref predictions[0]);
                    continue;
                }

                int mx = unit % mcusX;
                int my = unit / mcusX;
                for (int i = 0; i < ScanOrder.Length; i++)
                {
                    var c = ScanOrder[i];
                    for (int v = 0; v < c.V; v++)
                    {
                        // A component's blocks within a unit are stored row by row at their place
                        // in the plane, not in stream order. In unit mx = 3, my = 0 with H = V =
                        // 2, they land in columns 6 and 7 of rows 0 and 1.
                        int row = (my * c.V + v) * c.BlocksPerLine + mx * c.H;
                        for (int h = 0; h < c.H; h++)
                        {
                            c.Means[row + h] = ReadBlock(ref bits, c, ref predictions[i]);
                        }
                    }
                }
            }

            return ToRgba();
        }

        /// <summary>
        /// The reader and the prediction come by reference: BitReader is a struct, so a copy would
        /// leave the caller's position unmoved, and each DC value is coded as a difference from the
        /// component's previous block.
        /// </summary>
        private static short ReadBlock(ref BitReader bits, Component c, ref int prediction)
        {
            int size = bits.Decode(c.Dc!);
            if (size > 11)
            {
                throw new DamagedStream();
            }

            prediction += bits.ReceiveExtend(size);
            // Every AC code has to be walked, since only that finds where the next block starts.
            // The high four bits give a run of zeros and the low four the size of the value: 0x23
            // at k = 1 moves to 3, skips 3 bits and leaves k = 4. 0xF0 stands for sixteen zeros.
            for (int k = 1; k < 64;)
            {
                int rs = bits.Decode(c.Ac!);
                int run = rs >> 4;
                int bitsOf = rs & 15;
                if (bitsOf == 0)
                {
                    if (run != 15)
                    {
                        break; // end of block
                    }

                    k += 16;
                    continue;
                }

                k += run;
                if (k > 63)
                {
                    throw new DamagedStream();
                }

                bits.Skip(bitsOf);
                k++;
            }

            // The block's mean sample is an eighth of its dequantised DC coefficient, less the level shift.
            return (short)Math.Clamp(((prediction * c.Quant) >> 3) + 128, 0, 255);
        }

        private DecodedImage ToRgba()
        {
            int width = (Width + 7) / 8;
            int height = (Height + 7) / 8;
            var rgba = new byte[width * height * 4];
            var y = Components[0];
            for (int py = 0; py < height; py++)
            {
                for (int px = 0; px < width; px++)
                {
                    int o = (py * width + px) * 4;
                    int luma = Sample(y, px, py);
                    if (Components.Length == 1)
                    {
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = (byte)luma;
                    }
                    else
                    {
                        int cb = Sample(Components[1], px, py) - 128;
                        int cr = Sample(Components[2], px, py) - 128;
                        // Fixed-point YCbCr to RGB, 16 fractional bits.
                        rgba[o] = Clamp(luma + ((91881 * cr + 32768) >> 16));
                        rgba[o + 1] = Clamp(luma - ((22554 * cb + 46802 * cr - 32768) >> 16));
                        rgba[o + 2] = Clamp(luma + ((116130 * cb + 32768) >> 16));
                    }

                    rgba[o + 3] = 255;
                }
            }

            return new DecodedImage(width, height, rgba);
        }

        /// <summary>
        /// Maps an output pixel to the block that covers it. With H = 1 and MaxH = 2, pixels 4 and
        /// 5 both read column 2. The Math.Min calls keep the index inside the plane.
        /// </summary>
        private int Sample(Component c, int px, int py) =>
            c.Means[Math.Min(py * c.V / MaxV, c.BlocksPerColumn - 1) * c.BlocksPerLine + Math.Min(px * c.H / MaxH, c.BlocksPerLine - 1)];

        private static byte Clamp(int value) => (byte)Math.Clamp(value, 0, 255);
    }

    /// <summary>A Huffman table: a 9-bit lookup for the short codes, the canonical limits for the rest.</summary>
    private sealed class HuffmanTable
    {
        public const int FastBits = 9;

        /// <summary>Code length in the high byte, symbol in the low one; 0 where the code is longer.</summary>
        public readonly ushort[] Fast = new ushort[1 << FastBits];
        /// <summary>
        /// MaxCode holds the highest code of each length, or -1 when there is none, so that nothing
        /// matches. Offset turns a code of that length into its index in Symbols. Both are indexed
        /// by the length itself, from 1.
        /// </summary>
        public readonly int[] MaxCode = new int[18];
        public readonly int[] Offset = new int[17];
        public byte[] Symbols = [];

        /// <summary>
        /// Assigns canonical codes: consecutive within a length, then doubled for the next. With
        /// one code of length 2 and five of length 3, the codes are 00 and then 010 to 110;
        /// Offset[3] is 1 - 2 = -1, so 010 finds symbol 1.
        /// </summary>
        public static HuffmanTable? Build(ReadOnlySpan<byte> counts, ReadOnlySpan<byte> symbols)
        {
            var table = new HuffmanTable { Symbols = symbols.ToArray() };
            int code = 0;
            int k = 0;
            for (int length = 1; length <= 16; length++)
            {
                int n = counts[length - 1];
                table.Offset[length] = k - code;
                if (n > 0 && code + n > (1 << length))
                {
                    return null; // more codes than the length has room for
                }

                for (int i = 0; i < n; i++, k++, code++)
                {
                    if (length <= FastBits)
                    {
                        // Each 9-bit value that begins with the code gets the same entry. The
                        // 3-bit code 010 fills 128 to 191. The length in the high byte is at least
                        // 1, so a filled entry cannot be mistaken for the 0 that marks a longer
                        // code.
                        int first = code << (FastBits - length);
                        int span = 1 << (FastBits - length);
                        table.Fast.AsSpan(first, span).Fill((ushort)((length << 8) | symbols[k]));
                    }
                }

                table.MaxCode[length] = n > 0 ? code - 1 : -1;
                code <<= 1;
            }

            table.MaxCode[17] = int.MaxValue;
            return table;
        }
    }

    /// <summary>Reads the entropy-coded bits, taking out the stuffed zero after each 0xFF and stopping at a marker.</summary>
    private struct BitReader(byte[] data, int start)
    {
        // Past a marker or the end, zero bits come in; more than this many bytes of them means the stream was cut.
        private const int MaxFill = 64;

        private readonly byte[] _data = data;
        private int _at = start;
        /// <summary>
        /// Unread bits sit at the top, the next one in bit 63; _count says how many are valid.
        /// </summary>
        private ulong _bits;
        private int _count;
        private int _filled;
        private int _restarts;

        /// <summary>
        /// Tops the buffer up to at least 57 bits, more than any single code or value takes. At a
        /// marker _at stays put and zeros come in, because reading ahead runs past the last code
        /// even in a sound stream.
        /// </summary>
        private void Fill()
        {
            while (_count <= 56)
            {
                int b = 0;
                if (_at < _data.Length && _data[_at] != 0xFF)
                {
                    b = _data[_at++];
                }
                else if (_at + 1 < _data.Length && _data[_at + 1] == 0x00)
                {
                    b = 0xFF;
                    _at += 2;
                }
                else if (++_filled > MaxFill)
                {
                    throw new DamagedStream();
                }

                _bits |= (ulong)b << (56 - _count);
                _count += 8;
            }
        }

        public int Decode(HuffmanTable table)
        {
            if (_count < 16)
            {
                Fill();
            }

            int fast = table.Fast[(int)(_bits >> (64 - HuffmanTable.FastBits))];
            if (fast != 0)
            {
                Consume(fast >> 8);
                return fast & 0xFF;
            }

            // Codes up to 9 bits were settled by the lookup, so the search starts at 10. The first
            // length whose highest code is not exceeded is the right one, which is why lengths are
            // tried in rising order.
            for (int length = HuffmanTable.FastBits + 1; length <= 16; length++)
            {
                int code = (int)(_bits >> (64 - length));
                if (code <= table.MaxCode[length])
                {
                    int index = code + table.Offset[length];
                    if ((uint)index >= (uint)table.Symbols.Length)
                    {
                        throw new DamagedStream();
                    }

                    Consume(length);
                    return table.Symbols[index];
                }
            }

            throw new DamagedStream(); // no code of any length matches
        }

        public int ReceiveExtend(int size)
        {
            // Size 0 has no bits to read. Without this return the shift below would be by 64,
            // which C# treats as 0 for a ulong, and the buffer's low bits would come back as the
            // value.
            if (size == 0)
            {
                return 0;
            }

            if (_count < size)
            {
                Fill();
            }

            int value = (int)(_bits >> (64 - size));
            Consume(size);
            // A leading 0 bit marks a negative value. For size 3, the bits 101 give 5, while 010
            // is 2, below 4, and gives 2 - 8 + 1 = -5.
            return value < (1 << (size - 1)) ? value - (1 << size) + 1 : value;
        }

        public void Skip(int size)
        {
            if (_count < size)
            {
                Fill();
            }

            Consume(size);
        }

        /// <summary>
        /// Does not check the count: callers make sure beforehand that n bits are there.
        /// </summary>
        private void Consume(int n)
        {
            _bits <<= n;
            _count -= n;
        }

        /// <summary>Drops the bits left before a restart marker and steps over the marker, which must be the next in turn.</summary>
        public void Restart()
        {
            // Buffered bits can be thrown away because Fill does not read past a marker, so the
            // marker is still at or after _at. The zero-byte allowance starts afresh for the next
            // stretch.
            _bits = 0;
            _count = 0;
            _filled = 0;
            while (_at + 1 < _data.Length && !(_data[_at] == 0xFF && _data[_at + 1] != 0x00 && _data[_at + 1] != 0xFF))
            {
                _at++;
            }

            // The markers count 0 to 7 round and round; one out of turn means a piece of the stream is gone.
            if (_at + 1 >= _data.Length || _data[_at + 1] != 0xD0 + (_restarts++ & 7))
            {
                throw new DamagedStream();
            }

            _at += 2;
        }
    }
}
