/*
 * Turns finger input into zooming and scrolling of the content. Update counts the fingers and runs
 * the pinch methods, while the pointer events subscribed in Awake run the drag methods. Both work
 * on points in the view's frame and on differences from the previous step. They share the velocity
 * and the scroll lock, which a pinch takes at its start and releases at its end.
 */
using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Board;

/// <summary>The pinch and the one-finger drag of the view.</summary>
public sealed partial class ScrollRectEx
{
    private void OnPinchBegin()
    {
        if (!TryGetFingerPoints(false, out var a, out var b))
        {
            return; // tried again next frame
        }

        _velocity = Vector2.Zero;
        LockScroll();
        _pinchDistance = Vector2.Distance(a, b);
        _isPinching = true;
    }

    private void OnPinch()
    {
        // A skipped step keeps the old distance, so the next successful one covers the whole
        // change.
        if (!TryGetFingerPoints(true, out var a, out var b))
        {
            return;
        }

        var distance = Vector2.Distance(a, b);
        if (distance < PinchOutMinDistance)
        {
            return;
        }

        // At a rate of 0.01, fingers spreading from 200 to 250 add 0.5 to the scale; ChangeScale
        // clamps the sum.
        ChangeScale(CurrentScale + ((distance - _pinchDistance) * PinchRate), (a + b) / 2f);
        // Updated even at a scale limit, so reversing the fingers takes effect at once.
        _pinchDistance = distance;
    }

    private void OnPinchEnd()
    {
        _isPinching = false;
        UnlockScroll();
    }

    /// <summary>The first two fingers in the view's frame; during a pinch step only those that moved or held still.</summary>
    private bool TryGetFingerPoints(bool heldOnly, out Vector2 a, out Vector2 b)
    {
        a = b = Vector2.Zero;
        var found = 0;
        var touches = Input.Touches;
        for (var i = 0; i < touches.Count && found < 2; i++)
        {
            var touch = touches[i];
            // Must match the filter in CountFingers, or the count and the points would disagree.
            if (touch.MouseButton > 0 || touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            if (heldOnly && touch.Phase is not (TouchPhase.Moved or TouchPhase.Stationary))
            {
                continue;
            }

            if (!TryToView(touch.Position, out var point))
            {
                return false;
            }

            if (found++ == 0)
            {
                a = point;
            }
            else
            {
                b = point;
            }
        }

        return found == 2;
    }

    private void OnScrollBegin(PointerEventData eventData)
    {
        if (_isPinching || _isScrolling)
        {
            return;
        }

        _isScrolling = true;
        _scrollPointerId = eventData.PointerId;
        _velocity = Vector2.Zero;
        if (TryToView(eventData.Position, out var point))
        {
            _scrollPosition = point;
        }
    }

    private void OnScroll(PointerEventData eventData)
    {
        if (!_isScrolling || _scrollLocked || eventData.PointerId != _scrollPointerId)
        {
            return;
        }

        if (!TryToView(eventData.Position, out var point))
        {
            return;
        }

        // Also sets the velocity: a step of 10 leaves 8.65 at the default deceleration.
        ScrollContent(point - _scrollPosition);
        _scrollPosition = point;
    }

    private void OnScrollEnd(PointerEventData eventData)
    {
        if (_isScrolling && eventData.PointerId == _scrollPointerId)
        {
            // The velocity stays, so Update carries on the glide.
            _isScrolling = false;
        }
    }
}
