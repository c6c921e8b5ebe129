using R3;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Ui;
using Tessera.Platform.Adverts;
using Tessera.Platform.Purchasing;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Services;
using Tessera.Services.Shop;

namespace Tessera.Screens.Shop;

/// <summary>
/// The coin shop popup: four coin packs bought through the purchase service, the player's balance,
/// and a rewarded advert for one more coin. It listens to the purchase service, which it
/// initialises anew each time it opens. While a purchase is under way, further buys and the close
/// button do nothing. Whoever opened it follows the balance and the close through its streams.
/// </summary>
public sealed class ShopController : Component, IStoreListener
{
    public const string TemplatePath = "Prefabs/ShopView";

    private readonly IReadOnlyList<KeyValuePair<string, int>> _products = ShopProducts.Create();
    private readonly Subject<Unit> _onCloseSubject = new();
    private readonly Subject<int> _onBalanceSubject = new();
    private readonly HashSet<IRewardedAd> _watchedAds = [];
    private IStoreController? _storeController;
    private IExtensionProvider? _extensionsProvider;
    private bool _isPurchaseProcessing;
    private ShopParts? _parts;

    /// <summary>True while a purchase has been started and not yet answered.</summary>
    public bool IsPurchaseProcessing => _isPurchaseProcessing;

    /// <summary>Opens the shop over the current screen.</summary>
    public static ShopController Show() => PopupLayer.Show<ShopController>(TemplatePath);

    /// <summary>Emits once when the player closes the shop, then completes.</summary>
    public Observable<Unit> ObserveClose() => _onCloseSubject;

    /// <summary>The balance after each credit the shop sees (a purchase, a watched advert), as the shop shows it.</summary>
    public Observable<int> ObserveBalance() => _onBalanceSubject;

    /// <summary>The parts the template built, as bound (tests read them).</summary>
    internal ShopParts Parts => _parts ?? throw new InvalidOperationException("the shop's parts are not bound yet");

    /// <summary>Takes the parts the template built; called once, before the shop wakes.</summary>
    public void Bind(ShopParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.PriceTexts.Count != _products.Count)
        {
            throw new ArgumentException($"the shop has {_products.Count} packs but {parts.PriceTexts.Count} price labels", nameof(parts));
        }

        _parts = parts;
    }

    public bool IsInitialized() => _storeController is not null && _extensionsProvider is not null;

    public void OnClickPurchase(int id)
    {
        if (!IsInitialized() || _isPurchaseProcessing || id < 0 || id >= _products.Count)
        {
            return;
        }

        var product = _storeController!.Products.WithId(_products[id].Key);
        if (product is not { AvailableToPurchase: true })
        {
            return;
        }

        SetProcessing(true);
        _storeController.InitiatePurchase(product);
    }

    public void OnClickRewardAd()
    {
        if (AdManager.Instance is not { } ads)
        {
            return;
        }

        var ad = ads.ShowRewardedAd();
        if (_watchedAds.Add(ad))
        {
            ad.Closed += HandleRewardedAdClosed;
        }
    }

    public void OnClickClose()
    {
        if (_isPurchaseProcessing || IsDestroyed)
        {
            return;
        }

        PopupTemplate.Close(GameObject);
        _onCloseSubject.OnNext(Unit.Default);
        _onCloseSubject.OnCompleted();
    }

    /// <summary>The advert may close on another thread: only the refresh is posted to the main thread.</summary>
    public void HandleRewardedAdClosed(object? sender, EventArgs args) => MainThread.Post(PublishBalance);

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        _storeController = controller;
        _extensionsProvider = extensions;
        if (IsDestroyed)
        {
            return;
        }

        foreach (var product in controller.Products.All)
        {
            int index = IndexOf(product.Definition.Id);
            if (index >= 0 && _parts is not null)
            {
                _parts.PriceTexts[index].Content = product.Metadata.LocalizedPriceString;
            }
        }
    }

    public void OnInitializeFailed(InitializationFailureReason error) =>
        Log.Info($"shop: the store did not start ({error}); nothing can be bought while this shop is open");

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e)
    {
        SetProcessing(false);
        int index = IndexOf(e.PurchasedProduct.Definition.Id);
        if (index >= 0)
        {
            SaveManager.IncreaseCoin(_products[index].Value);
        }
        else
        {
            Log.Warn($"shop: a purchase of the unknown product '{e.PurchasedProduct.Definition.Id}' granted nothing");
        }

        PublishBalance();
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason reason) => SetProcessing(false);

    public void UpdateCoinText() => ShowBalance(PlayerSaveData.Load().Coin);

    protected override void Awake()
    {
        var configuration = new PurchaseConfiguration();
        foreach (var product in _products)
        {
            configuration.AddProduct(product.Key, ProductType.Consumable);
        }

        try
        {
            Platform.Purchasing.Store.Service.Initialize(this, configuration);
        }
        catch (Exception e)
        {
            // An unreachable store leaves the shop unable to sell, as a failed initialisation does.
            Log.Warn($"shop: the purchase service could not start: {e.Message}");
        }
    }

    protected override void Start()
    {
        UpdateCoinText();
        _parts?.RewardAdButton.SetActive(AdManager.Instance?.IsLoadedRewardedAd() == true);
        SetProcessing(_isPurchaseProcessing);
    }

    protected override void OnDestroy()
    {
        foreach (var ad in _watchedAds)
        {
            ad.Closed -= HandleRewardedAdClosed;
        }

        _watchedAds.Clear();
        _onCloseSubject.OnCompleted();
        _onCloseSubject.Dispose();
        _onBalanceSubject.OnCompleted();
        _onBalanceSubject.Dispose();
    }

    // A credit happened: the shop's label and whoever follows the balance hear it at once.
    private void PublishBalance()
    {
        if (IsDestroyed)
        {
            return;
        }

        int coins = PlayerSaveData.Load().Coin;
        ShowBalance(coins);
        _onBalanceSubject.OnNext(coins);
    }

    private void ShowBalance(int coins)
    {
        if (!IsDestroyed && _parts is not null)
        {
            _parts.CoinText.Content = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void SetProcessing(bool processing)
    {
        _isPurchaseProcessing = processing;
        if (!IsDestroyed)
        {
            _parts?.ProcessingView.SetActive(processing);
        }
    }

    private int IndexOf(string productId)
    {
        for (int i = 0; i < _products.Count; i++)
        {
            if (_products[i].Key == productId)
            {
                return i;
            }
        }

        return -1;
    }
}
