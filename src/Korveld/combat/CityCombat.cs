using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city's combat view: applies each combat increment to the stored armies in a fixed order (tasks,
/// losses, moves, orders, units, removals), keeps one army view per army standing on its cell, and shows the
/// kill feed every <see cref="KillFeedPeriod"/> seconds of frame time, the first time one period after
/// <see cref="Initialize"/>.
/// </summary>
public sealed class CityCombat : BaseBehaviour, IDisposable
{
    public const float KillFeedPeriod = 0.5f;

    private readonly List<UnitsKilledModel> _killFeed = new();
    private readonly HashSet<MapPosition?> _shownCells = new();
    private readonly List<UnitsKilledModel> _shown = new();
    private readonly Dictionary<ModelId, CityArmy?> _armyViews = new();
    private bool _initialized;
    private float _sinceKillFeed;

    /// <summary>An army appeared that has no view yet.</summary>
    public event Action<CombatEntityArmy>? ArmyViewNeeded;

    /// <summary>A removed army's view entry was dropped.</summary>
    public event Action<ModelId>? ArmyViewDropped;

    /// <summary>One queued loss is shown.</summary>
    public event Action<UnitsKilledModel>? KillShown;

    public int QueuedKills => _killFeed.Count;

    public bool HasView(ModelId id) => _armyViews.ContainsKey(id);

    /// <summary>The army view of an id; none for an unknown id.</summary>
    public CityArmy? GetCombatEntity(ModelId? modelId) =>
        modelId is not null && _armyViews.TryGetValue(modelId, out CityArmy? view) && view.IsAlive() ? view : null;

    /// <summary>The army models standing at a position; null, not empty, when none does.</summary>
    public List<CombatEntityArmy>? GetCombatEntityModels(MapPosition? position)
    {
        List<CombatEntityArmy>? found = null;
        foreach (CityArmy? view in _armyViews.Values)
        {
            if (view.IsAlive() && view!.Model is { } army && army.position == position)
            {
                (found ??= new List<CombatEntityArmy>()).Add(army);
            }
        }

        return found;
    }

    /// <summary>The army views standing at a position; null when none does.</summary>
    public List<CityArmy>? GetCombatEntityViews(MapPosition? position)
    {
        List<CityArmy>? found = null;
        foreach (CityArmy? view in _armyViews.Values)
        {
            if (view.IsAlive() && view!.Model?.position == position)
            {
                (found ??= new List<CityArmy>()).Add(view);
            }
        }

        return found;
    }

    /// <summary>The first army view in the table; none when the city shows no army.</summary>
    public CityArmy? GetFirstCityCombatEntityObject()
    {
        foreach (CityArmy? view in _armyViews.Values)
        {
            if (view.IsAlive())
            {
                return view;
            }
        }

        return null;
    }

    protected override void Update()
    {
        base.Update();
        Tick(Time.deltaTime);
    }

    protected override void OnDestroy()
    {
        Dispose();
        base.OnDestroy();
    }

    /// <summary>Starts following combat increments and armies, then applies the city's own combat state.</summary>
    public void Initialize(CombatUpdateModel? update)
    {
        if (!_initialized)
        {
            _initialized = true;
            EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, CombatModelChanged);
            EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, CombatModelChanged);
            EventManager.ServerModelEvent<CombatEntity>.OnModelAppeared.Subscribe(this, OnArmyAppeared);
            EventManager.ServerModelEvent<CombatEntity>.OnModelChanged.Subscribe(this, OnArmyAppeared);
            _sinceKillFeed = 0f;

