using System.Numerics;
using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Engine.Ui;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Settings;
using Tessera.Services;
using Tessera.Tests.Catalogue;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Screens;

/// <summary>
/// The real game on a headless window over a fresh data directory. With made-up puzzle sets it
/// runs on an assets folder of its own that holds only those sets (and their count table).
/// </summary>
internal sealed class ScreenFixture : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly string _previousAssets = Resources.AssetsRoot;
    private readonly string? _assets;

    /// <param name="sets">Made-up sets by category name; null runs on the shipped pictures.</param>
    /// <param name="counts">The count table for made-up sets; by default each set's own size.</param>
    public ScreenFixture(Dictionary<string, Nurie[]>? sets = null, string? counts = null)
    {
        if (sets is not null)
        {
            _assets = Directory.CreateTempSubdirectory("tessera-screens-").FullName;
            var json = Directory.CreateDirectory(Path.Combine(_assets, "Resources", "Json")).FullName;
            foreach (var (name, puzzles) in sets)
            {
                File.WriteAllText(Path.Combine(json, name + ".txt"), PuzzleSetFixture.Resource(puzzles));
            }

            counts ??= "{\"CategoryCountList\":[" + string.Join(',', sets.Select(s => $"{{\"Category\":\"{s.Key}\",\"Count\":{s.Value.Length}}}")) + "]}";
            if (counts.Length > 0)
            {
                File.WriteAllText(Path.Combine(json, "category_count.json"), counts);
            }

            Resources.AssetsRoot = _assets;
        }

        Resources.ClearCache();
        Host = new HeadlessHost();
    }

    public HeadlessHost Host { get; }

    public string DataDirectory => _dir.Path;

    public static GameManager Manager => GameManager.Instance!;

    /// <summary>Starts the game as the player does, on <paramref name="scene"/>, and lets it draw.</summary>
    public void Boot(string scene = "Top", LaunchOptions? options = null)
    {
        GameRegistry.RegisterAll(options);
        Host.Boot(scene);
        Host.RunFrames(2);
    }

    /// <summary>Changes screen the way the game does and runs until the new one has drawn.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Host.RunFrames(2);
    }

    public static T Find<T>()
        where T : Component =>
        Runtime.RootTransforms.Select(t => t.GameObject.GetComponentInChildren<T>()).FirstOrDefault(c => c is not null)
        ?? throw new InvalidOperationException($"no {typeof(T).Name} on screen");

    /// <summary>Taps the middle of <paramref name="target"/>'s rectangle, as a finger would.</summary>
    public void Tap(Component target)
    {
        var rect = target.Transform.Rect;
        Host.Tap(Vector2.Transform(rect.Center, target.Transform.LocalToWorld));
        Host.RunFrames(2);
    }

    /// <summary>Opens the settings popup with the screen's settings button, flips the sketch switch and saves with OK.</summary>
    public void SwitchSketchInSettings()
    {
        Tap(GameObject.FindWithTag("Canvas")!.Transform.Find("Frame/TopBar/settingsButton")!);
        Host.RunFrames(10); // the popup grows in
        var settings = Find<SettingController>();
        Tap(settings.Parts.Sketch);
        Tap(settings.Transform.GetComponentsInChildren<Button>().Single(b => b.Name == "okButton"));
        Host.RunFrames(10);
    }

    /// <summary>Stores a category's completed count as the game does when a picture is finished.</summary>
    public static void SaveCompleteCount(int categoryId, int count) =>
        SaveStore.Save(CategorySaveData.SaveKey(categoryId), new CategorySaveData { CategoryId = categoryId, CompleteCount = count });

    public static void SaveProgress(int categoryId, int nurieId, string paintedData, bool completed = false) =>
        SaveStore.Save(NurieSaveData.SaveKey(categoryId, nurieId), new NurieSaveData { CategoryId = categoryId, Id = nurieId, PaintedData = paintedData, Completed = completed });

    public void Dispose()
    {
        Host.Dispose();
        Resources.AssetsRoot = _previousAssets;
        Resources.ClearCache();
        _dir.Dispose();
        if (_assets is not null)
        {
            Directory.Delete(_assets, recursive: true);
        }
    }
}
