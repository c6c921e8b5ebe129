/*
 * Starts the app-wide GameManager on a headless host over a fresh data directory and checks the
 * state it holds after start-up and across screen changes. Boot registers the real start-up work
 * but replaces the screens with bare objects, so only the manager's side is exercised. Settings
 * must be stored before Boot is called, since they are read during start-up.
 */
using Tessera.Board;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Services;

[Collection(DataDirectoryCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Filled by the Top scene's set-up; its single entry tells whether the manager already existed
    /// at that moment.
    /// </summary>
    private readonly List<string> _order = [];

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Start_up_creates_the_manager_before_the_first_screen_with_the_fresh_install_state()
    {
        Boot();

        Assert.Equal(["top set-up: manager ready"], _order);
        var manager = GameManager.Instance!;
        Assert.Equal((1, "tutorial", 1), (manager.Category.Id, manager.Category.Name, manager.NurieId));
        Assert.True(manager.SettingSaveData.Sketch);
        Assert.Equal(0.2f, manager.SettingSaveData.LongPressTime);
        Assert.Equal((30, false, true), (Application.TargetFrameRate, Application.FullScreen, Application.StatusBarVisible));
    }

    [Fact]
    public void Stored_settings_are_loaded_at_start_up()
    {
        SaveManager.SaveSetting(new SettingSaveData { Sketch = false, VibrationTiming = (int)VibrationTiming.Incorrect });

        Boot();

        Assert.False(GameManager.Instance!.SettingSaveData.Sketch);
        Assert.Equal((int)VibrationTiming.Incorrect, GameManager.Instance.SettingSaveData.VibrationTiming);
    }

    [Fact]
    public void State_and_the_single_manager_survive_screen_changes_and_a_second_template_instance()
    {
        Boot();
        Assert.Single(Roots(), root => root.Name == "ManagersAfterLoad");
        var manager = GameManager.Instance!;
        // Differs from the fresh-install value 1, so a manager that was rebuilt on the way would
        // be noticed.
        manager.NurieId = 7;

        SceneManager.LoadScene("Game");
        _host.RunFrames(2);
        // Makes a second copy of the template the manager comes from; the frames after it let the
        // duplicate remove itself before the roots are counted.
        GameObject.Instantiate(GameManager.BeforeLoadTemplate);
        _host.RunFrames(2);

        Assert.Same(manager, GameManager.Instance);
        Assert.Equal(7, manager.NurieId);
        Assert.Single(Roots(), root => root.GetComponent<GameManager>() is not null);
    }

    [Fact]
    public void Start_up_prepares_the_number_glyphs_on_a_worker_so_the_first_board_does_not_stall_a_frame()
    {
        Boot();

        // The worker's own pace; the first board's draw would otherwise compute them on the main thread.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Polls because the glyphs are made on another thread. The deadline of 20 seconds turns a
        // worker that never finishes into a failed assertion instead of a hang.
        while (!NumberGlyphs.Prepared && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(10);
        }

        Assert.True(NumberGlyphs.Prepared);
        // One array element per pixel of the whole glyph sheet.
        Assert.Equal(NumberPairGlyphs.Width * NumberPairGlyphs.Height, NumberPairGlyphs.Pixels.Length);
    }

    private static IEnumerable<GameObject> Roots() => Runtime.RootTransforms.Select(t => t.GameObject);

    /// <summary>
    /// Registration comes before the host boots, because the scene builders and start-up hooks have
    /// to be known when Top is loaded.
    /// </summary>
    private void Boot()
    {
        AppStartup.Register();
        SceneManager.Register("Top", () =>
        {
            _order.Add(GameManager.InstanceExists ? "top set-up: manager ready" : "top set-up: no manager");
            _ = new GameObject("Top");
        });
        SceneManager.Register("Game", static () => _ = new GameObject("Game"));
        _host.Boot("Top");
        _host.RunFrames(1);
    }
}
