using System.Collections;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The view of one army in the city. The combat view makes one per army model; from then on it follows its
/// model's own events: it fades in when the army comes out of the fog of war and out when it goes back in,
/// re-reads the model when the store replaces it, and plays the death and fades away when the model is
/// removed. It owns the army's figures (<see cref="ArmyRenderer"/>) and puts a banner on the emblem canvas.
/// How the figures move between cells is in the movement half of this class.
/// </summary>
public partial class CityArmy : BaseBehaviour
{
    /// <summary>Fade speed (per second) of an army going into the fog of war.</summary>
    public const float FogFadeSpeed = 1.5f;

    /// <summary>Fade speed of a dying army: about two seconds.</summary>
    public const float DeathFadeSpeed = 0.5f;

    /// <summary>Fade-in speed of an army coming into view.</summary>
    public const float FadeInSpeed = 0.5f;

    private static int counter;

    public ArmyRenderer? _renderer;
    public Transform? _bannerPosition;
    public ArmyBanner? _armyBannerTemplate;
    public ArmyBanner? _banner;
    public WarTargetModel? _lastWarTarget;
    public int instanceId;
    public RoutineHandle? fadeRoutine;
    public bool destroying;

    private readonly Multicast<Action<bool>> _onSelectionChanged = new();
    private int _movementTotalTimeLeftSeconds = -1;
    private bool _visibleHandlers;
    private bool _appearedHandler;
    private bool _modelNotices;

    // Made once, so subscribing and unsubscribing find the same handlers and allocate nothing.
    private readonly Action<ServerModel> _modelChanged;
    private readonly Action<ServerModel> _die;
    private readonly Action _appeared;
    private readonly Action _disappeared;
    private readonly Action<MapPosition?> _positionChanged;
    private readonly Action<List<ArmyUnitEntry?>> _unitsChanged;
    private readonly Action<ArmyOrderModel?> _orderChanged;
    private readonly Action _warStarted;
    private readonly Action _warTargetChanged;
    private readonly Action _warEnded;

    public CityArmy()
    {
        _modelChanged = OnModelChanged;
        _die = Die;
        _appeared = ArmyAppeared;
        _disappeared = ArmyDisappeared;
        _positionChanged = ArmyPositionChanged;
        _unitsChanged = ArmyUnitsChanged;
        _orderChanged = ArmyOrderChanged;
        _warStarted = WarStarted;
        _warTargetChanged = WarTargetChanged;
        _warEnded = WarEnded;
        _cellCountChanged = CellCombatEntitiesCountChanged;
    }

    /// <summary>Raised with the new selection; the handler list is swapped whole, so any thread may change it.</summary>
    public event Action<bool> OnSelectionChanged
    {
        add => _onSelectionChanged.Add(value);
        remove => _onSelectionChanged.Remove(value);
    }

    public event Action<CityArmy>? onRendererMovementStarted;

    public event Action<CityArmy>? onRendererMovementEnded;

    public event Action<CityArmy, int>? onMovementTotalSecondsLeftChanged;

    public event Action<CityArmy, CityCell?, CityCell?>? onCellChanged;

    public event Action<CityArmy>? onRendererRemoved;

    public event Action<CityArmy>? onDisappearedIntoFogOfWar;

    /// <summary>The army model shown.</summary>
    public CombatEntityArmy? Model { get; private set; }

    /// <summary>The model's id, kept from <see cref="Initialize"/>.</summary>
    public CombatEntityArmyId? ModelId { get; private set; }

    public ArmyBanner? banner => _banner;

    public ArmyRenderer? renderer => _renderer;

    public AttitudeKind Attitude => Model?.attitude ?? AttitudeKind.None;

    public bool isOwner => Attitude == AttitudeKind.Owner;

    public bool isEnemy => Attitude == AttitudeKind.Enemy;

    public bool isAlly => Attitude == AttitudeKind.Ally;

    public bool IsMoving => Model is { IsMoving: true };

    public bool IsBusy => Model is { IsBusy: true };

    /// <summary>True while the army attacks and its reach covers the distance to its target.</summary>
    public bool IsAttacking => Model is { IsAttacking: true } army && army.maxAttackDistance >= army.WarDistance;

