/*
 * Tests the desktop test store from the listener's side: the class is itself the `IStoreListener`
 * and writes each callback to `_heard` as a short line. The constructor boots an empty scene,
 * initializes a store with two products and runs a frame, so every test begins with `_controller`
 * set and "initialized" heard. Tests then start a purchase, run frames so the answer can arrive,
 * and compare the last line.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.TestStore;
using Tessera.Tests.Adverts;

namespace Tessera.Tests.Shop;

/// <summary>The desktop test store: prices from its content, and a card that answers Buy or Cancel.</summary>
public sealed class TestStoreTests : IDisposable, IStoreListener
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly List<string> _heard = [];
    private IStoreController? _controller;

    public TestStoreTests()
    {
        SceneManager.Register("Empty", static () => _ = new GameObject("Empty"));
        _host.Boot("Empty");
        // Only `app.coin1` gets a description. `app.coin9` is configured below but described as
        // null, which gives a product that exists and cannot be bought.
        var store = new TestStoreService(() => new TestStoreContent
        {
            Describe = id => id == "app.coin1" ? new TestStoreProduct("10 coins", "$0.99") : null,
        });
        store.Initialize(this, new PurchaseConfiguration().AddProduct("app.coin1", ProductType.Consumable).AddProduct("app.coin9", ProductType.Consumable));
        _host.RunFrames(1);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Products_with_a_price_are_available_and_others_are_not()
    {
        Assert.Equal(["initialized"], _heard);
        var products = _controller!.Products;
        Assert.Equal((true, "$0.99"), (products.WithId("app.coin1")!.AvailableToPurchase, products.WithId("app.coin1")!.Metadata.LocalizedPriceString));
        Assert.False(products.WithId("app.coin9")!.AvailableToPurchase);
        // `app.coin2` was never configured, so the lookup gives null, unlike `app.coin9`, which is
        // found but unavailable.
        Assert.Null(products.WithId("app.coin2"));

        _controller.InitiatePurchase(products.WithId("app.coin9")!);
        _host.RunFrames(1);
        // An unavailable product is refused through the failure callback, and no card is shown for
        // it.
        Assert.Equal("failed app.coin9 ProductUnavailable", _heard[^1]);
        Assert.Null(Taps.Find<TestStoreCard>());
    }

    [Theory]
    [InlineData("buy", "purchased app.coin1")]
    [InlineData("cancel", "failed app.coin1 UserCancelled")]
    [InlineData("escape", "failed app.coin1 UserCancelled")]
    public void The_card_answers_buy_or_cancel_once(string answer, string expected)
    {
        _controller!.InitiatePurchase(_controller.Products.WithId("app.coin1")!);
        _host.RunFrames(1);
        var card = Taps.Find<TestStoreCard>()!;
        Assert.Equal("app.coin1", card.ProductId);

        // A second purchase while the card is up is refused by the store.
        _controller.InitiatePurchase(_controller.Products.WithId("app.coin1")!);
        _host.RunFrames(1);
        Assert.Equal("failed app.coin1 ExistingPurchasePending", _heard[^1]);

        _host.Advance(0.3f);
        if (answer == "escape")
        {
            _host.Key(KeyCode.Escape);
        }
        else
        {
            _host.TapOn(answer == "buy" ? card.BuyButton : card.CancelButton);
        }

        _host.RunFrames(2);

        // Escape counts as Cancel, so both expect the same `UserCancelled` line.
        Assert.Equal(expected, _heard[^1]);
        // Three lines in all: "initialized", the refused second purchase and the one answer. A
        // fourth would mean the card had answered twice or the refused purchase had gone through
        // later.
        Assert.Equal(3, _heard.Count);
        Assert.Null(Taps.Find<TestStoreCard>());
    }

    /// <summary>
    /// Keeps the controller, which reaches the tests only through this callback; they use it to
    /// find products and start purchases.
    /// </summary>
    void IStoreListener.OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        _controller = controller;
        _heard.Add("initialized");
    }

    /// <summary>
    /// A failed initialization is recorded too, so it shows up in the comparison with "initialized"
    /// instead of passing unnoticed.
    /// </summary>
    void IStoreListener.OnInitializeFailed(InitializationFailureReason error) => _heard.Add($"init failed {error}");

    PurchaseProcessingResult IStoreListener.ProcessPurchase(PurchaseEventArgs e)
    {
        _heard.Add($"purchased {e.PurchasedProduct.Definition.Id}");
        return PurchaseProcessingResult.Complete;
    }

    void IStoreListener.OnPurchaseFailed(Product product, PurchaseFailureReason reason) => _heard.Add($"failed {product.Definition.Id} {reason}");
}
