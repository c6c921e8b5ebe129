/*
 * Checks how progress, the continue entry, category counts, coins and settings travel through
 * SaveManager into the save file and back. Tests write with SaveManager, or put a damaged record
 * straight into SaveStore, then read with the Load methods or from the raw file text. The data
 * directory is static state, so every test gets its own temporary one, and the shared xUnit
 * collection keeps these classes from running side by side.
 */
using Tessera.Catalogue;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Save;

[Collection(DataDirectoryCollection.Name)]
public sealed class SaveManagerTests : IDisposable
{
    /// <summary>
    /// The answer holds one character for each of the 20 × 20 = 400 dots. Tests that store painted
    /// data need this length too, because other lengths load as empty.
    /// </summary>
    private static readonly Nurie Puzzle3 = new() { Id = 3, X = 20, Y = 20, Colors = ["ff0000"], Answer = new string('1', 400) };
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_fresh_installation_has_the_defaults()
    {
        Assert.Equal(10, PlayerSaveData.Load().Coin);
        var settings = SettingSaveData.Load();
        Assert.Equal(
            (true, true, false, false, 0.2f, false, (int)VibrationTiming.Correct),
            (settings.Sketch, settings.Sound, settings.NotColorWrongBox, settings.BoxTouchToChangeColor, settings.LongPressTime, settings.ColorPanelMoveLast, settings.VibrationTiming));
        // The argument decides what a missing continue entry gives: null for false, a record with
        // zero ids for true.
        Assert.Null(NurieLastSaveData.Load(false));
        Assert.Equal((0, 0), (NurieLastSaveData.Load(true)!.CategoryId, NurieLastSaveData.Load(true)!.Id));
        Assert.Equal((5, 0), (CategorySaveData.Load(5).CategoryId, CategorySaveData.Load(5).CompleteCount));
        var nurie = NurieSaveData.Load(17, Puzzle3);
        Assert.Equal((17, 3, "", false, 0), (nurie.CategoryId, nurie.Id, nurie.PaintedData, nurie.Completed, nurie.Time));
        Assert.Null(nurie.PaintedHistory);
        Assert.Equal(0, CompleteCounter.Count);
        // Reading defaults must not create the save file.
        Assert.False(File.Exists(_dir.SaveFile));
    }

    [Fact]
    public void Unfinished_then_completed_then_completed_again()
    {
        var record = Unfinished();
        SaveManager.SaveNurie(record, isComplete: false);

        Assert.True(SaveStore.KeyExists("n_17_3"));
        Assert.Equal((17, 3), LastEntry());
        var stored = NurieSaveData.Load(17, Puzzle3);
        Assert.Equal(record.PaintedData, stored.PaintedData);
        Assert.Equal([0, 21, 399], stored.PaintedHistory);
        Assert.Contains("\"PaintedHistory\"", File.ReadAllText(_dir.SaveFile));

        SaveManager.SaveNurie(NurieSaveData.Load(17, Puzzle3), isComplete: true);

        var completed = NurieSaveData.Load(17, Puzzle3);
        // Completing keeps only the flag: the painted dots and their history are dropped from the
        // record, and the continue entry is removed.
        Assert.Equal((true, ""), (completed.Completed, completed.PaintedData));
        Assert.Null(completed.PaintedHistory);
        Assert.Equal(1, CategorySaveData.Load(17).CompleteCount);
        Assert.False(NurieLastSaveData.KeyExists());

        // Played again, left unfinished, then completed once more: the category counts it once.
        var replay = Unfinished();
        // Completed and isComplete are separate: a picture finished earlier can be saved as
        // unfinished, which makes it the continue entry again, while the flag stays set so that
        // the next completion is not counted twice.
        replay.Completed = true;
        SaveManager.SaveNurie(replay, isComplete: false);
        Assert.Equal((17, 3), LastEntry());
        SaveManager.SaveNurie(NurieSaveData.Load(17, Puzzle3), isComplete: true);

        Assert.Equal(1, CategorySaveData.Load(17).CompleteCount);
        Assert.True(NurieSaveData.Load(17, Puzzle3).Completed);
        Assert.False(NurieLastSaveData.KeyExists());
    }

    [Fact]
    public void Completing_removes_the_continue_entry_whichever_puzzle_it_names()
    {
        // The entry names puzzle 9 of category 4, while the picture completed is 3 of 17; the
        // entry goes all the same.
        SaveManager.SaveNurieLast(4, 9);
        SaveManager.SaveNurie(new NurieSaveData { CategoryId = 17, Id = 3 }, isComplete: true);

        Assert.Null(NurieLastSaveData.Load(false));
    }

    [Theory]
    [InlineData(399, false)]
    [InlineData(401, false)]
    [InlineData(400, true)]
    public void Painted_data_of_the_wrong_length_loads_empty_without_history_and_the_file_keeps_it(int length, bool kept)
    {
        // The length is compared with the puzzle's 400 dots, one below and one above being
        // refused. The history goes together with the dots.
        SaveStore.Save("n_17_3", new NurieSaveData { CategoryId = 17, Id = 3, PaintedData = new string('1', length), PaintedHistory = [1] });

        var loaded = NurieSaveData.Load(17, Puzzle3);

        Assert.Equal(kept ? length : 0, loaded.PaintedData.Length);
        Assert.Equal(kept, loaded.PaintedHistory is not null);
        // Loading drops the data in memory only; the stored text stays as it was until something
        // saves over it.
        Assert.Contains(new string('1', length), File.ReadAllText(_dir.SaveFile));
    }

