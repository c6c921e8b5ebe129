using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Game;
using Tessera.Game.Export;
using Tessera.Platform;
using Tessera.Platform.Permissions;
using Tessera.PuzzleFormat;
using Tessera.Screens.Popups;
using Tessera.Screens.Style;
using Tessera.Tests.Game;

namespace Tessera.Tests.Export;

/// <summary>
/// The game screen with a small picture painted to the end by taps, so the completion popup is up
/// with its replay running; the export's services are fakes unless a test puts real ones in.
/// </summary>
internal sealed class ExportFixture : IDisposable
{
    // Rows from the top; two colours, 12 dots.
    public static readonly Nurie Picture = new()
    {
        Id = 901,
        Name = "cat_face",
        X = 4,
        Y = 3,
        Colors = ["ff0000", "0000ff"],
        Answer = "1122" + "1212" + "2211",
    };

    public ExportFixture(Nurie? picture = null)
    {
        Screen = new GameScreenFixture();
        CacheDirectory = Path.Combine(Screen.DataDirectory, "cache");
        Encoder = new FakeVideoEncoderFactory(CacheDirectory);
        ExportServices.VideoEncoder = Encoder;
        ExportServices.Share = Share;
        ExportServices.Gallery = Gallery;
        ExportServices.Permissions = new FakePermissions(true, PermissionResult.Granted);
        Game = Screen.OpenAndSettle(picture: picture ?? Picture);
        Screen.PaintAll();
        Assert.True(Game.IsCompleted);
    }

    public GameScreenFixture Screen { get; }

    public GameController Game { get; }

    public string CacheDirectory { get; }

    public FakeVideoEncoderFactory Encoder { get; }

    public FakeShare Share { get; } = new();

    public FakeGallery Gallery { get; set; } = new(true);

    public LoadingView? Loading => Popups<LoadingView>().SingleOrDefault();

    public void TapShare() => Screen.Tap(Game.ShareButton!);

    public void TapSave() => Screen.Tap(Game.SaveButton!);

    /// <summary>
    /// Runs frames until the export has ended and its loading popup has gone. A real encoder works in
    /// wall time, which a headless frame does not take, so frames keep coming until a wall deadline.
    /// </summary>
    public void WaitForExport()
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Until the loading popup has faded out too: it covers the screen to the end.
        while (!(Game.Export is { IsRunning: false } && GameObject.FindWithTag(ScreenRoot.DialogCanvasTag)?.GetComponentsInChildren<LoadingView>().Length is null or 0))
        {
            Assert.True(DateTime.UtcNow < deadline, "the export did not end");
            Screen.Host.RunFrames(1);
            Thread.Yield();
        }
    }

    /// <summary>
    /// Turns frames until the condition holds or the wall-clock patience runs out: the frames are made
    /// on a worker, so a count of frames alone says nothing about how far it has got.
    /// </summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Screen.Host.RunFrames(1);
            Thread.Yield();
        }

        return true;
    }

    /// <summary>The open dialogs' messages, top last.</summary>
    public IReadOnlyList<string> DialogMessages() => Popups<Dialog>().Select(d => d.DescriptionText.Content).ToList();

    /// <summary>Popups of one kind on the dialog canvas that are not on their way out.</summary>
    public IEnumerable<T> Popups<T>()
        where T : Component =>
        GameObject.FindWithTag(ScreenRoot.DialogCanvasTag)?.GetComponentsInChildren<T>()
            .Where(p => p.GetComponent<Fade>() is not { IsClosing: true } && p.GetComponent<Popup>() is not { IsClosing: true })
        ?? [];

    public void Dispose() => Screen.Dispose();
}
