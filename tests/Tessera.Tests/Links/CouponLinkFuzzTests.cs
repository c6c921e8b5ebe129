/*
 * Sends 10,000 seeded links through one booted game and compares the number of requests after each
 * with a prediction. Structured builds a link from tables whose entries carry their own verdict,
 * and so knows whether the result is a coupon link; Junk supplies raw text, both as whole links
 * and as filler inside structured ones. RecordingHandler stands in for the server, checks the form
 * of each request and keeps its body for the count and the final check.
 */
using System.Net;
using System.Text;
using Tessera.Engine;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Links;

/// <summary>
/// Random and malformed links through the platform's link event into the manager: nothing may
/// crash, and only links that are coupon links send anything.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CouponLinkFuzzTests
{
    /// <summary>
    /// The three spellings of "tessera" count as the game's scheme, since case is ignored there;
    /// the last entry begins with a full-width letter and does not.
    /// </summary>
    private static readonly string[] Schemes = ["tessera", "TESSERA", "Tessera", "http", "https", "fb", "", "tes sera", "tessera:", "tessera\0", "ｔessera"];
    /// <summary>
    /// User info and a port leave the host a match, but its case counts, and an escaped or
    /// full-width letter does not stand for the plain one.
    /// </summary>
    private static readonly (string Raw, bool IsCoin)[] Hosts =
    [
        ("coin", true), ("user@coin", true), ("coin:8080", true), ("a:b@coin:1", true),
        ("Coin", false), ("COIN", false), ("coin.", false), ("coins", false), ("c%6Fin", false), ("", false), ("[::1]", false), ("coin\0", false), ("ｃoin", false),
    ];

    // Raw query keys and whether they decode to "code".
    private static readonly (string Raw, bool IsCode)[] Keys =
    [
        ("code", true), ("c%6Fde", true), ("%63%6F%64%65", true), ("Code", false), ("codes", false), ("+code", false), ("code%00", false), ("", false), ("%", false), ("c%6", false),
    ];

    [Fact]
    public void Ten_thousand_random_links_crash_nothing_and_only_coupon_links_are_sent()
    {
        var sent = new RecordingHandler();
        using var game = new CouponTestHost("http://127.0.0.1:9", sent);
        var random = new Random(160016);

        for (int i = 0; i < 10_000; i++)
        {
            // Every fourth link is pure junk and is expected to send nothing; the other 7,500
            // bring their own prediction.
            var (link, isCoupon) = i % 4 == 0 ? (Junk(random, random.Next(0, 200)), false) : Structured(random);
            int before = sent.Count;

            game.Activate(link);

            // Even a link that is no valid address must be stored exactly as it came.
            Assert.Equal(link, game.Manager.DeeplinkURL?.OriginalString);
            // Compared straight after Activate's single frame, without waiting, so a coupon link
            // has to reach the handler within that frame.
            Assert.True(sent.Count - before == (isCoupon ? 1 : 0), $"link {i} sent {sent.Count - before} checks: {Printable(link)}");
        }

        Assert.DoesNotContain(Log.Captured, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        Assert.All(sent.Bodies, body => Assert.StartsWith("code=", body, StringComparison.Ordinal));
    }

    private static (string Link, bool IsCoupon) Structured(Random random)
    {
        string scheme = Schemes[random.Next(Schemes.Length)];
        var (host, isCoin) = Hosts[random.Next(Hosts.Length)];
        // "?" and "#" are kept out of the path, as either would end it early and make the
        // prediction wrong.
        string path = random.Next(3) == 0 ? "/" + Junk(random, random.Next(0, 20), "?#") : "";
        int codes = 0;
        var parts = new List<string>();
        int count = random.Next(0, 5);
        for (int p = 0; p < count; p++)
        {
            var (key, isCode) = Keys[random.Next(Keys.Length)];
            // About one value in 400 is 10,000 characters or longer, to try very long links.
            int valueLength = random.Next(400) == 0 ? random.Next(10_000, 100_000) : random.Next(0, 30);
            // An empty key always gets its "=", so it appears as "=value" and not as an empty
            // part.
            bool withValue = random.Next(8) != 0 || key.Length == 0;
            parts.Add(withValue ? key + "=" + Junk(random, valueLength, "&#") : key);
            // A part without "=" has no key at all.
            codes += isCode && withValue ? 1 : 0;
        }

        string query = count == 0 && random.Next(2) == 0 ? "" : "?" + string.Join('&', parts);
        // A fragment may hold any text, even "code=", because it is not part of the query and does
        // not change the prediction.
        string fragment = random.Next(4) == 0 ? "#" + Junk(random, random.Next(0, 20)) : "";
        bool isOurs = scheme.Equals("tessera", StringComparison.OrdinalIgnoreCase);
        // A link that gives the code more than once names no one code, and sends nothing.
        return (scheme + "://" + host + path + query + fragment, isOurs && isCoin && codes == 1);
    }

    /// <summary>Text of every sort: percent signs with and without digits, NULs, lone surrogates, any Unicode.</summary>
    private static string Junk(Random random, int length, string without = "")
    {
        // Excluded characters are drawn again, not skipped, so the text always reaches the full
        // length asked for.
        var text = new StringBuilder(length);
        while (text.Length < length)
        {
            char c = random.Next(10) switch
            {
                0 => '%',
                1 => "0123456789abcdefABCDEFG"[random.Next(23)],
                2 => '\0',
                3 => (char)random.Next(0xD800, 0xE000),
                4 => (char)random.Next(0x80, 0xFFFF),
                5 => "=&?#/:@+[]"[random.Next(10)],
                _ => (char)random.Next(0x20, 0x7F),
            };
            if (!without.Contains(c))
            {
                text.Append(c);
            }
        }

        return text.ToString();
    }

    private static string Printable(string link) => link.Length > 200 ? link[..200] + "…" : link.Replace("\0", "\\0", StringComparison.Ordinal);

    /// <summary>Answers every check at once with an empty body (a code that pays nothing) and keeps what was sent.</summary>
    private sealed class RecordingHandler : HttpMessageHandler
    {
        public List<string> Bodies { get; } = [];

        public int Count => Bodies.Count;

        /// <summary>
        /// A failed assertion here throws before the body is added, so the count in the loop falls
        /// short as well.
        /// </summary>
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Assert.Equal(HttpMethod.Post, request.Method);
            Assert.Equal("/api/mosavo/coupon_check.php", request.RequestUri!.AbsolutePath);
            Assert.Equal("application/x-www-form-urlencoded", request.Content!.Headers.ContentType!.MediaType);
            Bodies.Add(await request.Content.ReadAsStringAsync(cancellationToken));
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([]) };
        }
    }
}
