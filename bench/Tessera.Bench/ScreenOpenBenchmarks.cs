using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Save;
using Tessera.Services;

namespace Tessera.Bench;

/// <summary>
/// Opening a list screen, from the scene change to its first drawn frame, with progress on every
/// picture of the largest category: a third finished, the rest half painted (one a thumbnail each).
/// The figure holds the last frame of the screen before (the change happens at its end).
/// </summary>
public abstract class ScreenOpenBenchmark : IBenchmark
{
    private HeadlessHost? _host;

    public abstract string Name { get; }

    public abstract string Goal { get; }

    protected abstract string Scene { get; }

    public void Setup()
    {
        StoragePaths.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench-").FullName;
        var largest = Category.CategoryList.MaxBy(c => CategoryCountJson.Load().GetByCategory(c.Name)?.Count ?? 0)!;
        var set = NurieJson.Load(largest.Id);
        foreach (var nurie in set.NurieList)
        {
            var record = new NurieSaveData { CategoryId = largest.Id, Id = nurie.Id };
            if (nurie.Id % 3 == 0)
            {
                SaveManager.SaveNurie(record, isComplete: true);
            }
            else
            {
                record.PaintedData = nurie.Answer[..(nurie.Answer.Length / 2)] + new string('0', nurie.Answer.Length - (nurie.Answer.Length / 2));
                SaveManager.SaveNurie(record, isComplete: false);
            }
        }

        _host = new HeadlessHost();
        GameRegistry.RegisterAll();
        _host.Boot("Top");
        _host.RunFrames(2);
        GameManager.Instance!.Category = largest;
        Console.WriteLine($"{largest.Name}: {set.NurieList.Count} pictures, all with progress");
    }

    public void Run()
    {
        SceneManager.LoadScene(Scene);
        _host!.RunFrames(2);
    }
}

public sealed class TopOpenBenchmark : ScreenOpenBenchmark
{
    public override string Name => "open-top";

    public override string Goal => "\"Top\" from the scene change to its first drawn frame: under 50 ms";

    protected override string Scene => "Top";
}

public sealed class PuzzleListOpenBenchmark : ScreenOpenBenchmark
{
    public override string Name => "open-puzzle-list";

    public override string Goal => "the largest category's \"PuzzleList\", scene change to first drawn frame: under 50 ms";

    protected override string Scene => "PuzzleList";
}
