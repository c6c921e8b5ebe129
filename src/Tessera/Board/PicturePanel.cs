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
/// The board's hand: it sets the board up for a puzzle, turns screen points into dots and decides
/// between the gestures — a tap paints one dot on release, a long press paints at once and then
/// along the finger's path, the bucket paints a round patch for a coin, and a touch on the
/// zoomed-out board zooms in. It forwards the game screen's requests to the paint state, the guide
/// and the scroll view on the same board; every paint goes to the paint state alone, whose stream
/// the guide follows.
/// </summary>
public sealed partial class PicturePanel : Component
{
    public const float DotSize = DotPicture.DotSize;

    /// <summary>Strips of the parent that the board leaves free: the top bar above, the bottom panel above the banner.</summary>
    public const float TopSpace = 100f;
    public const float BottomSpace = 120f;

    /// <summary>Empty space around the picture, in dots.</summary>
    public readonly int PaddingSpaceSize = 10;

    private readonly Subject<Unit> _onFailureBucketPaintSubject = new();
    private readonly Subject<Unit> _onSuccessBucketPaintSubject = new();
    private PicturePainter _picturePainter = null!;
    private GuideManager _guideManager = null!;
    private ScrollRectEx _scrollRectEx = null!;
    private LastDots _lastDots = null!;
    private Nurie? _nurie;

    /// <summary>The banner strip a board leaves free when its screen names none: the stand-in height before a banner exists.</summary>
    public const float NoBannerHeight = 100f;

    public PicturePainter Painter => _picturePainter;

    public GuideManager Guide => _guideManager;

    public ScrollRectEx ScrollView => _scrollRectEx;

    /// <summary>The remaining dots of the chosen number, which the rings and the hatch show.</summary>
    public LastDots LastDots => _lastDots;

    public Nurie? Nurie => _nurie;

    /// <summary>Bucket fills refused because the player holds no coin.</summary>
    public Observable<Unit> ObserveBucketPaintFailed() => _onFailureBucketPaintSubject;

    /// <summary>Bucket fills that painted at least one dot (the game screen charges one coin).</summary>
    public Observable<Unit> ObserveBucketPaintSuccessed() => _onSuccessBucketPaintSubject;

    /// <summary>
    /// Sets the board up for <paramref name="nurie"/>: paint state, guide, layout, and the fitted
    /// view at rate 0. <paramref name="bannerHeight"/> is the strip the screen's banner takes, in
    /// interface units of the canvas's reference width, as the screen measured it.
    /// </summary>
    public void Initialize(Nurie nurie, float bannerHeight = NoBannerHeight)
    {
        _nurie = nurie;
        ResetGesture();
        _picturePainter.Initialize(nurie);
        _guideManager.Initialize(nurie);
        _lastDots.Initialize(nurie);
        AdjustRectSize(bannerHeight);
        var padding = PaddingSpaceSize * DotSize;
        _scrollRectEx.ContentPadding = padding;
        _scrollRectEx.SetContentSize(new Vector2((nurie.X * DotSize) + (2 * padding), (nurie.Y * DotSize) + (2 * padding)));
        Inset(_picturePainter.RectTransform, padding);
        Inset(_guideManager.Transform, padding);
    }

    public bool TryShowHint() => _guideManager.TryShowHint(_picturePainter.HighlightNumber);

    public void ResetPicture() => _picturePainter.ClearPainted();

    /// <summary>Debug aid: everything painted but the last dot.</summary>
    public void SetAlmostComplete() => _picturePainter.DrawExceptAtLast();

    /// <summary>Selects a palette number (0 for none or the bucket): the highlight and the hints follow.</summary>
    public void SetCurrentPalette(int number)
    {
        _picturePainter.ChangePaletteColor(number);
        _guideManager.ChangeHint(number);
        _lastDots.Select(number);
    }

    /// <summary>
    /// While the rings show, zooms to the remaining dot of the chosen number nearest to the view's
    /// centre (keeping a deeper zoom than the standard one); false, and nothing moves, otherwise.
    /// It spends nothing: the ring already shows where the dot is.
    /// </summary>
    public bool TryZoomToLastDot()
    {
        var view = _scrollRectEx.GetViewRange();
        if (!_lastDots.ShowsRings || !_lastDots.TryFindNearest(view.Center, out var dot) || !TryConvertToLocalPoint(dot, out var point))
        {
            return false;
        }

        var rate = Math.Max(ScrollRectEx.StandardRate, _scrollRectEx.GetScaleRate(_scrollRectEx.CurrentScale));
        _scrollRectEx.TryConvertToScaledPosition(point * _scrollRectEx.ScaleMin, rate, out var target);
        _scrollRectEx.Zoom(target, rate, ScrollRectEx.ZoomOutDuration);
        return true;
    }

    public void SetSelectedBucket(bool selected) => _isSelectedBucket = selected;

    /// <summary>Loads saved painted data into the paint state (the guide follows it); nothing for an empty string.</summary>
    public void SetLoadedPaintData(string? paintedData) => _picturePainter.SetPaintedData(paintedData);

    public void SetLoadedPaintHistory(List<int>? paintedHistory) => _picturePainter.SetPaintedHistory(paintedHistory);

