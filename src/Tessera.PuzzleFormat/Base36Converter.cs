namespace Tessera.PuzzleFormat;

/// <summary>One-character base-36 digits ('0'…'9', 'a'…'z') used by answers and painted data.</summary>
public static class Base36Converter
{
    /// <summary>'0'…'9' → 0…9, 'a'…'z' → 10…35. Hot path: no validation.</summary>
    public static int CharToInt(char value) => value < 58 ? value - 48 : value - 87;

    /// <summary>0…9 → '0'…'9', 10…35 → 'a'…'z'.</summary>
    public static char IntToChar(int value) => (char)(value < 10 ? 48 + value : 87 + value);

    /// <summary>Whether the character is one of the 36 digits.</summary>
    public static bool IsDigit(char value) => value is (>= '0' and <= '9') or (>= 'a' and <= 'z');
}
