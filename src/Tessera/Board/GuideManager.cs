using System.Numerics;
using R3;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Engine.Ui;
using Tessera.Painting;
using Tessera.PuzzleFormat;

namespace Tessera.Board;

/// <summary>
/// The guide over the open picture: which dots count as painted, how many dots of each number
/// remain (published as a map that replays its latest value), the total left, the numbers drawn
/// over the visible block of unpainted dots, and the blinking hint markers. Its own rectangle
/// covers exactly the picture, centred on the content of the <see cref="ScrollRectEx"/> above it.
/// </summary>
public sealed partial class GuideManager : Component
{
    private readonly float _fadeMin = 0.05f;
    private readonly float _fadeMax = 0.25f;
    private readonly ReplaySubject<IReadOnlyDictionary<char, int>> _onChangeRemainCountSubject = new(1);
    private readonly int[] _counts = new int[36];
    private readonly List<HintDot> _hintDots = [];
    private RectTransform _rectTransform = null!;
    private ScrollRectEx? _scrollRectEx;
    private int _pictureWidth;
    private int _pictureHeight;
    private char[,] _answerData = new char[0, 0];
    private bool[,] _paintedMap = new bool[0, 0];
    private RectInt _showRectIndex;
    private bool _initialized;
    private PicturePainter? _painter;

    /// <summary>Shows the total number of remaining dots.</summary>
    public Text? RemainCount { get; private set; }

    /// <summary>The number overlay.</summary>
    public NumberOverlay GuideNumbers { get; private set; } = null!;

    /// <summary>The template a hint marker is made from.</summary>
    public Template HintTemplate { get; set; } = HintDot.DefaultTemplate;

    /// <summary>The parent of the hint markers: (x·10, y·10) in its frame is the cell of dot (x, y), rows from the top.</summary>
    public RectTransform HintRoot { get; private set; } = null!;

    /// <summary>Picks among the candidate dots of a hint; replace it for a repeatable choice.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The visible block: columns from the left, rows from the bottom of the picture.</summary>
    public RectInt ShowRectIndex => _showRectIndex;

    public IReadOnlyList<HintDot> HintDots => _hintDots;

    /// <summary>The latest remaining counts, replayed to each new subscriber; nothing before <see cref="Initialize"/>.</summary>
    public Observable<IReadOnlyDictionary<char, int>> ObserveRemainCountChanged() => _onChangeRemainCountSubject;

    /// <summary>
    /// Takes the parts the board's builder made for the guide, before the board wakes. The guide
    /// follows the paint state's stream from then on: what it counts as painted is what the paint
    /// state painted.
    /// </summary>
    public void Bind(GuideParts parts)
    {
        GuideNumbers = parts.Numbers;
        HintRoot = parts.HintRoot;
        RemainCount = parts.RemainCount;
        _painter = parts.Painter;
    }

