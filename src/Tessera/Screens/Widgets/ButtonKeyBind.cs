using System.Numerics;
using Tessera.Engine;
using Tessera.Engine.Ui;

namespace Tessera.Screens.Widgets;

/// <summary>
/// Presses a button from the keyboard (Escape stands for the device's back key). The key drives the
/// button like a finger on its centre: down shows it pressed, up clicks it. If something covers the
/// button there (a popup), or it is hidden, the key does nothing.
/// </summary>
public sealed class ButtonKeyBind : Component
{
    private static readonly List<RaycastResult> raycastResultList = [];

    /// <summary>The key that presses the button.</summary>
    public KeyCode _bindKey;

    private Button? _targetButton;
    private PointerEventData? _pointerEventData;

    /// <summary>The button to press; the button on the same object when not set.</summary>
    public Button? TargetButton
    {
        get => _targetButton;
        set => _targetButton = value;
    }

    protected override void Awake()
    {
        _targetButton ??= GetComponent<Button>();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(_bindKey) && !TryPress())
        {
            return;
        }

        var pressed = _pointerEventData?.PointerPress;
        if (pressed != null && !pressed.IsDestroyed && Input.GetKeyUp(_bindKey))
        {
            ExecuteEvents.Execute(pressed, _pointerEventData!, ExecuteEvents.PointerUpHandler);
            ExecuteEvents.Execute(pressed, _pointerEventData!, ExecuteEvents.PointerClickHandler);
            _pointerEventData = null;
        }
    }

    /// <summary>Sends a pointer-down to the button if a ray at its position reaches it first.</summary>
    private bool TryPress()
    {
        var eventSystem = EventSystem.Current;
        if (eventSystem == null || _targetButton == null || _targetButton.IsDestroyed)
        {
            return false;
        }

        var position = _targetButton.Transform.Position;
        _pointerEventData = new PointerEventData(eventSystem)
        {
            Button = PointerButton.Left,
            Position = new Vector2(position.X, position.Y),
        };

        eventSystem.RaycastAll(_pointerEventData, raycastResultList);
        RaycastResult hit = default;
        foreach (var result in raycastResultList)
        {
            if (result.GameObject != null && !result.GameObject.IsDestroyed)
            {
                hit = result;
                break;
            }
        }

        raycastResultList.Clear();
        if (hit.GameObject == null)
        {
            return false;
        }

        var receiver = ExecuteEvents.GetEventHandler<IPointerDownHandler>(hit.GameObject);
        if (receiver != _targetButton.GameObject)
        {
            return false; // something covers the button
        }

        _pointerEventData.PointerPress = receiver;
        _pointerEventData.PointerCurrentRaycast = hit;
        _pointerEventData.PointerPressRaycast = hit;
        ExecuteEvents.Execute(receiver, _pointerEventData, ExecuteEvents.PointerDownHandler);
        return true;
    }
}
