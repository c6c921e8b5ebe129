/*
 * Sets the framebuffer size of the test host and checks how the game screen lays itself out, in
 * wide windows and when the shape changes during play. Some tests set a size before opening the
 * game, while others change it afterwards and run two frames so that the new layout is in place.
 * Positions are compared through Bounds and Inside in world space, and through Centre in content
 * units, which lets a place on the picture be compared between windows of different shapes. The
 * fixture in the field is new for every test.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Game;
using Tessera.Probe.Scenes;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>The game screen in a window wider than tall, and live resizes across the portrait/landscape line.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class LandscapeGameTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void A_wide_window_gives_the_board_the_left_and_centre_and_the_palette_a_column_on_the_right(int width, int height)
    {
        // Set before the game opens, so the screen is laid out for this size from the start and no
        // resize is involved.
        _game.Host.Backend.FramebufferSize = (width, height);
        var game = _game.OpenAndSettle(picture: GameDiagnosticScene.ManyColours());

        var view = Bounds(game.PicturePanel!.ScrollView.Viewport!);
        var column = Bounds(game.Parts.BottomPanel);
        var bar = Bounds(game.Parts.BackButton.Transform.Parent!);
        Assert.True(view.Min.X < 1f && view.Max.X < column.Min.X, $"board {view.Min}…{view.Max}, column {column.Min}…{column.Max}");
        // Y grows upwards, so a column that ends below the bar has its maximum at or under the
        // bar's minimum.
        Assert.True(column.Max.X <= width && column.Min.Y >= 0 && column.Max.Y <= bar.Min.Y, $"column {column.Min}…{column.Max} in {width}×{height}");
        Assert.True(column.Max.Y - column.Min.Y > height * 0.6f, $"the column is {column.Max.Y - column.Min.Y} of {height} high");
        Assert.Equal(width, bar.Max.X - bar.Min.X, 1f);

        // Two swatches side by side, the next pair below them.
        var one = GameScreenFixture.Centre(game.colorPanels[0]);
        var two = GameScreenFixture.Centre(game.colorPanels[1]);
        var three = GameScreenFixture.Centre(game.colorPanels[2]);
        Assert.Equal(one.Y, two.Y, 0.5f);
        Assert.True(two.X > one.X && three.Y < one.Y, $"swatches at {one}, {two}, {three}");

        // The floating controls stand over the board, not over the column.
        Assert.True(Bounds(game.Parts.BoardFoot).Max.X <= column.Min.X, "the board's foot reaches under the column");
        Assert.Equal(view.Min.Y, Bounds(game.Parts.BoardFoot).Min.Y, 1f);
    }

    [Fact]
    public void Keys_pick_colours_in_the_column_and_the_column_scrolls_the_selection_into_view()
    {
        _game.Host.Backend.FramebufferSize = (1280, 720);
        var game = _game.OpenAndSettle(picture: GameDiagnosticScene.ManyColours());
        var viewport = game.Parts.PaletteScroll.Viewport!;

        // The steps build on one another: each bracket key moves from the colour the step before
        // it left selected, so changing their order changes the expected numbers.
        var steps = new (KeyCode Key, int Expected)[]
        {
            (KeyCode.Alpha4, 4),
            (KeyCode.LeftBracket, 3),
            (KeyCode.RightBracket, 4),
            (KeyCode.Alpha1, 1),
            (KeyCode.LeftBracket, 35), // wraps round to the column's far end
            (KeyCode.RightBracket, 1), // and back to its top
        };
        foreach (var (key, expected) in steps)
        {
            _game.Host.Key(key);
            // Gives the column time to finish scrolling before the swatch's place is checked.
            _game.Host.Advance(0.4f);
            Assert.Equal(expected, game.selectedPalette);
            // Colour numbers start at 1 and the array at 0, hence the subtraction.
            Assert.True(Inside(viewport, game.colorPanels[expected - 1].Transform), $"swatch {expected} is out of the column's view after {key}");
        }
    }

    [Fact]
    public void A_live_resize_across_the_line_keeps_the_selection_the_zoom_level_and_the_dot_in_the_middle()
    {
        _game.Host.Backend.FramebufferSize = (720, 1280);
        var game = _game.OpenAndSettle();
        var view = game.PicturePanel!.ScrollView;
        // Colour 3, a closer zoom and a pan all differ from the state after opening, so a resize
        // that reset any of them would be noticed.
        _game.Host.Key(KeyCode.Alpha3);
        _game.Host.Key(KeyCode.Equals); // one step in
        _game.Host.Key(KeyCode.Left);
        _game.Host.Key(KeyCode.Up);
        _game.Host.Advance(0.6f);
        float rate = view.GetScaleRate(view.CurrentScale);
        var centre = Centre(view);

        // Crosses from portrait to landscape, changes size within landscape, then returns to the
        // starting shape. The values are compared with those taken before the first resize, so
        // small drifts cannot add up unseen.
        foreach (var size in new[] { (1280, 720), (1024, 768), (720, 1280) })
        {
            _game.Host.Backend.FramebufferSize = size;
            _game.Host.RunFrames(2);

            Assert.Equal(3, game.selectedPalette);
            // The last argument is a number of decimal places, not a tolerance.
            Assert.Equal(rate, view.GetScaleRate(view.CurrentScale), 3);
            Assert.True(Vector2.Distance(centre, Centre(view)) < 0.5f, $"the view's centre moved from {centre} to {Centre(view)} at {size}");
        }
    }

    [Fact]
    public void The_zoom_button_returns_to_the_view_it_left_when_the_window_changed_shape_in_between()
    {
        _game.Host.Backend.FramebufferSize = (720, 1280);
        var game = _game.OpenAndSettle();
        var view = game.PicturePanel!.ScrollView;
        _game.Host.Key(KeyCode.Equals); // in far enough that the wider view's edges do not move the centre
        // Three pans each way move the view well off the middle, so returning to the picture's
        // centre would fail the distance check below.
        foreach (var key in new[] { KeyCode.Left, KeyCode.Left, KeyCode.Left, KeyCode.Up, KeyCode.Up, KeyCode.Up })
        {
            _game.Host.Key(key);
        }

        _game.Host.Advance(0.2f);
        float rate = view.GetScaleRate(view.CurrentScale);
        var centre = Centre(view);

        _game.Host.Key(KeyCode.Z);
        _game.Host.Advance(0.6f);
        Assert.Equal(0f, view.GetScaleRate(view.CurrentScale), 3);
        // The window changes while the view is zoomed out, so the remembered place was stored
        // under one shape and has to be restored under another.
        _game.Host.Backend.FramebufferSize = (1280, 720);
        _game.Host.RunFrames(2);
        _game.Host.Key(KeyCode.Z);
        _game.Host.Advance(0.6f);

        Assert.Equal(rate, view.GetScaleRate(view.CurrentScale), 3);
        // Compared in content units, because an anchored position in pixels stands for another
        // place on the picture once the scale differs.
        Assert.True(Vector2.Distance(centre, Centre(view)) < 0.1f, $"the zoom came back to {Centre(view)}, not {centre}");
    }

    [Fact]
    public void The_selected_swatch_stays_in_view_when_the_palette_turns_from_row_to_column_and_back()
    {
        _game.Host.Backend.FramebufferSize = (720, 1280);
        var game = _game.OpenAndSettle(picture: GameDiagnosticScene.ManyColours());
        _game.Host.Key(KeyCode.Alpha7);
        // Number keys reach single digits only, so the test starts at 7 and steps 23 times: 7 + 23
        // = 30.
        for (int i = 0; i < 23; i++)
        {
            _game.Host.Key(KeyCode.RightBracket);
        }

        _game.Host.Advance(0.4f);
        Assert.Equal(30, game.selectedPalette);
        var viewport = game.Parts.PaletteScroll.Viewport!;
        Assert.True(Inside(viewport, game.colorPanels[29].Transform), "swatch 30 out of the row's view");

        // No key is pressed between the sizes, so it is the change of layout itself that must
        // bring swatch 30 into view.
        foreach (var size in new[] { (1280, 720), (720, 1280) })
        {
            _game.Host.Backend.FramebufferSize = size;
            _game.Host.RunFrames(2);
            Assert.Equal(30, game.selectedPalette);
            Assert.True(Inside(viewport, game.colorPanels[29].Transform), $"swatch 30 out of the palette's view at {size}");
        }
    }

    // The content point at the view's middle, in unscaled content units.
    private static Vector2 Centre(Tessera.Board.ScrollRectEx view) => -view.CurrentAnchoredPosition / view.CurrentScale;

    /// <summary>
    /// Checks both axes, since the palette scrolls sideways as a row and up and down as a column.
    /// Half a unit of slack absorbs rounding at the edges.
    /// </summary>
    private static bool Inside(RectTransform outer, RectTransform inner)
    {
        var (min, max) = Bounds(outer);
        var (a, b) = Bounds(inner);
        return a.X >= min.X - 0.5f && a.Y >= min.Y - 0.5f && b.X <= max.X + 0.5f && b.Y <= max.Y + 0.5f;
    }

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their minimum and maximum give the whole box of
    /// an unrotated rectangle.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
    }
}
