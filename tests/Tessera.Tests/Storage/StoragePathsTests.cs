/*
 * Checks how the data directory is chosen, from the environment and from the command line.
 * ResolveDefault receives its variable lookup and home folder as arguments, so those cases leave
 * the process alone, while TryApplyCommandLine changes the process-wide directory and is therefore
 * tested inside the DataDirectory collection.
 */
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

public class StoragePathsTests
{
    [Theory]
    [InlineData("/override", "/xdg", "/override")]
    [InlineData(null, "/xdg", "/xdg/tessera")]
    [InlineData(null, null, "/home/p/.local/share/tessera")]
    [InlineData("", "relative/xdg", "/home/p/.local/share/tessera")]
    public void Default_directory_follows_the_environment(string? overridden, string? xdg, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [StoragePaths.DataDirectoryVariable] = overridden,
            ["XDG_DATA_HOME"] = xdg,
        };

        // A relative XDG_DATA_HOME is passed over in favour of the folder under home.
        Assert.Equal(expected, StoragePaths.ResolveDefault(name => environment.GetValueOrDefault(name), "/home/p"));
    }
}

[Collection(DataDirectoryCollection.Name)]
public sealed class DataDirOptionTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("--data-dir", "{0}")]
    [InlineData("--data-dir={0}")]
    public void The_command_line_option_sets_the_data_directory(params string[] pattern)
    {
        var target = Path.Combine(_dir.Path, "profile2");
        // The leading link stands for an unrelated argument that the parser must step over.
        string[] args = ["tessera://coin?code=x", .. pattern.Select(p => string.Format(p, target))];

        Assert.True(StoragePaths.TryApplyCommandLine(args));
        Assert.Equal(target, StoragePaths.DataDirectory);
        Assert.False(StoragePaths.TryApplyCommandLine(["--data-dir"]));
    }
}
