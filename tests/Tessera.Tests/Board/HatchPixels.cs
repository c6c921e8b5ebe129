using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Board;

/// <summary>
/// Reads the hatch out of the numbers' layer as the headless host last drew it: the dots whose
/// cells show a pixel of the hatch's dark stripe alone, as the layer keeps it (premultiplied, at
/// whatever strength the zoom gives the stripes): the numbers are an opaque dark ink in a white
/// halo, and a white of the light stripe's alpha looks like the light stripe.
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
                if (IsDarkStripe(p))
                {
                    return true;
                }
            }
        }

        return false;
    }

    // The dark grey, see-through: a number's ink is opaque, its halo white.
    private static bool IsDarkStripe(Color32 p)
    {
        var dark = Tessera.Board.RemainingHatch.Dark;
        if (p.A is < 20 or > 240)
        {
            return false;
        }

        float Channel(byte premultiplied) => premultiplied * 255f / p.A;
        return Math.Abs(Channel(p.R) - dark.R) <= 10 && Math.Abs(Channel(p.G) - dark.G) <= 10 && Math.Abs(Channel(p.B) - dark.B) <= 10;
    }
}
