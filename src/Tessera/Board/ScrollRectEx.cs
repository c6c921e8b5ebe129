using System.Numerics;
using R3;
using Tessera.Engine;
using Tessera.Engine.Reactive;
using Tessera.Engine.Tweens;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>
/// The board's zoom-and-scroll view. The content (the picture with its padding) sits at an anchored
/// position p from the view's centre with a uniform scale s, so a content point q shows at p + s·q
/// in the view's frame (this object's rectangle). Two fingers pinch about their midpoint, one finger
/// drags with a glide that decays per frame, and other parts ask for animated zooms. The zoom
/// position is published as the scale rate, 0 for the fitted view and 1 for the maximum zoom.
/// </summary>
public sealed partial class ScrollRectEx : Component
{
    /// <summary>Scale change per unit of change in the distance between the two fingers.</summary>
    public const float PinchRate = 0.01f;

    public const float ZoomOutDuration = 0.4f;

    /// <summary>Pinch steps whose finger distance is smaller than this are skipped.</summary>
    public const float PinchOutMinDistance = 0.0f;

    /// <summary>The standard zoom of hints, auto zoom and the opening zoom.</summary>
    public const float StandardRate = 0.5f;

    private readonly Subject<float> _onChangeScalingRateSubject = new();
    private RectTransform _rectTransform = null!;
    private float _pinchDistance;
    private bool _isPinching;
    private Vector2 _scrollPosition;
    private bool _isScrolling;
    private bool _scrollLocked;
    private Vector2 _velocity;
    private Sequence? _zoomSequence;

    // Which pointer drives the drag: a second finger or button never takes it over.
    private int _scrollPointerId;
    private int _lastFingerCount;

    /// <summary>The zoomed and scrolled content; set when the board is assembled.</summary>
    public RectTransform Content { get; set; } = null!;

    /// <summary>The visible area, for the view range; the view itself until the board sets it.</summary>
    public RectTransform? Viewport { get; set; }

    public float ScaleMin { get; private set; } = 1f;

    public float ScaleMax { get; set; } = 10f;

    /// <summary>The fraction of the glide lost in each frame.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>
    /// A strip of the screen's panels lying over the view's foot (none on a bare board). The content
    /// may scroll up so far that its picture clears the strip's top, so no dot stays hidden under it.
    /// </summary>
    public RectTransform? BottomCover { get; set; }

    /// <summary>The blank margin of the content around its picture, in content units.</summary>
    public float ContentPadding { get; set; }

    public float CurrentScale => Content.LocalScale.X;

    public Vector2 CurrentAnchoredPosition => Content.AnchoredPosition;

    /// <summary>The glide's step per frame, in the view's units.</summary>
    public Vector2 Velocity => _velocity;

    public bool IsPinching => _isPinching;

    public bool IsScrolling => _isScrolling;

    public bool IsScrollLocked => _scrollLocked;

    /// <summary>An animated zoom has been started and has not yet ended or been killed.</summary>
    public bool IsZooming => _zoomSequence is { IsActive: true };

    /// <summary>The scale rate (unclamped) at every pinch step, fit and animated zoom frame.</summary>
    public Observable<float> ObserveScalingRateChanged() => _onChangeScalingRateSubject;

    /// <summary>
    /// The visible part of the content, in unscaled content units from its centre, y up: once at
    /// subscription, then in every frame in which the content has moved.
    /// </summary>
    public Observable<Rect> ObserveViewRangeChanged() =>
        Observable.EveryValueChanged(this, static view => view.Content.AnchoredPosition)
            .Select(this, static (_, view) => view.GetViewRange());

    /// <summary>Sizes the content and fits it: the minimum scale becomes the one at which all of it shows.</summary>
    public void SetContentSize(Vector2 size)
    {
        Content.SizeDelta = size;
        var view = _rectTransform.Rect.Size;
        float fitted = size.Y * view.X > size.X * view.Y ? view.Y / size.Y : view.X / size.X;
        SetScaleMin(fitted);
    }

    /// <summary>
    /// Fits the content again after the view's rectangle changed size (a resized window, another
    /// layout): the fitted scale follows the new rectangle, while the zoom level (the scale rate)
    /// and the content point at the view's centre stay, as far as the edges allow. A running zoom
    /// first jumps to its end, so the view kept is the one it was heading for.
    /// </summary>
    public void Refit()
    {
        KillZooming(true);
        _velocity = Vector2.Zero;
        float scale = CurrentScale;
        var centre = scale > 0f ? -Content.AnchoredPosition / scale : Vector2.Zero;
        float rate = GetScaleRate(scale);
        var size = Content.SizeDelta;
        var view = _rectTransform.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f || view.X <= 0f || view.Y <= 0f)
        {
            return;
        }