    public int[] GetPaintedData() => _picturePainter.GetPaintedData();

    public List<int> GetPaintedHistory() => _picturePainter.GetPaintedHistory();

    public void SetVisibleSketch(bool visible)
    {
        if (visible)
        {
            _picturePainter.ShowSketch();
        }
        else
        {
            _picturePainter.HideSketch();
        }
    }

    public void UpdateGuideDisplay() => _guideManager.UpdateDisplay();

    /// <summary>The content point at the centre of a dot (y up); false and (0, 0) outside the picture.</summary>
    public bool TryConvertToLocalPoint((int X, int Y) index, out Vector2 point)
    {
        var (width, height) = PictureSize;
        if (index.X < 0 || index.Y < 0 || index.X >= width || index.Y >= height)
        {
            point = Vector2.Zero;
            return false;
        }

        point = new Vector2(((index.X + 0.5f) * DotSize) - (width * 5f), (height * 5f) - ((index.Y + 0.5f) * DotSize));
        return true;
    }

    /// <summary>The dot under a screen point, rows from the top; false off the picture.</summary>
    public bool TryGetDotIndex(Vector2 screenPoint, out (int X, int Y) index)
    {
        index = (-1, -1);
        return TryConvertToLocalPoint(screenPoint, out var point) && TryConvertToIndex(point, out index);
    }

    protected override void Awake()
    {
        _scrollRectEx = GameObject.GetComponent<ScrollRectEx>()!;
        _picturePainter = GameObject.GetComponentInChildren<PicturePainter>()!;
        _guideManager = GameObject.GetComponentInChildren<GuideManager>()!;
        _lastDots = GameObject.GetComponentInChildren<LastDots>()!;
        this.OnPointerDownAsObservable().Subscribe(this, static (e, panel) => panel.OnTouch(e)).AddTo(this);
        this.OnPointerUpAsObservable().Subscribe(this, static (e, panel) => panel.OnRelease(e)).AddTo(this);
        this.OnDragAsObservable().Subscribe(this, static (e, panel) => panel.OnPointerDrag(e)).AddTo(this);
        _scrollRectEx.ObserveScalingRateChanged().Subscribe(this, static (rate, panel) => panel.SetHighlightColorFade(rate)).AddTo(this);
        _scrollRectEx.ObserveScalingRateChanged().Subscribe(this, static (rate, panel) => panel.SetSketchColorFade(rate)).AddTo(this);
    }

    protected override void Update() => WatchFingers();

    protected override void OnDestroy()
    {
        _onFailureBucketPaintSubject.OnCompleted();
        _onFailureBucketPaintSubject.Dispose();
        _onSuccessBucketPaintSubject.OnCompleted();
        _onSuccessBucketPaintSubject.Dispose();
    }

    private (int Width, int Height) PictureSize => _nurie is { } n ? (n.X, n.Y) : (0, 0);

    /// <summary>Stretches a rectangle over its parent, less <paramref name="inset"/> on every side.</summary>
    internal static void Inset(RectTransform rect, float inset)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(inset, inset);
        rect.OffsetMax = new Vector2(-inset, -inset);
    }

    /// <summary>
    /// Leaves the top bar and the bottom panel above the banner free for the board's rectangle, in
    /// which the content is fitted, while the "Viewport" (what shows) reaches up to the top of the
    /// parent and down to the top of the banner.
    /// </summary>
    private void AdjustRectSize(float banner)
    {
        if (!float.IsFinite(banner) || banner < 0f)
        {
            banner = NoBannerHeight;
        }

        PlaceIn(new BoardArea(TopSpace, banner + BottomSpace, 0f, BottomSpace));
    }

    /// <summary>
    /// Lays the board's rectangle into its parent, leaving <paramref name="area"/>'s strips free, and
    /// lets what shows reach under the bars by the area's reaches. Call
    /// <see cref="ScrollRectEx.Refit"/> afterwards to fit the picture to the new rectangle.
    /// </summary>
    public void PlaceIn(BoardArea area)
    {
        var board = Transform;
        board.AnchorMin = Vector2.Zero;
        board.AnchorMax = Vector2.One;
        board.OffsetMin = new Vector2(0f, area.Bottom);
        board.OffsetMax = new Vector2(-area.Right, -area.Top);
        if (_scrollRectEx.Viewport is { } viewport)
        {
            viewport.AnchorMin = Vector2.Zero;
            viewport.AnchorMax = Vector2.One;
            viewport.OffsetMin = new Vector2(0f, -area.ReachBelow);
            viewport.OffsetMax = new Vector2(0f, area.Top);

            // The content's frame is the board's rectangle again, so that positions count from the board's centre.
            if (_scrollRectEx.Content.Parent is { } frame && frame != board && frame.Parent == viewport)
            {
                frame.AnchorMin = Vector2.Zero;
                frame.AnchorMax = Vector2.One;
                frame.OffsetMin = new Vector2(0f, area.ReachBelow);
                frame.OffsetMax = new Vector2(0f, -area.Top);
            }
        }
    }

    private void SetHighlightColorFade(float rate) => _picturePainter.SetHighlightFade(rate);

    private void SetSketchColorFade(float rate) => _picturePainter.SetSketchFade(rate);
}
