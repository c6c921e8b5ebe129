using Tessera.Engine;

namespace Tessera.Screens.Common;

/// <summary>The strip at the bottom of a screen that the banner advert covers.</summary>
internal static class BannerSpace
{
    /// <summary>What the advert service answers while no banner is showing.</summary>
    public const float NoBannerHeight = 100;

    /// <summary>The banner height in interface units for a canvas <paramref name="canvasWidth"/> wide.</summary>
    public static float Height(float canvasWidth)
    {
        _ = canvasWidth;
        return NoBannerHeight;
    }

    /// <summary>The empty strip along the bottom of <paramref name="column"/>; its height is set when the screen starts.</summary>
    public static RectTransform Build(RectTransform column)
    {
        var t = new GameObject("BannerSpace", column).Transform;
        t.AnchorMin = System.Numerics.Vector2.Zero;
        t.AnchorMax = new System.Numerics.Vector2(1, 0);
        t.Pivot = new System.Numerics.Vector2(0.5f, 0);
        t.SizeDelta = new System.Numerics.Vector2(0, NoBannerHeight);
        return t;
    }

    /// <summary>
    /// Sizes the banner strip and lifts the list's bottom edge above it, so that no row lies
    /// under the banner.
    /// </summary>
    public static void Apply(RectTransform bannerSpace, RectTransform list)
    {
        var h = Height(ScreenRoot.CanvasWidth());
        bannerSpace.SizeDelta = new System.Numerics.Vector2(bannerSpace.SizeDelta.X, h);
        list.OffsetMin = new System.Numerics.Vector2(list.OffsetMin.X, h);
    }
}
