using System.Numerics;
using Tessera.Engine.Hosting;

namespace Tessera.Engine.Ui;

/// <summary>
/// Turns the frame's touches, mouse and wheel into pointer events on interface objects. Each
/// pointer (finger, or mouse button) is raycast against the canvases front to back; the press goes
/// to the nearest pointer-down handler up the tree, a drag starts once the pointer has moved past
/// <see cref="PixelDragThreshold"/>, and a release over the pressed object with no drag in between
/// is a click. The mouse also hovers (enter and exit) while no button is held.
/// </summary>
[EngineModule(20)]
public sealed class EventSystem
{
    /// <summary>Presses on the same object closer together than this count as a double click.</summary>
    public const float MultiClickInterval = 0.3f;

    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<RaycastResult> _scratch = new(32);
    private readonly List<int> _released = new(4);
    private Vector2 _rayPoint;
    private int _rayDepth;

    /// <summary>The event system of the running host.</summary>
    public static EventSystem? Current { get; private set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Movement (in window units, scaled by the display's density) before a press becomes a drag.</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The threshold in screen pixels.</summary>
    public float DragThresholdInPixels => PixelDragThreshold * Math.Max(1f, Screen.DpiScale);

    public GameObject? CurrentSelectedGameObject { get; private set; }

    internal static void Install()
    {
        Current = new EventSystem();
        FrameSystems.Register(FramePhase.Input, "ui.events", static () => Current?.Process());
    }

    /// <summary>Selects an object (or none), sending deselect to the old one and select to the new.</summary>
    public void SetSelectedGameObject(GameObject? selected, BaseEventData? eventData = null)
    {
        if (selected == CurrentSelectedGameObject)
        {
            return;
        }

        var data = eventData ?? new BaseEventData(this);
        var old = CurrentSelectedGameObject;
        CurrentSelectedGameObject = selected;
        ExecuteEvents.Execute(old, data, ExecuteEvents.DeselectHandler);
        ExecuteEvents.Execute(selected, data, ExecuteEvents.SelectHandler);
    }

    /// <summary>Whether the pointer (the mouse by default) is over an interface object.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        _pointers.TryGetValue(pointerId, out var data) && data.PointerCurrentRaycast.IsValid;

    /// <summary>The event system's record of a pointer, if it is tracked.</summary>
    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    /// <summary>
    /// Every graphic under <paramref name="eventData"/>'s position that catches rays, front-most
    /// first: later canvases before earlier ones, and within a canvas later-drawn before earlier.
    /// Graphics under a canvas group that does not block rays, or outside a mask above them, are
    /// left out. <paramref name="results"/> is cleared first.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        _scratch.Clear();
        _rayPoint = eventData.Position;
        _rayDepth = 0;
        var canvases = Canvas.ActiveInDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.TryGetRootPass(out var parentToScreen))
            {
                var hitter = new Hitter(this, canvas.SortingOrder);
                UiTreeWalk.Walk(ref hitter, canvas.Transform, parentToScreen, new UiWalkState(1f, true));
            }
        }

        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var hit = _scratch[i];
            hit.Index = results.Count;
            results.Add(hit);
        }

        _scratch.Clear();
    }

    // Hitting at the places the shared walk reaches: a mask that does not hold the point hides
    // everything below it; a graphic that takes raycasts and holds the point is a hit.
    private struct Hitter(EventSystem system, int sortingOrder) : IUiVisitor
    {
        public readonly bool EnterMask(RectMask mask, in Matrix3x2 toScreen) => mask.ScreenRect(toScreen).Contains(system._rayPoint);

        public readonly void ExitMask()
        {
        }

        public readonly void Graphic(Graphic graphic, in Matrix3x2 toScreen, in UiWalkState state)
        {
            system._rayDepth++;
            if (state.BlocksRaycasts && graphic.RaycastTarget && graphic.Raycast(system._rayPoint, toScreen))
            {
                system._scratch.Add(new RaycastResult
                {
                    GameObject = graphic.GameObject,
                    Graphic = graphic,
                    SortingOrder = sortingOrder,
                    Depth = system._rayDepth,
                    ScreenPosition = system._rayPoint,
                });
            }
        }
    }

    // ---- per frame ----

    internal void Process()
    {
        if (!Enabled)
        {
            return;
        }

        bool mouseLeftSeen = false;
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            int id = touch.MouseButton >= 0 ? -1 - touch.MouseButton : touch.FingerId;
            bool isMouse = touch.MouseButton >= 0;
            mouseLeftSeen |= touch.MouseButton == 0;
            ProcessTouch(touch, id, isMouse);
        }

        foreach (int id in _released)
        {
            _pointers.Remove(id);
        }

        _released.Clear();

        var mouse = Pointer(-1, PointerButton.Left);
        if (!mouseLeftSeen)
        {
            // Hover: the mouse with no button held.
            mouse.Reset();
            mouse.Delta = Input.MousePosition - mouse.Position;
            mouse.Position = Input.MousePosition;
            mouse.PointerCurrentRaycast = RaycastFirst(mouse);
            HandlePointerExitAndEnter(mouse, mouse.PointerCurrentRaycast.GameObject);
        }

        var scroll = Input.MouseScrollDelta;
        if (scroll != Vector2.Zero)
        {
            mouse.ScrollDelta = scroll;
            ExecuteEvents.ExecuteHierarchy(mouse.PointerCurrentRaycast.GameObject, mouse, ExecuteEvents.ScrollHandler);
            mouse.ScrollDelta = Vector2.Zero;
        }
    }

    private void ProcessTouch(in Touch touch, int id, bool isMouse)
    {
        var button = touch.MouseButton switch { 1 => PointerButton.Right, 2 => PointerButton.Middle, _ => PointerButton.Left };
        var data = Pointer(id, button);
        bool pressed = touch.Phase == TouchPhase.Began;
        bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        data.Reset();
        data.Button = button;
        data.Delta = pressed ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        data.PointerCurrentRaycast = RaycastFirst(data);
        if (touch.Phase == TouchPhase.Canceled)
        {
            data.EligibleForClick = false;
        }

        ProcessPress(data, pressed, released, isMouse);
        if (!released)
        {
            if (isMouse && button != PointerButton.Left)
            {
                ProcessDrag(data);
                return;
            }

            HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);
            ProcessDrag(data);
        }
        else if (!isMouse)
        {
            HandlePointerExitAndEnter(data, null);
            _released.Add(id);
        }
        else if (button == PointerButton.Left)
        {
            HandlePointerExitAndEnter(data, data.PointerCurrentRaycast.GameObject);
        }
    }

    private void ProcessPress(PointerEventData data, bool pressed, bool released, bool isMouse)
    {
        var current = data.PointerCurrentRaycast.GameObject;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            DeselectIfSelectionChanged(current, data);
            if (!isMouse || data.Button == PointerButton.Left)
            {
                HandlePointerExitAndEnter(data, current);
            }

            var newPressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDownHandler)
                ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            float now = Time.UnscaledTime;
            if (newPressed != null && newPressed == data.LastPress && now - data.ClickTime < MultiClickInterval)
            {
                data.ClickCount++;
            }
            else
            {
                data.ClickCount = 1;
            }

            data.ClickTime = now;
            data.PointerPress = newPressed;
            data.RawPointerPress = current;
            data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
            if (data.PointerDrag != null)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDragHandler);
            }
        }

        if (released)
        {
            var press = data.PointerPress;
            ExecuteEvents.Execute(press, data, ExecuteEvents.PointerUpHandler);
            var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
            if (press != null && press == clickHandler && data.EligibleForClick)
            {
                ExecuteEvents.Execute(press, data, ExecuteEvents.PointerClickHandler);
            }

            data.LastPress = press;
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
            if (data.PointerDrag != null && data.Dragging)
            {
                ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
            }

            data.Dragging = false;
            data.PointerDrag = null;
        }
    }

    private void ProcessDrag(PointerEventData data)
    {
        if (data.PointerDrag == null || !data.IsPointerMoving())
        {
            return;
        }

        if (!data.Dragging && ShouldStartDrag(data))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
        }

        if (!data.Dragging)
        {
            return;
        }

        // The press turns into a drag: whatever was pressed is released without a click.
        if (data.PointerPress != data.PointerDrag)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }

        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    private bool ShouldStartDrag(PointerEventData data)
    {
        if (!data.UseDragThreshold)
        {
            return true;
        }

        float threshold = DragThresholdInPixels;
        return (data.PressPosition - data.Position).LengthSquared() >= threshold * threshold;
    }

    private void DeselectIfSelectionChanged(GameObject? current, BaseEventData data)
    {
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectable != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(null, data);
        }
    }

    /// <summary>Sends exit to the objects the pointer left and enter to those it came over, below their common ancestor.</summary>
    private static void HandlePointerExitAndEnter(PointerEventData data, GameObject? target)
    {
        if (target == null || data.PointerEnter == null || data.PointerEnter.IsDestroyed)
        {
            for (int i = 0; i < data.Hovered.Count; i++)
            {
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExitHandler);
            }

            data.Hovered.Clear();
            data.PointerEnter = null;
            if (target == null)
            {
                return;
            }
        }

        if (data.PointerEnter == target)
        {
            return;
        }

        var common = CommonRoot(data.PointerEnter, target);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }

        data.PointerEnter = target;
        for (var t = target.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnterHandler);
            data.Hovered.Add(t.GameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (var t = a.Transform; t != null; t = t.Parent)
        {
            if (b.Transform.IsChildOf(t))
            {
                return t.GameObject;
            }
        }

        return null;
    }

    private RaycastResult RaycastFirst(PointerEventData data)
    {
        RaycastAll(data, _hits);
        foreach (var hit in _hits)
        {
            if (hit.IsValid)
            {
                _hits.Clear();
                return hit;
            }
        }

        _hits.Clear();
        return default;
    }

    private readonly List<RaycastResult> _hits = new(16);

    private PointerEventData Pointer(int id, PointerButton button)
    {
        if (!_pointers.TryGetValue(id, out var data))
        {
            data = new PointerEventData(this) { PointerId = id, Button = button };
            _pointers[id] = data;
        }

        return data;
    }
}
