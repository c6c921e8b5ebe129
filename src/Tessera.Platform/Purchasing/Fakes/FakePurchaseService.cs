namespace Tessera.Platform.Purchasing.Fakes;

/// <summary>
/// A purchase service for tests. Initialisations and purchases wait until the test answers them
/// (<see cref="CompleteInitialization"/>, <see cref="Approve"/>, <see cref="Cancel"/>); products
/// without a price in <see cref="Prices"/> are not available.
/// </summary>
public sealed class FakePurchaseService : IPurchaseService
{
    private readonly List<(IStoreListener Listener, FakeStoreController Controller)> _pendingInitializations = [];

    /// <summary>Price string per product id.</summary>
    public Dictionary<string, string> Prices { get; } = [];

    /// <summary>Initialisations answered from now on fail.</summary>
    public bool FailInitialization { get; set; }

    public int InitializeCount { get; private set; }

    public List<PurchaseConfiguration> Configurations { get; } = [];

    /// <summary>Purchases started and not yet answered, oldest first.</summary>
    public List<(IStoreListener Listener, Product Product)> PendingPurchases { get; } = [];

    /// <summary>What the listeners answered to approved purchases.</summary>
    public List<PurchaseProcessingResult> Answers { get; } = [];

    public void Initialize(IStoreListener listener, PurchaseConfiguration configuration)
    {
        InitializeCount++;
        Configurations.Add(configuration);
        var products = configuration.Products.Select(d =>
            new Product(d, Prices.ContainsKey(d.Id), new ProductMetadata(Prices.GetValueOrDefault(d.Id, ""), d.Id)));
        _pendingInitializations.Add((listener, new FakeStoreController(this, listener, new ProductCollection(products))));
    }

    /// <summary>Answers every initialisation waiting.</summary>
    public void CompleteInitialization()
    {
        var pending = _pendingInitializations.ToArray();
        _pendingInitializations.Clear();
        foreach (var (listener, controller) in pending)
        {
            if (FailInitialization)
            {
                listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            }
            else
            {
                listener.OnInitialized(controller, controller);
            }
        }
    }

    /// <summary>The store charges the oldest waiting purchase and hands it to its listener.</summary>
    public void Approve()
    {
        var (listener, product) = TakeOldest();
        Answers.Add(listener.ProcessPurchase(new PurchaseEventArgs(product)));
    }

    /// <summary>The player cancels the oldest waiting purchase.</summary>
    public void Cancel()
    {
        var (listener, product) = TakeOldest();
        listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
    }

    internal void Started(IStoreListener listener, Product product) => PendingPurchases.Add((listener, product));

    private (IStoreListener, Product) TakeOldest()
    {
        if (PendingPurchases.Count == 0)
        {
            throw new InvalidOperationException("no purchase is waiting");
        }

        var oldest = PendingPurchases[0];
        PendingPurchases.RemoveAt(0);
        return oldest;
    }

    private sealed class FakeStoreController(FakePurchaseService service, IStoreListener listener, ProductCollection products) : IStoreController, IExtensionProvider
    {
        public ProductCollection Products { get; } = products;

        public void InitiatePurchase(Product product) => service.Started(listener, product);

        public void ConfirmPendingPurchase(Product product)
        {
        }
    }
}
