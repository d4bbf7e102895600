/*
 * Mirrors one army through two sets of subscriptions. SetData hooks the model's removed and
 * changed events, which stay until OnDestroy, and then enters either the visible or the fog state.
 * OnAppear and OnDisappear switch between these: the visible state listens to name, icon, order,
 * movement time and selection, the fog state only waits for the army to reappear. Two flags record
 * which handlers are attached. ArmyOrderChanged decides which icon, boxes and bar are shown, while
 * ApplyMovementTime supplies their running values.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// An army's entry: its name, icon and order state with the time left, the attack target while it attacks. It
/// follows the army's events while the army is in view and hides in the fog of war, where it does not count.
/// </summary>
public class UIActivityLogElementCombatArmy : UIActivityLogElement
{
    public Image? _iconArmyState;
    public GameObject? _timeLeft;
    public UI_Progress? _progress;
    public Text? _textTimeLeft;
    public Text? _textArmyName;
    public Image? _imageArmyIcon;
    public GameObject? _targetContainer;
    public Text? _textTargetName;
    public Image? _imageTargetIcon;
    public CityArmy? army;
    public CombatEntityArmy? model;
    public Action<CityArmy?>? clickCallback;

    private readonly Action<ServerModel> _removed;
    private readonly Action<ServerModel> _changed;
    private readonly Action _appear;
    private readonly Action _disappear;
    private readonly Action<string> _name;
    private readonly Action<GuiImageModel?> _icon;
    private readonly Action<ArmyOrderModel?> _order;
    private readonly Action<CityArmy, int> _movementTime;
    private readonly Action<bool> _selection;
    /// <summary>
    /// True while the name, icon, order, time, selection and disappear handlers are attached; it
    /// keeps a repeated OnAppear from adding them twice.
    /// </summary>
    private bool _visibleHandlers;
    /// <summary>
    /// True while the entry waits for the army to leave the fog; OnAppear, OnDisappear and
    /// OnDestroy rely on it to add or remove that handler just once.
    /// </summary>
    private bool _appearHandler;

    public UIActivityLogElementCombatArmy()
    {
        _removed = ArmyRemoved;
        _changed = ArmyChanged;
        _appear = OnAppear;
        _disappear = OnDisappear;
        // The name, icon and order handlers ignore the event's value and read the current state
        // again, so events and the first drawing share the same code.
        _name = _ => WriteName();
        _icon = _ => WriteIcon();
        _order = _ => ArmyOrderChanged();
        _movementTime = (_, seconds) => ApplyMovementTime(seconds);
        _selection = selected => isSelected = selected;
    }

    public void SetData(CityArmy army)
    {
        this.army = army;
        model = army.Model;
        // An army without a model gets no subscriptions, and OnAppear would return at once for it.
        if (model is null)
        {
            return;
        }

        model.SubscribeOnRemoved(this, _removed);
        model.SubscribeOnChanged(this, _changed);
        // A missing position means the army is in the fog; IsValidForRendering applies the same
        // test, so the starting state and the count agree.
        if (model.position is not null)
        {
            OnAppear();
        }
        else
        {
            OnDisappear();
        }
    }

    public void OnAppear()
    {
        if (model is null || army is null)
        {
            return;
        }

        // The wait for reappearance is over, so its handler goes before the visible ones are
        // attached.
        if (_appearHandler)
        {
            model.OnAppearedFromFogOfWar -= _appear;
            _appearHandler = false;
        }

        if (!_visibleHandlers)
        {
            model.OnNameChanged += _name;
            model.OnIconChanged += _icon;
            model.OnDisappearedIntoFogOfWar += _disappear;
            model.OnOrderChanged += _order;
            army.onMovementTotalSecondsLeftChanged += _movementTime;
            army.OnSelectionChanged += _selection;
            _visibleHandlers = true;
        }

        // The events report only later changes, so whatever happened while the handlers were off
        // has to be read afresh here.
        WriteName();
        WriteIcon();
        isSelected = army.IsSelected;
        // Runs before ArmyOrderChanged, whose branch for moving and attacking shows the time box
        // without writing a time and relies on the text set here.
        ApplyMovementTime(army.OrderTotalTimeLeftSeconds);
        ArmyOrderChanged();
        SetActive(gameObject, true);
        container?.UpdateAmount();
    }

    public void OnDisappear()
    {
        if (model is not null && !_appearHandler)
        {
            model.OnAppearedFromFogOfWar += _appear;
            _appearHandler = true;
        }

        // Does nothing when SetData starts the entry in the fog, as no visible handlers exist yet.
        RemoveVisibleHandlers();
        SetActive(gameObject, false);
        container?.UpdateAmount();
    }

    /// <summary>The state icon, the target box and the time box from the army's movement, attack and order.</summary>
    public void ArmyOrderChanged()
    {
        if (army is null)
        {
            return;
        }

        ArmyOrderModel? order = army.GetOrder();
        // This icon lasts only for an army that neither moves nor attacks; the branches for those
        // states replace it.
        SetIconState(ArmyBanner.OrderIconKey(order));
        // The bar stands for movement progress, so it is hidden whenever the army is not moving.
        SetActive(_progress.IsAlive() ? _progress!.gameObject : null, army.IsMoving);
        bool moving = army.IsMoving;
        bool attacking = army.IsAttacking;
        if (moving && attacking)
        {
            SetIconState("icon_army_move-attack");
            // The target box is kept for an attack in place; while the army is still moving the
            // travel time is shown instead.
            ToggleTarget(false);
            ToggleTextTime(true);
            SetActive(gameObject, true);
        }
        else if (moving)
        {
            SetIconState("icon_army_move");
            ToggleTarget(false);
            ToggleTextTime(true);
            SetTextTime(army.OrderTotalTimeLeftSeconds);
            SetActive(gameObject, true);
        }
        else if (attacking)
        {
            SetIconState("icon_army_attack");
            ToggleTarget(true);
            WarTargetModel? target = order?.warTarget;
            // An attack order without a target empties the name instead of leaving that of an
            // earlier target.
            SetTargetName(target?.name ?? string.Empty);
            if (!string.IsNullOrEmpty(target?.icon))
            {
                SetTargetIcon(AppService.Database?.GetArmyIcon(target.icon));
            }

            ToggleTextTime(false);
        }
        else
        {
            ToggleTarget(false);
            // A standing army shows a time only if it has an order with seconds left: 90 seconds
            // opens the box, 0 closes it.
            bool timed = order is not null && army.OrderTotalTimeLeftSeconds > 0;
            ToggleTextTime(timed);
            if (timed)
            {
                SetTextTime(army.OrderTotalTimeLeftSeconds);
            }

            SetActive(gameObject, true);
        }
    }

    public void ArmyChanged(ServerModel changed)
    {
        // The update arrives as the base type; the cast throws if it is not a CombatEntityArmy.
        model = (CombatEntityArmy)changed;
        WriteName();
        WriteIcon();
        ArmyOrderChanged();
    }

    public void ArmyRemoved(ServerModel removed)
    {
        // Has to be said here, because OnDestroy in this class does not notify the container.
        container?.RendererRemoved(this);
        Destroy(gameObject);
    }

    public override bool IsValidForRendering() => model?.position is not null;

    public override void OnPointerClick(PointerEventData eventData) => clickCallback?.Invoke(army);

    public void SetTextTime(int seconds)
    {
        if (_textTimeLeft.IsAlive())
        {
            _textTimeLeft!.text = AppService.GetReadableTime(seconds);
        }
    }

    public void ToggleTarget(bool show) => SetActive(_targetContainer, show);

    public void ToggleTextTime(bool isActive) => SetActive(_timeLeft, isActive);

    public void SetTargetName(string name)
    {
        if (_textTargetName.IsAlive())
        {
            _textTargetName!.text = name;
        }
    }

    public void SetTargetIcon(Sprite? icon)
    {
        // A missing sprite leaves the image as it is, unlike SetIcon, which would switch the image
        // off.
        if (icon is not null && _imageTargetIcon.IsAlive())
        {
            _imageTargetIcon!.sprite = icon;
        }
    }

    public void SetClickAction(Action<CityArmy?>? callback) => clickCallback = callback;

    protected override void OnDestroy()
    {
        RemoveVisibleHandlers();
        if (model is not null)
        {
            // The appear handler belongs to the fog state, so RemoveVisibleHandlers does not cover
            // it.
            if (_appearHandler)
            {
                model.OnAppearedFromFogOfWar -= _appear;
            }

            model.UnsubscribeOnRemoved(this, _removed);
            model.UnsubscribeOnChanged(this, _changed);
        }

        base.OnDestroy();
    }

    private void ApplyMovementTime(int seconds)
    {
        // The text takes the seconds passed in, whereas the bar reads the army's own progress, so
        // the two come from separate sources.
        SetTextTime(seconds);
        if (_progress.IsAlive() && army is not null)
        {
            _progress!.percentage = army.MovementProgress;
        }
    }

    private void SetIconState(string key) => SetIcon(_iconArmyState, AppService.Database?.GetSpriteCanvasSpace(key));

    private void WriteName()
    {
        if (_textArmyName.IsAlive())
        {
            _textArmyName!.text = model?.presentation?.name ?? string.Empty;
        }
    }

    private void WriteIcon()
    {
        if (_imageArmyIcon.IsAlive())
        {
            _imageArmyIcon!.sprite = AppService.Database?.GetSprite(model?.GetIcon());
        }
    }

    private void RemoveVisibleHandlers()
    {
        if (!_visibleHandlers)
        {
            return;
        }

        if (model is not null)
        {
            model.OnNameChanged -= _name;
            model.OnIconChanged -= _icon;
            model.OnDisappearedIntoFogOfWar -= _disappear;
            model.OnOrderChanged -= _order;
        }

        // Model and army are unhooked separately, since the army object may already be destroyed
        // while its model still holds these handlers.
        if (army.IsAlive())
        {
            army!.onMovementTotalSecondsLeftChanged -= _movementTime;
            army.OnSelectionChanged -= _selection;
        }

        _visibleHandlers = false;
    }
}
