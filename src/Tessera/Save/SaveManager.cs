using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>The only writer of saved progress; every operation writes the save file at once.</summary>
public static class SaveManager
{
    /// <summary>
    /// Saves a puzzle. Unfinished: it becomes the continue entry. Complete: the category count rises
    /// on the first completion only, painted data and history are dropped and the continue entry is
    /// removed, and the picture of the day earns its coin once that day. Either way the record
    /// takes the time of this save.
    /// </summary>
    public static void SaveNurie(NurieSaveData nurieSaveData, bool isComplete)
    {
        nurieSaveData.LastSaved = SaveClock.NowMilliseconds();
        if (isComplete)
        {
            CreditDailyPicture(nurieSaveData.CategoryId, nurieSaveData.Id);
            if (!nurieSaveData.Completed)
            {
                IncrementCategoryCompleteCount(nurieSaveData.CategoryId);
            }

            nurieSaveData.PaintedHistory = null;
            nurieSaveData.Completed = true;
            nurieSaveData.PaintedData = "";
            SaveStore.DeleteKey(NurieLastSaveData.Key);
        }
        else
        {
            SaveNurieLast(nurieSaveData.CategoryId, nurieSaveData.Id);
        }

        SaveStore.Save(nurieSaveData.GetSaveKey(), nurieSaveData);
    }

    /// <summary>
    /// One coin for finishing today's picture of the day, the first time that day only; false when
    /// the picture is not today's or today's coin was already given.
    /// </summary>
    public static bool CreditDailyPicture(int categoryId, int id)
    {
        var today = SaveClock.Today();
        if (!Catalogue.DailyPicture.Is(today, categoryId, id))
        {
            return false;
        }

        var reward = DailyRewardSaveData.Load();
        var stamp = today.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        if (string.Equals(reward.CreditedDate, stamp, StringComparison.Ordinal))
        {
            return false;
        }

        reward.CreditedDate = stamp;
        SaveStore.Save(DailyRewardSaveData.Key, reward);
        IncreaseCoin(DailyRewardSaveData.Reward);
        return true;
    }

    public static void SaveNurieLast(int categoryId, int id)
    {
        var last = NurieLastSaveData.Load(createIfNull: true)!;
        last.CategoryId = categoryId;
        last.Id = id;
        SaveStore.Save(NurieLastSaveData.Key, last);
    }

    public static void IncrementCategoryCompleteCount(int categoryId)
    {
        var record = CategorySaveData.Load(categoryId);
        record.CompleteCount++;
        SaveStore.Save(record.GetSaveKey(), record);
    }

    public static void SaveSetting(SettingSaveData saveData) => SaveStore.Save(SettingSaveData.Key, saveData);

    /// <summary>Adds coins; the balance stops at the integer limits instead of wrapping round.</summary>
    public static void IncreaseCoin(int coin) => ChangeCoin(coin);

    /// <summary>No lower bound of its own (callers check the balance first); stops at the integer limits.</summary>
    public static void DecreaseCoin(int coin) => ChangeCoin(-(long)coin);

    // A coupon or a long run of rewards could push past the largest integer; a wrapped balance
    // would turn a rich player's coins negative.
    private static void ChangeCoin(long change)
    {
        var player = PlayerSaveData.Load();
        player.Coin = (int)Math.Clamp(player.Coin + change, int.MinValue, int.MaxValue);
        SaveStore.Save(PlayerSaveData.Key, player);
    }

    public static void CreateCache() => SaveStore.CreateCache();

    public static void RemoveCache() => SaveStore.RemoveCache();
}
