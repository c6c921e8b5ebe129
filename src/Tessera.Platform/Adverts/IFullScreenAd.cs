namespace Tessera.Platform.Adverts;

/// <summary>An advert that covers the screen until the player closes it.</summary>
public interface IFullScreenAd
{
    event EventHandler? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    event EventHandler? Opening;

    event EventHandler? Closed;

    event EventHandler? ImpressionRecorded;

    event EventHandler<AdErrorEventArgs>? FailedToShow;

    bool IsLoaded { get; }

    void LoadAd(AdRequest request);

    /// <summary>Shows the advert if it is loaded; an advert is shown at most once.</summary>
    void Show();
}

/// <summary>A full-screen advert between two moments of play.</summary>
public interface IInterstitialAd : IFullScreenAd
{
}

/// <summary>A full-screen advert that grants a reward when watched to the end.</summary>
public interface IRewardedAd : IFullScreenAd
{
    event EventHandler<Reward>? UserEarnedReward;
}
