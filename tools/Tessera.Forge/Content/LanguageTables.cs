/*
 * Builds language tables from the recipe and reads back the tables a language folder holds. The
 * two recipe writers loop over the languages, gather key and value pairs in recipe order and hand
 * them to Write, which replaces the file. ReadAll goes the other way: it collects items from the
 * folder's JSON files and adds a missing folder or malformed JSON to the caller's fault list, then
 * carries on with what it can read.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tessera.Forge.Content;

/// <summary>
/// The language tables under LocalizeJson/&lt;language&gt;/: files of {"items":[{"k":…,"v":…}]}.
/// forge writes categories.json and pictures.json from the recipe; messages.json and ui.json are
/// written by hand and only checked.
/// </summary>
public static class LanguageTables
{
    /// <summary>
    /// Each code is both a folder name and the key for looking up titles. A further code would get
    /// English category names from the fallback below, while its picture titles would have to come
    /// from the emoji labels, as TitleOverride knows only these three.
    /// </summary>
    public static readonly string[] Languages = ["en", "ja", "ko"];
    public const string CategoriesFile = "categories.json";
    public const string PicturesFile = "pictures.json";

    private static readonly JsonSerializerOptions Relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static void WriteCategoryNames(ForgePaths paths, Recipe recipe)
    {
        foreach (string language in Languages)
        {
            var items = recipe.Categories.Select(c => (c.Name, language switch
            {
                "ja" => c.Ja,
                "ko" => c.Ko,
                _ => c.En,
            })).ToList();
            Write(Path.Combine(paths.LocalizeJson, language, CategoriesFile), items);
        }
    }

    public static void WritePictureNames(ForgePaths paths, Recipe recipe, EmojiSources sources)
    {
        foreach (string language in Languages)
        {
            var items = new List<(string, string)>();
            foreach (var picture in recipe.Categories.SelectMany(c => c.Pictures))
            {
                // Title throws when a name is missing, before this language's file is touched;
                // languages earlier in the list have been rewritten by then.
                items.Add((picture.Key, Title(picture, language, sources)));
            }

            Write(Path.Combine(paths.LocalizeJson, language, PicturesFile), items);
        }
    }

    /// <summary>The recipe's own title, else the emoji's name (in English with a capital first letter).</summary>
    public static string Title(RecipePicture picture, string language, EmojiSources sources)
    {
        // Only null falls through to the next source, so an empty title in the recipe is used as
        // it is.
        string? title = picture.TitleOverride(language) ?? sources.GetLabel(picture.SetName, picture.Icon, language)
            ?? throw new ForgeException($"{picture.Icon}: no {language} name in the sources; give one in the recipe");
        // Recipe titles are capitalised too: "light bulb" becomes "Light bulb". The length check
        // protects title[0].
        if (language == "en" && title.Length > 0)
        {
            title = char.ToUpperInvariant(title[0]) + title[1..];
        }

        return title;
    }

    /// <summary>One item per line so that changes read well in a diff.</summary>
    public static void Write(string path, IReadOnlyList<(string Key, string Value)> items)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var sb = new StringBuilder("{\n  \"items\": [\n");
        for (int i = 0; i < items.Count; i++)
        {
            // The last item takes no comma, and an empty list still gives a valid, empty array.
            sb.Append("    { \"k\": ").Append(JsonSerializer.Serialize(items[i].Key, Relaxed))
              .Append(", \"v\": ").Append(JsonSerializer.Serialize(items[i].Value, Relaxed)).Append(" }")
              .Append(i + 1 < items.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        File.WriteAllText(path, sb.ToString(), new UTF8Encoding(false));
    }

    /// <summary>Every (key, value) of every table file of a language, with the file each came from.</summary>
    public static List<(string File, string Key, string Value)> ReadAll(ForgePaths paths, string language, List<string> faults)
    {
        var result = new List<(string, string, string)>();
        string dir = Path.Combine(paths.LocalizeJson, language);
        if (!Directory.Exists(dir))
        {
            faults.Add($"language folder {dir} is missing");
            return result;
        }

        // Ordinal sorting keeps items and faults in the same order however the file system lists
        // the files.
        foreach (string file in Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string name = Path.GetRelativePath(paths.LocalizeJson, file);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(file));
                if (!doc.RootElement.TryGetProperty("items", out var list) || list.ValueKind != JsonValueKind.Array)
                {
                    faults.Add($"{name}: has no \"items\" array");
                    continue;
                }

                foreach (var item in list.EnumerateArray())
                {
                    if (!item.TryGetProperty("k", out var k) || k.ValueKind != JsonValueKind.String
                        || !item.TryGetProperty("v", out var v) || v.ValueKind != JsonValueKind.String)
                    {
                        faults.Add($"{name}: an item lacks a string \"k\" or \"v\"");
                        continue;
                    }

                    // Repeated keys stay as separate entries, so a caller can still find
                    // duplicates.
                    result.Add((name, k.GetString()!, v.GetString()!));
                }
            }
            catch (JsonException e)
            {
                // Parse reads the whole text before any item is added, so a file with broken JSON
                // yields one fault and no items.
                faults.Add($"{name}: not valid JSON ({e.Message})");
            }
        }

        return result;
    }
}
