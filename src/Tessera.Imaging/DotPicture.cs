using Tessera.PuzzleFormat;

namespace Tessera.Imaging;

/// <summary>
/// A finished puzzle picture: its size in dots, its palette (0xRRGGBB, palette number k is element
/// k − 1) and the palette number of every dot, row by row from the top.
/// </summary>
public sealed record DotPicture(int Width, int Height, uint[] Palette, byte[] Numbers)
{
    public int this[int x, int y] => Numbers[y * Width + x];

    /// <summary>The answer string: one base-36 digit per dot.</summary>
    public string ToAnswer() => string.Create(Numbers.Length, Numbers, static (chars, numbers) =>
    {
        for (int i = 0; i < numbers.Length; i++)
        {
            chars[i] = Base36Converter.IntToChar(numbers[i]);
        }
    });

    /// <summary>The picture of a puzzle read from a set; a colour that does not parse becomes <see cref="uint.MaxValue"/>.</summary>
    public static DotPicture From(Nurie n)
    {
        var colors = n.Colors.Select(c => ColorScience.TryParseHex(c, out uint rgb) ? rgb : uint.MaxValue).ToArray();
        var numbers = n.Answer.Select(ch => (byte)Base36Converter.CharToInt(ch)).ToArray();
        return new DotPicture(n.X, n.Y, colors, numbers);
    }
}
