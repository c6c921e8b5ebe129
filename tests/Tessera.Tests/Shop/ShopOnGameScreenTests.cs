using Tessera.Engine;
using Tessera.Engine.Ui;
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
    public void The_balance_pill_opens_the_shop_and_closing_it_refreshes_the_screens_balance()
    {
        _store.Prices[$"{ShopProducts.ApplicationIdentifier}.coin3"] = "$7.99";
        var game = _fixture.Open();
        string before = game.Parts.CoinText.Content;

        _fixture.Tap(Control(GameObject.FindWithTag("Canvas")!, "Frame/TopBar/Coins"));
        _fixture.Host.RunFrames(1);
        var shop = GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<ShopController>()!;
        Assert.Same(game, shop.GameController);
        _store.CompleteInitialization();
        _fixture.Host.Advance(0.3f);

        _fixture.Tap(Control(shop.GameObject, "Panel/Pack3"));
        _store.Approve();
        Assert.Equal(before, game.Parts.CoinText.Content);
        _fixture.Tap(Control(shop.GameObject, "Panel/closeButton"));
        _fixture.Host.Advance(0.5f);

        Assert.True(shop.IsDestroyed);
        Assert.Equal(110, Tessera.Save.PlayerSaveData.Load().Coin);
        Assert.Contains("110", game.Parts.CoinText.Content, StringComparison.Ordinal);
    }

    private static Button Control(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
}
