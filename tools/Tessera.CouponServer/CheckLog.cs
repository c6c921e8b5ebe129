using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Tessera.CouponServer.Store;

namespace Tessera.CouponServer;

/// <summary>
/// The server's record of what it does: one JSON line per check (time, outcome, coins, and the code
/// cut to a short prefix and a hash, so lines about one code can be matched without ever holding
/// the code), and one line when the database goes away or comes back.
/// </summary>
public sealed class CheckLog(TextWriter output, TimeProvider clock)
{
    private readonly TextWriter _output = TextWriter.Synchronized(output);
    private int _storeDown;

    public void Check(string outcome, int coins, string? code) =>
        Write(new CheckLine(Now(), outcome, coins, code is null ? null : Shorten(code)));

    public static string OutcomeName(CheckOutcome outcome) => outcome switch
    {
        CheckOutcome.Paid => "paid",
        CheckOutcome.Unknown => "unknown",
        CheckOutcome.UsedUp => "used up",
        _ => "expired",
    };

    /// <summary>Notes a failed database call; only the first of a run of failures is written.</summary>
    public void StoreFailed(CouponStoreException e)
    {
        if (Interlocked.Exchange(ref _storeDown, 1) == 0)
        {
            Write(new EventLine(Now(), "database down", e.Message + "; answering 503 until it returns"));
        }
    }

    public void StoreAnswered()
    {
        if (Volatile.Read(ref _storeDown) == 1 && Interlocked.Exchange(ref _storeDown, 0) == 1)
        {
            Write(new EventLine(Now(), "database back", "the database answers again"));
        }
    }

    /// <summary>
    /// At most the first two characters, never more than half the code, then 8 hex digits of its
    /// SHA-256: enough to tell codes apart in a log, too little to use one.
    /// </summary>
    public static string Shorten(string code)
    {
        int shown = Math.Min(2, code.Length / 2);
        var prefix = new StringBuilder(shown);
        foreach (char c in code.AsSpan(0, shown))
        {
            prefix.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(code));
        return prefix + "~" + Convert.ToHexStringLower(hash, 0, 4);
    }

    private string Now() => clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);

    private void Write<T>(T line) => _output.WriteLine(JsonSerializer.Serialize(line, JsonOptions));

    private static readonly JsonSerializerOptions JsonOptions = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    private sealed record CheckLine(string Time, string Outcome, int Coins, string? Code);

    private sealed record EventLine(string Time, string Event, string Message);
}
