namespace Tessera.Forge.Content;

/// <summary>
/// A finished puzzle picture: its size in dots, its palette (0xRRGGBB, palette number k is element
/// k − 1) and the palette number of every dot, row by row from the top.
/// </summary>
public sealed record DotPicture(int Width, int Height, uint[] Palette, byte[] Numbers)
{
    public int this[int x, int y] => Numbers[y * Width + x];

    /// <summary>The answer string: one base-36 digit per dot.</summary>
    public string ToAnswer()
    {
        var chars = new char[Numbers.Length];
        for (int i = 0; i < Numbers.Length; i++)
        {
            int n = Numbers[i];
            chars[i] = (char)(n < 10 ? '0' + n : 'a' + n - 10);
        }

        return new string(chars);
    }
}
