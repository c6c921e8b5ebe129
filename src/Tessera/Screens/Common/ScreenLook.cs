using Tessera.Catalogue;
using Tessera.Engine;

namespace Tessera.Screens.Common;

/// <summary>The house colours and type sizes the two list screens are drawn with.</summary>
internal static class ScreenLook
{
    public static readonly Color Background = "F6F3EE".ToColor();
    public static readonly Color Panel = Color.White;
    public static readonly Color Ink = "2B2B2B".ToColor();
    public static readonly Color SecondaryInk = "818288".ToColor();
    public static readonly Color Primary = "0065E5".ToColor();
    public static readonly Color Done = "FF5F5F".ToColor();

    /// <summary>The unfilled part of a progress bar on a coloured row: white, see-through.</summary>
    public static readonly Color BarTrack = new(1f, 1f, 1f, 0.35f);

    public const int TitleSize = 44;
    public const int BodySize = 32;
    public const int CaptionSize = 26;

    public const float TopBarHeight = 100;
    public const float TouchTarget = 88;
    public const float Gap = 16;
}
