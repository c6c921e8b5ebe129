using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tessera.PuzzleFormat;

/// <summary>
/// A puzzle set as its resource holds it: the document {"NurieList":[{"Id","Name","X","Y","Colors",
/// "Answer"}, …]} as UTF-8, enciphered with the build key, in Base64. Reading checks the whole set,
/// so a set is usable entirely or refused with <see cref="PuzzleSetLoadException"/>.
/// </summary>
public static class PuzzleSetText
{
    /// <summary>The resource folder of the sets: a category's set is "Json/&lt;category name&gt;".</summary>
    public const string ResourceFolder = "Json/";

    internal static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The document's shape; the list is required, because a document without it is not a set, though an empty list is.</summary>
    internal sealed class Document
    {
        [JsonRequired]
        public List<Nurie> NurieList = [];
    }

    /// <summary>The plain document of a set.</summary>
    public static string ToJson(IReadOnlyList<Nurie> puzzles) =>
        JsonSerializer.Serialize(new Document { NurieList = [.. puzzles] }, Options);

    /// <summary>The resource text of a set.</summary>
    public static string Encipher(IReadOnlyList<Nurie> puzzles, string key) => Xxtea.EncipherText(ToJson(puzzles), key);

    /// <summary>Deciphers, reads and checks a resource's text; <paramref name="text"/> null means the resource is missing.</summary>
    public static List<Nurie> Read(string resourcePath, string? text, string key)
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

        Document? set;
        try
        {
            // Read straight from the UTF-8 bytes: no string of the whole document is made.
            set = JsonSerializer.Deserialize<Document>(json.AsSpan().StartsWith(Utf8Bom) ? json.AsSpan(3) : json, Options);
        }
        catch (JsonException e)
        {
            throw new PuzzleSetLoadException(resourcePath, $"the deciphered text is not a puzzle set: {e.Message}", e);
        }

        if (set?.NurieList is null)
        {
            throw new PuzzleSetLoadException(resourcePath, "the deciphered text has no NurieList");
        }

        if (PuzzleSetCheck.FirstFault(set.NurieList) is { } fault)
        {
            throw new PuzzleSetLoadException(resourcePath, fault);
        }

        return set.NurieList;
    }
}
