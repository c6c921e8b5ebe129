using Tessera.Catalogue;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;

namespace Tessera.Save;

/// <summary>Progress of one puzzle, under "n_&lt;category id&gt;_&lt;puzzle id&gt;".</summary>
public sealed class NurieSaveData
{
    public int CategoryId;
    public int Id;

    /// <summary>One base-36 digit per dot, as painted; empty when nothing is stored or after completion.</summary>
    public string PaintedData = "";

    /// <summary>Set on the first completion and never cleared.</summary>
    public bool Completed;

    /// <summary>Kept in the record for its stored form; nothing sets it.</summary>
    public int Time;

    /// <summary>Dots painted correctly (y·X + x) in order; null after completion.</summary>
    public List<int>? PaintedHistory;

    /// <summary>
    /// When the picture was last saved, in milliseconds since 1970 (UTC); null in records saved
    /// before the game kept it, which stay without it until the picture is saved again. Readers
    /// that don't know the field skip it.
    /// </summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public long? LastSaved;

    public static string SaveKey(int categoryId, int nurieId) => $"n_{categoryId}_{nurieId}";

    public string GetSaveKey() => SaveKey(CategoryId, Id);

    public static NurieSaveData Load(int categoryId, Nurie nurie, SaveSettings? settings = null)
    {
        var record = SaveStore.Load(SaveKey(categoryId, nurie.Id), new NurieSaveData { CategoryId = categoryId, Id = nurie.Id }, settings);

        // The key names the puzzle: ids that disagree with it (a damaged file) would make the next
        // save overwrite another puzzle's progress.
        record.CategoryId = categoryId;
        record.Id = nurie.Id;

        // Painted data that does not fit the picture (damaged, or from another version of it) is
        // dropped with its history rather than misplacing dots; the stored record stays as it is.
        if (!string.IsNullOrEmpty(record.PaintedData) && record.PaintedData.Length != (long)nurie.X * nurie.Y)
        {
            record.PaintedData = "";
            record.PaintedHistory = null;
        }

        record.PaintedData ??= "";
        return record;
    }

    public static NurieSaveData LoadFromCache(int categoryId, Nurie nurie) => Load(categoryId, nurie, SaveSettings.Cache);

    /// <summary>The painted data as base-36 digits, one per dot, in order.</summary>
    public void SetPaintedData(IEnumerable<int> paintedData)
    {
        var digits = new System.Text.StringBuilder(paintedData.TryGetNonEnumeratedCount(out var count) ? count : 256);
        foreach (var number in paintedData)
        {
            digits.Append(Base36Converter.IntToChar(number));
        }

        PaintedData = digits.ToString();
    }
}