    public int CountTroops => Model?.TotalTroops ?? 0;

    public float StepTimeLeft => Model?.StepTimeLeft ?? 0f;

    public int StepTimeLeftSeconds => Model?.StepTimeLeftSeconds ?? 0;

    public float OrderTotalTimeLeft => Model?.OrderTotalTimeLeft ?? 0f;

    public int OrderTotalTimeLeftSeconds => Model?.OrderTotalTimeLeftSeconds ?? 0;

    /// <summary>The target of the army's attack: remembered once known.</summary>
    public WarTargetModel? lastWarTarget => _lastWarTarget ??= Model?.GetWarTarget();

    public Transform? rendererTransform => _renderer.IsAlive() ? _renderer!.transform : null;

    public static bool debug => DebugHandler.LogCombatUpdateModel;

    public bool IsSelected => GuiStateCityArmySelected.IsSelected(this);

    public Vector3 worldPosition => transform.position;

    public ArmyOrderModel? GetOrder() => Model?.GetOrder();

    /// <summary>Binds the view to its model: figures, banner, model notices, then in view or hidden in the fog.</summary>
    public void Initialize(CombatEntityArmy? newModel)
    {
        if (newModel is null)
        {
            return;
        }

        Model = newModel;
        ModelId = newModel.modelId as CombatEntityArmyId;
        if (_renderer.IsAlive())
        {
            _renderer!.SetCombatEntity(this);
        }

        MakeBanner();
        newModel.SubscribeOnChanged(this, _modelChanged);
        newModel.SubscribeOnRemoved(this, _die);
        _modelNotices = true;
        if (newModel.position is null)
        {
            SubscribeAppeared();
            onDisappearedIntoFogOfWar?.Invoke(this);
            UnregisterFromCurrentCell();
            ToggleRenderer(false);
        }
        else
        {
            ArmyAppeared();
        }

        instanceId = ++counter;
        if (ArmyPathRenderer.Exists)
        {
            ArmyPathRenderer.Singleton!.Add(this);
        }
    }

    /// <summary>The store replaced the model: show the one it holds now under the same id.</summary>
    public void OnModelChanged(ServerModel oldModel)
    {
        if (ModelId is not null && The.modelManager.Get<CombatEntityArmy>(ModelId) is { } current)
        {
            Model = current;
        }
    }

    /// <summary>Out of the fog of war: fade in, follow the model's events and stand on the cell at once.</summary>
    public void ArmyAppeared()
    {
        Show();
        UnsubscribeAppeared();
        SubscribeVisible();
        RefreshArmyPosition(true);
    }

    /// <summary>Into the fog of war: wait for the army to come out again, and fade out.</summary>
    public void ArmyDisappeared()
    {
        SubscribeAppeared();
        UnsubscribeVisible();
        Hide(false);
    }

    public void Hide(bool instant)
    {
        onDisappearedIntoFogOfWar?.Invoke(this);
        UnregisterFromCurrentCell();
        if (instant)
        {
            ToggleRenderer(false);
            return;
        }

        StopFade();
        fadeRoutine = StartRoutine(FadeOutRoutine(() => ToggleRenderer(false), FogFadeSpeed));
    }

    public void Show()
    {
        StopFade();
        ToggleRenderer(true);
        fadeRoutine = StartRoutine(FadeInRoutine());
    }

    /// <summary>Switches the figures and the banner on or off together (the cell's stacking hides all but one).</summary>
    public void ToggleRenderer(bool isActive)
    {
        if (_renderer.IsAlive())
        {
            _renderer!.gameObject.SetActive(isActive);
        }

        if (_banner.IsAlive())
        {
            _banner!.gameObject.SetActive(isActive);
        }
    }

    public bool IsRendered() => _renderer.IsAlive() && _renderer!.gameObject.activeSelf;

    /// <summary>Fades the figures from solid to clear at a speed per second of game time, then runs the action.</summary>
    public IEnumerator FadeOutRoutine(Action? onFinish, float fadeSpeed)
    {
        float t = 1f;
        while (t >= 0f)
        {
            SetRendererAlpha(t);
            t -= Time.deltaTime * fadeSpeed;
            yield return null;
        }

        onFinish?.Invoke();
    }

