using System.Text.Json;

namespace Tessera.Forge.Content;

/// <summary>One source picture: the inner SVG markup and the size of its view box.</summary>
public sealed record SourceIcon(string Name, string Body, int Width, int Height);

/// <summary>
/// The installed picture and name sources: the flat emoji set (SVG bodies by icon name, and the
/// code points of each icon) and the emoji names in English, Japanese and Korean.
/// </summary>
public sealed class EmojiSources
{
    public const string IconPackage = "@iconify-json/fluent-emoji-flat";
    public const string NamePackage = "emojibase-data";
    public static readonly string[] Languages = ["en", "ja", "ko"];

    private readonly Dictionary<string, SourceIcon> _icons;
    private readonly Dictionary<string, string> _hexcodeOfIcon;
    private readonly Dictionary<string, Dictionary<string, string>> _labels;

    private EmojiSources(Dictionary<string, SourceIcon> icons, Dictionary<string, string> hexcodeOfIcon,
        Dictionary<string, Dictionary<string, string>> labels)
    {
        _icons = icons;
        _hexcodeOfIcon = hexcodeOfIcon;
        _labels = labels;
    }

    /// <summary>The default cache that scripts/fetch-content-sources fills.</summary>
    public static string DefaultDirectory()
    {
        string? cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache))
        {
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        }

        return Path.Combine(cache, "tessera-forge");
    }

    public static EmojiSources Load(string directory)
    {
        string modules = Path.Combine(directory, "node_modules");
        string iconsFile = Path.Combine(modules, IconPackage, "icons.json");
        string charsFile = Path.Combine(modules, IconPackage, "chars.json");
        if (!File.Exists(iconsFile) || !File.Exists(charsFile) || !Directory.Exists(Path.Combine(modules, NamePackage)))
        {
            throw new ForgeException(
                $"the picture sources are not installed in {directory}; run scripts/fetch-content-sources " +
                "(it installs them with npm into that cache), or pass --sources DIR");
        }

        using var iconsDoc = JsonDocument.Parse(File.ReadAllBytes(iconsFile));
        var root = iconsDoc.RootElement;
        int defaultWidth = root.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        int defaultHeight = root.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        var icons = new Dictionary<string, SourceIcon>(StringComparer.Ordinal);
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
        {
            var v = icon.Value;
            icons[icon.Name] = new SourceIcon(
                icon.Name,
                v.GetProperty("body").GetString() ?? "",
                v.TryGetProperty("width", out var iw) ? iw.GetInt32() : defaultWidth,
                v.TryGetProperty("height", out var ih) ? ih.GetInt32() : defaultHeight);
        }

        var hexcodeOfIcon = new Dictionary<string, string>(StringComparer.Ordinal);
        using (var charsDoc = JsonDocument.Parse(File.ReadAllBytes(charsFile)))
        {
            foreach (var entry in charsDoc.RootElement.EnumerateObject())
            {
                string iconName = entry.Value.GetString() ?? "";
                string hex = NormaliseHexcode(entry.Name);
                // Several code sequences may name one icon; the first listed is kept.
                hexcodeOfIcon.TryAdd(iconName, hex);
            }
        }

        var labels = new Dictionary<string, Dictionary<string, string>>();
        foreach (string language in Languages)
        {
            string file = Path.Combine(modules, NamePackage, language, "compact.json");
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            foreach (var emoji in doc.RootElement.EnumerateArray())
            {
                string hex = NormaliseHexcode(emoji.GetProperty("hexcode").GetString() ?? "");
                if (emoji.TryGetProperty("label", out var label) && label.GetString() is string text)
                {
                    table.TryAdd(hex, text);
                }
            }

            labels[language] = table;
        }

        return new EmojiSources(icons, hexcodeOfIcon, labels);
    }

    public SourceIcon GetIcon(string name) =>
        _icons.TryGetValue(name, out var icon) ? icon : throw new ForgeException($"no source picture named \"{name}\"");

    /// <summary>The emoji's own name in a language, or null when the name source has none.</summary>
    public string? GetLabel(string iconName, string language)
    {
        if (!_hexcodeOfIcon.TryGetValue(iconName, out string? hex))
        {
            return null;
        }

        return _labels[language].TryGetValue(hex, out string? label) ? label : null;
    }

    /// <summary>Lower case, without the emoji presentation selector, so both sources' codes agree.</summary>
    private static string NormaliseHexcode(string hex) =>
        string.Join('-', hex.ToLowerInvariant().Split('-').Where(part => part != "fe0f"));
}
