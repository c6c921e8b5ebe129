using System.Numerics;
using R3;
using Tessera.Board;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Platform.Haptics;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Board;

/// <summary>
/// The whole board as the game screen builds it, on a canvas tagged "Canvas" in a 540 × 960
/// headless window (0.75 pixels per interface unit), with the game manager and a fresh data
/// directory. Touches go through the host's input feed and the event system, as a player's do.
/// </summary>
internal sealed class BoardFixture : IDisposable
{
    // 8 × 6, rows from the top; 0 is a transparent dot. Numbers 1 … 4 and 10 ("a").
    public static readonly Nurie Small = new()
    {
        Id = 3,
        X = 8,
        Y = 6,
        Colors = ["ff0000", "00ff00", "0000ff", "ffff00", "ff00ff", "00ffff", "808080", "404040", "c0c0c0", "ff8000"],
        Answer =
            "11112222"
            + "11112222"
            + "33330044"
            + "33330044"
            + "aaaa1111"
            + "aaaa1111",
    };

    /// <summary>60 × 30 dots of one number: larger than the view at the standard zoom.</summary>
    public static readonly Nurie Wide = new() { Id = 8, X = 60, Y = 30, Colors = ["ff0000"], Answer = new string('1', 1800) };

    private readonly TempDataDirectory _dir = new();

    public BoardFixture(Nurie? nurie = null, Action<SettingSaveData>? settings = null, bool initialize = true, int width = 540, int height = 960, float match = 0f)
    {
        Host = new HeadlessHost(width, height);
        Haptics.Use(new DesktopHaptics());
        new GameObject("GameManager").AddComponent<GameManager>();
        settings?.Invoke(GameManager.Instance!.SettingSaveData);
        var canvas = new GameObject("Canvas") { Tag = "Canvas" };
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().MatchWidthOrHeight = match;
        Panel = BoardBuilder.Create(canvas.Transform);
        View.ObserveScalingRateChanged().Subscribe(Rates.Add);
        Guide.ObserveRemainCountChanged().Subscribe(map => Maps.Add(map));
        Panel.ObserveBucketPaintFailed().Subscribe(_ => BucketFailures++);
        Panel.ObserveBucketPaintSuccessed().Subscribe(_ => BucketSuccesses++);
        Host.RunFrames(1);
        Nurie = nurie ?? Small;
        if (initialize)
        {
            Panel.Initialize(Nurie);
            Host.RunFrames(1);
        }
    }

    public HeadlessHost Host { get; }

    public Nurie Nurie { get; }

    public PicturePanel Panel { get; }

    public ScrollRectEx View => Panel.ScrollView;

    public GuideManager Guide => Panel.Guide;

    public NumberOverlay Overlay => Guide.GuideNumbers;

    /// <summary>Every scale rate published, in order.</summary>
    public List<float> Rates { get; } = [];

    /// <summary>Every remaining-count map published, in order.</summary>
    public List<IReadOnlyDictionary<char, int>> Maps { get; } = [];

    public int BucketFailures { get; private set; }

    public int BucketSuccesses { get; private set; }

    public float Rate => View.GetScaleRate(View.CurrentScale);

    public string Painted => string.Concat(Panel.GetPaintedData().Select(Base36Converter.IntToChar));

    /// <summary>The screen point at the centre of dot (x, y), rows from the top.</summary>
    public Vector2 DotOnScreen(int x, int y, float dx = 0.5f, float dy = 0.5f)
    {
        var local = new Vector2(((x + dx) * 10f) - (Nurie.X * 5f), (Nurie.Y * 5f) - ((y + dy) * 10f));
        return Vector2.Transform(local, Panel.Painter.RectTransform.LocalToWorld);
    }

    /// <summary>A view point (the board's frame) on screen.</summary>
    public Vector2 ViewOnScreen(Vector2 viewPoint) => Vector2.Transform(viewPoint, View.Transform.LocalToWorld);

    /// <summary>Zooms at once to a rate about the view's centre, as a pinch step would.</summary>
    public void ZoomTo(float rate)
    {
        View.ChangeScale(View.GetScale(rate), Vector2.Zero);
        Host.RunFrames(1);
    }

    public void SetCoins(int coins)
    {
        var player = PlayerSaveData.Load();
        player.Coin = coins;
        Tessera.Engine.Storage.SaveStore.Save(PlayerSaveData.GetSaveKey(), player);
    }

    public void Dispose()
    {
        Host.Dispose();
        _dir.Dispose();
    }
}
