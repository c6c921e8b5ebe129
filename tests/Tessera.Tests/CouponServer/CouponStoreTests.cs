using System.Net;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tessera.CouponServer.Store;

namespace Tessera.Tests.CouponServer;

/// <summary>The two stores behind the server: the same answers on both, and schemas that move forward safely.</summary>
[Collection(PostgresCollection.Name)]
public sealed class CouponStoreTests(PostgresCluster cluster) : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-coupons-").FullName;

    [PostgresFact]
    public async Task Checks_on_postgres_answer_as_on_sqlite()
    {
        await using var server = await LoopbackCouponServer.StartAsync(cluster.NewDatabase());
        server.Store.Add("TWICE", 10, 2, null);
        server.Store.Add("MINUS", -3, 1, null);
        server.Store.Add("OLD", 50, 5, DateTimeOffset.UtcNow.AddMinutes(-1));
        Assert.False(server.Store.Add("TWICE", 99, 9, null));

        (string Code, string Body, string Outcome)[] cases =
        [
            ("TWICE", "10", "paid"), ("TWICE", "10", "paid"), ("TWICE", "", "used up"),
            ("MINUS", "-3", "paid"), ("OLD", "", "expired"), ("twice", "", "unknown"),
        ];
        foreach (var (code, body, _) in cases)
        {
            var response = await Http.PostAsync(server.CheckUrl, new FormUrlEncodedContent([new("code", code)]));
            Assert.Equal((code, HttpStatusCode.OK, body), (code, response.StatusCode, await response.Content.ReadAsStringAsync()));
        }

        Assert.Equal(cases.Select(c => c.Outcome), server.LogLines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("outcome").GetString()));
        Assert.Equal(
            ["MINUS 0", "OLD 5", "TWICE 0"],
            server.Store.List().Select(c => $"{c.Code} {c.UsesLeft}"));
        Assert.Equal([10, 10, -3], server.Store.Redemptions().Select(r => r.Coins));
        Assert.Equal(HttpStatusCode.OK, (await Http.GetAsync(server.BaseUrl + Tessera.CouponServer.CouponApp.HealthPath)).StatusCode);
    }

    [PostgresFact]
    public void Add_and_list_work_on_postgres_from_the_command_line()
    {
        string db = cluster.NewDatabase();

        var added = CouponServerProcess.Run(["add", "SPRING", "25", "--uses", "3", "--expires", "2027-03-31", "--db", db]);
        var again = CouponServerProcess.Run(["add", "SPRING", "5", "--db", db]);
        var listed = CouponServerProcess.Run(["list"], new Dictionary<string, string> { [Tessera.CouponServer.CouponCommand.DbVariable] = db });

        Assert.Equal((0, 1, 0), (added.ExitCode, again.ExitCode, listed.ExitCode));
        Assert.Equal("SPRING\t25 coins\t3 uses left\texpires 2027-04-01 00:00:00Z", listed.Output.Single());
    }

    [PostgresFact]
    public void A_postgres_database_with_a_coupons_table_of_its_own_is_refused_and_left_alone()
    {
        string db = cluster.NewDatabase();
        using (var connection = new NpgsqlConnection(db))
        {
            connection.Open();
            using var command = new NpgsqlCommand("CREATE TABLE coupons (code text, value integer); INSERT INTO coupons VALUES ('KEEP', 5);", connection);
            command.ExecuteNonQuery();
        }

        var (code, _, errors) = CouponServerProcess.Run(["serve", "--urls", "http://127.0.0.1:0", "--db", db]);

        Assert.Equal(1, code);
        Assert.Contains("coupons table of its own", Assert.Single(errors), StringComparison.Ordinal);
        using var check = new NpgsqlConnection(db);
        check.Open();
        using var count = new NpgsqlCommand("SELECT count(*) FROM coupons WHERE code = 'KEEP';", check);
        Assert.Equal(1L, count.ExecuteScalar());
    }

    [Fact]
    public async Task A_database_of_the_first_schema_opens_under_this_server_with_its_codes_and_uses()
    {
        string db = Path.Combine(_dir, "coupons.db");
        long tomorrow = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeSeconds();
        // The first server's file, exactly as it made it: one table keyed by the code, version 0.
        Sql(db, $"""
            PRAGMA journal_mode = WAL;
            CREATE TABLE coupons (
                code       TEXT    NOT NULL PRIMARY KEY,
                coins      INTEGER NOT NULL,
                uses_left  INTEGER NOT NULL CHECK (uses_left >= 0),
                expires_at INTEGER NULL
            );
            INSERT INTO coupons VALUES ('SPRING', 25, 3, NULL), ('GONE', 5, 0, NULL), ('SOON', 7, 2, {tomorrow});
            """);

        using (var server = CouponServerProcess.Serve(db))
        {
            var answers = new List<string>();
            foreach (string code in new[] { "SPRING", "GONE", "SOON" })
            {
                answers.Add(await CouponLoad.Check(server.CheckUrl, code));
            }

            Assert.Equal(["25", "", "7"], answers);
        }

        SqliteConnection.ClearAllPools();
        using var store = CouponStores.Open(db);
        Assert.Equal(
            [$"GONE 5 0 ", $"SOON 7 1 {tomorrow}", "SPRING 25 2 "],
            store.List().Select(c => $"{c.Code} {c.Coins} {c.UsesLeft} {c.ExpiresAt?.ToUnixTimeSeconds()}"));
        Assert.Equal(2, store.Redemptions().Count);
        Assert.Equal(SqliteCouponStore.SchemaVersion, Convert.ToInt32(Scalar(db, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Addresses_of_postgres_are_read_in_both_forms_and_never_repeat_the_password()
    {
        var url = PostgresConnectionString.Parse("postgres://coupons:p%40ss@db.example.org:6543/tessera?sslmode=require");
        var socket = PostgresConnectionString.Parse("postgresql://coupons@/tessera?host=/run/postgresql");
        var keywords = PostgresConnectionString.Parse("Host=127.0.0.1;Username=coupons;Password=secret;Database=tessera");

        Assert.Equal(("db.example.org", 6543, "coupons", "p@ss", "tessera", SslMode.Require), (url.Host, url.Port, url.Username, url.Password, url.Database, url.SslMode));
        Assert.Equal(("/run/postgresql", "tessera"), (socket.Host, socket.Database));
        Assert.Equal(("127.0.0.1", "secret"), (keywords.Host, keywords.Password));
        Assert.True(CouponStores.IsPostgres("Host=x") && CouponStores.IsPostgres("postgres://x") && !CouponStores.IsPostgres("hosts.db"));
    }

    [Fact]
    public void Fuzzed_postgres_addresses_parse_or_are_refused_in_one_line_without_the_password()
    {
        string[] pieces = ["postgres://", "postgresql://", "Host=", "host=", "u", ":", "hunter2", "@", "/", "db", "?", "&", "sslmode=", "require", "bogus=", "=",
            ";", "Port=", "99999", "-1", "[", "]", "%", "%40", "%zz", "\u0000", " ", "Password=", "Timeout=", "x", "'", "\""];
        var random = new Random(28_0001);
        for (int round = 0; round < 3000; round++)
        {
            string text = string.Concat(Enumerable.Range(0, random.Next(1, 10)).Select(_ => pieces[random.Next(pieces.Length)]));
            try
            {
                var builder = PostgresConnectionString.Parse(text);
                Assert.False(string.IsNullOrEmpty(builder.Host), text);
                _ = builder.ConnectionString;
            }
            catch (ArgumentException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                Assert.DoesNotContain("hunter2", e.Message, StringComparison.Ordinal);
            }
        }
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static void Sql(string db, string sql) => Scalar(db, sql);

    private static object? Scalar(string db, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
