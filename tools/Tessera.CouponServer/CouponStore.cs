using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessera.CouponServer;

/// <summary>One coupon as stored: what it pays, how many uses are left and when it stops working.</summary>
public sealed record Coupon(string Code, int Coins, int UsesLeft, DateTimeOffset? ExpiresAt);

/// <summary>
/// The coupon table in one SQLite file. Every operation opens its own connection, so requests on
/// many threads (and several server processes on one file) share nothing but the database, which
/// does the locking.
/// </summary>
public sealed class CouponStore
{
    private readonly string _connectionString;

    public CouponStore(string path)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        // WAL lets checks read while another request writes; the busy timeout makes concurrent
        // writers wait their turn instead of failing.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS coupons (
                code       TEXT    NOT NULL PRIMARY KEY,
                coins      INTEGER NOT NULL,
                uses_left  INTEGER NOT NULL CHECK (uses_left >= 0),
                expires_at INTEGER NULL
            );
            """);
    }

    /// <summary>Adds a code; false when the code exists already (it is left as it was).</summary>
    public bool Add(string code, int coins, int uses, DateTimeOffset? expiresAt)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO coupons (code, coins, uses_left, expires_at) VALUES ($code, $coins, $uses, $expires)
            ON CONFLICT (code) DO NOTHING;
            """;
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$coins", coins);
        command.Parameters.AddWithValue("$uses", uses);
        command.Parameters.AddWithValue("$expires", expiresAt is { } e ? e.ToUnixTimeSeconds() : DBNull.Value);
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>
    /// Spends one use of a code and gives its coins, or null when the code is unknown, used up or
    /// expired. The check and the spending are one statement, so two requests can never both take
    /// the last use.
    /// </summary>
    public int? TryUse(string code, DateTimeOffset now)
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            UPDATE coupons SET uses_left = uses_left - 1
            WHERE code = $code AND uses_left > 0 AND (expires_at IS NULL OR expires_at > $now)
            RETURNING coins;
            """;
        command.Parameters.AddWithValue("$code", code);
        command.Parameters.AddWithValue("$now", now.ToUnixTimeSeconds());
        object? coins = command.ExecuteScalar();
        return coins is null or DBNull ? null : Convert.ToInt32(coins, CultureInfo.InvariantCulture);
    }

    public IReadOnlyList<Coupon> List()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT code, coins, uses_left, expires_at FROM coupons ORDER BY code;";
        using var reader = command.ExecuteReader();
        var coupons = new List<Coupon>();
        while (reader.Read())
        {
            DateTimeOffset? expires = reader.IsDBNull(3) ? null : DateTimeOffset.FromUnixTimeSeconds(reader.GetInt64(3));
            coupons.Add(new Coupon(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), expires));
        }

        return coupons;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        Execute(connection, "PRAGMA busy_timeout = 10000;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
