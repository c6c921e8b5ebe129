using System.Text.Json.Nodes;
using Tessera.Platform.DeepLinks;
using Tessera.Save;

namespace Tessera.Tests.Kills;

/// <summary>
/// A signal to quit, from a closing terminal (SIGHUP), the system (SIGTERM) or Ctrl+C (SIGINT),
/// ends the game as closing its window would: the open picture is saved and the exit is clean.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-signal-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(15)]
    public void A_signal_to_quit_saves_the_open_picture_and_ends_the_game_cleanly(int signal)
    {
        using var game = GameChild.Start(
            ["--headless", "--frames", "100000000", "--scene", "Game", "--category", "1", "--puzzle", "1", "--data-dir", _dir],
            new Dictionary<string, string> { ["HOME"] = _dir });

        // The lock holds the game's number once it has claimed the folder (read by its size: opening
        // it would meet the lock); its signal handlers come next, with the first screen, well within the wait.
        var lockFile = Path.Combine(_dir, GameInstance.LockFileName);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(File.Exists(lockFile) && new FileInfo(lockFile).Length > 0))
        {
            Assert.True(DateTime.UtcNow < deadline, "the game did not start");
            Thread.Sleep(20);
        }

        Thread.Sleep(3000);
        game.Signal(signal);
        var (code, _, errors) = game.WaitForExit();

        Assert.True(code == 0, $"exit {code}: {errors}");
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(_dir, "save.json")))!;
        Assert.Equal(1, saved[NurieLastSaveData.Key]?["Id"]?.GetValue<int>());
        Assert.NotNull(saved[NurieSaveData.SaveKey(1, 1)]);
    }
}
