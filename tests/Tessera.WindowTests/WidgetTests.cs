/*
 * Checks buttons, a toggle, a scrolling list and a popup by clicking, dragging and pressing keys
 * at fixed window places. Each test starts its own game process, notes the current count of output
 * lines in a local named from, sends input, then waits for a line logged after that mark. Without
 * the mark, an earlier line with the same text could satisfy the wait. Colours are read from
 * screenshots, and scroll and toggle state through queries.
 */
using System.Globalization;
using Tessera.Engine;
using Tessera.WindowTests.Harness;

namespace Tessera.WindowTests;

/// <summary>
/// The interface toolkit on the real window, driven by real X input. Places are window pixels from
/// the top-left of the 540 × 960 window: the scene's canvas has one unit per pixel, centred.
/// </summary>
public sealed class WidgetTests
{
    private static readonly (int X, int Y) Ok = (120, 265);
    private static readonly (int X, int Y) ToggleAt = (370, 250);
    private static readonly (int X, int Y) PopupButton = (120, 340);
    private static readonly (int X, int Y) Close = (270, 595);
    /// <summary>
    /// The drag test moves 150 pixels to either side of this point, from y 870 up to 570.
    /// </summary>
    private static readonly (int X, int Y) List = (270, 720);

    [Fact]
    public void A_click_fires_the_button_once()
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);
        int from = game.Lines.Count;

        xdo.Click(game, Ok.X, Ok.Y);
        game.WaitForLine(l => l == "clicked ok", from);
        // Two further frames give a wrongly repeated click time to be logged before the lines are
        // counted.
        game.NextFrame();
        game.NextFrame();

        Assert.Single(game.Lines.Skip(from), l => l == "clicked ok");
    }

    [Fact]
    public void Pixels_show_the_controls_colours_and_the_toggle_switches_its_check_on()
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);
        var before = game.Screenshot();
        // Screenshot rows count from the bottom while the click places count from the top, hence h
        // - 1 - y below: in a 960-pixel image, y 265 becomes row 694.
        int h = before.Height;

        Assert.True(before.IsNear(Ok.X, h - 1 - Ok.Y, new Color32(51, 102, 230, 255)), before.Describe(Ok.X, h - 1 - Ok.Y));
        Assert.True(before.IsNear(ToggleAt.X, h - 1 - ToggleAt.Y, new Color32(204, 204, 204, 255)), before.Describe(ToggleAt.X, h - 1 - ToggleAt.Y));
        Assert.True(before.IsNear(80, h - 1 - 530, new Color32(242, 191, 51, 255)), before.Describe(80, h - 1 - 530)); // first row
        Assert.True(before.IsNear(80, h - 1 - 590, new Color32(77, 179, 230, 255)), before.Describe(80, h - 1 - 590)); // second row
        Assert.False(before.IsNear(80, h - 1 - 925, new Color32(242, 191, 51, 255)), "the list's mask ends at its viewport");

        int from = game.Lines.Count;
        xdo.Click(game, ToggleAt.X, ToggleAt.Y);
        game.WaitForLine(l => l == "toggle True", from);
        game.NextFrame();
        var after = game.Screenshot();

        Assert.True(after.IsNear(ToggleAt.X, h - 1 - ToggleAt.Y, new Color32(0, 204, 0, 255)), after.Describe(ToggleAt.X, h - 1 - ToggleAt.Y));
        // The check is smaller than its box: 25 pixels left of the centre, the grey seen before
        // the click must remain.
        Assert.True(after.IsNear(ToggleAt.X - 25, h - 1 - ToggleAt.Y, new Color32(204, 204, 204, 255)), "the background shows around the check");
        Assert.Equal("True", game.Query("toggle"));
    }

    [Fact]
    public void A_drag_scrolls_the_list_and_it_glides_on_after_release()
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);
        int from = game.Lines.Count;

        xdo.MoveTo(List.X, List.Y + 150);
        xdo.ButtonDown();
        game.NextFrame();
        // Eleven moves, the first repeating the press position, so the pointer travels 300 pixels
        // in ten steps of 30. A frame after each lets the game see a continuous drag instead of
        // one jump.
        for (int y = List.Y + 150; y >= List.Y - 150; y -= 30)
        {
            xdo.MoveTo(List.X, y);
            game.NextFrame();
        }

        // Read while the button is still held, so the distance contains no glide.
        float dragged = ContentY(game.Query("scroll"));
        xdo.ButtonUp();
        game.WaitForLine(l => l.StartsWith("touch 0 ended", StringComparison.Ordinal), from);
        game.NextFrame();
        // The baseline for the glide is taken only after the game has logged the end of the touch;
        // movement beyond it cannot come from the pointer.
        float released = ContentY(game.Query("scroll"));
        for (int i = 0; i < 5; i++)
        {
            game.NextFrame();
        }

        float later = ContentY(game.Query("scroll"));

        Assert.InRange(dragged, 200f, 330f); // about the 300 pixels dragged, less the drag threshold
        Assert.True(later > released + 5, $"no glide after release: {released} then {later}");
        // A drag must not also count as a click on whatever lies under the pointer.
        Assert.DoesNotContain(game.Lines.Skip(from), l => l.StartsWith("clicked", StringComparison.Ordinal));
    }

    [Fact]
    public void Escape_presses_the_bound_button_but_not_while_a_popup_covers_it()
    {
        using var game = GameProcess.Start();
        var xdo = Xdo.ForProcess(game.Id);

        int from = game.Lines.Count;
        xdo.Key("Escape");
        game.WaitForLine(l => l == "clicked back", from);
        Assert.Single(game.Lines.Skip(from), l => l == "clicked back");

        xdo.Click(game, PopupButton.X, PopupButton.Y);
        game.WaitForLine(l => l == "popup open", from);
        // A new mark, so that the "clicked back" from the first Escape is not found by the check
        // below.
        from = game.Lines.Count;
        xdo.Key("Escape");
        // An absent click has no line to wait for. The logged key release proves the game received
        // Escape, and two more frames leave room for a late click.
        game.WaitForLine(l => l.StartsWith("key Escape up", StringComparison.Ordinal), from);
        game.NextFrame();
        game.NextFrame();
        Assert.DoesNotContain(game.Lines.Skip(from), l => l == "clicked back");

        xdo.Click(game, Close.X, Close.Y);
        game.WaitForLine(l => l == "popup closed", from);
        from = game.Lines.Count;
        xdo.Key("Escape");
        game.WaitForLine(l => l == "clicked back", from);
    }

    /// <summary>
    /// The first space-separated field of the "scroll" answer is the content's offset, which grows
    /// as the list is dragged upwards.
    /// </summary>
    private static float ContentY(string scroll) => float.Parse(scroll.Split(' ')[0], CultureInfo.InvariantCulture);
}
