using Microsoft.AspNetCore.Builder;
using Tessera.CouponServer;
using Tessera.CouponServer.Store;
using Tessera.Tests.CouponServer;

namespace Tessera.Bench;

/// <summary>
/// Three coupon servers over one PostgreSQL database on a throwaway cluster (or the database that
/// TESSERA_BENCH_POSTGRES names), each with its own connection pool as separate instances have.
/// </summary>
internal static class BenchPostgresServers
{
    public const int Instances = 3;

    private static readonly Lazy<string[]> LazyCheckUrls = new(Start);

    public static string[] CheckUrls => LazyCheckUrls.Value;

    private static string[] Start()
    {
        string db;
        if (Environment.GetEnvironmentVariable("TESSERA_BENCH_POSTGRES") is { Length: > 0 } given)
        {
            db = given;
        }
        else
        {
            if (PostgresCluster.Missing is { } why)
            {
                throw new InvalidOperationException(why);
            }

            var cluster = new PostgresCluster();
            AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.Dispose();
            db = cluster.NewDatabase(maxPoolSize: 32);
        }

        var urls = new string[Instances];
        for (int i = 0; i < Instances; i++)
        {
            var store = CouponStores.Open(db);
            WebApplication app = CouponApp.Build("http://127.0.0.1:0", store, TextWriter.Null);
            app.StartAsync().GetAwaiter().GetResult();
            urls[i] = app.Urls.First().TrimEnd('/') + CouponApp.CheckPath;
            if (i == 0)
            {
                store.Add("BENCH", 1, int.MaxValue, null);
            }
        }

        return urls;
    }
}

/// <summary>One check from one client against a server on PostgreSQL: the player's wait.</summary>
public sealed class CouponCheckPostgresLatencyBenchmark : IBenchmark
{
    public string Name => "coupon-check-pg";

    public string Goal => "one check on loopback, PostgreSQL behind it, under 5 ms at the median";

    public void Setup() => _ = BenchPostgresServers.CheckUrls;

    public void Run()
    {
        using var response = BenchCouponServer.Http.PostAsync(BenchPostgresServers.CheckUrls[0], BenchCouponServer.Form()).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }
}

/// <summary>1,200 checks from 8 clients on each of 3 servers sharing PostgreSQL: under 600 ms is 2,000 checks a second.</summary>
public sealed class CouponCheckPostgresThroughputBenchmark : IBenchmark
{
    private const int ClientsPerInstance = 8;
    private const int ChecksPerClient = 50;

    public string Name => "coupon-check-pg-3x8-clients";

    public string Goal => $"{BenchPostgresServers.Instances * ClientsPerInstance * ChecksPerClient} checks from {ClientsPerInstance} clients on each of {BenchPostgresServers.Instances} servers under 600 ms (2,000 checks/s)";

    public void Setup() => _ = BenchPostgresServers.CheckUrls;

    public void Run()
    {
        var urls = BenchPostgresServers.CheckUrls;
        // On the thread pool, for the reason the SQLite throughput benchmark gives.
        var clients = Enumerable.Range(0, urls.Length * ClientsPerInstance).Select(c => Task.Run(async () =>
        {
            for (int i = 0; i < ChecksPerClient; i++)
            {
                using var response = await BenchCouponServer.Http.PostAsync(urls[c % urls.Length], BenchCouponServer.Form()).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
            }
        }));
        Task.WhenAll(clients).GetAwaiter().GetResult();
    }
}
