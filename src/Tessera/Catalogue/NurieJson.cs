using System.Text.Json.Serialization;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>
/// One category's puzzle set, read from its enciphered resource "Json/&lt;category name&gt;". A set
/// loads whole or not at all: any fault raises <see cref="PuzzleSetLoadException"/>.
/// </summary>
public sealed class NurieJson
{
    // Required: a document without the list is not a set, even though an empty list is.
    [JsonRequired]
    public List<Nurie> NurieList = [];

    /// <summary>The set of the category with this id, read anew.</summary>
    public static NurieJson Load(int categoryId)
    {
        if (categoryId == MadePictures.CategoryId)
        {
            return MadePictures.Load();
        }

        var category = Category.GetById(categoryId)
            ?? throw new PuzzleSetLoadException($"{CatalogueResources.JsonFolder}?", $"there is no category with id {categoryId}");
        return Load(category.Name);
    }

    /// <summary>The set of the category with this name, read anew.</summary>
    public static NurieJson Load(string categoryName)
    {
        var path = CatalogueResources.JsonFolder + categoryName;
        if (Category.GetByName(categoryName) is null)
        {
            throw new PuzzleSetLoadException(path, $"\"{categoryName}\" is not a category");
        }

        string key;
        try
        {
            key = Constant.JSON_KEY;
        }
        catch (InvalidOperationException e)
        {
            throw new PuzzleSetLoadException(path, e.Message, e);
        }

        return FromResourceText(path, CatalogueResources.LoadText(path), key);
    }

    /// <summary>Deciphers, reads and checks a resource's text; <paramref name="text"/> null means the resource is missing.</summary>
    internal static NurieJson FromResourceText(string resourcePath, string? text, string key) =>
        new() { NurieList = PuzzleSetText.Read(resourcePath, text, key) };

    /// <summary>The first puzzle with that id, or null.</summary>
    public Nurie? GetNurieById(int nurieId)
    {
        foreach (var nurie in NurieList)
        {
            if (nurie.Id == nurieId)
            {
                return nurie;
            }
        }

        return null;
    }
}
