/*
 * Puts the save location into broken states and checks that SaveStore and Preferences answer with
 * defaults, keep values in memory and report trouble without repeating it. A fresh
 * TempDataDirectory redirects the process-wide data directory for a test, the constructor collects
 * SaveFailed events in _failures, and Log.Captured supplies the log lines. Because that state is
 * static, the class belongs to the DataDirectory collection. File permissions need an ordinary
 * user, so RunProbe starts this same assembly as a child process, where StorageProbeChild loads,
 * saves and prints lines for the test to check.
 */
using System.Diagnostics;
using System.Text;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

/// <summary>Save files and folders as a damaged disk, a stray link or a hand edit leave them.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class StorageFaultTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the data directory is already
    /// redirected and the captured log cleared when the event is subscribed.
    /// </summary>
    private readonly TempDataDirectory _dir = new();
    private readonly List<SaveFailure> _failures = [];

    public StorageFaultTests()
    {
        Log.WriteToConsole = false;
        SaveStore.SaveFailed += _failures.Add;
    }

    public void Dispose()
    {
        // This method group makes a new delegate, but delegates with the same target and method
        // are equal, so it removes the one the constructor added. Left subscribed, the static
        // event would keep feeding a finished test's list.
        SaveStore.SaveFailed -= _failures.Add;
        Log.WriteToConsole = true;
        _dir.Dispose();
    }

    /// <summary>
    /// The defaults differ from the values the tests write, so a field that fell back can be told
    /// from one that was read.
    /// </summary>
    public sealed class Sample
    {
        public int Number = 1;
        public string Text = "default";
        public float Ratio = 0.2f;
    }

    public static TheoryData<string> UnreadablePaths => ["folder", "link loop", "endless device"];

    /// <summary>
    /// Must run while nothing exists at the save path, since it creates the folder or link under
    /// that very name.
    /// </summary>
    private void MakeUnreadable(string kind)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(_dir.SaveFile);
                break;
            case "link loop":
                // A link may be made before its target exists. The second link then points back at
                // the first, so following either one never arrives at a file.
                File.CreateSymbolicLink(_dir.SaveFile, _dir.SaveFile + ".loop");
                File.CreateSymbolicLink(_dir.SaveFile + ".loop", _dir.SaveFile);
                break;
            case "endless device":
                // Reading this device never reaches an end of file, so a reader that waits for the
                // end would not return.
                File.CreateSymbolicLink(_dir.SaveFile, "/dev/zero");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(UnreadablePaths))]
    public void A_save_path_that_is_no_readable_file_gives_defaults_one_log_line_and_no_crash(string kind)
    {
        MakeUnreadable(kind);

        Assert.Equal(1, SaveStore.Load("r", new Sample()).Number);
        Assert.False(SaveStore.KeyExists("r"));
        // Load and KeyExists both met the bad path, yet together they leave a single line.
        var line = Assert.Single(Log.Captured);
        Assert.Contains("save.json", line);

        // Saving either works (the link is moved aside like any file) or is reported once; a save
        // that failed is kept in memory, so the game reads back what it saved either way.
        SaveStore.Save("r", new Sample { Number = 5 });
        SaveStore.Save("r", new Sample { Number = 6 });
        Assert.True(_failures.Count <= 1);
        Assert.Equal(6, SaveStore.Load("r", new Sample()).Number);
        // Either both saves were written, with no event and nothing pending, or the first raised
        // the event, the second stayed silent and the changes still wait in memory.
        Assert.Equal(_failures.Count == 1, SaveStore.HasUnwrittenChanges);
    }

    /// <summary>
    /// A file the player may not read, and a damaged file in a folder the player may not change.
    /// File modes do not stop root, so where the tests run as root the game runs as an ordinary user.
    /// </summary>
    [Theory]
    [InlineData("no read permission", 1, 0, "can't be read")]
    [InlineData("damaged in a read-only folder", 1, 1, "could not be set aside")]
    public void Files_the_player_may_not_touch_give_one_line_each_and_play_goes_on(string kind, int loaded, int failures, string said)
    {
        // File modes, chown and setpriv are needed here, so on other systems the test passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // The unreadable file holds valid JSON with Number 3, so a loaded value of 1 can only come
        // from the refused read. The lone brace is readable but does not parse.
        var original = kind == "no read permission" ? """{"r": {"Number": 3}}""" : "{";
        File.WriteAllText(_dir.SaveFile, original);
        bool root = Environment.UserName == "root";
        if (root)
        {
            // An ordinary user owns the folder, as the player would.
            foreach (var path in new[] { _dir.Path, _dir.SaveFile })
            {
                Chown(path);
            }
        }

        File.SetUnixFileMode(_dir.SaveFile, kind == "no read permission" ? UnixFileMode.None : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        if (kind != "no read permission")
        {
            // Without write permission on the folder, entries in it can't be renamed, created or
            // deleted, so the damaged file stays where it is although its own mode allows reading
            // and writing.
            File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }

        var output = RunProbe(root);
        // Restored before the checks below, so that a failing one still leaves a folder Dispose
        // can empty.
        File.SetUnixFileMode(_dir.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // The output is a list of lines and Contains compares whole elements, so "loaded 1" would
        // not be satisfied by "loaded 10".
        Assert.Contains($"loaded {loaded}", output);
        Assert.Contains($"failures {failures}", output);
        var logged = output.Where(l => l.StartsWith("log ", StringComparison.Ordinal)).ToList();
        Assert.Single(logged, l => l.Contains("save.json") && l.Contains(said));
        // One line for the file itself and one per failure event: 1 + 0 for the unreadable file, 1
        // + 1 for the read-only folder.
        Assert.Equal(1 + failures, logged.Count);

        // What could not be read is still there after the saves, for the player to mend.
        foreach (var file in Directory.GetFiles(_dir.Path))
        {
            // The file with no permissions must become readable before its text can be compared.
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        // The trailing wildcard finds the content whether it stayed under its name or was set
        // aside under a longer one.
        Assert.Contains(Directory.GetFiles(_dir.Path, "save.json*"), f => File.ReadAllText(f) == original);
    }

    /// <summary>
    /// Serves as both user and group id. Being numeric, it needs no lookup of an account name.
    /// </summary>
    private const string OrdinaryUser = "65534";

    private static void Chown(string path)
    {
        using var chown = Process.Start("chown", [$"{OrdinaryUser}:{OrdinaryUser}", path])!;
        chown.WaitForExit();
        // A failed chown would otherwise show up later as a misleading permission result in the
        // probe.
        Assert.Equal(0, chown.ExitCode);
    }

    /// <summary>
    /// Runs the test assembly as a program and returns its non-empty output lines. The module
    /// initializer in StorageProbeChild does the work and exits the process before any entry point
    /// is reached.
    /// </summary>
    private List<string> RunProbe(bool asOrdinaryUser)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] probe = ["exec", typeof(StorageProbeChild).Assembly.Location];
        // Changing user and group ids alone would leave root's supplementary groups in place, and
        // those could still grant access, so they are cleared too.
        var start = asOrdinaryUser
            ? new ProcessStartInfo("setpriv", [$"--reuid={OrdinaryUser}", $"--regid={OrdinaryUser}", "--clear-groups", dotnet, .. probe])
            : new ProcessStartInfo(dotnet, probe);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // This variable is what turns the child into a probe; without it the module initializer
        // returns at once.
        start.Environment[StorageProbeChild.DirectoryVariable] = _dir.Path;
        start.Environment["HOME"] = _dir.Path;
        start.Environment["DOTNET_CLI_HOME"] = _dir.Path;
        using var child = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a full error pipe could block the child while the parent waits
        // for output that never comes.
        var errors = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000), "the probe did not exit");
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {errors.Result}");
        return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    [Fact]
    public void A_folder_that_cannot_be_written_fails_saves_once_in_the_log_and_once_as_an_event()
    {
        // A data directory beneath a plain file can never be created, even by root.
        var blocker = Path.Combine(_dir.Path, "a-file");
        File.WriteAllText(blocker, "x");
        StoragePaths.DataDirectory = Path.Combine(blocker, "data");

        SaveStore.Save("r", new Sample());
        SaveStore.Save("r", new Sample());
        Preferences.SetInt("Count", 2);

        // Two saves and a preference change in a row add up to one event and one log line.
        var failure = Assert.Single(_failures);
        Assert.Equal(Path.Combine(blocker, "data"), failure.Folder);
        Assert.Single(Log.Captured, l => l.Contains("could not be saved"));
        Assert.Equal(2, Preferences.GetInt("Count"));

        // Once saving works again, a later failure is news and is told again.
        StoragePaths.DataDirectory = _dir.Path;
        // This successful save ends the first run of failures, so the next failed one raises a
        // second event and the count goes from 1 to 2.
        SaveStore.Save("r", new Sample());
        StoragePaths.DataDirectory = Path.Combine(blocker, "data");
        SaveStore.Save("r", new Sample());
        Assert.Equal(2, _failures.Count);
    }

    [Fact]
    public void A_number_too_large_for_its_field_takes_the_default_and_the_record_saves_again()
    {
        // 1e39 is beyond the largest float, about 3.4e38. Only that field falls back to 0.2;
        // Number 4 from the same record is kept.
        File.WriteAllText(_dir.SaveFile, """{"r": {"Number": 4, "Ratio": 1e39}}""");
        File.WriteAllText(Path.Combine(_dir.Path, Preferences.FileName), """{"Volume": 1e39}""");

        var loaded = SaveStore.Load("r", new Sample());
        Assert.Equal((4, 0.2f), (loaded.Number, loaded.Ratio));
        SaveStore.Save("r", loaded);
        Assert.Empty(_failures);

        Assert.Equal(0.5f, Preferences.GetFloat("Volume", 0.5f));
        // JSON has no number for infinity, so this value must not stop the file from being
        // written, either now or with the next preference.
        Preferences.SetFloat("Volume", float.PositiveInfinity);
        Preferences.SetInt("Other", 1);
        Assert.Empty(_failures);
    }

    /// <summary>
    /// Seeded damage to a valid file: whatever loads must not throw, and must save and load back the same.
    /// </summary>
    [Fact]
    public void Fuzzed_save_files_never_crash_and_what_loads_saves_again()
    {
        // The Japanese letters take three bytes each in UTF-8, so an edit can cut through the
        // middle of a character as well as through the JSON.
        var valid = Encoding.UTF8.GetBytes("""{"r": {"Number": 7, "Text": "ぬりえ", "Ratio": 0.5}, "s": {"Number": 2}}""");
        string[] splices = ["\\ud800", "1e39", "\u0000", "\"", "{", "}", "[", "\\", "\uFEFF", "-", "9999999999999"];
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(20261223);
        for (int round = 0; round < 300; round++)
        {
            var bytes = valid.ToList();
            for (int edits = random.Next(1, 4); edits > 0; edits--)
            {
                // The position may equal the count, which is valid for inserting at the end but
                // not for replacing or removing; the guards below send that case to the default
                // branch.
                int at = random.Next(bytes.Count + 1);
                switch (random.Next(4))
                {
                    case 0 when bytes.Count > 0 && at < bytes.Count:
                        bytes[at] = (byte)random.Next(256);
                        break;
                    case 1:
                        bytes.InsertRange(at, Encoding.UTF8.GetBytes(splices[random.Next(splices.Length)]));
                        break;
                    case 2 when at < bytes.Count:
                        // Removes one to eight bytes but never more than remain: with 3 left the
                        // upper bound is 4, which Next excludes, so 1 to 3 go.
                        bytes.RemoveRange(at, random.Next(1, Math.Min(8, bytes.Count - at) + 1));
                        break;
                    default:
                        // Cuts off everything from the position on, which is nothing when it
                        // already stands at the end.
                        bytes.RemoveRange(at, bytes.Count - at);
                        break;
                }
            }

            // Files set aside in an earlier round go too, so a round starts with only its own
            // damaged file.
            foreach (var file in Directory.GetFiles(_dir.Path))
            {
                File.Delete(file);
            }

            File.WriteAllBytes(_dir.SaveFile, [.. bytes]);
            var loaded = SaveStore.Load("r", new Sample());
            SaveStore.Save("r", loaded);
            Assert.Empty(_failures);
            var again = SaveStore.Load("r", new Sample());
            // Compared with the first load rather than with the valid text, because an edit may
            // turn the 7 into another legal number.
            Assert.Equal((loaded.Number, loaded.Text, loaded.Ratio), (again.Number, again.Text, again.Ratio));
        }
    }
}
