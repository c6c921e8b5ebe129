namespace Tessera.Platform.Adverts;

/// <summary>A banner advert placed by the network; it shows itself once loaded.</summary>
public interface IBannerView
{
    event EventHandler? Loaded;

    event EventHandler<AdErrorEventArgs>? FailedToLoad;

    void LoadAd(AdRequest request);

    /// <summary>The banner's height in screen pixels.</summary>
    float GetHeightInPixels();
}
