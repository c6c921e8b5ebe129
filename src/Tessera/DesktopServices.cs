using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.House;
using Tessera.Platform.Desktop;
using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.TestStore;
using Tessera.Platform.Review;
using Tessera.Platform.Review.Card;
using Tessera.Screens.Style;
using Tessera.Services.Desktop;

namespace Tessera;

/// <summary>
/// The one place that chooses the device services of a desktop run: the house-advert network, the test
/// store and the review card, drawn in the house style. Tests choose their fakes instead.
/// </summary>
public static class DesktopServices
{
    public static void Install()
    {
        DesktopTheme.Current = new DesktopTheme(RoundedSprites.Panel, RoundedSprites.Button, RoundedSprites.Shadow, RoundedSprites.PixelsPerUnit, RoundedSprites.ShadowSpread);
        Ads.Use(new HouseAdNetwork(HouseAdverts.Content));
        Store.Use(new TestStoreService(DesktopCards.Store));
        StoreReview.Use(new ReviewCardService(DesktopCards.Review));
    }
}
