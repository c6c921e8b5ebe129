using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.House;

namespace Tessera.Services.Desktop;

/// <summary>
/// The one place that chooses the device services of a desktop run: the house-advert network (and,
/// as they are written, the test store and the review card). Tests choose their fakes instead.
/// </summary>
public static class DesktopServices
{
    public static void Install()
    {
        Ads.Use(new HouseAdNetwork(HouseAdverts.Content));
    }
}
