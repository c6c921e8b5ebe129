using Tessera.Engine;

namespace Tessera.Screens.Style;

/// <summary>
/// The one look every screen and popup shares: colours, type sizes, corner radii and spacing, in
/// units of the 720 × 1280 reference canvas.
/// </summary>
public static class HouseStyle
{
    public static readonly Color Background = Hex(0xF6F3EE);
    public static readonly Color Panel = Color.White;
    public static readonly Color Text = Hex(0x2B2B2B);
    public static readonly Color SecondaryText = Hex(0x818288);
    public static readonly Color Primary = Hex(0x0065E5);
    public static readonly Color OnPrimary = Color.White;

    /// <summary>The quiet button beside a primary one: a pale tint of the primary colour.</summary>
    public static readonly Color Secondary = Hex(0xE8EEF8);
    public static readonly Color Warning = Hex(0xFF5F5F);
    public static readonly Color Coin = Hex(0xF5B700);

    /// <summary>The track of a switched-off toggle.</summary>
    public static readonly Color Off = Hex(0xC4C6CC);

    public const int TitleSize = 44;
    public const int BodySize = 32;
    public const int CaptionSize = 26;
    public const int NumberSize = 30;

    /// <summary>Smallest size best fit may shrink a text to before it wraps or is cut.</summary>
    public const int MinTextSize = 18;

    public const float PanelRadius = 24;
    public const float ButtonRadius = 16;
    public const float Grid = 16;
    public const float TouchTarget = 88;
    public const float TopBarHeight = 100;
    public const float ReferenceWidth = 720;
    public const float ReferenceHeight = 1280;

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}
