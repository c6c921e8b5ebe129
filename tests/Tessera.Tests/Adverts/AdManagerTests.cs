/*
 * Checks AdManager's banner height, loading, showing and coin rewards against a fake advert
 * network on a headless host. Most tests call Boot, which runs the whole start-up and one frame,
 * so fake settings that start-up reads must be set before it. After that a test plays the
 * network's part by hand with CompleteLoads, Close or EarnReward, and runs frames where the
 * manager needs the main thread to react. xUnit makes a new instance for each test, so the fake,
 * host and temporary directory are not carried over.
 */
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Hosting;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.Fakes;
using Tessera.Save;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Adverts;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// AdManager.Instance and the network given to Ads.Use are static.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class AdManagerTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly FakeAdNetwork _network = new();
    private HeadlessHost? _host;
    /// <summary>
    /// Written while "Top" is being set up. It stays null if no manager exists by then, and the
    /// height test fails on reading its value.
    /// </summary>
    private float? _heightDuringSetUp;

    private HeadlessHost Host => _host!;

    private static AdManager Ads_ => AdManager.Instance!;

    /// <summary>
    /// The host is shut down while the data directory still exists. It is null if a test stopped
    /// before creating one.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Height is banner pixels * canvas width / screen width. For 150 pixels on a 1080 screen that
    /// is 100 at canvas width 720 and 150 at 1080; 84.375 pixels on a 540 screen give 112.5. The
    /// reading taken during set-up uses 720 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 150f, 720f, 100f)]
    [InlineData(540, 960, 84.375f, 720f, 112.5f)]
    [InlineData(1080, 1920, 150f, 1080f, 150f)]
    public void Banner_height_is_the_banners_pixels_in_canvas_units_from_the_first_screens_set_up(int width, int height, float bannerPixels, float canvasWidth, float expected)
    {
        _network.BannerHeightPixels = bannerPixels;
        Boot(width, height);

        Assert.Equal(bannerPixels * 720f / width, _heightDuringSetUp!.Value, 3);
        Assert.Equal(expected, Ads_.GetBannerHeight(canvasWidth), 3);
    }

    [Fact]
    public void Banner_height_is_100_for_any_width_before_the_banner_view_exists()
    {
        _host = new HeadlessHost(1080, 1920);
        Ads.Use(_network);
        var heights = new List<float>();
        // Bypasses Boot to reach the moment when the component has been added but has no banner
        // view. The heights are read inside the template's callback, including one for width 0.
        new Template("Unwoken", _ =>
        {
            var go = new GameObject("AdManager");
            var manager = go.AddComponent<AdManager>();
            heights.AddRange([manager.GetBannerHeight(720), manager.GetBannerHeight(1080), manager.GetBannerHeight(0)]);
            return go;
        }).Instantiate();

        Assert.Equal([100f, 100f, 100f], heights);
        // One banner exists once Instantiate has returned, so the readings above came before its
        // creation.
        Assert.Single(_network.Banners);
    }

    [Fact]
    public void Start_up_configures_the_network_then_loads_the_banner_an_interstitial_and_a_rewarded_advert()
    {
        Boot();

        // Compares the full list in order, so an extra, missing or moved call fails the test.
        Assert.Equal(
            ["initialize", "configure", "create banner", "load banner", "create interstitial#1", "load interstitial#1", "create rewarded#1", "load rewarded#1"],
            _network.Calls);
        Assert.Equal(2, _network.Configuration!.TestDeviceIds.Count);
        Assert.All(_network.Configuration.TestDeviceIds, id => Assert.Matches("^[0-9a-f]{32}$", id));
    }

    [Fact]
    public void An_interstitial_still_loading_shows_nothing_and_after_a_close_a_new_one_loads_and_shows()
    {
        Boot();
        var first = _network.Interstitials[0];

        Ads_.ShowInterstitial();
        // A request during loading is neither shown nor a cause for a second load.
        Assert.Equal((0, 1), (first.ShowCount, first.LoadCount));
        Assert.Single(_network.Interstitials);

        _network.CompleteLoads();
        Ads_.ShowInterstitial();
        // One show, not two: the earlier request was dropped rather than kept until the load
        // finished.
        Assert.Equal(1, first.ShowCount);

        first.Close();
        Host.RunFrames(1);
        // The predicate form requires exactly one advert besides the first.
        var second = Assert.Single(_network.Interstitials, ad => ad != first);
        Assert.True(second.IsLoading);

        Ads_.ShowInterstitial();
        Assert.Equal(0, second.ShowCount);
        _network.CompleteLoads();
        Ads_.ShowInterstitial();
        Assert.Equal((1, 1), (first.ShowCount, second.ShowCount));
    }

    [Fact]
    public void A_failed_load_is_not_retried_and_the_adverts_stay_unshown()
    {
        Boot();
        // Set after Boot, when the loads have started, so that CompleteLoads ends them as
        // failures.
        _network.FailLoads = true;
        _network.CompleteLoads();
        Host.RunFrames(2);

        Ads_.ShowInterstitial();
        var rewarded = Ads_.ShowRewardedAd();
        Host.RunFrames(2);

        // The caller still gets the advert object back although it was not shown.
        Assert.Same(_network.Rewardeds[0], rewarded);
        Assert.False(Ads_.IsLoadedRewardedAd());
        Assert.Equal((0, 0), (_network.Interstitials[0].ShowCount, _network.Rewardeds[0].ShowCount));
        Assert.Equal((1, 1), (_network.Interstitials.Count, _network.Rewardeds.Count));
        Assert.Equal((1, 1), (_network.Interstitials[0].LoadCount, _network.Rewardeds[0].LoadCount));
    }

    [Fact]
    public void Each_earned_reward_adds_exactly_one_coin_on_the_main_thread_whatever_its_amount()
    {
        Boot();
        int start = PlayerSaveData.Load().Coin;
        _network.CompleteLoads();
        Assert.True(Ads_.IsLoadedRewardedAd());

        var first = (FakeRewardedAd)Ads_.ShowRewardedAd();
        // An amount of 25 must still credit a single coin.
        first.EarnReward(amount: 25);

        // The event came from a worker thread: the credit waits for the main thread's next frame.
        Assert.Equal(start, PlayerSaveData.Load().Coin);
        // Shows that the credit is queued, not lost.
        Assert.True(MainThread.Context.PendingCount > 0);
        Host.RunFrames(1);
        Assert.Equal(start + 1, PlayerSaveData.Load().Coin);

        first.Close();
        Host.RunFrames(1);
        // The replacement advert exists by now but is still loading.
        Assert.False(Ads_.IsLoadedRewardedAd());
        _network.CompleteLoads();
        var second = (FakeRewardedAd)Ads_.ShowRewardedAd();
        Assert.NotSame(first, second);
        // Reward and close both arrive before the next frame, and the coin must still be credited.
        second.EarnReward(amount: 1);
        second.Close();
        Host.RunFrames(1);

        Assert.Equal(start + 2, PlayerSaveData.Load().Coin);
    }

    [Fact]
    public void The_manager_lives_before_the_first_screen_and_survives_screen_changes()
    {
        Boot();
        var manager = Ads_;

        SceneManager.LoadScene("Other");
        Host.RunFrames(2);

        Assert.Same(manager, AdManager.Instance);
        Assert.Single(_network.Banners);
    }

    /// <summary>
    /// Brings up the host, fake network and both screens, then enters "Top". Registration comes
    /// before Host.Boot because that call needs "Top" to be known, and "Other" is there for the
    /// screen change test.
    /// </summary>
    private void Boot(int width = 540, int height = 960)
    {
        _host = new HeadlessHost(width, height);

        // A new host puts the desktop's network back: the fake goes in after it.
        Ads.Use(_network);
        AppStartup.Register();
        SceneManager.Register("Top", () =>
        {
            _heightDuringSetUp = AdManager.Instance?.GetBannerHeight(720);
            _ = new GameObject("Top");
        });
        SceneManager.Register("Other", static () => _ = new GameObject("Other"));
        Host.Boot("Top");
        Host.RunFrames(1);
    }
}
