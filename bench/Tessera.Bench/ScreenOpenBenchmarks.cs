/*
 * Times the opening of a list screen over a save folder seeded with progress. Setup writes the
 * save records into a fresh temporary directory, opens an engine loop through BenchHosts, boots
 * "Top" and sets the category; Run then loads the subclass's scene and ticks the loop. The
 * subclasses supply the scene, the texts and whether a window is wanted. Setup has to come before
 * Run, which does nothing without a loop.
 */
using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;

namespace Tessera.Bench;

/// <summary>
/// Opening a list screen, from the scene change to its first drawn frame, with progress on every
/// picture of the largest category: a third finished, the rest half painted (one a thumbnail each).
/// The figure holds the last frame of the screen before (the change happens at its end). The
/// window variants draw and present on the real window, so the thumbnails' uploads count too.
/// </summary>
public abstract class ScreenOpenBenchmark : IBenchmark, IDisposable
{
    private EngineLoop? _loop;
    private RaylibBackend? _window;

    public abstract string Name { get; }

    public abstract string Goal { get; }

    protected abstract string Scene { get; }

    protected virtual bool OnWindow => false;

    /// <summary>
    /// A second call finds no window to dispose, and a later Run returns at once because the loop
    /// is cleared.
    /// </summary>
    public void Dispose()
    {
        _window?.Dispose();
        _window = null;
        _loop = null;
    }

    public void Setup()
    {
        StoragePaths.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench-").FullName;
        // A category without a count entry ranks as 0, and a tie goes to the one listed first.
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
                // Copies the first half of the answer and fills up with '0', keeping the answer's
                // length: 9 characters give 4 copied and 5 zeros.
                record.PaintedData = nurie.Answer[..(nurie.Answer.Length / 2)] + new string('0', nurie.Answer.Length - (nurie.Answer.Length / 2));
                SaveManager.SaveNurie(record, isComplete: false);
            }
        }

        _loop = BenchHosts.Open(Name, OnWindow, out _window);
        if (_loop is null)
        {
            return;
        }

        GameRegistry.RegisterAll();
        _loop.Boot("Top");
        Frames(2);
        GameManager.Instance!.Category = largest;
        Console.WriteLine($"{largest.Name}: {set.NurieList.Count} pictures, all with progress");
    }

    public void Run()
    {
        if (_loop is null)
        {
            return;
        }

        SceneManager.LoadScene(Scene);
        // The first tick still belongs to the old screen; the second draws the new one, so a
        // single tick would miss it.
        Frames(2);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The step is fixed at 1/30 s however long a tick really takes, so each run advances
            // the same simulated time.
            _loop!.Tick(1f / 30f);
        }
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

public sealed class TopOpenWindowBenchmark : ScreenOpenBenchmark
{
    public override string Name => "open-top-window";

    public override string Goal => "\"Top\" on the real window, scene change to its first presented frame: under 50 ms";

    protected override string Scene => "Top";

    protected override bool OnWindow => true;
}

/// <summary>
/// Runs the same scene as PuzzleListOpenBenchmark; the flag passed to BenchHosts.Open is what
/// separates the two figures.
/// </summary>
public sealed class PuzzleListOpenWindowBenchmark : ScreenOpenBenchmark
{
    public override string Name => "open-puzzle-list-window";

    public override string Goal => "the largest category's \"PuzzleList\" on the real window, scene change to its first presented frame: under 50 ms";

    protected override string Scene => "PuzzleList";

    protected override bool OnWindow => true;
}
