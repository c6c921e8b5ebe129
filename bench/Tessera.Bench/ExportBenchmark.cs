using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game.Export;
using Tessera.Painting;
using Tessera.Platform;
using Tessera.Platform.Video;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Bench;

/// <summary>
/// The completion export of a 64 × 64 picture with a full history: 4000 coloured dots, so the
/// video has 343 frames (the sketch, 250 steps, the final frame, the opening frame and 90 more).
/// Setup runs one export side by side with ffmpeg alone encoding the same raw frames from a file
/// with the same settings, and prints both with the export's peak memory and its longest
/// main-thread frame; the measured operation is the worker's own part, making every frame into
/// its two reused canvases without encoding. Needs ffmpeg on PATH.
/// </summary>
public sealed class ExportBenchmark : IBenchmark
{
    private const int Side = 64;
    private const int Coloured = 4000;
    private HeadlessHost? _host;
    private PictureHistoryPainter _painter = null!;
    private int _pixelSize;

    public string Name => "export-64";

    public string Goal => "64 × 64, full history, 343 frames: the export under 1.15 × ffmpeg alone, longest main-thread frame under 8 ms, peak resident under 120 MiB (printed above); making the frames alone measured";

    public void Setup()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"tessera-bench-export-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        StoragePaths.DataDirectory = dir;
        _host = new HeadlessHost();
        new GameObject("GameManager").AddComponent<GameManager>().SettingSaveData.Sketch = true;
        var nurie = Picture();
        _painter = ReplayPicture.Create(null);
        _painter.Initialize(nurie, History(nurie));
        _pixelSize = CompletionExport.PixelSize(nurie);
        ExportServices.VideoEncoder = new FfmpegVideoEncoderFactory(dir);

        var before = PeakResidentBytes();
        var exporter = new CompletionExport(_painter, nurie);
        Export(exporter); // warm-up: the first run also pays for loading and compiling the encoder's code
        var peak = PeakResidentBytes();
        var frames = _painter.GetPicutureHistoryColor32(600, 600, _pixelSize).ToArray();
        var exports = new List<double>();
        var alones = new List<double>();
        var encoders = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            exports.Add(Export(exporter).TotalSeconds);
            alones.Add(FfmpegAlone(frames, dir).TotalSeconds);
            encoders.Add(EncoderAlone(frames).TotalSeconds);
        }

        exports.Sort();
        alones.Sort();
        encoders.Sort();
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"export-64: {frames.Length} frames; median of 3 side by side: export {exports[1]:0.00} s, ffmpeg alone {alones[1]:0.00} s, ratio {exports[1] / alones[1]:0.00} (goal under 1.15); the game's encoder alone on frames already made {encoders[1]:0.00} s; peak resident memory {peak / 1048576.0:0} MiB (before the export {before / 1048576.0:0} MiB); load average {load}"));
        Directory.Delete(dir, recursive: true);
    }

    // One export as the game runs it: the worker makes and streams the frames while the loop turns at
    // the game's 30 frames a second (a free-running loop would take a core from ffmpeg). The longest
    // single main-thread frame is what a player feels.
    private TimeSpan Export(CompletionExport exporter)
    {
        var clock = Stopwatch.StartNew();
        var progress = new ExportProgress();
        var task = exporter.CreateVideo(progress);
        var longest = clock.Elapsed;
        var made = TimeSpan.Zero;
        var handed = TimeSpan.Zero;
        while (!task.IsCompleted)
        {
            Thread.Sleep(1000 / GameManager.FrameRate);
            var frame = Stopwatch.StartNew();
            _host!.RunFrames(1);
            longest = frame.Elapsed > longest ? frame.Elapsed : longest;
            if (made == TimeSpan.Zero && progress.Total > 0)
            {
                made = clock.Elapsed;
            }

            if (handed == TimeSpan.Zero && progress.Total > 0 && progress.Committed == progress.Total)
            {
                handed = clock.Elapsed;
            }
        }

        task.GetAwaiter().GetResult();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  one export: frames made {made.TotalSeconds:0.000} s (longest main-thread frame {longest.TotalMilliseconds:0} ms), all handed to ffmpeg {handed.TotalSeconds:0.000} s, done {clock.Elapsed.TotalSeconds:0.000} s"));
        return clock.Elapsed;
    }

    // The encoder the export uses, fed frames that already exist: the pipe and ffmpeg without the game.
    private static TimeSpan EncoderAlone(Color32[][] frames)
    {
        var clock = Stopwatch.StartNew();
        var ticks = new FixedIntervalClock(30);
        using var encoder = ExportServices.VideoEncoder.Create(CompletionExport.VideoSettings);
        Task.Run(async () =>
        {
            foreach (var frame in frames)
            {
                encoder.AddFrame(frame, ticks.Timestamp);
            }

            File.Delete(await encoder.FinishAsync());
        }).GetAwaiter().GetResult();
        return clock.Elapsed;
    }

    public void Run()
    {
        foreach (var frame in _painter.SnapshotFrames(600, 600, _pixelSize).Frames())
        {
            _ = frame[0];
        }
    }

    // 96 transparent dots along the top rows, the rest in 12 colours.
    private static Nurie Picture()
    {
        var answer = new char[Side * Side];
        for (var i = 0; i < answer.Length; i++)
        {
            answer[i] = i < (Side * Side) - Coloured ? '0' : Base36Converter.IntToChar(1 + ((i / 7) % 12));
        }

        string[] colours = ["e63946", "f1faee", "a8dadc", "457b9d", "1d3557", "ffb703", "fb8500", "8ecae6", "219ebc", "023047", "2a9d8f", "e9c46a"];
        return new Nurie { Id = 1, Name = "bench", X = Side, Y = Side, Colors = colours, Answer = new string(answer) };
    }

    // Every coloured dot once, in a shuffled order as a player's strokes would give.
    private static List<int> History(Nurie nurie)
    {
        var dots = Enumerable.Range(0, Side * Side).Where(i => nurie.Answer[i] != '0').ToArray();
        new Random(15).Shuffle(dots);
        return [.. dots];
    }

    private static TimeSpan FfmpegAlone(Color32[][] frames, string dir)
    {
        var raw = Path.Combine(dir, "frames.rgba");
        using (var file = File.Create(raw))
        {
            foreach (var frame in frames)
            {
                file.Write(MemoryMarshal.AsBytes(frame.AsSpan()));
            }
        }

        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[]
        {
            "-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "rgba", "-s", "600x600", "-r", "30", "-i", raw,
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-vf", "vflip", "-r", "30", "-b:v", "10000000", "-g", "60",
            "-an", "-movflags", "+faststart", "-f", "mp4", Path.Combine(dir, "alone.mp4"),
        })
        {
            start.ArgumentList.Add(arg);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return clock.Elapsed;
    }

    // The process's high-water mark of resident memory (VmHWM), in bytes.
    private static long PeakResidentBytes()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? 0 : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
