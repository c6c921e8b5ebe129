using System.Runtime.CompilerServices;
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

/// <summary>
/// A console mode of the test assembly: started as a child process with the variable set, it saves
/// one record in an endless loop so a test can kill it at any moment. Under the test runner the
/// variable is absent and nothing happens.
/// </summary>
internal static class SaveLoopChild
{
    public const string DirectoryVariable = "TESSERA_TEST_SAVE_LOOP_DIR";
    public const string Key = "loop";
    public const string ReadyLine = "saving";

    public sealed class LoopRecord
    {
        public int Counter;
        public string Payload = "";
    }

    /// <summary>The payload that belongs to a counter, so a torn or mixed record is detectable.</summary>
    public static string PayloadFor(int counter) => string.Concat(Enumerable.Repeat($"{counter:x8}", 2000));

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

        StoragePaths.DataDirectory = directory;
        var record = SaveStore.Load(Key, new LoopRecord());
        var stopAt = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < stopAt)
        {
            record.Counter++;
            record.Payload = PayloadFor(record.Counter);
            SaveStore.Save(Key, record);
            if (record.Counter % 10 == 1)
            {
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
            }
        }

        Environment.Exit(0);
    }
}
