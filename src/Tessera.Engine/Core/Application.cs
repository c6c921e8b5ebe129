using System.Globalization;

namespace Tessera.Engine;

/// <summary>App-wide settings and requests to the host: frame rate, window mode, links, quitting.</summary>
public static class Application
{
    private static readonly List<string> _openedUrls = [];

    public static int TargetFrameRate { get; set; } = 60;

    public static bool FullScreen { get; set; }

    /// <summary>Phones have a status bar; the desktop keeps the flag so the game's set-up runs unchanged.</summary>
    public static bool StatusBarVisible { get; set; } = true;

    public static string Version { get; set; } = "1.0.0";

    public static SystemLanguage SystemLanguage { get; set; } = DetectLanguage();

    /// <summary>Where saves and preferences live: the storage layer's data directory.</summary>
    public static string PersistentDataPath => Storage.StoragePaths.DataDirectory;

    public static bool IsQuitRequested { get; private set; }

    /// <summary>Raised when the game asks to quit, before the host stops.</summary>
    public static event Action? Quitting;

    /// <summary>The host's way of opening a link with the desktop's handler.</summary>
    internal static Action<string>? UrlOpener { get; set; }

    /// <summary>Links opened so far (tests read it).</summary>
    public static IReadOnlyList<string> OpenedUrls => _openedUrls;

    public static void OpenURL(string url)
    {
        _openedUrls.Add(url);
        if (UrlOpener is { } opener)
        {
            opener(url);
        }
        else
        {
            Log.Info($"open link: {url}");
        }
    }

    public static void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        IsQuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Reads the language from the environment (LANGUAGE, LC_ALL, LC_MESSAGES, LANG), then the culture.</summary>
    public static SystemLanguage DetectLanguage()
    {
        foreach (var name in new[] { "TESSERA_LANGUAGE", "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrWhiteSpace(value) && value != "C" && value != "POSIX")
            {
                return FromCode(value);
            }
        }

        return FromCode(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>Maps a locale code such as "ja_JP.UTF-8" or "ko" to a language.</summary>
    public static SystemLanguage FromCode(string code)
    {
        var lower = code.Trim().ToLowerInvariant();
        string two = lower.Length >= 2 ? lower[..2] : lower;
        return two switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "zh" => SystemLanguage.Chinese,
            _ => SystemLanguage.Unknown,
        };
    }

    static Application() => WorldState.OnReset(Reset);

    internal static void Reset()
    {
        _openedUrls.Clear();
        TargetFrameRate = 60;
        FullScreen = false;
        StatusBarVisible = true;
        IsQuitRequested = false;
        Quitting = null;
        UrlOpener = null;
    }
}
