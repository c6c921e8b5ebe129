namespace Tessera.Forge.Content;

/// <summary>The positional arguments and --options of one forge command.</summary>
public sealed class ForgeArguments
{
    private readonly Dictionary<string, string?> _options = new(StringComparer.Ordinal);

    public List<string> Positional { get; } = [];

    /// <param name="valued">options that take a value (the next argument)</param>
    public static ForgeArguments Parse(string[] args, params string[] valued)
    {
        var result = new ForgeArguments();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal))
            {
                result.Positional.Add(a);
                continue;
            }

            if (valued.Contains(a))
            {
                if (i + 1 >= args.Length)
                {
                    throw new ForgeException($"{a} needs a value");
                }

                result._options[a] = args[++i];
            }
            else
            {
                result._options[a] = null;
            }
        }

        return result;
    }

    public bool Has(string option) => _options.ContainsKey(option);

    public string? Value(string option) => _options.TryGetValue(option, out string? v) ? v : null;
}
