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
using Tessera.Save;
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
        Host.Boot("Top");
        Host.RunFrames(1);
    }

    public HeadlessHost Host { get; }

    public DesktopHaptics Haptics { get; }

    public FakeAdNetwork Adverts { get; }

    public string DataDirectory => _dir.Path;

    public GameController Game => GameObject.FindWithTag("Canvas")?.GetComponent<GameController>()
        ?? throw new InvalidOperationException("the game screen is not open");

    public SettingSaveData Settings => GameManager.Instance!.SettingSaveData;

    /// <summary>Opens a picture of the catalogue, or <paramref name="picture"/> in its place.</summary>
    public GameController Open(int categoryId = 1, int nurieId = 1, Nurie? picture = null)
    {
        GameController.PictureOverride = picture;
        var manager = GameManager.Instance!;
        manager.Category = Category.GetById(categoryId)!;
        manager.NurieId = picture?.Id ?? nurieId;
        SceneManager.LoadScene(GameScene.Name);
        Host.RunFrames(2);
        return Game;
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
        GameController.PictureOverride = null;
        Host.Dispose();
        _dir.Dispose();
    }
}
