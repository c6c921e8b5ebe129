using System.Globalization;
using Microsoft.AspNetCore.Http.Features;
using Tessera.CouponServer.Store;

namespace Tessera.CouponServer;

/// <summary>The web side: the check endpoint that answers with the coins a code pays, and a health check.</summary>
public static class CouponApp
{
    public const string CheckPath = "/api/mosavo/coupon_check.php";
    public const string HealthPath = "/healthz";

    // A code is a short word; a request body larger than this is not a coupon check.
    private const int MaxBodyBytes = 16 * 1024;
    private const int MaxCodeLength = 256;

    /// <summary>
    /// Builds the server for <paramref name="urls"/> (";"-separated) over <paramref name="store"/>,
    /// already migrated. The environment is Production, whatever the process's variables say,
    /// unless <paramref name="development"/>: a stray variable must not put stack traces and
    /// request headers into answers.
    /// </summary>
    public static WebApplication Build(string urls, ICouponStore store, TextWriter? log = null, bool development = false, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            EnvironmentName = development ? Environments.Development : Environments.Production,
        });
        builder.WebHost.UseUrls(urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.ValueCountLimit = 16;
            f.ValueLengthLimit = MaxBodyBytes;
            f.KeyLengthLimit = 64;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddConsole(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A failed start is told in one line by the command; the host's own report is a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        clock ??= TimeProvider.System;
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(clock);
        builder.Services.AddSingleton(new CheckLog(log ?? Console.Out, clock));

        var app = builder.Build();
        app.MapPost(CheckPath, Check);
        app.MapGet(HealthPath, Health);
        return app;
    }

    /// <summary>
    /// 200 with the coins; 200 with an empty body for a code that pays nothing; 400 without exactly
    /// one code; 503 while the database cannot be used.
    /// </summary>
    private static async Task<IResult> Check(HttpRequest request, ICouponStore store, TimeProvider clock, CheckLog log)
    {
        if (!request.HasFormContentType)
        {
            log.Check("bad request", 0, null);
            return Results.BadRequest();
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            log.Check("bad request", 0, null);
            return Results.BadRequest();
        }

        // A field given twice would join into a third code that neither names, so it is refused.
        if (!form.TryGetValue("code", out var values) || values.Count != 1)
        {
            log.Check("bad request", 0, null);
            return Results.BadRequest();
        }

        string code = values[0] ?? "";
        if (code.Length == 0 || code.Length > MaxCodeLength)
        {
            log.Check(CheckLog.OutcomeName(CheckOutcome.Unknown), 0, code);
            return Results.Text("");
        }

        CheckResult result;
        try
        {
            result = await store.TryUseAsync(code, clock.GetUtcNow(), request.HttpContext.RequestAborted);
        }
        catch (CouponStoreException e)
        {
            log.StoreFailed(e);
            log.Check("unavailable", 0, code);
            return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
        }

        log.StoreAnswered();
        log.Check(CheckLog.OutcomeName(result.Outcome), result.Coins, code);
        return Results.Text(
            result.Outcome == CheckOutcome.Paid ? result.Coins.ToString(CultureInfo.InvariantCulture) : "",
            "text/plain; charset=utf-8");
    }

    private static async Task<IResult> Health(HttpContext context, ICouponStore store, CheckLog log)
    {
        try
        {
            await store.PingAsync(context.RequestAborted);
        }
        catch (CouponStoreException e)
        {
            log.StoreFailed(e);
            return Results.Text("the database does not answer\n", statusCode: StatusCodes.Status503ServiceUnavailable);
        }

        log.StoreAnswered();
        return Results.Text("ok\n");
    }
}
