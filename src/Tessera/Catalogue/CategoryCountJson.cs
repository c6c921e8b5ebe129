using System.Text.Json;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>The number of pictures of each category, from the plain resource "Json/category_count".</summary>
public sealed class CategoryCountJson
{
    public const string ResourcePath = CatalogueResources.JsonFolder + "category_count";

    public CategoryCount[] CategoryCountList = [];

    /// <summary>The table; a missing or unreadable resource raises <see cref="PuzzleSetLoadException"/>.</summary>
    public static CategoryCountJson Load() => FromText(ResourcePath, CatalogueResources.LoadText(ResourcePath));

    internal static CategoryCountJson FromText(string resourcePath, string? text)
    {
        if (text is null)
        {
            throw new PuzzleSetLoadException(resourcePath, "the resource is missing");
        }

        CategoryCountJson? table;
        try
        {
            table = JsonSerializer.Deserialize<CategoryCountJson>(text, PuzzleSetText.Options);
        }
        catch (JsonException e)
        {
            throw new PuzzleSetLoadException(resourcePath, $"it is not a count table: {e.Message}", e);
        }

        if (table?.CategoryCountList is null || table.CategoryCountList.Any(entry => entry is null))
        {
            throw new PuzzleSetLoadException(resourcePath, "it has no complete CategoryCountList");
        }

        // The reader leaves a name the file gives as null null; such a row names no category.
        foreach (var entry in table.CategoryCountList)
        {
            entry.Category ??= "";
        }

        return table;
    }

    /// <summary>The first entry for the category name, or null.</summary>
    public CategoryCount? GetByCategory(string category)
    {
        foreach (var entry in CategoryCountList)
        {
            if (string.Equals(entry.Category, category, StringComparison.Ordinal))
            {
                return entry;
            }
        }

        return null;
    }
}

/// <summary>One row of the count table.</summary>
public sealed class CategoryCount
{
    public string Category = "";
    public int Count;
}
