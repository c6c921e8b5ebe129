using Tessera.Engine.Storage;
using Tessera.Platform.DeepLinks;

namespace Tessera.Tests.Storage;

/// <summary>
/// The player's saves are theirs alone, as other per-user data: a data folder the game creates is
/// 0700 and the saves, preferences and lock in it 0600. A folder that already exists keeps its mode.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PrivateDataTests : IDisposable
{
    private const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode PrivateFolder = Private | UnixFileMode.UserExecute;
    private const UnixFileMode Shared = PrivateFolder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_data_folder_is_the_players_alone_and_an_existing_one_keeps_its_mode(bool exists)
    {
        var data = Path.Combine(_dir.Path, "share", "tessera");
        if (exists)
        {
            Directory.CreateDirectory(data);
            File.SetUnixFileMode(data, Shared);

            // A temporary file left by an older run with a wider mode narrows too.
            File.WriteAllText(Path.Combine(data, "save.json.tmp"), "");
            File.SetUnixFileMode(Path.Combine(data, "save.json.tmp"), Private | UnixFileMode.OtherRead);
        }

        StoragePaths.DataDirectory = data;
        using var game = GameInstance.TryClaim(data, null, out _);
        SaveStore.Save("r", new StorageFaultTests.Sample());
        SaveStore.Save("r", new StorageFaultTests.Sample { Number = 2 });
        Preferences.SetInt("CompleteCount", 1);

        Assert.Equal(exists ? Shared : PrivateFolder, File.GetUnixFileMode(data));
        foreach (var name in new[] { "save.json", "save.json.bak", "prefs.json", GameInstance.LockFileName })
        {
            Assert.True(File.GetUnixFileMode(Path.Combine(data, name)) == Private, $"{name} is {File.GetUnixFileMode(Path.Combine(data, name))}");
        }
    }
}
