using Tessera.Engine.Async;

namespace Tessera.Platform.Adverts.House;

/// <summary>
/// The desktop's advert network: the game's own tips and cards, drawn in the window. Loads take a
/// short latency like a real network; events are raised on the main thread.
/// </summary>
public sealed class HouseAdNetwork(Func<HouseAdContent>? content = null) : IAdNetwork
{
    /// <summary>How long a load takes, in seconds of unscaled time.</summary>
    public const float LoadLatency = 0.3f;

    private readonly Func<HouseAdContent> _content = content ?? (() => HouseAdContent.Empty);

    public RequestConfiguration? Configuration { get; private set; }

    internal HouseAdContent Content
    {
        get
        {
            try
            {
                return _content();
            }
            catch (Exception e)
            {
                // The adverts are decoration: a fault in the game's texts must not stop play.
                Tessera.Engine.Log.Warn($"house adverts: content unavailable: {e.Message}");
                return HouseAdContent.Empty;
            }
        }
    }

    public void Initialize(Action onInitialized)
    {
        ArgumentNullException.ThrowIfNull(onInitialized);
        onInitialized();
    }

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) => new HouseBannerView(this, position);

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new HouseInterstitialAd(this);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseRewardedAd(this);

    /// <summary>Runs <paramref name="loaded"/> on the main thread once the latency has passed.</summary>
    internal static void AfterLatency(Action loaded) => Delayed(loaded).Forget();

    private static async Task Delayed(Action loaded)
    {
        // Counted from the next frame: a load asked for at start-up would otherwise end inside the
        // long first frame, and the banner would be built while the window is still coming up.
        await Frames.NextFrame();
        await Frames.Delay(LoadLatency, unscaled: true);
        loaded();
    }
}
