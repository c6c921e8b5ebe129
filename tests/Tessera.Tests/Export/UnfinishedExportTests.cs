using System.Globalization;
using Tessera.Tests.Kills;

namespace Tessera.Tests.Export;

/// <summary>
/// An export cut short (the game killed, or quit mid-encode) leaves its unfinished video in the
/// cache; the next start of the game removes it, while a video another running game is writing,
/// and the last finished one, stay.
/// </summary>
public sealed class UnfinishedExportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-leftovers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_next_start_removes_the_unfinished_videos_of_games_that_are_gone()
    {
        var cache = Path.Combine(_dir, "cache", "tessera");
        Directory.CreateDirectory(cache);
        var gone = Path.Combine(cache, $"export-{ProcessThatIsGone()}-0123abcd.mp4");
        var running = Path.Combine(cache, $"export-{Environment.ProcessId}-4567abcd.mp4");
        var finished = Path.Combine(cache, "mosavo.mp4");
        foreach (var path in new[] { gone, running, finished })
        {
            File.WriteAllText(path, "partial");
        }

        using var game = GameChild.Start(
            ["--headless", "--frames", "1", "--data-dir", Path.Combine(_dir, "data")],
            new Dictionary<string, string> { ["HOME"] = _dir, ["XDG_CACHE_HOME"] = Path.Combine(_dir, "cache") });
        var (code, _, errors) = game.WaitForExit();

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Equal(
            [Path.GetFileName(running), "mosavo.mp4"],
            Directory.GetFiles(cache).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    private static int ProcessThatIsGone()
    {
        for (int pid = 4_000_000; ; pid--)
        {
            if (!Directory.Exists(string.Create(CultureInfo.InvariantCulture, $"/proc/{pid}")))
            {
                return pid;
            }
        }
    }
}
