namespace Tessera.Catalogue;

/// <summary>
/// The build settings may name links in the form a phone's store or social app takes
/// (market://, itms-apps://, fb://). No desktop has a handler for them, so the game opens the web
/// page each one stands for; any other link is left as it is.
/// </summary>
public static class AppLinks
{
    private const string PlayStore = "https://play.google.com/store";
    private const string AppStore = "https://apps.apple.com";
    private const string SocialNetwork = "https://www.facebook.com";

    /// <summary>The web address of an app-only link, or the link unchanged.</summary>
    public static string ToWeb(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
        {
            return url;
        }

        string action = uri.Host.ToLowerInvariant();
        string path = uri.AbsolutePath.Trim('/');
        return uri.Scheme.ToLowerInvariant() switch
        {
            "market" => action switch
            {
                "search" => $"{PlayStore}/search{uri.Query}",
                "" => url,
                _ => $"{PlayStore}/apps/{action}{(path.Length > 0 ? "/" + path : "")}{uri.Query}",
            },
            "itms-apps" or "itms-appss" or "itms" => $"{AppStore}/{path}{uri.Query}".TrimEnd('/'),
            "fb" when action is "profile" or "page" && path.Length > 0 && !path.Contains('/', StringComparison.Ordinal) => $"{SocialNetwork}/{path}",
            _ => url,
        };
    }

    /// <summary>The maker's profile from the social network's scheme and profile id; "" when either is missing.</summary>
    public static string SocialProfile(string scheme, string id) =>
        scheme.Length == 0 || id.Length == 0 ? "" : ToWeb($"{scheme}://profile/{Uri.EscapeDataString(id)}");
}
