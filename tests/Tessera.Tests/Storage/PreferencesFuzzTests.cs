/*
 * Damages a valid preferences file in 300 seeded rounds and checks that reading never fails. Each
 * round makes a few random edits, reads four keys by every type, writes one more key and reads the
 * four again from disk. The fixed seed makes a failing round repeatable, and save failures are
 * collected through a static event that `Dispose` must release.
 */
using System.Text;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Tests.Fuzzing;

namespace Tessera.Tests.Storage;

/// <summary>Seeded damage to prefs.json: every read gives a value or its default, and what loads is written and read back the same.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class PreferencesFuzzTests : IDisposable
{
    private static readonly string[] Keys = ["CompleteCount", "Volume", "Name", "Other"];
    /// <summary>
    /// Fragments chosen for their edges: an escaped lone surrogate, numbers beyond the range of
    /// float (1e39) and of int (2147483648), wrong types, a byte order mark and stray JSON
    /// punctuation.
    /// </summary>
    private static readonly string[] Splices = ["\\ud800", "1e39", "-1e39", "2147483648", "1.5", "null", "true", "\"", "{", "}", "[", "\\", "\uFEFF", "-", "\"CompleteCount\":"];
    private readonly TempDataDirectory _dir = new();
    private readonly List<SaveFailure> _failures = [];

    public PreferencesFuzzTests()
    {
        Log.WriteToConsole = false;
        SaveStore.SaveFailed += _failures.Add;
    }

    public void Dispose()
    {
        SaveStore.SaveFailed -= _failures.Add;
        Log.WriteToConsole = true;
        _dir.Dispose();
    }

    [Fact]
    public void Damaged_preferences_read_as_values_or_defaults_and_save_again()
    {
        var valid = """{"CompleteCount": 12, "Volume": 0.75, "Name": "ぬりえ", "Other": [1, {"a": 2}]}""";
        var random = new Random(20261225);
        for (int round = 0; round < 300; round++)
        {
            var text = new StringBuilder(valid);
            // `Next(1, 4)` excludes its upper bound, so a round makes one to three edits, fewer if
            // the text runs out.
            for (int edits = random.Next(1, 4); edits > 0 && text.Length > 0; edits--)
            {
                TextEdits.ApplyOne(text, random, Splices, longestCut: 7);
            }

            // Everything goes, not just the preferences, so nothing an earlier round left in the
            // folder can affect this one.
            foreach (var file in Directory.GetFiles(_dir.Path))
            {
                File.Delete(file);
            }

            File.WriteAllText(Preferences.FilePath, text.ToString());
            // Setting the directory again, even to the same path, drops the values held in memory,
            // so the reads below come from the damaged file.
            StoragePaths.DataDirectory = _dir.Path;
            var read = Keys.Select(Read).ToArray();
            // A number such as 1e39 would become infinity as a float; it has to read as a finite
            // value or the default.
            Assert.All(read, r => Assert.True(float.IsFinite(r.Float)));

            // One change writes the whole file; read afresh, every other key is as it was.
            Preferences.SetInt("Written", round);
            Assert.Empty(_failures);
            StoragePaths.DataDirectory = _dir.Path;
            Assert.Equal(read, Keys.Select(Read).ToArray());
            Assert.Equal(round, Preferences.GetInt("Written"));
        }
    }

    /// <summary>
    /// Reads one key as every type, whatever it holds. The defaults, -7 and "default", do not occur
    /// in the undamaged text, which makes a fallback easy to recognise.
    /// </summary>
    private static (int Int, float Float, string Text, bool Has) Read(string key) =>
        (Preferences.GetInt(key, -7), Preferences.GetFloat(key, -7f), Preferences.GetString(key, "default"), Preferences.HasKey(key));
}
