using System.Diagnostics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.PuzzleFormat;
using Tessera.Save;
using Tessera.Services;

namespace Tessera.Painting;

/// <summary>
/// Replays a finished picture's paint history on its own dot surface, one step per frame, and
/// turns the same history into the frames of the completion video and into the still image. It
/// reads the puzzle and the history and never changes either. Lives on the same object as the
/// <see cref="DotPicture"/> it draws on.
/// </summary>
public sealed class PictureHistoryPainter : Component
{
    private const int DefaultMaxPaints = 250;

    /// <summary>The number of steps a replay or a frame sequence is divided into.</summary>
    public static int maxPaints = DefaultMaxPaints;

    static PictureHistoryPainter() => WorldState.OnReset(() => maxPaints = DefaultMaxPaints);

    private const int EndingRepeats = ReplayFrames.EndingRepeats;

    private static readonly SettingSaveData _defaultSettings = new();

    private Nurie? _nurie;
    private List<int> _paintedHistory = [];
    private DotPicture? _dotPicture;
    private Color32[] _paletteColors = [];
    private int[,] _answerData = new int[0, 0];
    private bool _isPlaying;
    private CancellationTokenSource? _cancellationTokenSource;

    public DotPicture? DotPicture => _dotPicture;

    private static SettingSaveData Settings => GameManager.Instance?.SettingSaveData ?? _defaultSettings;

    /// <summary>History entries per replay step: ceil(c / 250), at least 1.</summary>
    public static int BatchSize(int entries) => Math.Max(1, (entries + maxPaints - 1) / maxPaints);

    /// <summary>
    /// Keeps the puzzle and the painter's live history list (not a copy) and makes the surface
    /// X × Y transparent pixels.
    /// </summary>
    public void Initialize(Nurie nurie, List<int> paintedHistory)
    {
        _nurie = nurie;
        _paintedHistory = paintedHistory;
        _answerData = nurie.GetAnswerData();
        _paletteColors = nurie.GetPaletteColors().Select(static c => (Color32)c).ToArray();
        _dotPicture ??= GameObject.GetComponent<DotPicture>();
        _dotPicture?.InitializeSprite(nurie.X, nurie.Y);
    }

    /// <summary>Starts the replay from an empty surface, ending any replay still running; returns at once.</summary>
    public void Play()
    {
        _isPlaying = false;
        if (_cancellationTokenSource is not null)
        {
            _cancellationTokenSource.Cancel();
            _cancellationTokenSource.Dispose();
        }

        _cancellationTokenSource = new CancellationTokenSource();
        Replay(_cancellationTokenSource.Token).Forget();
    }

    /// <summary>A running replay draws everything left in one go, without waiting for further frames.</summary>
    public void Complete() => _isPlaying = false;

    /// <summary>Ends the running replay where it is: nothing more is drawn.</summary>
    public void Stop()
    {
        _isPlaying = false;
        _cancellationTokenSource?.Cancel();
    }

    public bool IsPlaying() => _isPlaying;

    /// <summary>
    /// The video frames of the painting, built when first enumerated: the finished picture once,
    /// then the sketch (when the setting is on), one frame per replay step and the finished
    /// picture, then the finished picture 90 times more. Each frame is width·height pixels listed
    /// from the bottom row up; repeated frames are the same array.
    /// </summary>
    public IEnumerable<Color32[]> GetPicutureHistoryColor32(int width, int height, int pixelSize) =>
        BuildFrames(width, height, pixelSize);

    /// <summary>
    /// The same frames as <see cref="GetPicutureHistoryColor32"/>, from a copy of the picture, the
    /// history and the palette taken now, for a worker to make while the game goes on.
    /// </summary>
    public ReplayFrames SnapshotFrames(int width, int height, int pixelSize)
    {
        var nurie = RequireNurie();
        return new ReplayFrames(width, height, pixelSize, nurie.X, nurie.Y, _answerData, _paletteColors, _paintedHistory, Settings.Sketch);
    }

