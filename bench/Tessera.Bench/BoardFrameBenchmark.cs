using System.Numerics;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;
using Tessera.Engine.Rendering;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;
using Tessera.Services;

namespace Tessera.Bench;

/// <summary>
/// One frame of drag painting on the real window: the board zoomed to rate 0.06 (the numbers just
/// showing, as many of them in view as any zoom allows) and a held finger moving ten dots along a
/// row per frame. A frame is the whole loop — input, the panel's stroke, the paint state, the
/// guide's recount and overlay rebuild, the draw-list build and the submission to rlgl — without
/// presenting, so the GPU's own time is left out. Each pass of the snake over the block starts
/// from a cleared picture, so every measured frame paints. Needs a display: run it under xvfb-run.
/// The "-plain" variant switches the hatch over the chosen number's dots off and takes the rings
/// of the last dots away, so one run shows what they add.
/// </summary>
public abstract class BoardFrameBenchmark(int size, bool lastDots = true) : IBenchmark, IDisposable
{
    private const int DotsPerFrame = 10;
    private EngineLoop? _loop;
    private UnpresentedBackend? _backend;
    private PicturePanel _panel = null!;
    private int _column;
    private int _row;
    private int _direction = 1;
    private int _left;
    private int _right;
    private int _top;
    private int _bottom;
    private long _framesRun;
    private (long Frames, long UploadTicks, int LayerUpdates, int Deferred, long Allocated) _before;

    public string Name => lastDots ? $"board-frame-{size}" : $"board-frame-{size}-plain";

    public string Goal => lastDots
        ? $"{size} × {size}, rate 0.06, drag painting {DotsPerFrame} dots per frame: one frame under 3.3 ms"
        : $"the same without the hatch and the rings: what they add under 0.1 ms";

