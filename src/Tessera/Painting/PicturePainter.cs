using R3;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Ui;
using Tessera.Platform.Haptics;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;

namespace Tessera.Painting;

/// <summary>
/// The paint state of the open picture: the number painted on every dot (right or wrong), the
/// history of correct paints and the selected palette number, shown on two surfaces, the paint
/// surface "DotImage" and the grey sketch "SketchImage". It decides what a paint attempt does,
/// draws it, and gives sound and haptic feedback. Settings are read at every operation so that a
/// change in the settings popup applies at once.
/// </summary>
public sealed class PicturePainter : Component
{
    public const string DotImageName = "DotImage";
    public const string SketchImageName = "SketchImage";
    public const string PaintSoundPath = "Sounds/paint";

    // Used only when no game manager runs (a diagnostic scene): the defaults of a fresh installation.
    private static readonly SettingSaveData _defaultSettings = new();

    private readonly float _hightlightColorAlphaMax = 1f;
    private readonly float _sketchColorAlpha = 0.7f;
    private readonly float _fadeMin = 0.05f;
    private readonly float _fadeMax = 0.25f;
    private readonly Subject<int> _onRequestChangeColor = new();
    private readonly Subject<PaintedDots> _onPainted = new();

    // The one dot of a tap, published without a new list per tap.
    private readonly (int X, int Y)[] _oneDot = new (int X, int Y)[1];

    // Scratch for the wrong candidates of a drag segment, reused so a drag allocates only its result.
    private readonly List<(int X, int Y)> _wrongCandidates = [];

    private Color _highlightColor = new(0.8f, 0.8f, 0.8f, 1f);
    private DotPicture _dotPicture = null!;
    private AudioSource? _audioSource;
    private DotPicture _sketchPicture = null!;
    private int _pictureWidth;
    private int _pictureHeight;
    private int[,] _answerData = new int[0, 0];
    private Color[] _paletteColors = [];
    private int[,] _paintedData = new int[0, 0];
    private int _currentPaletteNumber;
    private List<int> _paintedHistory = [];
    private bool _highlightVisble;

    /// <summary>The selected palette number; 0 when none (or the bucket) is selected.</summary>
    public int HighlightNumber => _currentPaletteNumber;

    /// <summary>The painter's own rectangle on the board, for turning screen points into dots.</summary>
    public RectTransform RectTransform => Transform;

    public DotPicture DotPicture => _dotPicture;

    public DotPicture SketchPicture => _sketchPicture;

    private static SettingSaveData Settings => GameManager.Instance?.SettingSaveData ?? _defaultSettings;

    /// <summary>Palette numbers the game screen is asked to select (box-touch mode), published before the dot is drawn.</summary>
    public Observable<int> ObserveChangeColorRequested() => _onRequestChangeColor;

    /// <summary>
    /// Every change to what is painted, one batch per operation, published once the dots are drawn:
    /// the guide and anything else that counts painted dots follow this alone.
    /// </summary>
    public Observable<PaintedDots> ObservePainted() => _onPainted;

    /// <summary>Sets up the state for one opened puzzle: nothing painted, an empty history, transparent surfaces.</summary>
    public void Initialize(Nurie nurie)
    {
        _pictureWidth = nurie.X;
        _pictureHeight = nurie.Y;
        _paintedData = new int[_pictureWidth, _pictureHeight];
        _paintedHistory = [];
        _answerData = nurie.GetAnswerData();
        _paletteColors = nurie.GetPaletteColors().ToArray();
        _dotPicture.InitializeSprite(_pictureWidth, _pictureHeight);
        _sketchPicture.InitializeSprite(_pictureWidth, _pictureHeight);
        if (Settings.Sketch)
        {
            ShowSketch();
        }
    }

    public bool IsPainted((int X, int Y) index) =>
        !InRange(index) || _paintedData[index.X, index.Y] == _answerData[index.X, index.Y];

    public bool IsCorrectPaint((int X, int Y) index) =>
        InRange(index) && _currentPaletteNumber == _answerData[index.X, index.Y];

    /// <summary>Whether painting is enabled: only while the board is zoomed in past the fade start.</summary>
    public bool GetPaintEnable() => _highlightVisble;

