/*
 * Checks the cipher behind the puzzle resources at three levels: text as Base64, bytes with a
 * length word appended, and raw blocks of whole words. Round trips alone would miss a mistake made
 * the same way in both directions, so fixed outputs and a Python script serve as outside
 * references. The script tests run only where python3 is found; the script gets its work as JSON
 * on standard input and replies on standard output.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;

namespace Tessera.Tests.Catalogue;

public class XxteaTests
{
    /// <summary>
    /// Seventeen characters long, one more than the cipher uses; the key-length test relies on
    /// that.
    /// </summary>
    private const string Key = "t3ss3rak9mq2vx7pd";

    /// <summary>
    /// The lengths sit on and around multiples of four bytes, where the padding of the last word
    /// changes. The non-Latin sample has more bytes than characters.
    /// </summary>
    private static readonly string[] SampleTexts =
    [
        "",
        "a",
        "abc",
        "abcd",
        "abcde",
        "abcdefgh",
        "abcdefghi",
        "{\"NurieList\":[]}",
        "ぬりえ 색칠 ✓",
        new string('x', 1001),
    ];

    public static TheoryData<string> Texts => new(SampleTexts);

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_round_trips(string text)
    {
        var enciphered = Xxtea.EncipherText(text, Key);
        Assert.Equal(text, Xxtea.DecipherText(enciphered, Key));
    }

    [Fact]
    public void Enciphered_size_is_whole_words_plus_the_length_word()
    {
        Assert.Empty(Xxtea.Encipher([], [1, 2, 3]));
        Assert.Empty(Xxtea.Decipher([], [1, 2, 3]));
        Assert.Equal(8, Xxtea.Encipher([7], []).Length);
        // Five bytes fill two words of four, and the length word makes 12. Empty data gets no
        // length word at all.
        Assert.Equal(12, Xxtea.Encipher([1, 2, 3, 4, 5], []).Length);
    }

    // Three words: two of data and the length word. Lengths 5…8 point into the last data word.
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(-1, false)]
    public void Length_word_must_point_into_the_last_data_word(int length, bool valid)
    {
        // With eight data bytes only 5 to 8 are possible lengths: 4 would have needed one data
        // word, and 9 runs past the data.
        var key = Encoding.UTF8.GetBytes(Key);
        var block = new byte[12];
        for (var i = 0; i < 8; i++)
        {
            block[i] = (byte)(i + 1);
        }

        BinaryPrimitives.WriteInt32LittleEndian(block.AsSpan(8), length);
        // EncipherBlock adds no length word of its own, so the one written above is what Decipher
        // reads.
        var enciphered = Xxtea.EncipherBlock(block, key);

        if (valid)
        {
            Assert.Equal(block[..length], Xxtea.Decipher(enciphered, key));
        }
        else
        {
            Assert.Throws<CipherException>(() => Xxtea.Decipher(enciphered, key));
        }
    }

    [Fact]
    public void Only_the_first_sixteen_key_bytes_count_and_short_keys_are_zero_padded()
    {
        var data = Encoding.UTF8.GetBytes("sixteen byte rule");
        // Both keys start with the same sixteen letters and differ in content and length after
        // them.
        Assert.Equal(
            Xxtea.Encipher(data, Encoding.UTF8.GetBytes("abcdefghijklmnopQ")),
            Xxtea.Encipher(data, Encoding.UTF8.GetBytes("abcdefghijklmnopZZZ")));
        Assert.Equal(Xxtea.Encipher(data, [1, 2]), Xxtea.Encipher(data, [1, 2, 0, 0, 0, 0]));
        // Guards against a cipher that passes the two checks above by ignoring the key.
        Assert.NotEqual(Xxtea.Encipher(data, [1, 2]), Xxtea.Encipher(data, [1, 3]));

        var enciphered = Xxtea.EncipherText("same", Key);
        // The replaced character is the seventeenth, so the text must still decipher.
        Assert.Equal("same", Xxtea.DecipherText(enciphered, Key[..16] + "#"));
    }

    [Fact]
    public void A_block_of_one_word_is_left_unchanged()
    {
        byte[] word = [9, 8, 7, 6];
        Assert.Equal(word, Xxtea.EncipherBlock(word, [1]));
        // A single word passes through unchanged and is then read as the length word; 0 means no
        // data.
        Assert.Empty(Xxtea.Decipher([0, 0, 0, 0], [1]));
    }

    /// <summary>
    /// Twelve Base64 characters are a valid encoding of nine bytes, so the cut text gets past the
    /// Base64 step and must be caught by the length word, as must the wrong key.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "not base64 ***", "Base64" },
        { Xxtea.EncipherText("{\"NurieList\":[]}", "another key"), "length word" },
        { Xxtea.EncipherText("{\"NurieList\":[]}", Key)[..12], "length word" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Bad_text_throws_with_the_reason(string text, string reason)
    {
        var e = Assert.Throws<CipherException>(() => Xxtea.DecipherText(text, Key));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>Made once by the reference script beside this file, so a machine without python still checks the cipher against it.</summary>
    [Theory]
    [InlineData("abcdefghi", "W30q7WQwO+jyEBiT1I1tJQ==")]
    [InlineData("{\"NurieList\":[]}", "wGzC6OIIeG7KNc23DFfjRH8MnS8=")]
    [InlineData("ぬりえ 색칠 ✓", "o/zFWo1GCIV4UyRPlHkV7KC12qfxiuyi")]
    public void Known_answers_of_the_reference_script(string text, string enciphered)
    {
        Assert.Equal(enciphered, Xxtea.EncipherText(text, Key));
        Assert.Equal(text, Xxtea.DecipherText(enciphered, Key));
    }

    [PythonFact]
    public void Agrees_with_an_independent_implementation_both_ways()
    {
        var texts = SampleTexts;
        var ours = texts.Select(t => Xxtea.EncipherText(t, Key)).ToArray();

        // The script deciphers our texts and enciphers the samples itself; our code then deciphers
        // its results, so each side reads what the other wrote.
        var reply = ReferenceScript.Run(Key, texts, ours);

        Assert.Equal(texts, reply.Deciphered);
        Assert.Equal(texts, reply.Enciphered.Select(b => Xxtea.DecipherText(b, Key)));
    }
}

/// <summary>Runs only where python3 is installed, for the reference cipher script.</summary>
public sealed class PythonFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a test whose Skip is set as skipped with this reason, not as passed.
    /// </summary>
    public PythonFactAttribute()
    {
        if (!ReferenceScript.PythonAvailable)
        {
            Skip = "python3 is not installed";
        }
    }
}

internal static class ReferenceScript
{
    public sealed record Reply(string[] Enciphered, string?[] Deciphered);

    /// <summary>
    /// Worked out once, by looking for a file named exactly python3 in each PATH directory; nothing
    /// is started.
    /// </summary>
    public static bool PythonAvailable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator)
        .Any(dir => File.Exists(Path.Combine(dir, "python3")));

    public static Reply Run(string key, string[] encipher, string[] decipher)
    {
        // The input encoding is UTF-8 without a byte order mark, which would otherwise precede the
        // JSON and could break its parsing.
        var start = new ProcessStartInfo("python3", [ScriptPath()])
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        using var process = Process.Start(start)!;
        process.StandardInput.Write(JsonSerializer.Serialize(new { key, encipher, decipher }));
        // Closing the input marks its end for the script. The output is read to its end before
        // waiting, because a child that fills the pipe would block and never exit.
        process.StandardInput.Close();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);

        using var document = JsonDocument.Parse(output);
        // ToArray copies the strings out before the document is disposed; a lazy query would read
        // it too late.
        return new Reply(
            document.RootElement.GetProperty("enciphered").EnumerateArray().Select(e => e.GetString()!).ToArray(),
            document.RootElement.GetProperty("deciphered").EnumerateArray().Select(e => e.GetString()).ToArray());
    }

    /// <summary>
    /// The compiler fills in the path of this source file, so the script is found beside the source
    /// and not beside the test binaries.
    /// </summary>
    private static string ScriptPath([CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "xxtea_reference.py");
}
