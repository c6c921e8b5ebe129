using System.Globalization;

namespace Tessera.CouponServer;

/// <summary>One parsed command line of the coupon server.</summary>
public sealed record CouponCommand
{
    public const string DefaultUrls = "http://127.0.0.1:5080";
    public const string DefaultDb = "coupons.db";

    public required string Verb { get; init; }

    public string DbPath { get; init; } = DefaultDb;

    public string Urls { get; init; } = DefaultUrls;

    public string Code { get; init; } = "";

    public int Coins { get; init; }

    public int Uses { get; init; } = 1;

    public DateTimeOffset? ExpiresAt { get; init; }

    public static CouponCommand Parse(IReadOnlyList<string> args)
    {
        if (args.Count == 0)
        {
            throw new ArgumentException("no command given");
        }

        var command = new CouponCommand { Verb = args[0] };
        if (command.Verb is not ("serve" or "add" or "list"))
        {
            throw new ArgumentException($"unknown command '{Quoted(command.Verb)}'");
        }

        var positional = new List<string>();
        for (int i = 1; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value");
            command = arg switch
            {
                "--db" => command with { DbPath = Value() },
                "--urls" when command.Verb == "serve" => command with { Urls = ParseUrls(Value()) },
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

        return command.Verb == "add"
            ? command with { Code = ParseCode(positional[0]), Coins = ParseInt("COINS", positional[1], min: int.MinValue) }
            : command;
    }

    public async Task<int> RunAsync(TextWriter output)
    {
        switch (Verb)
        {
            case "serve":
                await using (var app = CouponApp.Build(Urls, DbPath))
                {
                    await app.StartAsync();
                    output.WriteLine($"coupon server: answering on {string.Join(", ", app.Urls)} from {Path.GetFullPath(DbPath)}");
                    await app.WaitForShutdownAsync();
                }

                return 0;
            case "add":
                if (!new CouponStore(DbPath).Add(Code, Coins, Uses, ExpiresAt))
                {
                    Console.Error.WriteLine($"coupon server: the code '{Code}' exists already");
                    return 1;
                }

                output.WriteLine($"added {Code}: {Coins} coins, {Uses} uses{(ExpiresAt is { } e ? ", until " + e.ToString("u", CultureInfo.InvariantCulture) : "")}");
                return 0;
            default:
                foreach (var c in new CouponStore(DbPath).List())
                {
                    string expiry = c.ExpiresAt?.ToString("u", CultureInfo.InvariantCulture) ?? "never";
                    output.WriteLine($"{c.Code}\t{c.Coins} coins\t{c.UsesLeft} uses left\texpires {expiry}");
                }

                return 0;
        }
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
