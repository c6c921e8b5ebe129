using System.Runtime.CompilerServices;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

/// <summary>
/// A console mode of the test assembly: started with the variable set (as an ordinary user, where
/// the tests run as root and file modes would not stop them), it loads one record from the folder,
/// saves it twice, prints what it met and exits. Under the test runner nothing happens.
/// </summary>
internal static class StorageProbeChild
{
    public const string DirectoryVariable = "TESSERA_TEST_STORAGE_PROBE_DIR";

    public sealed class Record
    {
        public int Number = 1;
    }

#pragma warning disable CA2255 // The test assembly doubles as the child process; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var directory = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.IsNullOrEmpty(directory))
        {
            return;
        }

        Log.WriteToConsole = false;
        int failures = 0;
        SaveStore.SaveFailed += _ => failures++;
        StoragePaths.DataDirectory = directory;
        var record = SaveStore.Load("r", new Record());
        Console.Out.WriteLine($"loaded {record.Number}");
        record.Number = 5;
        SaveStore.Save("r", record);

        // Into the next second: a line naming a time-stamped file must still be said only once.
        Thread.Sleep(1100);
        SaveStore.Save("r", record);
        Console.Out.WriteLine($"failures {failures}");
        foreach (var line in Log.Captured)
        {
            Console.Out.WriteLine($"log {line.ReplaceLineEndings(" ")}");
        }

        Console.Out.Flush();
        Environment.Exit(0);
    }
}
