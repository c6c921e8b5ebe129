using System.Diagnostics;
using System.Text.Json;
using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Save;

namespace Tessera.Bench;

/// <summary>
/// Opening My Works from the top screen with progress on every shipped picture (each half painted,
/// each saved at its own time), from the scene change to the first drawn frame: the save read,
/// the order, one cell per picture, and the thumbnails of the cells in view only. The shipped sets
/// are read once per run; the first open, which deciphers them, is printed apart.
/// </summary>
public sealed class MyWorksOpenBenchmark : IBenchmark, IDisposable
{
    private EngineLoop? _loop;

    public string Name => "open-my-works";

    public string Goal => "My Works with progress on every picture, scene change to first drawn frame: under 50 ms";

    public void Dispose() => _loop = null;

    public void Setup()
    {
        StoragePaths.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench-").FullName;
        _loop = new HeadlessHost().Loop;
        GameRegistry.RegisterAll();

        // The save written in one go: saving each record through the store would rewrite the file once per picture.
        var document = new Dictionary<string, NurieSaveData>();
        long time = 1_700_000_000_000;
        int count = 0;
        foreach (var category in Tessera.PuzzleFormat.Category.CategoryList)
        {
            foreach (var nurie in NurieJson.Load(category.Id).NurieList)
            {
                int half = nurie.Answer.Length / 2;
                var record = new NurieSaveData
                {
                    CategoryId = category.Id,
                    Id = nurie.Id,
                    PaintedData = nurie.Answer[..half] + new string('0', nurie.Answer.Length - half),
                    LastSaved = time + count++,
                };
                document[record.GetSaveKey()] = record;
            }
        }

        File.WriteAllText(SaveStore.FilePath, JsonSerializer.Serialize(document, new JsonSerializerOptions { IncludeFields = true }));
        _loop.Boot("Top");
        Frames(2);

        var first = Stopwatch.StartNew();
        Run();
        Console.WriteLine($"{count} pictures with progress; first open, deciphering every set: {first.Elapsed.TotalMilliseconds:0.0} ms");
        SceneManager.LoadScene("Top");
        Frames(2);
    }

    public void Run()
    {
        SceneManager.LoadScene("MyWorks");
        Frames(2);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _loop!.Tick(1f / 30f);
        }
    }
}
