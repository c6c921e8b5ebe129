using System.Numerics;

namespace Tessera.Engine.Ui;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>An event sent by the <see cref="EventSystem"/>; handlers may mark it used.</summary>
public class BaseEventData(EventSystem eventSystem)
{
    public EventSystem EventSystem { get; } = eventSystem;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>
/// One pointer (a finger or a mouse button) as the event system tracks it: where it is, where it
/// went down, what it pressed and what it drags. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    /// <summary>The finger id for touches; −1, −2, −3 for the left, right and middle mouse buttons.</summary>
    public int PointerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>A drag has begun (the threshold was passed).</summary>
    public bool Dragging { get; set; }

    /// <summary>The object that received the pointer-down (or would take the click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object the ray hit at the press, before looking for a handler.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The object that receives the drag events.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over (for enter and exit).</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>Objects that received an enter and await their exit.</summary>
    public List<GameObject> Hovered { get; } = [];

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>A release now would count as a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>False makes the first movement start a drag at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click, for counting double clicks.</summary>
    public float ClickTime { get; set; }

    /// <summary>The object pressed before, for counting double clicks.</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>Wheel movement this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {Position} press {PointerPress?.Name ?? "-"} drag {PointerDrag?.Name ?? "-"} dragging {Dragging}";
}

/// <summary>One graphic under a pointer; the first result of a raycast is the front-most.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;
    public Graphic? Graphic;

    /// <summary>Sorting order of the canvas the graphic belongs to.</summary>
    public int SortingOrder;

    /// <summary>Position in drawing order over all canvases (higher is drawn later, in front).</summary>
    public int Depth;

    public Vector2 ScreenPosition;

    /// <summary>Index in the result list.</summary>
    public int Index;

    public readonly bool IsValid => GameObject != null && !GameObject.IsDestroyed;

    public override readonly string ToString() => $"hit {GameObject?.Name ?? "-"} depth {Depth}";
}
