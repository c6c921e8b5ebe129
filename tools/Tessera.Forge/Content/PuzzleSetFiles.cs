using System.Text;
using System.Text.Json;
using Tessera.Catalogue;

namespace Tessera.Forge.Content;

/// <summary>One puzzle of a set as read back from its resource, with any fault in its record.</summary>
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

    /// <summary>The plain set document; ids run 1, 2, 3, … in list order.</summary>
    public static string ToDocument(IReadOnlyList<(string Name, DotPicture Picture)> puzzles)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("NurieList");
            for (int i = 0; i < puzzles.Count; i++)
            {
                var (name, p) = puzzles[i];
                w.WriteStartObject();
                w.WriteNumber("Id", i + 1);
                w.WriteString("Name", name);
                w.WriteNumber("X", p.Width);
                w.WriteNumber("Y", p.Height);
                w.WriteStartArray("Colors");
                foreach (uint rgb in p.Palette)
                {
                    w.WriteStringValue(ColorScience.ToHex(rgb));
                }

                w.WriteEndArray();
                w.WriteString("Answer", p.ToAnswer());
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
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

    public static List<StoredPuzzle> Read(ForgePaths paths, string category, string key)
    {
        string path = SetPath(paths, category);
        if (!File.Exists(path))
        {
            throw new ForgeException($"{category}: resource {path} is missing");
        }

        string json;
        try
        {
            json = Xxtea.DecipherText(File.ReadAllText(path), key);
        }
        catch (Exception e) when (e is not ForgeException)
        {
            throw new ForgeException($"{category}: does not decipher with the build key ({e.Message})");
        }

        return ParseDocument(category, json);
    }

    public static List<StoredPuzzle> ParseDocument(string category, string json)
    {
        var result = new List<StoredPuzzle>();
        try
        {
            using var doc = JsonDocument.Parse(json);
            foreach (var n in doc.RootElement.GetProperty("NurieList").EnumerateArray())
            {
                int x = n.GetProperty("X").GetInt32(), y = n.GetProperty("Y").GetInt32();
                string answer = n.GetProperty("Answer").GetString() ?? "";
                var colors = n.GetProperty("Colors").EnumerateArray()
                    .Select(c => ColorScience.TryParseHex(c.GetString() ?? "", out uint rgb) ? rgb : uint.MaxValue)
                    .ToArray();
                var numbers = answer.Select(ch => (byte)(ch < ':' ? ch - '0' : ch - 'a' + 10)).ToArray();
                result.Add(new StoredPuzzle(
                    n.GetProperty("Id").GetInt32(),
                    n.GetProperty("Name").GetString() ?? "",
                    new DotPicture(x, y, colors, numbers)));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new ForgeException($"{category}: the set document is not readable ({e.Message})");
        }

        return result;
    }
}
