using System.Numerics;
using System.Runtime.CompilerServices;
using Tessera.Boot;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Storage;
using Tessera.Game;
using Tessera.Platform.Adverts;
using Tessera.Platform.Adverts.Fakes;
using Tessera.Platform.Haptics;
using Tessera.Platform.Purchasing;
using Tessera.Platform.Purchasing.Fakes;
using Tessera.Platform.Review;
using Tessera.Platform.Review.Fakes;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Screens.Common;
using Tessera.Services;

namespace Tessera.Tests.Kills;

/// <summary>
/// A console mode of the test assembly: started with the variable set, it plays the whole game on
/// a headless host, as a player would, in an endless round of open a picture, paint a few dots by
/// taps, go back (which saves). It prints what it found on start and each save point it reached,
/// so a test can kill it at any moment and hold the next start to what was last saved.
/// </summary>
internal static class PlayLoopChild
{
    public const string DirectoryVariable = "TESSERA_TEST_PLAY_LOOP_DIR";
    public const string LoadedPrefix = "loaded ";
    public const string SavedPrefix = "saved ";

    /// <summary>A picture with enough dots that the loop never finishes it in a test's time.</summary>
    public const int CategoryId = 2;
    public const int NurieId = 1;

    private const int DotsPerRound = 3;

#pragma warning disable CA2255 // The test assembly doubles as the child process; this is its entry.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RunWhenAsked()
    {
        var directory = Environment.GetEnvironmentVariable(DirectoryVariable);
        if (string.IsNullOrEmpty(directory))
        {
            return;
        }

        StoragePaths.DataDirectory = directory;
        using var host = new HeadlessHost();
        Haptics.Use(new DesktopHaptics());
        GameRegistry.RegisterAll();
        Ads.Use(new FakeAdNetwork());
        Store.Use(new FakePurchaseService());
        StoreReview.Use(new FakeStoreReviewService());
        host.Boot("Top");
        host.RunFrames(1);
        Report(LoadedPrefix + StoredCount());

        var stopAt = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < stopAt)
        {
            var game = Open(host);
            if (!PaintSome(host, game))
            {
                break;
            }

            host.Tap(Centre(game.Parts.BackButton));
            host.RunFrames(2);
            Report(SavedPrefix + StoredCount());
        }

        Environment.Exit(0);
    }

    /// <summary>Dots painted right, as the save file holds them.</summary>
    public static int StoredCount() =>
        SaveStore.Load(NurieSaveData.SaveKey(CategoryId, NurieId), new NurieSaveData()).PaintedHistory?.Count ?? 0;

    private static void Report(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static GameController Open(HeadlessHost host)
    {
        var manager = GameManager.Instance!;
        manager.Category = Category.GetById(CategoryId)!;
        manager.NurieId = NurieId;
        SceneManager.LoadScene(ScreenNames.Game);
        host.RunFrames(2);
        host.Advance(1.4f);

        // The opening zoom leaves much of a larger picture off screen: back to the whole picture.
        host.Key(KeyCode.Alpha0);
        host.Advance(1f);
        return GameObject.FindWithTag("Canvas")!.GetComponent<GameController>()!;
    }

    // Paints the next few unpainted dots, each with its own palette button; false when none is left.
    private static bool PaintSome(HeadlessHost host, GameController game)
    {
        var nurie = game.Nurie!;
        var painted = game.PicturePanel!.GetPaintedData();
        int done = 0;
        for (int i = 0; i < nurie.Answer.Length && done < DotsPerRound; i++)
        {
            int number = Base36Converter.CharToInt(nurie.Answer[i]);
            if (number == 0 || painted[i] == number)
            {
                continue;
            }

            var panel = game.colorPanels[number - 1];
            if (!panel.IsSelected)
            {
                host.Tap(Centre(panel));
            }

            host.Tap(DotCentre(game, i % nurie.X, i / nurie.X));
            done++;
        }

        return done > 0;
    }

    private static Vector2 DotCentre(GameController game, int x, int y)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        game.PicturePanel!.Painter.RectTransform.GetWorldCorners(corners);
        float left = MathF.Min(corners[0].X, corners[2].X);
        float top = MathF.Max(corners[0].Y, corners[2].Y);
        float dot = MathF.Abs(corners[2].X - corners[0].X) / game.Nurie!.X;
        return new Vector2(left + ((x + 0.5f) * dot), top - ((y + 0.5f) * dot));
    }

    private static Vector2 Centre(Component component)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        component.Transform.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }
}