    public IEnumerator FadeInRoutine()
    {
        float t = 0f;
        while (t <= 1f)
        {
            SetRendererAlpha(t);
            t += Time.deltaTime * FadeInSpeed;
            yield return null;
        }

        // The steps stop just short of 1: end solid, or the figures would stay in the blended pass for good.
        SetRendererAlpha(1f);
    }

    /// <summary>The model was removed: the death, then a fade of about two seconds, then the object goes.</summary>
    public void Die(ServerModel obj)
    {
        if (_renderer.IsAlive())
        {
            _renderer!.PlayAnimation_Death();
        }

        DelayedDestroy(obj, DeathFadeSpeed);
    }

    public void DelayedDestroy(ServerModel model, float fadeSpeed)
    {
        destroying = true;
        onRendererRemoved?.Invoke(this);
        UnsubscribeAll();
        UnregisterFromCurrentCell();
        StopFade();
        fadeRoutine = StartRoutine(FadeOutRoutine(() => ManualDestroy(model), fadeSpeed));
    }

    public void ManualDestroy(ServerModel obj)
    {
        if (!this.IsAlive() || !gameObject.IsAlive() || gameObject.IsDestroyScheduled)
        {
            Debug.LogError("Somehow Army sceneObject is already destroyed for army:" + obj?.modelId);
            return;
        }

        Destroy(gameObject);
    }

    public void SetSelected(bool selected)
    {
        foreach (Action<bool> handler in _onSelectionChanged.Snapshot)
        {
            handler(selected);
        }
    }

    public void SetBannerArmyCount(int amount)
    {
        if (_banner.IsAlive())
        {
            _banner!.SetCount(amount);
        }
    }

    /// <summary>A diagnostic line of this army, in green.</summary>
    public string FormatLog(string message) =>
        AppService.ColorString("COMBAT_ENTITY (" + Model?.presentation?.name + "): " + message, new Color(0f, 1f, 0f, 1f));

    /// <summary>The total count per unit kind; missing entries are skipped, a missing list gives an empty map.</summary>
    public static Dictionary<string, int> CombineArmy(List<ArmyUnitEntry?>? army)
    {
        var totals = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (ArmyUnitEntry? entry in army ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            string key = entry.unitId ?? string.Empty;
            totals[key] = totals.GetValueOrDefault(key) + entry.count;
        }

        return totals;
    }

    /// <summary>
    /// How each unit kind changed from the old list to the new one: the old list's kinds first (unchanged ones
    /// left out, vanished ones negative), then the kinds only the new list has.
    /// </summary>
    public static List<ArmyUnitEntry> GetUnitChanges(List<ArmyUnitEntry?>? oldList, List<ArmyUnitEntry?>? newList)
    {
        Dictionary<string, int> before = CombineArmy(oldList);
        Dictionary<string, int> after = CombineArmy(newList);
        var changes = new List<ArmyUnitEntry>();
        foreach ((string unit, int total) in before)
        {
            int now = after.GetValueOrDefault(unit);
            if (now != total)
            {
                changes.Add(new ArmyUnitEntry(unit, now - total));
            }
        }

        foreach ((string unit, int total) in after)
        {
            if (!before.ContainsKey(unit))
            {
                changes.Add(new ArmyUnitEntry(unit, total));
            }
        }

        return changes;
    }

    protected override void Update()
    {
        base.Update();
        UpdateRenderer();
        PlaceBanner();
        int seconds = OrderTotalTimeLeftSeconds;
        if (seconds != _movementTotalTimeLeftSeconds)
        {
            _movementTotalTimeLeftSeconds = seconds;
            onMovementTotalSecondsLeftChanged?.Invoke(this, seconds);
        }
    }

    protected override void OnDestroy()
    {
        // Left with the scene rather than by dying: nothing may stay hooked on the model.
        if (!destroying)
        {
            UnsubscribeAll();
            if (currentLocation.IsAlive())
            {
                UnregisterFromCurrentCell();
            }
        }

        if (_banner.IsAlive())
        {
            Destroy(_banner!.gameObject);
        }

        base.OnDestroy();
    }

