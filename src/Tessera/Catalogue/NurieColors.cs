using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>A puzzle's palette as the engine's colours; the record itself knows only the codes.</summary>
public static class NurieColors
{
    /// <summary>The palette, each code parsed; turn it into an array once before indexing.</summary>
    public static IEnumerable<Color> GetPaletteColors(this Nurie nurie) => nurie.Colors.Select(code => code.ToColor());
}
