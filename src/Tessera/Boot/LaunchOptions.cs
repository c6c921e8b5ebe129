using System.Globalization;
using Tessera.PuzzleFormat;

namespace Tessera.Boot;

/// <summary>What the command line asks of this run.</summary>
public sealed record LaunchOptions
{
    /// <summary>The languages the game ships tables for, as <c>--lang</c> takes them.</summary>
    public static readonly string[] LanguageCodes = ["en", "ja", "ko"];

    /// <summary>The options of the running game.</summary>
    public static LaunchOptions Current { get; set; } = new();

    public bool Headless { get; init; }

    /// <summary>Frames to run before quitting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? DataDirectory { get; init; }

    /// <summary>Save a screenshot here after the last frame, then quit.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A link the game was opened with (tessera://…), handled once start-up is done.</summary>
    public string? LaunchLink { get; init; }

    /// <summary>Every argument that looks like a link, in order; the launch link is chosen among them by scheme.</summary>
    public IReadOnlyList<string> Links { get; init; } = [];

    public string FirstScene { get; init; } = Screens.Common.ScreenNames.Top;

    /// <summary>The interface language ("en", "ja" or "ko"); null follows the system's locale.</summary>
    public string? Language { get; init; }

    /// <summary>The category a screen opened by <c>--scene</c> starts in.</summary>
    public int? Category { get; init; }

    /// <summary>The picture a screen opened by <c>--scene</c> starts on.</summary>
    public int? Puzzle { get; init; }

    /// <summary>Shows the debug controls a player never sees.</summary>
    public bool Debug { get; init; }

    /// <summary>Overrides the coupon server of the build settings.</summary>
    public string? CouponHost { get; init; }

    /// <summary>The window's opening size in window units ("--window 720x1280"); null keeps the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            // "--option=value" is the same as "--option value"; a link keeps its "=" characters.
            string arg = args[i];
            string? inline = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                inline = arg[(equals + 1)..];
                arg = arg[..equals];
            }

            string Value()
            {
                string value = inline ?? (i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{arg} needs a value"));
                inline = null;
                return string.IsNullOrWhiteSpace(value) ? throw new ArgumentException($"{arg} needs a value, not an empty one") : value;
            }

            options = arg switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParsePositive(arg, Value()) },
                "--data-dir" => options with { DataDirectory = Value() },
                "--screenshot" => options with { ScreenshotPath = Value() },
                "--scene" => options with { FirstScene = Value() },
                "--lang" => options with { Language = ParseLanguage(Value()) },
                "--category" => options with { Category = ParsePositive(arg, Value()) },
                "--puzzle" => options with { Puzzle = ParsePositive(arg, Value()) },
                "--debug" => options with { Debug = true },
                "--coupon-host" => options with { CouponHost = Value() },
                "--window" => options with { WindowSize = WindowSizeOption.Parse(Value()) },
                _ when arg.Contains("://", StringComparison.Ordinal) => options with { LaunchLink = options.LaunchLink ?? arg, Links = [.. options.Links, arg] },
                _ => throw new ArgumentException($"unknown option '{Quoted.Text(arg)}'"),
            };

            if (inline is not null)
            {
                throw new ArgumentException($"{arg} takes no value");
            }
        }

        return options;
    }

    private static int ParsePositive(string option, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ArgumentException($"{option} needs a positive whole number, not '{Quoted.Text(text)}'");

    private static string ParseLanguage(string text) =>
        Array.IndexOf(LanguageCodes, text) >= 0
            ? text
            : throw new ArgumentException($"--lang takes one of {string.Join(", ", LanguageCodes)}, not '{Quoted.Text(text)}'");
}
