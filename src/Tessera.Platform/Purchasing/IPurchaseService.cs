namespace Tessera.Platform.Purchasing;

/// <summary>
/// An in-app purchase service. A game initialises it with its products and a listener; the
/// listener hears the outcome of the initialisation and of every purchase, on the main thread.
/// </summary>
public interface IPurchaseService
{
    void Initialize(IStoreListener listener, PurchaseConfiguration configuration);
}

/// <summary>An initialised store: its products, and purchases started on them.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    void InitiatePurchase(Product product);

    /// <summary>Ends a purchase the listener left pending.</summary>
    void ConfirmPendingPurchase(Product product);
}

/// <summary>Store-specific extras; the desktop store has none.</summary>
public interface IExtensionProvider
{
}

public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    /// <summary>A purchase went through; answer <see cref="PurchaseProcessingResult.Complete"/> once its goods are granted.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason reason);
}

public sealed class PurchaseEventArgs(Product purchasedProduct) : EventArgs
{
    public Product PurchasedProduct { get; } = purchasedProduct;
}

public enum PurchaseProcessingResult
{
    /// <summary>The goods are granted: a consumable is used up at once.</summary>
    Complete,

    /// <summary>The store keeps the purchase until it is confirmed.</summary>
    Pending,
}

public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

public enum PurchaseFailureReason
{
    PurchasingUnavailable,
    ExistingPurchasePending,
    ProductUnavailable,
    PaymentDeclined,
    UserCancelled,
    Unknown,
}
