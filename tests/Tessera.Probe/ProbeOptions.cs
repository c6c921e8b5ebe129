using Tessera.Boot;

namespace Tessera.Probe;

/// <summary>The probe's command line: its own options, and the rest as the game takes them.</summary>
internal sealed record ProbeOptions
{
    /// <summary>The options of this run, for the scenes to read.</summary>
    public static ProbeOptions Current { get; set; } = new();

    public LaunchOptions Game { get; init; } = new();

    /// <summary>With <c>--scene PopupTest</c>: which popup to show over a plain screen.</summary>
    public string? Popup { get; init; }

    /// <summary>Takes out the probe's own options and parses the rest with the game's parser.</summary>
    public static ProbeOptions Parse(IReadOnlyList<string> args)
    {
        string? popup = null;
        var rest = new List<string>(args.Count);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--popup")
            {
                popup = i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1])
                    ? args[++i]
                    : throw new ArgumentException("--popup needs a value");
            }
            else if (arg.StartsWith("--popup=", StringComparison.Ordinal))
            {
                popup = arg["--popup=".Length..] is { Length: > 0 } value && !string.IsNullOrWhiteSpace(value)
                    ? value
                    : throw new ArgumentException("--popup needs a value, not an empty one");
            }
            else
            {
                rest.Add(arg);
            }
        }

        return new ProbeOptions { Game = LaunchOptions.Parse(rest), Popup = popup };
    }
}
