namespace Tessera.Engine;

/// <summary>A TrueType or OpenType font file; the backend rasterises its glyphs on demand.</summary>
public sealed class Font(string name, string filePath)
{
    public string Name { get; } = name;

    public string FilePath { get; } = filePath;

    public override string ToString() => $"Font '{Name}'";
}
