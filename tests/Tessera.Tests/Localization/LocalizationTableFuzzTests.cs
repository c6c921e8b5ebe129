/*
 * Checks how LocalizationTableReader treats damaged, oversized and wrongly encoded language
 * tables. The fuzz test breaks a shipped Japanese table through Mutate, offers the text to
 * AddFile, and sends whatever loads through a second write and read. The other two tests put a
 * single bad file in a TempAssets folder and expect AddPackedFile to return false.
 */
using System.Text;
using System.Text.Json;
using Tessera.Localization;

namespace Tessera.Tests.Localization;

public sealed class LocalizationTableFuzzTests
{
    private static readonly string[] Tokens = ["{", "}", "[", "]", ",", ":", "\"", "\\", "null", "1e999", "\"items\"", "\"k\"", "\"v\"", "\\u0000", "\uFEFF", "\uD800"];

    [Fact]
    public void Damaged_tables_never_throw_and_whatever_loads_can_be_written_and_read_again()
    {
        var valid = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", "StreamingAssets", "LocalizeJson", "ja", "ui.json"));
        // The fixed seed gives the same mutations on each run, so a failing round can be repeated.
        var random = new Random(20261223);
        int loaded = 0;
        for (int round = 0; round < 1500; round++)
        {
            var text = Mutate(valid, random);
            var table = new Dictionary<string, string>(StringComparer.Ordinal);

            if (!LocalizationTableReader.AddFile("fuzz.json", text, table))
            {
                // Refusal is all or nothing: entries ahead of the damage must not stay in the
                // table.
                Assert.Empty(table);
                continue;
            }

            loaded++;
            // System.Text.Json skips public fields unless IncludeFields is set.
            var written = JsonSerializer.Serialize(new LocalizationData { items = [.. table.Select(p => new LocalizationItem { k = p.Key, v = p.Value })] }, new JsonSerializerOptions { IncludeFields = true });
            var again = new Dictionary<string, string>(StringComparer.Ordinal);
            Assert.True(LocalizationTableReader.AddFile("again.json", written, again));
            Assert.Equal(table, again);
        }

        Assert.InRange(loaded, 1, 1499); // the mutations reach both the loading and the refusing paths
    }

    [Fact]
    public void A_table_file_larger_than_the_limit_is_refused_unread()
    {
        using var assets = new TempAssets();
        // The padding is legal JSON whitespace, and the 13 characters around it take the file 13
        // bytes past MaxFileBytes.
        assets.Packed("LocalizeJson/en/huge.json", "{\"items\": [" + new string(' ', (int)LocalizationTableReader.MaxFileBytes) + "]}");
        var table = new Dictionary<string, string>();

        Assert.False(LocalizationTableReader.AddPackedFile("LocalizeJson/en/huge.json", table));
    }

    [Fact]
    public void A_table_file_that_is_not_utf8_is_refused()
    {
        using var assets = new TempAssets();
        var path = Path.Combine(assets.Root, "StreamingAssets", "LocalizeJson", "en", "bad.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The bytes 0xFF and 0xFE never occur in UTF-8. They sit inside a string value, so a
        // decoder that replaced them would still see well-formed JSON.
        File.WriteAllBytes(path, [.. Encoding.UTF8.GetBytes("{\"items\": [{\"k\": \"a\", \"v\": \""), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\"}]}")]);
        var table = new Dictionary<string, string>();

        Assert.False(LocalizationTableReader.AddPackedFile("LocalizeJson/en/bad.json", table));
        Assert.Empty(table);
    }

    /// <summary>
    /// Makes one to three edits, stopping early if one of them empties the text, because there is
    /// then no character left to overwrite.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var sb = new StringBuilder(text);
        int edits = random.Next(1, 4);
        for (int i = 0; i < edits && sb.Length > 0; i++)
        {
            int at = random.Next(sb.Length);
            switch (random.Next(4))
            {
                case 0:
                    // The length is clamped to the end: with 10 characters, a start of 8 and a
                    // draw of 11, two are removed.
                    sb.Remove(at, Math.Min(sb.Length - at, random.Next(1, 12)));
                    break;
                case 1:
                    sb.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 2:
                    sb[at] = (char)random.Next(0x20, 0x7F);
                    break;
                default:
                    sb.Length = at; // cut short
                    break;
            }
        }

        return sb.ToString();
    }
}
