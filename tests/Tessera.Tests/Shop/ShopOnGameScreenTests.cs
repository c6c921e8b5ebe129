using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.Fakes;
using Tessera.Services.Shop;
using Tessera.Tests.Game;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Shop;

[Collection(DataDirectoryCollection.Name)]
public sealed class ShopOnGameScreenTests : IDisposable
{
    private readonly GameScreenFixture _fixture = new();

    // After the fixture, whose start-up installs the desktop services.
    private readonly FakePurchaseService _store = Store.Use(new FakePurchaseService());

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Closing_the_shop_opened_from_the_game_screen_refreshes_the_screens_balance()
    {
        _store.Prices[$"{ShopProducts.ApplicationIdentifier}.coin3"] = "$7.99";
        var game = _fixture.Open();
        string before = game._coinText!.Content;
        var shop = ShopController.Show();
        shop.GameController = game;
        _fixture.Host.RunFrames(1);
        _store.CompleteInitialization();

        shop.OnClickPurchase(2);
        _store.Approve();
        Assert.Equal(before, game._coinText.Content);
        shop.OnClickClose();

        Assert.Equal(110, Tessera.Save.PlayerSaveData.Load().Coin);
        Assert.NotEqual(before, game._coinText.Content);
        Assert.Contains("110", game._coinText.Content, StringComparison.Ordinal);
    }
}
