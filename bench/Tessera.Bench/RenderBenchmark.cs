/*
 * Times the draw-list walk and its submission for one fixed canvas of images and text. Setup opens
 * the window, builds the scene and ticks the loop, and must come before Run, which reuses that
 * scene unchanged on each call. The backend and loop fields are the shared state: if the window
 * can't be created, both stay null and Run returns at once. Setup also prints command and quad
 * counts with a separate median for each half of the work, and Dispose closes the window.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;
using Tessera.Engine.Ui;

namespace Tessera.Bench;

/// <summary>
/// The CPU side of drawing a busy screen on the real window: walking the canvas into the draw list,
/// then batching and submitting its quads and glyphs to rlgl — without presenting, so the GPU's own
/// time is left out. Needs a display: run it under xvfb-run on a machine without one.
/// </summary>
public sealed class RenderBenchmark : IBenchmark, IDisposable
{
    private const int Images = 500;
    private const int Texts = 200;
    private RaylibBackend? _backend;
    private EngineLoop? _loop;

    public string Name => "render-screen";

    public string Goal => "walk + batch + submit 500 images and 200 text runs, < 1 ms";

    /// <summary>
    /// Clearing both fields makes a second call do nothing and turns a later Run into an early
    /// return.
    /// </summary>
    public void Dispose()
    {
        _backend?.Dispose();
        _backend = null;
        _loop = null;
    }

    public void Setup()
    {
        try
        {
            _backend = new RaylibBackend(new WindowOptions { Title = "Tessera bench" });
        }
        catch (WindowCreationException e)
        {
            Console.WriteLine($"{Name}: skipped, the figure below means nothing ({e.Message})");
            // Leaves _loop null, which is what Run tests, so the caller's timing loop still
            // completes, over empty calls.
            return;
        }

        _loop = new EngineLoop(_backend);
        var font = Resources.Load<Font>("Fonts/mplus-1p-regular") ?? throw new InvalidOperationException("the font is missing from the build output");
        var atlas = new Texture2D(64, 64, "sprites") { FilterMode = FilterMode.Point };
        atlas.Fill(new Color32(200, 120, 60, 255));
        atlas.Apply();
        // Cuts the 64 × 64 atlas into a 4 × 4 grid of 16-pixel cells, all on one texture; index 5
        // gives the cell at (16, 16).
        var sprites = Enumerable.Range(0, 16).Select(i => Sprite.Create(atlas, new Rect(i % 4 * 16, i / 4 * 16, 16, 16), new Vector2(0.5f, 0.5f))).ToArray();

        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        for (int i = 0; i < Images; i++)
        {
            var go = new GameObject($"image {i}", root.Transform);
            // Places 25 images per row over 20 rows: image 0 is at (-340, -600) and image 499 at
            // (332, -30).
            go.Transform.AnchoredPosition = new Vector2(i % 25 * 28 - 340, i / 25 * 30 - 600);
            go.Transform.SizeDelta = new Vector2(24, 24);
            go.Transform.LocalRotation = i % 7 * 10;
            var image = go.AddComponent<Image>();
            image.Sprite = sprites[i % sprites.Length];
            image.Color = new Color(1f, 1f - i % 5 * 0.1f, 1f, 1f);
        }

        string[] words = ["Tessera", "塗り絵", "123 / 456", "색칠하기", "Colour by number", "コイン"];
        for (int i = 0; i < Texts; i++)
        {
            var go = new GameObject($"text {i}", root.Transform);
            // Four texts per row over 50 rows, so text 199 lands at (250, 576).
            go.Transform.AnchoredPosition = new Vector2(i % 4 * 170 - 260, i / 4 * 24 - 600);
            go.Transform.SizeDelta = new Vector2(160, 24);
            var text = go.AddComponent<Text>();
            text.Font = font;
            text.FontSize = 18;
            text.Content = words[i % words.Length];
            text.Color = Color.Black;
        }

        for (int i = 0; i < 3; i++)
        {
            _loop.Tick(1f / 30); // layout, glyphs and the texture upload happen outside the measurement
        }

        // Submits once first, so the counts printed next describe the same work that is measured.
        Run();
        Console.WriteLine($"commands {_loop.DrawList.Count}, quads {_backend.LastQuadCount}, split: {Split()}");
    }

    /// <summary>Median milliseconds of the walk and of the submission alone, to see which side to work on.</summary>
    private string Split()
    {
        var walk = new List<double>();
        var submit = new List<double>();
        var loop = _loop!;
        for (int i = 0; i < 300; i++)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            loop.DrawList.Clear();
            CanvasDrawing.Run();
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            _backend!.DrawWithoutPresenting(loop.DrawList, loop.Background);
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Multiplying by 1000.0 before dividing keeps fractions of a millisecond.
            walk.Add((t1 - t0) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
            submit.Add((t2 - t1) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }

        walk.Sort();
        submit.Sort();
        // Index 150 is the middle of the 300 sorted samples, so it must change with the loop count
        // above.
        return $"walk {walk[150]:0.000} ms, submit {submit[150]:0.000} ms";
    }

    public void Run()
    {
        if (_loop is not { } loop)
        {
            return;
        }

        // Emptied before the walk so that each submission carries one walk's commands.
        loop.DrawList.Clear();
        CanvasDrawing.Run();
        _backend!.DrawWithoutPresenting(loop.DrawList, loop.Background);
    }
}
