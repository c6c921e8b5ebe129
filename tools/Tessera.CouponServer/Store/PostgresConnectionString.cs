using Npgsql;

namespace Tessera.CouponServer.Store;

/// <summary>Reads a PostgreSQL address in either of the forms operators write: a URL or Npgsql's keywords.</summary>
public static class PostgresConnectionString
{
    /// <summary>
    /// "postgres://user:password@host:port/database?sslmode=require" (host may be a socket folder,
    /// given as "?host=/run/postgresql") or "Host=…;Username=…". Throws <see cref="ArgumentException"/>
    /// with a one-line reason that never repeats the password.
    /// </summary>
    public static NpgsqlConnectionStringBuilder Parse(string text)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = text.Contains("://", StringComparison.Ordinal) ? FromUrl(text) : new NpgsqlConnectionStringBuilder(text);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException or OverflowException or InvalidCastException)
        {
            throw new ArgumentException("--db is not a PostgreSQL address of the form postgres://user:password@host:port/database or Host=…;Database=…", e);
        }

        if (string.IsNullOrEmpty(builder.Host))
        {
            throw new ArgumentException("--db names no PostgreSQL host");
        }

        builder.ApplicationName ??= "tessera-coupon-server";
        // Every check runs the same few statements: prepared once per connection, they skip the
        // parse and plan on each check. "Max Auto Prepare=0" turns this off (for a pooler that
        // cannot keep prepared statements).
        if (!text.Contains("auto prepare", StringComparison.OrdinalIgnoreCase) && !text.Contains("autoprepare", StringComparison.OrdinalIgnoreCase))
        {
            builder.MaxAutoPrepare = 8;
        }
        return builder;
    }

    private static NpgsqlConnectionStringBuilder FromUrl(string text)
    {
        // "postgres://user@/db?host=/run/postgresql" names its host only in the query; the URL
        // parser needs one in its place, which the query then replaces.
        int authority = text.IndexOf("://", StringComparison.Ordinal) + 3;
        int authorityEnd = text.IndexOfAny(['/', '?'], authority) is int end and >= 0 ? end : text.Length;
        bool noHost = text[authority..authorityEnd].Split('@')[^1].Length == 0;
        var uri = new Uri(noHost ? text.Insert(authorityEnd, "localhost") : text);
        if (uri.Scheme is not ("postgres" or "postgresql") || uri.Fragment.Length > 0)
        {
            throw new FormatException("not a postgres URL");
        }

        var builder = new NpgsqlConnectionStringBuilder();
        if (!noHost)
        {
            builder.Host = uri.Host.Trim('[', ']');
        }

        if (uri.Port > 0)
        {
            builder.Port = uri.Port;
        }

        string[] user = uri.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
        {
            builder.Username = Uri.UnescapeDataString(user[0]);
        }

        if (user.Length == 2)
        {
            builder.Password = Uri.UnescapeDataString(user[1]);
        }

        string database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/'));
        if (database.Length > 0)
        {
            builder.Database = database;
        }

        foreach (string pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] kv = pair.Split('=', 2);
            string key = Uri.UnescapeDataString(kv[0]);
            string value = kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : "";
            // The URL form's names for these differ from Npgsql's keywords.
            builder[key.ToLowerInvariant() switch
            {
                "sslmode" => "SSL Mode",
                "connect_timeout" => "Timeout",
                "application_name" => "Application Name",
                _ => key,
            }] = value;
        }

        return builder;
    }
}
