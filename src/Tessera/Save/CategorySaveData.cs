using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>How many distinct puzzles of a category were completed, under "c_&lt;category id&gt;".</summary>
public sealed class CategorySaveData
{
    public int CategoryId;
    public int CompleteCount;

    public static string SaveKey(int categoryId) => $"c_{categoryId}";

    public string GetSaveKey() => SaveKey(CategoryId);

    public static CategorySaveData Load(int categoryId, SaveSettings? settings = null)
    {
        var record = SaveStore.Load(SaveKey(categoryId), new CategorySaveData { CategoryId = categoryId }, settings);

        // The key names the category, so a count saved back lands under it whatever the file said.
        record.CategoryId = categoryId;
        return record;
    }

    public static CategorySaveData LoadFromCache(int categoryId) => Load(categoryId, SaveSettings.Cache);
}
