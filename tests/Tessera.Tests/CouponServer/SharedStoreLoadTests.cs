using System.Collections.Concurrent;
using System.Net;
using Npgsql;
using Tessera.CouponServer.Store;

namespace Tessera.Tests.CouponServer;

/// <summary>
/// Several server processes over one real PostgreSQL database (and one over a SQLite file) under
/// concurrent checks of one code: every use is paid exactly once and recorded, whatever happens to
/// a server or to the database on the way.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class SharedStoreLoadTests(PostgresCluster cluster) : IDisposable
{
    private const int Uses = 25;
    private const int Checks = 600;
    private const string Code = "SHARED25";

    private readonly List<CouponServerProcess> _servers = [];
    private readonly List<string> _dirs = [];

    [PostgresFact]
    public async Task Three_servers_on_postgres_pay_a_code_of_25_uses_exactly_25_times_out_of_600_checks()
    {
        string db = cluster.NewDatabase();
        var urls = StartServers(db, 3);
        var store = Add(db, Code, Uses);

        var answers = await CouponLoad.AllAtOnce(urls, Checks, Code);

        Assert.Equal((Uses, Checks - Uses), (answers.Count(a => a == "3"), answers.Count(a => a == "")));
        Assert.Equal((0, Uses), (store.List().Single().UsesLeft, store.Redemptions().Count));
        // Three servers that started together migrated once.
        Assert.Equal(1L, Scalar(db, "SELECT count(*) FROM schema_version;"));
        // One log line per check across the servers, none of them with the code itself.
        await CouponLoad.Until(() => Task.FromResult(CheckLines().Count() == Checks), TimeSpan.FromSeconds(5));
        Assert.Equal((Checks, Uses), (CheckLines().Count(), CheckLines().Count(l => l.Contains("\"outcome\":\"paid\",\"coins\":3", StringComparison.Ordinal))));
        Assert.DoesNotContain(_servers.SelectMany(s => s.Output), l => l.Contains(Code, StringComparison.Ordinal));
    }

    [Fact]
    public async Task One_server_on_sqlite_pays_a_code_of_25_uses_exactly_25_times_out_of_600_checks()
    {
        string dir = Directory.CreateTempSubdirectory("tessera-coupons-").FullName;
        _dirs.Add(dir);
        string db = Path.Combine(dir, "coupons.db");
        var store = Add(db, Code, Uses);
        var urls = StartServers(db, 1);

        var answers = await CouponLoad.AllAtOnce(urls, Checks, Code);

        Assert.Equal((Uses, Checks - Uses), (answers.Count(a => a == "3"), answers.Count(a => a == "")));
        Assert.Equal((0, Uses), (store.List().Single().UsesLeft, store.Redemptions().Count));
    }

    [PostgresFact]
    public async Task A_server_killed_in_the_middle_of_the_load_loses_no_use_and_pays_none_twice()
    {
        string db = cluster.NewDatabase();
        var store = Add(db, Code, Uses);
        var urls = StartServers(db, 3);
        int paid = 0;

        // Spread over two seconds, so that the kill at the first paid answer finds the first server
        // in the middle of its spends and the checks after it find no server there.
        var answers = await CouponLoad.AllAtOnce(urls, Checks, Code, answer =>
        {
            if (answer == "3" && Interlocked.Increment(ref paid) == 1)
            {
                _servers[0].Kill();
            }
        }, spread: TimeSpan.FromSeconds(2));

        int recorded = store.Redemptions().Count;
        Assert.True(_servers[0].HasExited && answers.Contains(CouponLoad.NoAnswer), $"the server was not killed under load: {string.Join(", ", answers.CountBy(a => a))}");
        Assert.Equal(Uses, store.List().Single().UsesLeft + recorded);
        // Every paid answer is on record; a use on record but never answered died with the killed server.
        Assert.InRange(answers.Count(a => a == "3"), 1, recorded);
        Assert.InRange(recorded - answers.Count(a => a == "3"), 0, answers.Count(a => a == CouponLoad.NoAnswer));
        Assert.All(answers, a => Assert.Contains(a, new[] { "3", "", CouponLoad.NoAnswer }));
    }

    [PostgresFact]
    public async Task A_database_stopped_under_load_answers_503_and_the_servers_recover_when_it_returns()
    {
        const int Many = 1_000_000;
        string db = cluster.NewDatabase();
        var store = Add(db, Code, Many);
        var urls = StartServers(db, 3);
        var bases = _servers.Select(s => s.BaseUrl).ToArray();
        var answers = new ConcurrentQueue<(DateTime At, string Answer)>();
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(90));

        // Eight clients check without pause until told to stop (at most 90 s, at most 40,000 checks).
        int sent = 0;
        var clients = Enumerable.Range(0, 8).Select(c => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested && Interlocked.Increment(ref sent) <= 40_000)
            {
                answers.Enqueue((DateTime.UtcNow, await CouponLoad.Check(urls[c % urls.Length], Code)));
            }
        })).ToArray();

        Assert.True(await CouponLoad.Until(() => Task.FromResult(answers.Count(a => a.Answer == "3") >= 20), TimeSpan.FromSeconds(20)), "the load did not start");
        cluster.Stop();
        var stopped = DateTime.UtcNow;
        Assert.True(await CouponLoad.Until(() => Task.FromResult(answers.Any(a => a.At > stopped && a.Answer == "503")), TimeSpan.FromSeconds(20)), "no check answered 503 while the database was down");
        Assert.All(await Task.WhenAll(bases.Select(CouponLoad.Health)), h => Assert.Equal(HttpStatusCode.ServiceUnavailable, h));

        cluster.Start();
        var started = DateTime.UtcNow;
        Assert.True(await CouponLoad.Until(async () => (await Task.WhenAll(bases.Select(CouponLoad.Health))).All(h => h == HttpStatusCode.OK), TimeSpan.FromSeconds(30)), "/healthz did not recover");
        Assert.True(await CouponLoad.Until(() => Task.FromResult(answers.Count(a => a.At > started && a.Answer == "3") >= 3 * urls.Length), TimeSpan.FromSeconds(30)), "checks did not recover");
        await stop.CancelAsync();
        await Task.WhenAll(clients);

        Assert.All(answers, a => Assert.Contains(a.Answer, new[] { "3", "503" }));
        // A store of the test's own, since the one from before the stop held connections the stop cut.
        using var after = CouponStores.Open(db);
        Assert.Equal(Many, after.List().Single().UsesLeft + after.Redemptions().Count);
        Assert.All(_servers, s => Assert.Contains(s.Output, l => l.Contains("\"event\":\"database back\"", StringComparison.Ordinal)));
    }

    public void Dispose()
    {
        foreach (var server in _servers)
        {
            server.Dispose();
        }

        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        foreach (string dir in _dirs)
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static ICouponStore Add(string db, string code, int uses)
    {
        var store = CouponStores.Open(db);
        Assert.True(store.Add(code, 3, uses, null));
        return store;
    }

    private string[] StartServers(string db, int count)
    {
        // Started together, as a deployment starts them: the schema is migrated once, under the lock.
        var servers = Task.WhenAll(Enumerable.Range(0, count).Select(_ => Task.Run(() => CouponServerProcess.Serve(db)))).GetAwaiter().GetResult();
        _servers.AddRange(servers);
        return [.. servers.Select(s => s.CheckUrl)];
    }

    private IEnumerable<string> CheckLines() =>
        _servers.SelectMany(s => s.Output).Where(l => l.Contains("\"outcome\":", StringComparison.Ordinal));

    private static object? Scalar(string db, string sql)
    {
        using var connection = new NpgsqlConnection(db);
        connection.Open();
        using var command = new NpgsqlCommand(sql, connection);
        return command.ExecuteScalar();
    }
}
