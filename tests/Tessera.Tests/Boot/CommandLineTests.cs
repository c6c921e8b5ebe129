/*
 * Runs the game and its probe as separate processes, and the content tool inside the test process,
 * and checks exit codes, messages and what is left on disk. RunGameWithOutput starts a process
 * with the given arguments and environment and collects both output streams; RunGame is a shorter
 * form that drops the standard output. Exit code 2 stands for refused arguments and 1 for a start
 * that fails on the data folder or the display. The fuzz tests and the window size test call the
 * parsers directly, without a process.
 */
using System.Diagnostics;
using Tessera.Boot;

namespace Tessera.Tests.Boot;

/// <summary>The game's and the content tool's command lines, as a script or a player types them. The console is shared, so these run alone.</summary>
[Collection(Tessera.Tests.Storage.DataDirectoryCollection.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tessera-args-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Columns are the arguments, the exit code and a part of the error line. The rows are static
    /// and can't know the instance's folder, so they hold {dir}, which the test replaces.
    /// </summary>
    public static TheoryData<string[], int, string> GameArguments => new()
    {
        { ["--data-dir", ""], 2, "--data-dir needs a value" },
        { ["--data-dir"], 2, "--data-dir needs a value" },
        { ["--bogus"], 2, "unknown option '--bogus'" },
        { ["--lang", "xx\nyy"], 2, "not 'xx\\u000ayy'" },
        { ["--frames=0"], 2, "--frames needs a positive whole number" },
        { ["--debug=yes"], 2, "--debug takes no value" },
        { ["--scene", "Bogus", "--data-dir", "{dir}"], 2, "there is no scene 'Bogus'" },
        { ["--scene", "GameTest", "--data-dir", "{dir}"], 2, "there is no scene 'GameTest'" },
        { ["--scene", "PopupTest", "--popup", "Settings", "--data-dir", "{dir}"], 2, "unknown option '--popup'" },
        { ["--data-dir", "{dir}/a-file"], 1, "is a file, not a folder" },
        { ["--data-dir", "{dir}/a-file/below"], 1, "can't be used" },
        { ["--window", "720"], 2, "--window takes WIDTHxHEIGHT" },
        { ["--window=0x1280"], 2, "not '0x1280'" },
        { ["--data-dir={dir}/profile", "--frames", "2"], 0, "" },
    };

    [Theory]
    [MemberData(nameof(GameArguments))]
    public void Every_bad_argument_or_data_directory_gives_one_line_and_its_exit_code(string[] args, int exit, string message)
    {
        // Gives the a-file rows a plain file, once as the data folder itself and once as its
        // parent.
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
        var (code, errors) = RunGame(["--headless", .. args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))]);

        Assert.True(exit == code, $"exit {code}: {errors}");
        var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (exit == 0)
        {
            Assert.True(Directory.Exists(Path.Combine(_dir, "profile")));
            return;
        }

        // The line break inside the 'xx\nyy' value would make two lines here if the message did
        // not escape it.
        Assert.Single(lines);
        Assert.StartsWith("tessera: ", lines[0]);
        Assert.Contains(message, lines[0]);
    }

    /// <summary>
    /// The prefix is part of several messages because it differs by row: a bad option is refused as
    /// tessera-probe, an unknown scene as tessera.
    /// </summary>
    public static TheoryData<string[], int, string> ProbeArguments => new()
    {
        { ["--popup"], 2, "tessera-probe: --popup needs a value" },
        { ["--popup="], 2, "tessera-probe: --popup needs a value" },
        { ["--popup", " "], 2, "tessera-probe: --popup needs a value" },
        { ["--popup", "Shop", "--bogus"], 2, "tessera-probe: unknown option '--bogus'" },
        { ["--scene", "Bogus", "--data-dir", "{dir}"], 2, "tessera: there is no scene 'Bogus'" },
        { ["--data-dir", "{dir}/a-file"], 1, "is a file, not a folder" },
        { ["--scene", "PopupTest", "--popup", "Settings", "--data-dir={dir}/profile", "--frames", "2"], 0, "" },
        { ["--scene=GameTest", "--data-dir", "{dir}/profile", "--frames", "2"], 0, "" },
    };

    /// <summary>The probe takes the game's options and its own, and opens the test scenes the game refuses.</summary>
    [Theory]
    [MemberData(nameof(ProbeArguments))]
    public void The_probe_opens_the_test_scenes_and_refuses_bad_arguments_in_one_line(string[] args, int exit, string message)
    {
        File.WriteAllText(Path.Combine(_dir, "a-file"), "x");
        var (code, errors) = RunGame(["--headless", .. args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))], "Tessera.Probe.dll");

        Assert.True(exit == code, $"exit {code}: {errors}");
        if (exit == 0)
        {
            Assert.True(Directory.Exists(Path.Combine(_dir, "profile")));
            return;
        }

        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(message, line);
    }

    [Fact]
    public void Fuzzed_probe_command_lines_parse_or_are_refused_with_a_message()
    {
        string[] tokens = ["--popup", "--popup=", "--popup=Shop", "Shop", "--scene", "PopupTest", "--headless", "--frames", "2", "--lang", "ko", "", " ", "\n", "\u0000", "=", "--", "tessera://x"];
        var random = new Random(2_0117);
        for (int round = 0; round < 2000; round++)
        {
            // Zero to five arguments, about one in four with a second token stuck on its end. That
            // yields forms the list lacks, such as '--popup=' joined with 'ko'.
            var args = Enumerable.Range(0, random.Next(0, 6)).Select(_ => tokens[random.Next(tokens.Length)] + (random.Next(4) == 0 ? tokens[random.Next(tokens.Length)] : "")).ToArray();
            try
            {
                var options = Tessera.Probe.ProbeOptions.Parse(args);
                Assert.True(options.Popup is null || options.Popup.Trim().Length > 0);
            }
            catch (ArgumentException e)
            {
                // Other exception types aren't caught and fail the test. A refusal has to fit on
                // one line, so its message may not carry the line feed of a token.
                Assert.DoesNotContain('\n', e.Message);
            }
        }
    }

    /// <summary>Help and the version come on standard output with exit 0, whatever else the line holds, and start nothing.</summary>
    [Theory]
    [InlineData("--help", "--data-dir DIR")]
    [InlineData("-h", "--lang en|ja|ko")]
    [InlineData("--version", "tessera 1.0.0")]
    public void Help_and_version_print_on_the_output_and_start_nothing(string flag, string expected)
    {
        string data = Path.Combine(_dir, "never-made");
        // The flag stands between a usable data folder and a bad option, so it has to win over
        // both: no folder made, no error for --bogus.
        var (code, output, errors) = RunGameWithOutput(["--data-dir", data, flag, "--bogus"]);

        Assert.True(code == 0, $"exit {code}: {errors}");
        Assert.Contains(expected, output);
        Assert.Equal("", errors);
        Assert.False(Directory.Exists(data));
        // The count includes the empty piece after a final line break, so 24 pieces are then 23
        // lines of text.
        Assert.True(output.Split('\n').Length <= 24, "the help fits one terminal screen");
    }

    [Fact]
    public void A_launch_without_a_display_says_so_in_one_line_and_leaves_no_folder_or_lock()
    {
        // The data and state folders are just named here, so finding them later would mean the
        // launch made them. The runtime folder is created beforehand, so it is checked for being
        // empty instead.
        string data = Path.Combine(_dir, "data"), state = Path.Combine(_dir, "state"), runtime = Directory.CreateDirectory(Path.Combine(_dir, "run")).FullName;
        // Without --headless the game tries to open a window. A null value takes the variable out
        // of the child's environment, so no display is announced even when the tests run on a
        // desktop.
        var (code, _, errors) = RunGameWithOutput(["--data-dir", data, "--frames", "1"], environment: new Dictionary<string, string?>
        {
            ["DISPLAY"] = null,
            ["WAYLAND_DISPLAY"] = null,
            ["XDG_STATE_HOME"] = state,
            ["XDG_RUNTIME_DIR"] = runtime,
        });

        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("tessera: cannot open the window: no X display", line);
        Assert.False(Directory.Exists(data));
        Assert.False(Directory.Exists(state));
        Assert.Empty(Directory.EnumerateFileSystemEntries(runtime));
    }

    [Theory]
    [InlineData("--help", "usage: forge <command>")]
    [InlineData("--version", "forge ")]
    public void The_content_tool_answers_help_and_version_on_the_output(string flag, string expected)
    {
        var console = Console.Out;
        var output = new StringWriter();
        // Console.Out belongs to the whole process. It is put back in the finally block even if
        // Main throws, or later tests would write into this buffer.
        Console.SetOut(output);
        int code;
        try
        {
            code = Tessera.Forge.Program.Main([flag]);
        }
        finally
        {
            Console.SetOut(console);
        }

        Assert.Equal(0, code);
        Assert.StartsWith(expected, output.ToString());
    }

    public static TheoryData<string[]> ForgeArguments => new()
    {
        { ["encipher", "in.json", ""] },
        { ["check", "--bogus"] },
        { ["check", "--root", ""] },
        { ["sheet", "food", "out.png", "--root", "{dir}"] },
        { ["build", "--root", "{dir}"] },
    };

    [Theory]
    [MemberData(nameof(ForgeArguments))]
    public void The_content_tool_refuses_bad_arguments_with_exit_2(string[] args)
    {
        var console = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        int code;
        try
        {
            code = Tessera.Forge.Program.Main([.. args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))]);
        }
        finally
        {
            Console.SetError(console);
        }

        Assert.Equal(2, code);
        Assert.StartsWith("forge: ", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// The refused rows include texts that lenient parsing lets through: int.Parse accepts a sign
    /// and a leading space, and char.IsDigit is true for full-width digits. 63 is below the allowed
    /// range and 16385 above it.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("x1280", 0, 0)]
    [InlineData("720x", 0, 0)]
    [InlineData("720x1280x2", 0, 0)]
    [InlineData("-720x1280", 0, 0)]
    [InlineData("+720x1280", 0, 0)]
    [InlineData(" 720x1280", 0, 0)]
    [InlineData("63x1280", 0, 0)]
    [InlineData("720x16385", 0, 0)]
    [InlineData("99999999999x1", 0, 0)]
    [InlineData("７２０x1280", 0, 0)]
    public void The_window_size_is_two_sides_in_range_or_refused(string text, int width, int height)
    {
        // A width of 0 in a row marks a refusal. Assert.Throws accepts exactly ArgumentException,
        // so '99999999999x1', too large for an int, must not surface as an OverflowException, nor
        // a bad number as a FormatException.
        if (width == 0)
        {
            var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(["--window", text]));
            Assert.DoesNotContain('\n', e.Message);
            return;
        }

        Assert.Equal((width, height), LaunchOptions.Parse(["--window", text]).WindowSize);
    }

    [Fact]
    public void Fuzzed_command_lines_parse_or_are_refused_with_a_message()
    {
        string[] tokens = ["--headless", "--frames", "--data-dir", "--scene", "--lang", "--category", "--puzzle", "--debug", "--popup",
            "--coupon-host", "--screenshot", "--window", "720x1280", "9x", "x", "=", "--frames=", "--lang=ja", "ja", "0", "-1", "7", "", " ", "tessera://x?a=b", "\n", "\u0000", "--"];
        var random = new Random(7_1223);
        for (int round = 0; round < 2000; round++)
        {
            var args = Enumerable.Range(0, random.Next(0, 6)).Select(_ => tokens[random.Next(tokens.Length)] + (random.Next(4) == 0 ? tokens[random.Next(tokens.Length)] : "")).ToArray();
            try
            {
                var options = LaunchOptions.Parse(args);
                Assert.NotNull(options.FirstScene);
            }
            catch (ArgumentException e)
            {
                Assert.DoesNotContain('\n', e.Message);
            }
        }
    }

    private static (int Code, string Errors) RunGame(string[] args, string program = "Tessera.dll")
    {
        var (code, _, errors) = RunGameWithOutput(args, program);
        return (code, errors);
    }

    private static (int Code, string Output, string Errors) RunGameWithOutput(string[] args, string program = "Tessera.dll", IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            // The child starts with a copy of the test's own environment, so merely leaving a
            // variable out would pass the inherited value on; null removes it.
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var arg in args)
        {
            // ArgumentList hands over each text as one argument without quoting by hand, so empty
            // strings and line breaks arrive whole.
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // A closed input gives the child end of file at once if it reads, instead of a wait.
        process.StandardInput.Close();
        // Standard output is drained in the background while the error stream is read here.
        // Reading one after the other could deadlock: the child would block on a full pipe while
        // the test waits for the other to close.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit: {string.Join(' ', args)}");
        }

        return (process.ExitCode, output.Result, errors);
    }
}
