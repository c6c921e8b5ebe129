namespace Tessera.Engine.Ui;

/// <summary>
/// The base of controls that react to the pointer. It tracks whether the pointer is over it,
/// pressing it, or whether it is selected, and shows the resulting state through its
/// <see cref="Transition"/>. Subclasses change how a state is shown by overriding
/// <see cref="DoStateTransition"/>. A control is usable only while <see cref="Interactable"/>
/// and every canvas group above it allow it.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> _active = [];
    private bool _interactable = true;
    private bool _groupsAllow = true;
    private bool _isPointerInside;
    private bool _isPointerDown;
    private bool _hasSelection;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The graphic that the colour tint and sprite swap act on.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SpriteState SpriteState { get; set; }

    public AnimationTriggers AnimationTriggers { get; } = new();

    /// <summary>The target graphic as an image (for sprite swaps).</summary>
    public Image? Image => TargetGraphic as Image;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && GameObject != null && EventSystem.Current?.CurrentSelectedGameObject == GameObject)
            {
                EventSystem.Current.SetSelectedGameObject(null);
            }

            Refresh(instant: false);
        }
    }

    /// <summary>The state as it stands now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (_hasSelection)
            {
                return SelectionState.Selected;
            }

            return _isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Attached to an object, enabled and active (settings made before attaching wait for OnEnable).</summary>
    protected bool IsLive => GameObject != null && IsActiveAndEnabled;

    /// <summary>Usable: interactable itself and allowed by the canvas groups above.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllow;

    protected bool IsPointerInside => _isPointerInside;

    protected bool IsPointerDown => _isPointerDown;

    protected bool HasSelection => _hasSelection;

    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        _active.Add(this);
        _groupsAllow = CanvasGroup.AllowsInteraction(GameObject);
        DoStateTransition(CurrentSelectionState, instant: true);
    }

    protected override void OnDisable()
    {
        _active.Remove(this);
        _isPointerInside = false;
        _isPointerDown = false;
        _hasSelection = false;
        InstantClearState();
    }

    /// <summary>
    /// Shows a state: tints the target graphic, swaps its sprite or plays an animator state,
    /// depending on <see cref="Transition"/>. At once when <paramref name="instant"/>, otherwise
    /// over the colour block's fade duration.
    /// </summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        var colors = Colors;
        switch (Transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => colors.HighlightedColor,
                    SelectionState.Pressed => colors.PressedColor,
                    SelectionState.Selected => colors.SelectedColor,
                    SelectionState.Disabled => colors.DisabledColor,
                    _ => colors.NormalColor,
                };
                StartColorTween(tint * colors.ColorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                var sprites = SpriteState;
                var sprite = state switch
                {
                    SelectionState.Highlighted => sprites.HighlightedSprite,
                    SelectionState.Pressed => sprites.PressedSprite,
                    SelectionState.Selected => sprites.SelectedSprite,
                    SelectionState.Disabled => sprites.DisabledSprite,
                    _ => null,
                };
                if (Image != null)
                {
                    Image.OverrideSprite = sprite;
                }

                break;
            case Transition.Animation:
                var triggers = AnimationTriggers;
                var name = state switch
                {
                    SelectionState.Highlighted => triggers.HighlightedTrigger,
                    SelectionState.Pressed => triggers.PressedTrigger,
                    SelectionState.Selected => triggers.SelectedTrigger,
                    SelectionState.Disabled => triggers.DisabledTrigger,
                    _ => triggers.NormalTrigger,
                };
                var animator = GetComponent<Animator>();
                if (animator != null && animator.IsActiveAndEnabled && animator.HasState(name))
                {
                    animator.Play(name);
                }

                break;
        }
    }

    private void StartColorTween(Color target, bool instant) =>
        TargetGraphic?.CrossFadeColor(target, instant ? 0f : Colors.FadeDuration, ignoreTimeScale: true, useAlpha: true);

    private void InstantClearState()
    {
        switch (Transition)
        {
            case Transition.ColorTint:
                StartColorTween(Color.White, instant: true);
                break;
            case Transition.SpriteSwap:
                if (Image != null)
                {
                    Image.OverrideSprite = null;
                }

                break;
        }
    }

    /// <summary>Shows the current state.</summary>
    protected void Refresh(bool instant)
    {
        if (!IsLive)
        {
            return;
        }

        DoStateTransition(CurrentSelectionState, instant);
    }

    /// <summary>Picks up changes of the canvas groups above (checked once per frame).</summary>
    internal static void RefreshGroups()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            bool allow = CanvasGroup.AllowsInteraction(s.GameObject);
            if (allow != s._groupsAllow)
            {
                s._groupsAllow = allow;
                s.Refresh(instant: false);
            }
        }
    }

    internal static void ResetAll() => _active.Clear();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            eventData.EventSystem.SetSelectedGameObject(GameObject, eventData);
        }

        _isPointerDown = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }

        _isPointerDown = false;
        Refresh(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _isPointerInside = true;
        Refresh(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _isPointerInside = false;
        Refresh(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        Refresh(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        Refresh(instant: false);
    }
}
