using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Platform.Adverts;
using Tessera.Save;

namespace Tessera.Services;

/// <summary>
/// The app-wide advert service: the banner at the bottom of every screen, one interstitial and one
/// rewarded advert kept loaded, and 1 coin for every earned reward. Advert events may arrive on any
/// thread; what they do is carried out on the main thread.
/// </summary>
public sealed class AdManager : PersistentSingleton<AdManager>
{
    /// <summary>The banner space a screen leaves before the banner exists.</summary>
    public const float DefaultBannerHeight = 100f;

    private IBannerView? _bannerView;
    private IInterstitialAd? _interstitial;
    private IRewardedAd? _rewardedAd;

    /// <summary>
    /// Interface units the banner takes on a canvas <paramref name="canvasResolutionWidth"/> units
    /// wide: its height in pixels scaled by canvas units per screen pixel; 100 before the banner exists.
    /// </summary>
    public float GetBannerHeight(float canvasResolutionWidth)
    {
        if (_bannerView is null || Screen.Width <= 0)
        {
            return DefaultBannerHeight;
        }

        return _bannerView.GetHeightInPixels() * (canvasResolutionWidth / Screen.Width);
    }

    /// <summary>Shows the interstitial if one is loaded; makes one first if there is none.</summary>
    public void ShowInterstitial()
    {
        if (_interstitial is null)
        {
            CreateAndLoadInterstitial();
        }

        if (_interstitial!.IsLoaded)
        {
            _interstitial.Show();
        }
    }

    /// <summary>
    /// Shows the rewarded advert if it is loaded (making one first if there is none) and returns the
    /// current one either way, so the caller can watch its closing.
    /// </summary>
    public IRewardedAd ShowRewardedAd()
    {
        if (_rewardedAd is null)
        {
            CreateAndLoadRewardedAd();
        }

        if (_rewardedAd!.IsLoaded)
        {
            _rewardedAd.Show();
        }

        return _rewardedAd;
    }

    public bool IsLoadedRewardedAd() => _rewardedAd is { IsLoaded: true };

    // Start-up runs as soon as the manager wakes, before the first screen is built, so that screen's
    // set-up already learns the banner's real height rather than the stand-in.
    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        var network = Ads.Network;
        var units = Units();
        network.Initialize(static () => { });
        network.SetRequestConfiguration(new RequestConfiguration(units.TestDeviceIds));
        _bannerView = network.CreateBannerView(units.Banner, AdSize.AnchoredAdaptiveFullWidth, AdPosition.Bottom);
        _bannerView?.LoadAd(new AdRequest());
        CreateAndLoadInterstitial();
        CreateAndLoadRewardedAd();
    }

    private static AdUnitSettings Units()
    {
        try
        {
            return BuildSettings.Current.AdUnits;
        }
        catch (InvalidOperationException e)
        {
            Log.Warn($"adverts: {e.Message}; using empty unit names");
            return new AdUnitSettings();
        }
    }

    private void CreateAndLoadInterstitial()
    {
        var ad = Ads.Network.CreateInterstitialAd(Units().Interstitial);
        _interstitial = ad;
        ad.Closed += (_, _) => MainThread.Post(() => OnInterstitialClosed(ad));
        ad.LoadAd(new AdRequest());
    }

    private void CreateAndLoadRewardedAd()
    {
        var ad = Ads.Network.CreateRewardedAd(Units().Rewarded);
        _rewardedAd = ad;
        ad.Closed += (_, _) => MainThread.Post(() => OnRewardedClosed(ad));
        ad.UserEarnedReward += (_, _) => MainThread.Post(OnUserEarnedReward);
        ad.LoadAd(new AdRequest());
    }

    private void OnInterstitialClosed(IInterstitialAd closed)
    {
        // A late event of an advert already replaced must not replace its successor.
        if (!IsDestroyed && ReferenceEquals(closed, _interstitial))
        {
            CreateAndLoadInterstitial();
        }
    }

    private void OnRewardedClosed(IRewardedAd closed)
    {
        if (!IsDestroyed && ReferenceEquals(closed, _rewardedAd))
        {
            CreateAndLoadRewardedAd();
        }
    }

    // One coin per earned reward, whatever amount the network's reward carries.
    private static void OnUserEarnedReward() => SaveManager.IncreaseCoin(1);
}
