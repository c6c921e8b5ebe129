/*
 * Drives the settings popup by simulated taps and key presses on a running game screen, then
 * checks the outcome in the saved settings, the sketch texture and the palette panels. Both tests
 * open the game, go through OpenSettings, and run frames so that the input is handled before they
 * assert. xUnit makes a new instance of the class for each test, so neither sees the other's game
 * fixture.
 */
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Game;
using Tessera.Screens.Settings;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>The settings popup opened from the game screen: applying the sketch, and starting the picture over.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class SettingsOnGameTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The game must already be open: the button is found by its path on the main canvas, and the
    /// popup is looked up on the dialog canvas after ten frames.
    /// </summary>
    private SettingController OpenSettings()
    {
        var button = GameObject.FindWithTag("Canvas")!.Transform.Find("Frame/TopBar/settingsButton")!.GameObject.GetComponent<Button>()!;
        _game.Tap(button);
        _game.Host.RunFrames(10);
        return GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<SettingController>()!;
    }

    [Fact]
    public void Saved_settings_hide_the_sketch_on_the_board()
    {
        var game = _game.OpenAndSettle();
        var (x, y) = _game.DotsOf(2).First();
        // A local function, so the pixel is read afresh before and after the change.
        int SketchAlpha() => game.PicturePanel!.Painter.SketchPicture.Texture!.GetPixel32(x, y).A;
        Assert.NotEqual(0, SketchAlpha());

        var settings = OpenSettings();
        _game.Tap(settings.Parts.Sketch);
        _game.Host.Key(KeyCode.Return);
        _game.Host.RunFrames(10);

        Assert.False(_game.Settings.Sketch);
        Assert.Equal(0, SketchAlpha());
    }

    [Fact]
    public void The_reset_starts_the_picture_over_with_full_counts_and_palette_1_selected()
    {
        var game = _game.OpenAndSettle();
        _game.PaintNumber(3);
        _game.PaintNumber(1, limit: 4);
        // Panels count from zero and numbers from one, so index 2 is the panel of number 3.
        Assert.True(game.colorPanels[2].cleared);

        var settings = OpenSettings();
        _game.Tap(settings.Parts.PuzzleResetButton.GetComponent<Button>()!);
        _game.Host.RunFrames(10);
        _game.Host.Key(KeyCode.Return); // the confirmation's OK
        _game.Host.RunFrames(10);

        Assert.Empty(game.PicturePanel!.GetPaintedHistory());
        Assert.All(game.colorPanels, p => Assert.False(p.cleared));
        Assert.Equal(_game.DotsOf(3).Count().ToString(), game.colorPanels[2].Parts!.RemainCount.Content);
        Assert.Equal(ColorPanel.CountColor, game.colorPanels[2].Parts!.RemainCount.Color);
        Assert.Equal(1, game.selectedPalette);
    }
}
