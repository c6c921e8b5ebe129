using System.Diagnostics;

namespace Tessera.WindowTests.Harness;

/// <summary>
/// The real game in its window, started through the probe on one of its test scenes. Its standard output is
/// collected line by line; tests wait for lines (never for fixed times) and send commands on its
/// standard input.
/// </summary>
public sealed class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly List<string> _errors = [];
    private readonly object _gate = new();
    private int _pings;
    private bool _ownsData = true;

    private GameProcess(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Add(_lines, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_errors, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public string DataDirectory { get; private init; } = "";

    /// <summary>
    /// Starts the game and waits until its scene reports that it is up. When the shared virtual
    /// display refuses the connection (other test runs on the machine come and go), the start is
    /// tried once more; any other failure is the test's.
    /// </summary>
    public static GameProcess Start(string scene = "WindowTest", params string[] extraArgs) => StartWith(scene, null, extraArgs);

    /// <summary>
    /// The environment of a game whose home is <paramref name="home"/>: its gallery and video cache
    /// fall under that folder, whatever the machine's own folder variables say.
    /// </summary>
    public static Dictionary<string, string?> HomeEnvironment(string home) => new()
    {
        ["HOME"] = home,
        ["XDG_CONFIG_HOME"] = null,
        ["XDG_PICTURES_DIR"] = null,
        ["XDG_CACHE_HOME"] = null,
    };

    /// <summary>As <see cref="Start"/>, with environment variables set (or, when null, removed) for the game.</summary>
    public static GameProcess StartWith(string scene, IReadOnlyDictionary<string, string?>? environment, params string[] extraArgs) =>
        StartIn(null, scene, environment, extraArgs);

    /// <summary>
    /// As <see cref="StartWith"/>, on a data directory the caller owns and keeps (null: a fresh
    /// one, deleted when the game is disposed), so a second start finds what the first one saved.
    /// </summary>
    public static GameProcess StartIn(string? dataDirectory, string scene, IReadOnlyDictionary<string, string?>? environment, params string[] extraArgs)
    {
        for (int attempt = 1; ; attempt++)
        {
            string data = dataDirectory ?? Directory.CreateTempSubdirectory("tessera-window-test-").FullName;
            var start = GameLaunch.StartInfo(["--scene", scene, "--data-dir", data, .. extraArgs]);
            start.RedirectStandardInput = true;
            // The game's log file goes beside the test's saves, not into the home of whoever runs the tests.
            start.Environment["XDG_STATE_HOME"] = Path.Combine(data, "state");
            foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            {
                if (value is null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }

            var game = new GameProcess(Process.Start(start) ?? throw new InvalidOperationException("the game did not start"))
            {
                DataDirectory = data,
                _ownsData = dataDirectory is null,
            };
            string first = game.WaitForLine(l => l.StartsWith("ready ", StringComparison.Ordinal) || l.Contains("Failed to initialize GLFW", StringComparison.Ordinal));
            if (first.StartsWith("ready ", StringComparison.Ordinal))
            {
                return game;
            }

            game.Kill();
            if (attempt == 2)
            {
                throw new InvalidOperationException($"the display refused the game twice: {first}");
            }
        }
    }

    /// <summary>Lines written so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>Lines written to standard error so far (the game's log).</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_gate)
            {
                return [.. _errors];
            }
        }
    }

    public bool HasExited => _process.HasExited;

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>Waits for the first line at or after <paramref name="from"/> that matches.</summary>
    public string WaitForLine(Func<string, bool> match, int from = 0, TimeSpan? timeout = null)
    {
        var deadline = DateTime.UtcNow + (timeout ?? Patience);
        lock (_gate)
        {
            while (true)
            {
                for (int i = from; i < _lines.Count; i++)
                {
                    if (match(_lines[i]))
                    {
                        return _lines[i];
                    }
                }

                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    throw new TimeoutException($"no matching line from the game; it wrote:\n{string.Join('\n', _lines)}\nerrors:\n{string.Join('\n', _errors)}");
                }

                if (_process.HasExited)
                {
                    // Only lines still in the pipe can come now.
                    deadline = DateTime.UtcNow < deadline - TimeSpan.FromSeconds(1) ? DateTime.UtcNow + TimeSpan.FromSeconds(1) : deadline;
                }

                Monitor.Wait(_gate, left);
            }
        }
    }

    /// <summary>Waits until the game has run a frame after this call; a barrier between input steps.</summary>
    public void NextFrame()
    {
        int n = Interlocked.Increment(ref _pings);
        int from = Lines.Count;
        Send($"ping {n}");
        WaitForLine(l => l.StartsWith($"pong {n} ", StringComparison.Ordinal), from);
    }

    public string Query(string name)
    {
        int from = Lines.Count;
        Send($"query {name}");
        string line = WaitForLine(l => l.StartsWith(name + " ", StringComparison.Ordinal), from);
        return line[(name.Length + 1)..];
    }

    /// <summary>Saves a screenshot of the last frame and reads it back.</summary>
    public Screenshot Screenshot()
    {
        string path = Path.Combine(DataDirectory, $"shot-{Guid.NewGuid():N}.png");
        int from = Lines.Count;
        Send($"screenshot {path}");
        string line = WaitForLine(l => l.StartsWith("screenshot ", StringComparison.Ordinal), from);
        Assert.Equal($"screenshot {path}", line);
        return Harness.Screenshot.Load(path);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Patience))
        {
            throw new TimeoutException("the game did not exit");
        }

        _process.WaitForExit(); // drains the output readers
        return _process.ExitCode;
    }

    private void Kill()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        Dispose();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try
            {
                Send("quit");
            }
            catch (IOException)
            {
            }

            if (!_process.WaitForExit(TimeSpan.FromSeconds(10)))
            {
                _process.Kill(entireProcessTree: true);
            }
        }

        _process.Dispose();
        if (!_ownsData)
        {
            return;
        }

        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Add(List<string> target, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (_gate)
        {
            target.Add(line);
            Monitor.PulseAll(_gate);
        }
    }
}
