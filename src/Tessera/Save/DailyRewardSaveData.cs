using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>The last date whose picture of the day earned its coin, under "daily_reward".</summary>
public sealed class DailyRewardSaveData
{
    public const string Key = "daily_reward";

    /// <summary>The coin the picture of the day is worth, once per day.</summary>
    public const int Reward = 1;

    /// <summary>The local date as yyyy-MM-dd; empty before the first reward.</summary>
    public string CreditedDate = "";

    public static DailyRewardSaveData Load() => SaveStore.Load(Key, new DailyRewardSaveData());
}
