/*
 * Drops picture files on a simulated window, or pastes a path into the picker, and follows them
 * through the preview popup to a stored puzzle or an error line. Write puts the input in the
 * fixture's data folder, Preview finds the open popup, and RunUntil keeps frames going until the
 * worker's result appears. Nothing about the preview may be asserted before that wait. Scenes and
 * stored pictures are shared state, so the class joins the data directory collection.
 */
using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Imaging;
using Tessera.Localization;
using Tessera.Screens.Common;
using Tessera.Screens.Create;
using Tessera.Screens.PuzzleList;
using Tessera.Screens.Style;
using Tessera.Tests.Game;
using Tessera.Tests.Imaging;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Create;

/// <summary>A picture dropped onto the window, previewed, changed with the sliders and made into a puzzle.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class PreviewPopupTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searches afresh on each read and gives null when no popup is open; two open at once would
    /// throw. Tests keep the result in a local so that later steps address the same popup.
    /// </summary>
    private PreviewPopup? Preview => GameObject.FindWithTag(ScreenRoot.DialogCanvasTag)?.GetComponentsInChildren<PreviewPopup>().SingleOrDefault();

    private string Write(string name, byte[] content)
    {
        var path = Path.Combine(_game.DataDirectory, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    /// <summary>Frames until the condition holds: the preview is worked out on a worker, in wall time.</summary>
    private void RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            // Failing inside the loop keeps a preview that never arrives from hanging the run.
            Assert.True(DateTime.UtcNow < deadline, "the preview did not come");
            _game.Host.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_dropped_picture_previews_follows_the_sliders_and_becomes_a_made_puzzle()
    {
        var path = Write("garden walk.png", FixturePictures.Png(320, 240, FixturePictures.Photo(320, 240)));
        _game.Host.DropFiles(path);
        var preview = Preview!;
        RunUntil(() => preview.Shown is not null);

        // The longer side is brought to 48 and the other follows the ratio: 240 * 48 / 320 = 36.
        Assert.Equal("48 x 36", preview.Parts.SizeText.Content);
        Assert.Equal(preview.Shown!.Colors.Length.ToString(), preview.Parts.ColorCount.Content);
        Assert.Equal("garden walk", preview.Parts.Name.Value);
        Assert.True(preview.Parts.Sketch.Enabled && preview.Parts.Painted.Enabled);

        // A press at the far left of the size slider: the smallest size.
        Span<Vector2> corners = stackalloc Vector2[4];
        // Corners 0 and 2 are diagonally opposite, so the mean of their Y values is the slider's
        // middle height.
        preview.Parts.Size.Transform.GetWorldCorners(corners);
        var left = new Vector2(corners[0].X + 4, (corners[0].Y + corners[2].Y) / 2);
        // The drag starts 60 to the right and ends 4 inside the left edge, so the value has to
        // travel down to the minimum.
        _game.Host.Drag(left + new Vector2(60, 0), left, frames: 4);
        Assert.Equal(ImportOptions.MinSize, preview.Parts.Size.Value);
        // The slider value changes before the worker delivers, so the wait is for a result 16
        // wide; its height is 240 * 16 / 320 = 12.
        RunUntil(() => preview.Shown is { X: 16 });
        Assert.Equal("16 x 12", preview.Parts.SizeText.Content);

        // Three backspaces take "alk" off "garden walk", leaving the "garden w" expected in the
        // stored puzzle.
        preview.Parts.Name.SetFocus(true);
        _game.Host.Key(KeyCode.Backspace);
        _game.Host.Key(KeyCode.Backspace);
        _game.Host.Key(KeyCode.Backspace);
        _game.Tap(preview.Parts.Make);
        _game.Host.RunFrames(3);

        Assert.Equal(ScreenNames.PuzzleList, SceneManager.ActiveSceneName);
        var made = Assert.Single(MadePictures.Load().NurieList);
        Assert.Equal(("garden w", 16, 12), (made.Name, made.X, made.Y));
        var list = Runtime.RootTransforms.Select(t => t.GameObject.GetComponentInChildren<PuzzleListController>()).First(c => c is not null)!;
        Assert.Single(list.Cells);
    }

    /// <summary>
    /// Each row gives a file name, its bytes and the message key expected. The two bitmaps are only
    /// headers, so their size must be judged without pixel data. The RIFF and WEBP marks identify a
    /// known but unsupported format, whereas plain words count as damaged.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "cut.png", FixturePictures.Png(40, 30, FixturePictures.Photo(40, 30))[..60], "create_fault_damaged" },
        { "dot.bmp", FixturePictures.BmpHeaderOnly(1, 1), "create_fault_too_small" },
        { "huge.bmp", FixturePictures.BmpHeaderOnly(20000, 20000), "create_fault_too_large" },
        { "notes.txt", "just words"u8.ToArray(), "create_fault_damaged" },
        { "photo.webp", "RIFF\0\0\0\0WEBPVP8 "u8.ToArray(), "create_fault_unsupported" },
        { "gone.png", [], "create_fault_missing" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_become_a_puzzle_says_why_in_one_line_and_saves_nothing(string name, byte[] content, string key)
    {
        var path = Write(name, content);
        if (name == "gone.png")
        {
            File.Delete(path); // vanished between the listing and the opening
        }

        _game.Host.DropFiles(path);
        var preview = Preview!;
        // Waits for the message because a refused file yields no preview to wait for.
        RunUntil(() => preview.Parts.Message.Content is { Length: > 0 });

        Assert.Equal(LocalizationManager.GetValueOrKey(key), preview.Parts.Message.Content);
        Assert.False(preview.Parts.Make.Interactable);
        // Taps the disabled button anyway: the folder's absence afterwards shows that neither the
        // drop nor the tap stored anything.
        _game.Tap(preview.Parts.Make);
        Assert.False(Directory.Exists(MadePictures.Folder));
    }

    [Fact]
    public void Create_on_the_top_screen_opens_the_picker_which_takes_a_pasted_path_to_the_preview()
    {
        var path = Write("pasted.png", FixturePictures.Png(64, 48, FixturePictures.Photo(64, 48)));
        var create = GameObject.FindWithTag("Canvas")!.GetComponentsInChildren<Tessera.Engine.Ui.Button>().Single(b => b.GameObject.Name == "create_titleButton");
        _game.Tap(create);
        _game.Host.RunFrames(10);
        var picker = GameObject.FindWithTag(ScreenRoot.DialogCanvasTag)!.GetComponentsInChildren<PickerPopup>().Single();

        _game.Tap(picker.Parts.Path);
        // Control is held through the feed because it must still be down when V arrives several
        // frames later.
        _game.Host.Feed.KeyDown(KeyCode.LeftControl);
        _game.Host.RunFrames(1);
        // The count is taken from the text's length before the first press, so the box is emptied
        // whatever path it opened with.
        for (int i = picker.Parts.Path.Value.Length; i > 0; i--)
        {
            _game.Host.Key(KeyCode.Backspace);
        }

        // The second clipboard line checks that a paste keeps only the first line as the path.
        Tessera.Engine.Hosting.EngineLoop.Current!.Backend.SetClipboard(path + "\nsecond line");
        _game.Host.Key(KeyCode.V);
        _game.Host.Feed.KeyUp(KeyCode.LeftControl);
        _game.Host.RunFrames(1);
        Assert.Equal(path, picker.Parts.Path.Value);
        _game.Tap(picker.Parts.Open);
        _game.Host.RunFrames(10);

        var preview = Preview!;
        RunUntil(() => preview.Shown is not null);
        // The name comes from the file name without its extension, and 64 by 48 shrinks to 48 by
        // 48 * 48 / 64 = 36.
        Assert.Equal(("pasted", "48 x 36"), (preview.Parts.Name.Value, preview.Parts.SizeText.Content));
    }
}
