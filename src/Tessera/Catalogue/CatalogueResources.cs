using Tessera.Engine;
using Tessera.PuzzleFormat;

namespace Tessera.Catalogue;

/// <summary>Reads the catalogue's text resources by resource path (no extension) through the engine.</summary>
internal static class CatalogueResources
{
    public const string JsonFolder = PuzzleSetText.ResourceFolder;

    public static string? LoadText(string path) => Resources.LoadText(path);
}
