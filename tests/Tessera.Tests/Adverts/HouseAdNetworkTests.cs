/*
 * Plays the house banner on the headless host's clock, so no test waits in real time. The network
 * takes its three tips from a callback, the test boots an empty scene, and advancing the host
 * drives both the load delay and the turning of the tips. xUnit builds a new instance for each
 * test, so host and network are never shared between tests.
 */
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.House;

namespace Tessera.Tests.Adverts;

public sealed class HouseAdNetworkTests : IDisposable
{
    private static readonly HouseAdContent ThreeTips = new()
    {
        Tips = [new HouseTip(null, "one"), new HouseTip(null, "two"), new HouseTip(null, "three")],
    };

    private readonly HeadlessHost _host = new(540, 960);
    private readonly HouseAdNetwork _network = new(() => ThreeTips);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In the wide case the column is 720 × 9 / 16 = 405 pixels, and 405 × 50 / 320 = 63.28125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 84.375f)]
    [InlineData(1080, 1920, 168.75f)]
    [InlineData(1280, 720, 63.28125f)] // a wide window: the banner spans the centred portrait column
    public void The_banner_is_50_per_320_of_the_layout_width(int width, int height, float expected) =>
        Assert.Equal(expected, HouseBanner.HeightFor(width, height), 3);

    [Fact]
    public void The_banner_appears_after_the_latency_and_turns_its_tip_every_20_seconds()
    {
        SceneManager.Register("Empty", static () => _ = new GameObject("Empty"));
        _host.Boot("Empty");
        var view = _network.CreateBannerView("unit", AdSize.AnchoredAdaptiveFullWidth, AdPosition.Bottom);
        int loaded = 0;
        view.Loaded += (_, _) => loaded++;

        view.LoadAd(new AdRequest());
        // A second request while the first is pending must not raise Loaded again: the count below
        // stays 1.
        view.LoadAd(new AdRequest());
        _host.Advance(0.2f);
        Assert.Null(Banner());
        _host.Advance(0.2f);
        var banner = Banner()!;
        Assert.Equal(1, loaded);
        Assert.Equal(84.375f, view.GetHeightInPixels(), 3);

        _host.RunFrames(1);
        Assert.Equal("one", banner.TipText);
        _host.Advance(HouseBanner.TurnSeconds);
        Assert.Equal("two", banner.TipText);
        // Two more turns go past "three" and wrap round to the first tip.
        _host.Advance(HouseBanner.TurnSeconds * 2);
        Assert.Equal("one", banner.TipText);
    }

    private static HouseBanner? Banner() =>
        Runtime.RootTransforms.Select(t => t.GameObject.GetComponent<HouseBanner>()).FirstOrDefault(b => b is not null);
}
