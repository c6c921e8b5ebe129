using Tessera.Forge.Content;

namespace Tessera.Tests.Content;

/// <summary>The committed puzzle sets, count table, language tables, sprites, sounds and fonts pass every content rule.</summary>
public class CommittedContentTests
{
    [Fact]
    public void CommittedContentHasNoFaults()
    {
        var faults = ContentRules.CheckAll(ForgePaths.Locate(RepositoryRoot()));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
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
