using System.Text.Json;
using System.Text.Json.Serialization;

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

    internal static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The set of the category with this id, read anew.</summary>
    public static NurieJson Load(int categoryId)
    {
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
    internal static NurieJson FromResourceText(string resourcePath, string? text, string key)
    {
        if (text is null)
        {
            throw new PuzzleSetLoadException(resourcePath, "the resource is missing");
        }

        byte[] json;
        try
        {
            json = Xxtea.DecipherUtf8(text.Trim(), key);
        }
        catch (CipherException e)
        {
            throw new PuzzleSetLoadException(resourcePath, $"it does not decipher: {e.Message}", e);
        }

        NurieJson? set;
        try
        {
            // Read straight from the UTF-8 bytes: no string of the whole document is made.
            set = JsonSerializer.Deserialize<NurieJson>(json.AsSpan().StartsWith(Utf8Bom) ? json.AsSpan(3) : json, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new PuzzleSetLoadException(resourcePath, $"the deciphered text is not a puzzle set: {e.Message}", e);
        }

        if (set?.NurieList is null)
        {
            throw new PuzzleSetLoadException(resourcePath, "the deciphered text has no NurieList");
        }

        var fault = PuzzleSetCheck.FirstFault(set);
        if (fault is not null)
        {
            throw new PuzzleSetLoadException(resourcePath, fault);
        }

        return set;
    }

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
