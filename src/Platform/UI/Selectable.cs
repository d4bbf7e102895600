/*
 * Turns pointer, selection and interactability changes into one visual state and shows it on a
 * target graphic. The event handlers only set flags and call UpdateState; currentSelectionState
 * ranks those flags, and DoStateTransition runs only when the result differs from the state last
 * shown. Update repeats the check, so changes that raise no event are picked up too. Enabling
 * forgets the state last shown, and disabling clears the flags and the tint.
 */
namespace Platform.UI;

/// <summary>
/// Base of the widgets the player works: an interactable flag (also switched off by a non-interactable canvas group
/// above it), a visual state (normal, highlighted, pressed, selected, disabled) and a transition that shows it on a
/// target graphic by colour tint or sprite swap.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool _interactable = true;

    /// <summary>
    /// The state last passed to DoStateTransition. The value -1 equals no member of SelectionState,
    /// so the next UpdateState is certain to run a transition.
    /// </summary>
    [NotCopied]
    private SelectionState _shown = (SelectionState)(-1);

    public enum Transition
    {
        None = 0,
        ColorTint = 1,
        SpriteSwap = 2,
        Animation = 3,
    }

    public enum SelectionState
    {
        Normal = 0,
        Highlighted = 1,
        Pressed = 2,
        Selected = 3,
        Disabled = 4,
    }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                // A widget that is switched off gives up the selection first, so that the state
                // worked out below no longer depends on it.
                if (!value && EventSystem.current?.currentSelectedGameObject == gameObject)
                {
                    EventSystem.current.SetSelectedGameObject(null);
                }

                UpdateState(instant: false);
            }
        }
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    public SpriteState spriteState { get; set; }

    /// <summary>The graphic the transition acts on.</summary>
    public Graphic? targetGraphic { get; set; }

    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected bool isPointerInside { get; private set; }

    protected bool isPointerDown { get; private set; }

    protected bool hasSelection { get; private set; }

    /// <summary>
    /// The order of the checks is the priority: disabled, pressed, selected, highlighted, normal. A
    /// selected widget under the pointer therefore shows Selected, not Highlighted, and a press
    /// held while the pointer moves off still shows Pressed, because leaving clears only
    /// isPointerInside.
    /// </summary>
    public SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (isPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (hasSelection)
            {
                return SelectionState.Selected;
            }

            return isPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Interactable itself and not below a canvas group that blocks interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.Combined(gameObject).Interactable;

    public bool IsActive() => isActiveAndEnabled;

    public virtual void Select()
    {
        var es = EventSystem.current;
        // Does nothing without an event system, or while one is already changing its selection, so
        // a selection change does not start another inside itself.
        if (es is null || es.alreadySelecting)
        {
            return;
        }

        es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        if (IsInteractable())
        {
            Select();
        }

        // Recorded even when the widget is not interactable. Disabled outranks it meanwhile, but
        // if interaction returns before the release, the widget shows Pressed.
        isPointerDown = true;
        UpdateState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left)
        {
            return;
        }

        // Not tied to interactability, so a press ends properly even if the widget was switched
        // off while the button was held.
        isPointerDown = false;
        UpdateState(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateState(instant: false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateState(instant: false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateState(instant: false);
    }

    protected override void OnEnable()
    {
        // Forces a transition even if the state is the same as before disabling, since OnDisable
        // has reset the graphic's tint. It is instant, so the widget does not fade in from white.
        _shown = (SelectionState)(-1);
        UpdateState(instant: true);
    }

    protected override void OnDisable()
    {
        // All three flags are dropped so that a later enable does not start from an old press,
        // hover or selection.
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        if (targetGraphic is not null && targetGraphic.IsAlive())
        {
            // White with zero duration takes the tint off at once, whichever transition is set.
            targetGraphic.CrossFadeColor(Color.white, 0, true, true);
        }
    }

    /// <summary>Follows changes the widget is not told about (a canvas group above it turning interaction off).</summary>
    protected override void Update() => UpdateState(instant: false);

    protected void UpdateState(bool instant)
    {
        // Derived afresh on each call and compared with the last one shown. This keeps the
        // per-frame call from Update from restarting a running fade.
        var state = currentSelectionState;
        if (state == _shown)
        {
            return;
        }

        // Recorded before the transition runs, and also when DoStateTransition then finds no live
        // graphic to act on.
        _shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (targetGraphic is null || !targetGraphic.IsAlive())
        {
            return;
        }

        var c = colors;
        switch (transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => c.highlightedColor,
                    SelectionState.Pressed => c.pressedColor,
                    SelectionState.Selected => c.selectedColor,
                    SelectionState.Disabled => c.disabledColor,
                    _ => c.normalColor,
                };
                // The multiplier scales the chosen colour before the fade; a duration of 0 applies
                // it immediately.
                targetGraphic.CrossFadeColor(tint * c.colorMultiplier, instant ? 0 : c.fadeDuration, true, true);
                break;
            // Applies only when the target is an Image; any other graphic is left untouched. The
            // normal state sets the override to null, which brings back the image's own sprite.
            case Transition.SpriteSwap when targetGraphic is Image img:
                var sprites = spriteState;
                img.overrideSprite = state switch
                {
                    SelectionState.Highlighted => sprites.highlightedSprite,
                    SelectionState.Pressed => sprites.pressedSprite,
                    SelectionState.Selected => sprites.selectedSprite,
                    SelectionState.Disabled => sprites.disabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
