/*
 * Covers the two halves of restoring a window: WindowPlacement.Fit, which moves and shrinks a
 * rectangle onto a monitor, and WindowMemory, which stores it in the preferences. The first is
 * checked with a table of hand-worked cases, the second with a save and load and then with seeded
 * odd values. The random test joins the two by fitting whatever loads. Tests that touch
 * preferences use a temporary data directory and call Preferences.Forget before loading, so that
 * the values come from the file.
 */
using System.Text.Json.Nodes;
using Tessera.Boot;
using Tessera.Engine.Raylib;
using Tessera.Engine.Storage;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Boot;

/// <summary>The window of last time, put back within the monitors there are now, and read back from odd preferences.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class WindowPlacementTests
{
    private static readonly WindowRect Laptop = new(0, 0, 1920, 1080);
    private static readonly WindowRect RightScreen = new(1920, 0, 2560, 1440);
    /// <summary>
    /// Y grows downwards, so a monitor above the main one has a negative Y and ends at 0.
    /// </summary>
    private static readonly WindowRect AboveScreen = new(0, -1200, 1600, 1200);

    /// <summary>
    /// Size is settled before position. On the second screen, height 1280 fits in 1440 but Y 200
    /// would overhang, so Y becomes 1440 - 1280 = 160. The window at Y -900 has 900 of its 960 rows
    /// on the upper screen, so it goes there and ends at 0, giving Y -960. Width 9000 overlaps the
    /// wider right screen most and shrinks to 2560.
    /// </summary>
    public static TheoryData<string, WindowRect, WindowRect[], WindowRect> Cases => new()
    {
        { "fits where it was", new(100, 80, 540, 960), [Laptop], new(100, 80, 540, 960) },
        { "on the second screen stays there", new(2500, 200, 720, 1280), [Laptop, RightScreen], new(2500, 160, 720, 1280) },
        { "second screen unplugged: moved onto the one left", new(2500, 200, 720, 1000), [Laptop], new(1200, 80, 720, 1000) },
        { "left of every screen", new(-3000, 50, 540, 960), [Laptop, RightScreen], new(0, 50, 540, 960) },
        { "taller than the screen is shrunk to it", new(10, 10, 540, 1900), [Laptop], new(10, 0, 540, 1080) },
        { "wider than every screen", new(0, 0, 9000, 700), [Laptop, RightScreen], new(1920, 0, 2560, 700) },
        { "hanging off the right edge is pulled back", new(1800, 100, 540, 960), [Laptop], new(1380, 100, 540, 960) },
        { "mostly on the upper screen goes to it", new(100, -900, 540, 960), [Laptop, AboveScreen], new(100, -960, 540, 960) },
        { "below the minimum grows to it", new(0, 0, 10, 10), [Laptop], new(0, 0, 180, 320) },
        { "no monitor reported keeps the place", new(-50, 7000, 540, 960), [], new(-50, 7000, 540, 960) },
        { "a monitor of no size is ignored", new(3000, 0, 540, 960), [new(3000, 0, 0, 0), Laptop], new(1380, 0, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_remembered_window_lands_whole_on_a_monitor(string what, WindowRect remembered, WindowRect[] monitors, WindowRect expected)
    {
        var placed = WindowPlacement.Fit(remembered, monitors, 180, 320);

        // A plain equality check would not show which case failed, so the message carries its
        // name.
        Assert.True(expected == placed, $"{what}: {placed}");
    }

    [Fact]
    public void A_saved_window_reads_back_and_the_command_line_size_wins_over_it()
    {
        using var data = new TempDataDirectory();
        Preferences.Forget();
        Assert.Null(WindowMemory.Load());

        WindowMemory.Save(new WindowRect(-40, 30, 1280, 720));
        Preferences.Forget();

        Assert.Equal(new WindowRect(-40, 30, 1280, 720), WindowMemory.Load());
        // The given size replaces width and height while the remembered position stays; with
        // nothing remembered, the size alone gives no window.
        Assert.Equal(new WindowRect(-40, 30, 720, 1280), WindowMemory.Opening(WindowMemory.Load(), (720, 1280)));
        Assert.Null(WindowMemory.Opening(null, (720, 1280)));
    }

    [Fact]
    public void Odd_remembered_values_open_a_usable_window_or_none_and_what_loads_saves_again()
    {
        using var data = new TempDataDirectory();
        // 63 and 64, and 16384 and 16385, sit on either side of the size limits asserted below.
        JsonNode[] odd = [int.MinValue, int.MaxValue, -1, 0, 63, 64, 540, 16384, 16385, 1 << 20, (1 << 20) + 1, 1.5, "540", true, new JsonArray(), new JsonObject()];
        var random = new Random(22_0405);
        for (int round = 0; round < 400; round++)
        {
            var prefs = new JsonObject();
            foreach (var key in new[] { WindowMemory.XKey, WindowMemory.YKey, WindowMemory.WidthKey, WindowMemory.HeightKey })
            {
                if (random.Next(8) > 0)
                {
                    // A JsonNode can have one parent, so adding the same instance to a second
                    // object would throw.
                    prefs[key] = odd[random.Next(odd.Length)].DeepClone();
                }
            }

            File.WriteAllText(Preferences.FilePath, prefs.ToJsonString());
            Preferences.Forget();
            if (WindowMemory.Load() is not { } window)
            {
                continue;
            }

            Assert.InRange(window.Width, 64, 16384);
            Assert.InRange(window.Height, 64, 16384);
            var placed = WindowPlacement.Fit(window, [Laptop, RightScreen], 180, 320);
            // An overlap equal to the window's own area means it lies wholly inside that monitor.
            Assert.True(Laptop.OverlapArea(placed) == placed.Area || RightScreen.OverlapArea(placed) == placed.Area, $"{window} placed at {placed}");

            WindowMemory.Save(window);
            Preferences.Forget();
            Assert.Equal(window, WindowMemory.Load());
        }
    }
}
