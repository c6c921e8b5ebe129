/*
 * Saves a picture's record with and without the time of its last save and reads it back through
 * both the current type and a private type that lacks the field. SaveClock.Clock is replaced with
 * a fixed clock to make the time predictable, and Dispose puts the system clock back. The records
 * live in a temporary data directory made for each test.
 */
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Works;

/// <summary>
/// The clock is static, so a test that ran beside these could see the fixed time; xUnit runs the
/// tests of one collection one after another.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class LastSavedTimeTests : IDisposable
{
    /// <summary>
    /// With category 7, Id 4 leads to the save key "n_7_4" that the tests use literally.
    /// </summary>
    private static readonly Nurie Puzzle = new() { Id = 4, X = 2, Y = 2, Colors = ["ff0000"], Answer = "1111" };
    private readonly TempDataDirectory _dir = new();

    public void Dispose()
    {
        SaveClock.Clock = TimeProvider.System;
        _dir.Dispose();
    }

    /// <summary>The picture's record as the game stored it before it kept the time of a save.</summary>
    private sealed class RecordWithoutTime
    {
        public int CategoryId;
        public int Id;
        public string PaintedData = "";
        public bool Completed;
        public int Time;
        public List<int>? PaintedHistory;
    }

    [Fact]
    public void A_save_carries_its_time_and_an_older_reader_keeps_every_other_field()
    {
        SaveClock.Clock = new FixedClock(new DateTimeOffset(2026, 12, 26, 9, 30, 0, TimeSpan.Zero));
        var record = new NurieSaveData { CategoryId = 7, Id = 4, PaintedData = "1010", PaintedHistory = [0, 2], Time = 3 };
        SaveManager.SaveNurie(record, isComplete: false);

        Assert.Equal(new DateTimeOffset(2026, 12, 26, 9, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), NurieSaveData.Load(7, Puzzle).LastSaved);
        var old = SaveStore.Load("n_7_4", new RecordWithoutTime());
        Assert.Equal((7, 4, "1010", false, 3), (old.CategoryId, old.Id, old.PaintedData, old.Completed, old.Time));
        Assert.Equal([0, 2], old.PaintedHistory);

        // The older game saves its record again: the new reader still finds the rest, and no time.
        SaveStore.Save("n_7_4", old);
        // The older type has no LastSaved to write, so its save drops the time while the painted
        // data and play time survive.
        var again = NurieSaveData.Load(7, Puzzle);
        Assert.Equal(("1010", 3), (again.PaintedData, again.Time));
        Assert.Null(again.LastSaved);
    }

    [Fact]
    public void A_record_without_the_time_loads_and_saves_without_gaining_one()
    {
        SaveStore.Save("n_7_4", new RecordWithoutTime { CategoryId = 7, Id = 4, PaintedData = "1000", Completed = true, Time = 2, PaintedHistory = [0] });

        var loaded = NurieSaveData.Load(7, Puzzle);
        Assert.Null(loaded.LastSaved);
        SaveStore.Save(loaded.GetSaveKey(), loaded);
        // Looks at the raw file, because a null written out by name would also load as null. The
        // load below shows that the record itself is still there.
        Assert.DoesNotContain("LastSaved", File.ReadAllText(_dir.SaveFile));
        Assert.Equal("1000", NurieSaveData.Load(7, Puzzle).PaintedData);
    }
}
