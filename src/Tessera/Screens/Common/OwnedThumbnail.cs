using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;

namespace Tessera.Screens.Common;

/// <summary>
/// A picture thumbnail that belongs to one image: making a new one or dropping it destroys the
/// old texture and its sprite, so a screen never leaves textures behind when it closes.
/// </summary>
internal sealed class OwnedThumbnail(Image image)
{
    public Sprite? Sprite { get; private set; }

    /// <summary>Draws a new thumbnail into the image, replacing (and destroying) the one held.</summary>
    public void Show(Nurie nurie, string? paintedData, bool grayscale)
    {
        Release();
        Sprite = GameUtility.CreateNurieSprite(nurie, paintedData, grayscale);
        image.Sprite = Sprite;
        image.PreserveAspect = true;
        image.Enabled = true;
    }

    /// <summary>Destroys the texture, then its sprite, and clears the image.</summary>
    public void Release()
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        sprite.Texture.Destroy();
        sprite.Destroy();
        Sprite = null;
        if (!image.IsDestroyed)
        {
            image.Sprite = null;
        }
    }
}