    [Fact]
    public void A_record_whose_ids_disagree_with_its_key_saves_back_under_its_own_key()
    {
        // A damaged file: the record under n_17_3 names puzzle 4 of category 18, whose progress is kept.
        SaveStore.Save("n_17_3", new NurieSaveData { CategoryId = 18, Id = 4, PaintedData = new string('1', 400) });
        // The count under c_17 names the wrong category as well. Its value of 2 is still used, so
        // the completion below makes it 3, stored under category 17.
        SaveStore.Save("c_17", new CategorySaveData { CategoryId = 18, CompleteCount = 2 });
        var other = new NurieSaveData { CategoryId = 18, Id = 4, PaintedData = new string('2', 400) };
        SaveStore.Save("n_18_4", other);

        var record = NurieSaveData.Load(17, Puzzle3);
        SaveManager.SaveNurie(record, isComplete: true);

        Assert.Equal((17, 3, "n_17_3"), (record.CategoryId, record.Id, record.GetSaveKey()));
        Assert.True(NurieSaveData.Load(17, Puzzle3).Completed);
        // This puzzle also needs 400 dots, or the intact record of 18/4 would load as empty and
        // the comparison would fail.
        Assert.Equal(other.PaintedData, NurieSaveData.Load(18, new Nurie { Id = 4, X = 20, Y = 20 }).PaintedData);
        Assert.Equal((17, 3), (CategorySaveData.Load(17).CategoryId, CategorySaveData.Load(17).CompleteCount));
        Assert.False(SaveStore.KeyExists("c_18"));
    }

    [Fact]
    public void Coins_add_and_subtract_without_bounds()
    {
        // The default balance is 10, so 10 + 5 - 3 = 12, and then 12 - 20 = -8: a balance is not
        // held at zero.
        SaveManager.IncreaseCoin(5);
        SaveManager.DecreaseCoin(3);
        Assert.Equal(12, PlayerSaveData.Load().Coin);

        SaveManager.DecreaseCoin(20);
        Assert.Equal(-8, PlayerSaveData.Load().Coin);
    }

    [Fact]
    public void Settings_save_and_load_back()
    {
        var settings = SettingSaveData.Load();
        settings.Sound = false;
        settings.LongPressTime = 0.5f;
        settings.VibrationTiming = (int)VibrationTiming.None;
        SaveManager.SaveSetting(settings);

        var loaded = SettingSaveData.Load();
        Assert.Equal((false, 0.5f, 0, true), (loaded.Sound, loaded.LongPressTime, loaded.VibrationTiming, loaded.Sketch));
    }

    [Fact]
    public void Cache_loads_read_the_copy_taken_at_CreateCache()
    {
        SaveManager.IncrementCategoryCompleteCount(2);
        SaveManager.SaveNurieLast(2, 5);
        SaveManager.CreateCache();
        // Emptying the file behind the store's back separates the two sources: the cache still
        // answers 1 and 5, while a plain Load sees the new file and falls back to 0.
        File.WriteAllText(_dir.SaveFile, "{}");

        Assert.Equal(1, CategorySaveData.LoadFromCache(2).CompleteCount);
        Assert.Equal(5, NurieLastSaveData.LoadFromCache(false)!.Id);
        Assert.Equal(0, CategorySaveData.Load(2).CompleteCount);

        SaveManager.RemoveCache();
        // Without a cache the entry reads as null, although the assertions above found it there.
        Assert.Null(NurieLastSaveData.LoadFromCache(false));
    }

    [Fact]
    public void SetPaintedData_writes_one_digit_per_dot_and_the_completion_counter_persists()
    {
        var record = new NurieSaveData();
        // Values above 9 continue with letters, 10 as a and 35 as z, so each dot takes exactly one
        // character and the string's length equals the number of dots.
        record.SetPaintedData([0, 9, 10, 35]);
        Assert.Equal("09az", record.PaintedData);

        Assert.Equal(1, CompleteCounter.Increment());
        Assert.Equal(2, CompleteCounter.Increment());
        StoragePaths.DataDirectory = _dir.Path;
        Assert.Equal(2, CompleteCounter.Count);
    }

    /// <summary>
    /// Starts from the stored record, so the second call in a test carries over what the first
    /// completion left. Dot 5 gets 2 where the answer has 1, and is left out of the history.
    /// </summary>
    private static NurieSaveData Unfinished()
    {
        var record = NurieSaveData.Load(17, Puzzle3);
        var painted = new int[400];
        painted[0] = painted[21] = painted[399] = 1;
        painted[5] = 2;
        record.SetPaintedData(painted);
        record.PaintedHistory = [0, 21, 399];
        return record;
    }

    /// <summary>
    /// Call it only where a continue entry must exist; a missing one loads as null and fails here
    /// with a null reference.
    /// </summary>
    private static (int, int) LastEntry()
    {
        var last = NurieLastSaveData.Load(false)!;
        return (last.CategoryId, last.Id);
    }
}
