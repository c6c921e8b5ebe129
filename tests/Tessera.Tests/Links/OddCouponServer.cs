using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Tessera.Services;

namespace Tessera.Tests.Links;

/// <summary>
/// A loopback server that answers every coupon check with one fixed, odd answer. It starts and
/// stops on the thread pool: the test's own thread is the game's main thread, whose queue only
/// frames drain.
/// </summary>
public sealed class OddCouponServer : IDisposable
{
    private readonly WebApplication _app;

    private OddCouponServer(WebApplication app) => _app = app;

    public string BaseUrl => _app.Urls.First().TrimEnd('/');

    public static OddCouponServer Start(int status, byte[] body, string? location = null) =>
        Task.Run(() => StartAsync(status, body, location)).GetAwaiter().GetResult();

    public void Dispose() => Task.Run(async () =>
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }).GetAwaiter().GetResult();

    private static async Task<OddCouponServer> StartAsync(int status, byte[] body, string? location)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        var app = builder.Build();
        app.MapPost(CouponEndpoint.CheckPath, async context =>
        {
            context.Response.StatusCode = status;
            if (location is not null)
            {
                context.Response.Headers.Location = location;
            }

            await context.Response.Body.WriteAsync(body);
        });
        await app.StartAsync();
        return new OddCouponServer(app);
    }
}
