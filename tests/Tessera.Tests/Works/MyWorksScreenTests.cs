/*
 * Writes save records for catalogue pictures, opens the MyWorks scene and compares the cells it
 * lists with the expected category and id pairs. Seed makes the records and must run before
 * OpenWorks for them to be listed on opening. Shown reads the cells back from the controller of
 * the current scene. Several tests go on into the Game scene and return, to see that a picture
 * finished or started over there ends up on the right tab. Input takes effect over the following
 * frames, so taps and keys are followed by RunFrames or Advance.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Imaging;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.MyWorks;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Settings;
using Tessera.Tests.Game;
using Tessera.Tests.Imaging;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Works;

/// <summary>My Works over made-up saves of the shipped pictures, driven by taps and keys.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class MyWorksScreenTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up afresh on each use, because the tests leave the scene and come back, and a stored
    /// controller would then belong to a scene that is gone. Throws while another scene is showing.
    /// </summary>
    private static MyWorksController Works => GameObject.FindWithTag("Canvas")!.GetComponentInChildren<MyWorksController>()!;

    private static Nurie Picture(int category, int id) => PictureCatalogue.Set(Category.GetById(category)!).Single(n => n.Id == id);

    /// <summary>
    /// A record as the game leaves it, with the first <paramref name="share"/> of the picture's dots
    /// painted right and the time of the save (null: an old record); returns the dots painted and the dots there are.
    /// </summary>
    private static (int Done, int Total) Seed(int category, int id, double share, long? saved, bool completed = false)
    {
        var nurie = Picture(category, id);
        int total = nurie.Answer.Count(c => c != '0');
        // Rounding up makes a tiny share still paint one dot: 0.01 of 50 dots gives 1, while a
        // share of 0 gives none.
        int done = (int)Math.Ceiling(total * share);
        var painted = nurie.Answer.ToCharArray();
        // Counts the coloured dots in order and blanks those after the first `done`. With an
        // answer of "1021" and 2 dots to keep, the result is "1020".
        for (int i = 0, kept = 0; i < painted.Length; i++)
        {
            if (painted[i] != '0' && ++kept > done)
            {
                painted[i] = '0';
            }
        }

        // A completed record gets empty painted data, so the Completed flag is what has to place
        // it on its tab.
        var record = new NurieSaveData
        {
            CategoryId = category,
            Id = id,
            Completed = completed,
            PaintedData = completed ? "" : new string(painted),
            LastSaved = saved,
        };
        SaveStore.Save(record.GetSaveKey(), record);
        return (done, total);
    }

    private void OpenWorks()
    {
        SceneManager.LoadScene("MyWorks");
        _game.Host.RunFrames(2);
    }

    /// <summary>
    /// Pairs of category and id in cell order, so comparing them checks the sorting as well as the
    /// contents.
    /// </summary>
    private static (int, int)[] Shown() => [.. Works.Cells.Select(c => (c.SaveData!.CategoryId, c.Nurie!.Id))];

    [Fact]
    public void Newest_save_first_then_a_tie_by_category_and_id_then_old_records_by_category_and_id()
    {
        // Seeded out of order, so the list cannot match by keeping the order of saving. The dot
        // counts are kept for checking each cell's progress.
        var shares = new Dictionary<(int, int), (int Done, int Total)>
        {
            [(3, 2)] = Seed(3, 2, 0.5, saved: 1_000),
            [(2, 5)] = Seed(2, 5, 0.25, saved: 5_000),
            [(4, 1)] = Seed(4, 1, 0.5, saved: 3_000), // a tie with (2, 7)
            [(2, 7)] = Seed(2, 7, 0.9, saved: 3_000),
            [(5, 1)] = Seed(5, 1, 0.01, saved: null),
            [(2, 9)] = Seed(2, 9, 0.5, saved: null),
        };
        Seed(2, 3, 0, saved: 9_000); // saved, but nothing painted: not in progress
        Seed(6, 2, 1, saved: 8_000, completed: true);
        Seed(6, 1, 1, saved: null, completed: true);

        OpenWorks();

        // Times 5000, 3000, 3000 and 1000 come first, with category 2 ahead of 4 in the tie. The
        // two records without a time follow, again by category.
        Assert.Equal([(2, 5), (2, 7), (4, 1), (3, 2), (2, 9), (5, 1)], Shown());
        foreach (var cell in Works.Cells)
        {
            var (done, total) = shares[(cell.SaveData!.CategoryId, cell.Nurie!.Id)];
            // The percentage is an integer division and so cut off, not rounded: 2 of 3 dots reads
            // 66%. The fill is the same division in float, which is why exact equality holds.
            Assert.Equal((true, (float)done / total, $"{100 * done / total}%"), (cell.ProgressShown, cell.ProgressFill, cell.PercentText));
        }


        _game.Host.Key(KeyCode.Tab);
        _game.Host.RunFrames(2);
        Assert.Equal(WorksTab.Completed, Works.Tab);
        // The finished picture without a time follows the one saved at 8000, the same rule as on
        // the other tab.
        Assert.Equal([(6, 2), (6, 1)], Shown());
        Assert.All(Works.Cells, c => Assert.Equal((false, true, c.Nurie!.Name), (c.ProgressShown, c.StarsShown, c.NameKey)));

        _game.Host.Key(KeyCode.Alpha1);
        _game.Host.RunFrames(2);
        Assert.Equal(WorksTab.InProgress, Works.Tab);
    }

    [Fact]
    public void Empty_tabs_say_what_to_do()
    {
        OpenWorks();
        Assert.Equal((true, MyWorksController.InProgressEmptyKey), (Works.EmptyShown, Works.EmptyKey));

        _game.Tap(Works.Parts.CompletedTab);
        _game.Host.RunFrames(2);
        Assert.Equal((WorksTab.Completed, true, MyWorksController.CompletedEmptyKey), (Works.Tab, Works.EmptyShown, Works.EmptyKey));
    }

    [Fact]
    public void The_players_own_pictures_are_listed_with_the_shipped_ones_and_open_from_here()
    {
        var photo = ImageDecoder.Decode(FixturePictures.Png(10, 8, FixturePictures.Photo(10, 8)));
        int id = MadePictures.Add(PictureImport.ToNurie(PictureImport.Convert(photo, new ImportOptions(16, 4)), 0, "mine"));
        var made = MadePictures.Load().NurieList.Single();
        // Starts from an all-blank painting and copies one coloured dot from the answer, so that
        // dot is right whatever its colour.
        var painted = new string('0', made.Answer.Length).ToCharArray();
        int first = made.Answer.ToList().FindIndex(c => c != '0');
        painted[first] = made.Answer[first]; // one dot painted: in progress
        var record = new NurieSaveData { CategoryId = MadePictures.CategoryId, Id = id, PaintedData = new string(painted), LastSaved = 20 };
        SaveStore.Save(record.GetSaveKey(), record);
        // Saved at 10 against 20 for the player's own picture, which therefore comes first and is
        // the cell tapped below.
        Seed(1, 1, 0.3, saved: 10);

        OpenWorks();
        Assert.Equal([(MadePictures.CategoryId, id), (1, 1)], Shown());

        _game.Tap(Works.Cells[0]);
        // Opening a picture takes a while, so the clock is moved on before the active scene is
        // read.
        _game.Host.Advance(1.4f);
        Assert.Equal(("Game", MadePictures.CategoryId, id), (SceneManager.ActiveSceneName, _game.Game.Category.Id, _game.Game.Nurie!.Id));
    }

    [Fact]
    public void A_picture_finished_from_my_works_moves_to_completed_and_the_game_comes_back_here()
    {
        Seed(1, 1, 0.3, saved: 10);
        Seed(1, 2, 0.3, saved: 20);
        OpenWorks();
        Assert.Equal([(1, 2), (1, 1)], Shown());

        // Cell 1 is the older save, picture 1; picture 2 stays untouched and must be the one left
        // in progress.
        _game.Tap(Works.Cells[1]);
        _game.Host.Advance(1.4f);
        Assert.Equal(("Game", 1), (SceneManager.ActiveSceneName, _game.Game.Nurie!.Id));
        _game.PaintAll();
        _game.Tap(_game.Game.Parts.Completion.Ok);
        _game.Host.RunFrames(3);

        Assert.Equal("MyWorks", SceneManager.ActiveSceneName);
        Assert.Equal([(1, 2)], Shown());
        _game.Host.RunFrames(10);
        _game.Host.Key(KeyCode.Alpha2);
        _game.Host.RunFrames(2);
        Assert.Equal([(1, 1)], Shown());
    }

    [Fact]
    public void A_picture_started_over_from_the_settings_leaves_in_progress_and_a_finished_one_stays_completed()
    {
        Seed(1, 3, 0.4, saved: 10);
        Seed(1, 4, 1, saved: 5, completed: true);
        OpenWorks();

        // Starting over leaves nothing painted, and a picture with nothing painted is not in
        // progress, so the tab ends up empty.
        StartOverFromWorks(0);
        Assert.Equal("MyWorks", SceneManager.ActiveSceneName);
        Assert.Empty(Shown());
        Assert.True(Works.EmptyShown);

        _game.Host.Key(KeyCode.Alpha2);
        _game.Host.RunFrames(2);
        StartOverFromWorks(0);
        Assert.Equal(WorksTab.Completed, Works.Tab); // back on the tab it was opened from
        Assert.Equal([(1, 4)], Shown());
    }

    [Fact]
    public void Cells_are_made_only_for_rows_in_view_and_the_rest_as_they_scroll_in()
    {
        // Falling save times make the list order equal the order here, so entry 59 must be
        // pictures[59]. Half of the dots painted puts them all in progress.
        var pictures = PictureCatalogue.All().Take(60).ToList();
        for (int i = 0; i < pictures.Count; i++)
        {
            Seed(pictures[i].Category.Id, pictures[i].Nurie.Id, 0.5, saved: 1000 - i);
        }

        OpenWorks();
        // The entry count covers the whole list, whereas Cells holds those made so far. A null
        // from CellAt means that the entry has no cell yet.
        Assert.Equal(60, Works.EntryCount);
        Assert.InRange(Works.Cells.Count, 3, 18);
        Assert.All(Works.Cells, c => Assert.NotNull(c.Thumbnail));
        Assert.Null(Works.Grid.CellAt(59));

        // The limit of 100 notches ends the loop if the cell never appears, and the test then
        // fails below instead of hanging.
        for (int i = 0; i < 100 && Works.Grid.CellAt(59) is null; i++)
        {
            _game.Host.Wheel(GameScreenFixture.Centre(Works.Parts.List), -1); // the wheel, a notch at a time
            _game.Host.RunFrames(2);
        }

        var last = (PuzzleListItemContent)Works.Grid.CellAt(59)!;
        Assert.Equal((pictures[59].Category.Id, pictures[59].Nurie.Id), (last.SaveData!.CategoryId, last.Nurie!.Id));
        Assert.NotNull(last.Thumbnail);
    }

    // Opens cell `index`, starts the picture over from the settings, and goes back with Escape.
    private void StartOverFromWorks(int index)
    {
        _game.Tap(Works.Cells[index]);
        _game.Host.Advance(1.4f);
        var settingsButton = GameObject.FindWithTag("Canvas")!.Transform.Find("Frame/TopBar/settingsButton")!.GameObject.GetComponent<Button>()!;
        _game.Tap(settingsButton);
        _game.Host.RunFrames(10);
        // The settings open on the dialog canvas, apart from the scene's own canvas, and the
        // frames run before this give them time to appear.
        var settings = GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<SettingController>()!;
        _game.Tap(settings.Parts.PuzzleResetButton.GetComponent<Button>()!);
        _game.Host.RunFrames(10);
        _game.Host.Key(KeyCode.Return); // the confirmation's OK
        _game.Host.RunFrames(10);
        // How many Escapes are needed depends on what is still open. The scene is checked before
        // each one, so that no further key reaches My Works once it is back.
        for (int i = 0; i < 3 && SceneManager.ActiveSceneName == "Game"; i++)
        {
            _game.Host.Key(KeyCode.Escape); // closes what is still open, then leaves
            _game.Host.RunFrames(10);
        }
    }
}
