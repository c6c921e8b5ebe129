using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Raylib;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Bench;

/// <summary>
/// Opening the game screen on a 64 × 64 picture of 35 colours whose save holds every dot but one
/// painted, with its full history: from the scene change to the first drawn frame. The figure holds
/// the last frame of the screen before (the change happens at its end), here the same screen. The
/// window variant draws and presents on the real window, so the board's surface uploads count too.
/// </summary>
public class GameOpenBenchmark : IBenchmark, IDisposable
{
    private const int Side = 64;
    private EngineLoop? _loop;
    private RaylibBackend? _window;

    public virtual string Name => "open-game-64";

    public virtual string Goal => "\"Game\" on a 64 × 64 picture with a full history, scene change to first drawn frame: under 80 ms";

    protected virtual bool OnWindow => false;

    public void Dispose()
    {
        _window?.Dispose();
        _window = null;
        _loop = null;
    }

    public void Setup()
    {
        StoragePaths.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench-").FullName;
        var nurie = Picture();
        var record = new NurieSaveData { CategoryId = 1, Id = nurie.Id };
        record.PaintedData = nurie.Answer[..^1] + "0";
        record.PaintedHistory = [.. Enumerable.Range(0, (Side * Side) - 1)];
        SaveManager.SaveNurie(record, isComplete: false);

        _loop = BenchHosts.Open(Name, OnWindow, out _window);
        if (_loop is null)
        {
            return;
        }

        GameRegistry.RegisterAll();
        _loop.Boot("Top");
        Frames(2);
        GameManager.Instance!.NurieId = nurie.Id;
        GameManager.Instance.Picture = nurie;
        SceneManager.LoadScene(ScreenNames.Game);
        Frames(2);
    }

    public void Run()
    {
        if (_loop is null)
        {
            return;
        }

        SceneManager.LoadScene(ScreenNames.Game);
        Frames(2);
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _loop!.Tick(1f / 30f);
        }
    }

    // Every dot has a colour; numbers 1 … 35 in bands, so the guide has counts for all of them.
    private static Nurie Picture()
    {
        var answer = string.Concat(Enumerable.Range(0, Side * Side).Select(i => Base36Converter.IntToChar(1 + ((i / 117) % 35))));
        var colours = Enumerable.Range(0, 35).Select(i => $"{(i * 7) % 256:x2}{(i * 53) % 256:x2}{(255 - (i * 5)) % 256:x2}").ToArray();
        return new Nurie { Id = 1, Name = "bench", X = Side, Y = Side, Colors = colours, Answer = answer };
    }
}

public sealed class GameOpenWindowBenchmark : GameOpenBenchmark
{
    public override string Name => "open-game-64-window";

    public override string Goal => "\"Game\" on a 64 × 64 picture with a full history on the real window, scene change to its first presented frame: under 80 ms";

    protected override bool OnWindow => true;
}
