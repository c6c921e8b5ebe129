/*
 * Checks how the display language is chosen from the command line option and the POSIX locale
 * variables, and which code and font belong to each language. Resolve takes a lookup function for
 * the variables, so the tests feed it a dictionary and leave the process environment alone. Its
 * result goes through GetLanguageCode, which gives en for a language without a table of its own.
 */
using Tessera.Engine;
using Tessera.Localization;

namespace Tessera.Tests.Localization;

public sealed class DeviceLanguageTests
{
    // --lang, then LANGUAGE, LC_ALL, LC_MESSAGES, LANG → the table's code.
    [Theory]
    [InlineData("ko", "ja_JP.UTF-8", null, null, null, "ko")]
    [InlineData("en", null, "ja_JP.UTF-8", null, null, "en")]
    [InlineData(null, "ja:en", "ko_KR.UTF-8", null, null, "ja")]
    [InlineData(null, "fr_FR:ko", null, null, null, "en")]
    [InlineData(null, ":ko", null, null, null, "ko")]
    [InlineData(null, null, "ko_KR.UTF-8", "ja_JP", "ja_JP", "ko")]
    [InlineData(null, "", null, "ja_JP.UTF-8", "ko_KR", "ja")]
    [InlineData(null, null, null, null, "ko_KR.eucKR", "ko")]
    [InlineData(null, null, null, null, "ja_JP@cjknarrow", "ja")]
    [InlineData(null, null, "C", null, "ja_JP.UTF-8", "en")]
    [InlineData(null, null, null, null, "POSIX", "en")]
    [InlineData(null, null, null, null, "C.UTF-8", "en")]
    [InlineData(null, null, null, null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, null, null, null, "en")]
    [InlineData(null, "  ", null, null, "ko", "ko")]
    public void The_language_follows_the_command_line_then_the_posix_locale(
        string? lang, string? language, string? lcAll, string? lcMessages, string? langVar, string code)
    {
        // A null value stands for an unset variable: the lookup below returns null for it just as
        // for a missing name.
        var env = new Dictionary<string, string?>
        {
            ["LANGUAGE"] = language,
            ["LC_ALL"] = lcAll,
            ["LC_MESSAGES"] = lcMessages,
            ["LANG"] = langVar,
        };

        // The first variable that is not blank decides, even if its language is unsupported:
        // LC_ALL "C" gives en although LANG is Japanese. In LANGUAGE only the first non-empty
        // entry counts, so "fr_FR:ko" gives en but ":ko" gives ko.
        var detected = DeviceLanguage.Resolve(lang, name => env.GetValueOrDefault(name));

        Assert.Equal(code, LocalizationManager.GetLanguageCode(detected));
    }

    [Theory]
    [InlineData(SystemLanguage.Japanese, "ja", LocalizationManager.JapaneseFont)]
    [InlineData(SystemLanguage.Korean, "ko", LocalizationManager.KoreanFont)]
    [InlineData(SystemLanguage.English, "en", LocalizationManager.JapaneseFont)]
    [InlineData(SystemLanguage.French, "en", LocalizationManager.JapaneseFont)]
    [InlineData(SystemLanguage.Unknown, "en", LocalizationManager.JapaneseFont)]
    public void Each_language_has_its_code_and_font(SystemLanguage language, string code, string font)
    {
        Assert.Equal(code, LocalizationManager.GetLanguageCode(language));
        Assert.Equal(font, LocalizationManager.FontPath(language));
    }

    [Fact]
    public void Any_locale_text_at_all_gives_one_of_the_three_languages()
    {
        var random = new Random(1223);
        // Letters of the known codes are mixed with separators, a NUL and a lone surrogate, so
        // both near misses and malformed strings come up.
        const string pieces = "jakoenC_POSIX.UTF-8@:;, \t\0\u00e9\uD800日本한";
        for (int round = 0; round < 2000; round++)
        {
            var env = new Dictionary<string, string?>();
            foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                // About one variable in three stays unset, and a set one may be empty, since the
                // length runs from 0 to 11.
                if (random.Next(3) > 0)
                {
                    var chars = new char[random.Next(0, 12)];
                    for (int i = 0; i < chars.Length; i++)
                    {
                        chars[i] = pieces[random.Next(pieces.Length)];
                    }

                    env[name] = new string(chars);
                }
            }

            // An exception thrown while resolving fails the test as well as a wrong code does.
            var code = LocalizationManager.GetLanguageCode(DeviceLanguage.Resolve(null, n => env.GetValueOrDefault(n)));

            Assert.Contains(code, new[] { "en", "ja", "ko" });
        }
    }
}
