using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>Damaged saves of the open picture, made from a seed: the screen opens, plays to the end and saves again.</summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class DamagedSaveTests : IDisposable
{
    private const string Digits = "0123456789abcdefghijklmnopqrstuvwxyz";
    private readonly GameScreenFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_damaged_save_opens_plays_to_the_end_and_what_loads_is_saved_again(int seed)
    {
        var random = new Random(seed);
        var nurie = _game.Open().Nurie!;
        _game.Host.Key(KeyCode.Escape);
        _game.Host.RunFrames(2);

        // Painted data: the answer with random damage (other digits, foreign characters); a history
        // of right, wrong, repeated and out-of-range entries.
        var data = nurie.Answer.ToCharArray();
        for (int i = 0; i < data.Length; i++)
        {
            int roll = random.Next(6);
            data[i] = roll switch
            {
                0 => '0',
                1 => Digits[random.Next(Digits.Length)],
                2 => (char)random.Next(1, 0x2FF),
                _ => data[i],
            };
        }

        var history = Enumerable.Range(0, random.Next(0, 200))
            .Select(_ => random.Next(3) == 0 ? random.Next(int.MinValue, int.MaxValue) : random.Next(-3, data.Length + 3))
            .ToList();
        var record = new NurieSaveData { CategoryId = 1, Id = 1, PaintedData = new string(data), PaintedHistory = history };
        SaveStore.Save(record.GetSaveKey(), record);
        Log.ClearCaptured();

        var game = _game.OpenAndSettle();
        var loaded = game.PicturePanel!.GetPaintedHistory().ToList();
        Assert.Equal(loaded.Distinct(), loaded);
        Assert.All(loaded, e => Assert.InRange(e, 0, data.Length - 1));

        _game.Host.Key(KeyCode.Escape);
        _game.Host.RunFrames(2);
        var again = _game.OpenAndSettle();
        Assert.Equal(loaded, again.PicturePanel!.GetPaintedHistory());

        // Every dot still wrong or empty is painted over by taps, and the picture completes.
        for (int n = 1; n <= again.colorPanels.Length; n++)
        {
            if (!again.colorPanels[n - 1].cleared)
            {
                _game.PaintNumber(n);
            }
        }

        Assert.True(again.IsCompleted);
        _game.Host.RunFrames(300);
        Assert.DoesNotContain(Log.Captured, l => l.Contains("error", StringComparison.Ordinal));
        Assert.True(SaveStore.Load(record.GetSaveKey(), new NurieSaveData()).Completed);
    }
}
