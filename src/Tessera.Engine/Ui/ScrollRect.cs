/*
 * Turns drags, wheel movement and elapsed time into changes of the content's anchored position.
 * UpdateBounds measures view and content in the view's frame, CalculateOffset reads those cached
 * rectangles to find the gap at an edge, and SetContentAnchoredPosition applies a move.
 * OnBeginDrag records the start points that OnDrag builds on. LateUpdate glides or springs while
 * no drag runs, samples the velocity while one does, and raises OnValueChanged when something
 * differs from the last snapshot. The normalized positions are computed from the same rectangles,
 * and their setters write the position directly.
 */
using System.Numerics;

namespace Tessera.Engine.Ui;

public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A view that scrolls its <see cref="Content"/> inside its <see cref="Viewport"/> by dragging
/// and by the mouse wheel. Released, the content glides on with a velocity that decays by
/// <see cref="DecelerationRate"/> per second; pulled past an edge it springs back
/// (<see cref="MovementType.Elastic"/>) or stops (<see cref="MovementType.Clamped"/>). Positions
/// are in the viewport's units; the normalized position is 0 at the left or bottom end and 1 at
/// the right or top end. The drag handlers are virtual so that views with their own gestures
/// (paging, zooming) can take them over.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Kept in the view's frame, not the content's, so that moving the content does not shift the
    /// reference point of the drag.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _velocity;
    /// <summary>
    /// The position at the last snapshot, used both to derive the drag velocity and to detect
    /// changes.
    /// </summary>
    private Vector2 _prevPosition;
    /// <summary>
    /// Both rectangles are in the view's frame and only as fresh as the last UpdateBounds call;
    /// call it before reading them or using CalculateOffset.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _prevViewBounds;
    private Rect _prevContentBounds;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel movement and cleared at the end of LateUpdate; meanwhile the elastic spring
    /// pulls more softly.
    /// </summary>
    private bool _scrolling;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic pull takes to spring back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content or the view moves or resizes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>Glide velocity in viewport units per second.</summary>
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }

    /// <summary>A drag is in progress.</summary>
    public bool IsDragging => _dragging;

    protected RectTransform ViewRect => Viewport ?? Transform;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Stops the glide.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        // Cleared here rather than in OnBeginDrag, so a glide stops even when no drag follows.
        _velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        _pointerStartLocal = Vector2.Zero;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out _pointerStartLocal);
        // The pointer and content start points belong together: OnDrag computes each position from
        // this pair instead of adding up movements, so edge corrections do not accumulate during
        // the drag.
        _contentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = _contentStartPosition + (local - _pointerStartLocal);
        // CalculateOffset expects a shift from the measured bounds, hence the subtraction of the
        // current position. Adding its result puts the content exactly at the edge.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0)
            {
                // The offset points back towards the edge, so subtracting the damped amount lets
                // the content stay partly pulled out. Pulled 100 too far right in a view 200 wide,
                // offset is -100 and the content rests about 43 past the edge.
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;
        delta.Y *= -1; // turning the wheel away from the user moves the content down, showing what is above
        if (Vertical && !Horizontal)
        {
            // In a view that scrolls only vertically, a stronger sideways movement drives the
            // vertical axis: (5, -2) becomes (0, 5).
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0;
        }

        if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0;
        }

        if (eventData.IsScrolling())
        {
            _scrolling = true;
        }

        var position = Content.AnchoredPosition + delta * ScrollSensitivity;
        // Only clamped content is held at the edge here; elastic content may pass it, and
        // LateUpdate brings it back.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnEnable()
    {
        _velocity = Vector2.Zero;
        _dragging = false;
    }

    protected override void OnDisable()
    {
        // After disabling in mid-drag, further OnDrag calls are ignored until a new OnBeginDrag.
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content == null)
        {
            return;
        }

        UpdateBounds();
        float dt = Time.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // The velocity sample and the spring both divide by the frame time, so a frame of zero
        // length must skip this block.
        if (dt > 0f)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float o = axis == 0 ? offset.X : offset.Y;
                    float v = axis == 0 ? _velocity.X : _velocity.Y;
                    float p = axis == 0 ? position.X : position.Y;
                    // Each axis is handled alone, so one can spring back from its edge while the
                    // other still glides.
                    if (MovementType == MovementType.Elastic && o != 0)
                    {
                        // A wheel movement this frame triples the spring time, 0.1 to 0.3 by
                        // default, so that the spring works less against the wheel.
                        float smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                        p = SmoothDamp(p, p + o, ref v, smoothTime, dt);
                        if (MathF.Abs(v) < 1)
                        {
                            v = 0;
                        }
                    }
                    else if (Inertia)
                    {
                        // The power makes the decay independent of frame rate: at 0.135, a
                        // velocity of 1000 falls to 135 after one second, in however many frames.
                        v *= MathF.Pow(DecelerationRate, dt);
                        // Exponential decay would not reach zero by itself for a long time, so
                        // speeds below one unit per second end the glide.
                        if (MathF.Abs(v) < 1)
                        {
                            v = 0;
                        }

                        p += v * dt;
                    }
                    else
                    {
                        v = 0;
                    }

                    if (axis == 0)
                    {
                        position.X = p;
                        _velocity.X = v;
                    }
                    else
                    {
                        position.Y = p;
                        _velocity.Y = v;
                    }
                }

                if (MovementType == MovementType.Clamped)
                {
                    // The glide may have carried the content past an edge, so the new position is
                    // corrected before it is applied.
                    position += CalculateOffset(position - Content.AnchoredPosition);
                }

                SetContentAnchoredPosition(position);
            }

            if (_dragging && Inertia)
            {
                // This must run before UpdatePrevData below, or the difference would be zero.
                // Blending evens out jerky frames: at 0.02 seconds the new sample counts for 20
                // percent, and from 0.1 seconds on it replaces the old velocity.
                var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
            }
        }

        // Comparing the rectangles as well catches resizes that leave the position alone. The
        // snapshot is taken after the handlers run, so a move they make through the normalized
        // setters does not raise the event again next frame.
        if (_viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }

        _scrolling = false;
    }

    /// <summary>Moves the content, only along the axes the view scrolls.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null)
        {
            return;
        }

        var current = Content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        if (position != current)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        // With nothing hidden there is no range to divide by, so the answer is just one end or the
        // other.
        if (contentSize <= viewSize || Mathf.Approximately(contentSize, viewSize))
        {
            return viewMin > contentMin ? 1 : 0;
        }

        // With the view at 0 to 100 and the content at -50 to 250, this is 50 / 200 = 0.25.
        // Content pulled past an edge gives values below 0 or above 1.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null)
        {
            return;
        }

        // Pending layout changes could still alter the content's size, and the target depends on
        // that size, so the layout is settled before measuring.
        LayoutRebuilder.ForceRebuildLayoutImmediate(Content);
        UpdateBounds();
        float contentSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float viewSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        float viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        float hidden = contentSize - viewSize;
        // For a view starting at 0 with 200 units hidden, the value 0.25 puts the content's lower
        // end at -50. The value is not limited to 0 to 1.
        float contentMinTarget = viewMin - value * hidden;
        var position = Content.AnchoredPosition;
        float current = axis == 0 ? position.X : position.Y;
        float target = current + contentMinTarget - contentMin;
        // The velocity on this axis is cleared along with the move, so that an earlier glide does
        // not carry the content away from the requested place.
        if (MathF.Abs(current - target) > 0.01f)
        {
            if (axis == 0)
            {
                position.X = target;
                _velocity.X = 0;
            }
            else
            {
                position.Y = target;
                _velocity.Y = 0;
            }

            // Written directly, so this also moves an axis that Horizontal or Vertical turns off,
            // and overrides of SetContentAnchoredPosition do not see it.
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = _viewBounds;
        _prevContentBounds = _contentBounds;
    }

    /// <summary>Recomputes the view's and the content's rectangles in the view's frame.</summary>
    protected void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content == null)
        {
            _contentBounds = default;
            return;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        // Going through world corners gives the enclosing box in the view's frame even when the
        // content is rotated or scaled.
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, toView);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        var size = max - min;
        var center = (min + max) / 2f;

        // Content smaller than the view counts as the view's size, placed by the content's pivot.
        var excess = _viewBounds.Size - size;
        var pivot = Content.Pivot;
        // The box grows away from the pivot. In a view from 0 to 100, content from 0 to 40 with
        // pivot 0 has an excess of 60; its center moves from 20 to 50 and the box becomes 0 to
        // 100, so no gap is reported.
        if (excess.X > 0)
        {
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        _contentBounds = new Rect(center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y);
    }

    /// <summary>How far the content would have to move, after moving by <paramref name="delta"/>, to close any gap at its edges.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        // UpdateBounds makes the content box at least as large as the view, so a gap can open at
        // one end only. With the view starting at 0 and the content at 30, the offset is -30. The
        // tolerance of 0.001 keeps rounding errors from starting a spring.
        if (Horizontal)
        {
            float min = _contentBounds.XMin + delta.X, max = _contentBounds.XMax + delta.X;
            float maxOffset = _viewBounds.XMax - max;
            float minOffset = _viewBounds.XMin - min;
            if (minOffset < -0.001f)
            {
                offset.X = minOffset;
            }
            else if (maxOffset > 0.001f)
            {
                offset.X = maxOffset;
            }
        }

        if (Vertical)
        {
            float min = _contentBounds.YMin + delta.Y, max = _contentBounds.YMax + delta.Y;
            float maxOffset = _viewBounds.YMax - max;
            float minOffset = _viewBounds.YMin - min;
            if (maxOffset > 0.001f)
            {
                offset.Y = maxOffset;
            }
            else if (minOffset < -0.001f)
            {
                offset.Y = minOffset;
            }
        }

        return offset;
    }

    /// <summary>
    /// Damps a pull past the edge so that it grows ever more slowly and stays below the view's
    /// size: 100 in a view of 200 gives about 43. The result keeps the sign of the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards <paramref name="target"/>, as game engines smooth movement.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor prevents a division by zero when Elasticity is 0.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A cheap approximation of e to the power -x; for x = 1 it gives 0.368.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the step passed the target from either side. The output then lands on the
        // target, which makes the velocity computed from it zero and prevents a swing back.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
