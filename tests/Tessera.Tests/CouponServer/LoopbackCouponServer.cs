using Microsoft.AspNetCore.Builder;
using Tessera.CouponServer;
using Tessera.CouponServer.Store;

namespace Tessera.Tests.CouponServer;

/// <summary>The real coupon server on a free loopback port over a fresh database, for one test.</summary>
public sealed class LoopbackCouponServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly string _dir;
    private readonly StringWriter _log;

    private LoopbackCouponServer(WebApplication app, string dir, ICouponStore store, StringWriter log)
    {
        _log = log;
        _app = app;
        _dir = dir;
        Store = store;
        BaseUrl = app.Urls.First().TrimEnd('/');
    }

    /// <summary>The server's root, "http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    public string CheckUrl => BaseUrl + CouponApp.CheckPath;

    public string DbPath => Path.Combine(_dir, "coupons.db");

    /// <summary>The server's own database, to add codes and to read what was spent.</summary>
    public ICouponStore Store { get; }

    /// <summary>The server's log: one line per check and per change of the database's health.</summary>
    public IReadOnlyList<string> LogLines => _log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Starts a server over a fresh SQLite file, or over <paramref name="database"/> (a PostgreSQL
    /// connection string) when given.
    /// </summary>
    public static async Task<LoopbackCouponServer> StartAsync(string? database = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"tessera-coupons-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var store = CouponStores.Open(database ?? Path.Combine(dir, "coupons.db"));
        var log = new StringWriter();
        var app = CouponApp.Build("http://127.0.0.1:0", store, log);
        await app.StartAsync();
        return new LoopbackCouponServer(app, dir, store, log);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        Store.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
