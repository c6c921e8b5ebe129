namespace Tessera.CouponServer.Store;

/// <summary>One coupon as stored: what it pays, how many uses are left and when it stops working.</summary>
public sealed record Coupon(string Code, int Coins, int UsesLeft, DateTimeOffset? ExpiresAt);

/// <summary>One paid check, kept for audits.</summary>
public sealed record Redemption(DateTimeOffset At, long CouponId, int Coins);

/// <summary>How one check ended.</summary>
public enum CheckOutcome
{
    Paid,
    Unknown,
    UsedUp,
    Expired,
}

/// <summary>The end of one check, with the coins when it paid.</summary>
public readonly record struct CheckResult(CheckOutcome Outcome, int Coins)
{
    public static CheckResult Paid(int coins) => new(CheckOutcome.Paid, coins);
}

/// <summary>
/// Where the coupons live. Both stores spend a use and record its redemption in one atomic step,
/// so any number of concurrent checks (and, on a shared database, any number of servers) pay a
/// code exactly as often as it has uses.
/// </summary>
public interface ICouponStore : IDisposable
{
    /// <summary>Where the store is, for log lines: a path, or a host and database without secrets.</summary>
    string Description { get; }

    /// <summary>
    /// Brings the schema up to date (under a lock, so servers starting together migrate once) and
    /// checks its shape. Throws <see cref="CouponStoreException"/> with a one-line reason when the
    /// database cannot be used.
    /// </summary>
    void Migrate();

    /// <summary>Adds a code; false when the code exists already (it is left as it was).</summary>
    bool Add(string code, int coins, int uses, DateTimeOffset? expiresAt);

    /// <summary>Spends one use of a code when it has one and has not expired, and says how it went.</summary>
    Task<CheckResult> TryUseAsync(string code, DateTimeOffset now, CancellationToken cancel);

    IReadOnlyList<Coupon> List();

    IReadOnlyList<Redemption> Redemptions();

    /// <summary>Answers when the database does; throws <see cref="CouponStoreException"/> when not.</summary>
    Task PingAsync(CancellationToken cancel);
}

/// <summary>The database cannot be reached or used; the message is one line, fit for a log or an operator.</summary>
public sealed class CouponStoreException(string message, Exception? inner = null) : Exception(message, inner);
