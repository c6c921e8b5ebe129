using Tessera.Engine.Storage;

namespace Tessera.Save;

/// <summary>The player's coin balance, under "player"; a new player has 10 coins.</summary>
public sealed class PlayerSaveData
{
    public const string Key = "player";
    public const int StartingCoins = 10;

    public int Coin = StartingCoins;

    public static string GetSaveKey() => Key;

    public static PlayerSaveData Load() => SaveStore.Load(Key, new PlayerSaveData());
}
