/*
 * Plays a picture from start to finish with taps alone, moving from the top screen to the list,
 * the game and back. Frames are run after each tap that changes scene, and the active scene's name
 * is checked before anything on it is used. The end is confirmed both in the list's cell and in
 * the save data.
 */
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Painting;
using Tessera.Save;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Top;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>A player's whole round, only through taps: from the top screen to a finished picture and back to its list.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class PlaythroughTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches the root objects in order and returns the first match, or throws with the type's
    /// name so that a missing screen is easy to recognise.
    /// </summary>
    private static T Find<T>()
        where T : Component =>
        Runtime.RootTransforms.Select(t => t.GameObject.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on screen");

    [Fact]
    public void The_tutorials_first_picture_is_painted_by_taps_replayed_and_shown_completed_in_its_list()
    {
        Assert.Equal("Top", SceneManager.ActiveSceneName);
        _game.Tap(Find<TopController>().Items[0].Parts.Background);
        _game.Host.RunFrames(2);
        Assert.Equal("PuzzleList", SceneManager.ActiveSceneName);
        var cell = Find<PuzzleListController>().Cells[0];
        Assert.Equal(PuzzleListItemContent.UntitledKey, cell.NameKey);
        _game.Tap(cell.Parts.Ground);
        _game.Host.RunFrames(2);
        Assert.Equal("Game", SceneManager.ActiveSceneName);
        _game.Host.Advance(1.4f);

        _game.PaintAll();

        var game = _game.Game;
        Assert.True(game.Parts.Completion.Dialog.ActiveSelf);
        var replay = game.CompletePicture!;
        int entries = game.PicturePanel!.GetPaintedHistory().Count;
        // The expected frame count is the number of batches rounded up: 10 entries in batches of 4
        // would take (10 + 3) / 4 = 3 frames.
        int batch = PictureHistoryPainter.BatchSize(entries);
        int frames = 0;
        // The cap lets a replay that never ends fail at the count below instead of hanging the
        // test.
        while (replay.IsPlaying() && frames < 400)
        {
            _game.Host.RunFrames(1);
            frames++;
        }

        // One step per frame after the one drawn when the replay starts, then the frame that ends it.
        Assert.Equal((entries + batch - 1) / batch, frames);

        _game.Tap(game.Parts.Completion.Ok);
        _game.Host.RunFrames(2);
        Assert.Equal("PuzzleList", SceneManager.ActiveSceneName);
        // Fetched again, because the earlier cell belonged to the list scene that was left.
        cell = Find<PuzzleListController>().Cells[0];
        Assert.True(cell.StarsShown);
        Assert.Equal("red_heart", cell.NameKey);
        Assert.True(SaveStore.Load(NurieSaveData.SaveKey(1, 1), new NurieSaveData()).Completed);
    }
}
