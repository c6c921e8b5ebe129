using System.Diagnostics;
using System.Globalization;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Kills;

/// <summary>
/// The game, playing a picture, is killed outright at random moments and started again on the same
/// data directory: every start must load, and the progress it finds must never be older than the
/// last save point that had completed before the kill. Set TESSERA_KILL_ROUNDS for a longer run.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class KillDuringPlayTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task A_game_killed_at_any_moment_starts_again_with_no_less_than_its_last_save()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable("TESSERA_KILL_ROUNDS"), CultureInfo.InvariantCulture, out int n) ? n : 20;
        var random = new Random(20261223);
        int lastSaved = 0;
        int kills = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var child = StartChild();
            var errors = new List<string>();
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is { } line)
                {
                    lock (errors)
                    {
                        errors.Add(line);
                    }
                }
            };
            child.BeginErrorReadLine();

            string? first = child.StandardOutput.ReadLine();
            Assert.True(first?.StartsWith(PlayLoopChild.LoadedPrefix, StringComparison.Ordinal), $"round {round}: the game did not start ({first ?? "no output"}): {string.Join(" | ", errors)}");
            int loaded = int.Parse(first![PlayLoopChild.LoadedPrefix.Length..], CultureInfo.InvariantCulture);
            Assert.True(loaded >= lastSaved, $"round {round}: the game started with {loaded} dots, but {lastSaved} had been saved");

            // Let it play for a while, reading the save points it reports, then kill it wherever it is.
            var until = DateTime.UtcNow.AddMilliseconds(random.Next(100, 1500));
            var reader = Task.Run(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith(PlayLoopChild.SavedPrefix, StringComparison.Ordinal))
                    {
                        Volatile.Write(ref lastSaved, int.Parse(line[PlayLoopChild.SavedPrefix.Length..], CultureInfo.InvariantCulture));
                    }
                }
            });
            while (DateTime.UtcNow < until && !child.HasExited)
            {
                await Task.Delay(5);
            }

            if (!child.HasExited)
            {
                child.Kill();
                kills++;
            }

            child.WaitForExit();
            await reader.WaitAsync(TimeSpan.FromSeconds(10));

            // A file that did not read is set aside and named in the log, never written over in silence.
            lock (errors)
            {
                if (errors.Any(line => line.Contains("damaged", StringComparison.Ordinal)))
                {
                    Assert.NotEmpty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
                }

                Assert.DoesNotContain(errors, line => line.Contains("Unhandled exception", StringComparison.Ordinal));
            }
        }

        Assert.True(kills > rounds / 2, $"only {kills} of {rounds} rounds were killed while playing");
        Assert.True(lastSaved > 0, "the game never reached a save point");
    }

    private Process StartChild()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host, ["exec", typeof(PlayLoopChild).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[PlayLoopChild.DirectoryVariable] = _dir.Path;
        return Process.Start(start)!;
    }
}
