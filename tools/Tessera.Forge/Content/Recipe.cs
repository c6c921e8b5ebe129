using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.Forge.Content;

/// <summary>
/// The committed recipe (tools/Tessera.Forge/recipe.json): per category its titles and icon, and per
/// puzzle the source picture, the size in dots of its longer side and the colour limit.
/// </summary>
public sealed class Recipe
{
    [JsonPropertyName("categories")]
    public List<RecipeCategory> Categories { get; set; } = [];

    public static Recipe Load(string path)
    {
        if (!File.Exists(path))
        {
            throw new ForgeException($"recipe not found: {path}");
        }

        Recipe recipe;
        try
        {
            var options = new JsonSerializerOptions { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
            recipe = JsonSerializer.Deserialize<Recipe>(File.ReadAllText(path), options)
                ?? throw new ForgeException($"recipe is empty: {path}");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The reader quotes the text it stopped at, line breaks and all; the tool reports one line.
            throw new ForgeException($"recipe {path} is not valid: {e.Message.ReplaceLineEndings(" ")}");
        }

        // The reader leaves a list or a name the file gives as null null, whatever its type says.
        if (recipe.Categories is null || recipe.Categories.Any(c => c is null
            || c.Name is null || c.Icon is null || c.En is null || c.Ja is null || c.Ko is null
            || c.Pictures is null || c.Pictures.Any(p => p is null || (p.Icon is null && p.Generator is null) || (p.With?.Any(w => w is null) ?? false))))
        {
            throw new ForgeException($"recipe {path} is not valid: a category or picture, or its list, name or icon, is null");
        }

        foreach (var picture in recipe.Categories.SelectMany(c => c.Pictures))
        {
            picture.Icon ??= "";
        }

        return recipe;
    }
}

public sealed class RecipeCategory
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>The source picture of the category's icon.</summary>
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    [JsonPropertyName("en")] public string En { get; set; } = "";
    [JsonPropertyName("ja")] public string Ja { get; set; } = "";
    [JsonPropertyName("ko")] public string Ko { get; set; } = "";
    [JsonPropertyName("pictures")] public List<RecipePicture> Pictures { get; set; } = [];
}

/// <summary>
/// One picture: an emoji of a set, or a picture drawn by a generator from a seed. A picture with
/// its size and colour limit written down is made exactly as it always was, so that saved progress
/// keeps matching it; without them the tool chooses both and holds the picture to the rules for
/// shaded pictures (<see cref="ShadedPictures"/>).
/// </summary>
public sealed class RecipePicture
{
    /// <summary>Icon name in the emoji set; for a scene, the icon set in its middle.</summary>
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    /// <summary>The emoji set: "flat" (the default), "fluent" (the colour style) or "noto".</summary>
    [JsonPropertyName("set")] public string? Set { get; set; }
    /// <summary>Dots on the longer side; 0 lets the tool choose.</summary>
    [JsonPropertyName("size")] public int Size { get; set; }
    /// <summary>Most colours the palette may keep; 0 lets the tool choose.</summary>
    [JsonPropertyName("colors")] public int Colors { get; set; }
    /// <summary>"mandala", "tiles", "landscape" or "scene": drawn by the tool instead of taken from a set.</summary>
    [JsonPropertyName("generator")] public string? Generator { get; set; }
    /// <summary>Seed of the generator's choices; the same seed draws the same picture.</summary>
    [JsonPropertyName("seed")] public int Seed { get; set; }
    /// <summary>A scene's backdrop ("sea", "garden", "night" …) or a pattern's style.</summary>
    [JsonPropertyName("style")] public string? Style { get; set; }
    /// <summary>Icons a scene places around its middle one.</summary>
    [JsonPropertyName("with")] public List<string>? With { get; set; }
    /// <summary>Whether a generated picture's shading is smoothed and gathered into bands, as every
    /// single picture of the colour style is (a scene of its faces would otherwise keep their streaks).</summary>
    [JsonPropertyName("smooth")] public bool Smooth { get; set; }
    /// <summary>Localization key of the title; by default the icon name with underscores.</summary>
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>Titles that replace the emoji's own names where those read badly as a title.</summary>
    [JsonPropertyName("en")] public string? En { get; set; }
    [JsonPropertyName("ja")] public string? Ja { get; set; }
    [JsonPropertyName("ko")] public string? Ko { get; set; }

    [JsonIgnore] public string Key => Name ?? Icon.Replace('-', '_');

    [JsonIgnore] public string SetName => Set ?? EmojiSources.FlatSet;

    /// <summary>Made as it always was, from a size and a colour limit the recipe gives.</summary>
    [JsonIgnore] public bool Kept => Size > 0 && Colors > 0 && Generator is null && Set is null;

    /// <summary>What the recipe's messages call it.</summary>
    [JsonIgnore] public string Label => Generator is null ? Icon : $"{Generator} {Key}";

    public string? TitleOverride(string language) => language switch
    {
        "en" => En,
        "ja" => Ja,
        "ko" => Ko,
        _ => null,
    };
}
