using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// One cell of the city grid in the scene: binds its model, draws its ground sprite and overlays, offers the
/// colliders that taps hit in each mode, knows the city object standing on it and stacks the armies there.
/// </summary>
public partial class CityCell : BaseBehaviour
{
    public static MaterialPropertyBlock? propertyBlock;

    private static readonly List<CityArmy> StandingScratch = new();

    public bool _fogOfWar = true;
    public CellMode _cellMode;
    public CityFogState _fogState;
    public SpriteRenderer? _quadRenderer;
    public MeshRenderer? _hexRenderer;
    public BoxCollider? _quadCollider;
    public MeshCollider? _hexCollider;
    public MeshRenderer? _hexFogRenderer;
    public MeshRenderer? _terraformContent;
    public MeshRenderer? _terraformOutline;
    public Transform? _infoPanelPosition;
    public ArmyCountInfoPanel? _infoPanelTemplate;

    public CityObject? _environment;
    public Dictionary<AttitudeKind, List<CityArmy>>? cachedCombatEntitiesSortedByAttitude;
    public ArmyCountInfoPanel? _infoPanel;
    public CityCellModel? _model;
    public readonly Dictionary<ModelId, CityArmy> _combatEntities = new();

    /// <summary>Raised with the number of army views after each add and remove.</summary>
    public Action<int> onCombatEntityCountChanged = _ => { };
    public SpriteRenderer? terrainTile;
    public bool _isTerraforming;
    public GameObject? _terraformProcess;
    public CityCell? RootCell;
    public CityGrid? city;

    /// <summary>The tile a running terraform turns the cell into.</summary>
    public CityTile terraformTo;

    private MapPosition? _position;
    private static bool _missingSpriteLogged;

    /// <summary>The cell's model (set when bound).</summary>
    public CityCellModel? model
    {
        get => _model;
        set => _model = value;
    }

    public CityCellModelId? modelId => _model?.modelId as CityCellModelId;

    /// <summary>The cell's position on the city grid: the one it was put at, else its model's, else the origin.</summary>
    public MapPosition position
    {
        get => _position ?? _model?.position ?? new MapPosition();
        set => _position = value;
    }

    public Vector3 worldPosition => transform.position;

    /// <summary>The world position moved by up to half a cell along x and z.</summary>
    public Vector3 randomPosition => worldPosition + new Vector3(Platform.Random.Range(-0.5f, 0.5f), 0f, Platform.Random.Range(-0.5f, 0.5f));

    public SpriteRenderer? quadRenderer => _quadRenderer;

    public Dictionary<ModelId, CityArmy> combatEntities => _combatEntities;

    /// <summary>Whether a terraform of this cell is under way.</summary>
    public bool isTerraforming
    {
        get => _isTerraforming;
        set => _isTerraforming = value;
    }

    /// <summary>The display mode: only the collider of the mode answers taps, and the hex colouring follows.</summary>
    public CellMode cellMode
    {
        get => _cellMode;
        set
        {
            _cellMode = value;
            if (_quadCollider.IsAlive())
            {
                _quadCollider!.enabled = value == CellMode.Quad && _model is { canBuild: true };
            }

            if (_hexCollider.IsAlive())
            {
                _hexCollider!.enabled = value != CellMode.Quad && _model is { isAccessable: true };
            }

            RefreshHexColoring();
        }
    }

    /// <summary>Binds the cell to a model: places and names it, shows its ground and refreshes what depends on its tiles.</summary>
    public void Initialize(CityGrid? grid, CityCellModel? cellModel)
    {
        propertyBlock ??= new MaterialPropertyBlock();
        if (_hexFogRenderer.IsAlive() && AppService.Database?.Materials?.cellHexFogFull is { } fog)
        {
            _hexFogRenderer!.sharedMaterial = fog;
        }

        bool rebinding = _model is not null;
        CityTile previousLow = _model?.tileLow ?? CityTile.NONE;
        CityTile previousHigh = _model?.tileHigh ?? CityTile.NONE;
        _model = cellModel;
        _position = cellModel?.position ?? _position;
        city = grid;
        grid?.CellsChanged();
        MapPosition at = position;
        if (grid is not null)
        {
            transform.SetParent(grid.parentCells, false);
        }

        transform.localPosition = new Vector3(at.x, 0f, at.y);
        ShowGround(cellModel);
        cellMode = CellMode.Quad;
        gameObject.name = string.Format(CultureInfo.InvariantCulture, "{0},{1}", at.x, at.y);
        if (cellModel is { isAccessable: false })
        {
            SetHexMaterial(AppService.Database?.Materials?.cellHexLocked);
        }

        bool wasTerraforming = _isTerraforming;
        _isTerraforming = IsTerraformingProcessOnInitialize();
        if (rebinding && (wasTerraforming || cellModel?.tileLow != previousLow || cellModel?.tileHigh != previousHigh))
        {
            if (CityView.IsCurrent)
            {
                CityView.View?.UpdateTilesAround(this);
            }
        }

        RefreshTerraformMaterials();
        SyncShowTerraformProcess();
        UpdateFog();
    }

