using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessera.CouponServer.Store;

/// <summary>
/// The coupons in one SQLite file. Every operation opens its own (pooled) connection, so requests on
/// many threads share nothing but the database, which does the locking. The schema's version is
/// the file's <c>user_version</c>: 0 is the first server's lone coupons table.
/// </summary>
public sealed class SqliteCouponStore : ICouponStore
{
    public const int SchemaVersion = 1;

    private static readonly string[] CouponColumnsV0 = ["code", "coins", "uses_left", "expires_at"];
    private static readonly string[] CouponColumns = ["id", "code", "coins", "uses_left", "expires_at"];
    private static readonly string[] RedemptionColumns = ["id", "at", "coupon_id", "coins"];

    private readonly string _path;
    private string _connectionString;

    public SqliteCouponStore(string path)
    {
        _path = path;
        _connectionString = ConnectionString(SqliteOpenMode.ReadWriteCreate);
    }

    public string Description => Path.GetFullPath(_path);

    public void Migrate()
    {
        Run(() =>
        {
            using var connection = Open();
            // An immediate transaction holds the write lock from its first line, so a second server
            // starting on the same file waits here and then finds the schema already migrated.
            using (var transaction = connection.BeginTransaction(deferred: false))
            {
                long version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version;"), CultureInfo.InvariantCulture);
                if (version > SchemaVersion)
                {
                    throw new CouponStoreException($"the database {Description} was made by a newer coupon server (schema {version}; this one knows {SchemaVersion})");
                }

                if (version == 0)
                {
                    MigrateToVersion1(connection);
                }

                transaction.Commit();
            }

            RequireColumns(connection, "coupons", CouponColumns);
            RequireColumns(connection, "redemptions", RedemptionColumns);
            // WAL lets checks read while another request writes. It is set only on a file found fit,
            // so a file refused above is left exactly as it was.
            Execute(connection, "PRAGMA journal_mode = WAL;");
            return 0;
        });

        // From now on the file must exist: one that vanishes while serving is a fault to report,
        // not a reason to start an empty database in its place.
        _connectionString = ConnectionString(SqliteOpenMode.ReadWrite);
    }

