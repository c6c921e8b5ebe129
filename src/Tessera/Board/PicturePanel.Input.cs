using System.Numerics;
using Tessera.Catalogue;
using Tessera.Engine;
using Tessera.Engine.Async;
using Tessera.Engine.Ui;
using Tessera.Services;

namespace Tessera.Board;

/// <summary>The gestures of the board: tap, long press with stroke painting, bucket and auto zoom.</summary>
public sealed partial class PicturePanel
{
    /// <summary>Below this scale rate the board counts as zoomed out: a touch zooms in instead of painting.</summary>
    public const float AutoZoomRate = 0.02f;

    private const float DefaultLongPressTime = 0.2f;

    private readonly List<(int X, int Y)> _strokeDots = [];
    private readonly List<(int X, int Y)> _bucketDots = [];
    private bool _isTap;
    private bool _isLongTap;
    private (int X, int Y) _tappedIndex;
    private Vector2 _preDragPosition;
    private (int X, int Y) _multiPaintLastIndex = (-1, -1);
    private bool _isAutoZoom;
    private Vector2 _autoZoomPosition;
    private bool _isSelectedBucket;

    // The one pointer the gestures follow; other fingers belong to the pinch.
    private int? _pointerId;
    private int _gesture;
    private int _lastFingerCount;

    public bool IsTap => _isTap;

    public bool IsLongTap => _isLongTap;

    public bool IsAutoZoom => _isAutoZoom;

    public bool IsSelectedBucket => _isSelectedBucket;

    private static float LongPressTime
    {
        get
        {
            var seconds = GameManager.Instance?.SettingSaveData.LongPressTime ?? DefaultLongPressTime;
            return float.IsFinite(seconds) && seconds >= 0f ? Math.Min(seconds, 10f) : DefaultLongPressTime;
        }
    }

    private void OnTouch(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || _pointerId is not null || _nurie is null)
        {
            return;
        }

