using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tessera.Engine;
using Tessera.Engine.Storage;
using Tessera.Forge.Content;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Tests.Game;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Content;

/// <summary>
/// Players keep progress on the pictures the game shipped before the catalogue grew. The fixtures
/// were taken from that build: every picture's id, name, size, palette and answer (as a hash), and
/// a save made by playing it. The pictures must be as they were, and the save must play on.
/// </summary>
[Collection(DataDirectoryCollection.Name)]
public sealed class EarlierCatalogueTests
{
    private static readonly string Fixtures = Path.Combine(RepositoryRoot(), "tests", "Tessera.Tests", "Content", "Fixtures");

    [Fact]
    public void Every_earlier_picture_keeps_its_id_name_size_palette_and_answer()
    {
        var paths = ForgePaths.Locate(RepositoryRoot());
        var sets = new Dictionary<string, List<Nurie>>();
        var changed = new List<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(Fixtures, "pictures-from-earlier-catalogue.tsv")))
        {
            var f = line.Split('\t');
            if (!sets.TryGetValue(f[0], out var set))
            {
                sets[f[0]] = set = PuzzleSetFiles.Read(paths, f[0]);
            }

            int id = int.Parse(f[1], System.Globalization.CultureInfo.InvariantCulture);
            var now = set.Count >= id ? set[id - 1] : null;
            string hash = now is null ? "" : Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(now.Answer)));
            string seen = now is null ? "missing" : $"{now.Id}\t{now.Name}\t{now.X}\t{now.Y}\t{string.Join(",", now.Colors)}\t{hash}";
            if (seen != string.Join('\t', f[1..]))
            {
                changed.Add($"{f[0]} #{id} {f[2]}: was {string.Join(' ', f[1..6])}, now {seen}");
            }
        }

        Assert.True(changed.Count == 0, string.Join("\n", changed));
    }

    [Fact]
    public void A_save_from_the_earlier_catalogue_opens_with_its_progress_and_plays_on()
    {
        using var game = new GameScreenFixture();
        string fixture = Path.Combine(Fixtures, "save-from-earlier-catalogue.json");
        File.Copy(fixture, SaveStore.FilePath, overwrite: true);
        var saved = JsonNode.Parse(File.ReadAllText(fixture))!.AsObject();
        var records = saved.Where(p => p.Key.StartsWith("n_", StringComparison.Ordinal) && p.Key != NurieLastSaveData.Key).ToList();
        Assert.NotEmpty(records);

        foreach (var (key, node) in records)
        {
            var record = node!.Deserialize<NurieSaveData>(new JsonSerializerOptions { IncludeFields = true })!;
            var controller = game.OpenAndSettle(record.CategoryId, record.Id);
            var nurie = controller.Nurie!;

            // The painted dots are where the save put them, and each is the picture's own number there.
            Assert.Equal(nurie.X * nurie.Y, record.PaintedData.Length);
            var history = controller.PicturePanel!.GetPaintedHistory().ToList();
            Assert.Equal(record.PaintedHistory ?? [], history);
            Assert.All(history, i => Assert.Equal(nurie.Answer[i], record.PaintedData[i]));

            // Playing on (the board opens where the player left it): a few more dots of the first colour not yet finished, then leave.
            bool OnScreen((int X, int Y) d) => game.DotCentre(d.X, d.Y) is { X: > 40 and < 500, Y: > 200 and < 760 }; // clear of the bars
            var (number, next) = Enumerable.Range(1, controller.colorPanels.Length)
                .Where(n => !controller.colorPanels[n - 1].cleared)
                .Select(n => (n, game.DotsOf(n).Where(d => !history.Contains(d.Y * nurie.X + d.X)).Where(OnScreen).Take(3).ToList()))
                .First(c => c.Item2.Count > 0);
            if (!controller.colorPanels[number - 1].IsSelected)
            {
                game.Tap(controller.colorPanels[number - 1]);
            }

            foreach (var (x, y) in next)
            {
                game.Host.Tap(game.DotCentre(x, y));
            }

            var played = controller.PicturePanel!.GetPaintedHistory().ToList();
            Assert.Equal(history, played.Take(history.Count));
            Assert.True(played.Count > history.Count, $"{key}: no dot was painted");
            game.Host.Key(KeyCode.Escape);
            game.Host.RunFrames(5);
            Assert.Equal(played, SaveStore.Load(key, new NurieSaveData()).PaintedHistory);
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tessera.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found above the test binaries");
    }
}
