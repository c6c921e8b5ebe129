/*
 * Checks the built packages by unpacking or installing them into a scratch folder and running what
 * is inside with an environment stripped to a few variables. BuiltPackages finds the packages,
 * runs the commands and supplies that environment; PackageFact skips a test when the game package,
 * dpkg-deb or the tool it names is absent. The game tests start the program with a frame limit, so
 * it ends by itself and leaves a screenshot to be judged by its pixels. The private helpers turn
 * xprop's text, a column of pixels or a folder tree into values the tests can compare.
 */
using System.Diagnostics;
using System.Globalization;
using Tessera.Boot;
using Tessera.Engine;
using Tessera.WindowTests.Harness;
using Xunit.Abstractions;

namespace Tessera.WindowTests.Packaging;

/// <summary>
/// The packages as a player gets them: unpacked or installed outside the build, started with no
/// .NET anywhere on PATH, on the virtual screen.
/// </summary>
public sealed class PackageTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Color32 Background = new(0xF6, 0xF3, 0xEE, 255);
    /// <summary>
    /// xUnit builds a new instance for each test, so tests share no scratch folder, and Dispose
    /// removes it after that test alone.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("tessera-package-").FullName;

    public void Dispose()
    {
        try
        {
            // Only an IOException is swallowed; another kind of exception still surfaces as a
            // failure.
            Directory.Delete(_scratch, recursive: true);
        }
        catch (IOException)
        {
            // a game still closing its files; the system's temporary folder is cleaned anyway
        }
    }

    [PackageFact("xprop")]
    public void The_unpacked_deb_starts_without_dotnet_shows_the_top_screen_and_wears_Tessera_s_icon()
    {
        // Game cannot be null here: PackageFact has already skipped the test if the same file
        // pattern found nothing.
        string root = BuiltPackages.Unpack(BuiltPackages.Game!, _scratch);
        string program = Path.Combine(root, "opt", "tessera", "tessera");
        // PATH names a folder that exists but is empty, so the game can find no command by name;
        // it is itself started by its full path.
        string emptyPath = Directory.CreateDirectory(Path.Combine(_scratch, "no-tools")).FullName;
        string shot = Path.Combine(_scratch, "top.png");
        var environment = new Dictionary<string, string> { ["HOME"] = Path.Combine(_scratch, "home"), ["PATH"] = emptyPath };
        string[] args = ["--data-dir", Path.Combine(_scratch, "data"), "--lang", "en", "--frames", "150", "--screenshot", shot];

        using var game = Process.Start(BuiltPackages.StartInfo(program, args, environment))!;
        // Both pipes are drained while the game runs, since a full pipe would block it. Standard
        // error is kept for the failure message, standard output is dropped.
        var log = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        // With --sync, xdotool waits until a visible window of this process exists. Run puts
        // standard output before standard error, so the first line is the first window id.
        string window = BuiltPackages.Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)], timeout: GameProcess.Patience).Output.Split('\n')[0].Trim();
        var icons = WaitForIcons(window);
        string wmClass = BuiltPackages.Run("xprop", ["-id", window, "WM_CLASS"]).Output;
        // The icons, the class and this map must be read before the wait for exit below: the
        // window and /proc entry go away with the process.
        string mapped = File.ReadAllText($"/proc/{game.Id}/maps");
        Assert.True(game.WaitForExit(GameProcess.Patience), "the packaged game did not stop after its frames");
        Assert.True(game.ExitCode == 0, log.Result);

        // Everything the process runs on comes from the unpacked tree or the system's libraries.
        Assert.DoesNotContain(mapped.Split('\n'), line => line.Contains("/dotnet/", StringComparison.Ordinal) || line.Contains("/.nuget/", StringComparison.Ordinal));

        // The top screen: the house background, the title in the bar, and the coloured category rows.
        var top = Screenshot.Load(shot);
        Assert.True(top.IsNear(4, top.Height - 4, Background), top.Describe(4, top.Height - 4));
        // Here y grows upward from the bottom edge, so the bar lies at 92 to 98 per cent of the
        // height. Multiplying before dividing matters in whole numbers: at a height of 800, 800 *
        // 92 / 100 is 736, while 92 / 100 alone would be 0.
        Assert.True(top.CountInk(top.Width / 3, top.Height * 92 / 100, top.Width * 2 / 3, top.Height * 98 / 100, Background) > 100, "no title in the top bar");
        var rowColours = RowColours(top, top.Width * 96 / 100, top.Height * 20 / 100, top.Height * 78 / 100);
        Assert.True(rowColours >= 4, $"the category list shows {rowColours} row colours");

        // The window's icon is Tessera's own drawing, and the menu entry can find the window by its class.
        Assert.True(icons.TryGetValue(32, out var icon32), $"the window has icons of {string.Join(", ", icons.Keys)} pixels, none of 32");
        // The window property holds its rows from the top down, so the expected pixels are taken
        // in that order too.
        Assert.Equal(Argb(GameIcon.PixelsTopFirst(32)), icon32);
        string entry = File.ReadAllText(Path.Combine(root, "usr", "share", "applications", "tessera.desktop"));
        string wmClassName = entry.Split('\n').Single(l => l.StartsWith("StartupWMClass=", StringComparison.Ordinal))["StartupWMClass=".Length..];
        // xprop prints the instance name and then the class name, both quoted, so matching the end
        // of the line tests the class.
        Assert.EndsWith($"\"{wmClassName}\"", wmClass.Trim());
    }

    [PackageFact("desktop-file-validate")]
    public void The_packages_name_their_needs_and_carry_the_menu_entry_the_icons_the_licences_and_the_service()
    {
        var (code, info) = BuiltPackages.Run("dpkg-deb", ["--info", BuiltPackages.Game!]);
        Assert.True(code == 0, info);
        // dpkg-deb indents the control fields, hence the trim. Single fails the test if there is
        // no such line or more than one, and a Pre-Depends line does not match.
        string depends = info.Split('\n').Single(l => l.TrimStart().StartsWith("Depends:", StringComparison.Ordinal));
        foreach (string need in new[] { "libx11-6", "libgl1", "libicu", "ffmpeg", "xdg-utils" })
        {
            // A substring is enough, so libicu also matches a package name that carries a version
            // number after it.
            Assert.Contains(need, depends, StringComparison.Ordinal);
        }

        string root = BuiltPackages.Unpack(BuiltPackages.Game!, _scratch);
        string entry = Path.Combine(root, "usr", "share", "applications", "tessera.desktop");
        var validation = BuiltPackages.Run("desktop-file-validate", [entry]);
        // Any output fails the test, so a mere warning counts even when the exit code is 0.
        Assert.True(validation.Code == 0 && validation.Output.Trim().Length == 0, validation.Output);
        Assert.Contains("MimeType=x-scheme-handler/tessera;", File.ReadAllText(entry), StringComparison.Ordinal);
        // The line break in the expected text pins the end of the value: a longer icon name
        // starting with tessera would not match.
        Assert.Contains("Icon=tessera\n", File.ReadAllText(entry), StringComparison.Ordinal);
        // The link's text is compared, not followed: it is an absolute path that is right once
        // installed, not inside the scratch root.
        Assert.Equal("/opt/tessera/tessera", new FileInfo(Path.Combine(root, "usr", "bin", "tessera")).LinkTarget);

        foreach (int size in GameIcon.Sizes)
        {
            var png = PngCodec.Decode(File.ReadAllBytes(Path.Combine(root, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", "tessera.png")));
            // Both sides are decoded first, so the files may be compressed differently as long as
            // their pixels agree.
            Assert.Equal(PngCodec.Decode(GameIcon.Png(size)).Pixels, png.Pixels);
        }

        string notice = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "NOTICE"));
        Assert.Equal(notice, File.ReadAllText(Path.Combine(root, "opt", "tessera", "NOTICE")));
        string copyright = File.ReadAllText(Path.Combine(root, "usr", "share", "doc", "tessera", "copyright"));
        Assert.Contains("MIT", copyright, StringComparison.Ordinal);
        Assert.Contains(notice, copyright, StringComparison.Ordinal);

        // The coupon server: its own user, its database under /var/lib, a read-only system, and a
        // program that runs without .NET.
        string server = BuiltPackages.Unpack(BuiltPackages.Server!, _scratch);
        string unit = File.ReadAllText(Path.Combine(server, "lib", "systemd", "system", "tessera-coupon-server.service"));
        foreach (string line in new[] { "User=tessera-coupon", "StateDirectory=tessera-coupon", "ProtectSystem=strict", "--db /var/lib/tessera-coupon/coupons.db" })
        {
            Assert.Contains(line, unit, StringComparison.Ordinal);
        }

        string program = Path.Combine(server, "opt", "tessera-coupon-server", "tessera-coupon-server");
        string db = Path.Combine(_scratch, "coupons.db");
        // This test does not create no-tools, so PATH leads to a folder that is not there and no
        // command can be found through it.
        var noDotnet = new Dictionary<string, string> { ["PATH"] = Path.Combine(_scratch, "no-tools"), ["HOME"] = _scratch };
        var added = BuiltPackages.Run(program, ["add", "SPRING", "25", "--db", db], noDotnet);
        Assert.True(added.Code == 0, added.Output);
        // Adding and listing are separate processes, so the coupon shows up only if the first one
        // stored it in the database file.
        Assert.Contains("SPRING", BuiltPackages.Run(program, ["list", "--db", db], noDotnet).Output, StringComparison.Ordinal);
    }

    [PackageFact]
    public void The_tarball_installs_into_a_home_starts_from_there_and_uninstalls_every_file_it_wrote()
    {
        // PackageFact does not look for the tarball, so a missing one fails this test instead of
        // skipping it.
        Assert.NotNull(BuiltPackages.Tarball);
        string unpacked = Directory.CreateDirectory(Path.Combine(_scratch, "unpacked")).FullName;
        Assert.Equal(0, BuiltPackages.Run("tar", ["-xzf", BuiltPackages.Tarball!, "-C", unpacked]).Code);
        // The tarball must unpack to exactly one top folder, or Single throws.
        string tree = Directory.GetDirectories(unpacked).Single();
        string home = Directory.CreateDirectory(Path.Combine(_scratch, "home")).FullName;
        // A file that was there before the install, looked for again at the end to show that
        // uninstalling leaves it in place.
        File.WriteAllText(Path.Combine(home, ".profile"), "# the player's own\n");
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = BuiltPackages.ToolsWithoutDotnet(_scratch) };

        var before = FilesUnder(home);
        var install = BuiltPackages.Run("sh", [Path.Combine(tree, "install.sh")], environment);
        Assert.True(install.Code == 0, install.Output);
        // Files are told apart by relative path only: with .profile before and .profile plus
        // .local/bin/tessera after, the set holds just .local/bin/tessera.
        var written = FilesUnder(home).Except(before).ToHashSet();
        foreach (string expected in new[] { ".local/bin/tessera", ".local/lib/tessera/tessera", ".local/share/applications/tessera.desktop", ".local/share/icons/hicolor/256x256/apps/tessera.png", ".local/lib/tessera/NOTICE" })
        {
            Assert.Contains(expected, written);
        }

        string shot = Path.Combine(_scratch, "installed.png");
        var run = BuiltPackages.Run(Path.Combine(home, ".local", "bin", "tessera"), ["--data-dir", Path.Combine(_scratch, "data"), "--frames", "20", "--screenshot", shot], environment, GameProcess.Patience);
        Assert.True(run.Code == 0, run.Output);
        var installed = Screenshot.Load(shot);
        Assert.True(installed.IsNear(4, installed.Height - 4, Background), installed.Describe(4, installed.Height - 4));

        var uninstall = BuiltPackages.Run("sh", [Path.Combine(home, ".local", "lib", "tessera", "uninstall.sh")], environment);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        var left = FilesUnder(home);
        // The set was taken before the game ran, so only what the installer added must be gone;
        // files the run itself may have left in the home do not count.
        Assert.Empty(written.Intersect(left));
        Assert.Contains(".profile", left);
    }

    [PackageFact("lintian")]
    public void Lintian_finds_no_errors_in_either_package()
    {
        // The exit code is ignored and the report's lines decide. PATH is given because StartInfo
        // clears the environment and does not keep it.
        var (_, report) = BuiltPackages.Run("lintian", ["--allow-root", BuiltPackages.Game!, BuiltPackages.Server!], new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin" }, TimeSpan.FromMinutes(5));
        output.WriteLine(report);
        Assert.DoesNotContain(report.Split('\n'), line => line.StartsWith("E:", StringComparison.Ordinal));
    }

    /// <summary>The window's icons by size, as the window system holds them (one ARGB number a pixel), once the window has them.</summary>
    private static Dictionary<int, uint[]> WaitForIcons(string window)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            string answer = BuiltPackages.Run("xprop", ["-id", window, "-notype", "32c", "_NET_WM_ICON"]).Output;
            int equals = answer.IndexOf('=', StringComparison.Ordinal);
            // While the property is unset, xprop's answer has no equals sign, so the loop asks
            // again every 100 ms until GameProcess.Patience runs out.
            if (equals >= 0)
            {
                var numbers = answer[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
                var icons = new Dictionary<int, uint[]>();
                // The property is a run of blocks: width, height, then width * height pixels. A 16
                // by 16 icon takes 258 numbers, so the next block starts at index 258. The icons
                // are keyed by width, and a later one of the same width replaces the earlier.
                for (int i = 0; i + 2 <= numbers.Length;)
                {
                    int w = (int)numbers[i], h = (int)numbers[i + 1];
                    icons[w] = numbers.AsSpan(i + 2, w * h).ToArray();
                    i += 2 + w * h;
                }

                return icons;
            }

            Assert.True(clock.Elapsed < GameProcess.Patience, $"the window never got an icon: {answer}");
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Packs alpha into the top byte, then red, green and blue: Background becomes 0xFFF6F3EE. The
    /// casts to uint keep an alpha of 128 or more from turning negative.
    /// </summary>
    private static uint[] Argb(Color32[] pixels) => [.. pixels.Select(p => ((uint)p.A << 24) | ((uint)p.R << 16) | ((uint)p.G << 8) | p.B)];

    /// <summary>How many clearly different strong colours a vertical line through the list crosses.</summary>
    private static int RowColours(Screenshot shot, int x, int y0, int y1)
    {
        var seen = new List<Color32>();
        for (int y = y0; y < y1; y++)
        {
            var c = shot.At(x, y);
            // Strong means the largest and smallest channels lie more than 80 apart, which leaves
            // out greys and the background, whose spread is 8.
            bool strong = Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 80;
            // A colour is new only if its channel differences to each one seen add up to 60 or
            // more: (200,40,40) and (220,50,50) differ by 40 and count once.
            if (strong && !seen.Any(s => Math.Abs(s.R - c.R) + Math.Abs(s.G - c.G) + Math.Abs(s.B - c.B) < 60))
            {
                seen.Add(c);
            }
        }

        return seen.Count;
    }

    /// <summary>
    /// Keeps files and links, including links to folders, but not real folders, so an empty folder
    /// left by the uninstaller goes unnoticed.
    /// </summary>
    private static HashSet<string> FilesUnder(string dir) =>
        [.. Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories)
            .Where(p => !Directory.Exists(p) || new DirectoryInfo(p).LinkTarget != null)
            .Select(p => Path.GetRelativePath(dir, p))];
}
