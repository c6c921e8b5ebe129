/*
 * Plays pictures stored through MadePictures in a simulated host and checks the files and save
 * data they leave behind. The tests put puzzles on disk first. The long test then walks top
 * screen, list and game by tapping and running frames, because a tap's result is read only after
 * the host has advanced. Scenes, save data, export services and the data folder are reached
 * through statics, so the class joins the data directory collection, whose test classes xUnit does
 * not run in parallel.
 */
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Game.Export;
using Tessera.Imaging;
using Tessera.Platform;
using Tessera.Platform.Permissions;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Screens.Create;
using Tessera.Screens.Popups;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Style;
using Tessera.Screens.Top;
using Tessera.Tests.Export;
using Tessera.Tests.Game;
using Tessera.Tests.Imaging;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Create;

/// <summary>A picture the player made, from its row on the top screen to a finished, exported picture, and gone again.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class MadePicturePlayTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static T Find<T>()
        where T : Component => Screens.ScreenFixture.Find<T>();

    /// <summary>
    /// Returns the number that Add stored the puzzle under, counting from 1 in an empty folder. The
    /// 10 by 8 photo already fits size 16, so the puzzle keeps those dimensions, which the play
    /// test asserts.
    /// </summary>
    private static int AddMadePicture(string name)
    {
        // A picture of few pixels makes a puzzle of as few dots, small enough to tap every dot at the opening zoom.
        var photo = ImageDecoder.Decode(FixturePictures.Png(10, 8, FixturePictures.Photo(10, 8)));
        return MadePictures.Add(PictureImport.ToNurie(PictureImport.Convert(photo, new ImportOptions(16, 4)), 0, name));
    }

    /// <summary>
    /// Works from any scene because it loads the top screen itself, so the play test can call it
    /// again after leaving the game. Frames must run after the load before Find can see the new
    /// components, and once more after scrolling before the row is tapped.
    /// </summary>
    private void OpenMadeList()
    {
        SceneManager.LoadScene(ScreenNames.Top);
        _game.Host.RunFrames(2);
        Find<ScrollRect>().VerticalNormalizedPosition = 0; // the row after the 26 is at the bottom of the list
        _game.Host.RunFrames(1);
        _game.Tap(Find<TopController>().MadeItem!.Parts.Background);
        _game.Host.RunFrames(2);
        Assert.Equal(ScreenNames.PuzzleList, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_made_picture_plays_to_the_end_by_taps_replays_exports_and_deleting_it_removes_its_progress()
    {
        // The fakes go in before the save button is tapped, so the export ends in a list in memory
        // that the test can inspect.
        var gallery = new FakeGallery(true);
        ExportServices.Gallery = gallery;
        ExportServices.Permissions = new FakePermissions(true, PermissionResult.Granted);
        ExportServices.VideoEncoder = new FakeVideoEncoderFactory(Path.Combine(_game.DataDirectory, "cache"));
        int first = AddMadePicture("first");
        int second = AddMadePicture("beach");
        Assert.Equal((1, 2), (first, second));

        OpenMadeList();
        Assert.Equal(2, Find<PuzzleListController>().Cells.Count);
        _game.Tap(Find<PuzzleListController>().Cells[1].Parts.Ground);
        _game.Host.RunFrames(2);
        Assert.Equal(ScreenNames.Game, SceneManager.ActiveSceneName);
        _game.Host.Advance(1.4f);
        _game.PaintAll();

        var game = _game.Game;
        Assert.Equal((10, 8), (game.Nurie!.X, game.Nurie.Y));
        Assert.True(game.IsCompleted);
        var replay = game.CompletePicture!;
        // The cap of 400 frames turns a replay that never ends into a failed assertion instead of
        // a hang.
        for (int frames = 0; replay.IsPlaying() && frames < 400; frames++)
        {
            _game.Host.RunFrames(1);
        }

        Assert.False(replay.IsPlaying());
        _game.Tap(game.SaveButton!);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The pattern holds the loop both while Export is still null and while it is running, so
        // it waits for the start as well as the finish. The limit is wall time, not frames.
        while (game.Export is not { IsRunning: false } && DateTime.UtcNow < deadline)
        {
            _game.Host.RunFrames(1);
        }

        var still = Assert.Single(gallery.Saved);
        Assert.Equal("beach", still.Title);
        Assert.True(SaveStore.Load(NurieSaveData.SaveKey(MadePictures.CategoryId, second), new NurieSaveData()).Completed);
        Assert.Equal(1, CategorySaveData.Load(MadePictures.CategoryId).CompleteCount);

        // Back in the list, a long press on the finished picture offers to delete it.
        OpenMadeList();
        // The list scene was loaded anew, so the cell is looked up again; the one tapped earlier
        // belonged to the previous scene.
        var cell = Find<PuzzleListController>().Cells[1];
        Assert.True(cell.StarsShown);
        // Holding 0.2 seconds beyond the threshold makes this a long press and not a tap, which
        // would open the puzzle.
        _game.Host.Press(GameScreenFixture.Centre(cell.Parts.Ground), MadeCellDelete.LongPressSeconds + 0.2f);
        _game.Host.RunFrames(2);
        Assert.Equal(ScreenNames.PuzzleList, SceneManager.ActiveSceneName); // the press did not open it
        var dialog = GameObject.FindWithTag(ScreenRoot.DialogCanvasTag)!.GetComponentsInChildren<Dialog>().Single();
        _game.Tap(dialog._oKButton);
        _game.Host.RunFrames(3);

        Assert.Single(Find<PuzzleListController>().Cells);
        Assert.False(SaveStore.KeyExists(NurieSaveData.SaveKey(MadePictures.CategoryId, second)));
        Assert.Equal(0, CategorySaveData.Load(MadePictures.CategoryId).CompleteCount);
        // Only the first picture's file may remain: number 1 is written with four digits, and the
        // deleted number 2 leaves nothing in the folder.
        Assert.Equal(["0001.json"], Directory.GetFiles(MadePictures.Folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_damaged_made_file_is_set_aside_and_the_others_still_load()
    {
        AddMadePicture("kept");
        AddMadePicture("spoilt");
        AddMadePicture("also kept");
        var spoilt = Path.Combine(MadePictures.Folder, "0002.json");
        // Keeping the first 40 characters leaves JSON that breaks off midway and cannot be parsed.
        File.WriteAllText(spoilt, File.ReadAllText(spoilt)[..40]);

        var set = MadePictures.Load();

        // The survivors keep their numbers 1 and 3; closing the gap would detach them from
        // progress saved under those numbers.
        Assert.Equal([1, 3], set.NurieList.Select(n => n.Id));
        Assert.False(File.Exists(spoilt));
        Assert.Single(Directory.GetFiles(MadePictures.Folder, "0002.json.damaged-*"));
        Assert.Equal(4, MadePictures.Add(set.NurieList[0])); // numbers are never reused while a later one exists
    }
}