    private void WarStarted()
    {
        _lastWarTarget = Model?.order?.warTarget;
        RefreshVisuals();
        if (isOwner && AppService.Database?.Audio?.ArmyAttacks is { } sound)
        {
            sound.Play();
        }
    }

    private void WarTargetChanged()
    {
        _lastWarTarget = Model?.order?.warTarget;
        RefreshVisuals();
    }

    private void WarEnded()
    {
        _lastWarTarget = null;
        RefreshVisuals();
    }

    /// <summary>The units changed: the stack of this attitude on the army's cell is formed again.</summary>
    public void ArmyUnitsChanged(List<ArmyUnitEntry?> units) => CurrentCell?.BatchArmies(Attitude);

    private void SetRendererAlpha(float t)
    {
        if (_renderer.IsAlive())
        {
            _renderer!.SetAlpha(Math.Clamp(t, 0f, 1f));
        }
    }

    private void StopFade()
    {
        if (fadeRoutine is not null)
        {
            StopRoutine(fadeRoutine);
            fadeRoutine = null;
        }
    }

    private void MakeBanner()
    {
        if (!_armyBannerTemplate.IsAlive() || !CityView.IsCurrent || CityView.View is not { uiArmyEmblems: { } emblems })
        {
            return;
        }

        _banner = Instantiate(_armyBannerTemplate!, emblems, false);
        PlaceBanner();
        _banner.Initialize(this);
    }

    // The banner stands over its anchor on the emblem canvas, sized and raised by the camera's zoom.
    private void PlaceBanner()
    {
        if (!_banner.IsAlive() || !_bannerPosition.IsAlive() || !CityView.IsCurrent || CityView.View is not { uiRoot: { } root } view || Camera.main is not { } camera)
        {
            return;
        }

        Vector2 at = AppService.WorldToCanvasSafeRectPosition(root, camera, _bannerPosition!.position);
        float fov = camera.fieldOfView;
        var logic = view.uiGuiLogic as CityGuiLogic;
        float raise = logic?.armyEmblemIconDistance?.Evaluate(fov) ?? 0f;
        float scale = 1.8f * (logic?.iconsSize?.Evaluate(fov) ?? 1f / 1.8f);
        Transform banner = _banner!.transform;
        banner.localPosition = new Vector3(at.X, at.Y + raise, 0f);
        banner.localScale = new Vector3(scale, scale, 1f);
    }

    private void SubscribeAppeared()
    {
        if (Model is not null && !_appearedHandler)
        {
            Model.OnAppearedFromFogOfWar += _appeared;
            _appearedHandler = true;
        }
    }

    private void UnsubscribeAppeared()
    {
        if (Model is not null && _appearedHandler)
        {
            Model.OnAppearedFromFogOfWar -= _appeared;
        }

        _appearedHandler = false;
    }

    private void SubscribeVisible()
    {
        if (Model is null || _visibleHandlers)
        {
            return;
        }

        Model.OnPositionChanged += _positionChanged;
        Model.OnUnitsChanged += _unitsChanged;
        Model.OnOrderChanged += _orderChanged;
        Model.OnDisappearedIntoFogOfWar += _disappeared;
        Model.OnWarStarted += _warStarted;
        Model.OnWarTargetChanged += _warTargetChanged;
        Model.OnWarEnded += _warEnded;
        _visibleHandlers = true;
    }

    private void UnsubscribeVisible()
    {
        if (Model is not null && _visibleHandlers)
        {
            Model.OnPositionChanged -= _positionChanged;
            Model.OnUnitsChanged -= _unitsChanged;
            Model.OnOrderChanged -= _orderChanged;
            Model.OnDisappearedIntoFogOfWar -= _disappeared;
            Model.OnWarStarted -= _warStarted;
            Model.OnWarTargetChanged -= _warTargetChanged;
            Model.OnWarEnded -= _warEnded;
        }

        _visibleHandlers = false;
    }

    private void UnsubscribeAll()
    {
        if (Model is not null && _modelNotices)
        {
            Model.UnsubscribeOnChanged(this, _modelChanged);
            Model.UnsubscribeOnRemoved(this, _die);
        }

        _modelNotices = false;
        UnsubscribeVisible();
        UnsubscribeAppeared();
    }
}
