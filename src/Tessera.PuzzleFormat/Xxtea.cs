using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Unicode;

namespace Tessera.PuzzleFormat;

/// <summary>
/// The XXTEA block cipher (Corrected Block TEA) in its common byte form: the plaintext is padded to
/// whole little-endian words and followed by one word holding its byte length, the key is exactly
/// 16 bytes (longer keys are cut, shorter ones padded with zeros). Text forms are UTF-8 inside and
/// standard Base64 outside, so resources made by any correct implementation read here and back.
/// </summary>
public static class Xxtea
{
    private const uint Delta = 0x9E3779B9;
    private const int KeyBytes = 16;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Enciphers bytes; the result is 4 bytes per word, the length word included. Empty stays empty.</summary>
    public static byte[] Encipher(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (data.Length == 0)
        {
            return [];
        }

        var dataWords = (data.Length + 3) / 4;
        var words = ToWords(data, dataWords + 1);
        words[dataWords] = (uint)data.Length;
        EncipherWords(words, ToKeyWords(key));
        return ToBytes(words, words.Length * 4);
    }

    /// <summary>Deciphers bytes made by <see cref="Encipher"/>; throws <see cref="CipherException"/> when the length word is out of range.</summary>
    public static byte[] Decipher(byte[] data, byte[] key)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(key);
        if (data.Length == 0)
        {
            return [];
        }

        var n = (data.Length + 3) / 4;
        var words = ToWords(data, n);
        DecipherWords(words, ToKeyWords(key));

        // The last word is the plaintext length; it must point into the last data word.
        long length = words[n - 1];
        long max = (4L * n) - 4;
        long min = max - 3;
        if (length < min || length > max)
        {
            throw new CipherException($"length word {length} is outside {Math.Max(min, 0)}…{max} for {n} words (damaged text or wrong key)");
        }

        return ToBytes(words, (int)length);
    }

    /// <summary>UTF-8 encodes the text, enciphers it and writes it as Base64.</summary>
    public static string EncipherText(string plainText, string key)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToBase64String(Encipher(Encoding.UTF8.GetBytes(plainText), Encoding.UTF8.GetBytes(key)));
    }

    /// <summary>Reads Base64, deciphers and decodes UTF-8; throws <see cref="CipherException"/> with the reason.</summary>
    public static string DecipherText(string base64Text, string key) => StrictUtf8.GetString(DecipherUtf8(base64Text, key));

    /// <summary>Reads Base64 and deciphers into bytes checked to be UTF-8 text; throws <see cref="CipherException"/>.</summary>
    internal static byte[] DecipherUtf8(string base64Text, string key)
    {
        ArgumentNullException.ThrowIfNull(base64Text);
        ArgumentNullException.ThrowIfNull(key);
        byte[] data;
        try
        {
            data = Convert.FromBase64String(base64Text);
        }
        catch (FormatException)
        {
            throw new CipherException("the text is not valid Base64");
        }

        // Real UTF-8 is required: a wrong key that slips past the length check still fails here.
        var plain = Decipher(data, Encoding.UTF8.GetBytes(key));
        if (!Utf8.IsValid(plain))
        {
            throw new CipherException("the deciphered bytes are not UTF-8 text (damaged text or wrong key)");
        }

        return plain;
    }

    /// <summary>The bare block cipher over whole words, without the length word; for checks of the length rule.</summary>
    internal static byte[] EncipherBlock(byte[] wholeWords, byte[] key)
    {
        var words = ToWords(wholeWords, (wholeWords.Length + 3) / 4);
        EncipherWords(words, ToKeyWords(key));
        return ToBytes(words, words.Length * 4);
    }

    private static uint[] ToKeyWords(byte[] key)
    {
        Span<byte> fixedKey = stackalloc byte[KeyBytes];
        key.AsSpan(0, Math.Min(key.Length, KeyBytes)).CopyTo(fixedKey);
        var words = new uint[4];
        for (var i = 0; i < 4; i++)
        {
            words[i] = BinaryPrimitives.ReadUInt32LittleEndian(fixedKey[(i * 4)..]);
        }

        return words;
    }

    // Little-endian words of the bytes; a last partial word and any extra words are zero.
    private static uint[] ToWords(byte[] data, int count)
    {
        var words = new uint[count];
        if (BitConverter.IsLittleEndian)
        {
            Buffer.BlockCopy(data, 0, words, 0, data.Length);
            return words;
        }

        for (var i = 0; i < data.Length; i++)
        {
            words[i / 4] |= (uint)data[i] << (8 * (i % 4));
        }

        return words;
    }

    private static byte[] ToBytes(uint[] words, int length)
    {
        var bytes = new byte[length];
        if (BitConverter.IsLittleEndian)
        {
            Buffer.BlockCopy(words, 0, bytes, 0, length);
            return bytes;
        }

        for (var i = 0; i < length; i++)
        {
            bytes[i] = (byte)(words[i / 4] >> (8 * (i % 4)));
        }

        return bytes;
    }

    // The key is indexed by (p & 3) ^ e, always 0…3. Pointers keep bounds checks out of the
    // per-word loop, which is most of the time spent loading a puzzle set.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe uint Mix(uint sum, uint y, uint z, int p, uint e, uint* k) =>
        (((z >> 5) ^ (y << 2)) + ((y >> 3) ^ (z << 4))) ^ ((sum ^ y) + (k[(p & 3) ^ (int)e] ^ z));

    // A block of fewer than two words is left as it is.
    private static unsafe void EncipherWords(uint[] words, uint[] key)
    {
        var n = words.Length;
        if (n < 2)
        {
            return;
        }

        fixed (uint* v = words, k = key)
        {
            var rounds = 6 + (52 / n);
            uint sum = 0;
            var z = v[n - 1];
            while (rounds-- > 0)
            {
                sum += Delta;
                var e = (sum >> 2) & 3;
                uint y;
                int p;
                for (p = 0; p < n - 1; p++)
                {
                    y = v[p + 1];
                    z = v[p] += Mix(sum, y, z, p, e, k);
                }

                y = v[0];
                z = v[n - 1] += Mix(sum, y, z, p, e, k);
            }
        }
    }

    private static unsafe void DecipherWords(uint[] words, uint[] key)
    {
        var n = words.Length;
        if (n < 2)
        {
            return;
        }

        fixed (uint* v = words, k = key)
        {
            var rounds = 6 + (52 / n);
            var sum = unchecked((uint)rounds * Delta);
            var y = v[0];
            while (rounds-- > 0)
            {
                var e = (sum >> 2) & 3;
                uint z;
                int p;
                for (p = n - 1; p > 0; p--)
                {
                    z = v[p - 1];
                    y = v[p] -= Mix(sum, y, z, p, e, k);
                }

                z = v[n - 1];
                y = v[0] -= Mix(sum, y, z, p, e, k);
                sum -= Delta;
            }
        }
    }
}
