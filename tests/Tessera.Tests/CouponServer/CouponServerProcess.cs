using System.Collections.Concurrent;
using System.Diagnostics;
using Tessera.CouponServer;

namespace Tessera.Tests.CouponServer;

/// <summary>The built coupon server as a process of its own, as operators run it.</summary>
public sealed class CouponServerProcess : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _output = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private CouponServerProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Keep(_output, e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string BaseUrl { get; private set; } = "";

    public string CheckUrl => BaseUrl + CouponApp.CheckPath;

    public IReadOnlyCollection<string> Output => _output;

    public bool HasExited => _process.HasExited;

    public IReadOnlyCollection<string> Errors => _errors;

    /// <summary>Serves <paramref name="db"/> on a free loopback port; returns once it answers.</summary>
    public static CouponServerProcess Serve(string db, IReadOnlyDictionary<string, string>? environment = null)
    {
        var server = new CouponServerProcess(Process.Start(StartInfo(["serve", "--urls", "http://127.0.0.1:0", "--db", db], environment))!);
        var deadline = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < deadline && !server._process.HasExited)
        {
            // "coupon server: answering on http://127.0.0.1:PORT from …"
            if (server._output.FirstOrDefault(l => l.StartsWith("coupon server: answering on ", StringComparison.Ordinal)) is { } line)
            {
                server.BaseUrl = line["coupon server: answering on ".Length..].Split(' ', ',')[0].TrimEnd('/');
                return server;
            }

            Thread.Sleep(20);
        }

        string why = string.Join(" | ", server._errors);
        server.Dispose();
        throw new InvalidOperationException($"the coupon server did not start: {why}");
    }

    /// <summary>Runs one command to its end: its exit code and what it wrote.</summary>
    public static (int ExitCode, string[] Output, string[] Errors) Run(string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        using var server = new CouponServerProcess(Process.Start(StartInfo(args, environment))!);
        if (!server._process.WaitForExit(Patience))
        {
            throw new TimeoutException($"coupon server {string.Join(' ', args)} did not end");
        }

        server._process.WaitForExit(); // the last lines of output
        return (server._process.ExitCode, [.. server._output], [.. server._errors]);
    }

    /// <summary>Ends the process at once, as SIGKILL does: no shutdown, nothing flushed.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            Kill();
        }

        _process.Dispose();
    }

    private static void Keep(ConcurrentQueue<string> lines, string? line)
    {
        if (line is not null)
        {
            lines.Enqueue(line);
        }
    }

    private static ProcessStartInfo StartInfo(string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h && File.Exists(h) ? h : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(CouponApp).Assembly.Location);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The server's own settings come from each test, never from the machine running it.
        foreach (string name in new[] { CouponCommand.DbVariable, CouponCommand.UrlsVariable, "ASPNETCORE_ENVIRONMENT", "DOTNET_ENVIRONMENT" })
        {
            start.Environment.Remove(name);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        return start;
    }
}
