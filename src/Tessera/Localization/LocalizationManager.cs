using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Services;

namespace Tessera.Localization;

/// <summary>
/// The language of this run, its table of interface texts and its font. The language is fixed
/// when the manager is created at start-up; there is no switch while the game runs.
/// </summary>
public sealed class LocalizationManager : PersistentSingleton<LocalizationManager>
{
    public const string TableFolder = "LocalizeJson/";
    public const string JapaneseFont = "Fonts/mplus-1p-regular";
    public const string KoreanFont = "Fonts/NanumGothic-Regular";

    private Dictionary<string, string> localizedText = new(StringComparer.Ordinal);
    private Font? _previousDefaultFont;

    /// <summary>The font for every localized text (M+ 1 lacks Hangul, so Korean has its own).</summary>
    public Font? LocalizedFont { get; private set; }

    public SystemLanguage CurrentLanguage { get; private set; } = SystemLanguage.English;

    /// <summary>The language the start-up was asked for ("en", "ja", "ko"); null follows the system. Read once, on creation.</summary>
    public string? ChosenLanguage { get; internal set; }

    /// <summary>Keys in the loaded table (content checks read it).</summary>
    public IReadOnlyCollection<string> Keys => localizedText.Keys;

    /// <summary>The text of <paramref name="key"/>, or the key in braces when no manager exists yet.</summary>
    public static string GetValueOrKey(string key) =>
        Instance is { } manager ? manager.GetLocalizedValue(key) : "{" + key + "}";

    /// <summary>The localized font, or null when no manager exists (the text keeps the default font).</summary>
    public static Font? CurrentFont => Instance?.LocalizedFont;

    /// <summary>The code of any language: "ja", "ko", or "en" for every other.</summary>
    public static string GetLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko",
        _ => "en",
    };

    public static string FontPath(SystemLanguage language) =>
        language == SystemLanguage.Korean ? KoreanFont : JapaneseFont;

    public string GetLanguageCode() => GetLanguageCode(CurrentLanguage);

    /// <summary>The table's text for <paramref name="key"/>; a missing key shows as "{key}".</summary>
    public string GetLocalizedValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return localizedText.TryGetValue(key, out var value) ? value : "{" + key + "}";
    }

    /// <summary>Replaces the table with every "*.json" file under <paramref name="directoryName"/> and its subfolders.</summary>
    public void LoadLocalizedText(string directoryName)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var path in PackedAssets.List(directoryName, "*.json"))
        {
            if (PackedAssets.Exists(path))
            {
                LocalizationTableReader.AddPackedFile(path, table);
            }
        }

        localizedText = table;
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate)
        {
            return;
        }

        CurrentLanguage = DeviceLanguage.Detect(ChosenLanguage);
        LoadLocalizedText(TableFolder + GetLanguageCode() + "/");
        LocalizedFont = Resources.Load<Font>(FontPath(CurrentLanguage));
        if (LocalizedFont is null)
        {
            Log.Warn($"the font {FontPath(CurrentLanguage)} is missing; texts use the default font");
        }
        else
        {
            // Texts that show no key (numbers, names) still need the language's glyphs.
            _previousDefaultFont = Text.DefaultFont;
            Text.DefaultFont = LocalizedFont;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this) && LocalizedFont is not null && ReferenceEquals(Text.DefaultFont, LocalizedFont))
        {
            Text.DefaultFont = _previousDefaultFont;
        }

        base.OnDestroy();
    }
}
