namespace Tessera.Platform.Adverts;

/// <summary>
/// An advert network: a banner view and full-screen interstitial and rewarded adverts. Events of
/// the adverts it makes may be raised on any thread, as real networks do; callers bring their
/// work onto the main thread themselves.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onInitialized"/> runs when it is ready (on any thread).</summary>
    void Initialize(Action onInitialized);

    /// <summary>Devices that are served test adverts only.</summary>
    void SetRequestConfiguration(RequestConfiguration configuration);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitialAd(string adUnitId);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>Options of every request made after it is set.</summary>
public sealed record RequestConfiguration(IReadOnlyList<string> TestDeviceIds);

/// <summary>One advert request; the game sends every load with a fresh one and no options.</summary>
public sealed class AdRequest
{
}

public enum AdSize
{
    /// <summary>The standard phone banner, 320 × 50.</summary>
    Banner,

    /// <summary>As wide as the screen, as high as the network finds right for that width.</summary>
    AnchoredAdaptiveFullWidth,
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a rewarded advert grants; the game decides what it is worth.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
