using Tessera.Catalogue;
using Tessera.Engine;

namespace Tessera.Services.Shop;

/// <summary>
/// The four coin packs: product id = the application identifier + ".coin1" … ".coin4", giving 10,
/// 45, 100 and 200 coins. The shop and the desktop test store both name packs from here.
/// </summary>
public static class ShopProducts
{
    private static readonly (string Suffix, int Coins)[] Packs = [(".coin1", 10), (".coin2", 45), (".coin3", 100), (".coin4", 200)];

    public static int Count => Packs.Length;

    /// <summary>The application identifier of this build; empty (with a log line) when the build settings are unreadable.</summary>
    public static string ApplicationIdentifier
    {
        get
        {
            try
            {
                return BuildSettings.Current.ApplicationIdentifier;
            }
            catch (InvalidOperationException e)
            {
                Log.Warn($"shop: {e.Message}");
                return "";
            }
        }
    }

    /// <summary>Product id → coins, in pack order.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> Create()
    {
        string app = ApplicationIdentifier;
        return [.. Packs.Select(p => new KeyValuePair<string, int>(app + p.Suffix, p.Coins))];
    }

    /// <summary>The coins a product id gives, or 0 for an id that is not one of the packs.</summary>
    public static int CoinsOf(string productId)
    {
        foreach (var pair in Create())
        {
            if (pair.Key == productId)
            {
                return pair.Value;
            }
        }

        return 0;
    }

    /// <summary>
    /// The price the build settings give a product id in the player's language ("coin2" → "$3.99",
    /// "¥650" in Japanese), or null. A language without prices of its own shows the default ones.
    /// </summary>
    public static string? PriceOf(string productId, string languageCode)
    {
        string app = ApplicationIdentifier;
        if (!productId.StartsWith(app + ".", StringComparison.Ordinal))
        {
            return null;
        }

        string suffix = productId[(app.Length + 1)..];
        try
        {
            var settings = BuildSettings.Current;
            return settings.ShopPricesByLanguage.TryGetValue(languageCode, out var local) && Shown(local, suffix) is { } localPrice
                ? localPrice
                : Shown(settings.ShopPrices, suffix);
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? Shown(Dictionary<string, string> prices, string suffix) =>
        prices.TryGetValue(suffix, out var price) && !string.IsNullOrWhiteSpace(price) ? price : null;
}
