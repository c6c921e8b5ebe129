namespace Tessera.Engine;

/// <summary>
/// The game's log: one line per event on standard error, the latest lines also kept in memory so
/// tests can check what was reported.
/// </summary>
public static class Log
{
    private const int KeptLines = 256;
    private static readonly Queue<string> Kept = new();
    private static readonly Lock Gate = new();

    /// <summary>The latest lines, oldest first ("info: …", "warn: …", "error: …").</summary>
    public static IReadOnlyList<string> Captured
    {
        get
        {
            lock (Gate)
            {
                return [.. Kept];
            }
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warn(string message) => Write(LogLevel.Warn, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var line = $"{LevelName(level)}: {message}";
        lock (Gate)
        {
            if (Kept.Count == KeptLines)
            {
                Kept.Dequeue();
            }

            Kept.Enqueue(line);
        }

        Console.Error.WriteLine(line);
    }

    /// <summary>Forgets the kept lines (tests start from a clean log).</summary>
    public static void ClearCaptured()
    {
        lock (Gate)
        {
            Kept.Clear();
        }
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warn => "warn",
        _ => "error",
    };
}

public enum LogLevel
{
    Info,
    Warn,
    Error,
}
