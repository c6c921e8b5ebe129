using System.Globalization;
using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Painting;
using Tessera.Probe.Channel;
using Tessera.PuzzleFormat;

namespace Tessera.Probe.Scenes;

/// <summary>
/// The window tests' painting scene: a 4 × 3 picture on a board in the middle of the window, a few
/// dots painted at once and more on command, so that a screenshot can be read at the dots' places.
/// Queries: "board" gives the board's screen rectangle (left bottom right top) and the dot size in
/// pixels; "paint" paints the second round of dots.
/// </summary>
internal static class PaintingDiagnosticScene
{
    /// <summary>Screen pixels per dot: the board is shown enlarged as when zoomed in.</summary>
    public const float Zoom = 6f;

    // Rows from the top: 1 0 2 5 / 3 1 2 4 / 0 5 3 1.
    public static readonly Nurie Picture = new()
    {
        Id = 1,
        X = 4,
        Y = 3,
        Colors = ["ff0000", "00ff00", "0000ff", "ffff00", "00ffff"],
        Answer = "1025" + "3124" + "0531",
    };

    public static void Build()
    {
        var root = new GameObject("PaintingTest");
        root.AddComponent<Canvas>();
        root.AddComponent<TestCommandChannel>();

        var board = PaintingBoard.Create(root.Transform).GameObject;
        board.Transform.SizeDelta = new Vector2(Picture.X, Picture.Y) * DotPicture.DotSize * Zoom;
        board.AddComponent<Driver>();
    }

    // Components wake once the scene is built, so the painter is set up in Start, as the game screen does.
    private sealed class Driver : Component
    {
        protected override void Start()
        {
            var painter = GameObject.GetComponent<PicturePainter>()!;
            painter.Initialize(Picture);
            painter.SetHighlightFade(1f);

            // First round: two correct dots in the top row and a wrong 3 on the 4 at (3, 1).
            painter.ChangePaletteColor(1);
            painter.TryPaint((0, 0));
            painter.ChangePaletteColor(2);
            painter.TryPaint((2, 0));
            painter.ChangePaletteColor(3);
            painter.TryPaint((3, 1));

            var channel = Transform.Parent!.GameObject.GetComponent<TestCommandChannel>()!;
            channel.Queries["board"] = () => BoardRectangle(GameObject);
            channel.Queries["paint"] = () =>
            {
                // Second round: a drag of 1s and a bucket on the 5 at (1, 2).
                painter.ChangePaletteColor(1);
                painter.TryPaintMultiple([(1, 1), (3, 2)], out var dragged);
                painter.TryPaintMultipleAllCorrect([(1, 2)], out var filled);
                return $"{dragged.Count + filled.Count}";
            };
        }
    }

    private static string BoardRectangle(GameObject board)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        board.Transform.GetWorldCorners(corners);
        var dot = (corners[2].X - corners[0].X) / Picture.X;
        return string.Create(CultureInfo.InvariantCulture, $"{corners[0].X} {corners[0].Y} {corners[2].X} {corners[2].Y} {dot}");
    }
}
