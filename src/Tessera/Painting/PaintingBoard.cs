using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Painting;

/// <summary>
/// Builds the object a painter lives on: the board with its audio source and its two surfaces,
/// the sketch below and the paint above, each stretched over the board.
/// </summary>
public static class PaintingBoard
{
    public static PicturePainter Create(RectTransform? parent, string name = "PicturePanel")
    {
        var board = new GameObject(name, parent);
        board.AddComponent<AudioSource>();
        AddSurface(PicturePainter.SketchImageName, board);
        AddSurface(PicturePainter.DotImageName, board);
        return board.AddComponent<PicturePainter>();
    }

    private static void AddSurface(string name, GameObject board)
    {
        var surface = new GameObject(name, board.Transform);
        surface.Transform.StretchToParent();
        surface.AddComponent<Image>();
        surface.AddComponent<DotPicture>();
    }
}
