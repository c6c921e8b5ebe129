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
            || c.Pictures is null || c.Pictures.Any(p => p is null || p.Icon is null)))
        {
            throw new ForgeException($"recipe {path} is not valid: a category or picture, or its list, name or icon, is null");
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

public sealed class RecipePicture
{
    /// <summary>Icon name in the flat emoji set.</summary>
    [JsonPropertyName("icon")] public string Icon { get; set; } = "";
    /// <summary>Dots on the longer side.</summary>
    [JsonPropertyName("size")] public int Size { get; set; }
    /// <summary>Most colours the palette may keep.</summary>
    [JsonPropertyName("colors")] public int Colors { get; set; }
    /// <summary>Localization key of the title; by default the icon name with underscores.</summary>
    [JsonPropertyName("name")] public string? Name { get; set; }
    /// <summary>Titles that replace the emoji's own names where those read badly as a title.</summary>
    [JsonPropertyName("en")] public string? En { get; set; }
    [JsonPropertyName("ja")] public string? Ja { get; set; }
    [JsonPropertyName("ko")] public string? Ko { get; set; }

    [JsonIgnore] public string Key => Name ?? Icon.Replace('-', '_');

    public string? TitleOverride(string language) => language switch
    {
        "en" => En,
        "ja" => Ja,
        "ko" => Ko,
        _ => null,
    };
}
