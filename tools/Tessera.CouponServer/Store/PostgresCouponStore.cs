using Npgsql;

namespace Tessera.CouponServer.Store;

/// <summary>
/// The coupons in a PostgreSQL database that any number of servers share. Connections come from
/// one pool per server. The spend, its redemption row and the check of what is left are one
/// statement, so the database alone decides who gets the last use.
/// </summary>
public sealed class PostgresCouponStore : ICouponStore
{
    public const int SchemaVersion = 1;

    // Any number that other software on the database is unlikely to lock: "tess" in ASCII.
    private const long MigrationLock = 0x74657373;

    private readonly NpgsqlDataSource _source;

    /// <param name="connection">A "postgres://user:password@host:port/database" URL or an Npgsql "Host=…" string.</param>
    public PostgresCouponStore(string connection)
    {
        var builder = PostgresConnectionString.Parse(connection);
        Description = $"PostgreSQL {builder.Host}{(builder.Port != 5432 ? ":" + builder.Port : "")}/{builder.Database ?? builder.Username}";
        _source = NpgsqlDataSource.Create(builder);
    }

    public string Description { get; }

    public void Migrate() => Run(async () =>
    {
        await using var connection = await _source.OpenConnectionAsync();
        await using var transaction = await connection.BeginTransactionAsync();
        // Held to the end of the transaction: a second server starting at the same moment waits,
        // then finds the version already current.
        await Execute(connection, $"SELECT pg_advisory_xact_lock({MigrationLock});");
        await Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version integer NOT NULL);");
        object? found = await Scalar(connection, "SELECT max(version) FROM schema_version;");
        int version = found is int v ? v : 0;
        if (version > SchemaVersion)
        {
            throw new CouponStoreException($"the database {Description} was made by a newer coupon server (schema {version}; this one knows {SchemaVersion})");
        }

        if (version == 0)
        {
            await RequireNoTable(connection, "coupons");
            await Execute(connection, """
                CREATE TABLE coupons (
                    id         bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                    code       text        NOT NULL UNIQUE,
                    coins      integer     NOT NULL,
                    uses_left  integer     NOT NULL CHECK (uses_left >= 0),
                    expires_at timestamptz NULL
                );
                CREATE TABLE redemptions (
                    id        bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                    at        timestamptz NOT NULL,
                    coupon_id bigint      NOT NULL REFERENCES coupons (id),
                    coins     integer     NOT NULL
                );
                DELETE FROM schema_version;
                INSERT INTO schema_version (version) VALUES (1);
                """);
        }

        await RequireColumns(connection, "coupons", ["id", "code", "coins", "uses_left", "expires_at"]);
        await RequireColumns(connection, "redemptions", ["id", "at", "coupon_id", "coins"]);
        await transaction.CommitAsync();
        return 0;
    }).GetAwaiter().GetResult();

    public bool Add(string code, int coins, int uses, DateTimeOffset? expiresAt) => Run(async () =>
    {
        await using var command = _source.CreateCommand("""
            INSERT INTO coupons (code, coins, uses_left, expires_at) VALUES ($1, $2, $3, $4)
            ON CONFLICT (code) DO NOTHING;
            """);
        command.Parameters.AddWithValue(code);
        command.Parameters.AddWithValue(coins);
        command.Parameters.AddWithValue(uses);
        command.Parameters.AddWithValue(expiresAt is { } e ? e.UtcDateTime : DBNull.Value);
        return await command.ExecuteNonQueryAsync() == 1;
    }).GetAwaiter().GetResult();

    public Task<CheckResult> TryUseAsync(string code, DateTimeOffset now, CancellationToken cancel) => Run(async () =>
    {
        // The spend is the one UPDATE: any number of servers may run it at once on the same row.
        // The redemption is written by the same statement, and the second part tells an unknown
        // code from a used-up or expired one without a second round trip.
        await using var command = _source.CreateCommand("""
            WITH spent AS (
                UPDATE coupons SET uses_left = uses_left - 1
                WHERE code = $1 AND uses_left > 0 AND (expires_at IS NULL OR expires_at > $2)
                RETURNING id, coins
            ), recorded AS (
                INSERT INTO redemptions (at, coupon_id, coins) SELECT $2, id, coins FROM spent
            )
            SELECT (SELECT coins FROM spent), expires_at, coupons.id FROM (SELECT 1) AS one
            LEFT JOIN coupons ON coupons.code = $1;
            """);
        command.Parameters.AddWithValue(code);
        command.Parameters.AddWithValue(now.UtcDateTime);
        await using var reader = await command.ExecuteReaderAsync(cancel);
        await reader.ReadAsync(cancel);
        if (!reader.IsDBNull(0))
        {
            return CheckResult.Paid(reader.GetInt32(0));
        }

        // A known code that did not pay is expired or else used up (its uses as this statement saw
        // them may be from before a concurrent spend took the last one).
        CheckOutcome outcome = reader.IsDBNull(2) ? CheckOutcome.Unknown
            : !reader.IsDBNull(1) && reader.GetDateTime(1) <= now.UtcDateTime ? CheckOutcome.Expired : CheckOutcome.UsedUp;
        return new CheckResult(outcome, 0);
    });

    public IReadOnlyList<Coupon> List() => Run(async () =>
    {
        await using var command = _source.CreateCommand("SELECT code, coins, uses_left, expires_at FROM coupons ORDER BY code COLLATE \"C\";");
        await using var reader = await command.ExecuteReaderAsync();
        var coupons = new List<Coupon>();
        while (await reader.ReadAsync())
        {
            DateTimeOffset? expires = reader.IsDBNull(3) ? null : new DateTimeOffset(reader.GetDateTime(3), TimeSpan.Zero);
            coupons.Add(new Coupon(reader.GetString(0), reader.GetInt32(1), reader.GetInt32(2), expires));
        }

        return (IReadOnlyList<Coupon>)coupons;
    }).GetAwaiter().GetResult();

    public IReadOnlyList<Redemption> Redemptions() => Run(async () =>
    {
        await using var command = _source.CreateCommand("SELECT at, coupon_id, coins FROM redemptions ORDER BY id;");
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<Redemption>();
        while (await reader.ReadAsync())
        {
            rows.Add(new Redemption(new DateTimeOffset(reader.GetDateTime(0), TimeSpan.Zero), reader.GetInt64(1), reader.GetInt32(2)));
        }

        return (IReadOnlyList<Redemption>)rows;
    }).GetAwaiter().GetResult();

    public Task PingAsync(CancellationToken cancel) => Run(async () =>
    {
        await using var command = _source.CreateCommand("SELECT count(*) FROM coupons WHERE false;");
        return await command.ExecuteScalarAsync(cancel);
    });

    public void Dispose() => _source.Dispose();

    private async Task RequireNoTable(NpgsqlConnection connection, string table)
    {
        if (await Scalar(connection, $"SELECT to_regclass('{table}') IS NOT NULL;") is true)
        {
            throw new CouponStoreException($"the database {Description} has a {table} table of its own that this server did not make; use another database");
        }
    }

    private async Task RequireColumns(NpgsqlConnection connection, string table, string[] expected)
    {
        await using var command = new NpgsqlCommand(
            "SELECT column_name FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = $1 ORDER BY ordinal_position;", connection);
        command.Parameters.AddWithValue(table);
        var columns = new List<string>();
        await using (var reader = await command.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                columns.Add(reader.GetString(0));
            }
        }

        if (!columns.SequenceEqual(expected))
        {
            string found = columns.Count == 0 ? "no such table" : "columns " + string.Join(", ", columns);
            throw new CouponStoreException($"the database {Description} has a {table} table this server does not know ({found}; expected {string.Join(", ", expected)})");
        }
    }

    // A database that went away fails every pooled connection once; emptying the pool at the first
    // failure means the next request connects afresh, which is how the server comes back by itself.
    private async Task<T> Run<T>(Func<Task<T>> work)
    {
        try
        {
            return await work();
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException { Source: "Npgsql" } or TimeoutException)
        {
            _source.Clear();
            throw new CouponStoreException($"the database {Description} cannot be used: {SqliteCouponStore.OneLine(e.Message)}", e);
        }
    }

    private static async Task<object?> Scalar(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    private static async Task Execute(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