            // Armies stored before the city came up get their views now.
            The.modelManager.ForEachCopy<CombatEntityArmy>(OnArmyAppeared);
        }

        CombatModelChanged(update);
    }

    /// <summary>Applies one increment, part by part: all moves before all orders, and so on.</summary>
    public void CombatModelChanged(CombatUpdateModel? update)
    {
        if (update is null)
        {
            return;
        }

        if (update.tasks is not null)
        {
            foreach (Task? task in update.tasks)
            {
                The.taskManager.Add(task, false);
            }
        }

        if (update.unitsKilled is not null)
        {
            foreach (UnitsKilledModel? kill in update.unitsKilled)
            {
                if (kill is not null)
                {
                    _killFeed.Add(kill);
                }
            }
        }

        if (update.armyMoved?.movements is { } movements)
        {
            foreach (ArmyMovedEvent? movement in movements)
            {
                if (movement?.armyId is null)
                {
                    Platform.Debug.LogError("Incorrect armyMoved event!");
                    continue;
                }

                if (The.modelManager.Get<CombatEntityArmy>(movement.armyId) is not { } army)
                {
                    Platform.Debug.LogError("Combat update model 'army moved' for non-existent army");
                    continue;
                }

                army.SetStepAndResetMoveTime(movement.currentStep);
                army.SetPosition(movement.newPos);
                PlaceView(GetCombatEntity(army.modelId), army);
            }
        }

        if (update.newOrders is not null)
        {
            foreach (NewOrdersModel? record in update.newOrders)
            {
                if (record is not null && The.modelManager.Get<CombatEntityArmy>(record.id) is { } army)
                {
                    army.SetOrder(record.order);
                }
            }
        }

        if (update.units is not null)
        {
            foreach (UnitsCountUpdatedModel? record in update.units)
            {
                if (record is not null && The.modelManager.Get<CombatEntityArmy>(record.id) is { } army)
                {
                    army.SetUnits(record.newAmounts);
                }
            }
        }

        if (update.entitiesRemoved is not null)
        {
            foreach (CombatEntityArmyId? id in update.entitiesRemoved)
            {
                if (The.modelManager.Get<CombatEntityArmy>(id) is { } army)
                {
                    army.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
                    if (_armyViews.Remove(id!, out CityArmy? view))
                    {
                        DropView(view);
                        ArmyViewDropped?.Invoke(id!);
                    }
                }
            }
        }
    }

    /// <summary>Advances the kill feed by a frame's time; nothing runs before <see cref="Initialize"/> or after disposal.</summary>
    public void Tick(float deltaTime)
    {
        if (!_initialized)
        {
            return;
        }

        _sinceKillFeed += deltaTime;
        while (_sinceKillFeed >= KillFeedPeriod)
        {
            _sinceKillFeed -= KillFeedPeriod;
            ProcessKillFeed();
        }
    }

    /// <summary>Shows the queued losses, at most one per cell per call; the others wait for later calls.</summary>
    public void ProcessKillFeed()
    {
        if (_killFeed.Count == 0)
        {
            return;
        }

        // Kept between calls, so the feed's ticks allocate nothing on a quiet city.
        HashSet<MapPosition?> shownCells = _shownCells;
        List<UnitsKilledModel> shown = _shown;
        shownCells.Clear();
        shown.Clear();
        foreach (UnitsKilledModel kill in _killFeed)
        {
            if (shownCells.Add(kill.pos))
            {
                shown.Add(kill);
            }
        }

        foreach (UnitsKilledModel kill in shown)
        {
            _killFeed.Remove(kill);
            KillShown?.Invoke(kill);
        }
    }

    public void Dispose()
    {
        if (!_initialized)
        {
            return;
        }

        _initialized = false;
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.UnSubscribe(this, CombatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.UnSubscribe(this, CombatModelChanged);
        EventManager.ServerModelEvent<CombatEntity>.OnModelAppeared.UnSubscribe(this, OnArmyAppeared);
        EventManager.ServerModelEvent<CombatEntity>.OnModelChanged.UnSubscribe(this, OnArmyAppeared);
        _killFeed.Clear();
        foreach (CityArmy? view in _armyViews.Values)
        {
            DropView(view);
        }

        _armyViews.Clear();
    }

    private void OnArmyAppeared(CombatEntity entity)
    {
        if (entity is not CombatEntityArmy army || army.modelId is not { } id)
        {
            return;
        }

        if (_armyViews.TryGetValue(id, out CityArmy? known))
        {
            PlaceView(known, army);
            return;
        }

        CityArmy? view = MakeView(army);
        _armyViews[id] = view;
        PlaceView(view, army);
        ArmyViewNeeded?.Invoke(army);
    }

    // The army presentation gives the view its look; here it is the army's marker on its cell.
    private CityArmy? MakeView(CombatEntityArmy army)
    {
        if (!CityView.IsCurrent)
        {
            return null;
        }

        CityArmy view = (CityView.View?.uiTemplates as CityTemplates)?.CreateCityArmy() ?? new GameObject("Army").AddComponent<CityArmy>();
        view.Initialize(army);
        view.gameObject.name = "Army " + army.modelId;
        if (CityView.View?.cityGrid is { } grid)
        {
            view.transform.SetParent(grid.parentEnvironment, false);
        }

        return view;
    }

    private static void PlaceView(CityArmy? view, CombatEntityArmy army)
    {
        if (!view.IsAlive())
        {
            return;
        }

        view!._model = army;
        CityGrid? grid = CityView.IsCurrent ? CityView.View?.cityGrid : null;
        CityCell? now = grid?.GetCell(army.position);
        if (view._cell is { } was && was != now && was.IsAlive())
        {
            was.RemoveCombatEntity(view);
        }

        view._cell = now;
        view.gameObject.SetActive(now is not null);
        if (now is not null)
        {
            view.transform.position = now.worldPosition;
            now.AddCombatEntity(view);
        }
    }

    private static void DropView(CityArmy? view)
    {
        if (!view.IsAlive())
        {
            return;
        }

        if (view!._cell is { } cell && cell.IsAlive())
        {
            cell.RemoveCombatEntity(view);
        }

        Destroy(view.gameObject);
    }
}
