namespace Tessera.Engine;

/// <summary>
/// The engine's log: lines go to standard error and the most recent ones are kept in memory,
/// so tests can assert that a fault was reported once and clearly.
/// </summary>
public static class Log
{
    private const int KeptLines = 256;
    private static readonly Queue<string> _recent = new();
    private static readonly Lock _gate = new();

    /// <summary>The most recent lines, oldest first, each prefixed with its level.</summary>
    public static IReadOnlyList<string> Captured
    {
        get
        {
            lock (_gate)
            {
                return [.. _recent];
            }
        }
    }

    /// <summary>When false, lines are only captured (tests that provoke faults on purpose).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Also receives every line (the game's log file); called on the thread that logs.</summary>
    public static Action<string>? Sink { get; set; }

    public static void Info(string message) => Write("info", message);

    public static void Warn(string message) => Write("warn", message);

    public static void Error(string message) => Write("error", message);

    public static void Exception(Exception e, string context) => Write("error", $"{context}: {e}");

    public static void ClearCaptured()
    {
        lock (_gate)
        {
            _recent.Clear();
        }
    }

    private static void Write(string level, string message)
    {
        string line = $"{level}: {message}";
        lock (_gate)
        {
            _recent.Enqueue(line);
            while (_recent.Count > KeptLines)
            {
                _recent.Dequeue();
            }
        }

        if (WriteToConsole)
        {
            Console.Error.WriteLine($"tessera {line}");
        }

        Sink?.Invoke(line);
    }
}
