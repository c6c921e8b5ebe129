using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>The unfinished puzzle to continue from the top screen, under "n_last".</summary>
public sealed class NurieLastSaveData
{
    public const string Key = "n_last";

    public int CategoryId;
    public int Id;

    public static string GetSaveKey() => Key;

    public static bool KeyExists() => SaveStore.KeyExists(Key);

    /// <summary>The stored entry; when absent, a (0, 0) record if <paramref name="createIfNull"/>, else null.</summary>
    public static NurieLastSaveData? Load(bool createIfNull, SaveSettings? settings = null)
    {
        if (!SaveStore.KeyExists(Key, settings))
        {
            return createIfNull ? new NurieLastSaveData() : null;
        }

        return SaveStore.Load(Key, new NurieLastSaveData(), settings);
    }

    public static NurieLastSaveData? LoadFromCache(bool createIfNull) => Load(createIfNull, SaveSettings.Cache);
}