    /// <summary>One paint attempt at one dot; true when the dot ends painted correctly.</summary>
    public bool TryPaint((int X, int Y) index)
    {
        if (!InRange(index) || IsPainted(index) || _currentPaletteNumber == 0)
        {
            return false;
        }

        var (x, y) = index;
        var settings = Settings;
        var answer = _answerData[x, y];
        if (settings.BoxTouchToChangeColor)
        {
            // The game screen selects the dot's own number synchronously before it is drawn.
            if (answer != 0)
            {
                _onRequestChangeColor.OnNext(answer);
            }

            PaintCorrect(x, y, answer);
            _dotPicture.Apply();
        }
        else
        {
            var selected = _currentPaletteNumber;
            if (_paintedData[x, y] == selected)
            {
                // A second tap with the same wrong colour takes the paint off again.
                _dotPicture.ClearPixel(x, y);
                _paintedData[x, y] = 0;
            }
            else if (answer == selected)
            {
                PaintCorrect(x, y, selected);
                _dotPicture.Apply();
            }
            else if (!settings.NotColorWrongBox)
            {
                _dotPicture.SetPixel(GetColor(selected, false), x, y);
                _paintedData[x, y] = selected;
            }
        }

        if (_paintedData[x, y] == answer)
        {
            SuccessFeedback(settings);
            _oneDot[0] = index;
            _onPainted.OnNext(new PaintedDots(PaintChange.Painted, _oneDot));
            return true;
        }

        FailureHaptic(settings);
        return false;
    }

    /// <summary>
    /// Paints along a drag segment: wrong dots first (marked, erased or left as the settings say,
    /// one refresh), then every correct dot in one refresh. <paramref name="paintedIndexes"/> gets
    /// the dots painted correctly, in input order.
    /// </summary>
    public bool TryPaintMultiple(IReadOnlyList<(int X, int Y)> indexes, out List<(int X, int Y)> paintedIndexes)
    {
        paintedIndexes = [];
        var selected = _currentPaletteNumber;
        if (selected == 0)
        {
            return false;
        }

        var settings = Settings;
        _wrongCandidates.Clear();
        foreach (var index in indexes)
        {
            // A drag may pass a dot twice; marking it twice would erase the mark again.
            if (InRange(index) && !IsPainted(index) && !IsCorrectPaint(index) && !_wrongCandidates.Contains(index))
            {
                _wrongCandidates.Add(index);
            }
        }

        if (_wrongCandidates.Count > 0)
        {
            MarkWrong(_wrongCandidates, selected, settings);
            FailureHaptic(settings);
        }

        foreach (var index in indexes)
        {
            // Painting as we go makes a dot listed twice count (and enter the history) once.
            if (InRange(index) && !IsPainted(index) && IsCorrectPaint(index))
            {
                PaintCorrect(index.X, index.Y, selected);
                paintedIndexes.Add(index);
            }
        }

        if (paintedIndexes.Count == 0)
        {
            return false;
        }

        _dotPicture.Apply();
        SuccessFeedback(settings);
        _onPainted.OnNext(new PaintedDots(PaintChange.Painted, paintedIndexes));
        return true;
    }

    /// <summary>Bucket fill: every given unpainted or wrong dot gets its own colour, with one refresh.</summary>
    public bool TryPaintMultipleAllCorrect(IReadOnlyList<(int X, int Y)> indexes, out List<(int X, int Y)> paintedIndexes)
    {
        paintedIndexes = [];
        foreach (var index in indexes)
        {
            if (InRange(index) && !IsPainted(index))
            {
                PaintCorrect(index.X, index.Y, _answerData[index.X, index.Y]);
                paintedIndexes.Add(index);
            }
        }

        if (paintedIndexes.Count == 0)
        {
            return false;
        }

        _dotPicture.Apply();
        SuccessFeedback(Settings);
        _onPainted.OnNext(new PaintedDots(PaintChange.Painted, paintedIndexes));
        return true;
    }

    /// <summary>Selects a palette number (0: none), moving the highlight to its dots.</summary>
    public void ChangePaletteColor(int number)
    {
        HideHighlight();
        _currentPaletteNumber = number;
        ShowHighlight();
    }

    /// <summary>Fades the highlight in with the zoom; at or below the fade start it is hidden and painting is off.</summary>
    public void SetHighlightFade(float scalingRate)
    {
        HideHighlight();
        if (scalingRate > _fadeMin)
        {
            _highlightVisble = true;
            _highlightColor.A = scalingRate > _fadeMax
                ? _hightlightColorAlphaMax
                : Math.Clamp((scalingRate - _fadeMin) / (_fadeMax - _fadeMin), 0f, 1f);
            ShowHighlight();
        }
        else
        {
            _highlightVisble = false;
        }
    }

    /// <summary>Fades the whole sketch out while zooming in; past the fade end its image is switched off.</summary>
    public void SetSketchFade(float scalingRate)
    {
        var shown = scalingRate <= _fadeMax;
        _sketchPicture.ImageEnabled = shown;
        if (shown)
        {
            var alpha = scalingRate <= _fadeMin ? 1f : 1f - ((scalingRate - _fadeMin) / (_fadeMax - _fadeMin));
            _sketchPicture.ImageAlpha = Math.Clamp(alpha, 0f, 1f);
        }
    }

