/*
 * Converts one picture file into a puzzle-set document holding a single puzzle. Run checks the
 * arguments, lets PictureImport turn the decoded picture into a Nurie, and writes that as plain
 * JSON, not enciphered. Faults in decoding, converting or writing leave as a ForgeException that
 * names the file concerned.
 */
using System.Globalization;
using Tessera.Forge.Content;
using Tessera.PuzzleFormat;

namespace Tessera.Forge.Commands;

/// <summary>
/// forge import FILE --size N --colors K [--transparent] [--lift] --out F: makes a puzzle from any
/// picture file, as the game's own "Create" does, and writes it as a plain puzzle-set document of
/// one puzzle.
/// </summary>
public static class ImportCommand
{
    private const string UsageLine = "usage: forge import FILE --size N --colors K [--transparent] [--lift] --out F";

    public static int Run(string[] args)
    {
        var a = ForgeArguments.Parse(args, ["--size", "--colors", "--out"], "--transparent", "--lift").TakingPositional(1, UsageLine);
        if (a.Positional.Count != 1 || a.Value("--out") is not string output)
        {
            throw ForgeException.Usage(UsageLine);
        }

        var options = new ImportOptions(
            Number(a, "--size", ImportOptions.DefaultSize, ImportOptions.MinSize, ImportOptions.MaxSize),
            Number(a, "--colors", ImportOptions.DefaultColors, ImportOptions.MinColors, ImportOptions.MaxColors),
            a.Has("--transparent"),
            a.Has("--lift"));
        string input = a.Positional[0];
        Nurie nurie;
        // Conversion is finished before the output is opened, so a picture that fails leaves an
        // existing output file untouched.
        try
        {
            var picture = PictureImport.Convert(ImageDecoder.Load(input), options);
            // The id is 1 because the ids of a set run from 1, as InspectCommand requires. The
            // name comes from the file: "pics/cat.png" gives "cat".
            nurie = PictureImport.ToNurie(picture, 1, Path.GetFileNameWithoutExtension(input));
        }
        catch (ImagingException e)
        {
            throw new ForgeException($"{input}: {e.Message}");
        }

        try
        {
            File.WriteAllText(output, PuzzleSetText.ToJson([nurie]));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ForgeException($"cannot write {output}: {e.Message}");
        }

        Console.Out.WriteLine($"{output}: {nurie.X} x {nurie.Y} dots, {nurie.Colors.Length} colours");
        return 0;
    }

    /// <summary>
    /// A missing option gives the fallback without a range check; a given one must lie from min to
    /// max, both included.
    /// </summary>
    private static int Number(ForgeArguments a, string option, int fallback, int min, int max)
    {
        if (a.Value(option) is not string text)
        {
            return fallback;
        }

        // NumberStyles.None admits digits only, so "+8", "-8" and " 8" are refused, as is a number
        // too large for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw ForgeException.Usage($"{option} takes a whole number from {min} to {max}");
        }

        return value;
    }
}
