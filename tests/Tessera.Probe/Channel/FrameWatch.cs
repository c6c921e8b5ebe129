using System.Diagnostics;
using System.Globalization;
using Tessera.Engine;
using Tessera.Engine.Hosting;

namespace Tessera.Probe.Channel;

/// <summary>
/// Watches frames for the soak and the busiest-screen measurement. It times the gap between one
/// frame's update and the next (wall clock: what the player sees as a hitch) and keeps the window
/// backend's own cost of each frame (everything but presenting). A gap over 100 ms is reported
/// a frame later as "slow frame MS on SCENE (frame N, compiling code MS, collector paused MS, work of
/// the frames around it MS, MS)": the first time a screen opens, the runtime compiling its code is much of it.
/// Queries: "frames" ("frames F slow S longest MS on SCENE"), "work" (the frame costs since the
/// last "work reset": "frames N median MS p95 MS max MS", or "none" without a window), "work
/// reset", "textures" (live on the graphics card), "draws" (the last frame's texture runs, draw
/// calls and quads), "heap" (megabytes still referenced, after a full
/// collection), "memory" (see <see cref="MemoryReport"/>).
/// </summary>
internal sealed class FrameWatch : Component
{
    private const double SlowMilliseconds = 100;
    private readonly double[] _work = new double[8192];
    private int _workCount;
    private long _last;
    private TimeSpan _lastJit;
    private TimeSpan _lastPause;
    private long _frames;
    private long _slow;
    private double _longest;
    private string _longestOn = "none";
    private string? _pendingSlow;

    public static void AddTo(GameObject host, TestCommandChannel channel)
    {
        var watch = host.AddComponent<FrameWatch>();
        channel.Queries["frames"] = watch.Describe;
        channel.Queries["work"] = watch.DescribeWork;
        channel.Queries["work reset"] = () =>
        {
            watch._workCount = 0;
            return "ok";
        };
        // What the game still holds, after a full collection: the working set alone keeps memory the
        // collector has not handed back (an export's frames, for one), so a leak shows here first.
        channel.Queries["heap"] = static () => (GC.GetTotalMemory(forceFullCollection: true) / (1024 * 1024)).ToString(CultureInfo.InvariantCulture);
        channel.Queries["memory"] = MemoryReport.Describe;
        channel.Queries["draws"] = static () => Window() is { } window
            ? string.Create(CultureInfo.InvariantCulture, $"texture runs {window.LastTextureRuns}, draw calls {window.LastDrawCalls}, quads {window.LastQuadCount}")
            : "none";
        channel.Queries["textures"] = static () => Window() is { } window
            ? window.LiveTextures.ToString(CultureInfo.InvariantCulture)
            : "none";
    }

    private static Engine.Raylib.RaylibBackend? Window() => EngineLoop.Current?.Backend as Engine.Raylib.RaylibBackend;

    private string Describe() => string.Create(CultureInfo.InvariantCulture, $"frames {_frames} slow {_slow} longest {_longest:0.0} on {_longestOn}");

    private string DescribeWork()
    {
        if (_workCount == 0)
        {
            return "none";
        }

        var sorted = _work[.._workCount];
        Array.Sort(sorted);
        return string.Create(CultureInfo.InvariantCulture, $"frames {_workCount} median {sorted[_workCount / 2]:0.000} p95 {sorted[(int)(_workCount * 0.95)]:0.000} max {sorted[^1]:0.000}");
    }

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        var jit = System.Runtime.JitInfo.GetCompilationTime();
        var pause = GC.GetTotalPauseDuration();
        double work = Window()?.LastFrameWorkMilliseconds ?? 0;
        if (_last != 0)
        {
            if (Window() is not null && _workCount < _work.Length)
            {
                _work[_workCount++] = work;
            }

            // A gap spans the end of one frame and the start of the next, whose work is only known
            // a frame later: a slow gap is reported then, with both frames' work.
            if (_pendingSlow is { } pending)
            {
                _pendingSlow = null;
                TestCommandChannel.Report(string.Create(CultureInfo.InvariantCulture, $"{pending}, {work:0.0})"));
            }

            double ms = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _frames++;
            if (ms > SlowMilliseconds)
            {
                _slow++;
                _pendingSlow = string.Create(CultureInfo.InvariantCulture, $"slow frame {ms:0.0} on {SceneManager.ActiveSceneName} (frame {Time.FrameCount}, compiling code {(jit - _lastJit).TotalMilliseconds:0.0}, collector paused {(pause - _lastPause).TotalMilliseconds:0.0}, work of the frames around it {work:0.0}");
            }

            if (ms > _longest)
            {
                _longest = ms;
                _longestOn = SceneManager.ActiveSceneName;
            }
        }

        _last = now;
        _lastJit = jit;
        _lastPause = pause;
    }
}
