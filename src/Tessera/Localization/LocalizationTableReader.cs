using System.Text;
using System.Text.Json;
using Tessera.Engine;

namespace Tessera.Localization;

/// <summary>
/// Reads language table files into one table. The tables are packed with the game, but a damaged
/// or hand-edited file must never stop the game: a file that is not a table is logged with its
/// name and skipped, a bad entry is skipped, and a key given twice keeps its first text.
/// </summary>
public static class LocalizationTableReader
{
    /// <summary>Larger files are not tables; they are refused before they are read into memory.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private static readonly JsonDocumentOptions Options = new() { AllowDuplicateProperties = false, MaxDepth = 16 };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Adds the entries of one file's text to <paramref name="table"/>; false (and one log line) when the file is not a table.</summary>
    public static bool AddFile(string name, string text, Dictionary<string, string> table)
    {
        LocalizationData data;
        try
        {
            data = Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Warn($"language table {name} is damaged and was skipped: {e.Message}");
            return false;
        }

        int badItems = 0;
        List<string>? repeated = null;
        foreach (var item in data.items)
        {
            if (item is null)
            {
                badItems++;
                continue;
            }

            if (!table.TryAdd(item.k, item.v))
            {
                (repeated ??= []).Add(item.k);
            }
        }

        if (badItems > 0)
        {
            Log.Warn($"language table {name}: {badItems} entries without a text key and value were skipped");
        }

        if (repeated is not null)
        {
            Log.Warn($"language table {name}: keys given before keep their first text: {string.Join(", ", repeated.Take(10))}");
        }

        return true;
    }

    /// <summary>Reads one packed file; false (and one log line) when it cannot be read or is not a table.</summary>
    public static bool AddPackedFile(string path, Dictionary<string, string> table)
    {
        string text;
        try
        {
            var full = Path.Combine(PackedAssets.Root, path);
            if (new FileInfo(full).Length > MaxFileBytes)
            {
                Log.Warn($"language table {path} is larger than {MaxFileBytes} bytes and was skipped");
                return false;
            }

            text = StrictUtf8.GetString(File.ReadAllBytes(full)).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or ArgumentException)
        {
            Log.Warn($"language table {path} could not be read and was skipped: {e.Message}");
            return false;
        }

        return AddFile(path, text, table);
    }

    /// <summary>The file as a table; an entry that is not a pair of strings becomes null.</summary>
    public static LocalizationData Parse(string text)
    {
        using var doc = JsonDocument.Parse(text, Options);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the file is not a JSON object");
        }

        if (!root.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("the file has no \"items\" array");
        }

        var result = new LocalizationItem[items.GetArrayLength()];
        int i = 0;
        foreach (var element in items.EnumerateArray())
        {
            result[i++] = ReadItem(element)!;
        }

        return new LocalizationData { items = result };
    }

    private static LocalizationItem? ReadItem(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("k", out var k) || k.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out var v) || v.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        return new LocalizationItem { k = k.GetString()!, v = v.GetString()! };
    }
}
