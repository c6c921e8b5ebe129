using System.Numerics;

namespace Tessera.Engine;

/// <summary>A rectangle of a texture with a pivot (fractions of the rectangle).</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, string name)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Name = name;
    }

    public Texture2D Texture { get; }

    /// <summary>The area of the texture in pixels, row 0 at the bottom.</summary>
    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public string Name { get; set; }

    /// <summary>
    /// Pixel widths of the edges that keep their size when the sprite is drawn sliced (left,
    /// bottom, right, top); the middle stretches. Zero for a sprite that is never sliced.
    /// </summary>
    public Vector4 Border { get; set; }

    public bool IsDestroyed { get; private set; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, string name = "") =>
        new(texture, rect, pivot, name.Length > 0 ? name : texture.Name);

    /// <summary>A sprite over the whole texture with its pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    public void Destroy() => IsDestroyed = true;
}

/// <summary>Named sprites of one atlas ("Sprites/…"); a missing name yields null.</summary>
public sealed class SpriteAtlas(string name, IReadOnlyDictionary<string, Sprite> sprites)
{
    public string Name { get; } = name;

    public Sprite? GetSprite(string spriteName) => sprites.GetValueOrDefault(spriteName);

    public IEnumerable<string> Names => sprites.Keys;
}
