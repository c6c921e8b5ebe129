/*
 * Checks the settings that ship with the build, then how BuildSettings.Load behaves on damaged
 * copies of them. Damage edits the text of the shipped file, the result goes to a temporary file,
 * and loading must either raise InvalidOperationException naming that path or give settings
 * without null fields. Two fixed faulty texts then pin the wording of the messages. Each temporary
 * file has a unique name and is deleted in a finally block.
 */
using System.Text;
using Tessera.Catalogue;

namespace Tessera.Tests.Catalogue;

public class BuildSettingsTests
{
    [Fact]
    public void Current_reads_the_shipped_file_with_a_seventeen_character_key()
    {
        var settings = BuildSettings.Current;
        Assert.Matches("^[a-z0-9]{17}$", settings.JsonKey);
        Assert.NotEmpty(settings.DeveloperAppUrl);
        Assert.NotEmpty(settings.AdUnits.Banner);
        Assert.Equal(4, settings.ShopPrices.Count);
    }

    [Fact]
    public void A_damaged_file_is_refused_with_a_message_or_loads_with_every_field_set()
    {
        string shipped = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Assets", BuildSettings.FileName));
        // These are valid JSON of the wrong type or shape, so they get past the parser and test
        // the checks on the values.
        string[] standIns = ["null", "0", "-1", "true", "[]", "{}", "\"\"", "[null]", "{\"coin1\":null}", "\"\\u0000\""];
        // The fixed seed makes a failing round come back on every run.
        var random = new Random(8_311);
        var path = Path.Combine(Path.GetTempPath(), $"buildsettings-{Guid.NewGuid():N}.json");
        try
        {
            for (int round = 0; round < 400; round++)
            {
                var text = new StringBuilder(shipped);
                for (int edits = random.Next(1, 4); edits > 0; edits--)
                {
                    Damage(text, random, standIns);
                }

                File.WriteAllText(path, text.ToString());
                BuildSettings settings;
                try
                {
                    // Just InvalidOperationException is caught, so a JsonException or null
                    // reference escaping from Load fails the test.
                    settings = BuildSettings.Load(path);
                }
                catch (InvalidOperationException e)
                {
                    Assert.Contains(path, e.Message);
                    continue;
                }

                // Non-nullable types are not enforced at run time, so a JSON null could still land
                // in one of these; they are checked one by one.
                string[] texts = [settings.ApplicationIdentifier, settings.Version, settings.DeveloperAppUrl, settings.AppReviewUrl, settings.SocialProfileId, settings.SocialProfileScheme, settings.CouponHost, settings.LinkScheme, settings.AdUnits.Banner, settings.AdUnits.Interstitial, settings.AdUnits.Rewarded];
                Assert.All(texts, t => Assert.NotNull(t));
                Assert.All(settings.AdUnits.TestDeviceIds, id => Assert.NotNull(id));
                Assert.All(settings.ShopPrices.Values, price => Assert.NotNull(price));
                Assert.All(settings.ShopPricesByLanguage.Values, prices => Assert.All(prices.Values, price => Assert.NotNull(price)));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    // One damage: a value swapped for a stand-in of another type, a cut, or a stray character.
    private static void Damage(StringBuilder text, Random random, string[] standIns)
    {
        // An earlier cut may have left the text empty. Next(0) gives 0, so the search then finds
        // no colon and an insert goes to position 0.
        string s = text.ToString();
        switch (random.Next(3))
        {
            case 0:
                // The search starts at a random place and takes the next colon, which may also be
                // one inside a string, such as a web address.
                int colon = s.IndexOf(':', random.Next(s.Length));
                if (colon < 0)
                {
                    return;
                }

                int end = colon + 1;
                while (end < s.Length && s[end] is not (',' or '\n'))
                {
                    end++;
                }

                text.Remove(colon + 1, end - colon - 1).Insert(colon + 1, " " + standIns[random.Next(standIns.Length)]);
                break;
            case 1:
                text.Length = random.Next(s.Length);
                break;
            default:
                // The bound 11 is the number of characters in the string and must change with it.
                text.Insert(random.Next(s.Length), "{}[],:\"\\ \u00e9\uffff"[random.Next(11)]);
                break;
        }
    }

    /// <summary>
    /// The first text is valid JSON lacking a required field, the second does not parse; both must
    /// end in the same exception type.
    /// </summary>
    [Theory]
    [InlineData("{ \"Version\": \"1\" }", "no JsonKey")]
    [InlineData("{ broken", "cannot be read")]
    public void A_faulty_file_names_itself_and_the_fault(string content, string fault)
    {
        var path = Path.Combine(Path.GetTempPath(), $"buildsettings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => BuildSettings.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
