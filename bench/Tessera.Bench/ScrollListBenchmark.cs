/*
 * Measures the cost of a frame while a long list scrolls, on a headless host. Setup builds the
 * canvas, the masked scroll view and its grid of cells, lets the layout settle, then flings the
 * list and prints the bytes allocated per frame. Run advances one frame on the same host, so
 * position, velocity and fling direction carry over from run to run.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;

namespace Tessera.Bench;

/// <summary>
/// A long list as the picture lists are: a scroll view of 600 cells (200 rows of 3), each an image
/// with two texts, in a grid sized by a fitter, gliding after a fling.
/// </summary>
public sealed class ScrollListBenchmark : IBenchmark
{
    private const int Rows = 200;
    private const int Columns = 3;
    private HeadlessHost? _host;
    private ScrollRect? _scroll;
    private float _direction = 1f;

    public string Name => "scroll-list";

    public string Goal => "one frame of a gliding 600-cell list (update, layout, walk, draw list), < 1 ms";

    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var view = new GameObject("List", canvas.Transform);
        view.Transform.StretchToParent();
        view.AddComponent<Image>().Color = Color.White;
        view.AddComponent<RectMask>();
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        _scroll.MovementType = MovementType.Clamped;

        var content = new GameObject("Content", view.Transform).Transform;
        // Anchored across the top edge with the pivot there too, so the content grows downwards as
        // its height increases.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(170, 200);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = Columns;
        // Takes the height from the grid: 200 rows of 200 and 199 gaps of 10 come to 41990 units,
        // without which there would be no such range to scroll.
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        for (int i = 0; i < Rows * Columns; i++)
        {
            var cell = new GameObject($"Cell {i}", content);
            cell.AddComponent<Image>().Color = new Color(0.9f, 0.9f, 0.95f, 1f);
            // The two labels sit 20 apart, which equals their height, so they touch without
            // overlapping.
            Label(cell.Transform, $"No. {i + 1}", new Vector2(0, -70));
            Label(cell.Transform, i % 2 == 0 ? "finished" : "in progress", new Vector2(0, -90));
        }

        _scroll.Content = content;
        _scroll.Viewport = view.Transform;
        // These frames run before the byte counter is read, keeping the first layout out of the
        // allocation figure.
        _host.RunFrames(3);
        Fling();
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.RunFrames(60);
        // Counts this thread's allocations only, and the integer division rounds down: a total
        // under 60 bytes prints as 0.
        Console.WriteLine($"scroll-list: allocated per frame {(GC.GetAllocatedBytesForCurrentThread() - before) / 60} bytes, {_host.Backend.LastCommandCount} draw commands");
    }

    public void Run()
    {
        // Keep it gliding: fling again, the other way at the ends, when it has slowed down.
        if (Math.Abs(_scroll!.Velocity.Y) < 200f)
        {
            Fling();
        }

        _host!.RunFrames(1);
    }

    private void Fling()
    {
        float at = _scroll!.VerticalNormalizedPosition;
        // Between 0.1 and 0.9 the stored direction is kept, so a fling in mid-list goes the same
        // way as the last one.
        if (at < 0.1f || at > 0.9f)
        {
            _direction = at < 0.5f ? -1f : 1f;
        }

        _scroll.Velocity = new Vector2(0, 3000f * -_direction);
    }

    private static void Label(RectTransform parent, string content, Vector2 position)
    {
        var go = new GameObject("Label", parent);
        go.Transform.SizeDelta = new Vector2(160, 20);
        go.Transform.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = 16;
    }
}
