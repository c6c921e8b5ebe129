/*
 * Tests PatchBacklog against a small model of pixels held in int arrays. In the random test, truth
 * receives each patch at once while drawn changes only when CarryOut runs, and Shown combines
 * drawn with the waiting commands; the result must equal truth after each frame. The other tests
 * check how the layer is cut around waiting areas, which patches are refused, and that repeated
 * use allocates nothing. A layer's patches end either with TryTake accepting them or with the
 * caller drawing them and calling UpdateDone.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;

namespace Tessera.Tests.Engine;

/// <summary>
/// A layer whose patches wait in a backlog shows, every frame, what the layer would show with each
/// patch drawn into it at once: the layer around the waiting areas, their commands in them, and
/// after the backlog is carried out into the layer, the layer alone. Pixels are modelled as the
/// number of the command that last covered them (0 for clear).
/// </summary>
public sealed class PatchBacklogTests
{
    /// <summary>
    /// The layer is 10 by 5 cells, which makes 5 by 5 pairs of cells 8 pixels wide.
    /// </summary>
    private const int Width = 40;
    private const int Height = 20;
    private const int Cell = 4;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_frame_shows_the_patches_in_the_order_they_came_whether_waiting_or_carried_out(int seed)
    {
        var random = new Random(seed);
        var layer = new RenderTexture(Width, Height);
        layer.UpdateDone(); // drawn once, all clear
        var backlog = new PatchBacklog();
        var truth = new int[Width * Height];
        var drawn = new int[Width * Height]; // what the layer itself holds
        // Command numbers start at 1 because 0 stands for a clear pixel.
        int next = 1, waited = 0, carriedOut = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // Patches of whole pairs of cells, as the board makes them, and now and then one that
            // straddles two pairs; each draws up to two quads inside its area.
            int patches = random.Next(0, 4);
            var taken = new List<(int X0, int Y0, int X1, int Y1)>();
            for (int p = 0; p < patches; p++)
            {
                bool straddles = random.Next(20) == 0;
                // Whole pairs start at 0, 8, 16, 24 or 32; a straddling patch starts at 4, 12, 20
                // or 28 and still ends inside the layer.
                int x0 = straddles ? (random.Next(Width / (2 * Cell) - 1) * 2 * Cell) + Cell : random.Next(Width / (2 * Cell)) * 2 * Cell;
                int y0 = random.Next(Height / Cell) * Cell;
                var area = (x0, y0, x0 + (2 * Cell), y0 + Cell);
                // Drops a patch that overlaps another of this frame; areas that only touch are
                // kept. CarryOut clears all of a frame's areas before drawing, so with an overlap
                // the later clear would not erase the earlier quad as it does in truth.
                if (taken.Any(t => t.X0 < area.Item3 && area.x0 < t.X1 && t.Y0 < area.Item4 && area.y0 < t.Y1))
                {
                    continue;
                }

                taken.Add(area);
                layer.Patch(Rect.MinMax(area.x0, area.y0, area.Item3, area.Item4));
                Clear(truth, area);
                for (int q = random.Next(0, 3); q > 0; q--)
                {
                    int qx = area.x0 + random.Next(2 * Cell - 1), qy = area.y0 + random.Next(Cell - 1);
                    // Keeps the quad at least one pixel wide and high and ending short of the
                    // area's far edges: with x from 8 to 16 and qx 14, the right edge is 15.
                    var quad = (qx, qy, qx + 1 + random.Next(area.Item3 - qx - 1), qy + 1 + random.Next(area.Item4 - qy - 1));
                    AddQuad(layer.PatchCommands, quad, next);
                    Fill(truth, quad, next++);
                }
            }

            if (backlog.TryTake(layer))
            {
                waited++;
            }
            else if (layer.UpdateDue || (backlog.Count > 0 && random.Next(10) == 0))
            {
                // Reached when the backlog refused patches that must be drawn now, or, with
                // nothing due, one time in ten when patches are waiting.
                CarryOut(backlog, layer, drawn);
                carriedOut++;
            }

            Assert.False(layer.UpdateDue, $"frame {frame}: the layer's patches were neither taken nor carried out");
            Assert.Equal(truth, Shown(backlog, drawn));
        }

        // Guards against a run where one path was hardly used and the comparison proved little
        // about it.
        Assert.True(waited > 100 && carriedOut > 5, $"both ways were taken: {waited} waited, {carriedOut} carried out");
    }

    [Fact]
    public void The_pieces_cover_the_layer_outside_the_waiting_areas_once_and_nothing_inside()
    {
        var layer = new RenderTexture(Width, Height);
        layer.UpdateDone();
        var backlog = new PatchBacklog();
        // Two areas share an edge, two stand apart, and the last is half a pair wide and two cells
        // high, so the cutting has to handle more than regular pairs.
        foreach (var (x, y, w, h) in new[] { (0, 0, 8, 4), (8, 0, 8, 4), (24, 8, 8, 4), (32, 16, 8, 4), (4, 12, 4, 8) })
        {
            layer.Patch(new Rect(x, y, w, h));
        }

        Assert.True(backlog.TryTake(layer));
        var covered = new int[Width * Height];
        foreach (var piece in backlog.Pieces(0, 0, Width, Height))
        {
            Fill(covered, piece, 1, add: true);
        }

        for (int i = 0; i < backlog.Count; i++)
        {
            Fill(covered, backlog.AreaAt(i), 10, add: true);
        }

        // Pieces add 1 and areas add 10, so the sum names the error: 0 is a gap, 2 is overlapping
        // pieces, 11 is a piece lying over a waiting area.
        Assert.All(covered, c => Assert.True(c is 1 or 10, $"a pixel covered {c} times over"));
    }

    [Fact]
    public void Patches_that_cannot_wait_are_left_to_the_caller_untouched()
    {
        var backlog = new PatchBacklog();
        var fresh = new RenderTexture(Width, Height);
        fresh.Patch(new Rect(0, 0, 8, 4));
        Assert.False(backlog.TryTake(fresh)); // its first drawing is still due

        var layer = new RenderTexture(Width, Height);
        layer.UpdateDone();
        layer.Patch(new Rect(0, 0, 8, 4));
        AddQuad(layer.PatchCommands, (1, 1, 3, 3), 1);
        // This patch is accepted and stays waiting, so the count must remain 1 through the
        // refusals that follow.
        Assert.True(backlog.TryTake(layer));

        layer.Patch(new Rect(4, 0, 8, 4)); // half over the waiting one
        Assert.False(backlog.TryTake(layer));
        // A refusal leaves the patch due on the layer, so the caller can still draw it; UpdateDone
        // then resets the layer for the next case.
        Assert.True(layer.UpdateDue);
        layer.UpdateDone();

        layer.Patch(new Rect(16, 0, 8, 4));
        AddQuad(layer.PatchCommands, (30, 10, 32, 12), 2); // in no area
        Assert.False(backlog.TryTake(layer));
        layer.UpdateDone();

        layer.Patch(new Rect(16, 0, 8, 4));
        AddQuad(layer.PatchCommands, (17, 1, 26, 3), 3); // reaching into the next pair
        Assert.False(backlog.TryTake(layer));
        layer.UpdateDone();
        Assert.Equal(1, backlog.Count);

        // Together with the one already waiting this is one area too many. The positions keep to
        // the rows from y = 4 down the layer, clear of the waiting patch: i = 7 gives (16, 8).
        for (int i = 0; i < PatchBacklog.MaxAreas; i++)
        {
            layer.Patch(new Rect(i % 5 * 8, 4 + (i / 5 % 4 * 4), 8, 4));
        }

        Assert.False(backlog.TryTake(layer)); // more than it holds
        Assert.Equal(1, backlog.Count);
        // The refused batch must also leave the waiting patch's single command in place.
        Assert.Equal(1, backlog.CommandsAt(0).Length);
    }

    [Fact]
    public void Taking_patches_and_cutting_the_layer_into_pieces_allocate_nothing_once_warm()
    {
        var layer = new RenderTexture(Width, Height);
        layer.UpdateDone();
        var backlog = new PatchBacklog();
        void Frames(int count)
        {
            for (int frame = 0; frame < count; frame++)
            {
                for (int p = 0; p < 3; p++)
                {
                    // Steps through the 25 pairs row by row and then starts again: frame 2 with p
                    // = 1 is number 7, at x = 16, y = 4.
                    int x = ((frame * 3) + p) % 5 * 8, y = ((frame * 3) + p) / 5 % 5 * 4;
                    layer.Patch(new Rect(x, y, 8, 4));
                    AddQuad(layer.PatchCommands, (x + 1, y + 1, x + 3, y + 3), 1);
                }

                // TryTake is evaluated first, so it is exercised even in the seventh frames, where
                // the backlog is emptied whatever the answer.
                if (!backlog.TryTake(layer) || frame % 7 == 0)
                {
                    layer.UpdateDone();
                    backlog.Clear();
                }

                _ = backlog.Pieces(0, 0, Width, Height);
            }
        }

        // The first pass lets buffers grow to their working size and one-time set-up happen; the
        // second repeats the same positions, so any allocation counted there is a recurring cost.
        Frames(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // What the backend shows: the layer in its pieces, then the waiting commands over it.
    private static int[] Shown(PatchBacklog backlog, int[] drawn)
    {
        // Waiting areas lie in no piece, so they keep the zeros of the new array, which stand for
        // clear, until their commands are drawn.
        var shown = new int[Width * Height];
        foreach (var (x0, y0, x1, y1) in backlog.Pieces(0, 0, Width, Height))
        {
            for (int y = y0; y < y1; y++)
            {
                Array.Copy(drawn, (y * Width) + x0, shown, (y * Width) + x0, x1 - x0);
            }
        }

        for (int i = 0; i < backlog.Count; i++)
        {
            DrawCommands(shown, backlog.CommandsAt(i));
        }

        return shown;
    }

    // What the backend draws into the layer: the waiting patches, then the layer's new ones.
    private static void CarryOut(PatchBacklog backlog, RenderTexture layer, int[] drawn)
    {
        for (int i = 0; i < backlog.Count; i++)
        {
            Clear(drawn, backlog.AreaAt(i));
        }

        for (int i = 0; i < backlog.Count; i++)
        {
            DrawCommands(drawn, backlog.CommandsAt(i));
        }

        // The waiting patches are older than the layer's new ones and must be drawn first; a new
        // area may cover a waiting one, and its clear has to erase what was just drawn there.
        backlog.Clear();
        foreach (var area in layer.PatchAreas)
        {
            Clear(drawn, layer.PixelsCovered(area));
        }

        DrawCommands(drawn, layer.PatchCommands.Commands);
        // Comes last because the layer's patch areas and commands must be read before the update
        // is closed.
        layer.UpdateDone();
    }

    private static void DrawCommands(int[] pixels, ReadOnlySpan<DrawCommand> commands)
    {
        foreach (ref readonly var c in commands)
        {
            // Recovers the command number from the red channel: 7 was stored as 0.007. Rounding is
            // needed because the float product may fall just below 7, which a plain cast would
            // turn into 6.
            Fill(pixels, ((int)c.BottomLeft.X, (int)c.BottomLeft.Y, (int)c.TopRight.X, (int)c.TopRight.Y), (int)MathF.Round(c.Color.R * 1000f));
        }
    }

    /// <summary>
    /// Stores the number in the red channel for DrawCommands to read back; the corners run bottom
    /// left, top left, top right, bottom right.
    /// </summary>
    private static void AddQuad(DrawList list, (int X0, int Y0, int X1, int Y1) quad, int number) =>
        list.AddQuad(null, default, new Vector2(quad.X0, quad.Y0), new Vector2(quad.X0, quad.Y1), new Vector2(quad.X1, quad.Y1), new Vector2(quad.X1, quad.Y0), new Color(number / 1000f, 0, 0, 1));

    private static void Clear(int[] pixels, (int X0, int Y0, int X1, int Y1) area) => Fill(pixels, area, 0);

    /// <summary>
    /// The far edges are exclusive, so neighbouring areas share no pixel. With add set, values pile
    /// up instead of replacing each other, which lets a test count coverage.
    /// </summary>
    private static void Fill(int[] pixels, (int X0, int Y0, int X1, int Y1) area, int value, bool add = false)
    {
        for (int y = area.Y0; y < area.Y1; y++)
        {
            for (int x = area.X0; x < area.X1; x++)
            {
                pixels[(y * Width) + x] = add ? pixels[(y * Width) + x] + value : value;
            }
        }
    }
}
