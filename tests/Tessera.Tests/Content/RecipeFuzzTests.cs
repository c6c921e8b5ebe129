/*
 * Two seeded tests feed bad input to Recipe.Load and ForgeArguments.Parse, and both treat
 * ForgeException as the one acceptable refusal. The recipe test damages a valid text, loads it
 * from a temporary file, and checks and reloads whatever was accepted. The argument test needs no
 * files: it strings together random tokens and checks either the parsed result or the exit code
 * and message of the refusal.
 */
using System.Text;
using System.Text.Json;
using Tessera.Forge;
using Tessera.Forge.Content;
using Tessera.Tests.Fuzzing;

namespace Tessera.Tests.Content;

/// <summary>
/// Seeded damage to the content tool's recipe and command lines: a recipe is refused in one line
/// or loads with every list and name present and writes and loads back the same; arguments parse
/// or are refused as a usage error.
/// </summary>
public sealed class RecipeFuzzTests : IDisposable
{
    private static readonly string[] Splices = ["null", "[]", "{}", "[null]", "\"", ",", "{", "}", "[", "]", "-1", "1e39", "\\ud800", "//", "/*", "\"pictures\":", "\"name\":"];
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-recipe-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Damaged_recipes_are_refused_in_one_line_or_load_whole_and_write_again()
    {
        // One picture gives only its icon, size and colours, another adds a title and a name, and
        // the second category has no pictures, so the undamaged text already covers optional
        // values and an empty list.
        var valid = """
            {"categories": [
              {"name": "food", "icon": "red-apple", "en": "Food", "ja": "たべもの", "ko": "음식",
               "pictures": [{"icon": "cherries", "size": 10, "colors": 4}, {"icon": "pear", "size": 12, "colors": 5, "ja": "なし", "name": "pear2"}]},
              {"name": "life", "icon": "house", "en": "Life", "ja": "くらし", "ko": "생활", "pictures": []}
            ]}
            """;
        var random = new Random(11_1225);
        var path = Path.Combine(_dir, "recipe.json");
        int loaded = 0;
        for (int round = 0; round < 500; round++)
        {
            var text = new StringBuilder(valid);
            // One or two edits a round, few enough that some recipes still load and reach the
            // round trip below.
            for (int edits = random.Next(1, 3); edits > 0 && text.Length > 0; edits--)
            {
                TextEdits.ApplyOne(text, random, Splices, longestCut: 5);
            }

            File.WriteAllText(path, text.ToString());
            Recipe recipe;
            try
            {
                recipe = Recipe.Load(path);
            }
            catch (ForgeException e)
            {
                // The end is trimmed first, so a closing line break is allowed but one inside the
                // message is not.
                Assert.False(e.Message.TrimEnd().Contains('\n'), e.Message);
                continue;
            }

            loaded++;
            // A JSON null can land in a property or list whatever its declared type, so each
            // category, its five texts and each picture's icon are checked. For a null picture
            // p?.Icon is null as well, which fails the same assertion.
            Assert.All(recipe.Categories, c =>
            {
                Assert.NotNull(c);
                Assert.All(new[] { c.Name, c.Icon, c.En, c.Ja, c.Ko }, Assert.NotNull);
                Assert.All(c.Pictures, p => Assert.NotNull(p?.Icon));
            });
            File.WriteAllText(path, JsonSerializer.Serialize(recipe));
            // The recipe is compared as JSON text, which covers the nested lists by content. This
            // second load stands outside the try, so a refusal of the tool's own output fails the
            // test.
            Assert.Equal(JsonSerializer.Serialize(recipe), JsonSerializer.Serialize(Recipe.Load(path)));
        }

        Assert.True(loaded > 0, "no damaged recipe loaded: the damage is too coarse to test the round trip");
    }

    [Fact]
    public void Fuzzed_forge_arguments_parse_or_are_refused_as_usage_errors()
    {
        // Known options, an unknown one, an option joined to its value by an equals sign, bare
        // dashes, ordinary words and blank strings.
        string[] tokens = ["--root", "--sources", "--finished", "--from-recipe", "--key", "--", "-", "food", "out.png", "", " ", "\n", "--bogus", "--root=x"];
        var random = new Random(11_1226);
        for (int round = 0; round < 2000; round++)
        {
            // Zero to five tokens, drawn with repeats, so an empty command line, a doubled option
            // and an option at the very end can all occur.
            var args = Enumerable.Range(0, random.Next(0, 6)).Select(_ => tokens[random.Next(tokens.Length)]).ToArray();
            try
            {
                var parsed = ForgeArguments.Parse(args, ["--root", "--sources", "--key"], "--finished", "--from-recipe");
                // A blank token must not come through as a positional argument.
                Assert.All(parsed.Positional, p => Assert.False(string.IsNullOrWhiteSpace(p)));
            }
            catch (ForgeException e)
            {
                Assert.Equal(ForgeException.UsageExit, e.ExitCode);
                Assert.DoesNotContain('\n', e.Message);
            }
        }
    }
}
