/*
 * Checks the free way to the last dots of the selected colour, and the hatch that marks them, on a
 * small picture made for the purpose. Picture builds a grid of 2s with a few 1s, and Press sends
 * either the F key or a tap on the pill and waits for the view to move. Nearest works out the
 * expected target independently from the view's current centre, so it has to be called before
 * Press. HatchQuads looks into the frame's draw list to tell whether the hatch was really drawn.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Rendering;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Settings;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>The last dots on the game screen: F and the "Left" pill reach the nearest ring for free, and the settings switch the hatch off.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class LastDotsOnGameTests : IDisposable
{
    /// <summary>
    /// Column and row pairs, spread out so that the nearest one changes as dots are painted and the
    /// view moves.
    /// </summary>
    private static readonly (int X, int Y)[] FiveOnes = [(4, 4), (25, 5), (6, 24), (19, 19), (14, 2)];

    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    // 30 × 30 of 2s with 1s at the given dots.
    private static Nurie Picture(IEnumerable<(int X, int Y)> ones)
    {
        var answer = Enumerable.Repeat('2', 900).ToArray();
        foreach (var (x, y) in ones)
        {
            // The answer is stored row by row, 30 to a row: dot (25, 5) lands at 5 × 30 + 25 =
            // 175.
            answer[(y * 30) + x] = '1';
        }

        return new Nurie { Id = 7, X = 30, Y = 30, Colors = ["d04040", "f0e0c0"], Answer = new string(answer) };
    }

    private void Press(string input)
    {
        // Any input other than "F" counts as the pill.
        if (input == "F")
        {
            _game.Host.Key(KeyCode.F);
        }
        else
        {
            // At the count's end of the pill, away from its caption: all of the pill takes the press.
            var pill = GameObject.FindWithTag("Canvas")!.Transform.Find("Frame/BoardFoot/Remaining")!;
            Span<Vector2> corners = stackalloc Vector2[4];
            pill.GetWorldCorners(corners);
            // Goes 85% of the way along the diagonal between two opposite corners, which stays
            // inside the pill whatever its size.
            _game.Host.Tap(Vector2.Lerp(corners[0], corners[2], 0.85f));
        }

        _game.Host.Advance(0.6f);
    }

    private Vector2 ViewCentre() => _game.Game.PicturePanel!.ScrollView.GetViewRange().Center;

    // The remaining 1 nearest to the view's centre, found the long way.
    private (int X, int Y) Nearest()
    {
        var panel = _game.Game.PicturePanel!;
        var centre = ViewCentre();
        // Painted dots are left out, and each distance is measured in the panel's local points,
        // the same space as the view's centre.
        return _game.DotsOf(1).Where(d => !panel.Painter.IsPainted(d)).MinBy(d =>
        {
            panel.TryConvertToLocalPoint(d, out var point);
            return Vector2.Distance(point, centre);
        });
    }

    // The hatch's quads in the frame; at rest the numbers' layer carries them, so those it was drawn with count too.
    private int HatchQuads()
    {
        var count = 0;
        foreach (var command in _game.Host.Loop.DrawList.Commands)
        {
            // The "or" belongs to the name pattern, so the test for a quad applies to both
            // textures.
            if (command.Kind == DrawKind.Quad && command.Texture?.Name is "remaining-hatch" or "hatch-tile")
            {
                count++;
            }

            if (command.Layer is { Name: "numbers" } layer)
            {
                foreach (var inner in layer.Commands.Commands)
                {
                    count += inner.Texture?.Name is "remaining-hatch" or "hatch-tile" ? 1 : 0;
                }
            }
        }

        return count;
    }

    [Theory]
    [InlineData("F")]
    [InlineData("pill")]
    public void A_press_zooms_to_the_nearest_ringed_dot_follows_the_paints_and_spends_nothing(string input)
    {
        var game = _game.OpenAndSettle(picture: Picture(FiveOnes));
        var panel = game.PicturePanel!;
        var coins = PlayerSaveData.Load().Coin;
        Assert.Equal(1, game.selectedPalette);

        for (var left = FiveOnes.Length; left > 0; left--)
        {
            // Worked out before the press, because the press moves the centre that the distance is
            // measured from.
            var nearest = Nearest();
            Press(input);

            panel.TryConvertToLocalPoint(nearest, out var point);
            Assert.True(Vector2.Distance(point, ViewCentre()) < 1f, $"the view's centre {ViewCentre()} is not on dot {nearest} at {point}");
            // The view may already be closer than the standard zoom, so 0.5 is a lower bound, with
            // 0.01 for rounding.
            Assert.True(panel.ScrollView.GetScaleRate(panel.ScrollView.CurrentScale) >= 0.5f - 0.01f);
            _game.Host.Tap(_game.DotCentre(nearest.X, nearest.Y));
            _game.Host.RunFrames(1);
            Assert.True(panel.Painter.IsPainted(nearest));
        }

        // An unchanged balance and no hint dots show that the press did not go through the paid
        // hint.
        Assert.Equal(coins, PlayerSaveData.Load().Coin);
        Assert.Empty(panel.Guide.HintDots);
    }

    [Theory]
    [InlineData("F")]
    [InlineData("pill")]
    public void With_more_than_twenty_dots_left_a_press_leaves_the_view_alone(string input)
    {
        // Adds 16 dots in row 27, columns 2 to 17, where none of the five lie: 5 + 16 = 21, the
        // first count above twenty.
        var game = _game.OpenAndSettle(picture: Picture(FiveOnes.Concat(Enumerable.Range(0, 16).Select(k => (2 + k, 27)))));
        var view = game.PicturePanel!.ScrollView;
        var place = view.CurrentAnchoredPosition;
        var scale = view.CurrentScale;

        Press(input);

        Assert.Equal(21, game.PicturePanel.LastDots.Dots.Count);
        // Compared exactly, without tolerance, as the view must not have moved at all.
        Assert.Equal((place, scale), (view.CurrentAnchoredPosition, view.CurrentScale));
    }

    [Fact]
    public void The_hatch_is_on_by_default_and_the_settings_switch_turns_it_off_and_on_again()
    {
        _game.OpenAndSettle(picture: Picture(FiveOnes));
        // The hatch is counted in the draw list, so a frame has to be drawn first.
        _game.Host.RunFrames(1);
        Assert.NotEqual(0, HatchQuads());

        foreach (var on in new[] { false, true })
        {
            var button = GameObject.FindWithTag("Canvas")!.Transform.Find("Frame/TopBar/settingsButton")!.GameObject.GetComponent<Button>()!;
            _game.Tap(button);
            _game.Host.RunFrames(10);
            var settings = GameObject.FindWithTag("DialogCanvas")!.GetComponentInChildren<SettingController>()!;
            // The switch still shows the state before this pass: on before it is turned off, then
            // off before it is turned on.
            Assert.Equal(!on, settings.Parts.MarkRemaining.IsOn);
            _game.Tap(settings.Parts.MarkRemaining);
            _game.Host.Key(KeyCode.Return);
            _game.Host.RunFrames(10);

            // The saved setting and the drawn frame are checked separately, since either could
            // change without the other.
            Assert.Equal(on, SettingSaveData.Load().MarkRemaining);
            Assert.Equal(on, HatchQuads() > 0);
        }
    }
}
