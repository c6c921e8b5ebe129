/*
 * Turns an enciphered resource file back into its plain bytes. SplitKey separates the key from the
 * file name, Decipher decodes the Base64 text and runs Xxtea with the key's UTF-8 bytes, and Run
 * writes the result to a stream.
 */
using System.Text;
using Tessera.PuzzleFormat;

namespace Tessera.Forge.Commands;

/// <summary>decipher [--key K] IN.txt — prints exactly the bytes that were enciphered.</summary>
public static class DecipherCommand
{
    public static int Run(string[] args)
    {
        // The raw stream is used because Console.Out would encode text, while these bytes must
        // pass through unchanged.
        using var stdout = Console.OpenStandardOutput();
        return Run(args, stdout);
    }

    public static int Run(string[] args, Stream output)
    {
        var (key, files) = EncipherCommand.SplitKey(args);
        if (files.Count != 1)
        {
            throw ForgeException.Usage("usage: decipher [--key K] IN.txt");
        }

        // Deciphering ends before anything is written, so a damaged file throws and leaves the
        // output empty.
        var plain = Decipher(files[0], key);
        output.Write(plain);
        output.Flush();
        return 0;
    }

    /// <summary>The plaintext bytes of a resource file, or a <see cref="ForgeException"/> saying what is wrong.</summary>
    internal static byte[] Decipher(string path, string key)
    {
        var text = EncipherCommand.ReadResourceText(path).Trim();
        byte[] data;
        try
        {
            data = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            throw new ForgeException($"{path}: the text is not valid Base64 (damaged file?)");
        }

        try
        {
            return Xxtea.Decipher(data, Encoding.UTF8.GetBytes(key));
        }
        catch (CipherException e)
        {
            throw new ForgeException($"{path}: {e.Message}");
        }
    }
}
