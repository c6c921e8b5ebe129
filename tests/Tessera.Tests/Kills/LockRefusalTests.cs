using System.Diagnostics;
using Tessera.Platform.DeepLinks;

namespace Tessera.Tests.Kills;

/// <summary>
/// A one-game lock that can be neither taken nor checked (a folder in its place, or a file left by
/// a run with sudo that the player may not open) stops the start with one line that names the
/// file and what to do: starting without it could put two games on one save.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LockRefusalTests : IDisposable
{
    private const string OrdinaryUser = "65534";
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a folder")]
    [InlineData("another user's file")]
    public void A_lock_that_cannot_be_taken_stops_the_start_with_one_line_and_exit_1(string kind)
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var lockPath = Path.Combine(data, GameInstance.LockFileName);
        string? user = null;
        if (kind == "a folder")
        {
            Directory.CreateDirectory(lockPath);
        }
        else
        {
            // Root's own file, 0600; the game runs as an ordinary user that owns everything else.
            File.WriteAllText(lockPath, "1\n");
            File.SetUnixFileMode(lockPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            if (Environment.UserName == "root")
            {
                user = OrdinaryUser;
                Chown(_dir, data);
            }
            else
            {
                File.SetUnixFileMode(lockPath, UnixFileMode.None);
            }
        }

        using var game = GameChild.Start(
            ["--headless", "--frames", "1", "--data-dir", data],
            new Dictionary<string, string> { ["HOME"] = _dir, ["DOTNET_CLI_HOME"] = _dir },
            user);
        var (code, output, errors) = game.WaitForExit();

        Assert.True(code == 1, $"exit {code}: {errors}");
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("tessera: ", StringComparison.Ordinal));
        Assert.Contains(lockPath, line);
        Assert.Contains("remove", line);
        Assert.False(File.Exists(Path.Combine(data, "save.json")), $"the game ran: {output}");
    }

    private static void Chown(params string[] paths)
    {
        using var chown = Process.Start("chown", [$"{OrdinaryUser}:{OrdinaryUser}", .. paths])!;
        chown.WaitForExit();
        Assert.Equal(0, chown.ExitCode);
    }
}
