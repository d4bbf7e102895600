using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The banner over an army on the city's emblem canvas. Closed it shows the army's icon on a plate in its
/// attitude's colour, its unit total and its order with the order's progress; a tap opens the large form with the
/// name, the owner's coat of arms, the four formation rows, the hero and the other units. It follows its model's
/// events by itself while the army is in view, and leaves as soon as the model is removed.
/// </summary>
public class ArmyBanner : BaseBehaviour
{
    public const string IdleIcon = "icon_army_idle";
    public const string HeroKey = "hero";

    public GameObject? largeBanner;
    public Image? attitudeBackground;
    public Text? armyTitle;
    public Image? armyIcon;
    public GuiFieldCoatOfArmsProvider? playerBanner;
    public Image? orderIcon;
    public Slider? orderProgress;
    public Transform? buffsContainer;
    public BannerUnitRenderer? singleUnitPanel;
    public List<BannerUnitRenderer?> tankRenderers = new();
    public GameObject? multipleUnitsPanel;
    public Text? multipleUnitsAmount;
    public GameObject? smallbanner;
    public Image? attitudeBackgroundSmall;
    public Image? armyIconSmall;
    public GameObject? actionContainerSmall;
    public Image? orderIconSmall;
    public Text? unitsAmountSmall;
    public Slider? orderProgressSmall;
    public Text? textCount;
    public GameObject? armiesAmountcontainer;

    /// <summary>The buttons that open and close the banner on a tap: the small and the large form each hold one.</summary>
    public List<Button?> _buttons = new();

    /// <summary>The count last shown.</summary>
    public int count;

    private CityArmy? _army;
    private CombatEntityArmy? _armyModel;
    private bool _closed = true;
    private bool _modelHandlers;
    private bool _appearHandler;
    private PlayerLocalModel? _player;

    // Made once, so subscribing and unsubscribing find the same handlers and a frame allocates nothing.
    private readonly Action<ServerModel> _armyChanged;
    private readonly Action<ServerModel> _armyRemoved;
    private readonly Action<ServerModel> _playerChanged;
    private readonly Action<string> _nameChanged;
    private readonly Action<GuiImageModel?> _iconChanged;
    private readonly Action _attitudeChanged;
    private readonly Action<ArmyOrderModel?> _orderChanged;
    private readonly Action<List<ArmyUnitEntry?>> _unitsChanged;
    private readonly Action _appear;
    private readonly Action _disappear;

    public ArmyBanner()
    {
        _armyChanged = ArmyChanged;
        _armyRemoved = ArmyRemoved;
        _playerChanged = PlayerModelChanged;
        _nameChanged = ArmyNameChanged;
        _iconChanged = ArmyIconChanged;
        _attitudeChanged = ArmyAttitudeChanged;
        _orderChanged = ArmyOrderChanged;
        _unitsChanged = ArmyUnitsChanged;
        _appear = OnAppear;
        _disappear = OnDisappear;
    }

    public CityArmy? army => _army;

    public CombatEntityArmy? armyModel => _armyModel;

    public bool isClosed => _closed;

    /// <summary>The player model whose coat of arms is shown; none for others' armies and once unfollowed.</summary>
    public PlayerLocalModel? followedPlayer => _player;

    /// <summary>The icon key of an order; the idle icon without one.</summary>
    public static string OrderIconKey(ArmyOrderModel? order) =>
        order is null ? IdleIcon : "selection_button_icon_" + order.orderType.ToString().ToLowerInvariant();

    /// <summary>Binds the banner to the army view and its model, then shows it or hides it in the fog.</summary>
    public void Initialize(CityArmy? army)
    {
        Unsubscribe();
        _army = army;
        _armyModel = army?.Model;
        if (_armyModel is null)
        {
            return;
        }

        _armyModel.SubscribeOnRemoved(this, _armyRemoved);
        _armyModel.SubscribeOnChanged(this, _armyChanged);
        if (_armyModel.attitude == AttitudeKind.Owner)
        {
            FollowPlayer(The.modelManager.currentPlayer);
        }

        if (_armyModel.position is not null)
        {
            OnAppear();
        }
        else
        {
            OnDisappear();
        }
    }

    public void SetCount(int count)
    {
        this.count = count;
        if (textCount.IsAlive())
        {
            textCount!.text = AppService.GetCurrencyString(count);
        }

        if (armiesAmountcontainer.IsAlive())
        {
            armiesAmountcontainer!.SetActive(count > 1);
        }
    }

