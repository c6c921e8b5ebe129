namespace Tessera.Forge.Content;

/// <summary>The font files the game loads, by language (Japanese and English share one).</summary>
public static class FontFiles
{
    public const string Latin = "mplus-1p-regular.ttf";
    public const string Korean = "NanumGothic-Regular.ttf";
}
