using System.Collections.Concurrent;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Probe.Channel;

/// <summary>
/// Lets the window tests drive a test scene: commands arrive as lines on standard input and
/// are handled on the main thread at the next frame; answers and events go to standard output as
/// lines, which the tests wait for.
/// </summary>
internal sealed class TestCommandChannel : Component
{
    private static readonly ConcurrentQueue<string> _commands = new();
    private static Thread? _reader;

    // Commands that arrived for the old world are not the new one's; the reader of standard input stays, one per process.
    static TestCommandChannel() => WorldState.OnReset(() => _commands.Clear());
    private bool _ready;

    /// <summary>Answers to a named query ("query scroll" → the handler's text).</summary>
    public Dictionary<string, Func<string>> Queries { get; } = [];

    public static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    protected override void Awake()
    {
        // Standard input belongs to whoever started the game; it is read only for a test scene asked for by name.
        if (_reader == null && ProbeScenes.Asked)
        {
            _reader = new Thread(ReadCommands) { IsBackground = true, Name = "test commands" };
            _reader.Start();
        }
    }

    protected override void Update()
    {
        if (!_ready)
        {
            // Ready once a frame has been presented, so the first screenshot has something to show.
            _ready = true;
            Report($"ready {Screen.Width}x{Screen.Height}");
            return;
        }

        // Only what had arrived before this frame's turn: a command sent in answer to this frame's
        // reply (a screenshot after a ping) waits for the next frame, so it sees this one drawn.
        for (int waiting = _commands.Count; waiting > 0 && _commands.TryDequeue(out var line); waiting--)
        {
            Handle(line.Trim());
        }
    }

    private static void ReadCommands()
    {
        while (Console.In.ReadLine() is { } line)
        {
            _commands.Enqueue(line);
        }
    }

    private void Handle(string line)
    {
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string argument = space < 0 ? "" : line[(space + 1)..];
        switch (verb)
        {
            case "ping":
                Report($"pong {argument} frame {Time.FrameCount}");
                break;
            case "screenshot":
                try
                {
                    EngineLoop.Current?.Backend.SaveScreenshot(argument);
                    Report($"screenshot {argument}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
                {
                    Report($"screenshot failed {e.Message}");
                }

                break;
            case "query":
                Report(Queries.TryGetValue(argument, out var query) ? $"{argument} {query()}" : $"{argument} unknown");
                break;
            case "quit":
                Application.Quit();
                break;
            default:
                Report($"unknown command {verb}");
                break;
        }
    }
}
