using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Painting;

/// <summary>
/// Builds the object a replay lives on: an image showing a dot surface, with the replay painter
/// beside them. The caller sizes it to the picture's aspect and calls Initialize, then Play.
/// </summary>
public static class ReplayPicture
{
    public static PictureHistoryPainter Create(RectTransform? parent, string name = "CompletePicture")
    {
        var picture = new GameObject(name, parent);
        picture.AddComponent<Image>();
        picture.AddComponent<DotPicture>();
        return picture.AddComponent<PictureHistoryPainter>();
    }
}