    private void ShowGround(CityCellModel? cellModel)
    {
        if (!_quadRenderer.IsAlive())
        {
            return;
        }

        Sprite? sprite = cellModel is null ? null : AppService.Database?.GetCellSprite(cellModel);
        if (sprite is null && cellModel is not null && AppService.Database is null && !_missingSpriteLogged)
        {
            _missingSpriteLogged = true;
            Debug.LogWarning("CityCell: no asset database, cells are drawn without ground sprites");
        }

        _quadRenderer!.sprite = sprite;
        _quadRenderer.gameObject.SetActive(sprite is not null);
    }

    // ---- city-object links ----

    /// <summary>Whether the cell holds an object as its root cell; an object that moved away is let go first.</summary>
    public bool IsBuildingMaster
    {
        get
        {
            if (_environment.IsAlive() && _environment!.position is { } p && p != position)
            {
                _environment = null;
            }
            else if (_environment is not null && !_environment.IsAlive())
            {
                _environment = null;
            }

            return _environment is not null;
        }
    }

    /// <summary>Whether the cell is covered by an object rooted on another cell; a root that stopped being one is let go first.</summary>
    public bool IsBuildingSlave
    {
        get
        {
            if (RootCell is not null && (!RootCell.IsAlive() || !RootCell.IsBuildingMaster))
            {
                RootCell = null;
            }

            return RootCell is not null;
        }
    }

    /// <summary>The object on the cell: its own for a root cell, the root cell's for a covered one.</summary>
    public CityObject? Environment => IsBuildingMaster ? _environment : IsBuildingSlave ? RootCell!._environment : null;

    /// <summary>The building or obstacle standing on the cell, if any.</summary>
    public CityObject? occupant
    {
        get => Environment;
        set => SetEnvironment(value);
    }

    public bool ContainsEnvironment => IsBuildingMaster || IsBuildingSlave;

    public bool ContainsBuilding => Environment is CityObjectBuilding;

    public bool ContainsObstacle => Environment is CityObjectObstacle;

    public void SetRootCell(CityCell? root)
    {
        RootCell = root;
        RefreshTerraformMaterials();
    }

    public void SetEnvironment(CityObject? environment)
    {
        _environment = environment;
        RefreshTerraformMaterials();
    }

    public bool IsFree() => !ContainsEnvironment;

    public bool IsAccessable => _model is { isAccessable: true };

    public bool CanBuild => _model is { canBuild: true };

    /// <summary>Whether a building of a type may stand here: a buildable free cell whose ground the type allows.</summary>
    public bool CanPlace(string? buildingType)
    {
        if (_model is not { canBuild: true } || IsBuildingMaster || IsBuildingSlave)
        {
            return false;
        }

        return The.buildingsSetup.GetBuildingConfig(buildingType)?.allowedTerrains is { } allowed && allowed.Contains(_model.tileLow);
    }

    /// <summary>An accessible cell not covered from another root and holding no building (an obstacle may go).</summary>
    public bool CanTerraform => _model is { isAccessable: true } && RootCell is null && Environment is not CityObjectBuilding;

    // ---- armies ----

    public bool AddCombatEntity(CityArmy? army)
    {
        if (!army.IsAlive() || army!.ModelId is not { } id || _combatEntities.ContainsKey(id))
        {
            return false;
        }

        _combatEntities[id] = army;
        cachedCombatEntitiesSortedByAttitude = null;
        army.OnSelectionChanged += SelectionChanged;
        BatchArmies(army.Model?.attitude ?? AttitudeKind.None);
        OnCombatEntityCountChanged(_combatEntities.Count);
        onCombatEntityCountChanged(_combatEntities.Count);
        return true;
    }

