using System.Diagnostics;
using System.Globalization;

namespace Tessera.Boot;

/// <summary>
/// When TESSERA_STARTUP_TRACE is set, the start-up notes how long after the process began each of
/// its steps ended, on which thread, and how many methods had been compiled at run time by then
/// (the code ReadyToRun did not cover), and prints the list on standard error at the first drawn
/// frame with the processor time spent so far. It is how a slow start is taken apart; unset,
/// every mark is one check of a flag.
/// </summary>
internal static class StartupTimeline
{
    public const string Variable = "TESSERA_STARTUP_TRACE";
    private static readonly List<(string Step, DateTime At, int Thread, long Jitted, double JitMilliseconds)> Marks = [];
    private static readonly Lock Gate = new();
    private static bool _done;

    public static bool Enabled { get; } = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 };

    /// <summary>The step just ended.</summary>
    public static void Mark(string step)
    {
        if (!Enabled || _done)
        {
            return;
        }

        var now = DateTime.UtcNow;
        lock (Gate)
        {
            Marks.Add((step, now, Environment.CurrentManagedThreadId, System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
        }
    }

    /// <summary>The first frame is drawn: prints the steps, once.</summary>
    public static void Finish()
    {
        if (!Enabled || _done)
        {
            return;
        }

        Mark("first frame drawn");

        // Read only now, so that reading the process's own record does not count against a step.
        using var process = Process.GetCurrentProcess();
        var started = process.StartTime.ToUniversalTime();
        var cpu = process.TotalProcessorTime.TotalMilliseconds;
        lock (Gate)
        {
            _done = true;
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup: {cpu:0} ms of processor time on all threads by the first frame"));
            foreach (var (step, at, thread, jitted, jitMs) in Marks)
            {
                double ms = (at - started).TotalMilliseconds;
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup {ms,7:0.0} ms  [{thread,2}] jit {jitted,5} {jitMs,6:0.0} ms  {step}"));
            }
        }
    }
}
