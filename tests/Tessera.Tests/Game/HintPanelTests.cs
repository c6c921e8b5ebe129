/*
 * Taps the hint panel's arrow and steps time to check that the panel slides between its closed
 * place and X = 0, also when a press interrupts a slide.
 */
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Game;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

[Collection(DataDirectoryCollection.Name)]
public sealed class HintPanelTests : IDisposable
{
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_arrow_slides_the_panel_out_and_back_and_a_press_during_a_slide_turns_it_round()
    {
        _game.Open();
        var panel = GameObject.FindWithTag("Canvas")!.GetComponentInChildren<HintPanel>()!;
        var arrow = panel.Transform.Find("Arrow")!.GameObject.GetComponent<Button>()!;
        var label = panel.Transform.Find("Arrow/Label")!.GameObject.GetComponent<Text>()!;
        // The closed place is measured rather than written down, and the last slide must come back
        // to it.
        float closed = panel.Transform.AnchoredPosition.X;
        Assert.NotEqual(0f, closed);
        Assert.Equal(">", label.Content);

        _game.Tap(arrow);
        // Checked before time advances: the label turns with the press, not at the end of the
        // slide.
        Assert.Equal("<", label.Content);
        // The extra tenth of a second carries the clock past the end of the slide.
        _game.Host.Advance(HintPanel.duration + 0.1f);
        Assert.Equal(0f, panel.Transform.AnchoredPosition.X, 0.01f);
        Assert.True(panel.IsOpen);

        _game.Tap(arrow);
        Assert.Equal(">", label.Content);
        _game.Host.Advance(0.1f);
        _game.Tap(arrow); // half way back: out again from there
        Assert.Equal("<", label.Content);
        _game.Host.Advance(HintPanel.duration + 0.1f);
        Assert.Equal(0f, panel.Transform.AnchoredPosition.X, 0.01f);

        _game.Tap(arrow);
        _game.Host.Advance(HintPanel.duration + 0.1f);
        Assert.Equal(closed, panel.Transform.AnchoredPosition.X, 0.01f);
        Assert.False(panel.IsOpen);
    }
}
