/*
 * Checks that killing a process in the middle of saving never costs a complete save. Each round
 * starts the test assembly as a child that saves in a loop, kills it after a short random wait and
 * loads the record from the shared folder. The next child goes on from what the last one left, so
 * the counter must not fall from round to round.
 */
using System.Diagnostics;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

[Collection(DataDirectoryCollection.Name)]
public sealed class InterruptedSaveTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_last_complete_save_readable()
    {
        var random = new Random(20251222);
        var lastCounter = 0;
        for (var round = 0; round < 8; round++)
        {
            using (var child = StartChild())
            {
                // Wait until it is in its loop, then kill it somewhere inside a save.
                Assert.Equal(SaveLoopChild.ReadyLine, child.StandardOutput.ReadLine());
                Thread.Sleep(random.Next(1, 40));
                child.Kill();
                child.WaitForExit();
            }

            var record = SaveStore.Load(SaveLoopChild.Key, new SaveLoopChild.LoopRecord());
            Assert.True(record.Counter >= lastCounter, $"round {round}: counter went back from {lastCounter} to {record.Counter}");
            // The payload is the counter as eight hex digits, 2000 times over: 26 gives "0000001a"
            // repeated to 16,000 characters. A record mixed from two saves would not match its own
            // counter.
            Assert.Equal(SaveLoopChild.PayloadFor(record.Counter), record.Payload);
            lastCounter = record.Counter;
        }

        Assert.DoesNotContain(Log.Captured, line => line.Contains("damaged"));
    }

    /// <summary>
    /// Runs this same assembly under the dotnet host. The directory variable is what turns it into
    /// the saving loop when the module loads; without it the child would do nothing.
    /// `UseShellExecute` must be false for the redirected output and the added variable to work.
    /// </summary>
    private Process StartChild()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host, ["exec", typeof(SaveLoopChild).Assembly.Location])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.Environment[SaveLoopChild.DirectoryVariable] = _dir.Path;
        return Process.Start(start)!;
    }
}
