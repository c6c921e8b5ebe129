using System.Net;

namespace Tessera.Tests.CouponServer;

/// <summary>Concurrent coupon checks against servers on loopback, bounded in count and time.</summary>
public static class CouponLoad
{
    /// <summary>What a check that got no answer at all is recorded as.</summary>
    public const string NoAnswer = "no answer";

    private static readonly HttpClient Http = new(new SocketsHttpHandler { PooledConnectionIdleTimeout = TimeSpan.FromSeconds(5) })
    {
        Timeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>
    /// Sends <paramref name="checks"/> checks of <paramref name="code"/> at once, spread over
    /// <paramref name="checkUrls"/> in turn. Each answer is its body for a 200, "503" and the like
    /// for another status, or <see cref="NoAnswer"/>; <paramref name="answered"/> sees each as it comes.
    /// With <paramref name="spread"/>, the checks start evenly over that time instead of at once.
    /// </summary>
    public static async Task<string[]> AllAtOnce(IReadOnlyList<string> checkUrls, int checks, string code, Action<string>? answered = null, TimeSpan spread = default)
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, checks).Select(i => Task.Run(async () =>
        {
            if (spread > TimeSpan.Zero)
            {
                await Task.Delay(spread * i / checks);
            }

            string answer = await Check(checkUrls[i % checkUrls.Count], code);
            answered?.Invoke(answer);
            return answer;
        })));
        return answers;
    }

    public static async Task<string> Check(string checkUrl, string code)
    {
        try
        {
            using var response = await Http.PostAsync(checkUrl, new FormUrlEncodedContent([new("code", code)]));
            return response.StatusCode == HttpStatusCode.OK
                ? await response.Content.ReadAsStringAsync()
                : ((int)response.StatusCode).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return NoAnswer;
        }
    }

    public static async Task<HttpStatusCode?> Health(string baseUrl)
    {
        try
        {
            using var response = await Http.GetAsync(baseUrl + Tessera.CouponServer.CouponApp.HealthPath);
            return response.StatusCode;
        }
        catch (HttpRequestException)
        {
            return null;
        }
    }

    /// <summary>Polls <paramref name="done"/> until it holds or <paramref name="patience"/> runs out.</summary>
    public static async Task<bool> Until(Func<Task<bool>> done, TimeSpan patience)
    {
        var deadline = DateTime.UtcNow + patience;
        while (DateTime.UtcNow < deadline)
        {
            if (await done())
            {
                return true;
            }

            await Task.Delay(50);
        }

        return false;
    }
}
