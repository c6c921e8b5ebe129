using Microsoft.AspNetCore.Builder;
using Tessera.CouponServer;
using Tessera.CouponServer.Store;

namespace Tessera.Bench;

/// <summary>The coupon server on loopback over a fresh database, shared by the coupon benchmarks.</summary>
internal static class BenchCouponServer
{
    private static readonly Lazy<string> LazyCheckUrl = new(Start);

    public static readonly HttpClient Http = new();

    public static string CheckUrl => LazyCheckUrl.Value;

    public static FormUrlEncodedContent Form() => new([new("code", "BENCH")]);

    private static string Start()
    {
        string db = Path.Combine(Path.GetTempPath(), $"tessera-bench-coupons-{Guid.NewGuid():N}.db");
        var store = CouponStores.Open(db);
        WebApplication app = CouponApp.Build("http://127.0.0.1:0", store, TextWriter.Null);
        app.StartAsync().GetAwaiter().GetResult();
        store.Add("BENCH", 1, int.MaxValue, null);
        return app.Urls.First().TrimEnd('/') + CouponApp.CheckPath;
    }
}

/// <summary>One check from one client: the player's wait for a coupon answer.</summary>
public sealed class CouponCheckLatencyBenchmark : IBenchmark
{
    public string Name => "coupon-check";

    public string Goal => "one check on loopback under 5 ms at the median";

    public void Setup() => _ = BenchCouponServer.CheckUrl;

    public void Run()
    {
        using var response = BenchCouponServer.Http.PostAsync(BenchCouponServer.CheckUrl, BenchCouponServer.Form()).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
    }
}

/// <summary>400 checks from 8 clients at once: under 800 ms a run is 500 checks a second.</summary>
public sealed class CouponCheckThroughputBenchmark : IBenchmark
{
    private const int Clients = 8;
    private const int ChecksPerClient = 50;

    public string Name => "coupon-check-8-clients";

    public string Goal => $"{Clients * ChecksPerClient} checks from {Clients} clients under 800 ms (500 checks/s)";

    public void Setup() => _ = BenchCouponServer.CheckUrl;

    public void Run()
    {
        // The clients run on the thread pool: a window benchmark run before this one leaves the
        // engine's main-thread context installed, which only runs continuations during frames,
        // and this thread waits for the clients without running any.
        var clients = Enumerable.Range(0, Clients).Select(_ => Task.Run(async () =>
        {
            for (int i = 0; i < ChecksPerClient; i++)
            {
                using var response = await BenchCouponServer.Http.PostAsync(BenchCouponServer.CheckUrl, BenchCouponServer.Form()).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
            }
        }));
        Task.WhenAll(clients).GetAwaiter().GetResult();
    }
}
