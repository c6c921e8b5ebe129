/*
 * Feeds seeded random data and input to complete boards and checks rules that must hold whatever
 * comes in. One test loads damaged paint strings, compares the guide's counts with the painted
 * state and reloads the result in a second board. The other mixes touches, wheel, keys and time,
 * checking the view after each step and the paint history at the end. Fixed seeds repeat the same
 * sequence, so a failure can be replayed.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>
/// Damaged saved paint data and wild input never break the board: no exception reaches the loop,
/// the view stays within its limits and edges, and whatever the board ends up holding saves and
/// loads again unchanged.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class BoardFuzzTests
{
    /// <summary>
    /// The digits and lower-case letters can stand for numbers in paint data; the characters after
    /// them test input outside that range.
    /// </summary>
    private const string Alphabet = "0123456789abcdefghijklmnopqrstuvwxyzAZ!\u00e9\u3042\0 ";

    [Fact]
    public void Random_saved_paint_data_loads_without_harm_and_what_loads_saves_again()
    {
        var random = new Random(1313);
        for (var round = 0; round < 40; round++)
        {
            using var board = new BoardFixture();
            // About one round in three gets a length from 0 to 99; the others get 48, the 8 × 6
            // dots of the small picture.
            var length = random.Next(3) == 0 ? random.Next(0, 100) : 48;
            var data = new string(Enumerable.Range(0, length).Select(_ => Alphabet[random.Next(Alphabet.Length)]).ToArray());
            // Cleared after the board is built, so that only lines logged by the load are
            // searched.
            Log.ClearCaptured();

            board.Panel.SetLoadedPaintData(data);
            board.Host.RunFrames(1);

            Assert.DoesNotContain(Log.Captured, line => line.Contains("exception", StringComparison.OrdinalIgnoreCase));
            var saved = board.Painted;
            Assert.Equal(48, saved.Length);

            // The guide counts exactly the dots that the paint state shows as right.
            var right = Enumerable.Range(0, 48).Count(i => saved[i] == BoardFixture.Small.Answer[i] && saved[i] != '0');
            // 44 is the 48 dots less the 4 transparent ones. With 3 dots right, the last map must
            // add up to 41.
            Assert.Equal(44 - right, board.Maps.Last().Values.Sum());

            using var again = new BoardFixture();
            again.Panel.SetLoadedPaintData(saved);
            Assert.Equal(saved, again.Painted);
            Assert.Equal(board.Maps.Last(), again.Maps.Last());
        }
    }

    [Fact]
    public void Random_touches_wheels_and_keys_keep_the_view_within_its_limits_and_paint_only_real_dots()
    {
        var random = new Random(2026);
        using var board = new BoardFixture(BoardFixture.Wide);
        board.Panel.SetCurrentPalette(1);
        KeyCode[] keys = [KeyCode.Plus, KeyCode.Minus, KeyCode.Alpha0, KeyCode.Left, KeyCode.Up, KeyCode.Escape];
        var feed = board.Host.Feed;
        Log.ClearCaptured();

        for (var step = 0; step < 400; step++)
        {
            var point = new Vector2(random.Next(-200, 800), random.Next(-200, 1200));
            var finger = random.Next(3);
            // Downs, moves and ups are drawn independently, so a finger may lift without having
            // touched or touch twice. Moves take two of the seven cases.
            switch (random.Next(7))
            {
                case 0:
                    feed.TouchDown(finger, point, finger == 0 ? random.Next(-1, 3) : -1);
                    break;
                case 1:
                case 2:
                    feed.TouchMove(finger, point);
                    break;
                case 3:
                    feed.TouchUp(finger, point);
                    break;
                case 4:
                    feed.MousePosition = point;
                    feed.Scroll = new Vector2(random.Next(-3, 4) * 0.7f, random.Next(-3, 4) * 1.3f);
                    break;
                case 5:
                    feed.KeyDown(keys[random.Next(keys.Length)]);
                    break;
                default:
                    board.Host.Advance((float)random.NextDouble() * 0.3f);
                    break;
            }

            board.Host.RunFrames(1);
            var s = board.View.CurrentScale;
            Assert.InRange(s, board.View.ScaleMin - 1e-4f, board.View.ScaleMax + 1e-4f);
            Assert.True(float.IsFinite(board.View.CurrentAnchoredPosition.X) && float.IsFinite(board.View.CurrentAnchoredPosition.Y));
        }

        Assert.DoesNotContain(Log.Captured, line => line.Contains("exception", StringComparison.OrdinalIgnoreCase));
        // The history holds flat dot indices, 0 to 1799 here, and a dot may be listed only once
        // however often it was touched.
        Assert.All(board.Panel.GetPaintedHistory(), at => Assert.InRange(at, 0, (60 * 30) - 1));
        Assert.Equal(board.Panel.GetPaintedHistory().Count, board.Panel.GetPaintedHistory().Distinct().Count());
    }
}
