using System.Globalization;
using System.Net.Sockets;
using Tessera.CouponServer.Store;

namespace Tessera.CouponServer;

/// <summary>One parsed command line of the coupon server.</summary>
public sealed record CouponCommand
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string DefaultDb = "coupons.db";

    /// <summary>Where the codes are when there is no --db: a SQLite path or a PostgreSQL address.</summary>
    public const string DbVariable = "TESSERA_COUPON_DB";

    /// <summary>The addresses to serve when there is no --urls.</summary>
    public const string UrlsVariable = "TESSERA_COUPON_URLS";

    public required string Verb { get; init; }

    /// <summary>A SQLite file's path, or a PostgreSQL connection string.</summary>
    public string Database { get; init; } = DefaultDb;

    public string Urls { get; init; } = DefaultUrls;

    public bool Development { get; init; }

    public string Code { get; init; } = "";

    public int Coins { get; init; }

    public int Uses { get; init; } = 1;

    public DateTimeOffset? ExpiresAt { get; init; }

    /// <summary>Reads <paramref name="args"/>; settings not given there come from <paramref name="environment"/> (the process's by default).</summary>
    public static CouponCommand Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        if (args.Count == 0)
        {
            throw new ArgumentException("no command given");
        }

        if (args[0] == "help" || args.Any(a => a is "--help" or "-h"))
        {
            return new CouponCommand { Verb = "help" };
        }

        if (args.Any(a => a == "--version"))
        {
            return new CouponCommand { Verb = "version" };
        }

        environment ??= Environment.GetEnvironmentVariable;
        var command = new CouponCommand { Verb = args[0] };
        if (command.Verb is not ("serve" or "add" or "list"))
        {
            throw new ArgumentException($"unknown command '{Quoted(command.Verb)}'");
        }

        if (environment(DbVariable) is { Length: > 0 } db)
        {
            command = command with { Database = db };
        }

        if (command.Verb == "serve" && environment(UrlsVariable) is { Length: > 0 } urls)
        {
            command = command with { Urls = urls };
        }

        var positional = new List<string>();
        for (int i = 1; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            command = arg switch
            {
                "--db" => command with { Database = Value() },
                "--urls" when command.Verb == "serve" => command with { Urls = Value() },
                "--development" when command.Verb == "serve" => command with { Development = true },
                "--uses" when command.Verb == "add" => command with { Uses = ParseInt(arg, Value(), min: 1) },
                "--expires" when command.Verb == "add" => command with { ExpiresAt = ParseExpiry(Value()) },
                _ when arg.StartsWith("--", StringComparison.Ordinal) => throw new ArgumentException($"unknown option '{Quoted(arg)}' for {command.Verb}"),
                _ => Positional(command, positional, arg),
            };
        }

        int wanted = command.Verb == "add" ? 2 : 0;
        if (positional.Count != wanted)
        {
            throw new ArgumentException(command.Verb == "add" ? "add needs CODE and COINS" : $"{command.Verb} takes no arguments");
        }

        if (command.Database.Length == 0)
        {
            throw new ArgumentException("--db needs a file or a PostgreSQL address");
        }

        if (CouponStores.IsPostgres(command.Database))
        {
            _ = PostgresConnectionString.Parse(command.Database);
        }

        command = command with { Urls = ParseUrls(command.Urls) };
        return command.Verb == "add"
            ? command with { Code = ParseCode(positional[0]), Coins = ParseInt("COINS", positional[1], min: int.MinValue) }
            : command;
    }

    /// <summary>Runs the command; 0 when done, 1 when the database cannot be used, 2 when the server cannot start as asked.</summary>
    public async Task<int> RunAsync(TextWriter output, TextWriter errors)
    {
        switch (Verb)
        {
            case "help":
                output.WriteLine(Program.Usage);
                return 0;
            case "version":
                output.WriteLine($"Tessera.CouponServer {Program.Version}");
                return 0;
            case "serve":
                return await ServeAsync(output, errors);
        }

        using var store = CouponStores.Open(Database);
        if (Verb == "add")
        {
            if (!store.Add(Code, Coins, Uses, ExpiresAt))
            {
                errors.WriteLine($"coupon server: the code '{Code}' exists already");
                return 1;
            }

            output.WriteLine($"added {Code}: {Coins} coins, {Uses} uses{(ExpiresAt is { } e ? ", until " + e.ToString("u", CultureInfo.InvariantCulture) : "")}");
            return 0;
        }

        foreach (var c in store.List())
        {
            string expiry = c.ExpiresAt?.ToString("u", CultureInfo.InvariantCulture) ?? "never";
            output.WriteLine($"{c.Code}\t{c.Coins} coins\t{c.UsesLeft} uses left\texpires {expiry}");
        }

        return 0;
    }

    private async Task<int> ServeAsync(TextWriter output, TextWriter errors)
    {
        if (Urls.Split(';').FirstOrDefault(u => u.Trim().StartsWith("https:", StringComparison.OrdinalIgnoreCase)) is { } https)
        {
            errors.WriteLine($"coupon server: {https.Trim()} is not served here: TLS belongs to the reverse proxy in front of the server; serve http://127.0.0.1:PORT and see \"Behind a TLS reverse proxy\" in the README");
            return 2;
        }

        using var store = CouponStores.Open(Database);
        await using var app = CouponApp.Build(Urls, store, output, Development);
        try
        {
            await app.StartAsync();
        }
        catch (Exception e) when (e is IOException or SocketException or UnauthorizedAccessException)
        {
            errors.WriteLine($"coupon server: cannot listen on {Urls}: {SqliteCouponStore.OneLine(e.GetBaseException().Message)}");
            return 2;
        }

        output.WriteLine($"coupon server: answering on {string.Join(", ", app.Urls)} from {store.Description}");
        await app.WaitForShutdownAsync();
        return 0;
    }

    private static CouponCommand Positional(CouponCommand command, List<string> positional, string arg)
    {
        positional.Add(arg);
        return command;
    }

    private static string ParseCode(string text) =>
        text.Length is > 0 and <= 256 && !text.Any(char.IsControl)
            ? text
            : throw new ArgumentException("CODE must be 1 to 256 characters without control characters");

    private static int ParseInt(string name, string text, int min) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min
            ? n
            : throw new ArgumentException($"{name} needs a whole number{(min > 0 ? $" of at least {min}" : "")}, not '{Quoted(text)}'");

    // The web host takes ';'-separated http or https addresses, with "*" or "+" for every address of
    // the machine; anything else would stop it at start-up with a stack trace instead of a message.
    // (https is refused when serving, with the advice to leave TLS to the proxy.)
    private static string ParseUrls(string text)
    {
        var urls = text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (var url in urls)
        {
            var plain = url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(plain, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")
                || uri.Host.Length == 0 || uri.PathAndQuery != "/" || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0)
            {
                throw new ArgumentException($"--urls needs http:// or https:// addresses like {DefaultUrls}, not '{Quoted(url)}'");
            }
        }

        return urls.Length > 0 ? text : throw new ArgumentException("--urls needs at least one address");
    }

    private static string Quoted(string text) => new([.. text.Select(c => char.IsControl(c) ? '?' : c)]);

    private static DateTimeOffset ParseExpiry(string text)
    {
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            // A day is the last day the code works; the last day there is never ends.
            return day == DateOnly.MaxValue
                ? DateTimeOffset.MaxValue
                : new DateTimeOffset(day.AddDays(1).ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);
        }

        return DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment)
            ? moment
            : throw new ArgumentException($"--expires needs a date like 2027-01-31, not '{Quoted(text)}'");
    }
}
