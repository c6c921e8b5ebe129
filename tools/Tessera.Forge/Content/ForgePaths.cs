using Tessera.PuzzleFormat;

namespace Tessera.Forge.Content;

/// <summary>Where the repository's content lives, found from the working directory or the tool's own folder.</summary>
public sealed class ForgePaths(string root)
{
    public string Root { get; } = root;
    public string Recipe => Path.Combine(Root, "tools", "Tessera.Forge", "recipe.json");
    public string Assets => Path.Combine(Root, "src", "Tessera", "Assets");
    public string Json => Path.Combine(Assets, "Resources", "Json");
    public string Fonts => Path.Combine(Assets, "Resources", "Fonts");
    public string Sprites => Path.Combine(Assets, "Resources", "Sprites");
    public string Sounds => Path.Combine(Assets, "Resources", "Sounds");
    public string LocalizeJson => Path.Combine(Assets, "StreamingAssets", "LocalizeJson");
    public string BuildSettings => Path.Combine(Assets, "buildsettings.json");
    public string GameSources => Path.Combine(Root, "src");

    /// <summary>The nearest folder above the working directory (else above the tool) that holds Tessera.sln.</summary>
    public static ForgePaths Locate(string? root = null)
    {
        if (root is not null)
        {
            // Every path below hangs off the root; a wrong one would fail later with a puzzling message.
            string full = Path.GetFullPath(ForgeArguments.NotEmpty("--root", root));
            return File.Exists(Path.Combine(full, "Tessera.sln"))
                ? new ForgePaths(full)
                : throw ForgeException.Usage($"--root {Tessera.PuzzleFormat.Quoted.Text(full)} is not a checkout of the game (no Tessera.sln there)");
        }

        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
                {
                    return new ForgePaths(dir.FullName);
                }
            }
        }

        throw new ForgeException("cannot find the repository (no Tessera.sln above the working directory); pass --root DIR");
    }
}
