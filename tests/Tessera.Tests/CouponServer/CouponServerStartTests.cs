using System.Net;
using System.Net.Sockets;
using Microsoft.Data.Sqlite;

namespace Tessera.Tests.CouponServer;

/// <summary>The server as operators start it: a process that says in one line why it cannot serve.</summary>
public sealed class CouponServerStartTests : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-coupons-").FullName;

    private string Db => Path.Combine(_dir, "coupons.db");

    [Theory]
    [InlineData("taken port", 2, "cannot listen on http://127.0.0.1:")]
    [InlineData("https", 2, "reverse proxy")]
    [InlineData("coupons of another shape", 1, "has a coupons table this server does not know")]
    [InlineData("newer schema", 1, "made by a newer coupon server")]
    [InlineData("not a database", 1, "cannot be used")]
    [InlineData("bad postgres address", 2, "not a PostgreSQL address")]
    public void A_server_that_cannot_serve_says_why_in_one_line(string fault, int exitCode, string reason)
    {
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        string urls = fault switch
        {
            "taken port" => $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}",
            "https" => "https://127.0.0.1:0",
            _ => "http://127.0.0.1:0",
        };
        string db = fault == "bad postgres address" ? "postgres://[::1" : Db;
        switch (fault)
        {
            case "coupons of another shape":
                Sql("CREATE TABLE coupons (code TEXT PRIMARY KEY, value INTEGER); INSERT INTO coupons VALUES ('KEEP', 5);");
                break;
            case "newer schema":
                Sql("PRAGMA user_version = 99;");
                break;
            case "not a database":
                File.WriteAllBytes(Db, [.. Enumerable.Range(0, 4096).Select(i => (byte)(i * 7))]);
                break;
        }

        byte[] before = File.Exists(Db) ? File.ReadAllBytes(Db) : [];

        var (code, _, errors) = CouponServerProcess.Run(["serve", "--urls", urls, "--db", db]);

        Assert.Equal(exitCode, code);
        Assert.Contains(reason, errors.First(), StringComparison.Ordinal);
        Assert.True(errors.Length == 1 || fault == "bad postgres address", string.Join("\n", errors)); // a usage error adds the usage
        Assert.DoesNotContain(errors, l => l.Contains("Exception", StringComparison.Ordinal) || l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        if (before.Length > 0)
        {
            Assert.Equal(before, File.ReadAllBytes(Db)); // nothing of the operator's file was changed
        }
    }

    [Fact]
    public async Task The_server_runs_as_production_whatever_the_environment_says()
    {
        Assert.Equal(0, CouponServerProcess.Run(["add", "TEN", "10", "--db", Db]).ExitCode);
        using var server = CouponServerProcess.Serve(Db, new Dictionary<string, string>
        {
            ["ASPNETCORE_ENVIRONMENT"] = "Development",
            ["DOTNET_ENVIRONMENT"] = "Development",
        });
        Sql("DROP TABLE coupons;");

        using var request = new HttpRequestMessage(HttpMethod.Post, server.CheckUrl) { Content = new FormUrlEncodedContent([new("code", "TEN")]) };
        request.Headers.Add("X-Secret-Header", "sesame");
        using var response = await Http.SendAsync(request);
        string body = await response.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.DoesNotContain("sesame", body, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", body, StringComparison.Ordinal);
        Assert.Contains(server.Output, l => l.Contains("\"event\":\"database down\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--help", "usage: Tessera.CouponServer serve")]
    [InlineData("--version", "Tessera.CouponServer ")]
    public void Help_and_version_answer_on_the_output(string flag, string start)
    {
        var (code, output, errors) = CouponServerProcess.Run([flag]);

        Assert.Equal((0, 0), (code, errors.Length));
        Assert.StartsWith(start, output.First(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_database_can_come_from_the_environment()
    {
        var environment = new Dictionary<string, string> { [Tessera.CouponServer.CouponCommand.DbVariable] = Db };

        Assert.Equal(0, CouponServerProcess.Run(["add", "ENV", "4", "--uses", "2"], environment).ExitCode);
        var (code, output, _) = CouponServerProcess.Run(["list"], environment);

        Assert.Equal((0, "ENV\t4 coins\t2 uses left\texpires never"), (code, output.Single()));
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Db};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
