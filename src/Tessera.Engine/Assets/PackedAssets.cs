namespace Tessera.Engine;

/// <summary>
/// Reads the files packed beside the game (the StreamingAssets folder): lists them by pattern over
/// subfolders and reads them as text. Paths are relative to that folder with '/' separators.
/// </summary>
public static class PackedAssets
{
    public static string Root => Path.Combine(Resources.AssetsRoot, "StreamingAssets");

    /// <summary>Every file under <paramref name="directory"/> (and its subfolders) whose name matches the pattern, sorted.</summary>
    public static IReadOnlyList<string> List(string directory, string pattern)
    {
        if (!IsSafe(directory))
        {
            return [];
        }

        var full = Path.Combine(Root, directory);
        if (!Directory.Exists(full))
        {
            return [];
        }

        var files = Directory.GetFiles(full, pattern, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f).Replace('\\', '/'))
            .ToList();
        files.Sort(StringComparer.Ordinal);
        return files;
    }

    public static bool Exists(string path) => IsSafe(path) && File.Exists(Path.Combine(Root, path));

    public static string ReadAllText(string path)
    {
        if (!IsSafe(path))
        {
            throw new ArgumentException($"'{path}' is outside the packed assets", nameof(path));
        }

        return File.ReadAllText(Path.Combine(Root, path)).TrimStart('\uFEFF');
    }

    private static bool IsSafe(string path) => !path.Contains("..", StringComparison.Ordinal) && !Path.IsPathRooted(path);
}
