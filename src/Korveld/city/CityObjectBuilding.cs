using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// One building of the shown city. It keeps the building's server model, follows its replacements and
/// decorations, and shows them: the level model, the construction site and bar while the building is built,
/// downgraded or demolished, a health bar while damaged, a countdown bar, the crafting marker, the level-up
/// effect and the floating default button. Its job buttons, job clicks, pending job task and crafting orders
/// live in the partial files beside this one.
/// </summary>
public partial class CityObjectBuilding : CityObject
{
    /// <summary>The scene layer buildings are put on.</summary>
    public const int BuildingsLayer = 9;

    // A building without a level model still takes taps over a low box on its footprint.
    private const float MinHitBoxHeight = 0.2f;

    private BoxCollider? _hitBox;

    /// <summary>The colour of the building lines in the log.</summary>
    public static readonly Color LogColor = new Color32(209, 62, 155, 255);

    public SO_Environment_Building? _so;
    public BuildingConfig? _config;
    public CityBuildingModel? _model;
    public readonly List<GameObject> _canvasObjects = new();
    public ProgressRenderer? _constructionProgressRenderer;
    public HealthRenderer? _healthRenderer;
    public ProgressRenderer? _countdownProgressRenderer;
    public CityBuildingConstructionRenderer? _constructionRenderer;
    public GameObject? _craftOrderRendering;

    public Action<CityObjectBuilding> onStateChanged = _ => { };
    public Action<CityObjectBuilding> onLevelChanged = _ => { };
    public Action<CityObjectBuilding> onCraftOrdersChanged = _ => { };
    public Action<CityObjectBuilding> onHealthChanged = _ => { };
    public Action<CityObjectBuilding> onDestroyed = _ => { };

    private static readonly HashSet<(string, int, string)> MissingLevelModels = new();

    private bool _destroyed;

    /// <summary>The building model this object shows.</summary>
    public CityBuildingModel? model
    {
        get => _model;
        set
        {
            _model = value;
            WakeFrameSteps();
        }
    }

    public SO_Environment_Building? so => _model is null ? null : AppService.Database?.Environment?.Buildings?.GetBuilding(type);

    public override string type => _model?.type ?? string.Empty;

    public override MapPosition? position => _model?.position;

    public override MapPosition size => _model?.size ?? new MapPosition(1, 1);

    public BuildingState state => _model?.state ?? BuildingState.OK;

    public BuildingConfig? config => _config;

    public BuildingLevelConfig? levelConfig => _config?.GetLevel(level);

    public BuildingLevelConfig? nextLevelConfig => _config?.GetLevel(level + 1);

    public int level => _model?.level ?? 0;

    public int nextLevel => level + 1;

    public int previousLevel => level - 1;

    public BuildingModelId? modelId => (BuildingModelId?)_model?.modelId;

    public bool isUpgrading => state == BuildingState.BUILDING;

    public bool isDowngrading => state == BuildingState.DOWNGRADING;

    public bool isDemolishing => state == BuildingState.DEMOLISHING;

    public string style => _model?.style ?? string.Empty;

    public string selectionTitle => string.Format(CultureInfo.CurrentCulture, "{0} (lvl {1})", _config?.LocalizedTitle, level);

    public int currentHealth => (_model?.health ?? 0) - (_model?.damage ?? 0);

    public string GetBuildingKind() => _config?.buildingKind ?? string.Empty;

    public int GetBuildingLevel() => level;

    public void LevelChanged() => onLevelChanged(this);

    public void CraftOrdersChanged() => onCraftOrdersChanged(this);

    public string FormatLog(string message) => AppService.ColorString("Building <" + type + "> " + message, LogColor);

    public override string ToString() => "position<" + position + ">  building<" + type + ">";

    protected override void Awake()
    {
        base.Awake();
        gameObject.layer = BuildingsLayer;
    }

