/*
 * Writes a one-row grey JPEG by hand, with a known level in each block, and checks that the
 * reduced decoder returns those levels. FlatGreyJpeg emits the header segments, then Huffman-coded
 * DC differences through a small bit writer, with restart markers at the chosen interval. The fuzz
 * test uses it as a sample too.
 */
using Tessera.Imaging;

namespace Tessera.Tests.Imaging;

/// <summary>A grey JPEG written here block by block (flat blocks, so only DC codes), with restart markers.</summary>
public class ReducedJpegRestartTests
{
    /// <summary>
    /// The picture is 300 × 8 = 2400 pixels wide and 8 high, so an eighth of it is 300 × 1, one
    /// pixel per block.
    /// </summary>
    private const int Blocks = 300;

    private static byte Level(int block) => (byte)((block * 37 + 11) % 256);

    /// <summary>Every block flat at <see cref="Level"/>; a restart marker after every <paramref name="interval"/> blocks.</summary>
    internal static byte[] FlatGreyJpeg(int interval)
    {
        var file = new List<byte> { 0xFF, 0xD8 };
        void Segment(byte marker, params byte[] body)
        {
            // A segment's length is big-endian and counts its own two bytes.
            file.AddRange([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
            file.AddRange(body);
        }

        // With all quantizer steps at 1, coefficients are stored unscaled.
        Segment(0xDB, [0, .. Enumerable.Repeat((byte)1, 64)]);
        Segment(0xC0, 8, 0, 8, Blocks * 8 >> 8, Blocks * 8 & 0xFF, 1, 1, 0x11, 0);
        // DC sizes 0..11, all four bits long; the AC table holds only the end of block, one bit long.
        Segment(0xC4, [0x00, 0, 0, 0, 12, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, .. Enumerable.Range(0, 12).Select(i => (byte)i)]);
        Segment(0xC4, [0x10, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        if (interval > 0)
        {
            Segment(0xDD, 0, (byte)interval);
        }

        Segment(0xDA, 1, 1, 0x00, 0, 63, 0);
        ulong bits = 0;
        int count = 0;
        // Appends the low bits of value, highest first. Fewer than 8 bits are left waiting after a
        // call, and value must fit in length bits.
        void Put(int value, int length)
        {
            bits = (bits << length) | (uint)value;
            count += length;
            while (count >= 8)
            {
                byte b = (byte)(bits >> (count - 8));
                file.Add(b);
                if (b == 0xFF)
                {
                    // A 0xFF in the data needs a zero after it, or it would read as a marker.
                    file.Add(0);
                }

                count -= 8;
            }
        }

        int prediction = 0;
        for (int block = 0, restart = 0; block < Blocks; block++)
        {
            if (interval > 0 && block > 0 && block % interval == 0)
            {
                if (count > 0)
                {
                    // Markers start on a byte boundary, so the gap is filled with ones: 3 waiting
                    // bits get 5 more.
                    Put((1 << (8 - count)) - 1, 8 - count);
                }

                file.AddRange([0xFF, (byte)(0xD0 + (restart++ & 7))]);
                // The decoder also starts again from 0 after a marker.
                prediction = 0;
            }

            // The DC value of a flat block is eight times its level less 128: block 0 has level
            // 11, so -936.
            int dc = (Level(block) - 128) * 8;
            int diff = dc - prediction;
            prediction = dc;
            int size = diff == 0 ? 0 : 32 - int.LeadingZeroCount(Math.Abs(diff));
            Put(size, 4);
            if (size > 0)
            {
                // A negative difference is stored with 2^size - 1 added: -936 has size 10 and is
                // written as 87.
                Put(diff > 0 ? diff : diff + (1 << size) - 1, size);
            }

            Put(0, 1); // end of block
        }

        if (count > 0)
        {
            Put((1 << (8 - count)) - 1, 8 - count);
        }

        file.AddRange([0xFF, 0xD9]);
        return [.. file];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(7)]
    public void Each_block_comes_out_as_its_level_across_restarts(int interval)
    {
        var image = ImageDecoder.Decode(FlatGreyJpeg(interval));
        Assert.Equal((Blocks, 1), (image.Width, image.Height));
        var levels = Enumerable.Range(0, Blocks).Select(b => image.Rgba[b * 4 + 1]).ToArray();
        Assert.Equal(Enumerable.Range(0, Blocks).Select(Level), levels);
    }

    [Fact]
    public void A_missing_restart_marker_falls_back_to_the_full_decoder()
    {
        var data = FlatGreyJpeg(7);
        // Markers cycle from 0xD0, so this is the fourth, ahead of block 28.
        int marker = data.AsSpan().IndexOf([(byte)0xFF, (byte)0xD3]);
        data[marker + 1] = 0x00; // the marker becomes a stuffed 0xFF in the middle of the data
        Assert.Null(JpegDcDecoder.Decode(data));
    }
}
