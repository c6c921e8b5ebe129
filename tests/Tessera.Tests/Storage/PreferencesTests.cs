/*
 * Covers the plain behaviour of the preferences: typed values survive a reread from disk, and keys
 * that are absent, deleted or of another type give a default. Each test works in its own temporary
 * data folder.
 */
using Tessera.Engine.Storage;

namespace Tessera.Tests.Storage;

[Collection(DataDirectoryCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_are_written_at_once_and_read_back_by_type()
    {
        Preferences.SetInt("CompleteCount", 3);
        Preferences.SetFloat("Volume", 0.25f);
        Preferences.SetString("Name", "ぬりえ");
        AssertReadBack();

        // Set the directory again: the values must come back from prefs.json, not from memory.
        StoragePaths.DataDirectory = _dir.Path;
        AssertReadBack();

        static void AssertReadBack()
        {
            Assert.Equal(3, Preferences.GetInt("CompleteCount"));
            Assert.Equal(0.25f, Preferences.GetFloat("Volume"));
            // An integer can also be read as a float: the stored 3 comes back as 3f.
            Assert.Equal(3f, Preferences.GetFloat("CompleteCount"));
            Assert.Equal("ぬりえ", Preferences.GetString("Name"));
            Assert.True(Preferences.HasKey("Name"));
        }
    }

    [Fact]
    public void Absent_deleted_or_mistyped_keys_give_the_default()
    {
        Preferences.SetString("Text", "x");
        Preferences.SetInt("Gone", 1);
        Preferences.DeleteKey("Gone");

        // With no default passed, an absent integer reads as 0.
        Assert.Equal(0, Preferences.GetInt("CompleteCount"));
        // The key exists but holds the text "x", so the caller's default of 7 is returned instead
        // of an error.
        Assert.Equal(7, Preferences.GetInt("Text", 7));
        Assert.False(Preferences.HasKey("Gone"));
        // The file itself is searched, since a deletion made only in memory would pass the check
        // above and undo itself at the next start.
        Assert.DoesNotContain("Gone", File.ReadAllText(Path.Combine(_dir.Path, Preferences.FileName)));
    }
}
