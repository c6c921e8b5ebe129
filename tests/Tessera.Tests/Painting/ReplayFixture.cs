using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Painting;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

/// <summary>
/// A replay picture as the completion popup builds it, on a headless host with the game manager
/// running, for a puzzle whose history paints the given dots in order.
/// </summary>
internal sealed class ReplayFixture : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    private readonly HeadlessHost _host = new();

    public ReplayFixture(Nurie nurie, List<int> history, bool sketch = false)
    {
        Nurie = nurie;
        History = history;
        new GameObject("GameManager").AddComponent<GameManager>();
        Settings.Sketch = sketch;
        Painter = ReplayPicture.Create(null);
        Painter.Initialize(nurie, history);
    }

    public Nurie Nurie { get; }

    public List<int> History { get; }

    public PictureHistoryPainter Painter { get; }

    public SettingSaveData Settings => GameManager.Instance!.SettingSaveData;

    /// <summary>A one-colour picture of width × height dots, all of palette number 1 (red).</summary>
    public static Nurie Filled(int width, int height) => new()
    {
        Id = 1,
        X = width,
        Y = height,
        Colors = ["ff0000"],
        Answer = new string('1', width * height),
    };

    /// <summary>History entries 0 … count − 1: the dots in reading order.</summary>
    public static List<int> InOrder(int count) => Enumerable.Range(0, count).ToList();

    /// <summary>How many dots of the replay surface show a colour.</summary>
    public int DrawnDots()
    {
        var drawn = 0;
        foreach (var pixel in Painter.DotPicture!.Texture!.Pixels)
        {
            drawn += pixel.A > 0 ? 1 : 0;
        }

        return drawn;
    }

    /// <summary>The replay surface's pixel at the dot shown at column x, row y from the top.</summary>
    public Color32 Shown(int x, int y) => PainterFixture.ShownOn(Painter.DotPicture!, x, y);

    public void RunFrames(int frames) => _host.RunFrames(frames);

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }
}