    /// <summary>Sets the guide up for one puzzle: nothing painted, the whole picture as the visible block.</summary>
    public void Initialize(Nurie nurie)
    {
        _initialized = false;
        _pictureWidth = nurie.X;
        _pictureHeight = nurie.Y;
        _answerData = new char[_pictureWidth, _pictureHeight];
        _paintedMap = new bool[_pictureWidth, _pictureHeight];
        _showRectIndex = new RectInt(0, 0, _pictureWidth, _pictureHeight);
        var answer = nurie.Answer ?? "";
        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                var at = (y * _pictureWidth) + x;

                // A digit that is not base 36 (or a short answer) has no dot, as the paint state reads it.
                var ch = at < answer.Length && Base36Converter.IsDigit(answer[at]) ? answer[at] : '0';
                _answerData[x, y] = ch;
                _paintedMap[x, y] = ch == '0';
            }
        }

        ClearHint();
        UpdateDisplay();
        _initialized = true;
    }

    // The whole picture changed under the guide: every dot counts as the paint state says.
    private void ReadEveryDot(PicturePainter painter)
    {
        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                _paintedMap[x, y] = painter.IsPainted((x, y));
            }
        }

        UpdateDisplay();
    }

    /// <summary>Marks one dot as painted correctly (the paint state's stream does this for every paint).</summary>
    internal void SetPainted((int X, int Y) index)
    {
        Mark(index);
        UpdateDisplay();
    }

    // Several correctly painted dots, with one recount.
    private void SetPainted(IReadOnlyList<(int X, int Y)> indexes)
    {
        for (var i = 0; i < indexes.Count; i++)
        {
            Mark(indexes[i]);
        }

        UpdateDisplay();
    }

    // Every dot unmarked and every hint removed.
    private void ClearPainted()
    {
        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                _paintedMap[x, y] = _answerData[x, y] == '0';
            }
        }

        UpdateDisplay();
        ClearHint();
    }

    /// <summary>Recounts, publishes the map, updates the total, drops the markers of painted dots and redraws the numbers.</summary>
    public void UpdateDisplay()
    {
        var map = GetRemainNumbersCount();
        _onChangeRemainCountSubject.OnNext(map);
        if (RemainCount is { } text)
        {
            var total = 0;
            foreach (var count in map.Values)
            {
                total += count;
            }

            text.Content = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        for (var i = _hintDots.Count - 1; i >= 0; i--)
        {
            var (x, y) = _hintDots[i].Index;
            if (!InRange(x, y) || _paintedMap[x, y])
            {
                _hintDots[i].Destroy();
                _hintDots.RemoveAt(i);
            }
        }

        UpdateDisplayNumbers();
    }

    protected override void Awake()
    {
        _rectTransform = Transform;
        _scrollRectEx = GameObject.GetComponentInParent<ScrollRectEx>();
        _painter?.ObservePainted().Subscribe(this, static (batch, guide) => guide.OnPainted(batch)).AddTo(this);
        if (GuideNumbers is not null)
        {
            GuideNumbers.Enabled = false;
        }

        if (_scrollRectEx is null)
        {
            Log.Warn($"'{Name}' has no scroll view above it: its numbers never fade in");
            return;
        }

        _scrollRectEx.ObserveScalingRateChanged().Subscribe(this, static (rate, guide) => guide.SetNumbersFade(rate)).AddTo(this);
        _scrollRectEx.ObserveViewRangeChanged().Subscribe(this, static (range, guide) => guide.OnChangeViewRange(range)).AddTo(this);
    }

    protected override void OnDestroy()
    {
        _onChangeRemainCountSubject.OnCompleted();
        _onChangeRemainCountSubject.Dispose();
    }

    private void OnPainted(PaintedDots batch)
    {
        switch (batch.Change)
        {
            case PaintChange.Painted:
                SetPainted(batch.Dots);
                break;
            case PaintChange.Replaced:
                ReadEveryDot(_painter!);
                break;
            case PaintChange.Cleared:
                ClearPainted();
                break;
        }
    }

    private void Mark((int X, int Y) index)
    {
        if (InRange(index.X, index.Y))
        {
            _paintedMap[index.X, index.Y] = true;
        }
    }

    private bool InRange(int x, int y) => x >= 0 && y >= 0 && x < _pictureWidth && y < _pictureHeight;

    /// <summary>The remaining dots per answer character, keys in the order the scan (x outer, y inner) meets them.</summary>
    private Dictionary<char, int> GetRemainNumbersCount()
    {
        Array.Clear(_counts);
        Span<char> order = stackalloc char[36];
        var keys = 0;
        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                var ch = _answerData[x, y];
                if (_paintedMap[x, y] || ch == '0')
                {
                    continue;
                }

                var slot = Base36Converter.CharToInt(ch);
                if (_counts[slot]++ == 0)
                {
                    order[keys++] = ch;
                }
            }
        }

        var map = new Dictionary<char, int>(keys);
        foreach (var ch in order[..keys])
        {
            map[ch] = _counts[Base36Converter.CharToInt(ch)];
        }

        return map;
    }

    private void SetNumbersFade(float rate)
    {
        if (GuideNumbers is null)
        {
            return;
        }

        var shown = rate > _fadeMin;
        GuideNumbers.Enabled = shown;
        if (shown)
        {
            var alpha = rate > _fadeMax ? 1f : (rate - _fadeMin) / (_fadeMax - _fadeMin);
            GuideNumbers.Color = GuideNumbers.Color.WithAlpha(alpha);
        }
    }

    private void OnChangeViewRange(Rect range)
    {
        if (!_initialized || GuideNumbers is not { Enabled: true })
        {
            return; // while the numbers are hidden the block stays as it was
        }

        var half = _rectTransform.Rect.Size / 2f;
        var left = range.XMin + half.X;
        var bottom = range.YMin + half.Y;
        var xMin = Math.Clamp((int)MathF.Floor(left / 10f), 0, _pictureWidth);
        var yMin = Math.Clamp((int)MathF.Floor(bottom / 10f), 0, _pictureHeight);
        var xMax = Math.Clamp((int)MathF.Ceiling((left + range.Width) / 10f), 0, _pictureWidth);
        var yMax = Math.Clamp((int)MathF.Ceiling((bottom + range.Height) / 10f), 0, _pictureHeight);
        var block = new RectInt(xMin, yMin, xMax - xMin, yMax - yMin);
        if (block == _showRectIndex)
        {
            return;
        }

        _showRectIndex = block;
        UpdateDisplayNumbers();
    }

    /// <summary>Fits the overlay to the visible block's cells and writes one character per cell, rows from the top.</summary>
    private void UpdateDisplayNumbers()
    {
        if (GuideNumbers is null)
        {
            return;
        }

        // Anchored at the guide's lower-left corner, so the overlay keeps its cells when the guide is resized.
        var block = _showRectIndex;
        var overlay = GuideNumbers.Transform;
        overlay.AnchorMin = overlay.AnchorMax = Vector2.Zero;
        overlay.SizeDelta = new Vector2(block.Width, block.Height) * 10f;
        overlay.AnchoredPosition = new Vector2(block.X + (block.Width / 2f), block.Y + (block.Height / 2f)) * 10f;

        var cells = GuideNumbers.BeginRebuild(block.Width, block.Height);
        var i = 0;
        for (var row = _pictureHeight - block.YMax; row < _pictureHeight - block.Y; row++)
        {
            for (var column = block.X; column < block.XMax; column++)
            {
                cells[i++] = _paintedMap[column, row] ? '0' : _answerData[column, row];
            }
        }
    }
}

/// <summary>A rectangle of whole cells: the first column and row, and how many of each.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;
}

/// <summary>What the board's builder makes for the guide: the paint state it follows and where it shows.</summary>
public sealed record GuideParts(PicturePainter Painter, NumberOverlay Numbers, RectTransform HintRoot, Text? RemainCount);