    public void Open() => SetClosed(false);

    public void Close() => SetClosed(true);

    public void SwitchState() => SetClosed(!_closed);

    /// <summary>The army is in view: follow its events and show all of it afresh.</summary>
    public void OnAppear()
    {
        CombatEntityArmy? model = _armyModel;
        if (model is null)
        {
            return;
        }

        if (_appearHandler)
        {
            model.OnAppearedFromFogOfWar -= _appear;
            _appearHandler = false;
        }

        if (!_modelHandlers)
        {
            model.OnNameChanged += _nameChanged;
            model.OnIconChanged += _iconChanged;
            model.OnDisappearedIntoFogOfWar += _disappear;
            model.OnOrderChanged += _orderChanged;
            model.OnUnitsChanged += _unitsChanged;
            model.OnAttitudeChanged += _attitudeChanged;
            _modelHandlers = true;
        }

        // An own army back from the fog follows the current player again, so its coat of arms stays fresh.
        if (model.attitude == AttitudeKind.Owner && _player is null)
        {
            FollowPlayer(The.modelManager.currentPlayer);
        }

        Close();
        ArmyAttitudeChanged();
        ArmyNameChanged(string.Empty);
        ArmyIconChanged(null);
        ArmyOrderTimeChanged();
        UpdateUnits();
        UpdateTankList();
        ArmyOrderChanged(model.GetOrder());
        ArmyBuffsChanged();
        gameObject.SetActive(true);
    }

    /// <summary>The army went into the fog or is not placed: wait for it to come out, hidden.</summary>
    public void OnDisappear()
    {
        CombatEntityArmy? model = _armyModel;
        if (model is not null)
        {
            if (!_appearHandler)
            {
                model.OnAppearedFromFogOfWar += _appear;
                _appearHandler = true;
            }

            RemoveModelHandlers(model);
        }

        UnfollowPlayer();
        gameObject.SetActive(false);
    }

    public void ArmyChanged(ServerModel model)
    {
        // The store hands the event handlers to the new model itself.
        _armyModel = (CombatEntityArmy)model;
    }

    public void ArmyRemoved(ServerModel model) => Destroy(gameObject);

    public void ArmyNameChanged(string name)
    {
        if (armyTitle.IsAlive())
        {
            armyTitle!.text = _armyModel?.presentation?.name ?? string.Empty;
        }
    }

    public void ArmyIconChanged(GuiImageModel? icon)
    {
        Sprite? sprite = AppService.Database?.GetSprite(_armyModel?.GetIcon());
        SetSprite(armyIcon, sprite);
        SetSprite(armyIconSmall, sprite);
    }

    public void ArmyAttitudeChanged()
    {
        if (_armyModel is null || AppService.Database?.Colors is not { } colors)
        {
            return;
        }

        Color colour = colors.GetAttitudeColor(_armyModel.attitude);
        if (attitudeBackground.IsAlive())
        {
            attitudeBackground!.color = colour;
        }

        if (attitudeBackgroundSmall.IsAlive())
        {
            attitudeBackgroundSmall!.color = colour;
        }
    }

    public void ArmyOrderChanged(ArmyOrderModel? order)
    {
        Sprite? sprite = AppService.Database?.GetSpriteCanvasSpace(OrderIconKey(order));
        SetSprite(orderIcon, sprite);
        SetSprite(orderIconSmall, sprite);
        if (actionContainerSmall.IsAlive())
        {
            actionContainerSmall!.SetActive(order is not null);
        }

        if (orderProgress.IsAlive())
        {
            orderProgress!.gameObject.SetActive(order is not null);
        }

        ArmyOrderTimeChanged();
    }

    public void ArmyOrderTimeChanged()
    {
        if (_armyModel?.GetOrder() is not { } order)
        {
            return;
        }

        float done = order.GetCompletePercent();
        if (orderProgress.IsAlive())
        {
            orderProgress!.value = done;
        }

        if (orderProgressSmall.IsAlive())
        {
            orderProgressSmall!.value = done;
        }
    }

    public void ArmyUnitsChanged(List<ArmyUnitEntry?> units)
    {
        UpdateUnits();
        UpdateTankList();
    }

    public void ArmyBuffsChanged()
    {
        if (buffsContainer.IsAlive())
        {
            buffsContainer!.gameObject.SetActive(false);
        }
    }

