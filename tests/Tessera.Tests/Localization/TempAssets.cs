/*
 * Points the static Resources.AssetsRoot at a new temporary folder for the lifetime of one
 * instance. Tests add files under StreamingAssets through Packed, and Dispose puts the former root
 * back and deletes the folder. Because the root is shared, nested instances must be disposed in
 * reverse order.
 */
using Tessera.Engine;

namespace Tessera.Tests.Localization;

/// <summary>An assets folder of the test's own (language tables, fonts, sprites); the real one comes back afterwards.</summary>
internal sealed class TempAssets : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this reads the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previous = Resources.AssetsRoot;

    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), $"tessera-assets-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(Root, "Resources", "Fonts"));
        foreach (var font in new[] { "mplus-1p-regular", "NanumGothic-Regular" })
        {
            File.WriteAllBytes(Path.Combine(Root, "Resources", "Fonts", font + ".ttf"), [0]);
        }

        Resources.AssetsRoot = Root;
        Resources.ClearCache();
    }

    public string Root { get; }

    /// <summary>Writes a packed file, e.g. "LocalizeJson/en/ui.json".</summary>
    public void Packed(string path, string text)
    {
        var full = Path.Combine(Root, "StreamingAssets", path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public static string Table(params (string K, string V)[] items) =>
        System.Text.Json.JsonSerializer.Serialize(new { items = items.Select(i => new { k = i.K, v = i.V }) });

    public void Dispose()
    {
        Resources.AssetsRoot = _previous;
        // The cache is emptied after the switch so that assets loaded from the temporary folder
        // are not served under the restored root.
        Resources.ClearCache();
        try
        {
            // A file still in use leaves the folder behind instead of failing the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
