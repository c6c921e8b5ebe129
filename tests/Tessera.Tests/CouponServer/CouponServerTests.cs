using System.Net;
using Tessera.CouponServer;

namespace Tessera.Tests.CouponServer;

public sealed class CouponServerTests : IAsyncLifetime
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private LoopbackCouponServer _server = null!;

    public async Task InitializeAsync() => _server = await LoopbackCouponServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Fact]
    public async Task Checks_answer_the_coins_once_per_use_and_nothing_for_codes_that_pay_nothing()
    {
        _server.Store.Add("TWICE", 10, 2, null);
        _server.Store.Add("MINUS", -3, 1, null);
        _server.Store.Add("OLD", 50, 5, DateTimeOffset.UtcNow.AddMinutes(-1));
        _server.Store.Add("with space", 7, 1, DateTimeOffset.UtcNow.AddDays(1));

        (string Code, string Body)[] cases =
        [
            ("TWICE", "10"), ("TWICE", "10"), ("TWICE", ""),
            ("MINUS", "-3"),
            ("OLD", ""),
            ("with space", "7"),
            ("twice", ""), ("nobody", ""), ("", ""),
        ];
        foreach (var (code, body) in cases)
        {
            var response = await PostForm([new("code", code)]);
            Assert.Equal((code, HttpStatusCode.OK, body), (code, response.StatusCode, await response.Content.ReadAsStringAsync()));
        }

        Assert.Equal(0, _server.Store.List().Single(c => c.Code == "TWICE").UsesLeft);
        Assert.Equal(5, _server.Store.List().Single(c => c.Code == "OLD").UsesLeft);
    }

    [Fact]
    public async Task A_request_without_a_code_form_is_refused_with_400()
    {
        var noField = await PostForm([new("coupon", "TWICE")]);
        var notAForm = await Http.PostAsync(_server.CheckUrl, new StringContent("code=TWICE", System.Text.Encoding.UTF8, "text/plain"));
        var get = await Http.GetAsync(_server.CheckUrl);

        Assert.Equal(
            (HttpStatusCode.BadRequest, HttpStatusCode.BadRequest, HttpStatusCode.MethodNotAllowed),
            (noField.StatusCode, notAForm.StatusCode, get.StatusCode));
    }

    [Theory]
    [InlineData("code=TWICE&code=TWICE")]
    [InlineData("code=TW&code=ICE")]
    [InlineData("code=TWICE&code=")]
    public async Task A_code_given_twice_is_refused_with_400_and_spends_nothing(string body)
    {
        _server.Store.Add("TWICE", 10, 2, null);
        _server.Store.Add("TW,ICE", 10, 2, null);

        var response = await Http.PostAsync(_server.CheckUrl, new StringContent(body, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.All(_server.Store.List(), c => Assert.Equal(2, c.UsesLeft));
        Assert.Contains(_server.LogLines, l => l.Contains("\"outcome\":\"bad request\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_database_that_fails_while_serving_answers_503_and_recovers_by_itself_once_mended()
    {
        _server.Store.Add("TEN", 10, 5, null);
        string backup = _server.DbPath + ".backup";
        Sql($"VACUUM INTO '{backup}';");
        Sql("DROP TABLE redemptions; DROP TABLE coupons;");

        var broken = await PostForm([new("code", "TEN")]);
        var brokenHealth = await Http.GetAsync(_server.BaseUrl + CouponApp.HealthPath);

        // Restored as an operator restores a live SQLite file: through SQLite's online backup.
        using (var from = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backup};Pooling=False"))
        using (var to = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_server.DbPath};Pooling=False"))
        {
            from.Open();
            to.Open();
            from.BackupDatabase(to);
        }

        var mended = await PostForm([new("code", "TEN")]);
        var mendedHealth = await Http.GetAsync(_server.BaseUrl + CouponApp.HealthPath);

        Assert.Equal(
            (HttpStatusCode.ServiceUnavailable, HttpStatusCode.ServiceUnavailable, HttpStatusCode.OK, "10", HttpStatusCode.OK),
            (broken.StatusCode, brokenHealth.StatusCode, mended.StatusCode, await mended.Content.ReadAsStringAsync(), mendedHealth.StatusCode));
        Assert.Equal(4, _server.Store.List().Single().UsesLeft);
        Assert.Single(_server.LogLines, l => l.Contains("\"event\":\"database down\"", StringComparison.Ordinal));
        Assert.Single(_server.LogLines, l => l.Contains("\"event\":\"database back\"", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Every_check_is_logged_in_one_line_with_its_outcome_and_never_the_whole_code()
    {
        _server.Store.Add("SPRING25", 25, 1, null);
        _server.Store.Add("WINTER", 5, 1, DateTimeOffset.UtcNow.AddDays(-1));

        foreach (string code in new[] { "SPRING25", "SPRING25", "WINTER", "NOBODY" })
        {
            await PostForm([new("code", code)]);
        }

        await PostForm([new("coupon", "SPRING25")]);

        var lines = _server.LogLines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(
            ["paid 25 SP", "used up 0 SP", "expired 0 WI", "unknown 0 NO", "bad request 0 "],
            lines.Select(l => $"{l.GetProperty("outcome").GetString()} {l.GetProperty("coins").GetInt32()} {l.GetProperty("code").GetString()?[..2]}"));
        Assert.Equal(lines[0].GetProperty("code").GetString(), lines[1].GetProperty("code").GetString());
        Assert.All(_server.LogLines, l => Assert.DoesNotContain("SPRING", l, StringComparison.Ordinal));
        Assert.All(lines, l => Assert.True(DateTimeOffset.TryParse(l.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public async Task The_server_is_production_even_when_the_environment_says_development()
    {
        Environment.SetEnvironmentVariable("ASPNETCORE_ENVIRONMENT", "Development");
        Environment.SetEnvironmentVariable("DOTNET_ENVIRONMENT", "Development");
        try
        {
            await using var pinned = CouponApp.Build("http://127.0.0.1:0", _server.Store, TextWriter.Null);
            await using var asked = CouponApp.Build("http://127.0.0.1:0", _server.Store, TextWriter.Null, development: true);

            Assert.Equal(("Production", "Development"), (pinned.Environment.EnvironmentName, asked.Environment.EnvironmentName));
        }
        finally
        {
            Environment.SetEnvironmentVariable("ASPNETCORE_ENVIRONMENT", null);
            Environment.SetEnvironmentVariable("DOTNET_ENVIRONMENT", null);
        }
    }

    [Fact]
    public async Task Fifty_concurrent_checks_of_a_code_with_ten_uses_pay_exactly_ten_times()
    {
        _server.Store.Add("RUSH", 3, 10, null);

        var bodies = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ =>
        {
            var response = await PostForm([new("code", "RUSH")]);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            return await response.Content.ReadAsStringAsync();
        }));

        Assert.Equal(10, bodies.Count(b => b == "3"));
        Assert.Equal(40, bodies.Count(b => b == ""));
        Assert.Equal(0, _server.Store.List().Single().UsesLeft);
    }

    [Fact]
    public async Task Random_and_malformed_requests_never_break_the_server()
    {
        _server.Store.Add("KEEP", 1, 1000, null);
        var random = new Random(1616);
        string[] types = ["application/x-www-form-urlencoded", "multipart/form-data; boundary=x", "multipart/form-data", "text/plain", "application/json"];
        for (int i = 0; i < 200; i++)
        {
            byte[] body = new byte[random.Next(0, i % 20 == 0 ? 40_000 : 300)];
            random.NextBytes(body);
            if (i % 3 == 0 && body.Length >= 5)
            {
                "code="u8.CopyTo(body);
            }

            var content = new ByteArrayContent(body);
            content.Headers.TryAddWithoutValidation("Content-Type", types[random.Next(types.Length)]);
            // Each request on its own connection: the server drops one whose body is too large.
            using var request = new HttpRequestMessage(HttpMethod.Post, _server.CheckUrl) { Content = content };
            request.Headers.ConnectionClose = true;
            try
            {
                var response = await Http.SendAsync(request);
                Assert.True((int)response.StatusCode < 500, $"request {i} answered {(int)response.StatusCode}");
            }
            catch (HttpRequestException) when (body.Length > 16 * 1024)
            {
                // An oversized body is answered early and the connection closed before it is all sent.
            }
        }

        var after = await PostForm([new("code", "KEEP")]);
        Assert.Equal("1", await after.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("serve --urls http://127.0.0.1:1 --db a.db", "serve", "a.db", "", 0, 1)]
    [InlineData("add SPRING 25 --uses 3 --db b.db", "add", "b.db", "SPRING", 25, 3)]
    [InlineData("add MINUS -5", "add", "coupons.db", "MINUS", -5, 1)]
    [InlineData("list", "list", "coupons.db", "", 0, 1)]
    public void Command_lines_are_read(string line, string verb, string db, string code, int coins, int uses)
    {
        var command = CouponCommand.Parse(line.Split(' '));

        Assert.Equal((verb, db, code, coins, uses), (command.Verb, command.Database, command.Code, command.Coins, command.Uses));
    }

    [Fact]
    public void An_expiry_day_keeps_the_code_working_through_that_day()
    {
        var day = CouponCommand.Parse(["add", "A", "1", "--expires", "2027-01-31"]);
        var moment = CouponCommand.Parse(["add", "A", "1", "--expires", "2027-01-31T12:00:00+02:00"]);

        Assert.Equal(new DateTimeOffset(2027, 2, 1, 0, 0, 0, TimeSpan.Zero), day.ExpiresAt);
        Assert.Equal(new DateTimeOffset(2027, 1, 31, 10, 0, 0, TimeSpan.Zero), moment.ExpiresAt);
    }

    [Theory]
    [InlineData("")]
    [InlineData("delete X")]
    [InlineData("add ONLYCODE")]
    [InlineData("add X ten")]
    [InlineData("add X 10 --uses 0")]
    [InlineData("add X 10 --expires tomorrow")]
    [InlineData("add X 10 --urls http://127.0.0.1:1")]
    [InlineData("list extra")]
    [InlineData("serve --db")]
    [InlineData("serve --urls bogus")]
    [InlineData("serve --urls ftp://127.0.0.1:1")]
    [InlineData("serve --urls http://127.0.0.1:99999")]
    [InlineData("serve --urls http://127.0.0.1:1/path")]
    [InlineData("serve --urls ;")]
    public void Bad_command_lines_are_refused(string line)
    {
        Assert.Throws<ArgumentException>(() => CouponCommand.Parse(line.Length == 0 ? [] : line.Split(' ')));
    }

    [Theory]
    [InlineData("http://*:5080")]
    [InlineData("http://+:5080")]
    [InlineData("http://127.0.0.1:5080;https://[::1]:5443")]
    [InlineData("http://localhost:0")]
    public void Addresses_the_web_host_takes_are_kept_as_given(string urls) =>
        Assert.Equal(urls, CouponCommand.Parse(["serve", "--urls", urls]).Urls);

    [Fact]
    public void Fuzzed_command_lines_parse_to_usable_commands_or_are_refused_in_one_line()
    {
        string[] tokens = ["serve", "add", "list", "--db", "--urls", "--uses", "--expires", "CODE", "10", "-5", "0", "2147483648", "9999-12-31",
            "0001-01-01", "2027-02-30", "http://127.0.0.1:1", "http://*:1", "https://[::1]", "http://", "x;y", "", " ", "\n", "\u0000", "--", "with space"];
        var random = new Random(16_1225);
        for (int round = 0; round < 2000; round++)
        {
            var args = Enumerable.Range(0, random.Next(0, 7)).Select(_ => tokens[random.Next(tokens.Length)] + (random.Next(5) == 0 ? tokens[random.Next(tokens.Length)] : "")).ToArray();
            CouponCommand command;
            try
            {
                command = CouponCommand.Parse(args);
            }
            catch (ArgumentException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                Assert.DoesNotContain("(Parameter", e.Message, StringComparison.Ordinal);
                continue;
            }

            Assert.True(command.Uses >= 1);
            if (command.Verb == "add")
            {
                Assert.InRange(command.Code.Length, 1, 256);
            }
        }
    }

    private void Sql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={_server.DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private Task<HttpResponseMessage> PostForm(KeyValuePair<string, string>[] fields) =>
        Http.PostAsync(_server.CheckUrl, new FormUrlEncodedContent(fields));
}
