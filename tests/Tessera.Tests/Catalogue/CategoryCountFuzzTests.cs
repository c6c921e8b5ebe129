/*
 * Applies up to two seeded edits to valid count tables and feeds the result to
 * CategoryCountJson.FromText. A refusal must be a PuzzleSetLoadException naming the resource; any
 * other exception fails the test. A table that reads must have no null category, and must give the
 * same rows after being serialized and read again.
 */
using System.Text;
using System.Text.Json;
using Tessera.Catalogue;
using Tessera.PuzzleFormat;
using Tessera.Tests.Fuzzing;

namespace Tessera.Tests.Catalogue;

/// <summary>Seeded damage to the picture-count table: refused with the loader's error, or read into rows that write and read back the same.</summary>
public sealed class CategoryCountFuzzTests
{
    private static readonly string[] Splices = ["null", "-1", "1e39", "2147483648", "1.5", "\"", "{", "}", "[", "]", ",", "\\ud800", "\"Category\":", "\"Count\":", "\uFEFF"];

    [Fact]
    public void Damaged_count_tables_are_refused_cleanly_or_read_and_write_again()
    {
        string[] valid =
        [
            """{"CategoryCountList": [{"Category": "food", "Count": 40}, {"Category": "life", "Count": 3}, {"Category": "動物", "Count": 0}]}""",
            """{"CategoryCountList": [{"Category": null, "Count": -2}, {"Count": 5}, {"Category": "food"}]}""",
        ];
        var random = new Random(12_2026);
        int read = 0;
        for (int round = 0; round < 500; round++)
        {
            var text = new StringBuilder(valid[round % valid.Length]);
            // Rounds with remainder 1 use the second text and may draw zero edits, so its null and
            // missing fields also get tried undamaged. Other rounds make one or two edits.
            for (int edits = random.Next(round % 4 == 1 ? 0 : 1, 3); edits > 0 && text.Length > 0; edits--)
            {
                TextEdits.ApplyOne(text, random, Splices, longestCut: 5);
            }

            CategoryCountJson table;
            try
            {
                table = CategoryCountJson.FromText("Json/category_count", text.ToString());
            }
            catch (PuzzleSetLoadException e)
            {
                Assert.Contains("Json/category_count", e.Message);
                continue;
            }

            read++;
            Assert.All(table.CategoryCountList, row => Assert.NotNull(row.Category));
            _ = table.GetByCategory("food");
            var again = CategoryCountJson.FromText("again", JsonSerializer.Serialize(table, PuzzleSetText.Options));
            Assert.Equal(Rows(table), Rows(again));
        }

        // Without this check the test would pass even if each round were refused and the round
        // trip never ran.
        Assert.True(read > 0, "no damaged table was readable: the damage is too coarse to test the round trip");
    }

    /// <summary>
    /// Tuples compare by value, so the two tables can be compared row by row.
    /// </summary>
    private static (string, int)[] Rows(CategoryCountJson table) => [.. table.CategoryCountList.Select(r => (r.Category, r.Count))];
}