    public bool Add(string code, int coins, int uses, DateTimeOffset? expiresAt) => Run(() =>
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
    });

    /// <summary>
    /// The spend and its redemption row are one transaction, and the spend one statement, so two
    /// checks can never both take the last use and a paid use is always on record.
    /// </summary>
    public Task<CheckResult> TryUseAsync(string code, DateTimeOffset now, CancellationToken cancel) => Task.FromResult(Run(() =>
    {
        using var connection = Open();
        long seconds = now.ToUnixTimeSeconds();
        using (var transaction = connection.BeginTransaction(deferred: false))
        {
            using var spend = connection.CreateCommand();
            spend.CommandText = """
                UPDATE coupons SET uses_left = uses_left - 1
                WHERE code = $code AND uses_left > 0 AND (expires_at IS NULL OR expires_at > $now)
                RETURNING id, coins;
                """;
            spend.Parameters.AddWithValue("$code", code);
            spend.Parameters.AddWithValue("$now", seconds);
            long id;
            int coins;
            using (var reader = spend.ExecuteReader())
            {
                if (!reader.Read())
                {
                    reader.Close();
                    transaction.Rollback();
                    return WhyNotPaid(connection, code, seconds);
                }

                id = reader.GetInt64(0);
                coins = reader.GetInt32(1);
            }

            using var record = connection.CreateCommand();
            record.CommandText = "INSERT INTO redemptions (at, coupon_id, coins) VALUES ($at, $id, $coins);";
            record.Parameters.AddWithValue("$at", now.ToUnixTimeMilliseconds());
            record.Parameters.AddWithValue("$id", id);
            record.Parameters.AddWithValue("$coins", coins);
            record.ExecuteNonQuery();
            transaction.Commit();
            return CheckResult.Paid(coins);
        }
    }));

    public IReadOnlyList<Coupon> List() => Run(() =>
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
    });

    public IReadOnlyList<Redemption> Redemptions() => Run(() =>
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT at, coupon_id, coins FROM redemptions ORDER BY id;";
        using var reader = command.ExecuteReader();
        var rows = new List<Redemption>();
        while (reader.Read())
        {
            rows.Add(new Redemption(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0)), reader.GetInt64(1), reader.GetInt32(2)));
        }

        return rows;
    });

    public Task PingAsync(CancellationToken cancel) => Task.FromResult(Run(() =>
    {
        using var connection = Open();
        return Scalar(connection, "SELECT count(*) FROM coupons WHERE 0;");
    }));

    public void Dispose()
    {
        // Pooled connections keep the file open; a closed store lets it go.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private void MigrateToVersion1(SqliteConnection connection)
    {
        // Version 0 kept the code as the key and had no redemptions. Audits need an id that stays
        // put (a rowid may be renumbered by VACUUM), so the table is rebuilt around one.
        bool existing = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'coupons';") is long n && n > 0;
        if (existing)
        {
            RequireColumns(connection, "coupons", CouponColumnsV0);
        }

        Execute(connection, """
            CREATE TABLE coupons_v1 (
                id         INTEGER NOT NULL PRIMARY KEY,
                code       TEXT    NOT NULL UNIQUE,
                coins      INTEGER NOT NULL,
                uses_left  INTEGER NOT NULL CHECK (uses_left >= 0),
                expires_at INTEGER NULL
            );
            """);
        if (existing)
        {
            Execute(connection, """
                INSERT INTO coupons_v1 (code, coins, uses_left, expires_at)
                SELECT code, coins, uses_left, expires_at FROM coupons ORDER BY rowid;
                DROP TABLE coupons;
                """);
        }

        Execute(connection, """
            ALTER TABLE coupons_v1 RENAME TO coupons;
            CREATE TABLE redemptions (
                id        INTEGER NOT NULL PRIMARY KEY,
                at        INTEGER NOT NULL,
                coupon_id INTEGER NOT NULL REFERENCES coupons (id),
                coins     INTEGER NOT NULL
            );
            PRAGMA user_version = 1;
            """);
    }

    private void RequireColumns(SqliteConnection connection, string table, string[] expected)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info($table) ORDER BY cid;";
        command.Parameters.AddWithValue("$table", table);
        using var reader = command.ExecuteReader();
        var columns = new List<string>();
        while (reader.Read())
        {
            columns.Add(reader.GetString(0));
        }

        if (!columns.SequenceEqual(expected))
        {
            string found = columns.Count == 0 ? "no such table" : "columns " + string.Join(", ", columns);
            throw new CouponStoreException($"the database {Description} has a {table} table this server does not know ({found}; expected {string.Join(", ", expected)})");
        }
    }

    private static CheckResult WhyNotPaid(SqliteConnection connection, string code, long now)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT uses_left, expires_at FROM coupons WHERE code = $code;";
        command.Parameters.AddWithValue("$code", code);
        using var reader = command.ExecuteReader();
        if (!reader.Read())
        {
            return new CheckResult(CheckOutcome.Unknown, 0);
        }

        bool expired = !reader.IsDBNull(1) && reader.GetInt64(1) <= now;
        return new CheckResult(expired ? CheckOutcome.Expired : CheckOutcome.UsedUp, 0);
    }

    // Every failure of the file becomes one line for the operator, and the pool is emptied so that
    // the next request opens the file afresh: that is how a mended file is picked up without a restart.
    private T Run<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (SqliteException e)
        {
            using (var connection = new SqliteConnection(_connectionString))
            {
                SqliteConnection.ClearPool(connection);
            }

            throw new CouponStoreException($"the database {Description} cannot be used: {OneLine(e.Message)}", e);
        }
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = _path,
        Mode = mode,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Concurrent writers wait their turn instead of failing.
        Execute(connection, "PRAGMA busy_timeout = 10000;");
        return connection;
    }

    internal static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
