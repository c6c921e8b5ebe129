using Tessera.PuzzleFormat;

namespace Tessera.Forge.Content;

/// <summary>The positional arguments and --options of one forge command; anything it does not take is refused.</summary>
public sealed class ForgeArguments
{
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = [];

    /// <param name="args">the command's arguments</param>
    /// <param name="valued">options that take a value (the next argument)</param>
    /// <param name="flags">options that stand alone</param>
    public static ForgeArguments Parse(string[] args, string[] valued, params string[] flags)
    {
        var result = new ForgeArguments();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                result.Positional.Add(NotEmpty("an argument", a));
                continue;
            }

            if (valued.Contains(a))
            {
                if (i + 1 >= args.Length)
                {
                    throw ForgeException.Usage($"{a} needs a value");
                }

                result._options[a] = NotEmpty(a, args[++i]);
            }
            else if (flags.Contains(a))
            {
                result._options[a] = null;
            }
            else
            {
                throw ForgeException.Usage($"unknown option '{Tessera.PuzzleFormat.Quoted.Text(a)}'");
            }
        }

        return result;
    }

    /// <summary>
    /// Refuses positional arguments beyond those a command takes: a stray word is most likely a
    /// mistyped option, and acting on the rest of the line would hide the mistake.
    /// </summary>
    public ForgeArguments TakingPositional(int count, string usage)
    {
        if (Positional.Count > count)
        {
            throw ForgeException.Usage($"unexpected argument '{Tessera.PuzzleFormat.Quoted.Text(Positional[count])}'; {usage}");
        }

        return this;
    }

    /// <summary>An empty file name or value means a script lost a variable; refuse it rather than guess.</summary>
    public static string NotEmpty(string what, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw ForgeException.Usage($"{what} is empty") : value;

    public bool Has(string option) => _options.ContainsKey(option);

    public string? Value(string option) => _options.TryGetValue(option, out string? v) ? v : null;
}
