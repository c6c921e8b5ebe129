using System.Diagnostics;

namespace Tessera.Tests.Kills;

/// <summary>
/// The game's own executable, started headless as a player's launch would start it, with its
/// output and log collected. Its folders (data, cache, runtime) are the test's.
/// </summary>
internal sealed class GameChild : IDisposable
{
    private readonly Process _process;
    private readonly Task<string> _output;
    private readonly Task<string> _errors;

    private GameChild(Process process)
    {
        _process = process;
        _output = process.StandardOutput.ReadToEndAsync();
        _errors = process.StandardError.ReadToEndAsync();
    }

    public int Id => _process.Id;

    /// <summary>
    /// Starts the game with <paramref name="args"/>; <paramref name="asUser"/> runs it as that user
    /// id (through setpriv) where the test runs as root, since file modes do not stop root.
    /// </summary>
    public static GameChild Start(IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, string? asUser = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // A shell starts its background jobs with SIGINT ignored, and a child keeps what it was
        // given; env puts back the dispositions a launch from a terminal has, so a suite started
        // in the background still sees the game take its quit signals.
        string[] game = ["--default-signal=HUP,INT,TERM", dotnet, Path.Combine(AppContext.BaseDirectory, "Tessera.dll"), .. args];
        var start = asUser is null
            ? new ProcessStartInfo("env", game)
            : new ProcessStartInfo("setpriv", [$"--reuid={asUser}", $"--regid={asUser}", "--clear-groups", "env", .. game]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        start.Environment.Remove("XDG_RUNTIME_DIR");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        return new GameChild(Process.Start(start)!);
    }

    /// <summary>Waits for the game to end: its exit code, what it printed and what it logged.</summary>
    public (int Code, string Output, string Errors) WaitForExit()
    {
        if (!_process.WaitForExit(60_000))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit; it logged:\n{_errors.Result}");
        }

        return (_process.ExitCode, _output.Result, _errors.Result);
    }

    /// <summary>Sends a signal by its number, as the system would (1 is SIGHUP, 15 SIGTERM).</summary>
    public void Signal(int signal)
    {
        using var kill = Process.Start("kill", [$"-{signal}", Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
