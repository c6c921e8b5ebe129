namespace Tessera.Platform.Adverts.House;

/// <summary>
/// Load and show cycle of a house full-screen advert: a load takes the network's latency, a loaded
/// advert shows once as a card, and closing the card ends it. A second load while one is under way,
/// or of an advert already loaded or shown, does nothing.
/// </summary>
internal abstract class HouseFullScreenAd(HouseAdNetwork network) : IFullScreenAd
{
    private bool _loading;
    private bool _shown;

    public event EventHandler? Loaded;

    /// <summary>The house has its adverts at hand: loads never fail.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad
    {
        add { }
        remove { }
    }

    public event EventHandler? Opening;

    public event EventHandler? Closed;

    public event EventHandler? ImpressionRecorded;

    public event EventHandler<AdErrorEventArgs>? FailedToShow;

    public bool IsLoaded { get; private set; }

    /// <summary>The card on show, or null.</summary>
    internal HouseAdCard? Card { get; private set; }

    protected HouseAdNetwork Network => network;

    public void LoadAd(AdRequest request)
    {
        if (_loading || IsLoaded || _shown)
        {
            return;
        }

        _loading = true;
        HouseAdNetwork.AfterLatency(() =>
        {
            _loading = false;
            IsLoaded = true;
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!IsLoaded)
        {
            FailedToShow?.Invoke(this, new AdErrorEventArgs(_shown ? "the advert has been shown" : "the advert is not loaded"));
            return;
        }

        IsLoaded = false;
        _shown = true;
        Card = OpenCard(network.Content);
        Card.ClosedByPlayer += OnCardClosed;
        Opening?.Invoke(this, EventArgs.Empty);
        ImpressionRecorded?.Invoke(this, EventArgs.Empty);
    }

    protected abstract HouseAdCard OpenCard(HouseAdContent content);

    private void OnCardClosed()
    {
        Card = null;
        Closed?.Invoke(this, EventArgs.Empty);
    }
}

internal sealed class HouseInterstitialAd(HouseAdNetwork network) : HouseFullScreenAd(network), IInterstitialAd
{
    protected override HouseAdCard OpenCard(HouseAdContent content) => HouseAdCard.Open(content, countdownSeconds: 0, onRewardEarned: null);
}

internal sealed class HouseRewardedAd(HouseAdNetwork network) : HouseFullScreenAd(network), IRewardedAd
{
    /// <summary>Seconds the player watches before the reward is earned.</summary>
    public const int CountdownSeconds = 5;

    public event EventHandler<Reward>? UserEarnedReward;

    protected override HouseAdCard OpenCard(HouseAdContent content) =>
        HouseAdCard.Open(content, CountdownSeconds, () => UserEarnedReward?.Invoke(this, new Reward("coin", 1)));
}
