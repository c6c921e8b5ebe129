/*
 * Runs a store locally: Initialize describes the configured products through the content and hands
 * the listener a controller, which turns a purchase into a card. Initialisation results and
 * refused purchases go through MainThread.Post instead of being reported inside the call, while
 * the player's choice is reported straight from the card's callback. A controller keeps its open
 * card in _card and refuses a second purchase while that card exists.
 */
using Tessera.Engine;
using Tessera.Engine.Async;

namespace Tessera.Platform.Purchasing.TestStore;

/// <summary>
/// The desktop's purchase service: a local test store. It sells the products it has a price for;
/// a purchase shows a card naming the pack and its price, and nothing is ever charged. Answers
/// come on a later frame, as a real store's would.
/// </summary>
public sealed class TestStoreService(Func<TestStoreContent>? content = null) : IPurchaseService
{
    private readonly Func<TestStoreContent> _content = content ?? (() => TestStoreContent.Empty);

    /// <summary>
    /// Asks for the content at each read, so card texts may change between purchases, while a
    /// product's title and price stay as they were at Initialize. If the function throws, the empty
    /// content is used, which describes no product.
    /// </summary>
    internal TestStoreContent Content
    {
        get
        {
            try
            {
                return _content();
            }
            catch (Exception e)
            {
                Log.Warn($"test store: content unavailable: {e.Message}");
                return TestStoreContent.Empty;
            }
        }
    }

    public void Initialize(IStoreListener listener, PurchaseConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        var content = Content;
        // A product without a description stays in the collection, marked unavailable, with its id
        // as title.
        var products = configuration.Products.Select(definition =>
        {
            var described = content.Describe(definition.Id);
            return new Product(definition, described is not null, new ProductMetadata(described?.Price ?? "", described?.Title ?? definition.Id));
        });
        var controller = new TestStoreController(this, listener, new ProductCollection(products));
        MainThread.Post(() =>
        {
            // Only a configuration with no products fails. If it has products but none is
            // described, initialisation succeeds and each purchase is refused later.
            if (controller.Products.All.Count == 0)
            {
                listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable);
            }
            else
            {
                listener.OnInitialized(controller, controller);
            }
        });
    }
}

/// <summary>One initialisation's view of the test store.</summary>
internal sealed class TestStoreController(TestStoreService store, IStoreListener listener, ProductCollection products) : IStoreController, IExtensionProvider
{
    private TestStoreCard? _card;

    public ProductCollection Products { get; } = products;

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        // A card destroyed without an answer leaves _card set, so the destroyed check keeps it
        // from blocking later purchases.
        if (_card is { IsDestroyed: false })
        {
            MainThread.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending));
            return;
        }

        // The lookup goes by id, so a Product object from another initialisation is accepted if
        // this one has the same id.
        if (!product.AvailableToPurchase || Products.WithId(product.Definition.Id) is null)
        {
            MainThread.Post(() => listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable));
            return;
        }

        _card = TestStoreCard.Open(store.Content, product, bought =>
        {
            // Cleared before the listener is told, so its handler can start the next purchase
            // without being refused as already pending.
            _card = null;
            if (!bought)
            {
                listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                return;
            }

            if (listener.ProcessPurchase(new PurchaseEventArgs(product)) == PurchaseProcessingResult.Pending)
            {
                Log.Info($"test store: purchase of {product.Definition.Id} left pending until it is confirmed");
            }
        });
    }

    /// <summary>
    /// No record of pending purchases is kept, so confirming one changes no state here.
    /// </summary>
    public void ConfirmPendingPurchase(Product product) => Log.Info($"test store: purchase of {product.Definition.Id} confirmed");
}
