/*
 * Plays a picture to its end on the headless game and checks what the popup then offers. One test
 * seeds the stored completion counter and leaves by OK, the other watches the replay frame by
 * frame. Each test gets its own GameScreenFixture, which Dispose shuts down.
 */
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.Localization;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>What follows a completion: the replay on the popup, and OK with the advert and review cadence.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class CompletionTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(2, true, false)]
    [InlineData(5, true, false)]
    [InlineData(39, false, true)]
    [InlineData(79, false, true)]
    [InlineData(119, true, false)]
    public void OK_leaves_for_the_list_with_an_advert_every_third_completion_and_a_review_every_fortieth_other(int before, bool advert, bool review)
    {
        // Seeded one short, so that a single completion reaches the count under test: 119 becomes
        // 120, which brings the advert and no review.
        Preferences.SetInt(CompleteCounter.Key, before);
        _game.OpenAndSettle();
        // The advert must have loaded before the picture is finished, or OK would have none to
        // show.
        _game.Adverts.CompleteLoads();
        _game.PaintAll();
        Assert.Equal(before + 1, Preferences.GetInt(CompleteCounter.Key));

        _game.Tap(_game.Game.Parts.Completion.Ok);
        _game.Host.RunFrames(3);

        Assert.Equal("PuzzleList", SceneManager.ActiveSceneName);
        Assert.Equal(advert, _game.Adverts.Interstitials.Any(ad => ad.ShowCount > 0));
        Assert.Equal(review, _game.Review.Requests > 0);
        Assert.True(SaveStore.Load(NurieSaveData.SaveKey(1, 1), new NurieSaveData()).Completed);
    }

    [Fact]
    public void The_popup_replays_the_painting_in_one_step_per_frame_and_a_tap_completes_or_replays_it()
    {
        _game.OpenAndSettle();
        _game.PaintAll();
        var game = _game.Game;
        var replay = game.CompletePicture!;
        // The replay has one step for each history entry, so this count sets the frames to run
        // below.
        int entries = game.PicturePanel!.GetPaintedHistory().Count;
        Assert.True(replay.IsPlaying());
        Assert.Equal(game.Nurie!.Name, game.Parts.Completion.Title.Key);
        Assert.Equal(LocalizationManager.GetValueOrKey(game.Nurie.Name), game.Parts.Completion.Title.GetComponent<Text>()!.Content);
        var size = replay.Transform.SizeDelta;
        Assert.Equal(game.Nurie.X / (float)game.Nurie.Y, size.X / size.Y, 0.01f);

        // The first step is drawn at once; then one per frame.
        _game.Host.RunFrames(entries - 2);
        // With 5 entries, the first step is drawn at once and 3 frames bring it to 4, so one is
        // left and the replay still plays. The 2 frames that follow cover that last step.
        Assert.True(replay.IsPlaying());
        _game.Host.RunFrames(2);
        Assert.False(replay.IsPlaying());

        // The replay has ended, so this tap starts it again; the next comes while it plays and
        // jumps to the end.
        _game.Tap(replay);
        Assert.True(replay.IsPlaying());
        _game.Tap(replay);
        Assert.False(replay.IsPlaying());
    }
}
