using System.Text.Json.Nodes;
using Tessera.WindowTests.Harness;
using static Tessera.WindowTests.Harness.ChannelClicks;

namespace Tessera.WindowTests;

/// <summary>
/// The real game with folders that fail under it: a cache disk that fills up during an export, a
/// data folder that turns read-only while a picture is painted, a gallery that can't be written.
/// Nothing already saved is lost in any of them, and the player is told.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class FailingFolderWindowTests
{
    [Fact]
    public void An_export_onto_a_full_disk_keeps_the_last_video_and_saves_nothing_to_the_gallery()
    {
        var home = Directory.CreateTempSubdirectory("tessera-home-").FullName;
        var cache = Path.Combine(home, ".cache");
        var environment = GameProcess.HomeEnvironment(home);

        // A small disk as the cache, nearly filled by the last good video; else an ffmpeg that
        // writes the start of a video, says the disk is full and fails.
        using var disk = ScratchMount.TryMount(cache, 256);
        if (disk is null)
        {
            var bin = Path.Combine(home, "bin");
            Directory.CreateDirectory(bin);
            File.WriteAllText(Path.Combine(bin, "ffmpeg"), """
                #!/bin/sh
                case " $* " in *" -i "*) ;; *) echo "ffmpeg version stand-in"; exit 0;; esac
                for a in "$@"; do case "$a" in *.mp4) out="$a";; esac; done
                head -c 16384 /dev/zero > "$out"
                echo "av_interleaved_write_frame(): No space left on device" >&2
                exit 1
                """ + "\n");
            File.SetUnixFileMode(Path.Combine(bin, "ffmpeg"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
            environment["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH");
        }

        try
        {
            var lastGood = Path.Combine(cache, "tessera", "mosavo.mp4");
            Directory.CreateDirectory(Path.GetDirectoryName(lastGood)!);
            var good = new byte[248 * 1024];
            new Random(1).NextBytes(good);
            File.WriteAllBytes(lastGood, good);

            using var game = GameProcess.StartWith("GameTest", environment);
            PaintToTheEndAndSave(game);

            WaitFor(game, () => game.Errors.Any(l => l.Contains("export failed", StringComparison.Ordinal)), "the export to fail");
            Assert.Contains(game.Errors, l => l.Contains("export failed (DiskFull)", StringComparison.Ordinal));
            Assert.Equal(good, File.ReadAllBytes(lastGood));
            var gallery = Path.Combine(home, "Pictures", "Tessera");
            Assert.False(Directory.Exists(gallery) && Directory.EnumerateFileSystemEntries(gallery).Any(), "something reached the gallery");
        }
        finally
        {
            disk?.Dispose();
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_is_named_in_a_dialog_and_nothing_is_lost()
    {
        var home = Directory.CreateTempSubdirectory("tessera-home-").FullName;
        try
        {
            var gallery = Path.Combine(home, "Pictures", "Tessera");
            Directory.CreateDirectory(Path.GetDirectoryName(gallery)!);
            File.WriteAllText(gallery, "a file in the gallery's place");

            using var game = GameProcess.StartWith("GameTest", GameProcess.HomeEnvironment(home));
            PaintToTheEndAndSave(game);

            WaitFor(game, () => game.Errors.Any(l => l.Contains("export failed", StringComparison.Ordinal)), "the save to fail");
            Assert.Contains(game.Errors, l => l.Contains("export failed (FolderNotWritable)", StringComparison.Ordinal) && l.Contains(gallery, StringComparison.Ordinal));
            Assert.Equal("a file in the gallery's place", File.ReadAllText(gallery));
            Assert.True(File.Exists(Path.Combine(home, ".cache", "tessera", "mosavo.mp4")));

            // The dialog is up over the completion popup: the game goes on and answers.
            game.NextFrame();
            Assert.Contains("completed True", game.Query("state"), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    [Fact]
    public void Dots_painted_while_the_data_folder_was_read_only_are_saved_once_it_is_writable_again()
    {
        var root = Directory.CreateTempSubdirectory("tessera-readonly-").FullName;
        var data = Path.Combine(root, "data");
        try
        {
            Directory.CreateDirectory(data);
            var environment = GameProcess.HomeEnvironment(root);
            int painted;
            using (var game = GameProcess.StartIn(data, "GameTest", environment))
            {
                WaitForFrames(game, 60);
                var xdo = Xdo.ForProcess(game.Id);
                Paint(game, xdo, 1, 2);
                SetReadOnly(data, true);
                Paint(game, xdo, 2, 2);
                Click(game, xdo, game.Query("button back"));
                WaitFor(game, () => !game.Query("state").Contains("scene Game", StringComparison.Ordinal), "the picture to be left");
                WaitForFrames(game, 10);
                Assert.Single(game.Errors, l => l.Contains("could not be saved", StringComparison.Ordinal));

                SetReadOnly(data, false);
                game.Send("quit");
                Assert.Equal(0, game.WaitForExit());
                Assert.DoesNotContain(game.Errors, l => l.StartsWith("tessera: progress", StringComparison.Ordinal));
                painted = StoredDots(data);
                Assert.Equal(4, painted);
            }

            // Failing to the end this time: the run says so as it ends, and what was saved stays.
            using (var game = GameProcess.StartIn(data, "GameTest", environment))
            {
                WaitForFrames(game, 60);
                var xdo = Xdo.ForProcess(game.Id);
                SetReadOnly(data, true);
                Paint(game, xdo, 3, 1);
                game.Send("quit");
                Assert.Equal(0, game.WaitForExit());
                SetReadOnly(data, false);
                Assert.Single(game.Errors, l => l.StartsWith("tessera: progress of this run could not be saved", StringComparison.Ordinal) && l.Contains(data, StringComparison.Ordinal));
                Assert.Equal(painted, StoredDots(data));
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // Folders in the way of the saves' temporary files refuse every save as a read-only folder
    // would, root's too. (A disk can't be remounted read-only here: the game holds its lock open
    // for writing.)
    private static void SetReadOnly(string data, bool readOnly)
    {
        foreach (var name in new[] { "save.json.tmp", "prefs.json.tmp" })
        {
            var blocker = Path.Combine(data, name);
            if (readOnly)
            {
                File.Delete(blocker);
                Directory.CreateDirectory(blocker);
            }
            else if (Directory.Exists(blocker))
            {
                Directory.Delete(blocker);
            }
        }
    }

    // Dots painted right, as the file holds them: what the next start of the game reads.
    private static int StoredDots(string data)
    {
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "save.json")))!.AsObject();
        return saved.Where(p => p.Key.StartsWith("n_", StringComparison.Ordinal) && p.Key != "n_last")
            .Sum(p => p.Value?["PaintedHistory"]?.AsArray().Count ?? 0);
    }

    private static void PaintToTheEndAndSave(GameProcess game)
    {
        var xdo = Xdo.ForProcess(game.Id);
        WaitForFrames(game, 60); // the opening zoom, after which the dots take paint
        for (int n = 1; n <= 3; n++)
        {
            Paint(game, xdo, n, int.MaxValue);
        }

        WaitFor(game, () => game.Query("state").Contains("completed True", StringComparison.Ordinal), "the picture to be completed");
        WaitForFrames(game, 10); // the popup grows in
        Click(game, xdo, game.Query("button save"));
    }
}
