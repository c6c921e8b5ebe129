using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Board;

/// <summary>
/// Reads the hatch out of the numbers' layer as the headless host last drew it: the dots whose
/// cells show a pixel of the hatch's dark stripe alone, as the layer keeps it (premultiplied): the
/// numbers are white with a black edge, and a white of the light stripe's alpha looks like it.
/// </summary>
internal static class HatchPixels
{
    /// <summary>The numbers' layer drawn in the last frame and where its bottom-left lies on screen.</summary>
    public static (RenderTexture Layer, Vector2 Origin)? ShownLayer(BoardFixture board)
    {
        foreach (ref readonly var command in board.Host.Loop.DrawList.Commands)
        {
            if (command.Layer is { Name: "numbers" } layer)
            {
                return (layer, command.BottomLeft);
            }
        }

        return null;
    }

    private static readonly Color32 DarkStripe = Premultiplied(Tessera.Board.RemainingHatch.Dark);

    /// <summary>The dots, rows from the top, whose cells in the layer hold a pixel of the dark stripe without a number over it.</summary>
    public static HashSet<(int X, int Y)> HatchedDots(BoardFixture board, RenderTexture layer, Vector2 origin)
    {
        var pixels = board.Host.Backend.Layers.Pixels(layer);
        var hatched = new HashSet<(int X, int Y)>();
        for (var y = 0; y < board.Nurie.Y; y++)
        {
            for (var x = 0; x < board.Nurie.X; x++)
            {
                if (HasStripe(pixels, layer, board.DotOnScreen(x, y, 0.02f, 0.98f) - origin, board.DotOnScreen(x, y, 0.98f, 0.02f) - origin))
                {
                    hatched.Add((x, y));
                }
            }
        }

        return hatched;
    }

    private static bool HasStripe(ReadOnlySpan<Color32> pixels, RenderTexture layer, Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        for (var y = Math.Max(0, (int)MathF.Ceiling(min.Y)); y < Math.Min(layer.Height, (int)MathF.Floor(max.Y)); y++)
        {
            for (var x = Math.Max(0, (int)MathF.Ceiling(min.X)); x < Math.Min(layer.Width, (int)MathF.Floor(max.X)); x++)
            {
                var p = pixels[(y * layer.Width) + x];
                if (Near(p, DarkStripe))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 2 && Math.Abs(a.G - b.G) <= 2 && Math.Abs(a.B - b.B) <= 2 && Math.Abs(a.A - b.A) <= 2;

    private static Color32 Premultiplied(Color32 c) =>
        new((byte)Math.Round(c.R * c.A / 255f), (byte)Math.Round(c.G * c.A / 255f), (byte)Math.Round(c.B * c.A / 255f), c.A);
}
