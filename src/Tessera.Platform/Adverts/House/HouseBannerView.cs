using Tessera.Engine;

namespace Tessera.Platform.Adverts.House;

/// <summary>The house banner: once loaded, a strip at the bottom of the window for the rest of the run.</summary>
internal sealed class HouseBannerView(HouseAdNetwork network, AdPosition position) : IBannerView
{
    private HouseBanner? _strip;
    private bool _loading;

    public event EventHandler? Loaded;

    /// <summary>The house banner is drawn by the game itself and never fails to load.</summary>
    public event EventHandler<AdErrorEventArgs>? FailedToLoad
    {
        add { }
        remove { }
    }

    public void LoadAd(AdRequest request)
    {
        if (_loading || _strip is { IsDestroyed: false })
        {
            return;
        }

        _loading = true;
        HouseAdNetwork.AfterLatency(() =>
        {
            _loading = false;
            _strip = HouseBanner.Create(network, position);
            Loaded?.Invoke(this, EventArgs.Empty);
        });
    }

    /// <summary>Always adaptive: the height follows the window's width as a phone banner's does.</summary>
    public float GetHeightInPixels() => HouseBanner.HeightFor(Screen.Width, Screen.Height);
}