    public bool RemoveCombatEntity(CityArmy? army)
    {
        if (army is null)
        {
            return false;
        }

        if (army.ModelId is { } id)
        {
            _combatEntities.Remove(id);
        }

        cachedCombatEntitiesSortedByAttitude = null;
        army.OnSelectionChanged -= SelectionChanged;
        BatchArmies(army.Model?.attitude ?? AttitudeKind.None);
        OnCombatEntityCountChanged(_combatEntities.Count);
        onCombatEntityCountChanged(_combatEntities.Count);
        return true;
    }

    /// <summary>The army views by attitude, in table order; kept until an army arrives or leaves.</summary>
    public Dictionary<AttitudeKind, List<CityArmy>> GetCombatEntitiesSortedByAttitude()
    {
        if (cachedCombatEntitiesSortedByAttitude is not null)
        {
            return cachedCombatEntitiesSortedByAttitude;
        }

        var grouping = new Dictionary<AttitudeKind, List<CityArmy>>();
        foreach (CityArmy army in _combatEntities.Values)
        {
            if (!army.IsAlive())
            {
                continue;
            }

            AttitudeKind attitude = army.Model?.attitude ?? AttitudeKind.None;
            if (!grouping.TryGetValue(attitude, out List<CityArmy>? list))
            {
                list = new List<CityArmy>();
                grouping[attitude] = list;
            }

            list.Add(army);
        }

        cachedCombatEntitiesSortedByAttitude = grouping;
        return grouping;
    }

    public List<CityArmy> GetCombatEntities(AttitudeKind attitude) =>
        GetCombatEntitiesSortedByAttitude().TryGetValue(attitude, out List<CityArmy>? list) ? list : new List<CityArmy>();

    /// <summary>
    /// Stacks the armies of one attitude: of those standing still only the first is drawn, its banner
    /// counting them all; moving ones stay drawn with a count of 1.
    /// </summary>
    public void BatchArmies(AttitudeKind attitude)
    {
        List<CityArmy> views = GetCombatEntities(attitude);

        // Shared by every cell: stacking runs on the main thread and never re-enters itself.
        List<CityArmy> standing = StandingScratch;
        standing.Clear();
        foreach (CityArmy view in views)
        {
            view.SetBannerArmyCount(1);
            view.ToggleRenderer(true);
            if (!view.IsRendererMoving)
            {
                standing.Add(view);
            }
        }

        if (standing.Count == 0)
        {
            return;
        }

        CityArmy leader = standing[0];
        foreach (CityArmy view in standing)
        {
            view.ToggleRenderer(view == leader);
        }

        leader.SetBannerArmyCount(standing.Count);
        if (standing.Count > 1)
        {
            leader.RefreshVisuals();
        }
    }

    /// <summary>The drawn army of an attitude: the first whose renderer is shown.</summary>
    public CityArmy? GetRenderingEntity(AttitudeKind attitude)
    {
        foreach (CityArmy view in GetCombatEntities(attitude))
        {
            if (view.IsRendered())
            {
                return view;
            }
        }

        return null;
    }

    /// <summary>The war targets of the attacking armies of an attitude, each remembered once known.</summary>
    public List<WarTargetModel?> GetBatchedTargets(AttitudeKind attitude)
    {
        var targets = new List<WarTargetModel?>();
        foreach (CityArmy view in GetCombatEntities(attitude))
        {
            if (!view.IsAttacking)
            {
                continue;
            }

            view._lastWarTarget ??= view.Model?.GetWarTarget();
            targets.Add(view._lastWarTarget);
        }

        return targets;
    }

    public int CountCombatEntities() => _combatEntities.Count;

    public bool ContainsCombatEntities() => _combatEntities.Count > 0;

    public bool ContainsCombatEntitiesWithDifferentAttitudes() => _combatEntities.Count >= 2 && GetCombatEntitiesSortedByAttitude().Count > 1;

    /// <summary>Drops the armies that are gone or stand elsewhere now, without re-stacking.</summary>
    public void CleanCombatEntities()
    {
        foreach (KeyValuePair<ModelId, CityArmy> entry in _combatEntities.ToList())
        {
            if (!entry.Value.IsAlive() || entry.Value.Model?.position != position)
            {
                _combatEntities.Remove(entry.Key);
                cachedCombatEntitiesSortedByAttitude = null;
            }
        }
    }

    protected virtual void OnCombatEntityCountChanged(int count) => RefreshHexColoring();

    private void SelectionChanged(bool selected) => RefreshHexColoring();

