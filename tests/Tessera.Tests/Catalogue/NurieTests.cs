/*
 * Checks the small building blocks of the puzzle format: how an answer string maps to dots, how a
 * puzzle reads from JSON, base-36 digits, colour codes and cutting text into pieces. The tests are
 * independent and call the code directly. They share one static 3 × 2 puzzle, which no test may
 * change.
 */
using System.Text.Json;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Catalogue;

public class NurieTests
{
    /// <summary>
    /// The answer splits into the rows "102" and "030", one digit per dot, where 0 means no colour
    /// and 1 to 3 count into Colors.
    /// </summary>
    private static readonly Nurie ThreeByTwo = new() { Id = 1, X = 3, Y = 2, Colors = ["ff0000", "00ff00", "0000ff"], Answer = "102030" };

    [Fact]
    public void Answer_runs_row_by_row_from_the_top_left()
    {
        var grid = ThreeByTwo.GetAnswerData();

        // The grid is indexed [x, y], so each inner pair here is a column of the picture: x = 2
        // holds 2 above 0.
        Assert.Equal(new[,] { { 1, 0 }, { 0, 3 }, { 2, 0 } }, grid);
        Assert.Equal(2, ThreeByTwo.GetPaletteNumber(2, 0, ThreeByTwo.Answer));
        // Dot (1, 1) is character 1 · 3 + 1 = 4 of the answer, which is '3'.
        Assert.Equal(3, ThreeByTwo.GetPaletteNumber(1, 1, ThreeByTwo.Answer));
        // Each call builds a new array, so a caller that writes into its grid doesn't alter
        // another's.
        Assert.NotSame(grid, ThreeByTwo.GetAnswerData());
    }

    /// <summary>
    /// Without a range check, (3, 0) would give index 3 and silently read the first dot of the next
    /// row.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    [InlineData(0, -1)]
    public void Outside_the_picture_the_palette_number_is_zero_without_reading_the_data(int x, int y)
    {
        Assert.Equal(0, ThreeByTwo.GetPaletteNumber(x, y, numberData: ""));
    }

    [Fact]
    public void Reads_from_its_json_form_with_case_sensitive_keys()
    {
        // The JSON holds both "Answer" and "answer"; the lower-case one must not overwrite the
        // other. IncludeFields is needed because the serializer skips public fields by default.
        var nurie = JsonSerializer.Deserialize<Nurie>(
            """{"Id": 4, "Name": "cat", "X": 2, "Y": 1, "Colors": ["EE76A8", "ff5f5f"], "Answer": "21", "answer": "00"}""",
            new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal((4, "cat", 2, 1, "21"), (nurie.Id, nurie.Name, nurie.X, nurie.Y, nurie.Answer));
        var palette = nurie.GetPaletteColors().ToArray();
        Assert.Equal(2, palette.Length);
        // Red is ff in the second code but EE in the first, so a full 1 here also shows that the
        // palette keeps the order of Colors.
        Assert.Equal(1f, palette[1].R);
    }
}

public class Base36ConverterTests
{
    [Theory]
    [InlineData('0', 0)]
    [InlineData('9', 9)]
    [InlineData('a', 10)]
    [InlineData('z', 35)]
    public void Digits_convert_both_ways(char digit, int value)
    {
        Assert.Equal(value, Base36Converter.CharToInt(digit));
        Assert.Equal(digit, Base36Converter.IntToChar(value));
    }

    [Fact]
    public void Every_value_round_trips()
    {
        Assert.All(Enumerable.Range(0, 36), v => Assert.Equal(v, Base36Converter.CharToInt(Base36Converter.IntToChar(v))));
    }
}

public class StringExtensionTests
{
    /// <summary>
    /// 0x5f is one full byte of a long code; 0x55 below is what the single digit 5 of a short code
    /// doubles to.
    /// </summary>
    private const float Five = 0x5f / 255f;
    private const float Fives = 0x55 / 255f;

    /// <summary>
    /// Short codes double each digit, so f5a reads as ff, 55, aa. A fourth digit or fourth pair is
    /// alpha, which is 1 when left out.
    /// </summary>
    [Theory]
    [InlineData("ff5f5f", 1f, Five, Five, 1f)]
    [InlineData("FF5F5F", 1f, Five, Five, 1f)]
    [InlineData("f5a", 1f, Fives, 0xaa / 255f, 1f)]
    [InlineData("f5a8", 1f, Fives, 0xaa / 255f, 0x88 / 255f)]
    [InlineData("ff5f5f80", 1f, Five, Five, 0x80 / 255f)]
    public void Colour_codes_of_three_four_six_and_eight_digits(string code, float r, float g, float b, float a)
    {
        var colour = code.ToColor();
        Assert.Equal((r, g, b, a), (colour.R, colour.G, colour.B, colour.A), new ColourComparer());
        Assert.True(StringExtension.IsColorCode(code));
    }

    /// <summary>
    /// Several of these have an accepted length and fail on a character alone. Leading spaces and
    /// trailing NULs matter because .NET number parsing can tolerate them, so a plain parse is not
    /// check enough.
    /// </summary>
    [Theory]
    [InlineData("#ff5f5f")]
    [InlineData("ff5f5")]
    [InlineData("gg0000")]
    [InlineData("")]
    [InlineData("+ff")]
    [InlineData("fff\u0000")]
    [InlineData("ffffff\u0000\u0000")]
    [InlineData(" fff")]
    [InlineData("ff ff")]
    public void Codes_that_do_not_parse_are_refused(string code)
    {
        Assert.False(StringExtension.IsColorCode(code));
        // A refused code gives opaque magenta instead of throwing.
        Assert.Equal((1f, 0f, 1f, 1f), (code.ToColor().R, code.ToColor().G, code.ToColor().B, code.ToColor().A));
    }

    [Fact]
    public void The_alpha_form_changes_only_alpha()
    {
        var plain = "ff5f5f".ToColor();
        var faded = "ff5f5f".ToColor(0.5f);
        Assert.Equal((plain.R, plain.G, plain.B, 0.5f), (faded.R, faded.G, faded.B, faded.A));
    }

    /// <summary>
    /// The last piece takes what is left, so five characters cut by two end in a piece of one.
    /// </summary>
    [Theory]
    [InlineData("abcde", 2, new[] { "ab", "cd", "e" })]
    [InlineData("abcd", 2, new[] { "ab", "cd" })]
    [InlineData("", 3, new string[0])]
    public void SplitByCount_cuts_consecutive_pieces(string text, int count, string[] pieces)
    {
        Assert.Equal(pieces, StringExtension.SplitByCount(text, count));
    }

    private sealed class ColourComparer : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            Near(a.Item1, b.Item1) && Near(a.Item2, b.Item2) && Near(a.Item3, b.Item3) && Near(a.Item4, b.Item4);

        /// <summary>
        /// Values that compare equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float, float, float) value) => 0;

        /// <summary>
        /// One step of an 8-bit channel is about 0.0039, so this tolerance absorbs float rounding
        /// but never a wrong channel value.
        /// </summary>
        private static bool Near(float a, float b) => Math.Abs(a - b) < 1e-6f;
    }
}