    /// <summary>
    /// A new width × height texture of the finished picture on white, without the sketch. The
    /// pixels are written but not applied: the caller encodes them and destroys the texture.
    /// </summary>
    public Texture2D GetPictureTexture(int width, int height, int pixelSize)
    {
        var frames = SnapshotFrames(width, height, pixelSize);
        var canvas = frames.NewWhiteCanvas();
        foreach (var entry in _paintedHistory)
        {
            frames.DrawEntry(canvas, entry);
        }

        var texture = new Texture2D(width, height, "picture-still");
        texture.SetPixels32(canvas);
        return texture;
    }

    protected override void Awake() => _dotPicture = GameObject.GetComponent<DotPicture>();

    protected override void OnDestroy()
    {
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        _cancellationTokenSource = null;
    }

    private IEnumerable<Color32[]> BuildFrames(int width, int height, int pixelSize)
    {
        var frames = SnapshotFrames(width, height, pixelSize);
        var canvas = frames.NewWhiteCanvas();
        var recorded = new List<Color32[]>();
        foreach (var _ in DrawFrames(frames, canvas, recorded))
        {
        }

        foreach (var frame in Sequence(canvas, recorded))
        {
            yield return frame;
        }
    }

    // Draws the sketch and the history onto the canvas, adding a snapshot per replay step; pauses
    // after each snapshot, the unit of work a caller may spread over frames.
    private IEnumerable<int> DrawFrames(ReplayFrames frames, Color32[] canvas, List<Color32[]> recorded)
    {
        if (Settings.Sketch)
        {
            frames.DrawSketch(canvas);
            recorded.Add(Snapshot(canvas));
            yield return recorded.Count;
        }

        var history = _paintedHistory;
        var step = BatchSize(history.Count);
        for (var i = 1; i <= history.Count; i++)
        {
            frames.DrawEntry(canvas, history[i - 1]);
            if (i % step == 0)
            {
                recorded.Add(Snapshot(canvas));
                yield return recorded.Count;
            }
        }
    }

    // The video's order: the finished picture, the recorded steps, the finished picture again and
    // 90 more times. The canvas itself is that final frame.
    private static IEnumerable<Color32[]> Sequence(Color32[] canvas, List<Color32[]> recorded)
    {
        yield return canvas;
        foreach (var frame in recorded)
        {
            yield return frame;
        }

        yield return canvas;
        for (var i = 0; i < EndingRepeats; i++)
        {
            yield return canvas;
        }
    }

    // A copy of the canvas as it is; the array is written whole, so the runtime need not clear it first.
    private static Color32[] Snapshot(Color32[] canvas)
    {
        var copy = GC.AllocateUninitializedArray<Color32>(canvas.Length);
        canvas.AsSpan().CopyTo(copy);
        return copy;
    }

    private async Task Replay(CancellationToken token)
    {
        var history = _paintedHistory;
        var surface = _dotPicture;
        if (history.Count == 0 || surface is null)
        {
            return;
        }

        surface.Clear();
        _isPlaying = true;
        var batch = BatchSize(history.Count);
        var count = 0;
        // Indexed, not enumerated: the list is the painter's live one and must not trip an enumerator.
        for (var i = 0; i < history.Count; i++)
        {
            count++;
            if (TryGetDot(history[i], out var x, out var y, out var number))
            {
                surface.SetPixelNoApply(_paletteColors[number - 1], x, y);
            }

            if (count % batch == 0 && _isPlaying)
            {
                // One refresh per step: the frame shows the whole step at once either way.
                surface.Apply();
                await Frames.NextFrame(token);
            }
        }

        surface.Apply();
        _isPlaying = false;
    }

    // A history entry names dot (e mod X, e div X). Entries come from the save file, so one that
    // falls outside the picture or on a dot without a palette colour is skipped, not trusted.
    private bool TryGetDot(int entry, out int x, out int y, out int number)
    {
        var nurie = _nurie!;
        x = y = number = 0;
        if (entry < 0 || nurie.X <= 0 || entry >= nurie.X * nurie.Y)
        {
            return false;
        }

        x = entry % nurie.X;
        y = entry / nurie.X;
        number = _answerData[x, y];
        return number >= 1 && number <= _paletteColors.Length;
    }

    private Nurie RequireNurie() =>
        _nurie ?? throw new InvalidOperationException("the replay painter needs Initialize before it can draw");
}
