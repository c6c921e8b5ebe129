using Tessera.Catalogue;
using Tessera.Engine;

namespace Tessera.Painting;

/// <summary>
/// The completion video's frames from a snapshot of one finished picture (its dots, palette and
/// paint history, and whether the sketch shows), so a worker can make them while the game goes on
/// changing its own lists. The frames come in the video's order, as
/// <see cref="PictureHistoryPainter.GetPicutureHistoryColor32"/> lists them, but drawn into two
/// canvases that are reused: a frame holds only until the next is asked for.
/// </summary>
public sealed class ReplayFrames
{
    // Frames of the finished picture that close the video: 3 s at 30 frames per second.
    internal const int EndingRepeats = 90;

    private readonly int _width;
    private readonly int _height;
    private readonly int _pixelSize;
    private readonly int _dotsX;
    private readonly int _dotsY;
    private readonly int[,] _answer;
    private readonly Color32[] _palette;
    private readonly int[] _history;
    private readonly bool _sketch;

    internal ReplayFrames(int width, int height, int pixelSize, int dotsX, int dotsY, int[,] answer, Color32[] palette, IReadOnlyList<int> history, bool sketch)
    {
        _width = width;
        _height = height;
        _pixelSize = pixelSize;
        _dotsX = dotsX;
        _dotsY = dotsY;
        _answer = (int[,])answer.Clone();
        _palette = [.. palette];
        _history = [.. history];
        _sketch = sketch;
    }

    /// <summary>Replay steps: one frame per batch of history entries.</summary>
    public int Steps => _history.Length / PictureHistoryPainter.BatchSize(_history.Length);

    /// <summary>All frames of the video: the finished picture, the sketch, the steps, the finished picture 91 times.</summary>
    public int Count => 1 + (_sketch ? 1 : 0) + Steps + 1 + EndingRepeats;

    /// <summary>
    /// The frames, each width·height pixels from the bottom row up, made as they are asked for.
    /// Stops between two frames once <paramref name="cancellationToken"/> is cancelled.
    /// </summary>
    public IEnumerable<Color32[]> Frames(CancellationToken cancellationToken = default)
    {
        var finished = NewWhiteCanvas();
        if (_sketch)
        {
            DrawSketch(finished);
        }

        foreach (var entry in _history)
        {
            DrawEntry(finished, entry);
        }

        yield return finished;

        var canvas = NewWhiteCanvas();
        if (_sketch)
        {
            cancellationToken.ThrowIfCancellationRequested();
            DrawSketch(canvas);
            yield return canvas;
        }

        var step = PictureHistoryPainter.BatchSize(_history.Length);
        for (var i = 1; i <= _history.Length; i++)
        {
            DrawEntry(canvas, _history[i - 1]);
            if (i % step == 0)
            {
                cancellationToken.ThrowIfCancellationRequested();
                yield return canvas;
            }
        }

        for (var i = 0; i <= EndingRepeats; i++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            yield return finished;
        }
    }

    internal Color32[] NewWhiteCanvas()
    {
        var canvas = GC.AllocateUninitializedArray<Color32>(_width * _height);
        Array.Fill(canvas, new Color32(255, 255, 255, 255));
        return canvas;
    }

    internal void DrawSketch(Color32[] canvas)
    {
        var greys = _palette.Select(static c => (Color32)GameUtility.GetGrayscaleColor(c, 0.3f)).ToArray();
        for (var y = 0; y < _dotsY; y++)
        {
            for (var x = 0; x < _dotsX; x++)
            {
                var n = _answer[x, y];
                if (n >= 1 && n <= greys.Length)
                {
                    FillBlock(canvas, x, y, greys[n - 1]);
                }
            }
        }
    }

    internal void DrawEntry(Color32[] canvas, int entry)
    {
        if (TryGetDot(entry, out var x, out var y, out var number))
        {
            FillBlock(canvas, x, y, _palette[number - 1]);
        }
    }

    // Fills dot (x, y)'s pixelSize square: the picture is centred, dot row 0 at the top, and the
    // canvas lists rows from the bottom. Parts that fall outside the canvas are left out.
    private void FillBlock(Color32[] canvas, int x, int y, Color32 color)
    {
        int width = _width, height = _height, pixelSize = _pixelSize;
        var offX = (width - (pixelSize * _dotsX)) / 2;
        var top = (height - (pixelSize * _dotsY)) / 2;
        var left = Math.Max(0, offX + (pixelSize * x));
        var right = Math.Min(width, offX + (pixelSize * (x + 1)));
        var bottom = Math.Max(0, height - top - (pixelSize * (y + 1)));
        var upper = Math.Min(height, height - top - (pixelSize * y));
        if (left >= right)
        {
            return;
        }

        var canvasSpan = canvas.AsSpan();
        for (var row = bottom; row < upper; row++)
        {
            canvasSpan.Slice((row * width) + left, right - left).Fill(color);
        }
    }

    // A history entry names dot (e mod X, e div X). Entries come from the save file, so one that
    // falls outside the picture or on a dot without a palette colour is skipped, not trusted.
    private bool TryGetDot(int entry, out int x, out int y, out int number)
    {
        x = y = number = 0;
        if (entry < 0 || _dotsX <= 0 || entry >= _dotsX * _dotsY)
        {
            return false;
        }

        x = entry % _dotsX;
        y = entry / _dotsX;
        number = _answer[x, y];
        return number >= 1 && number <= _palette.Length;
    }
}
