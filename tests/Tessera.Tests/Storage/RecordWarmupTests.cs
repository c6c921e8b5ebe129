using Tessera.Engine.Storage;
using Tessera.Save;

namespace Tessera.Tests.Storage;

/// <summary>Readying the serializer for a record type, as a starting game does on a worker, is invisible to the saves.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class RecordWarmupTests
{
    [Fact]
    public void Preparing_record_types_writes_no_file_and_leaves_loads_and_saves_as_they_were()
    {
        using var dir = new TempDataDirectory();
        var stored = new SettingSaveData { Sound = false, LongPressTime = 0.5f };
        SaveStore.Save(SettingSaveData.Key, stored);
        var before = File.ReadAllBytes(dir.SaveFile);
        var files = Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Order().ToArray();

        // From several threads at once, as the worker and the main thread may meet.
        Parallel.For(0, 8, _ =>
        {
            SaveStore.PrepareRecordType(new SettingSaveData());
            SaveStore.PrepareRecordType(new PlayerSaveData());
            SaveStore.PrepareRecordType(new NurieLastSaveData());
        });

        Assert.Equal(before, File.ReadAllBytes(dir.SaveFile));
        Assert.Equal(files, Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories).Order().ToArray());
        var loaded = SettingSaveData.Load();
        Assert.False(loaded.Sound);
        Assert.Equal(0.5f, loaded.LongPressTime);
    }
}
