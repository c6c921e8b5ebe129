using System.Text.Json;

namespace Tessera.Catalogue;

/// <summary>
/// The settings fixed when the game is built (links, identifiers, advert units, the puzzle-set key,
/// shop prices). They live in Assets/buildsettings.json beside the executable so that no key or
/// link is written in code; the file is read once, on first use.
/// </summary>
public sealed class BuildSettings
{
    public const string FileName = "buildsettings.json";

    private static readonly Lazy<BuildSettings> LazyCurrent =
        new(() => Load(Path.Combine(AppContext.BaseDirectory, "Assets", FileName)));

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The settings of this build, read from the executable's Assets folder.</summary>
    public static BuildSettings Current => LazyCurrent.Value;

    public string ApplicationIdentifier { get; init; } = "";
    public string Version { get; init; } = "";

    /// <summary>The key that deciphers the puzzle-set resources.</summary>
    public string JsonKey { get; init; } = "";

    public string DeveloperAppUrl { get; init; } = "";
    public string AppReviewUrl { get; init; } = "";
    public string SocialProfileId { get; init; } = "";
    public string SocialProfileScheme { get; init; } = "";
    public string CouponHost { get; init; } = "";
    public string LinkScheme { get; init; } = "";
    public AdUnitSettings AdUnits { get; init; } = new();

    /// <summary>Shown price per product suffix ("coin1" … "coin4").</summary>
    public Dictionary<string, string> ShopPrices { get; init; } = [];

    /// <summary>
    /// Prices in a language's own currency ("ja" → "coin1" → "¥160"), as a real store localizes
    /// them; a language or product missing here shows <see cref="ShopPrices"/>.
    /// </summary>
    public Dictionary<string, Dictionary<string, string>> ShopPricesByLanguage { get; init; } = [];

    /// <summary>Reads a settings file; throws <see cref="InvalidOperationException"/> naming the file and the fault.</summary>
    public static BuildSettings Load(string path)
    {
        BuildSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<BuildSettings>(File.ReadAllText(path), ReadOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidOperationException($"build settings {path} cannot be read: {e.Message}", e);
        }

        if (settings is null || string.IsNullOrEmpty(settings.JsonKey))
        {
            throw new InvalidOperationException($"build settings {path} have no JsonKey");
        }

        return settings.WithoutNulls();
    }

    // The reader leaves a field the file gives as null ("ShopPrices": null) null, whatever its type
    // says; callers rely on a value, so a null becomes the field's empty default.
    private BuildSettings WithoutNulls() => new()
    {
        ApplicationIdentifier = ApplicationIdentifier ?? "",
        Version = Version ?? "",
        JsonKey = JsonKey,
        DeveloperAppUrl = AppLinks.ToWeb(DeveloperAppUrl ?? ""),
        AppReviewUrl = AppLinks.ToWeb(AppReviewUrl ?? ""),
        SocialProfileId = SocialProfileId ?? "",
        SocialProfileScheme = SocialProfileScheme ?? "",
        CouponHost = CouponHost ?? "",
        LinkScheme = LinkScheme ?? "",
        AdUnits = AdUnits?.WithoutNulls() ?? new(),
        ShopPrices = WithoutNullPrices(ShopPrices),
        ShopPricesByLanguage = ShopPricesByLanguage is null
            ? []
            : ShopPricesByLanguage.Where(l => l.Value is not null).ToDictionary(l => l.Key, l => WithoutNullPrices(l.Value), StringComparer.Ordinal),
    };

    private static Dictionary<string, string> WithoutNullPrices(Dictionary<string, string>? prices) =>
        prices is null ? [] : prices.Where(p => p.Value is not null).ToDictionary(StringComparer.Ordinal);
}

/// <summary>Advert unit names of the build.</summary>
public sealed class AdUnitSettings
{
    public string Banner { get; init; } = "";
    public string Interstitial { get; init; } = "";
    public string Rewarded { get; init; } = "";

    /// <summary>Devices served test adverts only (32 lowercase hexadecimal characters each).</summary>
    public List<string> TestDeviceIds { get; init; } = [];

    internal AdUnitSettings WithoutNulls() => new()
    {
        Banner = Banner ?? "",
        Interstitial = Interstitial ?? "",
        Rewarded = Rewarded ?? "",
        TestDeviceIds = TestDeviceIds is null ? [] : [.. TestDeviceIds.Where(id => id is not null)],
    };
}
