using System.Text;
using Tessera.Forge.Content;
using Tessera.PuzzleFormat;

namespace Tessera.Forge.Commands;

/// <summary>encipher [--key K] IN.json OUT.txt — makes a puzzle-set resource from its JSON, byte for byte.</summary>
public static class EncipherCommand
{
    public static int Run(string[] args)
    {
        var (key, files) = SplitKey(args);
        if (files.Count != 2)
        {
            throw ForgeException.Usage("usage: encipher [--key K] IN.json OUT.txt");
        }

        var plain = ReadInput(files[0]);
        var text = Convert.ToBase64String(Xxtea.Encipher(plain, Encoding.UTF8.GetBytes(key)));
        try
        {
            File.WriteAllText(files[1], text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ForgeException($"cannot write {files[1]}: {e.Message}");
        }

        return 0;
    }

    /// <summary>Takes "--key K" out of the arguments; without it the build's puzzle-set key is used.</summary>
    internal static (string Key, List<string> Files) SplitKey(string[] args)
    {
        string? key = null;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--key")
            {
                if (i + 1 >= args.Length || args[i + 1].Length == 0)
                {
                    throw ForgeException.Usage("--key needs a value");
                }

                key = args[++i];
            }
            else
            {
                rest.Add(ForgeArguments.NotEmpty("a file name", args[i]));
            }
        }

        return (key ?? BuildKey(), rest);
    }

    /// <summary>A resource file as text, without a leading byte-order mark, just as the game's resource loader reads it.</summary>
    internal static string ReadResourceText(string path) => Encoding.UTF8.GetString(ReadInput(path)).TrimStart('\uFEFF');

    internal static byte[] ReadInput(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ForgeException($"cannot read {path}: {e.Message}");
        }
    }

    private static string BuildKey()
    {
        try
        {
            return PuzzleSetFiles.Key(ForgePaths.Locate());
        }
        catch (ForgeException e)
        {
            throw new ForgeException($"no --key given and {e.Message}");
        }
    }
}
