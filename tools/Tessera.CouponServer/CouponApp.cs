using System.Globalization;
using Microsoft.AspNetCore.Http.Features;

namespace Tessera.CouponServer;

/// <summary>The web side: one endpoint that checks a code and answers with the coins it pays.</summary>
public static class CouponApp
{
    public const string CheckPath = "/api/mosavo/coupon_check.php";

    // A code is a short word; a request body larger than this is not a coupon check.
    private const int MaxBodyBytes = 16 * 1024;
    private const int MaxCodeLength = 256;

    /// <summary>Builds the server for <paramref name="urls"/> (";"-separated) over the coupon file at <paramref name="dbPath"/>.</summary>
    public static WebApplication Build(string urls, string dbPath, TimeProvider? clock = null)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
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
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.AddSingleton(new CouponStore(dbPath));
        builder.Services.AddSingleton(clock ?? TimeProvider.System);

        var app = builder.Build();
        app.MapPost(CheckPath, Check);
        return app;
    }

    /// <summary>200 with the coins, 200 with an empty body for a code that pays nothing, 400 without a code.</summary>
    private static async Task<IResult> Check(HttpRequest request, CouponStore store, TimeProvider clock)
    {
        if (!request.HasFormContentType)
        {
            return Results.BadRequest();
        }

        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException)
        {
            return Results.BadRequest();
        }

        if (!form.TryGetValue("code", out var values) || values.Count == 0)
        {
            return Results.BadRequest();
        }

        string code = values.ToString();
        if (code.Length == 0 || code.Length > MaxCodeLength)
        {
            return Results.Text("");
        }

        int? coins = store.TryUse(code, clock.GetUtcNow());
        return Results.Text(coins?.ToString(CultureInfo.InvariantCulture) ?? "", "text/plain; charset=utf-8");
    }
}
