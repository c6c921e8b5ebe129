/*
 * Runs coupon links from the platform's link event to the saved coins, against a real coupon
 * server on the loopback interface. InitializeAsync fills the server's store, Start boots a game
 * that points at it and wraps the HTTP handler in a counter, and the tests then read four results:
 * the dialogs, the log, the saved balance and the uses left on the server. The last two theories
 * need no game and call CouponEndpoint directly, to test which hosts are accepted and which
 * setting wins.
 */
using System.Net.Sockets;
using System.Text;
using Tessera.Engine;
using Tessera.Save;
using Tessera.Services;
using Tessera.Tests.CouponServer;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Links;

/// <summary>
/// The collection keeps these tests from running alongside others that use the shared data
/// directory setting. xUnit makes a new instance for each case, so each one starts with its own
/// server and unspent codes.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class DeepLinkManagerTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private LoopbackCouponServer _server = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackCouponServer.StartAsync();
        // The numbers are the coins paid and the uses left: TEN pays 10 and can be used 100 times,
        // so a test can tell from 100 that the server never redeemed it.
        _server.Store.Add("TEN", 10, 100, null);
        _server.Store.Add("with space", 7, 100, null);
        _server.Store.Add("A,B", 3, 100, null);
        _server.Store.Add("ZERO", 0, 100, null);
        _server.Store.Add("MINUS", -4, 100, null);
        _server.Store.Add("MAX", int.MaxValue, 100, null);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// A new game holds 10 coins, and the numbers in the rows are added to that. An unknown code
    /// still gets an answer, but it shows no dialog and changes nothing.
    /// </summary>
    [Theory]
    [InlineData("tessera://coin?code=TEN", 10, "Success / Get 10 coin.")]
    [InlineData("tessera://coin?code=with%20space", 7, "Success / Get 7 coin.")]
    [InlineData("tessera://coin?code=with+space&other=1", 7, "Success / Get 7 coin.")]
    [InlineData("TESSERA://coin/any/path?code=TEN#part", 10, "Success / Get 10 coin.")]
    [InlineData("tessera://coin?code=ZERO", 0, "Success / Get 0 coin.")]
    [InlineData("tessera://coin?code=MINUS", -4, "Success / Get -4 coin.")]
    [InlineData("tessera://coin?code=MAX", int.MaxValue, "Success / Get 2147483647 coin.")]
    [InlineData("tessera://coin?code=NOBODY", 0, null)]
    public void Coupon_links_send_their_code_and_credit_the_answer(string link, int coins, string? dialog)
    {
        using var game = Start(out var counter);

        game.Activate(link);

        // Waits for the game's log line and not for the counter, which goes up before the game has
        // handled the answer.
        Assert.True(game.RunUntil(() => game.ChecksEnded == 1), "the check did not end");
        Assert.Equal(1, counter.Answered);
        // Added as a long and then clamped: MAX gives 10 + 2147483647, saved as 2147483647, while
        // the dialog still names the full amount.
        Assert.Equal((int)Math.Clamp(10L + coins, int.MinValue, int.MaxValue), PlayerSaveData.Load().Coin);
        Assert.Equal(dialog is null ? [] : [dialog], game.Dialogs);
        Assert.Equal(link, game.Manager.DeeplinkURL?.OriginalString);
    }

    /// <summary>
    /// Each row misses on one point: the host's case, the host, the key, a key without "=", the
    /// scheme, or the "//" without which the link has no host.
    /// </summary>
    [Theory]
    [InlineData("tessera://Coin?code=TEN")]
    [InlineData("tessera://shop?code=TEN")]
    [InlineData("tessera://coin?coupon=TEN")]
    [InlineData("tessera://coin?code")]
    [InlineData("https://coin?code=TEN")]
    [InlineData("tessera:coin?code=TEN")]
    public void Other_links_are_only_stored(string link)
    {
        using var game = Start(out var counter);

        game.Activate(link);
        // Extra frames give a request sent by mistake time to show itself.
        game.Host.RunFrames(3);

        Assert.Equal(link, game.Manager.DeeplinkURL?.OriginalString);
        Assert.Equal(0, counter.Answered);
        Assert.Equal(100, _server.Store.List().Single(c => c.Code == "TEN").UsesLeft);
    }

    /// <summary>
    /// The second row spells its second key "c%6Fde", which decodes to "code", so keys must be
    /// compared after decoding. An empty value counts as a second code too.
    /// </summary>
    [Theory]
    [InlineData("tessera://coin?code=A&code=B")]
    [InlineData("tessera://coin?code=A,B&c%6Fde=")]
    [InlineData("tessera://coin?code=TEN&code=TEN")]
    public void A_link_that_gives_the_code_twice_sends_nothing_and_says_why(string link)
    {
        using var game = Start(out var counter);

        game.Activate(link);
        game.Host.RunFrames(3);

        Assert.Equal(0, counter.Answered);
        Assert.Empty(game.Dialogs);
        Assert.Contains(Log.Captured, l => l.Contains("\"code\" more than once", StringComparison.Ordinal));
        // Joining the values A and B with a comma would give "A,B", which is a real code in the
        // store, so its uses must also stay at 100.
        Assert.Equal((100, 100), (_server.Store.List().Single(c => c.Code == "A,B").UsesLeft, _server.Store.List().Single(c => c.Code == "TEN").UsesLeft));
    }

    [Fact]
    public void The_launch_link_is_checked_when_the_manager_starts()
    {
        // The link is set before the game boots and nothing is activated here, so the check can
        // come only from the manager's own start.
        using var game = Start(out var counter, launchLink: "tessera://coin?code=TEN");

        Assert.True(game.RunUntil(() => game.Dialogs.Count == 1));
        Assert.Equal(["Success / Get 10 coin."], game.Dialogs);
        Assert.Equal(20, PlayerSaveData.Load().Coin);
        Assert.Equal(1, counter.Answered);
    }

    [Fact]
    public void Links_handed_over_while_the_game_starts_wait_for_the_manager()
    {
        // Built without Start, which has no way to pass the action that delivers the link before
        // the first screen is booted.
        var counter = new CountingHandler(new SocketsHttpHandler());
        using var game = new CouponTestHost(_server.BaseUrl, counter, beforeBoot: () => Tessera.Platform.DeepLinks.DeepLinks.Deliver("tessera://coin?code=TEN"));

        Assert.True(game.RunUntil(() => game.Dialogs.Count == 1));
        Assert.Equal(["Success / Get 10 coin."], game.Dialogs);
        Assert.Equal(1, counter.Answered);
    }

    [Fact]
    public void Server_failures_show_their_kind_and_credit_nothing()
    {
        // A server whose coupon table is gone answers 500.
        using (var broken = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_server.DbPath}"))
        {
            // A second connection to the server's own database file; it is closed again before the
            // game sends anything.
            broken.Open();
            using var drop = broken.CreateCommand();
            drop.CommandText = "DROP TABLE coupons;";
            drop.ExecuteNonQuery();
        }

        // The two games run one after the other because the link and coupon services are static
        // and are reset on Dispose. Each has a fresh data directory, which is why both balances
        // are 10.
        using (var game = Start(out _))
        {
            game.Activate("tessera://coin?code=TEN");
            Assert.True(game.RunUntil(() => game.Dialogs.Count == 1));
            Assert.Equal(["Error / ProtocolError"], game.Dialogs);
            Assert.Equal(10, PlayerSaveData.Load().Coin);
        }

        using (var game = Start(out _, couponHost: $"http://127.0.0.1:{ClosedPort()}"))
        {
            game.Activate("tessera://coin?code=TEN");
            Assert.True(game.RunUntil(() => game.Dialogs.Count == 1));
            Assert.Equal(["Error / ConnectionError"], game.Dialogs);
            Assert.Equal(10, PlayerSaveData.Load().Coin);
        }
    }

    /// <summary>
    /// An answer that arrives but is no number is only logged, while a bad status, bad UTF-8 or an
    /// oversized body opens an error dialog. The 404 row carries "5" to show that a failure's body
    /// is not credited.
    /// </summary>
    [Theory]
    [InlineData(200, "abc", null, "not a number of coins")]
    [InlineData(200, " 12 \n", "Success / Get 12 coin.", null)]
    [InlineData(200, "99999999999", null, "not a number of coins")]
    [InlineData(200, "\xff\xfe", "Error / DataProcessingError", null)]
    [InlineData(200, "huge", "Error / DataProcessingError", null)]
    [InlineData(302, "", "Error / ProtocolError", null)]
    [InlineData(404, "5", "Error / ProtocolError", null)]
    public void Odd_answers_are_told_or_logged_and_credit_only_a_number(int status, string body, string? dialog, string? logged)
    {
        // Latin-1 turns each character into the byte of the same value, so "\xff\xfe" becomes FF
        // FE, which is not valid UTF-8. "huge" stands for a body one byte over the client's limit.
        byte[] bytes = body == "huge" ? Encoding.ASCII.GetBytes(new string('1', CouponClient.MaxBodyBytes + 1)) : Encoding.Latin1.GetBytes(body);
        // The redirect leads to the working server's check, so following it would redeem TEN and
        // lower its uses.
        using var odd = OddCouponServer.Start(status, bytes, status == 302 ? _server.CheckUrl : null);
        using var game = Start(out var counter, couponHost: odd.BaseUrl);

        game.Activate("tessera://coin?code=TEN");

        Assert.True(game.RunUntil(() => game.ChecksEnded == 1), "the check did not end");
        Assert.Equal(1, counter.Answered);
        Assert.Equal(dialog is null ? [] : [dialog], game.Dialogs);
        // The one row that succeeds pays 12 on top of the first 10, which makes 22.
        Assert.Equal(dialog?.StartsWith("Success", StringComparison.Ordinal) == true ? 22 : 10, PlayerSaveData.Load().Coin);
        if (logged is not null)
        {
            Assert.Contains(Log.Captured, l => l.Contains(logged, StringComparison.Ordinal));
        }

        Assert.Equal(100, _server.Store.List().Single(c => c.Code == "TEN").UsesLeft); // the redirect was not followed
    }

    /// <summary>
    /// The host is refused before a request is made, so the reason appears in the log and not in a
    /// dialog.
    /// </summary>
    [Fact]
    public void A_plain_http_host_off_the_machine_is_refused_and_nothing_is_sent()
    {
        using var game = Start(out var counter, couponHost: "http://coupons.example.org");

        game.Activate("tessera://coin?code=TEN");
        game.Host.RunFrames(3);

        Assert.Equal(0, counter.Answered);
        Assert.Empty(game.Dialogs);
        Assert.Contains(Log.Captured, l => l.Contains("is not HTTPS", StringComparison.Ordinal));
    }

    /// <summary>
    /// A base path is kept, with or without its closing slash. Plain HTTP passes for localhost, ::1
    /// and the whole 127 range, but not for a name that merely begins with those digits or for a
    /// private network address.
    /// </summary>
    [Theory]
    [InlineData("https://coupons.example.org", "https://coupons.example.org/api/mosavo/coupon_check.php")]
    [InlineData("https://coupons.example.org/base/", "https://coupons.example.org/base/api/mosavo/coupon_check.php")]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/api/mosavo/coupon_check.php")]
    [InlineData("http://127.8.0.1", "http://127.8.0.1/api/mosavo/coupon_check.php")]
    [InlineData("http://[::1]:5080", "http://[::1]:5080/api/mosavo/coupon_check.php")]
    [InlineData("http://localhost:5080", "http://localhost:5080/api/mosavo/coupon_check.php")]
    [InlineData("http://coupons.example.org", null)]
    [InlineData("http://127.0.0.1.example.org", null)]
    [InlineData("http://10.0.0.1", null)]
    [InlineData("ftp://127.0.0.1", null)]
    [InlineData("https://coupons.example.org?x=1", null)]
    [InlineData("coupons.example.org", null)]
    [InlineData("", null)]
    public void Coupon_hosts_are_https_or_loopback_http(string host, string? endpoint)
    {
        bool ok = CouponEndpoint.TryResolve(host, out var uri, out string refusal);

        Assert.Equal(endpoint, ok ? uri.ToString() : null);
        // A refusal text must be present exactly when the host is refused.
        Assert.Equal(ok, refusal.Length == 0);
    }

    [Theory]
    [InlineData("http://127.0.0.1:1", "https://env.example.org", "http://127.0.0.1:1")]
    [InlineData(null, "https://env.example.org", "https://env.example.org")]
    [InlineData(null, null, "https://tessera.example.org")]
    public void The_command_line_host_wins_over_the_environment_over_the_build_settings(string? commandLine, string? environment, string expected)
    {
        // A null value removes the variable, so the last row falls through to the build settings.
        Environment.SetEnvironmentVariable(CouponEndpoint.HostVariable, environment);
        try
        {
            Assert.Equal(expected, CouponEndpoint.ConfiguredHost(commandLine));
        }
        finally
        {
            // The variable belongs to the whole process; left set, it would change the host that
            // later tests read.
            Environment.SetEnvironmentVariable(CouponEndpoint.HostVariable, null);
        }
    }

    private CouponTestHost Start(out CountingHandler counter, string? couponHost = null, string launchLink = "")
    {
        // Automatic redirects are off so that a 302 reaches the client as it is. The counter wraps
        // the real handler and is handed back for the test to read.
        counter = new CountingHandler(new SocketsHttpHandler { AllowAutoRedirect = false });
        return new CouponTestHost(couponHost ?? _server.BaseUrl, counter, launchLink);
    }

    /// <summary>
    /// Port 0 lets the system pick a free port. The listener is closed on return, so a connection
    /// to that port is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}
