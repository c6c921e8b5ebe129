using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Hosting;
using Tessera.Engine.Ui;
using Tessera.Painting;
using Tessera.PuzzleFormat;

namespace Tessera.Bench;

/// <summary>A board with its two surfaces on a headless host, as the game screen builds it.</summary>
internal static class PaintBoard
{
    public static PicturePainter Create(Nurie nurie)
    {
        _ = new HeadlessHost();
        var painter = PaintingBoard.Create(null);
        painter.Initialize(nurie);
        return painter;
    }

    /// <summary>A 256 × 256 picture painted in one colour, so every dot is a correct paint for number 1.</summary>
    public static Nurie OneColour(int size) =>
        new() { Id = 1, X = size, Y = size, Colors = ["ff6e78"], Answer = new string('1', size * size) };
}

/// <summary>One correct tap on a 256 × 256 picture: the checks, one pixel and the surface's refresh.</summary>
public sealed class PaintTapBenchmark : IBenchmark
{
    private const int Size = 256;
    private PicturePainter _painter = null!;
    private int _next;

    public string Name => "paint-tap-256";

    public string Goal => "TryPaint with its refresh on 256 × 256, under 0.2 ms";

    public void Setup()
    {
        _painter = PaintBoard.Create(PaintBoard.OneColour(Size));
        _painter.ChangePaletteColor(1);
    }

    public void Run()
    {
        // 65 536 dots outlast the runner's samples; each run paints a fresh one.
        var dot = _next++ % (Size * Size);
        _painter.TryPaint((dot % Size, dot / Size));
    }
}

/// <summary>Moving the highlight to another number on a 256 × 256 picture of 24 colours.</summary>
public sealed class PaintHighlightBenchmark : IBenchmark
{
    private PicturePainter _painter = null!;
    private int _number;

    public string Name => "paint-highlight-256";

    public string Goal => "hide one number's highlight and show the next one's (two full scans, two refreshes), under 1 ms each";

    public void Setup()
    {
        _painter = PaintBoard.Create(SampleSet.Puzzle(3, 256));
        _painter.SetHighlightFade(1f);
    }

    public void Run() => _painter.ChangePaletteColor((_number++ % 24) + 1);
}

/// <summary>The thumbnail of a half-painted 256 × 256 picture of 24 colours, unpainted dots in grey.</summary>
public sealed class PaintThumbnailBenchmark : IBenchmark
{
    private Nurie _nurie = null!;
    private string _painted = "";

    public string Name => "paint-thumbnail-256";

    public string Goal => "CreateNurieTexture of a half-painted 256 × 256 with grey, under 2 ms";

    public void Setup()
    {
        _nurie = SampleSet.Puzzle(5, 256);
        var digits = _nurie.Answer.ToCharArray();
        for (var i = 0; i < digits.Length; i += 2)
        {
            digits[i] = '0';
        }

        _painted = new string(digits);
    }

    public void Run() => GameUtility.CreateNurieTexture(_nurie, _painted, grayscale: true).Destroy();
}
