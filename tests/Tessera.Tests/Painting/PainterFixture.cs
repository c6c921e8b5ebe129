using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Painting;
using Tessera.Platform.Haptics;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;
using Tessera.Tests.Storage;

namespace Tessera.Tests.Painting;

/// <summary>
/// A board as the game screen builds it — an object with an audio source, the two named surfaces
/// and the painter — on a headless host with a fresh data directory and the game manager running.
/// </summary>
internal sealed class PainterFixture : IDisposable
{
    // Rows from the top. Palette 5 carries its own alpha (0x80) to show that correct paints keep it.
    public static readonly Nurie Small = new()
    {
        Id = 7,
        X = 4,
        Y = 3,
        Colors = ["ff0000", "00ff00", "0000ff", "ffff00", "00ffff80"],
        Answer = "1025" + "3124" + "0531",
    };

    private readonly TempDataDirectory _dir = new();
    private readonly HeadlessHost _host = new();

    public PainterFixture(Nurie? nurie = null, Action<SettingSaveData>? settings = null)
    {
        Nurie = nurie ?? Small;
        Haptics = Tessera.Platform.Haptics.Haptics.Use(new DesktopHaptics());
        new GameObject("GameManager").AddComponent<GameManager>();
        settings?.Invoke(Settings);

        Painter = NewPainter(Nurie);
    }

    public Nurie Nurie { get; }

    public PicturePainter Painter { get; }

    public DesktopHaptics Haptics { get; }

    public SettingSaveData Settings => GameManager.Instance!.SettingSaveData;

    public Color[] Palette => Nurie.GetPaletteColors().ToArray();

    public int Uploads => Painter.DotPicture.Texture!.UploadCount;

    /// <summary>The paint surface's pixel at the dot the player sees at column x, row y from the top.</summary>
    public Color32 Shown(int x, int y) => ShownOn(Painter.DotPicture, x, y);

    public Color32 ShownSketch(int x, int y) => ShownOn(Painter.SketchPicture, x, y);

    /// <summary>
    /// Reads a surface as it appears: a texture's row 0 is drawn at the image's bottom edge, and a
    /// negative y scale turns the image over, so the mirrored surface shows texture row y at row y from the top.
    /// </summary>
    public static Color32 ShownOn(DotPicture surface, int x, int y)
    {
        var texture = surface.Texture!;
        var mirrored = surface.Transform.LocalScale.Y < 0;
        return texture.GetPixel32(x, mirrored ? y : texture.Height - 1 - y);
    }

    /// <summary>The palette colour of a number as stored, with its alpha replaced when given.</summary>
    public Color32 PaletteColor(int number, float? alpha = null)
    {
        var color = Palette[number - 1];
        return alpha is { } a ? color.WithAlpha(a) : color;
    }

    /// <summary>Another board, initialised with <paramref name="nurie"/>, in the same world.</summary>
    public static PicturePainter NewPainter(Nurie nurie)
    {
        var painter = PaintingBoard.Create(null);
        painter.Initialize(nurie);
        return painter;
    }

    public void RunFrames(int frames) => _host.RunFrames(frames);

    public void Select(int number) => Painter.ChangePaletteColor(number);

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }
}
