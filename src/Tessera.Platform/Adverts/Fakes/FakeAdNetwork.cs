namespace Tessera.Platform.Adverts.Fakes;

/// <summary>
/// An advert network for tests. Loads stay pending until <see cref="CompleteLoads"/>; every event
/// is raised from a worker thread on purpose, so callers must bring their work to the main thread.
/// Loads or shows fail on demand.
/// </summary>
public sealed class FakeAdNetwork : IAdNetwork
{
    private readonly List<FakeFullScreenAd> _ads = [];

    /// <summary>The banner height the fake reports, in pixels.</summary>
    public float BannerHeightPixels { get; set; } = 150f;

    /// <summary>Loads completed from now on fail.</summary>
    public bool FailLoads { get; set; }

    /// <summary>Shows from now on fail.</summary>
    public bool FailShows { get; set; }

    public bool Initialized { get; private set; }

    public RequestConfiguration? Configuration { get; private set; }

    public List<FakeBannerView> Banners { get; } = [];

    public IReadOnlyList<FakeFullScreenAd> Interstitials => [.. _ads.Where(a => a is FakeInterstitialAd)];

    public IReadOnlyList<FakeRewardedAd> Rewardeds => [.. _ads.OfType<FakeRewardedAd>()];

    /// <summary>Every call on the network and its adverts, in order ("load interstitial#1", …).</summary>
    public List<string> Calls { get; } = [];

    public void Initialize(Action onInitialized)
    {
        Calls.Add("initialize");
        Initialized = true;
        WorkerThread.Run(onInitialized);
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Calls.Add("configure");
        Configuration = configuration;
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add("create banner");
        var banner = new FakeBannerView(this);
        Banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => Add(new FakeInterstitialAd(this, _ads.Count(a => a is FakeInterstitialAd) + 1));

    public IRewardedAd CreateRewardedAd(string adUnitId) => Add(new FakeRewardedAd(this, _ads.Count(a => a is FakeRewardedAd) + 1));

    /// <summary>Ends every pending load (with a failure while <see cref="FailLoads"/> is set).</summary>
    public void CompleteLoads()
    {
        foreach (var ad in _ads.ToArray())
        {
            ad.CompleteLoad(FailLoads);
        }
    }

    private T Add<T>(T ad)
        where T : FakeFullScreenAd
    {
        Calls.Add($"create {ad.Name}");
        _ads.Add(ad);
        return ad;
    }
}

public sealed class FakeBannerView(FakeAdNetwork network) : IBannerView
{
    public event EventHandler? Loaded;

    public event EventHandler<AdErrorEventArgs>? FailedToLoad;

    public int LoadCount { get; private set; }

    public void LoadAd(AdRequest request)
    {
        LoadCount++;
        network.Calls.Add("load banner");
        WorkerThread.Run(() =>
        {
            if (network.FailLoads)
            {
                FailedToLoad?.Invoke(this, new AdErrorEventArgs("fake failure"));
            }
            else
            {
                Loaded?.Invoke(this, EventArgs.Empty);
            }
        });
    }

    public float GetHeightInPixels() => network.BannerHeightPixels;
}