    /// <summary>Colours the hex overlay by the armies on the cell.</summary>
    public void RefreshHexColoring()
    {
        SO_Materials? materials = AppService.Database?.Materials;
        if (_model is null)
        {
            SetHexMaterial(null);
            return;
        }

        // A cell without armies, nearly every cell of a city being built, needs no grouping made for it.
        bool owner = false;
        bool enemy = false;
        if (_combatEntities.Count > 0)
        {
            Dictionary<AttitudeKind, List<CityArmy>> byAttitude = GetCombatEntitiesSortedByAttitude();
            owner = byAttitude.ContainsKey(AttitudeKind.Owner);
            enemy = byAttitude.ContainsKey(AttitudeKind.Enemy);
        }
        Material? material;
        if (owner && enemy)
        {
            material = materials?.cellHexMixed;
        }
        else if (owner)
        {
            material = AnySelected() ? materials?.cellHexAllySelected : materials?.cellHexAllyUnselected;
        }
        else if (enemy)
        {
            material = materials?.cellHexEnemy;
        }
        else
        {
            material = _model.isAccessable ? materials?.cellHexEmpty : materials?.cellHexLocked;
        }

        SetHexMaterial(material);
    }

    private bool AnySelected()
    {
        foreach (CityArmy army in _combatEntities.Values)
        {
            if (army.IsAlive() && army.IsSelected)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Sets the hex overlay's shared material; the overlay is drawn only while one is set.</summary>
    public void SetHexMaterial(Material? material)
    {
        if (!_hexRenderer.IsAlive())
        {
            return;
        }

        _hexRenderer!.sharedMaterial = material;
        _hexRenderer.enabled = material is not null;
    }

    // ---- geometry ----

    /// <summary>The corners of the cell's square: front left, front right, back left, back right.</summary>
    public Vector3[] GetBounds()
    {
        Vector3 c = worldPosition;
        return [new(c.X - 0.5f, c.Y, c.Z + 0.5f), new(c.X + 0.5f, c.Y, c.Z + 0.5f), new(c.X - 0.5f, c.Y, c.Z - 0.5f), new(c.X + 0.5f, c.Y, c.Z - 0.5f)];
    }

    /// <summary>Whether a point lies over the cell's square; the edges toward +x and +z belong to it.</summary>
    public bool Contains(Vector3 point)
    {
        Vector3 c = worldPosition;
        return point.X > c.X - 0.5f && point.X <= c.X + 0.5f && point.Z > c.Z - 0.5f && point.Z <= c.Z + 0.5f;
    }

    public void Initialize_Hex()
    {
        if (_hexCollider.IsAlive())
        {
            _hexCollider!.transform.localScale = new Vector3(0.94280905f, 1f, 1.4142135f * 1.1547005f);
        }
    }

    /// <summary>Destroys the ground sprite object and the terrain tile.</summary>
    public void Clear()
    {
        if (_quadRenderer.IsAlive())
        {
            Destroy(_quadRenderer!.gameObject);
        }

        if (terrainTile.IsAlive())
        {
            Destroy(terrainTile!.gameObject);
        }
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "[{0}, {1}]", position.x, position.y);

    // ---- unit-count panel ----

    /// <summary>Opens the unit-count panel with its loading mark and asks the server who stands here, or hides it.</summary>
    public void ShowUnitsInfo(bool show)
    {
        if (!show)
        {
            if (_infoPanel.IsAlive())
            {
                _infoPanel!.Show(false);
            }

            return;
        }

        if (!_infoPanel.IsAlive() && _infoPanelTemplate.IsAlive() && CityView.IsCurrent && CityView.View is { uiArmyStats: { } layer })
        {
            _infoPanel = Instantiate(_infoPanelTemplate!, layer, false);
        }

        if (_infoPanel.IsAlive())
        {
            _infoPanel!.SetEmptyData(this);
            _infoPanel.Show(true);
        }

        RequestSender.Send(new RequestArmyGroupInfo(this));
    }

    /// <summary>Fills the unit-count panel, shown or hidden; a cell that never made its panel ignores the data.</summary>
    public void ShowUnitsInfo(Dictionary<string, int>? allies, Dictionary<string, int>? enemies)
    {
        if (_infoPanel.IsAlive())
        {
            _infoPanel!.SetData(allies, enemies);
        }
    }

    public Transform? GetInfoPanelPosition() => _infoPanelPosition;

    /// <summary>Puts the cell's object and its children on the layer through the given change.</summary>
    public void Highlight(LayerSceneObjectChangeTransaction transaction, int layer) => transaction.SetLayerRecursive(gameObject, layer);
}
