/*
 * Runs twenty rounds against randomly damaged save files. Each round writes a generated document
 * into a new fixture's data folder before booting, visits the puzzle list and then the top screen,
 * and finally checks that the category count survives a save and a reload unchanged. Document
 * builds the records, drawing single values from Odd and painted strings from Digits.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Screens;

/// <summary>
/// Save files with odd values in every record the two screens read (counts, the continue record,
/// picture progress, settings): the screens open, nothing throws, and what they read saves again.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class DamagedSaveFuzzTests
{
    private static readonly JsonNode?[] OddValues =
    [
        null, -1, 0, 1, 3, 999_999_999, int.MinValue, int.MaxValue, 1e300, 2.5, true, "", "7", "zz", new JsonArray(1, 2), new JsonObject(),
    ];

    [Fact]
    public void Odd_records_never_break_the_top_screen_or_a_list()
    {
        // The fixed seed gives the same documents on each run, so a failing round can be repeated.
        // Adding or reordering random calls changes all later rounds.
        var random = new Random(1212);
        for (int round = 0; round < 20; round++)
        {
            using var game = new ScreenFixture();
            var categoryId = random.Next(0, 28);
            File.WriteAllText(Path.Combine(game.DataDirectory, SaveStore.FileName), Document(random, categoryId).ToJsonString());

            game.Boot();
            // Ids run from 0 to 27; one that the catalogue does not know leaves the manager's
            // category as it was.
            if (Category.GetById(categoryId) is { } category)
            {
                ScreenFixture.Manager.Category = category;
            }

            ScreenFixture.Manager.NurieId = random.Next(-5, 40);
            game.Load("PuzzleList");
            game.Load("Top");

            Assert.Equal("Top", SceneManager.ActiveSceneName);
            // Id 0 is read as category 1, so the round trip uses an id of at least 1.
            var count = CategorySaveData.Load(Math.Max(1, categoryId));
            SaveStore.Save(count.GetSaveKey(), count);
            Assert.Equal(JsonSerializer.Serialize(count, Options), JsonSerializer.Serialize(CategorySaveData.Load(count.CategoryId), Options));
        }
    }

    /// <summary>
    /// Public fields are skipped by System.Text.Json unless asked for, and a difference in one
    /// would then go unnoticed.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    private static JsonObject Document(Random random, int categoryId)
    {
        var doc = new JsonObject();
        for (int i = 0; i < 12; i++)
        {
            // Ids may repeat, and a later record then replaces the earlier one, so a document
            // holds at most twelve pictures.
            var id = random.Next(0, 36);
            doc[NurieSaveData.SaveKey(categoryId, id)] = new JsonObject
            {
                ["CategoryId"] = Odd(random),
                ["Id"] = Odd(random),
                ["PaintedData"] = random.Next(3) == 0 ? Odd(random) : Digits(random),
                ["Completed"] = random.Next(3) == 0 ? Odd(random) : random.Next(2) == 0,
            };
        }

        doc[CategorySaveData.SaveKey(categoryId)] = new JsonObject { ["CompleteCount"] = Odd(random) };
        doc[NurieLastSaveData.Key] = random.Next(4) == 0 ? Odd(random) : new JsonObject { ["CategoryId"] = Odd(random), ["Id"] = Odd(random) };
        doc[SettingSaveData.Key] = new JsonObject { ["Sketch"] = Odd(random) };
        return doc;
    }

    /// <summary>
    /// A JsonNode can have only one parent, so the shared values are cloned; adding the same node
    /// twice would throw. The null entry stays null.
    /// </summary>
    private static JsonNode? Odd(Random random) => OddValues[random.Next(OddValues.Length)]?.DeepClone();

    // Painted data of a random length, mostly digits of the base, sometimes other characters.
    private static string Digits(Random random)
    {
        const string alphabet = "0123456789abcdefghijklmnopqrstuvwxyz#~ é";
        // Equal chances of a nearly empty string (0 to 7 characters), exactly 1024, or 600 to
        // 1699.
        var length = random.Next(3) switch { 0 => random.Next(0, 8), 1 => 32 * 32, _ => random.Next(600, 1700) };
        return string.Create(length, random, static (span, r) =>
        {
            for (int i = 0; i < span.Length; i++)
            {
                span[i] = alphabet[r.Next(alphabet.Length)];
            }
        });
    }
}
