using System.Text;
using System.Text.Json;
using Tessera.PuzzleFormat;

namespace Tessera.Forge.Content;

/// <summary>
/// Writes and reads the puzzle-set resources: Json/&lt;category&gt;.txt holds the set document
/// {"NurieList":[{"Id","Name","X","Y","Colors","Answer"}, …]} enciphered with the build key, and
/// Json/category_count.json the plain count table.
/// </summary>
public static class PuzzleSetFiles
{
    public const string CountFileName = "category_count.json";

    public static string SetPath(ForgePaths paths, string category) => Path.Combine(paths.Json, category + ".txt");

    /// <summary>The puzzle-set key of the build settings (the game reads the same field of the same file).</summary>
    public static string Key(ForgePaths paths)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(paths.BuildSettings), SettingsOptions);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("JsonKey", out var key)
                && key.ValueKind == JsonValueKind.String
                && key.GetString() is { Length: > 0 } text
                ? text
                : throw new ForgeException($"build settings {paths.BuildSettings} have no JsonKey");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new ForgeException($"build settings {paths.BuildSettings} cannot be read: {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private static readonly JsonDocumentOptions SettingsOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The set's records as the game reads them; ids run 1, 2, 3, … in list order.</summary>
    public static List<Nurie> ToPuzzles(IReadOnlyList<(string Name, DotPicture Picture)> puzzles) =>
        puzzles.Select((p, i) => new Nurie
        {
            Id = i + 1,
            Name = p.Name,
            X = p.Picture.Width,
            Y = p.Picture.Height,
            Colors = p.Picture.Palette.Select(ColorScience.ToHex).ToArray(),
            Answer = p.Picture.ToAnswer(),
        }).ToList();

    public static void Write(ForgePaths paths, string category, IReadOnlyList<(string Name, DotPicture Picture)> puzzles, string key)
    {
        string enciphered = PuzzleSetText.Encipher(ToPuzzles(puzzles), key);
        File.WriteAllText(SetPath(paths, category), enciphered, new UTF8Encoding(false));
    }

    public static void WriteCounts(ForgePaths paths, IReadOnlyList<(string Category, int Count)> counts)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"CategoryCountList\": [\n");
        for (int i = 0; i < counts.Count; i++)
        {
            sb.Append("    { \"Category\": ").Append(JsonSerializer.Serialize(counts[i].Category))
              .Append(", \"Count\": ").Append(counts[i].Count).Append(" }")
              .Append(i + 1 < counts.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        File.WriteAllText(Path.Combine(paths.Json, CountFileName), sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>Deciphers and reads a set resource; throws ForgeException when it cannot.</summary>
    public static List<Nurie> Read(ForgePaths paths, string category) => Read(paths, category, Key(paths));

    /// <summary>Reads a set resource with the game's own reader and check, so what passes here loads in the game.</summary>
    public static List<Nurie> Read(ForgePaths paths, string category, string key)
    {
        string path = SetPath(paths, category);
        if (!File.Exists(path))
        {
            throw new ForgeException($"{category}: resource {path} is missing");
        }

        try
        {
            return PuzzleSetText.Read(PuzzleSetText.ResourceFolder + category, File.ReadAllText(path), key);
        }
        catch (PuzzleSetLoadException e)
        {
            throw new ForgeException($"{category}: the game cannot load it ({e.Message})");
        }
    }
}
