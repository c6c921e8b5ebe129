using System.Text.Json;

namespace Tessera.Forge.Content;

/// <summary>One source picture: the inner SVG markup and the size of its view box.</summary>
public sealed record SourceIcon(string Name, string Body, int Width, int Height);

/// <summary>
/// The installed picture and name sources: the emoji sets (SVG bodies by icon name, and the code
/// points of each icon) and the emoji names in English, Japanese and Korean. The flat set is the
/// first and the default; the others draw with gradients and detail that quantize into shading.
/// </summary>
public sealed class EmojiSources
{
    public const string IconPackage = "@iconify-json/fluent-emoji-flat";
    public const string NamePackage = "emojibase-data";
    public const string FlatSet = "flat";
    /// <summary>Fluent's colour style, drawn in gradients.</summary>
    public const string ShadedSet = "fluent";
    public static readonly string[] Languages = ["en", "ja", "ko"];

    /// <summary>Each set's name in the recipe and its package. Fluent's colour style lists no code
    /// points of its own: its icon names are the flat style's.</summary>
    public static readonly (string Set, string Package)[] Sets =
    [
        (FlatSet, IconPackage),
        (ShadedSet, "@iconify-json/fluent-emoji"),
        ("noto", "@iconify-json/noto"),
    ];

    private readonly Dictionary<string, Dictionary<string, SourceIcon>> _icons;
    private readonly Dictionary<string, Dictionary<string, string>> _hexcodeOfIcon;
    private readonly Dictionary<string, Dictionary<string, string>> _labels;

    private EmojiSources(Dictionary<string, Dictionary<string, SourceIcon>> icons, Dictionary<string, Dictionary<string, string>> hexcodeOfIcon,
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
        bool installed = Directory.Exists(Path.Combine(modules, NamePackage)) && Sets.All(set =>
            File.Exists(Path.Combine(modules, set.Package, "icons.json")) && File.Exists(Path.Combine(modules, set.Package, "chars.json")));
        if (!installed)
        {
            throw new ForgeException(
                $"the picture sources are not installed in {directory}; run scripts/fetch-content-sources " +
                "(it installs them with npm into that cache), or pass --sources DIR");
        }

        var icons = new Dictionary<string, Dictionary<string, SourceIcon>>(StringComparer.Ordinal);
        var hexcodes = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (set, package) in Sets)
        {
            icons[set] = Damaged(Path.Combine(modules, package, "icons.json"), ReadIcons);
            hexcodes[set] = Damaged(Path.Combine(modules, package, "chars.json"), ReadHexcodes);
            if (hexcodes[set].Count == 0)
            {
                hexcodes[set] = hexcodes[FlatSet];
            }
        }

        var labels = new Dictionary<string, Dictionary<string, string>>();
        foreach (string language in Languages)
        {
            labels[language] = Damaged(Path.Combine(modules, NamePackage, language, "compact.json"), ReadLabels);
        }

        return new EmojiSources(icons, hexcodes, labels);
    }

    /// <summary>Reads one source file; a file that is not what the package ships is reported in one line.</summary>
    private static T Damaged<T>(string file, Func<string, T> read)
    {
        try
        {
            return read(file);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException
            or IOException or UnauthorizedAccessException)
        {
            throw new ForgeException($"the picture source {file} is damaged ({e.Message.ReplaceLineEndings(" ")}); run scripts/fetch-content-sources again");
        }
    }

    private static Dictionary<string, string> ReadLabels(string file)
    {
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

        return table;
    }

    private static Dictionary<string, SourceIcon> ReadIcons(string file)
    {
        using var iconsDoc = JsonDocument.Parse(File.ReadAllBytes(file));
        var root = iconsDoc.RootElement;
        int defaultWidth = root.TryGetProperty("width", out var w) ? Whole(w) : 16;
        int defaultHeight = root.TryGetProperty("height", out var h) ? Whole(h) : 16;
        var icons = new Dictionary<string, SourceIcon>(StringComparer.Ordinal);
        foreach (var icon in root.GetProperty("icons").EnumerateObject())
        {
            var v = icon.Value;
            icons[icon.Name] = new SourceIcon(
                icon.Name,
                v.GetProperty("body").GetString() ?? "",
                v.TryGetProperty("width", out var iw) ? Whole(iw) : defaultWidth,
                v.TryGetProperty("height", out var ih) ? Whole(ih) : defaultHeight);
        }

        return icons;
    }

    // A few icons have a view box of a fractional size; the whole size that holds it draws the same.
    private static int Whole(JsonElement size) => size.GetDouble() is var d && d is > 0 and <= 4096
        ? (int)Math.Ceiling(d)
        : throw new FormatException($"an icon size of {size.GetRawText()} is not a size");

    private static Dictionary<string, string> ReadHexcodes(string file)
    {
        var hexcodeOfIcon = new Dictionary<string, string>(StringComparer.Ordinal);
        using var charsDoc = JsonDocument.Parse(File.ReadAllBytes(file));
        foreach (var entry in charsDoc.RootElement.EnumerateObject())
        {
            string iconName = entry.Value.GetString() ?? "";
            string hex = NormaliseHexcode(entry.Name);
            // Several code sequences may name one icon; the first listed is kept.
            hexcodeOfIcon.TryAdd(iconName, hex);
        }

        return hexcodeOfIcon;
    }

    public SourceIcon GetIcon(string name) => GetIcon(FlatSet, name);

    public SourceIcon GetIcon(string set, string name)
    {
        if (!_icons.TryGetValue(set, out var icons))
        {
            throw new ForgeException($"no picture set named \"{set}\" (sets: {string.Join(", ", Sets.Select(s => s.Set))})");
        }

        return icons.TryGetValue(name, out var icon) ? icon : throw new ForgeException($"no source picture named \"{name}\" in the {set} set");
    }

    /// <summary>The icon names of a set, in ordinal order.</summary>
    public IEnumerable<string> IconNames(string set) => _icons[set].Keys.Order(StringComparer.Ordinal);

    /// <summary>The emoji's own name in a language, or null when the name source has none.</summary>
    public string? GetLabel(string iconName, string language) => GetLabel(FlatSet, iconName, language);

    public string? GetLabel(string set, string iconName, string language)
    {
        if (!_hexcodeOfIcon.TryGetValue(set, out var hexcodes) || !hexcodes.TryGetValue(iconName, out string? hex))
        {
            return null;
        }

        return _labels[language].TryGetValue(hex, out string? label) ? label : null;
    }

    /// <summary>Lower case, without the emoji presentation selector, so both sources' codes agree.</summary>
    private static string NormaliseHexcode(string hex) =>
        string.Join('-', hex.ToLowerInvariant().Split('-').Where(part => part != "fe0f"));
}
