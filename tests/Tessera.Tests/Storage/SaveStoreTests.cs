/*
 * Pins down how the save store treats its single JSON file and the backup beside it. The tests
 * save or write that file by hand in a temporary folder, load records by key and check three
 * things: the values, the files left behind and the log lines. They run from round trips and
 * defaults, through the in-memory cache, to damaged files, where the backup steps in and the bad
 * file is kept under another name.
 */
using System.Text;
using Tessera.Engine;
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

/// <summary>
/// The data directory and the log are static, so classes that use them share one xUnit collection,
/// whose tests do not run in parallel.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class SaveStoreTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Several fields start at values other than the type's own, so a test can tell a field that
    /// took the record's default from one left at zero or null.
    /// </summary>
    public sealed class Sample
    {
        public int Number = 1;
        public string Text = "default";
        public bool Flag;
        public float Ratio = 0.2f;
        public List<int>? History;
    }

    [Fact]
    public void Records_round_trip_by_key_and_the_previous_file_becomes_the_backup()
    {
        SaveStore.Save("a", new Sample { Number = 7, Text = "seven", Flag = true, Ratio = 0.5f, History = [3, 1, 2] });
        SaveStore.Save("b", new Sample { Number = 8 });

        var a = SaveStore.Load("a", new Sample());
        Assert.Equal((7, "seven", true, 0.5f), (a.Number, a.Text, a.Flag, a.Ratio));
        Assert.Equal([3, 1, 2], a.History);
        Assert.Equal(8, SaveStore.Load("b", new Sample()).Number);
        Assert.True(SaveStore.KeyExists("a"));

        // The second save turned the first file into the backup, so the backup knows "a" but not
        // yet "b".
        var backup = File.ReadAllText(AtomicFile.BackupPath(_dir.SaveFile));
        Assert.Contains("\"a\"", backup);
        Assert.DoesNotContain("\"b\"", backup);
        Assert.False(File.Exists(AtomicFile.TemporaryPath(_dir.SaveFile)));
    }

    [Fact]
    public void Missing_file_is_an_empty_store_and_loads_give_a_fresh_copy_of_the_default()
    {
        var fallback = new Sample { Number = 3 };
        var loaded = SaveStore.Load("absent", fallback);

        Assert.False(SaveStore.KeyExists("absent"));
        Assert.Equal(3, loaded.Number);
        // A caller may change what it loaded, so the store hands out a copy and the default passed
        // in stays as it was.
        Assert.NotSame(fallback, loaded);
        Assert.Null(SaveStore.Load<Sample?>("absent", null));
        Assert.Empty(Log.Captured);
    }

    [Fact]
    public void Unknown_fields_are_ignored_and_missing_fields_take_the_defaults_of_the_default_record()
    {
        File.WriteAllText(_dir.SaveFile, """{"r": {"Number": 5, "Retired": "x"}}""");

        // Missing fields come from the record passed in, not from the class's initializers: the
        // text is "from default", not "default".
        var loaded = SaveStore.Load("r", new Sample { Text = "from default", History = [9] });

        Assert.Equal(5, loaded.Number);
        Assert.Equal("from default", loaded.Text);
        Assert.Equal([9], loaded.History);
    }

    [Fact]
    public void A_field_that_does_not_fit_takes_its_default_while_the_other_fields_are_kept_and_the_file_keeps_it()
    {
        File.WriteAllText(_dir.SaveFile, """{"r": {"Number": "many", "Flag": true, "History": [4, 2]}}""");

        var loaded = SaveStore.Load("r", new Sample());

        Assert.Equal((1, true), (loaded.Number, loaded.Flag));
        Assert.Equal([4, 2], loaded.History);
        Assert.Single(Log.Captured, line => line.Contains("\"r\"") && line.Contains("Number"));
        // Loading does not rewrite the file, so the value that did not fit is still there
        // afterwards.
        Assert.Contains("many", File.ReadAllText(_dir.SaveFile));
    }

    [Fact]
    public void A_value_that_is_not_a_record_at_all_gives_the_default()
    {
        File.WriteAllText(_dir.SaveFile, """{"r": 42}""");

        Assert.Equal(1, SaveStore.Load("r", new Sample()).Number);
        Assert.Single(Log.Captured, line => line.Contains("\"r\""));
    }

    [Fact]
    public void DeleteKey_removes_only_that_key()
    {
        SaveStore.Save("a", new Sample());
        SaveStore.Save("b", new Sample());

        SaveStore.DeleteKey("a");
        // Deleting an unknown key is allowed and changes nothing.
        SaveStore.DeleteKey("never there");

        Assert.False(SaveStore.KeyExists("a"));
        Assert.True(SaveStore.KeyExists("b"));
    }

    [Fact]
    public void The_folder_holding_a_replaced_file_is_flushed_and_only_a_folder_is_taken()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Opening with the wrong flag for this machine either fails on every folder or takes a file.
        Assert.True(DirectorySync.Flush(_dir.Path));
        File.WriteAllText(_dir.SaveFile, "{}");
        Assert.False(DirectorySync.Flush(_dir.SaveFile));
        Assert.False(DirectorySync.Flush(Path.Combine(_dir.Path, "missing")));
    }

    [Fact]
    public void Cache_loads_read_the_copy_made_by_CreateCache_until_it_is_removed()
    {
        SaveStore.Save("r", new Sample { Number = 1 });
        SaveStore.CreateCache();
        // The file is changed behind the store's back, so the cache (1) and the file (2) now
        // differ and each load shows its source.
        File.WriteAllText(_dir.SaveFile, """{"r": {"Number": 2}}""");

        Assert.Equal(1, SaveStore.Load("r", new Sample(), SaveSettings.Cache).Number);
        Assert.Equal(2, SaveStore.Load("r", new Sample(), SaveSettings.Default).Number);
        Assert.False(SaveStore.KeyExists("new", SaveSettings.Cache));

        // A save with the default settings also reaches the cache, so the key absent from it a
        // moment ago is now found there.
        SaveStore.Save("new", new Sample());
        Assert.True(SaveStore.KeyExists("new", SaveSettings.Cache));

        SaveStore.RemoveCache();
        // With the cache removed, a cache load falls through to the file and gives 2.
        Assert.Equal(2, SaveStore.Load("r", new Sample(), SaveSettings.Cache).Number);
    }

    /// <summary>
    /// Some of these would pass a lenient parser: a root that is an array, a key given twice, and
    /// lone surrogates in a value or a field name. The store treats each as damage to the whole
    /// file, not just to one field.
    /// </summary>
    [Theory]
    [InlineData("{\"r\": {\"Number\": 2")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("{\"r\": {\"Number\": 5}, \"r\": {\"Number\": 6}}")]
    [InlineData("{\"r\": {\"Number\": 5, \"\u00ff\": 1}}")]
    [InlineData("{\"r\": {\"Text\": \"\\ud800\"}}")]
    [InlineData("{\"r\": {\"Number\": 5, \"\\ud800\": 1}}")]
    public void A_damaged_file_is_set_aside_the_backup_is_loaded_with_one_log_line_and_play_goes_on(string damage)
    {
        // Two saves are needed: the second moves Number 1 into the backup, which is why the load
        // below gives 1 and not 2.
        SaveStore.Save("r", new Sample { Number = 1 });
        SaveStore.Save("r", new Sample { Number = 2 });

        // One byte per character, so "\u00ff" stands for a lone 0xFF byte (not valid UTF-8).
        File.WriteAllBytes(_dir.SaveFile, Encoding.Latin1.GetBytes(damage));

        Assert.Equal(1, SaveStore.Load("r", new Sample()).Number);
        var line = Assert.Single(Log.Captured);
        Assert.Contains("save.json is damaged", line);
        Assert.Contains("backup", line);
        var setAside = Assert.Single(Directory.GetFiles(_dir.Path, "save.json.damaged-*"));
        // The damaged file is kept byte for byte, so nothing in it is lost when the next save
        // writes a new one.
        Assert.Equal(Encoding.Latin1.GetBytes(damage), File.ReadAllBytes(setAside));

        SaveStore.Save("r", new Sample { Number = 3 });
        Assert.Equal(3, SaveStore.Load("r", new Sample()).Number);
        // Still the one line from the first load: the save and load after it find nothing more to
        // report.
        Assert.Single(Log.Captured);
    }

    [Fact]
    public void Damaged_file_and_damaged_backup_start_empty_and_keep_both_aside()
    {
        File.WriteAllText(_dir.SaveFile, "{");
        File.WriteAllText(AtomicFile.BackupPath(_dir.SaveFile), "}");

        // Asking for a key is enough to read the file, so this call triggers the recovery: both
        // files fail and the store starts empty.
        Assert.False(SaveStore.KeyExists("r"));
        Assert.Contains("damaged too", Assert.Single(Log.Captured));
        Assert.Equal(2, Directory.GetFiles(_dir.Path, "*.damaged-*").Length);
    }

    [Fact]
    public void A_file_missing_beside_its_backup_reads_the_backup()
    {
        SaveStore.Save("r", new Sample { Number = 4 });
        // Moving the file leaves only the backup, the state a crash between the two steps of a
        // replacement could leave.
        File.Move(_dir.SaveFile, AtomicFile.BackupPath(_dir.SaveFile));

        Assert.Equal(4, SaveStore.Load("r", new Sample()).Number);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_loads_as_it_is()
    {
        // EF BB BF is the UTF-8 byte order mark. It must be skipped and not taken for damage, so
        // there is no log line and no file set aside.
        File.WriteAllBytes(_dir.SaveFile, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{"r": {"Number": 6}}""")]);

        Assert.Equal(6, SaveStore.Load("r", new Sample()).Number);
        Assert.Empty(Log.Captured);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.damaged-*"));
    }
}
