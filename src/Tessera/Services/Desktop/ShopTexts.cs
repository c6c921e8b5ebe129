using System.Globalization;
using Tessera.Engine;
using Tessera.Localization;

namespace Tessera.Services.Desktop;

/// <summary>Texts of the shop and the desktop services' cards, in the run's language.</summary>
public static class ShopTexts
{
    /// <summary>The font of the player's language; null means the default font.</summary>
    public static Font? Font => LocalizationManager.CurrentFont;

    /// <summary>The run's language code ("en", "ja", "ko"); English before the localization manager starts.</summary>
    public static string LanguageCode => LocalizationManager.Instance?.GetLanguageCode() ?? "en";

    public static string Get(string key) => LocalizationManager.GetValueOrKey(key);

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
