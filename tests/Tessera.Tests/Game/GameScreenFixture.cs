using System.Numerics;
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
using Tessera.Tests.Storage;

namespace Tessera.Tests.Game;

/// <summary>
/// The whole game on a headless host with a fresh data directory, opened on the "Game" screen as
/// the list opens it: the manager carries the category and the picture, then the scene loads.
/// </summary>
internal sealed class GameScreenFixture : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public GameScreenFixture()
    {
        Host = new HeadlessHost();
        Haptics = Tessera.Platform.Haptics.Haptics.Use(new DesktopHaptics());
        GameRegistry.RegisterAll();

        Adverts = Ads.Use(new FakeAdNetwork());
        Store.Use(new FakePurchaseService());
        Review = StoreReview.Use(new FakeStoreReviewService());
        Host.Boot("Top");
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public DesktopHaptics Haptics { get; }

    public FakeAdNetwork Adverts { get; }

    public FakeStoreReviewService Review { get; }

    public string DataDirectory => _dir.Path;

    public GameController Game => GameObject.FindWithTag("Canvas")?.GetComponent<GameController>()
        ?? throw new InvalidOperationException("the game screen is not open");

    public SettingSaveData Settings => GameManager.Instance!.SettingSaveData;

    /// <summary>Opens a picture of the catalogue, or <paramref name="picture"/> in its place.</summary>
    public GameController Open(int categoryId = 1, int nurieId = 1, Nurie? picture = null)
    {
        var manager = GameManager.Instance!;
        manager.Picture = picture;
        manager.Category = Category.GetById(categoryId)!;
        manager.NurieId = picture?.Id ?? nurieId;
        SceneManager.LoadScene(ScreenNames.Game);
        Host.RunFrames(2);
        return Game;
    }

    /// <summary>Opens the picture and waits for the opening zoom to settle, ready to paint.</summary>
    public GameController OpenAndSettle(int categoryId = 1, int nurieId = 1, Nurie? picture = null)
    {
        var game = Open(categoryId, nurieId, picture);
        Host.Advance(1.4f);
        return game;
    }

    /// <summary>The screen point at the centre of dot (x, y), rows from the top.</summary>
    public Vector2 DotCentre(int x, int y)
    {
        var game = Game;
        var nurie = game.Nurie!;
        Span<Vector2> corners = stackalloc Vector2[4];
        game.PicturePanel!.Painter.RectTransform.GetWorldCorners(corners);
        float left = MathF.Min(corners[0].X, corners[2].X);
        float top = MathF.Max(corners[0].Y, corners[2].Y);
        float dot = MathF.Abs(corners[2].X - corners[0].X) / nurie.X;
        return new Vector2(left + ((x + 0.5f) * dot), top - ((y + 0.5f) * dot));
    }

    /// <summary>The dots of palette number <paramref name="number"/>, rows from the top.</summary>
    public IEnumerable<(int X, int Y)> DotsOf(int number)
    {
        var nurie = Game.Nurie!;
        char digit = Base36Converter.IntToChar(number);
        for (int i = 0; i < nurie.Answer.Length; i++)
        {
            if (nurie.Answer[i] == digit)
            {
                yield return (i % nurie.X, i / nurie.X);
            }
        }
    }

    /// <summary>Taps palette button <paramref name="number"/>, then every dot of that number.</summary>
    public void PaintNumber(int number, int? limit = null)
    {
        var game = Game;
        if (!game.colorPanels[number - 1].IsSelected)
        {
            Tap(game.colorPanels[number - 1]);
        }

        foreach (var (x, y) in DotsOf(number).Take(limit ?? int.MaxValue))
        {
            Host.Tap(DotCentre(x, y));
        }
    }

    /// <summary>Paints the whole picture by taps, colour after colour.</summary>
    public void PaintAll()
    {
        for (int n = 1; n <= Game.colorPanels.Length; n++)
        {
            PaintNumber(n);
        }
    }

    /// <summary>The screen point at the middle of an object.</summary>
    public static Vector2 Centre(Component component)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        component.Transform.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    public void Tap(Component component) => Host.Tap(Centre(component));

    public void SetCoins(int coins) => SaveStore.Save(PlayerSaveData.Key, new PlayerSaveData { Coin = coins });

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
