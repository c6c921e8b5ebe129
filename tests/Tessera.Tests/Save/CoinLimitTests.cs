/*
 * Checks that coin changes stop at the int limits instead of wrapping round. Each case stores a
 * balance directly through SaveStore, applies one change through SaveManager and reads the result
 * back with PlayerSaveData.Load.
 */
using Tessera.Engine.Storage;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Save;

[Collection(DataDirectoryCollection.Name)]
public sealed class CoinLimitTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, 3, int.MaxValue - 2)]
    [InlineData(-5, int.MinValue, int.MinValue)]
    [InlineData(10, -3, 7)]
    public void Increase_stops_at_the_integer_limits(int balance, int coin, int expected)
    {
        SetBalance(balance);
        SaveManager.IncreaseCoin(coin);
        Assert.Equal(expected, PlayerSaveData.Load().Coin);
    }

    /// <summary>
    /// Subtracting a negative amount adds, so the upper limit matters here too: 10 - int.MinValue
    /// would be 2147483658, which is past int.MaxValue and ends there.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 7)]
    [InlineData(int.MinValue, 1, int.MinValue)]
    [InlineData(10, int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue, -1, int.MaxValue)]
    public void Decrease_stops_at_the_integer_limits(int balance, int coin, int expected)
    {
        SetBalance(balance);
        SaveManager.DecreaseCoin(coin);
        Assert.Equal(expected, PlayerSaveData.Load().Coin);
    }

    private static void SetBalance(int balance) => SaveStore.Save(PlayerSaveData.Key, new PlayerSaveData { Coin = balance });
}
