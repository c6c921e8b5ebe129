using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

/// <summary>Tests that use the process-wide data directory run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DataDirectoryCollection
{
    public const string Name = "DataDirectory";
}

/// <summary>A fresh, empty data directory for one test, removed afterwards; the log starts clean.</summary>
public sealed class TempDataDirectory : IDisposable
{
    public TempDataDirectory()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tessera-test-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
        StoragePaths.DataDirectory = Path;
        Log.ClearCaptured();
    }

    public string Path { get; }

    public string SaveFile => System.IO.Path.Combine(Path, SaveStore.FileName);

    public void Dispose()
    {
        SaveStore.RemoveCache();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A killed child may still hold a file for a moment; the temp folder is cleaned by the system.
        }
    }
}
