/*
 * Drives the puzzle list screen headless and checks its rows, cells, header, scroll position and
 * thumbnail clean-up. Tests save progress first and boot afterwards, so that the screen is built
 * from it, then read the controller through List or tap and press keys through the fixture. Some
 * tests replace the default fixture with one holding another puzzle set.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.PuzzleList;
using Tessera.Tests.Storage;
using static Tessera.Tests.Catalogue.PuzzleSetFixture;

namespace Tessera.Tests.Screens;

[Collection(DataDirectoryCollection.Name)]
public sealed class PuzzleListScreenTests : IDisposable
{
    // Seven made-up pictures of tutorial (category 1); the second is 40 × 30.
    private static readonly Nurie[] Seven =
    [
        Puzzle(1), Puzzle(2, 40, 30, new string('1', 1200)), Puzzle(3), Puzzle(4), Puzzle(5), Puzzle(6), Puzzle(7),
    ];

    /// <summary>
    /// Not readonly, because some tests swap it. They dispose the old fixture before creating the
    /// next, and Dispose then ends whichever one is current.
    /// </summary>
    private ScreenFixture _game = new(new() { ["tutorial"] = Seven });

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a scene change it finds the new screen's controller and not
    /// one kept from before.
    /// </summary>
    private static PuzzleListController List => ScreenFixture.Find<PuzzleListController>();

    [Fact]
    public void Seven_pictures_make_rows_of_3_3_and_1_with_sizes_in_order()
    {
        _game.Boot("PuzzleList");

        var rows = List.Parts.List.Content!.Children;
        Assert.Equal([3, 3, 1], rows.Select(r => r.ChildCount));
        Assert.Equal(Enumerable.Range(1, 7), List.Cells.Select(c => c.Nurie!.Id));
        Assert.Equal("40 x 30", List.Cells[1].SizeText);
        Assert.Equal("3 x 2", List.Cells[0].SizeText);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_cell_shows_its_progress_by_colour_stars_title_and_thumbnail(bool sketch)
    {
        // Stored without painted dots, so the red pixel checked below cannot come from them.
        ScreenFixture.SaveProgress(1, 1, "", completed: true);
        // Six digits for a 3 x 2 picture: only dot (0, 0) is painted. The pixel at (2, 0) is
        // therefore opaque with the sketch on and clear with it off.
        ScreenFixture.SaveProgress(1, 3, "100000");
        SaveManager.SaveSetting(new SettingSaveData { Sketch = sketch });
        _game.Boot("PuzzleList");

        var (done, untouched, started) = (List.Cells[0], List.Cells[1], List.Cells[2]);
        Assert.Equal(("ff5f5f".ToColor(), true, "picture1", true), (done.BackgroundColor, done.StarsShown, done.NameKey, done.ThumbnailShown));
        Assert.Equal(Red, done.Thumbnail!.Texture.GetPixel(0, 0)); // the finished picture, whatever the sketch
        Assert.Equal(("0065e5".ToColor(), false, "???"), (started.BackgroundColor, started.StarsShown, started.NameKey));
        Assert.Equal(Red, started.Thumbnail!.Texture.GetPixel(0, 0));
        Assert.Equal(sketch ? 1f : 0f, started.Thumbnail.Texture.GetPixel(2, 0).A); // dot (2, 0) is not painted yet

        Assert.Equal(("818288".ToColor(), false, "???"), (untouched.BackgroundColor, untouched.StarsShown, untouched.NameKey));
        Assert.Equal((sketch, !sketch), (untouched.ThumbnailShown, untouched.QuestionShown));
        if (sketch)
        {
            // Equal red, green and blue means an opaque grey preview, which gives away none of the
            // picture's colours.
            var grey = untouched.Thumbnail!.Texture.GetPixel(0, 0);
            Assert.True(grey.R == grey.G && grey.G == grey.B && grey.A == 1f, $"{grey}");
        }
        else
        {
            Assert.Null(untouched.Thumbnail);
        }
    }

    [Fact]
    public void Switching_the_sketch_redraws_the_unfinished_cells_and_leaves_finished_ones_alike()
    {
        ScreenFixture.SaveProgress(1, 1, "", completed: true);
        ScreenFixture.SaveProgress(1, 3, "100000");
        _game.Boot("PuzzleList");
        // The sketch is on by default, so even untouched cells have a thumbnail here and none of
        // these is null.
        var before = List.Cells.Select(c => c.Thumbnail).ToArray();

        _game.SwitchSketchInSettings();

        // The finished cell's old texture goes too: it is redrawn to look the same, not kept.
        Assert.All(before, sprite => Assert.True(sprite!.Texture.IsDestroyed));
        Assert.Equal(Red, List.Cells[0].Thumbnail!.Texture.GetPixel(0, 0));
        Assert.Equal(0f, List.Cells[2].Thumbnail!.Texture.GetPixel(2, 0).A);
        Assert.True(List.Cells.Skip(3).All(c => c.QuestionShown && c.Thumbnail is null));
    }

    [Theory]
    [InlineData(2, "2 / 7", "29%", false)]
    [InlineData(7, "7 / 7", "100%", true)]
    public void The_header_shows_the_categorys_progress(int clear, string count, string rate, bool crown)
    {
        ScreenFixture.SaveCompleteCount(1, clear);
        _game.Boot("PuzzleList");

        Assert.Equal(("tutorial", count, rate, crown), (List.NameKey, List.CountText, List.RateText, List.CrownShown));
        // The bar is not rounded like the text: 2 of 7 fills 0.2857 while the label says 29%.
        Assert.Equal(clear / 7f, List.Fill, 5);
    }

    [Fact]
    public void Returning_from_picture_8_opens_the_third_row_and_back_goes_to_the_top_with_picture_1()
    {
        _game.Dispose();
        _game = new ScreenFixture();
        _game.Boot();
        ScreenFixture.Manager.Category = Category.GetByName("food")!; // 75 pictures: rows 0 … 24
        _game.Load("PuzzleList");
        Assert.Equal(1f, List.Parts.List.VerticalNormalizedPosition, 3);

        // With 25 rows the position falls by 1/24 per row, so this puts row index 2 at the top.
        // Picture 8 is cell index 7, and 7 / 3 = 2 is the same row.
        List.Parts.List.VerticalNormalizedPosition = 1f - (2f / 24f);
        _game.Host.RunFrames(1);
        _game.Tap(List.Cells[7].Parts.Ground);
        Assert.Equal(("Game", 8), (SceneManager.ActiveSceneName, ScreenFixture.Manager.NurieId));

        _game.Host.Key(KeyCode.Escape);
        _game.Host.RunFrames(2);
        Assert.Equal("PuzzleList", SceneManager.ActiveSceneName);
        // The list is a new screen by now, so its position has to be worked out from the picture
        // last opened.
        Assert.Equal(1f - (2f / 24f), List.Parts.List.VerticalNormalizedPosition, 3);

        _game.Host.Key(KeyCode.Escape);
        _game.Host.RunFrames(2);
        // Leaving the list resets the picture to 1 but keeps the category, 17 being food.
        Assert.Equal(("Top", 1, 17), (SceneManager.ActiveSceneName, ScreenFixture.Manager.NurieId, ScreenFixture.Manager.Category.Id));
    }

    [Fact]
    public void A_category_of_three_pictures_or_fewer_opens_at_its_top_whatever_was_played()
    {
        _game.Dispose();
        _game = new ScreenFixture(new() { ["tutorial"] = [Puzzle(1), Puzzle(2), Puzzle(3)] });
        _game.Boot();
        // The last picture of the only row: there is nothing to scroll to, so the content must
        // stay at offset 0.
        ScreenFixture.Manager.NurieId = 3;
        _game.Load("PuzzleList");

        var content = List.Parts.List.Content!;
        Assert.Single(content.Children);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Ten_visits_to_a_list_leave_no_thumbnail_behind()
    {
        _game.Dispose();
        _game = new ScreenFixture();
        _game.Boot();
        ScreenFixture.Manager.Category = Category.GetByName("food")!;
        // Collects the textures of all visits, so one that outlives its screen is still counted in
        // later visits.
        var seen = new HashSet<Texture2D>();
        var live = new List<int>();
        for (int visit = 0; visit < 10; visit++)
        {
            _game.Load("PuzzleList");
            // Inactive images are included, since a hidden thumbnail holds a texture as well; the
            // name prefix tells thumbnails from other sprites.
            foreach (var image in Runtime.RootTransforms.SelectMany(t => t.GameObject.GetComponentsInChildren<Image>(includeInactive: true)))
            {
                if (image.Sprite?.Texture is { Name: var name } texture && name.StartsWith("nurie-", StringComparison.Ordinal))
                {
                    seen.Add(texture);
                }
            }

            // If one visit's textures were left behind, the second count would be 150 instead of
            // 75.
            live.Add(seen.Count(t => !t.IsDestroyed));
            _game.Load("Top");
        }

        Assert.Equal(Enumerable.Repeat(75, 10), live); // one grey preview per picture, never more
        Assert.All(seen, texture => Assert.True(texture.IsDestroyed));
    }

    [Fact]
    public void A_set_that_cannot_be_read_shows_an_empty_list_with_a_clear_log_line()
    {
        _game.Dispose();
        _game = new ScreenFixture(new() { ["creature"] = [Puzzle(1)] });
        _game.Boot("PuzzleList"); // tutorial has no set in this build

        Assert.Empty(List.Cells);
        Assert.Equal("0 / 0", List.CountText);
        Assert.Contains(Log.Captured, line => line.Contains("tutorial", StringComparison.Ordinal));
    }

    private static Color Red => new(1f, 0f, 0f, 1f);
}