        ScaleMin = Math.Min(size.Y * view.X > size.X * view.Y ? view.Y / size.Y : view.X / size.X, ScaleMax);
        float next = GetScale(rate);
        Content.LocalScale = new Vector3(next, next, 1f);
        Content.AnchoredPosition = Clamp(-centre * next, next);
        UpdateNumbersFade(next);
    }

    public float GetScale(float rate) => ScaleMin + ((ScaleMax - ScaleMin) * Math.Clamp(rate, 0f, 1f));

    /// <summary>The rate of a scale, clamped to 0…1; 0 when the limits are equal.</summary>
    public float GetScaleRate(float scale)
    {
        var span = ScaleMax - ScaleMin;
        return span <= 0f ? 0f : Math.Clamp((scale - ScaleMin) / span, 0f, 1f);
    }

    public bool IsOverScale(float rate) => GetScaleRate(CurrentScale) >= rate;

    /// <summary>Zooms to <paramref name="scaleRate"/> while moving the content to <paramref name="anchorPosition"/>.</summary>
    public void Zoom(Vector2 anchorPosition, float scaleRate, float duration)
    {
        var endScale = GetScale(scaleRate);
        _zoomSequence?.Kill(true);
        var content = Content;
        var sequence = Tween.Sequence();
        sequence.Append(content.DOScale(endScale, duration));
        sequence.Join(content.DOAnchorPos(anchorPosition, duration));
        sequence.SetLink(GameObject)
            .OnStart(LockScroll)
            .OnUpdate(PublishCurrentRate)
            .OnComplete(() =>
            {
                UnlockScroll();
                PublishCurrentRate();
            });
        _zoomSequence = sequence;
    }

    public void ZoomOut(float duration) => Zoom(Vector2.Zero, 0f, duration);

    public void ZoomIn(Vector2 anchorPosition, float duration) => Zoom(anchorPosition, StandardRate, duration);

    /// <summary>Brings a dot to the view's centre at the standard zoom, as far as the edges allow.</summary>
    public void ZoomIn((int X, int Y) index)
    {
        var panel = GameObject.GetComponent<PicturePanel>();
        var point = Vector2.Zero;
        panel?.TryConvertToLocalPoint(index, out point);
        TryConvertToScaledPosition(point * ScaleMin, StandardRate, out var target);
        Zoom(target, StandardRate, ZoomOutDuration);
    }

    /// <summary>Stops the animated zoom; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void KillZooming(bool complete)
    {
        _zoomSequence?.Kill(complete);
    }

    /// <summary>Stops the glide and holds drag scrolling (while a tap is pending or a zoom runs).</summary>
    public void LockScroll()
    {
        _velocity = Vector2.Zero;
        _scrollLocked = true;
    }

    public void UnlockScroll() => _scrollLocked = false;

    /// <summary>Stops the glide without touching the lock (steps from keys and the wheel do not glide).</summary>
    public void StopGlide() => _velocity = Vector2.Zero;

    /// <summary>
    /// The position that brings <paramref name="position"/> (a point in units of the minimum scale)
    /// to the view's centre at <paramref name="scaleRate"/>, as far as the edges allow.
    /// </summary>
    public bool TryConvertToScaledPosition(Vector2 position, float scaleRate, out Vector2 scaledPosition)
    {
        var scale = GetScale(scaleRate);
        var minimum = GetScale(0f);
        scaledPosition = Clamp(-position * (scale / minimum), scale);
        return true;
    }

    /// <summary>Where the content goes when scaled about <paramref name="position"/> (a view point).</summary>
    public bool TryConvertToPinchScaledPosition(Vector2 position, float scaleRate, out Vector2 scaledPosition)
    {
        var next = GetScale(scaleRate);
        var current = CurrentScale;
        var p = Content.AnchoredPosition;

        // The centre term's 1.1 lets the point under the fingers drift a little outward while zooming in.
        scaledPosition = Clamp((p * (next / current)) + (position * ((current - next) / current) * 1.1f), next);
        return true;
    }

    /// <summary>The visible part of the content: unscaled content units from its centre, y up.</summary>
    public Rect GetViewRange()
    {
        var viewport = (Viewport ?? _rectTransform).Rect.Size;
        var p = Content.AnchoredPosition;
        var s = CurrentScale;
        return new Rect((-p.X / s) - (viewport.X / (2 * s)), (-p.Y / s) - (viewport.Y / (2 * s)), viewport.X / s, viewport.Y / s);
    }

    /// <summary>Scales about a view point, published as a rate; nothing happens when the scale would not change.</summary>
    public void ChangeScale(float scale, Vector2 centre)
    {
        var rate = GetScaleRate(Math.Clamp(scale, ScaleMin, ScaleMax));
        var next = GetScale(rate);
        if (MathF.Abs(next - CurrentScale) < float.Epsilon)
        {
            return;
        }

        TryConvertToPinchScaledPosition(centre, rate, out var position);
        Content.AnchoredPosition = position;
        Content.LocalScale = new Vector3(next, next, 1f);
        UpdateNumbersFade(next);
    }

    /// <summary>Moves the content by <paramref name="delta"/> within the edges; the glide continues from the request.</summary>
    public void ScrollContent(Vector2 delta)
    {
        Content.AnchoredPosition = Clamp(Content.AnchoredPosition + delta, CurrentScale);
        _velocity = delta * (1f - DecelerationRate);
    }

    protected override void Awake()
    {
        _rectTransform = Transform;
        this.OnBeginDragAsObservable().Subscribe(this, static (e, view) => view.OnScrollBegin(e)).AddTo(this);
        this.OnDragAsObservable().Subscribe(this, static (e, view) => view.OnScroll(e)).AddTo(this);
        this.OnEndDragAsObservable().Subscribe(this, static (e, view) => view.OnScrollEnd(e)).AddTo(this);
    }

    protected override void Update()
    {
        // In this order: a pinch that begins this frame takes its first step at once and changes nothing.
        var fingers = CountFingers();
        if (!_isPinching && fingers == 2)
        {
            OnPinchBegin();
        }

        if (_isPinching && fingers >= 2)
        {
            OnPinch();
        }

        if (fingers != _lastFingerCount)
        {
            _lastFingerCount = fingers;
            if (_isPinching && fingers < 2)
            {
                OnPinchEnd();
            }
        }

        // A drag whose end never arrived (the board was switched off under the finger) must not hold the view.
        if (_isScrolling && !IsPointerDown(_scrollPointerId))
        {
            _isScrolling = false;
        }

        if (!_isPinching && !_isScrolling && _velocity.Length() > 1f)
        {
            ScrollContent(_velocity);
        }
    }

    protected override void OnDestroy()
    {
        _zoomSequence?.Kill(false);
        _onChangeScalingRateSubject.OnCompleted();
        _onChangeScalingRateSubject.Dispose();
    }

    /// <summary>
    /// The touches that count as fingers: real touches and the left mouse button. A right or middle
    /// button drag scrolls; counting it would turn a left press plus a right drag into a pinch.
    /// </summary>
    internal static int CountFingers()
    {
        var count = 0;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            if (touches[i].MouseButton <= 0 && touches[i].Phase != TouchPhase.Ended && touches[i].Phase != TouchPhase.Canceled)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Whether the pointer with this event-system id (a finger, or −1 − button for the mouse) is still down.</summary>
    internal static bool IsPointerDown(int pointerId)
    {
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var id = touch.MouseButton >= 0 ? -1 - touch.MouseButton : touch.FingerId;
            if (id == pointerId)
            {
                return touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            }
        }

        return false;
    }

    private void SetScaleMin(float scale)
    {
        ScaleMin = Math.Min(scale, ScaleMax);
        ChangeScale(ScaleMin, Vector2.Zero);
    }

    private void UpdateNumbersFade(float scale) => _onChangeScalingRateSubject.OnNext(RawRate(scale));

    private void PublishCurrentRate() => UpdateNumbersFade(CurrentScale);

    private float RawRate(float scale) => (scale - ScaleMin) / (ScaleMax - ScaleMin);

    /// <summary>
    /// The clamp rule, axis by axis: content smaller than the view is centred; larger content may
    /// move only so far that no gap opens between one of its edges and the facing view edge.
    /// Upwards it may move further where the bottom margin is thinner than <see cref="BottomCover"/>,
    /// so that the picture's bottom rows can rise above the panels over the view's foot; content
    /// that fits is centred only where that leaves it clear of them, else it rises just enough.
    /// </summary>
    private Vector2 Clamp(Vector2 position, float scale)
    {
        var content = Content.Rect;
        var view = _rectTransform.Rect;
        var covered = CoveredBottom(view) - (ContentPadding * scale);
        if (!float.IsFinite(covered))
        {
            covered = 0f;
        }

        return new Vector2(
            ClampAxis(position.X, (scale * content.XMin) - view.XMin, (scale * content.XMax) - view.XMax),
            ClampAxis(position.Y, (scale * content.YMin) - view.YMin, (scale * content.YMax) - view.YMax, covered));
    }

    // How high the cover reaches above the view's bottom edge, in the view's units; 0 without one.
    private float CoveredBottom(Rect view)
    {
        if (BottomCover is not { } cover || !cover.GameObject.ActiveInHierarchy)
        {
            return 0f;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        cover.GetWorldCorners(corners);
        var top = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        var local = Vector2.Transform(new Vector2(corners[0].X, top), _rectTransform.WorldToLocal);
        return local.Y - view.YMin;
    }

    private static float ClampAxis(float value, float lo, float hi, float covered = 0f)
    {
        if (covered <= 0f)
        {
            return lo > hi ? 0f : Math.Clamp(value, lo, hi);
        }

        var top = hi + covered;
        return lo <= top ? Math.Clamp(value, lo, top) : Math.Clamp(0f, top, lo);
    }

    private bool TryToView(Vector2 screenPoint, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(_rectTransform, screenPoint, out local);
}
