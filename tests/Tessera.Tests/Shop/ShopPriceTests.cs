/*
 * Opens the shop on the desktop test store, once per language, and compares the four pack labels
 * with the prices expected for that language's currency.
 */
using Tessera.Platform.Purchasing;
using Tessera.Screens.Shop;
using Tessera.Services.Desktop;
using Tessera.Tests.Popups;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Shop;

/// <summary>The desktop test store prices the packs in the player's currency, from the build settings.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class ShopPriceTests
{
    [Theory]
    [InlineData("en", new[] { "$0.99", "$3.99", "$7.99", "$14.99" })]
    [InlineData("ja", new[] { "¥160", "¥650", "¥1,300", "¥2,400" })]
    [InlineData("ko", new[] { "₩1,500", "₩5,900", "₩11,000", "₩22,000" })]
    public void The_shop_shows_the_test_stores_prices_in_the_players_currency(string language, string[] expected)
    {
        using var scene = new PopupScene(language);
        // Installing the desktop services puts the test store behind `Store`, which the last
        // assertion confirms by type. It must happen before the shop is shown, as the shop takes
        // its prices from there.
        DesktopServices.Install();
        ShopTemplate.Register();

        var shop = ShopController.Show();
        scene.Host.RunFrames(3);

        Assert.True(shop.IsInitialized());
        Assert.Equal(expected, shop.Parts.PriceTexts.Select(t => t.Content));
        Assert.IsType<Platform.Purchasing.TestStore.TestStoreService>(Store.Service);
    }
}
