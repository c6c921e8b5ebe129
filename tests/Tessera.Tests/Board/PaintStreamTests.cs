/*
 * Runs one way of changing the paint on a new board, records each batch the painter publishes as
 * text, and compares the list with the expected one. It then recounts the dots left from the
 * answer and holds the guide's counts against that. Order matters, both of the batches and of the
 * dots within one.
 */
using R3;
using Tessera.Painting;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>
/// The paint state is the one source of what is painted: every gesture paints through it alone,
/// it publishes one batch per operation, and the guide's counts follow that stream.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class PaintStreamTests
{
    /// <summary>
    /// Attribute arguments can't hold delegates, so the theory passes a name and looks the action
    /// up here; each name must match its InlineData exactly.
    /// </summary>
    private static readonly Dictionary<string, Action<BoardFixture>> _operations = new()
    {
        ["a tap on a dot of the number"] = b => b.Host.Tap(b.DotOnScreen(0, 0)),
        ["a tap on a dot of another number"] = b => b.Host.Tap(b.DotOnScreen(4, 0)),
        ["a long press dragged over three more dots"] = Stroke,
        ["the bucket"] = Bucket,
        ["saved progress loaded"] = b => b.Panel.SetLoadedPaintData("1111" + new string('0', 44)),
        ["the debug fill"] = b => b.Panel.SetAlmostComplete(),
        ["starting over"] = b => b.Panel.ResetPicture(),
    };

    [Theory]
    [InlineData("a tap on a dot of the number", new[] { "Painted 0" })]
    [InlineData("a tap on a dot of another number", new string[0])]
    [InlineData("a long press dragged over three more dots", new[] { "Painted 0", "Painted 3,2,1" })]
    [InlineData("the bucket", new[] { "Painted 40,41,32,33,42,24,34,25,26,43,16,35,17,27,18,19,44,8,36,9,10" })]
    [InlineData("saved progress loaded", new[] { "Replaced" })]
    [InlineData("the debug fill", new[] { "Replaced" })]
    [InlineData("starting over", new[] { "Cleared" })]
    public void Each_operation_publishes_one_batch_and_the_guide_counts_what_the_paint_state_painted(string what, string[] batches)
    {
        var act = _operations[what];
        using var board = new BoardFixture();
        board.SetCoins(1);
        board.ZoomTo(0.5f);
        board.Panel.SetCurrentPalette(1);
        var seen = new List<string>();
        // Subscribed after the palette is chosen and before the operation, so only what is
        // published from here on is recorded.
        using var _ = board.Panel.Painter.ObservePainted().Subscribe(b => seen.Add(Describe(b, board.Nurie.X)));

        act(board);
        board.Host.RunFrames(1);

        Assert.True(batches.SequenceEqual(seen), $"{what}: [{string.Join(" | ", seen)}]");
        var painted = board.Painted;
        // A dot painted with a wrong digit still counts as left. A finished number forms no group,
        // so the guide's map must drop its key, not hold 0.
        var left = board.Nurie.Answer.Where((digit, at) => digit != '0' && painted[at] != digit)
            .GroupBy(digit => digit)
            .ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(left, board.Maps.Last().ToDictionary(p => p.Key, p => p.Value));
        Assert.Equal(left.Values.Sum().ToString(), board.Guide.RemainCount!.Content);
    }

    private static void Stroke(BoardFixture board)
    {
        // The frame after the touch goes down lets the press register before time advances; the
        // release is left for the caller's frame.
        var feed = board.Host.Feed;
        feed.TouchDown(0, board.DotOnScreen(0, 0));
        board.Host.RunFrames(1);
        board.Host.Advance(0.25f);
        feed.TouchMove(0, board.DotOnScreen(3, 0));
        board.Host.RunFrames(1);
        feed.TouchUp(0, board.DotOnScreen(3, 0));
    }

    private static void Bucket(BoardFixture board)
    {
        board.Panel.SetCurrentPalette(0);
        board.Panel.SetSelectedBucket(true);
        board.Host.Tap(board.DotOnScreen(0, 5));
    }

    /// <summary>
    /// Dots become row-major indices: (2, 4) at width 8 gives 34. Other changes show their name
    /// alone.
    /// </summary>
    private static string Describe(PaintedDots batch, int width) => batch.Change == PaintChange.Painted
        ? $"Painted {string.Join(',', batch.Dots.Select(d => (d.Y * width) + d.X))}"
        : batch.Change.ToString();
}
