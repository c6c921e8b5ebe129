/*
 * Gives a test a live coupon server with known codes. Start fills a database in a new temporary
 * folder by running the server's "add" command once per code, then keeps a "serve" process running
 * on the same database and takes its address from the first line it prints. Dispose ends that
 * process and deletes the folder.
 */
using System.Diagnostics;

namespace Tessera.WindowTests.Harness;

/// <summary>The built coupon server, run as its own process on a free loopback port over a fresh database.</summary>
public sealed class CouponServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly string _dir;

    private CouponServerProcess(Process process, string dir, string baseUrl)
    {
        _process = process;
        _dir = dir;
        BaseUrl = baseUrl;
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; }

    /// <summary>Adds the codes (code, coins) with one use each, then serves them.</summary>
    public static CouponServerProcess Start(params (string Code, int Coins)[] codes)
    {
        string dir = Directory.CreateTempSubdirectory("tessera-coupon-server-").FullName;
        string db = Path.Combine(dir, "coupons.db");
        foreach (var (code, coins) in codes)
        {
            using var add = Process.Start(StartInfo("add", code, coins.ToString(System.Globalization.CultureInfo.InvariantCulture), "--db", db))!;
            // Each add must exit with 0 within Patience, so the codes are stored before the server
            // starts.
            Assert.True(add.WaitForExit(GameProcess.Patience) && add.ExitCode == 0, add.StandardError.ReadToEnd());
        }

        // Port 0 lets the system pick a free port, so the real one is known only from the server's
        // output.
        var process = Process.Start(StartInfo("serve", "--urls", "http://127.0.0.1:0", "--db", db))!;
        var answering = process.StandardOutput.ReadLineAsync();
        // A null line means the output closed before anything was announced.
        if (!answering.Wait(GameProcess.Patience) || answering.Result is not { } line || !line.Contains(" on http://", StringComparison.Ordinal))
        {
            process.Kill();
            throw new InvalidOperationException("the coupon server did not start");
        }

        // "coupon server: answering on http://127.0.0.1:PORT from …"
        string url = line[(line.IndexOf(" on ", StringComparison.Ordinal) + 4)..].Split(' ')[0];
        return new CouponServerProcess(process, dir, url);
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            // Waits for the process to be gone before its folder is deleted.
            _process.WaitForExit();
        }

        _process.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private static ProcessStartInfo StartInfo(params string[] args)
    {
        string game = GameLaunch.GameAssembly();
        // For ".../bin/Debug/net10.0/Tessera.Probe.dll" this gives "Debug", so the server matches
        // the probe's configuration.
        string configuration = Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(game)))!;
        // Five levels up from net10.0: configuration, bin, Tessera.Probe, tests, repository root.
        string repo = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(game)!, "..", "..", "..", "..", ".."));
        string dll = Path.Combine(repo, "tools", "Tessera.CouponServer", "bin", configuration, "net10.0", "Tessera.CouponServer.dll");
        var start = GameLaunch.StartInfo([]);
        // Argument 0 is the probe's dll; replacing it keeps the same dotnet host and redirected
        // output.
        start.ArgumentList[0] = dll;
        start.WorkingDirectory = Path.GetDirectoryName(dll)!;
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return start;
    }
}
