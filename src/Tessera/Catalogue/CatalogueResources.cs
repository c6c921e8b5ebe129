namespace Tessera.Catalogue;

/// <summary>Reads the catalogue's text resources by resource path (no extension).</summary>
internal static class CatalogueResources
{
    public const string JsonFolder = "Json/";

    // Until the engine's resource loader is in: the files under Assets/Resources beside the executable.
    public static string? LoadText(string path)
    {
        foreach (var extension in (string[])[".txt", ".json"])
        {
            var file = Path.Combine(AppContext.BaseDirectory, "Assets", "Resources", path + extension);
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }

        return null;
    }
}
