/*
 * Times two operations on generated pictures: deciphering and parsing a puzzle set, and loading,
 * filling and saving one unfinished record. SampleSet supplies the input for both, seeded by
 * picture id so that repeated runs work on the same data. Each Setup must come before its Run,
 * since it prepares the text or lists that Run only reads.
 */
using System.Text;
using System.Text.Json;
using Tessera.Catalogue;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;

namespace Tessera.Bench;

/// <summary>Deciphering and reading a puzzle set of 40 pictures of 64 × 64 dots.</summary>
public sealed class PuzzleSetLoadBenchmark : IBenchmark
{
    private const string Key = "t3ss3rak9mq2vx7pd";
    private string _resource = "";

    public string Name => "puzzle-set-load";

    public string Goal => "40 pictures of 64 × 64, decipher and parse, under 3 ms";

    /// <summary>
    /// Enciphering happens here with the key Run deciphers with, so its cost stays out of the
    /// measurement.
    /// </summary>
    public void Setup() => _resource = Xxtea.EncipherText(SampleSet.Json(40, 64), Key);

    public void Run() => NurieJson.FromResourceText("Json/bench", _resource, Key);
}

/// <summary>The game screen's save of an unfinished 64 × 64 picture with a full history, flushed to disk.</summary>
public sealed class SaveUnfinishedBenchmark : IBenchmark
{
    private readonly Nurie _nurie = SampleSet.Puzzle(1, 64);
    private int[] _painted = [];
    private List<int> _history = [];

    public string Name => "save-unfinished-64";

    public string Goal => "unfinished 64 × 64 with full history, flushed to disk, under 10 ms";

    public void Setup()
    {
        // Redirected before the first save below, so the records land in a fresh temporary
        // directory.
        StoragePaths.DataDirectory = Directory.CreateTempSubdirectory("tessera-bench-").FullName;
        var dots = _nurie.X * _nurie.Y;
        _painted = [.. Enumerable.Range(0, dots).Select(i => Base36Converter.CharToInt(_nurie.Answer[i]))];
        // 7919 is odd and dots is 4096, a power of two, so each dot appears exactly once, in
        // scattered order: 0, 3823, 3550 and so on.
        _history = [.. Enumerable.Range(0, dots).Select(i => (i * 7919) % dots)];

        // Other progress in the file, as a player who has played a while would have.
        for (var id = 2; id <= 30; id++)
        {
            SaveManager.SaveNurie(new NurieSaveData { CategoryId = 17, Id = id, Completed = true }, isComplete: true);
        }
    }

    public void Run()
    {
        // Loading is part of the measured operation, along with the save.
        var record = NurieSaveData.Load(17, _nurie);
        record.SetPaintedData(_painted);
        record.PaintedHistory = _history;
        SaveManager.SaveNurie(record, isComplete: false);
    }
}

internal static class SampleSet
{
    public static Nurie Puzzle(int id, int size)
    {
        var random = new Random(id);
        var colours = Enumerable.Range(0, 24).Select(_ => random.Next(0x1000000).ToString("x6")).ToArray();
        var answer = new StringBuilder(size * size);
        for (var i = 0; i < size * size; i++)
        {
            // The upper bound is exclusive: with 24 colours the values run from 0 to 24.
            answer.Append(Base36Converter.IntToChar(random.Next(colours.Length + 1)));
        }

        return new Nurie { Id = id, Name = $"bench{id}", X = size, Y = size, Colors = colours, Answer = answer.ToString() };
    }

    public static string Json(int count, int size) =>
        JsonSerializer.Serialize(
            new NurieJson { NurieList = [.. Enumerable.Range(1, count).Select(id => Puzzle(id, size))] },
            new JsonSerializerOptions { IncludeFields = true });
}
