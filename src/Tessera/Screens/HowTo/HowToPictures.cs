using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Screens.Style;

namespace Tessera.Screens.HowTo;

/// <summary>
/// The how-to pictures, drawn by the game from a small heart puzzle: numbered grey dots, painted
/// dots in their colours, and marks for the finger, the drag, the bucket's patch and the hint.
/// </summary>
public static class HowToPictures
{
    public const float PictureWidth = 480;
    public const float PictureHeight = 320;

    // 12 × 8 dots, rows from the top: 1 the heart, 2 its shine, 3 the sky around it.
    private static readonly string[] Heart =
    [
        "331133331133",
        "312113311113",
        "111111111111",
        "111111111111",
        "311111111113",
        "331111111133",
        "333111111333",
        "333311113333",
    ];

    private static readonly Color[] Colours = [HouseStyle.Hex(0xFF5F5F), HouseStyle.Hex(0xFFC2C2), HouseStyle.Hex(0xA8D8F0)];
    private static readonly Color Unpainted = HouseStyle.Hex(0xE4E2DD);
    private static readonly Color Mark = HouseStyle.Primary;

    /// <summary>Tap: the left half painted, a finger on the next dot.</summary>
    public static void Tap(RectTransform page)
    {
        var board = Board(page, 40, (x, y) => x < 5 || Heart[y][x] == '3');
        Touch(board, 40, 5, 3, ring: true);
    }

    /// <summary>Hold then drag: a finger held on one dot, then drawn across the row, painting it.</summary>
    public static void HoldAndDrag(RectTransform page)
    {
        var board = Board(page, 40, (x, y) => Heart[y][x] != '1' || (y == 3 && x >= 2 && x <= 8));
        Touch(board, 40, 2, 3, ring: true);
        for (int x = 3; x <= 8; x++)
        {
            Dot(board, 40, x, 3, 14, Mark.WithAlpha(0.55f));
        }

        Touch(board, 40, 9, 3, ring: false);
    }

    /// <summary>Bucket and hint: a round patch painted at once, and the hint's mark on a dot still to find.</summary>
    public static void BucketAndHint(RectTransform page)
    {
        var board = Board(page, 40, (x, y) => Heart[y][x] != '1' || (new Vector2(x, y) - new Vector2(5.5f, 4)).Length() <= 2.6f);
        Icon(board, "bucket", new Vector2(-150, -100));
        var marker = UiKit.Box("HintMark", board, CellCentre(40, 9, 2), new Vector2(60, 60));
        UiKit.Disc(marker.GameObject, HouseStyle.Coin.WithAlpha(0.55f));
        Icon(board, "hint", new Vector2(150, -100));
    }

    /// <summary>Zoom: the whole heart small, and a close-up where the numbers can be read.</summary>
    public static void Zoom(RectTransform page)
    {
        Board(page, 16, (x, y) => Heart[y][x] == '3', new Vector2(-150, 0), numbers: false);
        Board(page, 64, (_, _) => false, new Vector2(110, 0), window: (2, 0, 4, 4));
        Icon(page, "zoom", new Vector2(-150, -110));
    }

    /// <summary>Builds the dots of the heart (or a window of it) under the page; returns the board's rectangle.</summary>
    private static RectTransform Board(RectTransform page, float cell, Func<int, int, bool> painted, Vector2? position = null, bool numbers = true, (int X, int Y, int W, int H)? window = null)
    {
        var (wx, wy, ww, wh) = window ?? (0, 0, Heart[0].Length, Heart.Length);
        var board = UiKit.Box("Board", page, position ?? Vector2.Zero, new Vector2(ww * cell, wh * cell));
        for (int y = wy; y < wy + wh; y++)
        {
            for (int x = wx; x < wx + ww; x++)
            {
                int number = Heart[y][x] - '0';
                bool done = painted(x, y);
                var colour = done ? Colours[number - 1] : Unpainted;
                var dot = UiKit.Box($"Dot{x}_{y}", board, CellCentre(cell, x - wx, y - wy, ww, wh), new Vector2(cell - 2, cell - 2));
                var image = dot.GameObject.AddComponent<Image>();
                image.Color = colour;
                image.RaycastTarget = false;
                if (numbers && !done)
                {
                    var label = UiKit.Label(dot, "Number", Vector2.Zero, new Vector2(cell, cell), (int)(cell * 0.55f), HouseStyle.SecondaryText);
                    label.Content = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    label.RaycastTarget = false;
                }
            }
        }

        return board;
    }

    private static Vector2 CellCentre(float cell, int x, int y, int width = 12, int height = 8) =>
        new((x - (width - 1) / 2f) * cell, ((height - 1) / 2f - y) * cell);

    private static void Touch(RectTransform board, float cell, int x, int y, bool ring)
    {
        if (ring)
        {
            Dot(board, cell, x, y, 72, Mark.WithAlpha(0.3f));
        }

        Dot(board, cell, x, y, 28, Mark);
    }

    private static void Dot(RectTransform board, float cell, int x, int y, float size, Color colour)
    {
        var box = UiKit.Box("Touch", board, CellCentre(cell, x, y), new Vector2(size, size));
        UiKit.Disc(box.GameObject, colour);
    }

    private static void Icon(RectTransform parent, string name, Vector2 position)
    {
        var box = UiKit.Box(name + "Icon", parent, position, new Vector2(96, 96));
        UiKit.Disc(box.GameObject, Color.White);
        var icon = UiKit.Box("Icon", box, Vector2.Zero, new Vector2(64, 64)).GameObject.AddComponent<Image>();
        icon.Sprite = Resources.Load<Sprite>("Sprites/" + name);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
    }
}
