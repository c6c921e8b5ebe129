using Tessera.Engine;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The sliced sprites the desktop services' cards are drawn with, handed over by the game at
/// start-up so that its system cards share the game's look. Without one, cards are plain rectangles.
/// </summary>
public sealed record DesktopTheme(Sprite Panel, Sprite Button, Sprite Shadow, float PixelsPerUnit, float ShadowSpread)
{
    // The theme's sprites belong to the host that made them; the start-up hands over new ones.
    static DesktopTheme() => WorldState.OnReset(() => Current = null);

    public static DesktopTheme? Current { get; set; }
}
