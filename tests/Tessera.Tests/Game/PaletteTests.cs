/*
 * Checks that the palette always hands its selection to one holder, a colour or the bucket,
 * whether by tap, key or direct call. Selected reads the state from the buttons themselves, and
 * selectedPalette is compared with it where the two must agree. The fixture's haptics counter
 * shows how many selections were made since the game opened. A picture with 35 colours covers
 * scrolling, where time must advance before a button's place is checked.
 */
using System.Numerics;
using Tessera.Boot;
using Tessera.Engine;
using Tessera.Game;
using Tessera.Probe.Scenes;
using Tessera.PuzzleFormat;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

[Collection(DataDirectoryCollection.Name)]
public sealed class PaletteTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Lists the number of every selected button, so comparing with a single number also proves
    /// that no second button is lit.
    /// </summary>
    private static int[] Selected(GameController game) =>
        [.. game.colorPanels.Where(p => p.IsSelected).Select(p => p.number)];

    [Fact]
    public void A_fresh_picture_has_one_button_per_colour_with_palette_1_selected_and_no_haptic()
    {
        var game = _game.Open();

        Assert.Equal(game.Nurie!.Colors.Length, game.colorPanels.Length);
        Assert.Equal([1, 2, 3], game.colorPanels.Select(p => p.number));
        Assert.Equal([1], Selected(game));
        Assert.Equal(1, game.selectedPalette);
        Assert.Equal(0, _game.Haptics.SelectionCount);
        Assert.False(game.Parts.Bucket.IsSelected);
    }

    [Fact]
    public void Taps_and_keys_select_through_the_same_operation_with_a_haptic_each()
    {
        var game = _game.Open();

        _game.Tap(game.colorPanels[1]);
        Assert.Equal([2], Selected(game));
        Assert.Equal(1, _game.Haptics.SelectionCount);

        // The cases run in sequence on one screen, each starting from the colour the case before
        // it left. With three colours, a step on from 3 gives 1 and a step back from 1 gives 3.
        var cases = new (KeyCode Key, bool Shift, int Expected)[]
        {
            (KeyCode.Alpha3, false, 3),
            (KeyCode.RightBracket, false, 1), // wraps round
            (KeyCode.LeftBracket, false, 3),
            (KeyCode.Tab, false, 1),
            (KeyCode.Tab, true, 3),
            (KeyCode.Alpha1, false, 1),
            (KeyCode.Alpha9, false, 1), // there is no 9th colour
        };
        foreach (var (key, shift, expected) in cases)
        {
            if (shift)
            {
                _game.Host.Feed.KeyDown(KeyCode.LeftShift);
            }

            _game.Host.Key(key);
            if (shift)
            {
                _game.Host.Feed.KeyUp(KeyCode.LeftShift);
                // Runs a frame after the release, before the next case sends its key without
                // Shift.
                _game.Host.RunFrames(1);
            }

            Assert.True(Selected(game).SequenceEqual([expected]), $"{key} (shift {shift}) selected {string.Join(",", Selected(game))}, expected {expected}");
        }

        // One for the tap and one for each of the first six keys. The 9 changes nothing and gives
        // none.
        Assert.Equal(7, _game.Haptics.SelectionCount);
    }

    [Fact]
    public void The_bucket_takes_the_selection_and_a_colour_takes_it_back()
    {
        var game = _game.Open();

        _game.Tap(game.Parts.Bucket);
        Assert.True(game.Parts.Bucket.IsSelected);
        Assert.Empty(Selected(game));
        // 0 is no colour's number, as they start at 1, and stands here while the bucket holds the
        // selection.
        Assert.Equal(0, game.selectedPalette);

        _game.Host.Key(KeyCode.Alpha2);
        Assert.False(game.Parts.Bucket.IsSelected);
        Assert.Equal([2], Selected(game));

        _game.Host.Key(KeyCode.B);
        Assert.True(game.Parts.Bucket.IsSelected);
        _game.Host.Key(KeyCode.RightBracket); // from the bucket, the first colour of the row
        Assert.Equal([1], Selected(game));
        // Tap on the bucket, 2, B and the right bracket: taking the bucket counts like choosing a
        // colour.
        Assert.Equal(4, _game.Haptics.SelectionCount);
    }

    [Fact]
    public void With_35_colours_the_row_scrolls_so_that_the_selected_button_is_always_in_view()
    {
        var game = _game.Open(picture: GameDiagnosticScene.ManyColours());
        Assert.Equal(35, game.colorPanels.Length);
        var viewport = game.Parts.PaletteScroll.Viewport!;

        // Jumps between the ends and the middle, so the row has to scroll in both directions and
        // over long distances.
        foreach (var number in new[] { 35, 1, 18, 34, 2 })
        {
            game.SelectColorPalette(number, true);
            _game.Host.Advance(0.3f);
            Assert.True(IsInside(game.colorPanels[number - 1].Transform, viewport), $"button {number} is out of view");
        }

        // Keys walk the row too, and the walk keeps the selection in view.
        for (int i = 0; i < 5; i++)
        {
            _game.Host.Key(KeyCode.LeftBracket);
        }

        _game.Host.Advance(0.3f);
        // Five steps back from 2 go through 1, 35, 34 and 33 to 32, passing the wrap on the way.
        Assert.Equal(32, game.selectedPalette);
        Assert.True(IsInside(game.colorPanels[31].Transform, viewport));
    }

    /// <summary>
    /// Compares left and right edges only, because the row scrolls sideways, with half a unit of
    /// slack for rounding.
    /// </summary>
    private static bool IsInside(RectTransform inner, RectTransform outer)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        inner.GetWorldCorners(a);
        outer.GetWorldCorners(b);
        return a[0].X >= b[0].X - 0.5f && a[2].X <= b[2].X + 0.5f;
    }
}
