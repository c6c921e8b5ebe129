using System.Collections.Specialized;
using System.Web;

namespace Tessera.Services;

/// <summary>
/// A link as the game reads it: scheme, host exactly as written (the coupon host is compared
/// case-sensitively, so no normalising) and the query. Any text parses; parts that are missing
/// are empty.
/// </summary>
public sealed class DeepLinkUrl
{
    private DeepLinkUrl(string original, string scheme, string host, string query)
    {
        OriginalString = original;
        Scheme = scheme;
        Host = host;
        Query = query;
    }

    public string OriginalString { get; }

    /// <summary>The scheme before "://", or "" when the link has none.</summary>
    public string Scheme { get; }

    /// <summary>The host without user information or port, as written.</summary>
    public string Host { get; }

    /// <summary>The query after "?" up to any "#", still percent-encoded.</summary>
    public string Query { get; }

    public static DeepLinkUrl Parse(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        int schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        if (schemeEnd <= 0)
        {
            return new DeepLinkUrl(url, "", "", "");
        }

        string rest = url[(schemeEnd + 3)..];
        int fragment = rest.IndexOf('#');
        if (fragment >= 0)
        {
            rest = rest[..fragment];
        }

        int queryStart = rest.IndexOf('?');
        string query = queryStart >= 0 ? rest[(queryStart + 1)..] : "";
        string beforeQuery = queryStart >= 0 ? rest[..queryStart] : rest;
        int pathStart = beforeQuery.IndexOf('/');
        string authority = pathStart >= 0 ? beforeQuery[..pathStart] : beforeQuery;
        return new DeepLinkUrl(url, url[..schemeEnd], HostOf(authority), query);
    }

    /// <summary>
    /// The query as key → value, percent-decoded as UTF-8 ("+" is a space, as in forms). Keys are
    /// compared exactly: "Code" is not "code". A key given more than once has its values joined by
    /// ","; a part without "=" has no key and is skipped.
    /// </summary>
    public NameValueCollection ParseQuery()
    {
        // The framework's query parser folds the case of keys, which would let "Code" stand for "code".
        var collection = new NameValueCollection(StringComparer.Ordinal);
        foreach (string part in Query.Split('&'))
        {
            int equals = part.IndexOf('=');
            if (equals >= 0)
            {
                collection.Add(HttpUtility.UrlDecode(part[..equals]), HttpUtility.UrlDecode(part[(equals + 1)..]));
            }
        }

        return collection;
    }

    public override string ToString() => OriginalString;

    private static string HostOf(string authority)
    {
        int at = authority.LastIndexOf('@');
        string hostAndPort = at >= 0 ? authority[(at + 1)..] : authority;
        if (hostAndPort.StartsWith('['))
        {
            int close = hostAndPort.IndexOf(']');
            return close > 0 ? hostAndPort[..(close + 1)] : hostAndPort;
        }

        int colon = hostAndPort.IndexOf(':');
        return colon >= 0 ? hostAndPort[..colon] : hostAndPort;
    }
}
