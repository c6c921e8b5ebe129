using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Save;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Tests.Game;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Save;

/// <summary>
/// Paint, the data folder starts refusing saves, paint more and leave the picture: the dots stay
/// in memory and reach the file at the next save point once the folder takes them again. A folder
/// in the place of the save's temporary file refuses every save, root's too, until it is taken away.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class UnsavedProgressTests : IDisposable
{
    private readonly GameScreenFixture _screen = new();

    public void Dispose() => _screen.Dispose();

    private string Blocker => AtomicFile.TemporaryPath(SaveStore.FilePath);

    [Theory]
    [InlineData("another picture left")]
    [InlineData("half a minute")]
    [InlineData("the end of the run")]
    public void Dots_painted_while_saves_failed_reach_the_file_at_the_next_save_point(string savePoint)
    {
        int told = 0;
        SaveStore.SaveFailed += _ => told++;
        var game = _screen.OpenAndSettle(1, 1);
        _screen.PaintNumber(1, limit: 2);
        Directory.CreateDirectory(Blocker);
        _screen.PaintNumber(2, limit: 2);
        var painted = game.PicturePanel!.GetPaintedHistory().ToList();
        Assert.Equal(4, painted.Count);
        _screen.Tap(game.Parts.BackButton!);
        _screen.Host.Advance(1f);
        Assert.Equal("PuzzleList", SceneManager.ActiveSceneName);
        Assert.Single(NoticesShown());

        // Still failing: retries tell the player nothing new, and the end of the run would say what is lost.
        _screen.Host.Advance(UnsavedChanges.RetrySeconds + 1);
        Assert.Single(NoticesShown());
        Assert.Contains(_screen.DataDirectory, UnsavedChanges.TryWriteAll());
        Assert.Null(StoredHistory(NurieSaveData.SaveKey(1, 1)));

        Directory.Delete(Blocker);
        switch (savePoint)
        {
            case "another picture left":
                _screen.Tap(_screen.OpenAndSettle(1, 2).Parts.BackButton!);
                _screen.Host.RunFrames(2);
                break;
            case "half a minute":
                _screen.Host.Advance(UnsavedChanges.RetrySeconds + 1);
                break;
            default:
                Assert.Null(UnsavedChanges.TryWriteAll());
                break;
        }

        Assert.Equal(painted, StoredHistory(NurieSaveData.SaveKey(1, 1)));
        Assert.False(UnsavedChanges.Any);
        Assert.Equal(1, told);
    }

    [Fact]
    public void A_picture_opened_again_before_the_folder_is_mended_shows_and_keeps_its_unsaved_dots()
    {
        Directory.CreateDirectory(Blocker);
        var game = _screen.OpenAndSettle(1, 1);
        _screen.PaintNumber(1, limit: 3);
        var painted = game.PicturePanel!.GetPaintedHistory().ToList();
        _screen.Tap(game.Parts.BackButton!);
        _screen.Host.Advance(1f);

        var again = _screen.OpenAndSettle(1, 1);
        Assert.Equal(painted, again.PicturePanel!.GetPaintedHistory());
        _screen.Tap(again.Parts.BackButton!);
        _screen.Host.Advance(1f);
        Directory.Delete(Blocker);

        Assert.Null(UnsavedChanges.TryWriteAll());
        Assert.Equal(painted, StoredHistory(NurieSaveData.SaveKey(1, 1)));
    }

    // What the next start of the game would read: the file itself, not the store's view of it.
    private List<int>? StoredHistory(string key) =>
        File.Exists(SaveStore.FilePath) && JsonNode.Parse(File.ReadAllText(SaveStore.FilePath))?[key]?["PaintedHistory"] is JsonArray history
            ? [.. history.Select(n => n!.GetValue<int>())]
            : null;

    private static IEnumerable<Dialog> NoticesShown() =>
        GameObject.FindWithTag(ScreenRoot.DialogCanvasTag)?.GetComponentsInChildren<Dialog>()
            .Where(d => d.TitleText.Content == Tessera.Localization.LocalizationManager.GetValueOrKey(SaveFailureNotice.TitleKey))
        ?? [];
}
