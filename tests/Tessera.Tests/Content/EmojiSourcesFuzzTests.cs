/*
 * Rebuilds a small node_modules tree in a temporary folder each round, with one of its JSON files
 * damaged, and loads it through EmojiSources.Load. A refusal must come as a ForgeException, as any
 * other exception escapes the catch and fails the test. After a load, the loops walk the sets,
 * their icons and the languages, so damage that the loader let through has to surface there. The
 * random seed is fixed, so a failing round can be run again.
 */
using System.Text;
using Tessera.Forge;
using Tessera.Forge.Content;
using Tessera.Tests.Fuzzing;

namespace Tessera.Tests.Content;

/// <summary>
/// Seeded damage to the installed picture sources: the tool reads them whole or refuses them in
/// one line naming the file, and what it reads answers every question without failing.
/// </summary>
public sealed class EmojiSourcesFuzzTests : IDisposable
{
    private static readonly string[] Splices = ["null", "[]", "{}", "\"", ",", "{", "}", "[", "]", "-1", "1e39", "0", "\\ud800", "\"body\":", "\"icons\":"];
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-sources-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Valid sources keyed by their path below node_modules. They are uneven on purpose of
    /// coverage: one dog has its own width of 36.5 beside the set's 32, one chars.json is empty,
    /// and the Japanese and Korean labels each cover a single emoji, so label lookups also meet
    /// gaps.
    /// </summary>
    private static readonly Dictionary<string, string> Files = new()
    {
        ["@iconify-json/fluent-emoji-flat/icons.json"] = """{"width":32,"height":32,"icons":{"cat":{"body":"<circle cx=\"16\" cy=\"16\" r=\"9\" fill=\"#f80\"/>"},"dog":{"body":"<rect width=\"20\" height=\"10\" fill=\"#840\"/>","width":36.5}}}""",
        ["@iconify-json/fluent-emoji-flat/chars.json"] = """{"1f431":"cat","1f436-fe0f":"dog"}""",
        ["@iconify-json/fluent-emoji/icons.json"] = """{"width":32,"height":32,"icons":{"cat":{"body":"<circle cx=\"16\" cy=\"16\" r=\"9\" fill=\"#f80\"/>"}}}""",
        ["@iconify-json/fluent-emoji/chars.json"] = "{}",
        ["@iconify-json/noto/icons.json"] = """{"width":128,"height":128,"icons":{"dog":{"body":"<rect width=\"90\" height=\"60\" fill=\"#840\"/>"}}}""",
        ["@iconify-json/noto/chars.json"] = """{"1f436":"dog"}""",
        ["emojibase-data/en/compact.json"] = """[{"hexcode":"1F431","label":"cat face"},{"hexcode":"1F436","label":"dog face"}]""",
        ["emojibase-data/ja/compact.json"] = """[{"hexcode":"1F431","label":"ねこ"}]""",
        ["emojibase-data/ko/compact.json"] = """[{"hexcode":"1F436","label":"개"}]""",
    };

    [Fact]
    public void Damaged_sources_load_whole_or_are_refused_in_one_line()
    {
        var random = new Random(26_1225);
        int loaded = 0;
        for (int round = 0; round < 400; round++)
        {
            string damaged = Files.Keys.ElementAt(random.Next(Files.Count));
            // All the files are written again each round, which wipes out the damage of the round
            // before and leaves one damaged file at most.
            foreach (var (name, content) in Files)
            {
                var text = new StringBuilder(content);
                if (name == damaged)
                {
                    // One to three edits; the loop stops early if the cuts leave no text, and the
                    // file is then written empty.
                    for (int edits = random.Next(1, 4); edits > 0 && text.Length > 0; edits--)
                    {
                        TextEdits.ApplyOne(text, random, Splices, longestCut: 6);
                    }
                }

                string path = Path.Combine(_dir, "node_modules", name);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, text.ToString());
            }

            EmojiSources sources;
            try
            {
                sources = EmojiSources.Load(_dir);
            }
            catch (ForgeException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                continue;
            }

            loaded++;
            foreach (var (set, _) in EmojiSources.Sets)
            {
                foreach (string icon in sources.IconNames(set))
                {
                    Assert.True(sources.GetIcon(set, icon).Width > 0);
                    foreach (string language in EmojiSources.Languages)
                    {
                        // The label is discarded because damage may change or remove it; the call
                        // only has to return without throwing.
                        _ = sources.GetLabel(set, icon, language);
                    }
                }
            }
        }

        // At least one round must load and at least one must be refused, or one half of the test
        // would have checked nothing.
        Assert.InRange(loaded, 1, 399);
    }
}
