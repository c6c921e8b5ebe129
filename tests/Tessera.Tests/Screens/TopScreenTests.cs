/*
 * Drives the Top screen of the real game on a headless window and checks its category rows,
 * continue panel, scrolling and buttons. A test first writes whatever save records it needs, then
 * boots, because the screen takes its counts and last picture from the store when it opens. After
 * that it taps or scrolls through the fixture and reads the controller, the active scene or the
 * store. The collection attribute keeps these tests from running in parallel with others of the
 * same collection, which matters because the manager, resources and scene state are static.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Top;
using Tessera.Tests.Catalogue;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Screens;

[Collection(DataDirectoryCollection.Name)]
public sealed class TopScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need their own count table dispose this game and put
    /// another in its place; Dispose then cleans up whichever one is current.
    /// </summary>
    private ScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searched again at each use, so after a scene load it gives the controller now on screen and
    /// not a destroyed one. Throws when there is none.
    /// </summary>
    private static TopController Top => ScreenFixture.Find<TopController>();

    [Fact]
    public void A_fresh_start_lists_every_category_untouched_then_the_closing_row_and_no_continue_panel()
    {
        _game.Boot();

        var counts = CategoryCountJson.Load();
        var items = Top.Items;
        Assert.Equal(Category.CategoryList.Select(c => c.Name), items.Select(i => i.NameKey));
        foreach (var item in items)
        {
            var total = counts.GetByCategory(item.Category!.Name)!.Count;
            Assert.Equal(($"0 / {total}", "0%", 0f, false), (item.CountText, item.RateText, item.Fill, item.CrownShown));
            Assert.Equal(GameUtility.GetListColor(item.Category.Id), item.BackgroundColor);
        }

        var content = Top.Parts.CategoryList.Content!;
        // 26 category rows and the closing row, which therefore sits at index 26.
        Assert.Equal(27, content.ChildCount);
        Assert.Same(Top.LastItem!.GameObject, content.GetChild(26).GameObject);
        Assert.Equal("2CB7F3".ToColor(), Top.LastItem.BackgroundColor);
        Assert.Equal($"0 / {counts.CategoryCountList.Sum(c => c.Count)}", Top.Parts.Count.Content);
        Assert.False(Top.Parts.ContinuePanel.ActiveSelf);
        Assert.Equal("ver1.0.0", Top.Parts.Version.Content);
    }

    [Fact]
    public void A_complete_category_wears_its_crown_and_one_short_does_not()
    {
        // The total shown for the whole game is the sum of these two counts: 8 + 48 = 56.
        ScreenFixture.SaveCompleteCount(1, 8);  // tutorial: 8 pictures
        ScreenFixture.SaveCompleteCount(2, 48); // creature: 49 pictures
        _game.Boot();

        var tutorial = Top.Items[0];
        var creature = Top.Items[1];
        Assert.Equal(("8 / 8", "100%", 1f, true), (tutorial.CountText, tutorial.RateText, tutorial.Fill, tutorial.CrownShown));
        // 48 / 49 is about 97.96 %, shown as 98%. The crown depends on every picture being done,
        // so one missing picture is enough to withhold it.
        Assert.Equal(("48 / 49", "98%", false), (creature.CountText, creature.RateText, creature.CrownShown));
        Assert.Equal(48f / 49f, creature.Fill, 5);
        Assert.StartsWith("56 / ", Top.Parts.Count.Content);
    }

    [Fact]
    public void The_continue_panel_shows_the_last_picture_and_follows_the_sketch_setting()
    {
        var food = NurieJson.Load(17).GetNurieById(11)!;
        // Keeps the first half of the answer and fills the rest with '0', the mark for an
        // unpainted dot. The length stays that of the answer: 9 dots would give 4 painted
        // characters and 5 zeros.
        var painted = food.Answer[..(food.Answer.Length / 2)] + new string('0', food.Answer.Length - (food.Answer.Length / 2));
        SaveManager.SaveNurie(new NurieSaveData { CategoryId = 17, Id = 11, PaintedData = painted }, isComplete: false);
        _game.Boot();

        Assert.True(Top.Parts.ContinuePanel.ActiveSelf);
        Assert.Equal("food", Top.ContinueCategoryKey);
        // The preview has to be sampled at a dot that has a colour in the answer but is still
        // unpainted, since that is where the sketch setting shows.
        var (x, y) = UnpaintedDot(food, painted);
        var first = Top.ContinueSprite!;
        Assert.Equal(1f, first.Texture.GetPixel(x, y).A); // grey under the sketch

        _game.SwitchSketchInSettings();

        Assert.False(SettingSaveData.Load().Sketch);
        // The saved setting makes the screen build a new preview. The old texture must be
        // destroyed along with that, which is why the first sprite was held on to.
        Assert.True(first.Texture.IsDestroyed);
        // Alpha falls from 1 to 0 at the same dot: with the sketch off an unpainted dot is
        // transparent.
        Assert.Equal(0f, Top.ContinueSprite!.Texture.GetPixel(x, y).A);
        Assert.Same(Top.ContinueSprite, Top.Parts.ContinueImage.Sprite);
    }

    [Fact]
    public void Without_a_last_picture_saving_the_settings_changes_nothing_on_the_screen()
    {
        _game.Boot();

        _game.SwitchSketchInSettings();

        Assert.False(SettingSaveData.Load().Sketch);
        Assert.False(Top.Parts.ContinuePanel.ActiveSelf);
        Assert.Null(Top.ContinueSprite);
    }

    [Fact]
    public void Continue_sets_both_ids_and_a_row_sets_only_the_category()
    {
        SaveManager.SaveNurieLast(17, 11);
        _game.Boot();
        // A marker that differs from both the default 1 and the stored 11, so the row tap is seen
        // to leave the picture id alone.
        ScreenFixture.Manager.NurieId = 5;

        // With the continue card shown, the second row is the one fully above the banner on a phone-sized window.
        _game.Tap(Top.Items[1].Parts.Background);
        Assert.Equal(("PuzzleList", 2, 5), (SceneManager.ActiveSceneName, ScreenFixture.Manager.Category.Id, ScreenFixture.Manager.NurieId));

        // The row tap left for PuzzleList, so Top is opened again before the continue button can
        // be tapped.
        _game.Load("Top");
        _game.Tap(Top.Parts.ContinuePanel.GetComponentInChildren<Tessera.Engine.Ui.Button>()!);
        Assert.Equal(("Game", 17, 11), (SceneManager.ActiveSceneName, ScreenFixture.Manager.Category.Id, ScreenFixture.Manager.NurieId));
    }

    /// <summary>
    /// A normalized position of 1 is the top of the list and 0 the bottom, so the first category
    /// opens at 1 and the last, 26, at 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(26, 0f)]
    public void The_list_opens_at_the_category_opened_last(int categoryId, float position)
    {
        _game.Boot();
        // Set between two openings of Top, because the scroll position is chosen as the screen
        // opens.
        ScreenFixture.Manager.Category = Category.GetById(categoryId)!;
        _game.Load("Top");

        Assert.Equal(position, Top.Parts.CategoryList.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_list_scrolls_with_the_wheel_and_glides_on_after_a_flick()
    {
        _game.Boot();
        var content = Top.Parts.CategoryList.Content!;
        var middle = new System.Numerics.Vector2(270, 400);

        // A negative wheel step scrolls towards the later rows, which raises the content's Y.
        _game.Host.Wheel(middle, -1f);
        _game.Host.RunFrames(2);
        var afterWheel = content.AnchoredPosition.Y;
        Assert.True(afterWheel > 0, $"the wheel moved the list down to {afterWheel}");

        _game.Host.Drag(middle, middle + new System.Numerics.Vector2(0, 300), frames: 5);
        // Read as soon as the drag ends, so the movement over the next 10 frames can only come
        // from the glide. It has to exceed 10 units to count.
        var released = content.AnchoredPosition.Y;
        _game.Host.RunFrames(10);
        Assert.True(content.AnchoredPosition.Y > released + 10, $"still gliding after the release: {released} → {content.AnchoredPosition.Y}");
    }

    [Fact]
    public void The_closing_row_opens_the_makers_other_apps()
    {
        _game.Boot();
        ScreenFixture.Manager.Category = Category.GetById(26)!; // the list opens at its bottom
        _game.Load("Top");

        // The tap goes to the middle of the row's rectangle in the window, so the row has to be
        // scrolled into view first.
        _game.Tap(Top.LastItem!.GetComponent<Tessera.Engine.Ui.Image>()!);

        Assert.Equal([Constant.DEVELOPER_APP_URL], Application.OpenedUrls);
        Assert.Equal("Top", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_rows_stay_above_the_banner_strip()
    {
        _game.Boot();

        var list = Top.Parts.CategoryList.Transform;
        var banner = Tessera.Services.AdManager.Instance!.GetBannerHeight(GameObject.FindWithTag("Canvas")!.Transform.Rect.Width);
        // Without this check a banner height of 0 would let the two comparisons below pass with no
        // space reserved.
        Assert.True(banner > 0);
        Assert.Equal(banner, Top.Parts.BannerSpace.Size.Y);
        Assert.Equal(banner, list.OffsetMin.Y);
    }

    [Fact]
    public void The_menu_button_opens_the_menu_over_the_screen()
    {
        _game.Boot();

        // The top bar is a sibling of the controller's object, so the path starts from the parent.
        _game.Tap(Top.Transform.Parent!.Find("TopBar/menuButton")!);

        Assert.NotNull(ScreenFixture.Find<Tessera.Screens.Menu.MenuController>());
        Assert.Equal("Top", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Quit_ends_the_game_as_closing_the_window_does()
    {
        _game.Boot();
        var quitting = 0;
        // Counts the event as well as checking the flag, so a quit that was requested but not
        // announced, or announced twice, fails.
        Application.Quitting += () => quitting++;

        _game.Tap(Top.Transform.Parent!.Find("TopBar/closeButton")!);

        Assert.True(Application.IsQuitRequested);
        Assert.Equal(1, quitting);
    }

    [Fact]
    public void A_count_table_without_a_category_or_with_a_count_of_0_shows_0_of_0()
    {
        // The old game goes first: its Dispose puts back the earlier assets folder and would undo
        // the new fixture's folder if it ran later.
        _game.Dispose();
        _game = new ScreenFixture(
            new() { ["tutorial"] = [PuzzleSetFixture.Puzzle(1)] },
            "{\"CategoryCountList\":[{\"Category\":\"tutorial\",\"Count\":0}]}");
        // Category 2 is missing from the table yet has 3 completed pictures stored; its row must
        // still read 0 / 0, not 3 / 0. Row 1 covers the entry whose count is 0.
        ScreenFixture.SaveCompleteCount(2, 3);
        _game.Boot();

        foreach (var item in Top.Items.Take(2))
        {
            Assert.Equal(("0 / 0", "0%", 0f, false), (item.CountText, item.RateText, item.Fill, item.CrownShown));
        }
    }

    /// <summary>
    /// 1 / 3 is 33.3 % and gives 34%, 1 / 30 is 3.3 % and gives 4%. 3 / 5 is exactly 60 % and must
    /// stay there: rounding up a floating-point product slightly above 60 would give 61%.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "60%")]
    [InlineData(1, 3, "34%")]
    [InlineData(1, 30, "4%")]
    [InlineData(29, 30, "97%")]
    public void A_rows_percentage_rounds_the_exact_ratio_up(int clear, int total, string percent)
    {
        _game.Dispose();
        _game = new ScreenFixture(
            new() { ["tutorial"] = [PuzzleSetFixture.Puzzle(1)] },
            $"{{\"CategoryCountList\":[{{\"Category\":\"tutorial\",\"Count\":{total}}}]}}");
        ScreenFixture.SaveCompleteCount(1, clear);
        _game.Boot();

        var row = Top.Items[0];
        Assert.Equal(($"{clear} / {total}", percent, false), (row.CountText, row.RateText, row.CrownShown));
        // The bar keeps the unrounded ratio; only the text is rounded up.
        Assert.Equal((float)clear / total, row.Fill, 5);
        // The table holds one category, so the overall total equals that row's own.
        Assert.Equal($"{clear} / {total}", Top.Parts.Count.Content);
    }

    [Theory]
    [InlineData(99, 3)]  // no such category
    [InlineData(17, 99)] // food has 33 pictures
    public void A_last_picture_that_does_not_exist_hides_the_panel(int categoryId, int nurieId)
    {
        SaveManager.SaveNurieLast(categoryId, nurieId);
        _game.Boot();

        Assert.False(Top.Parts.ContinuePanel.ActiveSelf);
        // The missing picture is reported in the log with both ids, so the hidden panel can be
        // traced to its cause.
        Assert.Contains(Log.Captured, line => line.Contains($"({categoryId}, {nurieId}) does not exist", StringComparison.Ordinal));
        Assert.True(SaveStore.KeyExists(NurieLastSaveData.Key)); // the record itself is left as it is
    }

    /// <summary>
    /// Finds the last dot that is '0' in the painted data but not in the answer; a dot that is '0'
    /// in both has nothing to paint and is skipped. Dots are stored row by row, so with a width of
    /// 5 index 13 is column 3, row 2. Throws when no such dot is left.
    /// </summary>
    private static (int X, int Y) UnpaintedDot(Nurie nurie, string painted)
    {
        for (int i = painted.Length - 1; i >= 0; i--)
        {
            if (painted[i] == '0' && nurie.Answer[i] != '0')
            {
                return (i % nurie.X, i / nurie.X);
            }
        }

        throw new InvalidOperationException("every dot is painted");
    }
}
