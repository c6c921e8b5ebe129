/*
 * Builds what the test store and the review card display, from ShopTexts, ShopProducts and the
 * build settings. Titles, buttons and fonts are fixed when Store or Review is called, whereas a
 * pack's name and price are looked up whenever Describe runs.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Platform.Purchasing.TestStore;
using Tessera.Platform.Review.Card;
using Tessera.Services.Shop;

namespace Tessera.Services.Desktop;

/// <summary>What the desktop's test store and review card show, in the player's language.</summary>
public static class DesktopCards
{
    public static TestStoreContent Store() => new()
    {
        Describe = static id =>
        {
            // An id ending in ".coin2" after the application identifier gives 45 coins; an unknown
            // id gives 0 and is described as null, as is a pack without a price.
            int coins = ShopProducts.CoinsOf(id);
            return coins > 0 && ShopProducts.PriceOf(id, ShopTexts.LanguageCode) is { } price
                ? new TestStoreProduct(ShopTexts.Format("test_store_pack", coins), price)
                : null;
        },
        Font = ShopTexts.Font,
        Title = ShopTexts.Get("test_store_title"),
        Notice = ShopTexts.Get("test_store_notice"),
        Buy = ShopTexts.Get("test_store_buy"),
        Cancel = ShopTexts.Get("cancel"),
        Icon = Resources.Load<Sprite>("Sprites/coin"),
    };

    public static ReviewCardContent Review() => new()
    {
        Title = ShopTexts.Get("review_title"),
        Description = ShopTexts.Get("review_description"),
        Rate = ShopTexts.Get("review_rate"),
        NotNow = ShopTexts.Get("review_not_now"),
        StoreUrl = StoreUrl(),
        Font = ShopTexts.Font,
        Icon = Resources.Load<Sprite>("Sprites/star"),
    };

    private static string StoreUrl()
    {
        try
        {
            // Unreadable settings must not stop Review from returning its content, so the address
            // falls back to empty.
            return BuildSettings.Current.AppReviewUrl;
        }
        catch (InvalidOperationException e)
        {
            Log.Warn($"review card: {e.Message}");
            return "";
        }
    }
}