    /// <summary>Draws the grey sketch of every dot of the picture, with one refresh.</summary>
    public void ShowSketch()
    {
        var tones = new Color32[_paletteColors.Length + 1];
        for (var n = 1; n < tones.Length; n++)
        {
            tones[n] = GameUtility.GetGrayscaleColor(_paletteColors[n - 1], 1f).WithAlpha(_sketchColorAlpha);
        }

        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                var answer = _answerData[x, y];
                if (answer != 0)
                {
                    _sketchPicture.SetPixelNoApply(tones[answer], x, y);
                }
            }
        }

        _sketchPicture.Apply();
    }

    public void HideSketch()
    {
        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                if (_answerData[x, y] != 0)
                {
                    _sketchPicture.ClearPixelNoApply(x, y);
                }
            }
        }

        _sketchPicture.Apply();
    }

    /// <summary>
    /// Loads saved painted data (one digit per dot, rows from the top) and draws it with one
    /// refresh; wrong paints reappear at half opacity. The history is restored separately.
    /// </summary>
    public void SetPaintedData(string? paintedData)
    {
        if (string.IsNullOrEmpty(paintedData))
        {
            return;
        }

        if (paintedData.Length != _pictureWidth * _pictureHeight)
        {
            // Loading drops data of another length; if some still arrives, keep the board as it is.
            Log.Warn($"painted data has {paintedData.Length} digits for a {_pictureWidth} × {_pictureHeight} picture: not loaded");
            return;
        }

        var foreign = 0;
        for (var y = 0; y < _pictureHeight; y++)
        {
            var row = y * _pictureWidth;
            for (var x = 0; x < _pictureWidth; x++)
            {
                var digit = paintedData[row + x];
                var value = 0;
                if (Base36Converter.IsDigit(digit))
                {
                    value = Base36Converter.CharToInt(digit);
                }
                else
                {
                    foreign++;
                }

                _paintedData[x, y] = value;
                if (value != 0 && value <= _paletteColors.Length)
                {
                    _dotPicture.SetPixelNoApply(GetColor(value, value == _answerData[x, y]), x, y);
                }
            }
        }

        if (foreign > 0)
        {
            Log.Warn($"painted data held {foreign} characters that are not digits: those dots are loaded unpainted");
        }

        _dotPicture.Apply();
        _onPainted.OnNext(new PaintedDots(PaintChange.Replaced, []));
    }

    /// <summary>Takes over a saved history list (the object itself), unless it is null.</summary>
    public void SetPaintedHistory(List<int>? paintedHistory)
    {
        if (paintedHistory is not null)
        {
            _paintedHistory = paintedHistory;
        }
    }

    /// <summary>The painted number of every dot, rows from the top, left to right.</summary>
    public int[] GetPaintedData()
    {
        var data = new int[_pictureWidth * _pictureHeight];
        for (var y = 0; y < _pictureHeight; y++)
        {
            var row = y * _pictureWidth;
            for (var x = 0; x < _pictureWidth; x++)
            {
                data[row + x] = _paintedData[x, y];
            }
        }

        return data;
    }

    /// <summary>The live history list: y·W + x of every correct paint in painting order.</summary>
    public List<int> GetPaintedHistory() => _paintedHistory;

    /// <summary>Resets the picture: nothing painted, a transparent paint surface, an empty history.</summary>
    public void ClearPainted()
    {
        Array.Clear(_paintedData);
        _dotPicture.Clear();
        _paintedHistory.Clear();
        _onPainted.OnNext(new PaintedDots(PaintChange.Cleared, []));
    }

    /// <summary>
    /// Debug fill: paints every dot correctly except the last one that takes paint, so one tap
    /// finishes the picture (a transparent last dot would leave nothing to tap).
    /// </summary>
    public void DrawExceptAtLast()
    {
        _paintedHistory.Clear();
        var (lastX, lastY) = LastPaintableDot(_pictureWidth, _pictureHeight, (x, y) => _answerData[x, y] != 0);
        for (var y = 0; y < _pictureHeight; y++)
        {
            for (var x = 0; x < _pictureWidth; x++)
            {
                if (x == lastX && y == lastY)
                {
                    _paintedData[x, y] = 0;
                    continue;
                }

                var answer = _answerData[x, y];
                _paintedData[x, y] = answer;
                if (answer != 0)
                {
                    _paintedHistory.Add((y * _pictureWidth) + x);
                    _dotPicture.SetPixelNoApply(GetColor(answer, true), x, y);
                }
                else
                {
                    _dotPicture.ClearPixelNoApply(x, y);
                }
            }
        }

        _dotPicture.Apply();
        _onPainted.OnNext(new PaintedDots(PaintChange.Replaced, []));
    }

    /// <summary>
    /// The last dot, row by row from the top, that takes paint; the bottom-right dot when none
    /// does. The guide's debug aid leaves the same dot.
    /// </summary>
    public static (int X, int Y) LastPaintableDot(int width, int height, Func<int, int, bool> takesPaint)
    {
        for (var y = height - 1; y >= 0; y--)
        {
            for (var x = width - 1; x >= 0; x--)
            {
                if (takesPaint(x, y))
                {
                    return (x, y);
                }
            }
        }

        return (width - 1, height - 1);
    }

    protected override void Awake()
    {
        _dotPicture = FindSurface(DotImageName);
        _sketchPicture = FindSurface(SketchImageName);
        _audioSource = GameObject.GetComponent<AudioSource>();
        if (_audioSource is not null && _audioSource.Clip is null)
        {
            _audioSource.Clip = Resources.Load<AudioClip>(PaintSoundPath);
        }
    }

    protected override void OnDestroy()
    {
        _onRequestChangeColor.OnCompleted();
        _onRequestChangeColor.Dispose();
        _onPainted.OnCompleted();
        _onPainted.Dispose();
    }

    /// <summary>The palette colour of a number: its own alpha when correct, half opacity when wrong.</summary>
    private Color GetColor(int paletteNumber, bool isCorrect)
    {
        var color = _paletteColors[paletteNumber - 1];
        return isCorrect ? color : color.WithAlpha(0.5f);
    }

    private bool InRange((int X, int Y) index) =>
        index.X >= 0 && index.Y >= 0 && index.X < _pictureWidth && index.Y < _pictureHeight;

    // Draws without refresh and records the paint; the caller refreshes once. Number 0 only
    // arrives for a transparent dot that carried a stray loaded paint: it is cleaned, not recorded.
    private void PaintCorrect(int x, int y, int number)
    {
        _paintedData[x, y] = number;
        if (number == 0)
        {
            _dotPicture.ClearPixelNoApply(x, y);
            return;
        }

        _dotPicture.SetPixelNoApply(GetColor(number, true), x, y);
        _paintedHistory.Add((y * _pictureWidth) + x);
    }

    private void MarkWrong(List<(int X, int Y)> candidates, int selected, SettingSaveData settings)
    {
        Color32 wrong = GetColor(selected, false);
        foreach (var (x, y) in candidates)
        {
            if (_paintedData[x, y] == selected)
            {
                _dotPicture.ClearPixelNoApply(x, y);
                _paintedData[x, y] = 0;
            }
            else if (!settings.NotColorWrongBox)
            {
                _dotPicture.SetPixelNoApply(wrong, x, y);
                _paintedData[x, y] = selected;
            }
        }

        _dotPicture.Apply();
    }

    private void ShowHighlight()
    {
        if (_highlightVisble && _currentPaletteNumber != 0)
        {
            WriteHighlight(_highlightColor);
        }
    }

    private void HideHighlight()
    {
        if (_currentPaletteNumber != 0)
        {
            WriteHighlight(DotPicture.ClearColor);
        }
    }

    // Unpainted dots of the selected number, found by a full scan; wrong dots are not highlighted.
    private void WriteHighlight(Color32 color)
    {
        var selected = _currentPaletteNumber;
        for (var x = 0; x < _pictureWidth; x++)
        {
            for (var y = 0; y < _pictureHeight; y++)
            {
                if (_paintedData[x, y] == 0 && _answerData[x, y] == selected)
                {
                    _dotPicture.SetPixelNoApply(color, x, y);
                }
            }
        }

        _dotPicture.Apply();
    }

    private void SuccessFeedback(SettingSaveData settings)
    {
        if (settings.Sound)
        {
            _audioSource?.PlayOneShot(_audioSource.Clip);
        }

        if (settings.VibrationTiming == (int)VibrationTiming.Correct)
        {
            Haptics.SelectionFeedback();
        }
    }

    private static void FailureHaptic(SettingSaveData settings)
    {
        if (settings.VibrationTiming == (int)VibrationTiming.Incorrect)
        {
            Haptics.SelectionFeedback();
        }
    }

    // The board's template provides both surfaces; a missing one is made so that painting still works.
    private DotPicture FindSurface(string name)
    {
        var child = Transform.Find(name)?.GameObject;
        if (child?.GetComponent<DotPicture>() is { } surface)
        {
            return surface;
        }

        Log.Error($"{GameObject.Name} has no surface '{name}': a blank one is made");
        child ??= new GameObject(name, Transform);
        if (child.GetComponent<Image>() is null)
        {
            child.AddComponent<Image>();
        }

        return child.AddComponent<DotPicture>();
    }
}