    public void PlayerModelChanged(ServerModel model)
    {
        _player = model as PlayerLocalModel;
        if (playerBanner.IsAlive())
        {
            playerBanner!.SetData(_player?.icon);
        }
    }

    /// <summary>The unit total, the hero cell and the cell of the units standing in no formation row.</summary>
    public void UpdateUnits()
    {
        CombatEntityUnitContainer? units = _armyModel?.unitsContainer;
        if (unitsAmountSmall.IsAlive())
        {
            unitsAmountSmall!.text = (units?.GetTotalTroops() ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        int heroes = units?.GetUnitsOfType(UnitType.HERO) ?? 0;
        if (singleUnitPanel.IsAlive())
        {
            if (heroes > 0)
            {
                singleUnitPanel!.SetData(new ArmyUnitEntry(HeroKey, heroes));
            }

            singleUnitPanel!.gameObject.SetActive(heroes > 0);
        }

        long others = 0;
        if (units?.units is { } stacks)
        {
            foreach (ArmyUnitEntry? stack in stacks)
            {
                if (stack is not null && stack.unitId != HeroKey && !(units.tanks?.Contains(stack.unitId) ?? false))
                {
                    others += stack.count;
                }
            }
        }

        int rest = CombatEntityUnitContainer.ClampToInt(others);
        if (multipleUnitsAmount.IsAlive())
        {
            multipleUnitsAmount!.text = rest.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (multipleUnitsPanel.IsAlive())
        {
            multipleUnitsPanel!.SetActive(rest > 0);
        }
    }

    /// <summary>Each of the four row cells shows the stack standing in its formation row, row 0 first.</summary>
    public void UpdateTankList()
    {
        for (int row = 0; row < tankRenderers.Count && row < 4; row++)
        {
            if (tankRenderers[row].IsAlive())
            {
                tankRenderers[row]!.SetData(_armyModel?.unitsContainer?.GetUnitForRow(row));
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        foreach (Button? button in _buttons)
        {
            button?.onClick.AddListener(SwitchState);
        }
    }

    protected override void Update()
    {
        base.Update();
        ArmyOrderTimeChanged();
    }

    protected override void OnDestroy()
    {
        foreach (Button? button in _buttons)
        {
            button?.onClick.RemoveListener(SwitchState);
        }

        Unsubscribe();
        base.OnDestroy();
    }

    private static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image.IsAlive())
        {
            image!.sprite = sprite;
            image.enabled = sprite is not null;
        }
    }

    private void SetClosed(bool closed)
    {
        _closed = closed;
        if (largeBanner.IsAlive())
        {
            largeBanner!.SetActive(!closed);
        }

        if (smallbanner.IsAlive())
        {
            smallbanner!.SetActive(closed);
        }
    }

    private void FollowPlayer(PlayerLocalModel? player)
    {
        UnfollowPlayer();
        _player = player;
        player?.SubscribeOnChanged(this, _playerChanged);
        if (playerBanner.IsAlive())
        {
            playerBanner!.SetData(player?.icon);
        }
    }

    private void UnfollowPlayer()
    {
        _player?.UnsubscribeOnChanged(this, _playerChanged);
        _player = null;
    }

    private void RemoveModelHandlers(CombatEntityArmy model)
    {
        if (!_modelHandlers)
        {
            return;
        }

        model.OnNameChanged -= _nameChanged;
        model.OnIconChanged -= _iconChanged;
        model.OnDisappearedIntoFogOfWar -= _disappear;
        model.OnOrderChanged -= _orderChanged;
        model.OnUnitsChanged -= _unitsChanged;
        model.OnAttitudeChanged -= _attitudeChanged;
        _modelHandlers = false;
    }

    private void Unsubscribe()
    {
        // The store hands the listeners of a replaced model to its successor: leave the one shown now.
        CombatEntityArmy? model = _army?.Model ?? _armyModel;
        if (model is not null)
        {
            RemoveModelHandlers(model);
            if (_appearHandler)
            {
                model.OnAppearedFromFogOfWar -= _appear;
            }

            model.UnsubscribeOnRemoved(this, _armyRemoved);
            model.UnsubscribeOnChanged(this, _armyChanged);
        }

        _appearHandler = false;
        UnfollowPlayer();
        _armyModel = null;
    }
}
