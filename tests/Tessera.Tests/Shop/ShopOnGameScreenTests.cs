/*
 * Checks that the coin balance on the game screen stays current while the shop lies over it. The
 * one test opens the shop from the top bar, buys a pack through the fake store, watches an advert
 * through the fixture's fake network and then closes the shop, reading the game's own label after
 * each step.
 */
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.Fakes;
using Tessera.Screens.Shop;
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
    public void The_screens_balance_behind_the_shop_follows_each_purchase_and_advert_at_once_and_the_close()
    {
        _store.Prices[$"{ShopProducts.ApplicationIdentifier}.coin3"] = "$7.99";
        var game = _fixture.Open();
        // The advert has to be loaded before the shop opens, since the shop settles at opening
        // whether to offer its reward button.
        _fixture.Adverts.CompleteLoads();

        _fixture.Tap(Control(GameObject.FindWithTag("Canvas")!, "Frame/TopBar/Coins"));
        _fixture.Host.RunFrames(1);
        var shop = GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<ShopController>()!;
        _store.CompleteInitialization();
        _fixture.Host.Advance(0.3f);

        _fixture.Tap(Control(shop.GameObject, "Panel/Pack3"));
        _store.Approve();
        Assert.False(shop.IsDestroyed);
        // The shop is still open at this point, so the 110 cannot come from a refresh on closing.
        // `Contains` leaves room for other text in the label.
        Assert.Contains("110", game.Parts.CoinText.Content, StringComparison.Ordinal);

        _fixture.Tap(shop.Parts.RewardAdButton.GetComponent<Button>()!);
        var ad = Assert.Single(_fixture.Adverts.Rewardeds);
        ad.EarnReward(amount: 1);
        ad.Close();
        _fixture.Host.RunFrames(2);
        Assert.False(shop.IsDestroyed);
        // One coin for the advert takes 110 to 111; the frames run before this let the reward
        // arrive.
        Assert.Contains("111", game.Parts.CoinText.Content, StringComparison.Ordinal);

        _fixture.Tap(Control(shop.GameObject, "Panel/closeButton"));
        _fixture.Host.Advance(0.5f);

        Assert.True(shop.IsDestroyed);
        Assert.Equal(111, Tessera.Save.PlayerSaveData.Load().Coin);
        Assert.Contains("111", game.Parts.CoinText.Content, StringComparison.Ordinal);
    }

    private static Button Control(GameObject root, string path) => root.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
}
