using System.Net.Http.Headers;
using System.Text;
using Tessera.Engine;

namespace Tessera.Services;

/// <summary>How a coupon check ended, in the kinds the player's message names.</summary>
public enum CouponCheckResult
{
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

/// <summary>
/// Sends coupon checks: one form POST with one field, no time-out of its own. Tests give it a
/// handler of their own with <see cref="Use"/>.
/// </summary>
public static class CouponClient
{
    /// <summary>An answer is a number; anything longer than this is not one.</summary>
    public const int MaxBodyBytes = 64 * 1024;

    private static HttpClient _http = Create(null);

    static CouponClient() => WorldState.OnReset(() => _http = Create(null));

    /// <summary>Sends through <paramref name="handler"/> from now on (null: the real network).</summary>
    public static void Use(HttpMessageHandler? handler) => _http = Create(handler);

    /// <summary>The form body "name=value", both percent-encoded from UTF-8.</summary>
    public static byte[] FormBody(string fieldName, string value) =>
        Encoding.ASCII.GetBytes(Uri.EscapeDataString(fieldName) + "=" + Uri.EscapeDataString(value));

    /// <summary>
    /// POSTs the field and gives the result kind and, on success, the body text. It resumes on
    /// whatever thread the answer came on; the caller's own await brings it back to the main thread.
    /// </summary>
    public static async Task<(CouponCheckResult Result, string Body)> PostAsync(Uri endpoint, string fieldName, string value, CancellationToken cancellationToken)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = new ByteArrayContent(FormBody(fieldName, value)) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
        }
        catch (HttpRequestException)
        {
            return (CouponCheckResult.ConnectionError, "");
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                return (CouponCheckResult.ProtocolError, "");
            }

            try
            {
                string? body = await ReadBodyAsync(response.Content, cancellationToken).ConfigureAwait(false);
                return body is null ? (CouponCheckResult.DataProcessingError, "") : (CouponCheckResult.Success, body);
            }
            catch (Exception e) when (e is IOException or HttpRequestException)
            {
                return (CouponCheckResult.DataProcessingError, "");
            }
        }
    }

    // Reads at most MaxBodyBytes; null when the body is longer or is not text.
    private static async Task<string?> ReadBodyAsync(HttpContent content, CancellationToken cancellationToken)
    {
        var stream = await content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        await using var streamScope = stream.ConfigureAwait(false);
        byte[] buffer = new byte[MaxBodyBytes + 1];
        int length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), cancellationToken).ConfigureAwait(false)) > 0)
        {
            length += read;
        }

        if (length > MaxBodyBytes)
        {
            return null;
        }

        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(buffer, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static HttpClient Create(HttpMessageHandler? handler)
    {
        // Redirects are not followed: a check answered elsewhere would carry the code off to a host
        // no one chose, and over plain HTTP from a loopback server.
        handler ??= new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
