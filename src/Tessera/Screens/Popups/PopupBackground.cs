using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Popups;

/// <summary>
/// The dimming layer of a popup: a full-canvas image of a 1 × 1 texture in the popup's background
/// colour, placed directly beneath the popup in its parent's child order, so a popup opened over
/// another popup dims that one too. It takes the presses that miss the popup, so nothing behind
/// reacts while the popup is open.
/// </summary>
public static class PopupBackground
{
    public const string ObjectName = "PopupBackground";

    /// <summary>The dimming colour both popup behaviours start with: near-black at 60 %.</summary>
    public static readonly Color DefaultColor = new(10f / 255f, 10f / 255f, 10f / 255f, 0.6f);

    /// <summary>Creates the background for <paramref name="popup"/> with its drawing opacity at <paramref name="opacity"/>.</summary>
    public static GameObject Add(GameObject popup, Color color, float opacity)
    {
        var texture = new Texture2D(1, 1, ObjectName);
        texture.SetPixel(0, 0, color);
        texture.Apply();

        var background = new GameObject(ObjectName);
        var image = background.AddComponent<Image>();
        image.Sprite = Sprite.Create(texture);
        image.SetRendererAlpha(opacity);
        background.AddComponent<TextureOwner>().Texture = texture;

        // Beneath the popup in the same parent (the dialog canvas), covering it whole.
        var t = background.Transform;
        t.SetParent(popup.Transform.Parent);
        t.AnchorMin = System.Numerics.Vector2.Zero;
        t.AnchorMax = System.Numerics.Vector2.One;
        t.OffsetMin = System.Numerics.Vector2.Zero;
        t.OffsetMax = System.Numerics.Vector2.Zero;
        t.LocalScale = System.Numerics.Vector3.One;
        t.SetSiblingIndex(popup.Transform.GetSiblingIndex());
        return background;
    }

    /// <summary>Fades the background out over <paramref name="duration"/> seconds, if it still has its image.</summary>
    public static void FadeOut(GameObject? background, float duration)
    {
        if (background is { IsDestroyed: false } && background.GetComponent<Image>() is { } image)
        {
            image.CrossFadeAlpha(0f, duration, false);
        }
    }

    /// <summary>Frees the background's texture with it.</summary>
    private sealed class TextureOwner : Component
    {
        public Texture2D? Texture;

        protected override void OnDestroy() => Texture?.Destroy();
    }
}
