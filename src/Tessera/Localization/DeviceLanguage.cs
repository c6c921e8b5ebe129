using Tessera.Engine;

namespace Tessera.Localization;

/// <summary>
/// The device language on the desktop: the command line's choice, else the POSIX locale in its
/// usual precedence (the first entry of LANGUAGE, then LC_ALL, LC_MESSAGES and LANG). The first
/// variable that is set decides; "C", "POSIX" or no locale at all means English.
/// </summary>
public static class DeviceLanguage
{
    private static readonly string[] Variables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>The language for a <c>--lang</c> code (already checked) or, without one, the environment.</summary>
    public static SystemLanguage Resolve(string? launchCode, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(launchCode))
        {
            return Application.FromCode(launchCode);
        }

        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }

            // LANGUAGE lists fallbacks ("ja:en"); only its first entry is the user's language.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (string.IsNullOrEmpty(first))
            {
                continue;
            }

            var locale = first.Split('.', '@')[0];
            return locale is "C" or "POSIX" ? SystemLanguage.English : Application.FromCode(locale);
        }

        return SystemLanguage.English;
    }

    /// <summary>The language of this run: <c>--lang</c>, else the process environment.</summary>
    public static SystemLanguage Detect(string? launchCode) => Resolve(launchCode, Environment.GetEnvironmentVariable);
}
