using System.Diagnostics;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Screens.Popups;
using Tessera.Screens.Settings;
using Tessera.Screens.Style;
using Tessera.Services;

namespace Tessera.Bench;

/// <summary>
/// Opening the settings popup: from <see cref="SettingController.Show"/> to its first drawn frame
/// (the template built, its set-up run, layout and the draw list of that frame). Each run removes
/// the popup again; the setup line gives the figure without that clean-up.
/// </summary>
public sealed class SettingsPopupBenchmark : IBenchmark
{
    private HeadlessHost? _host;
    private ScreenRoot? _screen;

    public string Name => "settings-open";

    public string Goal => "Show() to the first drawn frame < 15 ms";

    public void Setup()
    {
        var data = Directory.CreateTempSubdirectory("tessera-bench-").FullName;
        Environment.SetEnvironmentVariable("TESSERA_DATA_DIR", data);
        _host = new HeadlessHost(540, 960);
        AppStartup.Register();
        PopupTemplates.Register();
        SceneManager.Register("Top", () => _screen = ScreenRoot.Create("Top"));
        _host.Boot("Top");
        _host.RunFrames(5);

        var samples = new double[200];
        for (int i = 0; i < samples.Length; i++)
        {
            long start = Stopwatch.GetTimestamp();
            SettingController.Show();
            _host.RunFrames(1);
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Clear();
        }

        Array.Sort(samples);
        Console.WriteLine($"settings-open without the clean-up: median {samples[samples.Length / 2]:0.0000} ms (first, cold: {samples[^1]:0.0000} ms max)");
    }

    public void Run()
    {
        SettingController.Show();
        _host!.RunFrames(1);
        Clear();
    }

    private void Clear()
    {
        var layer = _screen!.DialogCanvas.Transform;
        while (layer.ChildCount > 0)
        {
            GameObject.DestroyImmediate(layer.GetChild(layer.ChildCount - 1).GameObject);
        }
    }
}
