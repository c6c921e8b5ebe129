/*
 * Drives the coin shop through taps, with a fake store and a fake advert network in place of the
 * platform services. The constructor prices the packs, boots a popup scene over both fakes and
 * registers the shop's template; `Open` then shows the shop and lets the store answer. From there
 * a test taps a control, makes a fake finish its part by hand (approve, cancel, earn, close) and
 * checks the label, the save or whether the shop is gone. The balance starts at 10 in these tests.
 */
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.Fakes;
using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.Fakes;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Screens.Shop;
using Tessera.Services.Shop;
using Tessera.Tests.Popups;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Shop;

/// <summary>The coin shop over a plain screen, on the fake store and advert network, driven by taps.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class ShopControllerTests : IDisposable
{
    private readonly FakeAdNetwork _adverts = new();
    private readonly FakePurchaseService _store = new();
    private readonly PopupScene _scene;

    public ShopControllerTests()
    {
        // Prices are keyed by the full product id, application identifier plus suffix, so each key
        // must equal an id the shop configures for its price to reach a label.
        foreach (var (suffix, price) in new[] { ("coin1", "$0.99"), ("coin2", "$3.99"), ("coin3", "$7.99"), ("coin4", "$14.99") })
        {
            _store.Prices[$"{ShopProducts.ApplicationIdentifier}.{suffix}"] = price;
        }

        // The fakes go in through the callback that runs before boot, so code that reaches for
        // `Ads` or `Store` during start-up already meets them.
        _scene = new PopupScene(beforeBoot: () =>
        {
            Ads.Use(_adverts);
            Store.Use(_store);
        });
        ShopTemplate.Register();
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Opening_initialises_the_store_with_the_four_packs_and_shows_their_prices_and_the_balance()
    {
        var shop = Open();

        var ids = _store.Configurations.Single().Products.Select(p => (p.Id, p.Type));
        string app = ShopProducts.ApplicationIdentifier;
        Assert.Equal([($"{app}.coin1", ProductType.Consumable), ($"{app}.coin2", ProductType.Consumable), ($"{app}.coin3", ProductType.Consumable), ($"{app}.coin4", ProductType.Consumable)], ids);
        Assert.Equal(["$0.99", "$3.99", "$7.99", "$14.99"], Prices(shop));
        Assert.Equal("10", shop.Parts.CoinText.Content);
    }

    [Fact]
    public void Buying_the_second_pack_adds_45_and_ignores_buys_and_close_while_it_is_under_way()
    {
        var shop = Open();

        _scene.Tap(Pack(shop, 2));
        Assert.True(shop.IsPurchaseProcessing);
        Assert.True(shop.Parts.ProcessingView.ActiveSelf);
        _scene.Tap(Pack(shop, 3));
        _scene.Tap(CloseButton(shop));
        // The direct calls skip the buttons, so they show that the handlers themselves refuse
        // while a purchase is under way, whatever the processing view covers.
        shop.OnClickPurchase(0);
        shop.OnClickClose();
        _scene.Host.Advance(0.5f);

        // A single pending purchase proves that neither the tap on pack 3 nor the direct call
        // queued another.
        var pending = Assert.Single(_store.PendingPurchases);
        Assert.EndsWith(".coin2", pending.Product.Definition.Id);
        Assert.False(shop.IsDestroyed);

        _store.Approve();
        Assert.Equal([PurchaseProcessingResult.Complete], _store.Answers);
        // 10 at the start plus 45 for the second pack gives 55, in the save as well as on the
        // label.
        Assert.Equal(55, PlayerSaveData.Load().Coin);
        Assert.Equal("55", shop.Parts.CoinText.Content);
        Assert.False(shop.IsPurchaseProcessing);
        Assert.False(shop.Parts.ProcessingView.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_purchase_keeps_the_balance_and_the_shop_closes_afterwards()
    {
        var shop = Open();
        var closes = 0;
        using var subscription = R3.ObservableSubscribeExtensions.Subscribe(shop.ObserveClose(), _ => closes++);

        _scene.Tap(Pack(shop, 1));
        _store.Cancel();
        Assert.False(shop.IsPurchaseProcessing);
        _scene.Tap(CloseButton(shop));
        _scene.Host.Advance(0.5f);

        Assert.Equal(10, PlayerSaveData.Load().Coin);
        Assert.True(shop.IsDestroyed);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void Before_the_store_answers_or_after_it_failed_buying_does_nothing_but_close_works()
    {
        // `Open` is not used here because it would complete the initialization; the first tap must
        // land while the store has yet to answer.
        var shop = ShopController.Show();
        _scene.Host.RunFrames(1);
        _scene.Tap(Pack(shop, 1));
        Assert.False(shop.IsPurchaseProcessing);

        _store.FailInitialization = true;
        _store.CompleteInitialization();
        _scene.Tap(Pack(shop, 1));
        Assert.Empty(_store.PendingPurchases);
        // After the failed initialization the four labels carry the localized `shop_buy` text,
        // although the fake has prices set.
        Assert.Equal(Enumerable.Repeat(LocalizationText("shop_buy"), 4), Prices(shop));

        _scene.Host.Key(KeyCode.Escape);
        _scene.Host.Advance(0.5f);
        Assert.True(shop.IsDestroyed);
    }

    [Fact]
    public void The_advert_button_stays_hidden_when_nothing_was_loaded_at_opening()
    {
        var shop = Open();
        // The load completes only once the shop is up, and three frames later the button is still
        // hidden: what was loaded at opening decides.
        _adverts.CompleteLoads();
        _scene.Host.RunFrames(3);

        Assert.False(shop.Parts.RewardAdButton.ActiveSelf);
    }

    [Fact]
    public void A_watched_advert_adds_its_coin_and_the_balance_follows_when_it_closes()
    {
        _adverts.CompleteLoads();
        var shop = Open();
        Assert.True(shop.Parts.RewardAdButton.ActiveSelf);

        _scene.Tap(shop.Parts.RewardAdButton.GetComponent<Button>()!);
        var ad = Assert.Single(_adverts.Rewardeds);
        Assert.Equal(1, ad.ShowCount);
        // The network reports an amount of 10, yet the balance goes from 10 to 11: the coin
        // granted does not follow the reported amount.
        ad.EarnReward(amount: 10);
        ad.Close();
        // The label still reads 10 straight after the close; it catches up only once frames have
        // run.
        Assert.Equal("10", shop.Parts.CoinText.Content);
        _scene.Host.RunFrames(2);

        Assert.Equal(11, PlayerSaveData.Load().Coin);
        Assert.Equal("11", shop.Parts.CoinText.Content);
    }

    [Fact]
    public void The_menus_shop_button_closes_the_menu_and_opens_the_shop_whose_close_refreshes_no_screen()
    {
        Tessera.Screens.Menu.MenuController.Show();
        _scene.Host.Advance(0.3f);
        var menu = _scene.Screen.DialogCanvas.Transform.Find("MenuView")!;
        _scene.Tap(menu.Find("Panel/menu_shopButton")!.GameObject.GetComponent<Button>()!);
        _scene.Host.Advance(0.5f);

        // Popup backgrounds share this layer, so they are filtered out by name; what remains must
        // be the shop alone, with the menu gone.
        Assert.Equal(["ShopView"], _scene.Layer.Where(n => n != PopupBackground.ObjectName));
        var shop = _scene.Screen.DialogCanvas.GetComponentInChildren<ShopController>()!;
        _scene.Tap(CloseButton(shop));
        _scene.Host.Advance(0.5f);
        Assert.True(shop.IsDestroyed);
        Assert.All(_scene.Layer, n => Assert.Equal(PopupBackground.ObjectName, n));
    }

    /// <summary>
    /// Runs a frame before the store may answer, then advances 0.3 seconds, so a test starts with
    /// an initialized shop. Adverts are left alone: a test that wants the advert button must
    /// complete the loads before calling this.
    /// </summary>
    private ShopController Open()
    {
        var shop = ShopController.Show();
        _scene.Host.RunFrames(1);
        _store.CompleteInitialization();
        _scene.Host.Advance(0.3f);
        return shop;
    }

    private static string LocalizationText(string key) => Tessera.Localization.LocalizationManager.GetValueOrKey(key);

    private static string[] Prices(ShopController shop) => [.. shop.Parts.PriceTexts.Select(t => t.Content)];

    /// <summary>
    /// `number` counts from 1 like the object names, so 2 finds `Panel/Pack2`. A renamed object
    /// fails the test with a null reference here.
    /// </summary>
    private static Button Pack(ShopController shop, int number) =>
        shop.Transform.Find($"Panel/Pack{number}")!.GameObject.GetComponent<Button>()!;

    private static Button CloseButton(ShopController shop) =>
        shop.Transform.Find("Panel/closeButton")!.GameObject.GetComponent<Button>()!;
}
