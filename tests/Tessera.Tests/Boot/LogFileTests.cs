/*
 * Exercises the log from choosing its path, through opening and writing, to being attached as the
 * engine's Log.Sink. Each test works in its own temporary folder, deleted by Dispose. Log.Sink and
 * Log.WriteToConsole are static, so the test that changes them must leave them as they were for
 * later tests.
 */
using Tessera.Boot;
using Tessera.Engine;

namespace Tessera.Tests.Boot;

/// <summary>The log on disk: where it goes, and that it keeps the last stretch and one older file.</summary>
[Collection(Tessera.Tests.Storage.DataDirectoryCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// An empty, missing or relative XDG_STATE_HOME falls back to .local/state under the home
    /// folder; an absolute one is used as given.
    /// </summary>
    [Theory]
    [InlineData("/state", "/state/tessera/tessera.log")]
    [InlineData("", "/home/p/.local/state/tessera/tessera.log")]
    [InlineData(null, "/home/p/.local/state/tessera/tessera.log")]
    [InlineData("relative/state", "/home/p/.local/state/tessera/tessera.log")]
    public void The_log_goes_under_the_state_folder_of_the_desktop(string? xdgState, string expected) =>
        Assert.Equal(expected, LogFile.DefaultPath(name => name == "XDG_STATE_HOME" ? xdgState : null, "/home/p"));

    [Fact]
    public void Past_its_limit_the_log_starts_afresh_and_keeps_exactly_one_older_file()
    {
        string path = Path.Combine(_dir, "deep", "tessera", LogFile.FileName);
        using (var log = LogFile.Open(path, limit: 1000)!)
        {
            for (int i = 0; i < 100; i++)
            {
                log.Write($"info: line {i:D3} {new string('x', 40)}");
            }
        }

        Assert.Equal([LogFile.FileName, LogFile.FileName + ".1"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        // A line takes about 81 bytes, so 13 lines are the first to reach 1000, at about 1053. The
        // older file therefore holds the line that crossed the limit.
        Assert.InRange(new FileInfo(path + ".1").Length, 1000, 1100);
        var last = File.ReadAllLines(path)[^1];
        Assert.EndsWith("info: line 099 " + new string('x', 40), last);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z ", last);
    }

    [Fact]
    public void Engine_lines_reach_the_file_once_attached_and_a_folder_that_cannot_be_made_is_reported()
    {
        string path = Path.Combine(_dir, "tessera.log");
        using (var log = LogFile.Open(path)!)
        {
            Log.Sink = log.Write;
            Log.WriteToConsole = false;
            try
            {
                Log.Warn("the shelf is\ntwo lines");
            }
            finally
            {
                Log.WriteToConsole = true;
            }
        }

        // The test never clears the sink itself; disposing the log must have detached it.
        Assert.Null(Log.Sink);
        Assert.Contains(File.ReadAllLines(path), l => l.EndsWith("warn: the shelf is | two lines", StringComparison.Ordinal));

        // A plain file where a parent folder is needed makes creating the folder fail, which Open
        // reports as null.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
        Assert.Null(LogFile.Open(Path.Combine(_dir, "a-file", "tessera", LogFile.FileName)));
    }
}