    public void Setup()
    {
        RaylibBackend raylib;
        try
        {
            raylib = new RaylibBackend(new WindowOptions { Title = "Tessera bench" });
        }
        catch (WindowCreationException e)
        {
            Console.WriteLine($"{Name}: skipped, the figure below means nothing ({e.Message})");
            return;
        }

        StoragePaths.DataDirectory = Path.Combine(Path.GetTempPath(), $"tessera-bench-{Environment.ProcessId}");
        _backend = new UnpresentedBackend(raylib);
        _loop = new EngineLoop(_backend);
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.SettingSaveData.Sound = false; // a sound per frame would time the mixer, not the board
        manager.SettingSaveData.MarkRemaining = lastDots;
        var canvas = new GameObject("Canvas") { Tag = "Canvas" };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        _panel = BoardBuilder.Create(canvas.Transform);
        if (!lastDots)
        {
            _panel.Guide.GetComponentInChildren<LastDotRings>()!.GameObject.SetActive(false);
        }
        Tick();
        _panel.Initialize(Picture(size));
        _panel.SetCurrentPalette(1);
        var view = _panel.ScrollView;
        view.ChangeScale(view.GetScale(0.06f), Vector2.Zero);
        view.ScrollContent(new Vector2(1, 1)); // so the visible block follows the view
        view.StopGlide();
        Tick();

        // Hold a dot of 1 inside the view until the long press turns into a stroke; the stroke then
        // snakes over the rows of the visible block, so the finger stays over the board.
        var block = _panel.Guide.ShowRectIndex;
        _left = block.X + 1;
        _right = block.XMax - 2;
        _top = size - block.YMax + 1;
        _bottom = size - block.Y - 2;
        _row = _top;
        _column = _left + ((_left + (_row * size)) % 3 == 0 ? 1 : 0);
        _loop.Feed.TouchDown(0, DotOnScreen(_column, _row));
        for (var i = 0; i < 12; i++)
        {
            Tick();
        }

        if (!_panel.IsLongTap)
        {
            throw new InvalidOperationException("the held finger did not start a stroke");
        }

        Run();
        Console.WriteLine($"{Name}: {DescribeFrame()}; {Split()}; {_panel.GetPaintedHistory().Count} dots painted so far");
        if (lastDots)
        {
            Console.WriteLine($"{Name}: {WithAndWithoutLastDots()}");
        }

        try
        {
            Console.WriteLine($"{Name}: {AfterAFinish()}");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Console.WriteLine($"{Name}: frames with the rasteriser idle not measured, no glFinish here ({e.Message})");
        }

        _before = (_framesRun, raylib.TextureUploadTicks, raylib.LayerUpdates, raylib.DeferredLayerPatches, GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>
    /// Frames with the hatch and the rings and frames without them, in blocks taken in turn so that
    /// the load of a shared machine weighs on both alike. The first frames of each block are left
    /// out: the rasteriser finishes a frame's quads during the next one, so a frame after a switch
    /// carries some of the other kind's cost.
    /// </summary>
    private string WithAndWithoutLastDots()
    {
        const int block = 12;
        const int settle = 3;
        var settings = GameManager.Instance!.SettingSaveData;
        var rings = _panel.Guide.GetComponentInChildren<LastDotRings>()!.GameObject;
        var with = new List<double>();
        var without = new List<double>();
        for (var i = 0; i < 40 * block; i++)
        {
            var on = i / block % 2 == 0;
            if (i % block == 0)
            {
                settings.MarkRemaining = on;
                rings.SetActive(on);
            }

            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Run();
            var ms = (System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            if (i % block >= settle)
            {
                (on ? with : without).Add(ms);
            }
        }

        settings.MarkRemaining = true;
        rings.SetActive(true);
        with.Sort();
        without.Sort();
        var a = with[with.Count / 2];
        var b = without[without.Count / 2];
        return $"in blocks taken in turn, with the hatch and rings {a:0.000} ms (p95 {with[with.Count * 95 / 100]:0.000}), "
            + $"without {b:0.000} ms (p95 {without[without.Count * 95 / 100]:0.000}): they add {a - b:0.000} ms";
    }

    /// <summary>Median milliseconds of the draw-list walk and of the submission alone, to see which side costs.</summary>
    private string Split()
    {
        var walk = new List<double>();
        var submit = new List<double>();
        var loop = _loop!;
        for (var i = 0; i < 100; i++)
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            loop.DrawList.Clear();
            CanvasDrawing.Run();
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            _backend!.Raylib.DrawWithoutPresenting(loop.DrawList, loop.Background);
            var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            walk.Add((t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            submit.Add((t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }

        // The frame's own work up to the finished draw list: a frame whose submission is skipped.
        var work = new List<double>();
        _backend!.SkipSubmit = true;
        for (var i = 0; i < 100; i++)
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Run();
            work.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }

        _backend.SkipSubmit = false;
        var uploadsBefore = _backend.Raylib.TextureUploads;
        var bytesBefore = _backend.Raylib.UploadedTextureBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Run();
        }

        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        var uploads = (_backend.Raylib.TextureUploads - uploadsBefore) / 100.0;
        var uploadedBytes = (_backend.Raylib.UploadedTextureBytes - bytesBefore) / 100;

        // The same frame with the finger held still: nothing painted, nothing uploaded.
        var still = new List<double>();
        for (var i = 0; i < 50; i++)
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Tick();
            still.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }

        // Zooming: the scale changes every frame, between rates 0.06 and 0.09, and back to where it was.
        var view = _panel.ScrollView;
        var zooming = new List<double>();
        for (var i = 0; i < 240; i++)
        {
            view.ChangeScale(view.GetScale(0.06f + (0.03f * MathF.Abs(MathF.Sin(i * 0.2f)))), Vector2.Zero);
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Tick();
            zooming.Add((System.Diagnostics.Stopwatch.GetTimestamp() - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }

        view.ChangeScale(view.GetScale(0.06f), Vector2.Zero);
        Tick();
        zooming.Sort();
        still.Sort();
        walk.Sort();
        submit.Sort();
        work.Sort();
        return $"frame up to the draw list {work[50]:0.000} ms (of it the walk {walk[50]:0.000} ms), submit {submit[50]:0.000} ms, a whole frame with the finger still {still[25]:0.000} ms, zooming {zooming[120]:0.000} ms (p95 {zooming[228]:0.000} ms), {perFrame} bytes allocated and {uploads:0.##} texture uploads ({uploadedBytes} bytes) per painting frame";
    }

    // The rasteriser's own time is left out of a frame that is not presented; finishing it apart shows it.
    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glFinish();

    /// <summary>
    /// Painting frames that start with the rasteriser idle, as after a present: the frame itself,
    /// its uploads, and the time the rasteriser then takes to finish drawing it.
    /// </summary>
    private string AfterAFinish()
    {
        var r = _backend!.Raylib;
        var frame = new List<double>();
        var uploads = new List<double>();
        var finish = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            glFinish();
            long u0 = r.TextureUploadTicks;
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Run();
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            glFinish();
            finish.Add(Milliseconds(System.Diagnostics.Stopwatch.GetTimestamp() - t1));
            frame.Add(Milliseconds(t1 - t0));
            uploads.Add(Milliseconds(r.TextureUploadTicks - u0));
        }

        frame.Sort();
        uploads.Sort();
        finish.Sort();
        return $"a painting frame with the rasteriser idle before it {frame[30]:0.000} ms (its uploads {uploads[30]:0.000} ms), the rasteriser then finishing it {finish[30]:0.000} ms (p95 {finish[57]:0.000} ms)";
    }

    /// <summary>How the measured frames spent their time: in uploads, and the layer's patches drawn into it or kept waiting.</summary>
    private void ReportMeasuredFrames()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread() - _before.Allocated;
        var r = _backend!.Raylib;
        var frames = _framesRun - _before.Frames;
        if (frames > 0)
        {
            Console.WriteLine($"{Name}: {frames} measured frames: uploads {Milliseconds(r.TextureUploadTicks - _before.UploadTicks) / frames:0.000} ms a frame, "
                + $"layer updates {r.LayerUpdates - _before.LayerUpdates}, patches kept waiting {r.DeferredLayerPatches - _before.Deferred}, {allocated / frames} bytes allocated a frame (the runner's own list of times included)");
        }
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;

    public void Dispose()
    {
        if (_backend is not null)
        {
            ReportMeasuredFrames();
        }

        _backend?.Dispose();
        _backend = null;
        _loop = null;
    }

    public void Run()
    {
        if (_loop is null)
        {
            return;
        }

        // A snake over the rows: ten dots along the row, one down at its end, then back.
        var next = _column + (_direction * DotsPerFrame);
        if (next < _left || next > _right)
        {
            next = Math.Clamp(next, _left, _right);
            if (next == _column)
            {
                if (_row == _bottom)
                {
                    _panel.ResetPicture(); // every pass of the snake paints dots afresh
                    _row = _top;
                }
                else
                {
                    _row++;
                }

                _direction = -_direction;
            }
        }

        _column = next;
        _loop.Feed.TouchMove(0, DotOnScreen(_column, _row));
        _framesRun++;
        Tick();
    }

    private void Tick() => _loop!.Tick(1f / 30f);

    private Vector2 DotOnScreen(int x, int y)
    {
        var local = new Vector2(((x + 0.5f) * 10f) - (size * 5f), (size * 5f) - ((y + 0.5f) * 10f));
        return Vector2.Transform(local, _panel.Painter.RectTransform.LocalToWorld);
    }

    /// <summary>Two thirds of the dots are 1s (painted by the stroke), the rest every number up to 35.</summary>
    private static Nurie Picture(int size)
    {
        var colours = Enumerable.Range(0, 35).Select(i => $"{(i * 53) % 256:x2}{(i * 97) % 256:x2}{(i * 151) % 256:x2}").ToArray();
        var answer = new char[size * size];
        for (var i = 0; i < answer.Length; i++)
        {
            answer[i] = i % 3 == 0 ? Base36Converter.IntToChar(2 + (i * 7 % 34)) : '1';
        }

        return new Nurie { Id = 1, X = size, Y = size, Colors = colours, Answer = new string(answer) };
    }

    private string DescribeFrame()
    {
        var list = _loop!.DrawList.Commands;
        return $"{list.Length} draw commands, {_backend!.Raylib.LastQuadCount} quads, about {DrawCalls(list)} draw calls; "
            + $"{_panel.Guide.ShowRectIndex.Width} × {_panel.Guide.ShowRectIndex.Height} dots in the visible block";
    }

    /// <summary>
    /// rlgl draws a run of quads on one texture in one call; a new texture, a clip change or a full
    /// batch buffer (8192 quads) starts another. Text lines draw from their font's atlas.
    /// </summary>
    private static int DrawCalls(ReadOnlySpan<DrawCommand> list)
    {
        const int batchQuads = 8192;
        var calls = 0;
        var quadsInCall = 0;
        object? texture = null;
        foreach (ref readonly var command in list)
        {
            object? current = command.Kind switch
            {
                DrawKind.Quad => command.Texture,
                DrawKind.Text => command.Font,
                _ => null,
            };
            if (command.Kind is DrawKind.PushClip or DrawKind.PopClip)
            {
                texture = null;
                quadsInCall = 0;
                continue;
            }

            var quads = command.Kind == DrawKind.Text ? command.Text?.Length ?? 0 : 1;
            if (calls == 0 || !ReferenceEquals(current, texture) || quadsInCall + quads > batchQuads)
            {
                calls++;
                quadsInCall = 0;
                texture = current;
            }

            quadsInCall += quads;
        }

        return calls;
    }

    /// <summary>The real window's backend, except that a frame is drawn into the back buffer and never presented.</summary>
    private sealed class UnpresentedBackend(RaylibBackend raylib) : IBackend
    {
        public RaylibBackend Raylib => raylib;

        /// <summary>Builds the frame's draw list but leaves it unsubmitted, to time the game's side alone.</summary>
        public bool SkipSubmit { get; set; }

        public (int Width, int Height) FramebufferSize => raylib.FramebufferSize;

        public float DpiScale => raylib.DpiScale;

        public bool CloseRequested => false;

        public ITextMeasurer TextMeasurer => raylib.TextMeasurer;

        public void PollInput(InputFeed feed)
        {
        }

        public void Render(DrawList drawList, Color background)
        {
            if (!SkipSubmit)
            {
                raylib.DrawWithoutPresenting(drawList, background);
            }
        }

        public float WaitForNextFrame(int targetFrameRate) => 1f / 30f;

        public void PlaySound(AudioClip clip, float volume)
        {
        }

        public string GetClipboard() => "";

        public void SetClipboard(string text)
        {
        }

        public void OpenUrl(string url)
        {
        }

        public void SaveScreenshot(string path) => raylib.SaveScreenshot(path);

        public void Dispose() => raylib.Dispose();
    }
}

public sealed class BoardFrame64Benchmark() : BoardFrameBenchmark(64);

public sealed class BoardFrame128Benchmark() : BoardFrameBenchmark(128);

public sealed class BoardFrame64PlainBenchmark() : BoardFrameBenchmark(64, lastDots: false);
