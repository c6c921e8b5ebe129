/*
 * Runs twelve rounds, each with a save file of random records written to a fresh data directory
 * before the game boots. The screens are then opened in turn, and afterwards each touched record
 * is loaded, saved and loaded again. An exception anywhere along the way fails the test.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Screens;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Works;

/// <summary>
/// Save files with odd save times, progress and daily-reward records: the top screen with its
/// picture of the day and both tabs of My Works open, nothing throws, and what was read saves again.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class DamagedWorksSaveFuzzTests
{
    /// <summary>
    /// Wrong types, extreme numbers, empty text and containers, mixed with a few values that may be
    /// valid for some fields.
    /// </summary>
    private static readonly JsonNode?[] OddValues =
    [
        null, -1, 0, 1, long.MaxValue, long.MinValue, 1e300, 2.5, true, "", "2026-12-26", "zz", new JsonArray(1, 2), new JsonObject(),
    ];

    /// <summary>
    /// The serializer skips fields by default, and the comparison below would then miss differences
    /// in them.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    [Fact]
    public void Odd_records_never_break_the_top_screen_or_my_works()
    {
        // A fixed seed repeats the same files on each run, so a failure can be reproduced.
        var random = new Random(2424);
        for (int round = 0; round < 12; round++)
        {
            using var game = new ScreenFixture();
            var doc = new JsonObject { [DailyRewardSaveData.Key] = new JsonObject { ["CreditedDate"] = Odd(random) } };
            var touched = new List<(Category Category, Nurie Nurie)>();
            for (int i = 0; i < 15; i++)
            {
                var category = Category.CategoryList[random.Next(Category.CategoryList.Count)];
                var set = PictureCatalogue.Set(category);
                var nurie = set[random.Next(set.Count)];
                // The same picture may be drawn twice; the later record then replaces the earlier
                // one in the document, and the picture is simply checked twice.
                touched.Add((category, nurie));
                // Painted data is an odd value one time in three. Otherwise it is one digit from 0
                // to 2 repeated, either to the answer's full length or to a length of 0 to 8.
                doc[NurieSaveData.SaveKey(category.Id, nurie.Id)] = new JsonObject
                {
                    ["CategoryId"] = category.Id,
                    ["Id"] = nurie.Id,
                    ["PaintedData"] = random.Next(3) == 0 ? Odd(random) : new string((char)('0' + random.Next(3)), random.Next(2) == 0 ? nurie.Answer.Length : random.Next(9)),
                    ["Completed"] = random.Next(4) == 0 ? Odd(random) : random.Next(2) == 0,
                    ["LastSaved"] = Odd(random),
                };
            }

            File.WriteAllText(Path.Combine(game.DataDirectory, SaveStore.FileName), doc.ToJsonString());
            game.Boot();
            game.Load("MyWorks");
            // Tab moves to the other tab, so both lists are built from the damaged records.
            game.Host.Key(KeyCode.Tab);
            game.Host.RunFrames(2);
            game.Load("Top");
            Assert.Equal("Top", SceneManager.ActiveSceneName);

            foreach (var (category, nurie) in touched)
            {
                var record = NurieSaveData.Load(category.Id, nurie);
                SaveStore.Save(record.GetSaveKey(), record);
                // Compares two loaded records, not the raw file: loading may change an odd value,
                // but the result must survive a save unchanged.
                Assert.Equal(JsonSerializer.Serialize(record, Options), JsonSerializer.Serialize(NurieSaveData.Load(category.Id, nurie), Options));
            }

            var reward = DailyRewardSaveData.Load();
            SaveStore.Save(DailyRewardSaveData.Key, reward);
            Assert.Equal(reward.CreditedDate, DailyRewardSaveData.Load().CreditedDate);
        }
    }

    /// <summary>
    /// A JsonNode can have only one parent, so the shared value is cloned before it goes into a
    /// document. A null entry stays null.
    /// </summary>
    private static JsonNode? Odd(Random random) => OddValues[random.Next(OddValues.Length)]?.DeepClone();
}
