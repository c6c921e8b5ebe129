using Tessera.Forge;
using Tessera.Forge.Content;
using Tessera.Imaging;

namespace Tessera.Tests.Content;

/// <summary>
/// The catalogue checks catch what a careless recipe change would slip in: a copy of a picture
/// under another name, or a palette with two colours a player cannot tell apart. Each case plants
/// the fault in a copy of the committed content and runs the whole check on it.
/// </summary>
public sealed class PlantedFaultTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("forge-planted-").FullName;

    public PlantedFaultTests()
    {
        string repository = RepositoryRoot();
        File.Copy(Path.Combine(repository, "Tessera.sln"), Path.Combine(_root, "Tessera.sln"));
        Directory.CreateDirectory(Path.Combine(_root, "tools", "Tessera.Forge"));
        File.Copy(Path.Combine(repository, "tools", "Tessera.Forge", "recipe.json"), Path.Combine(_root, "tools", "Tessera.Forge", "recipe.json"));
        CopyFolder(Path.Combine(repository, "src", "Tessera", "Assets"), Path.Combine(_root, "src", "Tessera", "Assets"));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, string> Plants => new()
    {
        { "copy", "look alike" },
        { "close colours", "apart (CIEDE2000" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_fault_fails_the_check(string plant, string fault)
    {
        var paths = ForgePaths.Locate(_root);
        Assert.DoesNotContain(ContentRules.CheckAll(paths), f => f.Contains(fault, StringComparison.Ordinal));

        // The last picture of a category is one the tool made for the larger catalogue.
        const string category = "et_cetera";
        var set = PuzzleSetFiles.Read(paths, category).Select(n => (n.Name, DotPicture.From(n))).ToList();
        var (name, picture) = set[^1];
        if (plant == "copy")
        {
            set.Add(("planted_copy", picture));
        }
        else
        {
            var palette = (uint[])picture.Palette.Clone();
            palette[1] = palette[0] ^ 0x000101; // a step no player can see
            set[^1] = (name, picture with { Palette = palette });
        }

        PuzzleSetFiles.Write(paths, category, set, PuzzleSetFiles.Key(paths));

        Assert.Contains(ContentRules.CheckAll(paths), f => f.Contains(fault, StringComparison.Ordinal));
        Assert.Equal(1, Tessera.Forge.Program.Main(["check", "--root", _root]));
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found above the test binaries");
    }
}