    /// <summary>Binds the component to a model: placement, level model, state, health, crafting marker and default button.</summary>
    public void Init(CityBuildingModel? buildingModel, CityGrid? cityGrid)
    {
        if (buildingModel is null)
        {
            return;
        }

        _model = buildingModel;
        WakeFrameSteps();
        _config = The.buildingsSetup.GetBuildingConfig(buildingModel.type);
        buildingModel.SubscribeOnChanged(this, OnModelChanged);
        buildingModel.SubscribeOnDecorated(this, OnDecorated);
        Init(cityGrid);
        _so = AppService.Database?.Environment?.Buildings?.GetBuilding(type);
        if (cityGrid is not null)
        {
            transform.SetParent(cityGrid.parentEnvironment, false);
        }

        Rename();
        AutoPlaceByModelPosition();
        ResetLevelRenderer();
        RefreshRendererLocalPosition();
        StateChanged();
        onLevelChanged(this);
        HealthChanged();
        onCraftOrdersChanged(this);
        ShowCraftMarker(buildingModel.craftOrders is { Count: > 0 });
        LoadDefaultJob();

        // The view registers the model before it makes the building, so a decoration stored for the id was
        // applied before this building listened: it is shown now.
        if (buildingModel.modelId is { } id && The.decorationManager.GetDecorator(id) is { } stored)
        {
            OnDecorated(stored);
        }
    }

    /// <summary>The store replaced the model: the one now held under this building's id is applied.</summary>
    public void OnModelChanged(ServerModel old)
    {
        if (_destroyed)
        {
            return;
        }

        UpdateModel(The.modelManager.Get<CityBuildingModel>(_model?.modelId ?? old.modelId));
    }

    /// <summary>Applies a replacement model, reacting to what differs from the one shown before.</summary>
    public void UpdateModel(CityBuildingModel? next)
    {
        if (next is null || _destroyed)
        {
            return;
        }

        CityBuildingModel? previous = _model;
        MapPosition? oldPosition = previous?.position;
        BuildingState oldState = previous?.state ?? BuildingState.OK;
        int oldLevel = previous?.level ?? 0;
        int oldHealth = previous?.health ?? 0;
        int oldDamage = previous?.damage ?? 0;
        string? oldStyle = previous?.style;
        List<CraftOrderModel?>? oldOrders = previous?.craftOrders;

        _model = next;
        WakeFrameSteps();
        Rename();
        if (previous is not null && oldPosition != next.position)
        {
            AutoPlaceByModelPosition();
            RefreshRendererLocalPosition();
        }

        if (previous is null || oldState != next.state)
        {
            Logger.Log(FormatLog(string.Format(CultureInfo.InvariantCulture, "building state changed {0} -> {1} time {2}/{3}", previous is null ? string.Empty : oldState.ToString(), next.state, next.seconds, next.secondsMax)));
            PlaySound(next.state switch
            {
                BuildingState.BUILDING => AppService.Database?.Audio?.buildingConstructionStarted,
                BuildingState.DOWNGRADING => AppService.Database?.Audio?.buildingDowngrade,
                BuildingState.DEMOLISHING => AppService.Database?.Audio?.buildingDemolishing,
                _ => null,
            });
            StateChanged();
        }

        bool levelChanged = previous is null || oldLevel != next.level;
        if (levelChanged || (!string.IsNullOrEmpty(oldStyle) && !string.Equals(oldStyle, next.style, StringComparison.Ordinal)))
        {
            ResetLevelRenderer();
        }

        if (levelChanged)
        {
            CreateLevelUpEffects();
            onLevelChanged(this);
        }

        if (previous is null || oldHealth != next.health || oldDamage != next.damage)
        {
            HealthChanged();
        }

        if (!ReferenceEquals(oldOrders, next.craftOrders))
        {
            onCraftOrdersChanged(this);
        }

        LoadDefaultJob();
        if (ReferenceEquals(GuiStateCityDefault.selectedBuilding, this) && SelectionButtons.Singleton is { IsOpen: true } ring)
        {
            ring.Open(this);
        }
    }

