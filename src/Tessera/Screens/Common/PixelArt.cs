/*
 * Loads sprites and atlases from Resources and sets their textures to point filtering before
 * returning them.
 */
using Tessera.Engine;

namespace Tessera.Screens.Common;

/// <summary>The game's pixel-art sprites, drawn with hard dot edges rather than smoothed.</summary>
internal static class PixelArt
{
    public static Sprite? Load(string path) => Sharp(Resources.Load<Sprite>(path));

    public static SpriteAtlas? LoadAtlas(string path)
    {
        var atlas = Resources.Load<SpriteAtlas>(path);
        // A null atlas loops over nothing and is returned as null.
        foreach (var name in atlas?.Names ?? [])
        {
            // The result can be dropped because Sharp changes the texture in place.
            Sharp(atlas!.GetSprite(name));
        }

        return atlas;
    }

    private static Sprite? Sharp(Sprite? sprite)
    {
        if (sprite is not null)
        {
            sprite.Texture.FilterMode = FilterMode.Point;
        }

        return sprite;
    }
}