        _pointerId = eventData.PointerId;
        var gesture = ++_gesture;
        var position = eventData.Position;
        var rate = _scrollRectEx.GetScaleRate(_scrollRectEx.CurrentScale);
        if (rate < AutoZoomRate)
        {
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_scrollRectEx.Transform, position, out var point))
            {
                return;
            }

            _scrollRectEx.TryConvertToScaledPosition(point, ScrollRectEx.StandardRate, out _autoZoomPosition);
            _isAutoZoom = true;
            CheckAutoZoomAsync(gesture).Forget();
            return;
        }

        if (!TryGetDotIndex(position, out var index) || !_picturePainter.GetPaintEnable() || _picturePainter.IsPainted(index))
        {
            return;
        }

        _tappedIndex = index;
        _isTap = true;
        _scrollRectEx.LockScroll();
        if (_picturePainter.IsCorrectPaint(index))
        {
            CheckLongTapAsync(gesture).Forget();
            _preDragPosition = position;
        }
    }

    private async Task CheckLongTapAsync(int gesture)
    {
        var abandoned = await Frames.WaitUntil(() => !_isTap || _gesture != gesture, TimeSpan.FromSeconds(LongPressTime), DestroyCancellationToken);
        if (abandoned || !_isTap || _gesture != gesture)
        {
            return;
        }

        _isTap = false;
        _isLongTap = true;
        _scrollRectEx.KillZooming(true);
        _scrollRectEx.LockScroll();
        _picturePainter.TryPaint(_tappedIndex);
        _multiPaintLastIndex = _tappedIndex;
    }

    private async Task CheckAutoZoomAsync(int gesture)
    {
        var cancelled = await Frames.WaitUntil(() => !_isAutoZoom || _gesture != gesture, TimeSpan.FromSeconds(LongPressTime), DestroyCancellationToken);
        if (cancelled || !_isAutoZoom || _gesture != gesture)
        {
            return;
        }

        _isAutoZoom = false;
        _scrollRectEx.ZoomIn(_autoZoomPosition, ScrollRectEx.ZoomOutDuration);
    }

    private void OnPointerDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId)
        {
            return;
        }

        var position = eventData.Position;
        if (_isTap)
        {
            if (TryGetDotIndex(position, out var index) && index == _tappedIndex)
            {
                return;
            }

            // The finger left the dot: no paint, the drag scrolls from now on.
            _isTap = false;
            _scrollRectEx.UnlockScroll();
            return;
        }

        if (_isLongTap)
        {
            if (!TryGetDotIndexes(_preDragPosition, position, _strokeDots))
            {
                _multiPaintLastIndex = (-1, -1);
            }
            else
            {
                // The dot under the previous stroke point was painted by the previous step.
                _strokeDots.Remove(_multiPaintLastIndex);
                if (_strokeDots.Count == 0)
                {
                    return;
                }

                _picturePainter.TryPaintMultiple(_strokeDots, out _);
                _multiPaintLastIndex = _strokeDots[0];
            }

            _preDragPosition = position;
        }

        _isAutoZoom = false;
    }

    private void OnRelease(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId)
        {
            return;
        }

        _pointerId = null;
        if (_isTap)
        {
            if (!_isSelectedBucket)
            {
                _picturePainter.TryPaint(_tappedIndex);
            }
            else
            {
                PaintBucket(_tappedIndex);
            }
        }

        if (_isAutoZoom)
        {
            _scrollRectEx.Zoom(_autoZoomPosition, ScrollRectEx.StandardRate, ScrollRectEx.ZoomOutDuration);
        }

        ResetGesture();
        _scrollRectEx.UnlockScroll();
    }

    private void PaintBucket((int X, int Y) index)
    {
        if (!GameUtility.CanUseCoin(1))
        {
            _onFailureBucketPaintSubject.OnNext(default);
            return;
        }

        BucketRegion.Around(index, _bucketDots);
        if (_picturePainter.TryPaintMultipleAllCorrect(_bucketDots, out var painted) && painted.Count > 0)
        {
            _onSuccessBucketPaintSubject.OnNext(default);
        }
    }

    // A second finger drops the pending tap, and a pending auto zoom too, which would otherwise
    // fire in the middle of a slow pinch or at its release: the pinch takes over.
    private void WatchFingers()
    {
        // A release that never arrived (the board was switched off under the finger) must not hold the board.
        if (_pointerId is { } id && !ScrollRectEx.IsPointerDown(id))
        {
            _pointerId = null;
            ResetGesture();
            _scrollRectEx.UnlockScroll();
        }

        var fingers = ScrollRectEx.CountFingers();
        if (fingers != _lastFingerCount)
        {
            _lastFingerCount = fingers;
            if (fingers > 1)
            {
                _isTap = false;
                _isAutoZoom = false;
            }
        }
    }

    private void ResetGesture()
    {
        _isTap = false;
        _isLongTap = false;
        _isAutoZoom = false;
        _gesture++;
    }

    /// <summary>A screen point in the picture's frame: origin at its centre, y down the rows.</summary>
    private bool TryConvertToLocalPoint(Vector2 screenPoint, out Vector2 point)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(_picturePainter.RectTransform, screenPoint, out var local))
        {
            point = Vector2.Zero;
            return false;
        }

        point = new Vector2(local.X, -local.Y);
        return true;
    }

    private bool TryConvertToIndex(Vector2 point, out (int X, int Y) index)
    {
        var (width, height) = PictureSize;
        var halfWidth = width * 5f;
        var halfHeight = height * 5f;
        if (point.X < -halfWidth || point.X >= halfWidth || point.Y < -halfHeight || point.Y >= halfHeight)
        {
            index = (-1, -1);
            return false;
        }

        index = ((int)MathF.Floor((point.X + halfWidth) / DotSize), (int)MathF.Floor((point.Y + halfHeight) / DotSize));
        index = (Math.Min(index.X, width - 1), Math.Min(index.Y, height - 1));
        return true;
    }

    /// <summary>
    /// The dots of a stroke segment, starting at the newer point and stepping one dot along the
    /// longer axis towards the older one, stopping before it; samples off the picture are skipped.
    /// </summary>
    private bool TryGetDotIndexes(Vector2 from, Vector2 to, List<(int X, int Y)> indexes)
    {
        indexes.Clear();
        if (!TryConvertToLocalPoint(from, out var older) || !TryConvertToLocalPoint(to, out var newer))
        {
            return false;
        }

        var d = older - newer;
        var m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        if (m <= 0f)
        {
            return false;
        }

        var step = d / m * DotSize;
        var length = d.Length();
        for (var k = 0; (step * k).Length() < length; k++)
        {
            if (TryConvertToIndex(newer + (step * k), out var index))
            {
                indexes.Add(index);
            }
        }

        return indexes.Count > 0;
    }
}
