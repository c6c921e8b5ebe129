namespace Tessera.Engine;

/// <summary>A text resource as loaded from the assets folder.</summary>
public sealed class TextAsset(string name, string text, byte[] bytes)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    public byte[] Bytes { get; } = bytes;
}
