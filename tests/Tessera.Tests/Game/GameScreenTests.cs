/*
 * Drives the game screen through GameScreenFixture and checks what the player sees against what is
 * stored. Taps and keys go in through the host; results come back from the colour panels, the
 * painted history, the save store, the completion counter and the haptics count. Tests of saving
 * leave the screen and open it again, and must then use the controller that the second opening
 * returns. Two tests replace the catalogue picture with one built for their case.
 */
using System.Numerics;
using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Game;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>The game screen on the tutorial's first picture (10 × 9, palette 1, 2, 3), driven by taps.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class GameScreenTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks up the open screen at each call, so it stays right after a reopening. It returns all
    /// selected numbers, so a second button left selected would show up.
    /// </summary>
    private int[] Selected() => [.. _game.Game.colorPanels.Where(p => p.IsSelected).Select(p => p.number)];

    private static string CountText(ColorPanel panel) => panel.Parts!.RemainCount.Content;

    /// <summary>
    /// Reads the store and not the screen, so a test sees only what was really written. The
    /// defaults match those of the fixture's Open.
    /// </summary>
    private static NurieSaveData Stored(int category = 1, int id = 1) =>
        SaveStore.Load(NurieSaveData.SaveKey(category, id), new NurieSaveData());

    [Fact]
    public void Buttons_show_the_remaining_counts_and_a_finished_colour_shows_a_red_0_and_moves_the_selection_on()
    {
        var game = _game.OpenAndSettle();
        // Counted from the picture's answer, independently of the number on the button.
        int ones = _game.DotsOf(1).Count();
        Assert.Equal(ones.ToString(), CountText(game.colorPanels[0]));

        _game.PaintNumber(1, limit: 2);
        Assert.Equal((ones - 2).ToString(), CountText(game.colorPanels[0]));
        int haptics = _game.Haptics.SelectionCount;

        // This goes over all dots of the colour, the two already painted included, so tapping a
        // painted dot again must do no harm.
        _game.PaintNumber(1);
        var first = game.colorPanels[0];
        Assert.True(first.cleared);
        Assert.Equal("0", CountText(first));
        Assert.Equal(ColorPanel.ClearedCountColor, first.Parts!.RemainCount.Color);
        Assert.Equal("", first.Parts!.Number.Content);
        Assert.Equal([2], Selected());
        Assert.True(_game.Haptics.SelectionCount > haptics);

        // A cleared button ignores clicks, without a haptic.
        haptics = _game.Haptics.SelectionCount;
        _game.Tap(first);
        _game.Host.Key(KeyCode.Alpha1);
        Assert.Equal([2], Selected());
        Assert.Equal(haptics, _game.Haptics.SelectionCount);

        // The neighbour keys pass over the finished colour, both ways round the row.
        foreach (var (key, expected) in new[] { (KeyCode.RightBracket, 3), (KeyCode.RightBracket, 2), (KeyCode.LeftBracket, 3) })
        {
            // With 1 finished and 2 selected, the right key goes to 3, then round past 1 to 2; the
            // left key passes 1 the other way and lands on 3.
            _game.Host.Key(key);
            Assert.Equal([expected], Selected());
        }
    }

    [Fact]
    public void Finishing_the_selected_colour_at_the_end_of_the_row_selects_the_first_unfinished_one()
    {
        var game = _game.OpenAndSettle();
        // PaintNumber selects button 3 first. Nothing lies to its right when it is finished, so
        // the search goes round to 1.
        _game.PaintNumber(3);

        Assert.True(game.colorPanels[2].cleared);
        Assert.Equal([1], Selected());
    }

    [Fact]
    public void Finishing_the_last_colour_leaves_none_selected_and_completes_the_picture()
    {
        var game = _game.OpenAndSettle();
        _game.PaintNumber(1);
        _game.PaintNumber(3);
        // After colour 3 the search wraps and has to pass the finished 1 to reach 2.
        Assert.Equal([2], Selected());
        _game.PaintNumber(2);

        Assert.Empty(Selected());
        Assert.True(game.IsCompleted);
        Assert.True(game.Parts.Completion.Dialog.ActiveSelf);
        // There was no Back and no quit before this, so the completion itself must have written
        // the record.
        var stored = Stored();
        Assert.True(stored.Completed);
        Assert.Equal("", stored.PaintedData);
        Assert.Equal(1, CompleteCounter.Count);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(60f)]
    public void The_board_and_the_bottom_panel_leave_the_banner_strip_as_the_advert_service_measures_it(float bannerPixels)
    {
        // Set before the screen opens, because the layout is checked as the opening leaves it.
        _game.Adverts.BannerHeightPixels = bannerPixels;
        var game = _game.Open();

        float banner = Tessera.Services.AdManager.Instance!.GetBannerHeight(720f);
        // Pixels become units of a canvas 720 wide: on a screen 1080 pixels wide, 150 pixels would
        // be 100 units. Lengths are compared to three decimals.
        Assert.Equal(bannerPixels * 720f / Screen.Width, banner, 3);
        Assert.Equal(banner + Tessera.Board.PicturePanel.BottomSpace, game.PicturePanel!.Transform.OffsetMin.Y, 3);
        Assert.Equal(banner, game.Parts.BannerSpace.SizeDelta.Y, 3);
    }

    [Fact]
    public void Back_saves_and_opening_again_restores_the_same_dots_and_history()
    {
        var game = _game.OpenAndSettle();
        _game.PaintNumber(1, limit: 5);
        _game.PaintNumber(2, limit: 3);
        // Copies, so that the comparison after reopening does not depend on a panel whose screen
        // has closed.
        var data = game.PicturePanel!.GetPaintedData().ToArray();
        var history = game.PicturePanel.GetPaintedHistory().ToList();
        Assert.Equal(8, history.Count);

        _game.Host.Key(KeyCode.Escape);
        _game.Host.RunFrames(2);
        Assert.Equal("PuzzleList", SceneManager.ActiveSceneName);
        // The stored order must match too, since the replay follows the history.
        Assert.Equal(history, Stored().PaintedHistory);
        Assert.Equal((1, 1), (NurieLastSaveData.Load(false)!.CategoryId, NurieLastSaveData.Load(false)!.Id));

        var again = _game.Open();
        Assert.Equal(data, again.PicturePanel!.GetPaintedData());
        Assert.Equal(history, again.PicturePanel.GetPaintedHistory());
        // The button has to count again from the restored dots: 5 fewer than the answer holds.
        Assert.Equal((_game.DotsOf(1).Count() - 5).ToString(), CountText(again.colorPanels[0]));
    }

    [Fact]
    public void A_saved_picture_with_palette_1_finished_opens_on_the_next_colour_with_a_haptic()
    {
        var game = _game.OpenAndSettle();
        _game.PaintNumber(1);
        _game.Tap(game.Parts.BackButton);
        _game.Host.RunFrames(2);
        // Forgets the haptics of painting, so the count below belongs to the opening alone.
        _game.Haptics.Reset();

        var again = _game.Open();
        Assert.True(again.colorPanels[0].cleared);
        Assert.Equal([2], Selected());
        // Exactly one: the step from the finished colour 1 to colour 2.
        Assert.Equal(1, _game.Haptics.SelectionCount);
    }

    [Fact]
    public void A_completed_picture_opens_blank_and_counts_again_when_completed_again()
    {
        _game.OpenAndSettle();
        _game.PaintAll();
        Assert.Equal(1, CompleteCounter.Count);
        _game.Tap(_game.Game.Parts.Completion.Ok);
        _game.Host.RunFrames(2);

        var again = _game.OpenAndSettle();
        Assert.All(again.colorPanels, p => Assert.False(p.cleared));
        Assert.Empty(again.PicturePanel!.GetPaintedHistory());
        _game.PaintAll();
        Assert.Equal(2, CompleteCounter.Count);
        // The two counters differ on purpose: CompleteCounter counts each completion, while the
        // category counts a picture once however often it is finished.
        Assert.Equal(1, CategorySaveData.Load(1).CompleteCount);
    }

    [Fact]
    public void Quitting_saves_the_picture_as_it_is()
    {
        var game = _game.OpenAndSettle();
        _game.PaintNumber(2, limit: 4);

        Application.Quit();

        // No frame runs after Quit, so the save must be done by the time the call returns.
        Assert.Equal(game.PicturePanel!.GetPaintedHistory(), Stored().PaintedHistory);
    }

    [Theory]
    [InlineData(false, "112233")]
    [InlineData(true, "112233")]
    [InlineData(true, "112300")] // the last dots are transparent, as round the tutorial's heart
    public void The_almost_clear_button_shows_only_with_debug_and_leaves_one_dot_to_paint(bool debug, string answer)
    {
        // What the start-up hands the game manager from --debug.
        GameManager.Instance!.DebugControls = debug;
        // The flag sits on the game manager and not on the screen, so the finally block puts it
        // back even when an assertion fails.
        try
        {
            var picture = new Nurie { Id = 1, Name = "debug", X = 3, Y = 2, Colors = ["ff0000", "00ff00", "0000ff"], Answer = answer };
            var game = _game.OpenAndSettle(picture: picture);
            var button = game.Parts.DebugAlmostClearButton;
            Assert.Equal(debug, button.ActiveInHierarchy);
            // Dots marked 0 need no paint: "112233" starts at 6, "112300" at 4.
            Assert.Equal(answer.Count(c => c != '0').ToString(), game.PicturePanel!.Guide.RemainCount!.Content);
            if (!debug)
            {
                // There is no button to tap, so the test ends here; the finally block still runs.
                return;
            }

            _game.Tap(button.GetComponent<Button>()!);
            _game.Host.RunFrames(2);
            // Colours 1 and 2 are finished and one dot of 3 is left. In "112300" that must be the
            // dot at index 3, the last with a colour, and not the transparent one at index 5.
            Assert.Equal([true, true, false], game.colorPanels.Select(p => p.cleared));
            Assert.Equal([3], Selected());
            Assert.Equal("1", game.PicturePanel.Guide.RemainCount.Content);
            Assert.False(game.Parts.Completion.Dialog.ActiveSelf);

            // The dot left is one a tap can paint, and painting it finishes the picture.
            _game.PaintNumber(3);
            Assert.True(game.IsCompleted);
        }
        finally
        {
            GameManager.Instance!.DebugControls = false;
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]
    [InlineData(0.04f)]
    [InlineData(0.06f)]
    [InlineData(0.5f)]
    public void The_bottom_rows_of_a_large_picture_scroll_up_clear_of_the_zoom_button_and_the_remaining_count(float rate)
    {
        // Every third dot is colour 2 and the rest colour 1, 10,000 dots in all, so the board is
        // large enough to need scrolling.
        var picture = new Nurie { Id = 1, Name = "large", X = 100, Y = 100, Colors = ["ff0000", "00ff00"], Answer = string.Concat(Enumerable.Range(0, 10000).Select(i => i % 3 == 0 ? '2' : '1')) };
        var game = _game.OpenAndSettle(picture: picture);
        game.PicturePanel!.ScrollView.Zoom(Vector2.Zero, rate, 0.1f);
        // Lets the zoom finish first, so that the drags act on a picture of settled size.
        _game.Host.Advance(0.3f);

        // Drag the picture up as far as it goes, then let the glide die out.
        var middle = GameScreenFixture.Centre(game.PicturePanel.ScrollView.Viewport!);
        for (int i = 0; i < 6; i++)
        {
            // Y grows upwards, so each drag pulls the picture up by 400 points; six of them are
            // meant to reach the end of the scroll range.
            _game.Host.Drag(middle - new Vector2(0, 200), middle + new Vector2(0, 200), frames: 4);
        }

        _game.Host.Advance(1f);

        Span<Vector2> corners = stackalloc Vector2[4];
        game.PicturePanel.Painter.RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 are opposite, so the smaller Y is the bottom edge whichever way round
        // they come. It is taken now because the same span is refilled for the foot.
        float bottomEdge = MathF.Min(corners[0].Y, corners[2].Y);
        game.Parts.BoardFoot.GetWorldCorners(corners);
        float footTop = MathF.Max(corners[0].Y, corners[2].Y);
        // Half a unit is allowed for rounding.
        Assert.True(bottomEdge >= footTop - 0.5f, $"at rate {rate} the picture's bottom edge at {bottomEdge} stays under the foot reaching {footTop}");
        // Applies to rates 0.02 and 0.04 and adds an upper limit, so the picture may not scroll
        // further than needed. At the other rates it may end higher.
        if (rate is > 0f and < 0.05f)
        {
            // Where the margin below the picture is thinner than the foot, the picture rises just clear of it.
            Assert.InRange(bottomEdge, footTop - 0.5f, footTop + 0.5f);
        }
    }
}
