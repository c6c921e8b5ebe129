using System.Numerics;
using Tessera.Engine;
using Tessera.Services;

namespace Tessera.Screens.Common;

/// <summary>
/// The strip at the bottom of a screen that the banner advert covers. It is sized when the screen
/// sets up and follows the banner afterwards: the banner may arrive after the first screen, and a
/// resized window changes its height in interface units.
/// </summary>
internal sealed class BannerSpace : Component
{
    /// <summary>What the advert service answers while no banner is showing.</summary>
    public const float NoBannerHeight = AdManager.DefaultBannerHeight;

    private RectTransform? _list;
    private float _applied = float.NaN;

    /// <summary>The empty strip along the bottom of <paramref name="column"/>.</summary>
    public static RectTransform Build(RectTransform column)
    {
        var t = new GameObject("BannerSpace", column).Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = new Vector2(1, 0);
        t.Pivot = new Vector2(0.5f, 0);
        t.SizeDelta = new Vector2(0, NoBannerHeight);
        t.GameObject.AddComponent<BannerSpace>();
        return t;
    }

    /// <summary>The banner height in interface units for a canvas <paramref name="canvasWidth"/> wide.</summary>
    public static float Height(float canvasWidth) => AdManager.Instance?.GetBannerHeight(canvasWidth) ?? NoBannerHeight;

    /// <summary>
    /// Sizes the banner strip and lifts the list's bottom edge above it, so that no row lies under
    /// the banner; the strip keeps doing so while the screen lives.
    /// </summary>
    public static void Apply(RectTransform bannerSpace, RectTransform list)
    {
        var space = bannerSpace.GameObject.GetComponent<BannerSpace>() ?? bannerSpace.GameObject.AddComponent<BannerSpace>();
        space._list = list;
        space.Fit();
    }

    protected override void Update()
    {
        if (_list is not null && Height(ScreenFrame.CanvasWidth()) != _applied)
        {
            Fit();
        }
    }

    private void Fit()
    {
        _applied = Height(ScreenFrame.CanvasWidth());
        Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, _applied);
        _list!.OffsetMin = new Vector2(_list.OffsetMin.X, _applied);
    }
}
