using System.Numerics;
using Tessera.Engine;

namespace Tessera.Tests.Board;

/// <summary>
/// Reads the hatch out of the numbers' layer as the headless host last drew it: the dots whose
/// cells show a pixel of the hatch's dark stripe alone, as it is kept in the layer (premultiplied).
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

    /// <summary>The dots, rows from the top, whose cells in the layer hold a pixel of the hatch's dark grey.</summary>
    public static HashSet<(int X, int Y)> HatchedDots(BoardFixture board, RenderTexture layer, Vector2 origin)
    {
        var pixels = board.Host.Backend.Layers.Pixels(layer);
        var hatched = new HashSet<(int X, int Y)>();
        for (var y = 0; y < board.Nurie.Y; y++)
        {
            for (var x = 0; x < board.Nurie.X; x++)
            {
                if (HasDarkStripe(pixels, layer, board.DotOnScreen(x, y, 0.1f, 0.9f) - origin, board.DotOnScreen(x, y, 0.9f, 0.1f) - origin))
                {
                    hatched.Add((x, y));
                }
            }
        }

        return hatched;
    }

    private static bool HasDarkStripe(ReadOnlySpan<Color32> pixels, RenderTexture layer, Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        for (var y = Math.Max(0, (int)MathF.Ceiling(min.Y)); y < Math.Min(layer.Height, (int)MathF.Floor(max.Y)); y++)
        {
            for (var x = Math.Max(0, (int)MathF.Ceiling(min.X)); x < Math.Min(layer.Width, (int)MathF.Floor(max.X)); x++)
            {
                var p = pixels[(y * layer.Width) + x];
                if (Math.Abs(p.R - DarkStripe.R) <= 2 && Math.Abs(p.G - DarkStripe.G) <= 2 && Math.Abs(p.B - DarkStripe.B) <= 2 && Math.Abs(p.A - DarkStripe.A) <= 2)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static Color32 Premultiplied(Color32 c) =>
        new((byte)Math.Round(c.R * c.A / 255f), (byte)Math.Round(c.G * c.A / 255f), (byte)Math.Round(c.B * c.A / 255f), c.A);
}
