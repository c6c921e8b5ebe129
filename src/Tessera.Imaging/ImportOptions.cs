namespace Tessera.Imaging;

/// <summary>What the player chooses when a picture becomes a puzzle.</summary>
/// <param name="Size">the longer side in dots</param>
/// <param name="Colors">the most palette colours; fewer come out when the picture has fewer that can be told apart</param>
/// <param name="TransparentBackground">whether the background that touches the border becomes empty dots</param>
/// <param name="Lift">a little more contrast and saturation, for dull photos</param>
public sealed record ImportOptions(int Size = ImportOptions.DefaultSize, int Colors = ImportOptions.DefaultColors,
    bool TransparentBackground = false, bool Lift = false)
{
    public const int MinSize = 16;
    public const int MaxSize = 128;
    public const int DefaultSize = 48;
    public const int MinColors = 2;
    public const int MaxColors = 35;
    public const int DefaultColors = 16;

    /// <summary>The same choices brought within their bounds.</summary>
    public ImportOptions Clamped() => this with
    {
        Size = Math.Clamp(Size, MinSize, MaxSize),
        Colors = Math.Clamp(Colors, MinColors, MaxColors),
    };
}
