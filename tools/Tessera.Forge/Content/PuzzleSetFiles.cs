using System.Text;
using System.Text.Json;
using Tessera.Catalogue;

namespace Tessera.Forge.Content;

/// <summary>One puzzle of a set as read back from its resource.</summary>
public sealed record StoredPuzzle(int Id, string Name, DotPicture Picture);

/// <summary>
/// Writes and reads the puzzle-set resources: Json/&lt;category&gt;.txt holds the set document
/// {"NurieList":[{"Id","Name","X","Y","Colors","Answer"}, …]} enciphered with the build key, and
/// Json/category_count.json the plain count table.
/// </summary>
public static class PuzzleSetFiles
{
    public const string CountFileName = "category_count.json";

    public static string SetPath(ForgePaths paths, string category) => Path.Combine(paths.Json, category + ".txt");

    public static string Key(ForgePaths paths) => BuildSettings.Load(paths.BuildSettings).JsonKey;

    /// <summary>The plain set document, written through the game's own records; ids run 1, 2, 3, … in list order.</summary>
    public static string ToDocument(IReadOnlyList<(string Name, DotPicture Picture)> puzzles)
    {
        var set = new NurieJson
        {
            NurieList = puzzles.Select((p, i) => new Nurie
            {
                Id = i + 1,
                Name = p.Name,
                X = p.Picture.Width,
                Y = p.Picture.Height,
                Colors = p.Picture.Palette.Select(ColorScience.ToHex).ToArray(),
                Answer = p.Picture.ToAnswer(),
            }).ToList(),
        };
        return JsonSerializer.Serialize(set, NurieJson.ReadOptions);
    }

    public static void Write(ForgePaths paths, string category, IReadOnlyList<(string Name, DotPicture Picture)> puzzles, string key)
    {
        string enciphered = Xxtea.EncipherText(ToDocument(puzzles), key);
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
    public static List<StoredPuzzle> Read(ForgePaths paths, string category) => Read(paths, category, Key(paths));

    /// <summary>Reads a set resource with the game's own loader, so what passes here loads in the game.</summary>
    public static List<StoredPuzzle> Read(ForgePaths paths, string category, string key)
    {
        string path = SetPath(paths, category);
        if (!File.Exists(path))
        {
            throw new ForgeException($"{category}: resource {path} is missing");
        }

        NurieJson set;
        try
        {
            set = NurieJson.FromResourceText(CatalogueResources.JsonFolder + category, File.ReadAllText(path), key);
        }
        catch (PuzzleSetLoadException e)
        {
            throw new ForgeException($"{category}: the game cannot load it ({e.Message})");
        }

        return set.NurieList.Select(n => new StoredPuzzle(n.Id, n.Name, ToPicture(n))).ToList();
    }

    private static DotPicture ToPicture(Nurie n)
    {
        var colors = n.Colors.Select(c => ColorScience.TryParseHex(c, out uint rgb) ? rgb : uint.MaxValue).ToArray();
        var numbers = n.Answer.Select(ch => (byte)Base36Converter.CharToInt(ch)).ToArray();
        return new DotPicture(n.X, n.Y, colors, numbers);
    }
}