    /// <summary>Replaces the level model by the one of the present kind, level and style, with its presenter started.</summary>
    public void ResetLevelRenderer()
    {
        ClearDynamicRenderers();
        if (AppService.Database?.Environment?.Buildings is not { } catalogue)
        {
            return;
        }

        if (catalogue.GetBuildingRendererInstance(type, level, style) is not { } instance)
        {
            // Once per kind, level and style: a building that changes often must not flood the log.
            if (MissingLevelModels.Add((type, level, style)))
            {
                Logger.LogWarning(FormatLog(string.Format(CultureInfo.InvariantCulture, "no level model for level {0} style '{1}', shown without one", level, style)));
            }

            return;
        }

        AddDynamicRenderer(instance);
        foreach (IBuildingPresenter presenter in instance.GetComponents<IBuildingPresenter>())
        {
            presenter.Init(_model);
        }

        FitHitBox(instance.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>
    /// A tap's ray finds the cells on the ground, so a roof drawn over the cells behind it would hand the tap to
    /// them: a box over the footprint, as high as the level model, takes the tap for this building's cell instead.
    /// </summary>
    private void FitHitBox(MeshRenderer[] renderers)
    {
        if (!_hitBox.IsAlive())
        {
            _hitBox = gameObject.GetComponent<BoxCollider>() ?? gameObject.AddComponent<BoxCollider>();
        }

        float top = MinHitBoxHeight;
        foreach (MeshRenderer renderer in renderers)
        {
            top = MathF.Max(top, renderer.bounds.Max.Y - transform.position.Y);
        }

        MapPosition footprint = size;
        Vector3 middle = AppService.GetEnvironmentPlacementOffsetServerSide(footprint);
        _hitBox!.center = new Vector3(middle.X, top / 2f, middle.Z);
        _hitBox.size = new Vector3(footprint.x, top, footprint.y);
    }

    public void CreateLevelUpEffects()
    {
        PlaySound(AppService.Database?.Audio?.buildingConstructionFinished);
        AppService.Database?.GetLevelUpRenderer()?.SetBuilding(this);
    }

    /// <summary>Shows the construction site and bar while the building is not OK, hides them (kept) once it is.</summary>
    public void StateChanged()
    {
        bool running = state != BuildingState.OK;
        if (running)
        {
            GetConstructionProgressRenderer()?.SetProgress(_model!.seconds, _model.secondsMax);
            GetConstructionRenderer()?.SetBuilding(this);
        }

        if (running || _constructionRenderer.IsAlive())
        {
            GetConstructionRenderer()?.gameObject.SetActive(running);
        }

        if (running || _constructionProgressRenderer.IsAlive())
        {
            GetConstructionProgressRenderer()?.gameObject.SetActive(running);
        }

        onStateChanged(this);
    }

    /// <summary>A damaged building shows its health bar; at no damage the bar goes.</summary>
    public void HealthChanged()
    {
        if ((_model?.damage ?? 0) > 0)
        {
            if (_healthRenderer.IsAlive() || (_healthRenderer = MakeCanvasObject<HealthRenderer>(AppService.Database?.GetBuildingHealthTemplate())) is not null)
            {
                _healthRenderer!.gameObject.SetActive(true);
                _healthRenderer.SetProgress(currentHealth, _model!.health);
            }
        }
        else if (_healthRenderer.IsAlive())
        {
            DropCanvasObject(_healthRenderer!.gameObject);
            _healthRenderer = null;
        }

        onHealthChanged(this);
    }

    /// <summary>A countdown decoration shows its bar; no decoration takes it away; other kinds change nothing.</summary>
    public void OnDecorated(ModelDecorator? decorator)
    {
        if (_destroyed)
        {
            return;
        }

        WakeFrameSteps();
        switch (decorator)
        {
            case BuildingCountdownDecorator countdown:
                if (_countdownProgressRenderer.IsAlive() || (_countdownProgressRenderer = MakeCanvasObject<ProgressRenderer>(AppService.Database?.GetProgressTemplate())) is not null)
                {
                    _countdownProgressRenderer!.SetProgress(countdown.secondsRemaining, countdown.totalSeconds);
                    _countdownProgressRenderer.gameObject.SetActive(true);
                }

                break;
            case null:
                if (_countdownProgressRenderer.IsAlive())
                {
                    DropCanvasObject(_countdownProgressRenderer!.gameObject);
                }

                _countdownProgressRenderer = null;
                break;
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_model is null)
        {
            return;
        }

        StepJobUpdate();
        StepCraftOrders(Time.deltaTime);
    }

    /// <summary>The building stands under fog that was never lifted: it is not drawn, nor are its bars and buttons.</summary>
    public bool IsHiddenByFog => masterCell is { FogOfWar: true, fogState: CityFogState.None };

    protected override void LateUpdate()
    {
        base.LateUpdate();
        bool fogged = IsHiddenByFog;
        if (_renderers.IsAlive() && _renderers!.gameObject.activeSelf == fogged)
        {
            _renderers.gameObject.SetActive(!fogged);
        }

        PlaceCanvasObjects();

        // A city's thousands of buildings mostly have nothing to step or place: they leave the frame loop until a
        // model, a decoration, an overlay, a move or their cell's fog gives them something again.
        if (!HasFrameWork)
        {
            SleepFrameSteps();
        }
    }

    /// <summary>Whether a frame has something for this building: a job task or crafting orders to step, overlays to place.</summary>
    internal bool HasFrameWork => _canvasObjects.Count > 0 || (_model is { } m && (m.craftOrders is not null || m.jobStates?.taskJobUpdate is not null));

    /// <summary>
    /// Puts every overlay of this building over the building's projected point, raised by the zoom's icon distance;
    /// the shown bars stand one above the other in the order they were made, so a damaged building with a running
    /// countdown shows both.
    /// </summary>
    public void PlaceCanvasObjects()
    {
        if (_canvasObjects.Count == 0 || BuildingCanvas() is not { } overlay || Camera.main is not { } camera)
        {
            return;
        }

        // Off screen, the overlays are neither placed nor meshed nor drawn: a big city costs what its view shows.
        bool hidden = IsHiddenByFog || IsFarOffScreen(camera, rendererPosition);
        var local = Vector3.Zero;
        if (!hidden)
        {
            Vector2 at = AppService.WorldToCanvasSafeRectPosition(overlay, camera, rendererPosition);
            float lift = (CurrentCity?.uiGuiLogic as CityGuiLogic)?.armyEmblemIconDistance?.Evaluate(camera.fieldOfView) ?? 0f;
            local = new Vector3(at.X, at.Y + lift, 0f);
        }

        for (int i = 0; i < _canvasObjects.Count; i++)
        {
            if (_canvasObjects[i].IsAlive())
            {
                if (!hidden)
                {
                    _canvasObjects[i].transform.localPosition = local;
                    if (_canvasObjects[i].activeSelf)
                    {
                        local.Y += StackHeight(_canvasObjects[i]);
                    }
                }

                Platform.UI.CanvasGroup group = _canvasObjects[i].GetComponent<Platform.UI.CanvasGroup>() ?? _canvasObjects[i].AddComponent<Platform.UI.CanvasGroup>();
                group.alpha = hidden ? 0f : 1f;
                group.blocksRaycasts = !hidden;
            }
        }

        ShowCountdown(_constructionProgressRenderer, !hidden);
        ShowCountdown(_countdownProgressRenderer, !hidden);
    }

    private static void ShowCountdown(ProgressRenderer? bar, bool shown)
    {
        if (bar.IsAlive())
        {
            bar!.SetShown(shown);
        }
    }

    // The room one shown bar takes in the stack: its drawn height and a small gap.
    private static float StackHeight(GameObject bar) =>
        bar.GetComponent<Platform.UI.RectTransform>() is { } rect ? (rect.rect.height * MathF.Abs(rect.transform.localScale.Y)) + BarGap : 0f;

    private const float BarGap = 4f;

    /// <summary>
    /// Whether the anchor lies behind the camera or beyond the screen by more than <see cref="OffScreenMargin"/>
    /// of its size: far enough that no bar or button raised above it can reach into the view.
    /// </summary>
    internal static bool IsFarOffScreen(Camera camera, Vector3 anchor)
    {
        Vector3 v = camera.WorldToViewportPoint(anchor);
        return v.Z <= 0f || v.X < -OffScreenMargin || v.X > 1f + OffScreenMargin || v.Y < -OffScreenMargin || v.Y > 1f + OffScreenMargin;
    }

    /// <summary>How far past the screen's edges, in screen sizes, an anchor still shows its overlays.</summary>
    internal const float OffScreenMargin = 0.3f;

    protected override void OnDestroy()
    {
        _destroyed = true;
        if (_model is not null)
        {
            _model.UnsubscribeOnChanged(this, OnModelChanged);
            _model.UnsubscribeOnDecorated(this, OnDecorated);
        }

        foreach (Component? bar in new Component?[] { _constructionProgressRenderer, _countdownProgressRenderer, _healthRenderer })
        {
            if (bar.IsAlive())
            {
                Destroy(bar!.gameObject);
            }
        }

        _canvasObjects.Clear();
        if (DefaultSelectionButtons.Exists)
        {
            DefaultSelectionButtons.Singleton?.RemoveBuilding(this);
        }

        onDestroyed(this);
        base.OnDestroy();
    }

    /// <summary>The city view when it is the current screen; asked without the typed look-up's mismatch log.</summary>
    internal static CityView? CurrentCity => CityView.IsCurrent ? The.viewManager.currentView as CityView : null;

    private void Rename() => gameObject.name = string.Format(CultureInfo.InvariantCulture, "Building - {0} lvl {1}", type, level);

    private ProgressRenderer? GetConstructionProgressRenderer()
    {
        if (!_constructionProgressRenderer.IsAlive())
        {
            _constructionProgressRenderer = MakeCanvasObject<ProgressRenderer>(AppService.Database?.GetProgressTemplate());
        }

        return _constructionProgressRenderer;
    }

    private CityBuildingConstructionRenderer? GetConstructionRenderer()
    {
        if (!_constructionRenderer.IsAlive())
        {
            _constructionRenderer = AppService.Database?.Environment?.Buildings?.GetBuildingConstructionInstance(size)?.SetBuilding(this);
        }

        return _constructionRenderer;
    }

    /// <summary>An overlay made from a template under the city view's building canvas; none without template or canvas.</summary>
    private T? MakeCanvasObject<T>(GameObject? template)
        where T : Component, new()
    {
        Transform? parent = CurrentCity?.uiBuildingCanvas;
        if (template is null || !parent.IsAlive())
        {
            return null;
        }

        GameObject made = EngineObject.Instantiate(template, parent!, false);
        _canvasObjects.Add(made);
        WakeFrameSteps();
        return made.GetComponent<T>() ?? made.AddComponent<T>();
    }

    private void DropCanvasObject(GameObject shown)
    {
        _canvasObjects.Remove(shown);
        Destroy(shown);
    }

    private static Platform.UI.Canvas? BuildingCanvas()
    {
        Transform? root = CurrentCity?.uiBuildingCanvas;
        for (Transform? at = root; at is not null; at = at.parent)
        {
            if (at.gameObject.GetComponent<Platform.UI.Canvas>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private void PlaySound(SO_Audio? sound) => sound?.Play(Vector3.Zero);

    private void ShowCraftMarker(bool shown)
    {
        if (shown && !_craftOrderRendering.IsAlive())
        {
            _craftOrderRendering = AppService.Database?.Environment?.Buildings?.GetCraftOrderRenderer(type);
            if (_craftOrderRendering is not null)
            {
                AddStaticRenderer(_craftOrderRendering.transform);
            }
        }

        if (_craftOrderRendering.IsAlive())
        {
            _craftOrderRendering!.SetActive(shown);
        }
    }
}

/// <summary>A part of a level model that reads the building's model when the level model is made.</summary>
public interface IBuildingPresenter
{
    void Init(CityBuildingModel? model);
}
