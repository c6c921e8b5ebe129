using System.Globalization;
using Tessera.PuzzleFormat;

namespace Tessera.Boot;

/// <summary>Reads the "WxH" of <c>--window</c>, e.g. "1080x1920".</summary>
internal static class WindowSizeOption
{
    /// <summary>Large enough for any monitor of today; beyond it the window system would refuse or crawl.</summary>
    public const int MaxSide = 16384;

    /// <summary>Below this the screens cannot lay out a single row.</summary>
    public const int MinSide = 64;

    public static (int Width, int Height) Parse(string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        if (x > 0 && Side(text[..x]) is int width && Side(text[(x + 1)..]) is int height)
        {
            return (width, height);
        }

        throw new ArgumentException($"--window takes WIDTHxHEIGHT between {MinSide} and {MaxSide}, like 720x1280, not '{Quoted.Text(text)}'");
    }

    private static int? Side(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= MinSide and <= MaxSide ? n : null;
}
