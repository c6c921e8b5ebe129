/*
 * Drives full-screen house adverts from load to close and compares the whole ordered list of
 * events, so a missing, extra or misplaced event fails the test. Each test creates an advert,
 * subscribes through Watch, loads it, advances the host past the latency and then shows it. The
 * card is looked up in the scene only after Show, because that is what puts it there.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.House;

namespace Tessera.Tests.Adverts;

/// <summary>The house interstitial and rewarded cards, played through taps on their buttons.</summary>
public sealed class HouseCardTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);
    private readonly HouseAdNetwork _network = new(() => new HouseAdContent { Tips = [new HouseTip(null, "tip")] });
    private readonly List<string> _events = [];

    public HouseCardTests()
    {
        SceneManager.Register("Empty", static () => _ = new GameObject("Empty"));
        _host.Boot("Empty");
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_interstitial_loads_after_the_latency_shows_once_and_reports_its_close()
    {
        var ad = _network.CreateInterstitialAd("unit");
        Watch(ad);
        // Nothing is loaded yet, so this call must report the first "failed to show" and no
        // opening.
        ad.Show();
        ad.LoadAd(new AdRequest());
        _host.Advance(HouseAdNetwork.LoadLatency + 0.05f);
        Assert.True(ad.IsLoaded);

        ad.Show();
        Assert.False(ad.IsLoaded);
        var card = Taps.Find<HouseAdCard>()!;
        _host.Advance(0.3f);
        _host.TapOn(card.CloseButton);
        // Showing used up the loaded advert, so without a new LoadAd this second call fails as
        // well.
        ad.Show();

        Assert.Equal(["failed to show", "loaded", "opening", "impression", "closed", "failed to show"], _events);
        Assert.Null(Taps.Find<HouseAdCard>());
    }

    /// <summary>
    /// The watched times lie on either side of the countdown's end. Closing by button or by Escape
    /// must give the same events.
    /// </summary>
    [Theory]
    [InlineData(4.5f, false, false)]
    [InlineData(4.5f, true, false)]
    [InlineData(5.2f, false, true)]
    [InlineData(5.2f, true, true)]
    public void A_rewarded_advert_earns_its_reward_only_when_the_countdown_ends(float watchedSeconds, bool escape, bool earned)
    {
        var ad = _network.CreateRewardedAd("unit");
        Watch(ad);
        ad.LoadAd(new AdRequest());
        _host.Advance(HouseAdNetwork.LoadLatency + 0.05f);
        ad.Show();
        var card = Taps.Find<HouseAdCard>()!;

        _host.Advance(watchedSeconds);
        Assert.Equal(earned, card.RewardEarned);
        if (escape)
        {
            _host.Key(KeyCode.Escape);
        }
        else
        {
            _host.TapOn(card.CloseButton);
        }

        // A card closed at 4.5 s is now 10.5 s past its opening, so a countdown that outlived the
        // card would have added a late reward to the list.
        _host.Advance(6f);

        string[] expected = earned
            ? ["loaded", "opening", "impression", "reward coin 1", "closed"]
            : ["loaded", "opening", "impression", "closed"];
        Assert.Equal(expected, _events);
    }

    /// <summary>
    /// Call this before LoadAd or Show, since events raised earlier are not recorded. The reward
    /// handler is added only for rewarded adverts and writes type and amount, as in "reward coin
    /// 1".
    /// </summary>
    private void Watch(IFullScreenAd ad)
    {
        ad.Loaded += (_, _) => _events.Add("loaded");
        ad.Opening += (_, _) => _events.Add("opening");
        ad.ImpressionRecorded += (_, _) => _events.Add("impression");
        ad.Closed += (_, _) => _events.Add("closed");
        ad.FailedToShow += (_, _) => _events.Add("failed to show");
        if (ad is IRewardedAd rewarded)
        {
            rewarded.UserEarnedReward += (_, reward) => _events.Add($"reward {reward.Type} {reward.Amount}");
        }
    }
}
