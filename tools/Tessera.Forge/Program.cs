/*
 * Picks a command by the first argument and turns its outcome into the process exit code. Help and
 * version are answered in Main; other verbs get the remaining arguments, and the number their Run
 * returns is passed on unchanged. A ForgeException thrown below Main ends here as one line on
 * standard error plus the code it carries, while other exception types go uncaught.
 */
using System.Reflection;
using Tessera.Forge.Commands;

namespace Tessera.Forge;

/// <summary>Command-line entry of the content tool: one verb per job.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            return Usage();
        }

        // Looks at the first argument only, so "build --help" goes on to BuildCommand with
        // "--help" in its arguments.
        if (args[0] is "--help" or "-h" or "help")
        {
            Console.Out.WriteLine(UsageText);
            return 0;
        }

        if (args[0] == "--version")
        {
            // Version drops what follows a '+', so "1.2.3+abc" prints as "forge 1.2.3"; without
            // the attribute it prints "forge 0".
            Console.Out.WriteLine($"forge {Version}");
            return 0;
        }

        // The length check above makes this slice valid: a lone verb gives an empty array.
        var rest = args[1..];
        try
        {
            // Matching is exact and case-sensitive, so "Build" falls through to Usage and exits
            // with 2.
            return args[0] switch
            {
                "encipher" => EncipherCommand.Run(rest),
                "decipher" => DecipherCommand.Run(rest),
                "inspect" => InspectCommand.Run(rest),
                "build" => BuildCommand.Run(rest),
                "sheet" => SheetCommand.Run(rest),
                "check" => CheckCommand.Run(rest),
                "survey" => SurveyCommand.Run(rest),
                "import" => ImportCommand.Run(rest),
                _ => Usage(),
            };
        }
        catch (ForgeException e)
        {
            Console.Error.WriteLine($"forge: {e.Message}");
            return e.ExitCode;
        }
    }

    /// <summary>The version the tool was built as (the repository's one version).</summary>
    public static string Version =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    /// <summary>
    /// Kept by hand beside the switch in Main: a new verb needs an entry in both. The closing
    /// quotes set the indentation stripped from each line.
    /// </summary>
    private const string UsageText = """
        usage: forge <command> [options]
          encipher [--key K] IN.json OUT.txt   encipher a puzzle-set document
          decipher [--key K] IN.txt            print the deciphered JSON
          inspect FILE                         list the puzzles of a resource and report faults
          build [--sources DIR]                rebuild every content resource from recipe.json
                                               (sources: scripts/fetch-content-sources)
          sheet CATEGORY OUT.png [--finished] [--from-recipe] [--sources DIR]
                                               contact sheet of a category's puzzles
          check                                validate every resource and language table
          survey SET [ICON …] [--sources DIR]  how each icon of a set would come out as a new picture
          import FILE --size N --colors K [--transparent] [--lift] --out F
                                               a puzzle from any picture file (PNG, JPEG, BMP,
                                               GIF, TGA, PSD): longer side 16-128 dots (48),
                                               2-35 colours (16), the border's background
                                               cleared, contrast lifted; F is a plain set
          (build, sheet and check also take --root DIR, the repository)
          --help, --version                    print this, or the version
        """;

    /// <summary>
    /// Writes to standard error, so redirected output stays free of it; the 2 must match
    /// ForgeException.UsageExit.
    /// </summary>
    private static int Usage()
    {
        Console.Error.WriteLine(UsageText);
        return 2;
    }
}

/// <summary>
/// An error the tool reports as one line and a non-zero exit, without a stack trace: 2 for a
/// command line it can't take (<see cref="Usage"/>), 1 for work that failed.
/// </summary>
public sealed class ForgeException(string message, int exitCode = 1) : Exception(message)
{
    public const int UsageExit = 2;

    public int ExitCode { get; } = exitCode;

    /// <summary>
    /// Builds the exception without throwing it, so the caller has to write "throw".
    /// </summary>
    public static ForgeException Usage(string message) => new(message, UsageExit);
}
