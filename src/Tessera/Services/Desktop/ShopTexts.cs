using System.Globalization;
using Tessera.Engine;

namespace Tessera.Services.Desktop;

/// <summary>
/// Texts of the shop and the desktop services' cards by language key. Until the game's language
/// tables are loaded, the English texts below stand in.
/// </summary>
public static class ShopTexts
{
    private static readonly Dictionary<string, string> _english = new(StringComparer.Ordinal)
    {
        ["close"] = "Close",
        ["cancel"] = "Cancel",
        ["test_store_title"] = "Test store",
        ["test_store_pack"] = "{0} coins",
        ["test_store_notice"] = "This is a test purchase. Nothing is charged.",
        ["test_store_buy"] = "Buy",
        ["review_title"] = "Enjoying Tessera?",
        ["review_description"] = "A rating in the store helps other players find the game.",
        ["review_rate"] = "Rate",
        ["review_not_now"] = "Not now",
        ["house_ad_label"] = "Ad",
        ["house_tip_bucket"] = "A big patch left? The bucket paints a round patch of dots in one go.",
        ["house_tip_hint"] = "Can't find the last dot? A hint points it out for one coin.",
        ["house_tip_video"] = "Finished a picture? Share the video of your painting.",
        ["house_tip_category"] = "New pictures to paint in {0}.",
        ["house_ad_reward_countdown"] = "Your coin in {0} s",
        ["house_ad_reward_earned"] = "You earned a coin!",
    };

    /// <summary>The font of the player's language; null means the default font.</summary>
    public static Font? Font => null;

    public static string Get(string key) => _english.GetValueOrDefault(key, key);

    /// <summary>A text with one placeholder; a translation with a broken placeholder shows the text and the value.</summary>
    public static string Format(string key, object value)
    {
        string format = Get(key);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, value);
        }
        catch (FormatException)
        {
            return $"{format} {value}";
        }
    }
}
