using System.Globalization;

namespace Tessera.Boot;

/// <summary>What the command line asks of this run.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Save a screenshot here after the last frame, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A link the game was opened with (tessera://…), handled once start-up is done.</summary>
    public string? LaunchLink { get; init; }

    public string FirstScene { get; init; } = "Top";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{arg} needs a value");
                }

                return args[++i];
            }

            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value()) },
                "--data-dir" => options with { DataDirectory = Value() },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--scene" => options with { FirstScene = Value() },
                _ when arg.Contains("://", StringComparison.Ordinal) => options with { LaunchLink = arg },
                _ => throw new ArgumentException($"unknown option '{arg}'"),
            };
        }

        return options;
    }

    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ArgumentException($"--frames needs a positive whole number, not '{text}'");
}
