/*
 * Checks FontCoverage.Read in two ways: on the shipped fonts, through the list of missing
 * characters that ContentRules.MissingGlyphs makes from it, and on damaged copies of the Korean
 * font. A damaged copy may still load, but the only exception allowed is an InvalidDataException
 * with a message.
 */
using Tessera.Forge.Content;

namespace Tessera.Tests.Content;

public sealed class FontCoverageTests
{
    private static byte[] FontBytes(string file) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", "Fonts", file));

    // The shipped fonts: what each can draw decides which characters the tables may use.
    [Theory]
    [InlineData(FontFiles.Latin, "Aあ漢−–·…", "")]
    [InlineData(FontFiles.Korean, "A한글·–-+", "")]
    [InlineData(FontFiles.Korean, "+ − 키", "U+2212 −")]
    [InlineData(FontFiles.Latin, "OK 🎨", "U+1F3A8 🎨")]
    public void The_check_names_the_characters_a_font_cannot_draw(string font, string text, string missing)
    {
        var coverage = FontCoverage.Read(FontBytes(font));

        // An empty string means the font draws everything in the text; otherwise the code point
        // and the character are expected, as in "U+2212 −".
        Assert.Equal(missing, ContentRules.MissingGlyphs(coverage, text));
    }

    [Fact]
    public void A_damaged_font_is_refused_with_a_reason_and_never_breaks_the_check()
    {
        var original = FontBytes(FontFiles.Korean);
        // A record in the font's table directory holds a four-byte tag, a four-byte checksum and
        // then the table's offset, big-endian, so the offset of the character map is read 8 bytes
        // after the start of its tag.
        int tag = original.AsSpan(0, 512).IndexOf("cmap"u8);
        int map = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(original.AsSpan(tag + 8));
        var random = new Random(20261225);
        for (int round = 0; round < 300; round++)
        {
            byte[] data;
            if (random.Next(3) == 0)
            {
                data = original[..random.Next(0, map + 4096)]; // cut short inside the header or the map
            }
            else
            {
                // Damage goes into a clone, so rounds do not add up and the original stays whole
                // for the next one.
                data = (byte[])original.Clone();
                for (int i = random.Next(1, 40); i > 0; i--)
                {
                    // Most of the file is outlines; aim at the directory and the map.
                    int at = random.Next(2) == 0 ? random.Next(512) : map + random.Next(4096);
                    data[at] = (byte)random.Next(256);
                }
            }

            try
            {
                var coverage = FontCoverage.Read(data);
                // Reading may succeed on a damaged map, so a lookup is made too; its answer is
                // ignored, since the damage may have changed it.
                _ = coverage.Contains('A');
            }
            catch (InvalidDataException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
            }
        }
    }
}
