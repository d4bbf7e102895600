using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city's combat view: it applies each combat update to the stored armies in a fixed order (tasks, kill
/// feed, moves, new orders, unit counts, removals), gives every army model one <see cref="CityArmy"/> when it is
/// first seen, answers the queries for army views and models, and shows the kill feed: every
/// <see cref="KillFeedPeriod"/> seconds of game time at most one loss label per cell.
/// </summary>
public sealed class CityCombat : BaseBehaviour, IDisposable
{
    public const float KillFeedPeriod = 0.5f;

    /// <summary>Parent of every army view of the city; set in the scene.</summary>
    public Transform? uiParent;

    /// <summary>The army views by their model's id, in the order they were made while none was removed.</summary>
    public readonly Dictionary<ModelId, CityArmy> entities = new();

    public readonly List<UnitsKilledModel> _killFeedQueue = new();

    private readonly List<MapPosition?> _shownThisTick = new();
    private readonly List<UnitsKilledModel> _kept = new();
    private readonly Action<CombatUpdateModel> _combatModelChanged;
    private readonly Action<CombatEntity> _combatEntityModelChanged;
    private readonly Action _processKillFeed;
    private readonly Multicast<Action<CityArmy>> _onNewRenderer = new();
    private bool _initialized;

    public CityCombat()
    {
        _combatModelChanged = CombatModelChanged;
        _combatEntityModelChanged = CombatEntityModelChanged;
        _processKillFeed = ProcessKillFeed;
    }

    /// <summary>Raised after a view was made for a newly seen army; the handler list is swapped whole, so any thread may change it.</summary>
    public event Action<CityArmy> OnNewRenderer
    {
        add => _onNewRenderer.Add(value);
        remove => _onNewRenderer.Remove(value);
    }

    /// <summary>Starts following combat updates and armies, starts the kill feed, then applies the city's own combat state.</summary>
    public void Initialize(CombatUpdateModel? model)
    {
        if (!_initialized)
        {
            _initialized = true;
            EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.Subscribe(this, _combatModelChanged);
            EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.Subscribe(this, _combatModelChanged);
            EventManager.ServerModelEvent<CombatEntity>.OnModelAppeared.Subscribe(this, _combatEntityModelChanged);
            EventManager.ServerModelEvent<CombatEntity>.OnModelChanged.Subscribe(this, _combatEntityModelChanged);
            InvokeRepeating(_processKillFeed, KillFeedPeriod, KillFeedPeriod);

            // The armies of the city answer are stored before the city scene is up: they get their views now.
            The.modelManager.ForEachCopy<CombatEntityArmy>(SpawnCombatEntity);
        }

        CombatModelChanged(model);
    }

    /// <summary>Applies one combat update, part by part: all tasks before all kill-feed entries, and so on.</summary>
    public void CombatModelChanged(CombatUpdateModel? model)
    {
        if (model is null)
        {
            return;
        }

        UpdateArmiesAppeared(model.tasks);
        UpdateUnitsKilled(model.unitsKilled);
        UpdateArmiesMoved(model.armyMoved);
        UpdateArmiesOrders(model.newOrders);
        UpdateCombatModels(model.units);
        UpdateArmiesDestroyed(model.entitiesRemoved);
    }

    public void CombatEntityModelChanged(CombatEntity obj)
    {
        if (obj is CombatEntityArmy army)
        {
            SpawnCombatEntity(army);
        }
    }

    /// <summary>Makes the army's view unless it has a live one (which follows its model by itself).</summary>
    public void SpawnCombatEntity(CombatEntityArmy model)
    {
        if (model.modelId is not { } id || (entities.TryGetValue(id, out CityArmy? known) && known.IsAlive()))
        {
            return;
        }

        if (CreateCityArmy(model) is { } view)
        {
            foreach (Action<CityArmy> handler in _onNewRenderer.Snapshot)
            {
                handler(view);
            }
        }
    }

    /// <summary>A new view from the city's template, registered, parented and bound; none when the template gives none.</summary>
    public CityArmy? CreateCityArmy(CombatEntityArmy model)
    {
        if (model.modelId is not { } id || !CityView.IsCurrent || (CityView.View?.uiTemplates as CityTemplates)?.CreateCityArmy() is not { } view)
        {
            return null;
        }

        entities[id] = view;
        view.transform.SetParent(uiParent, true);
        view.gameObject.name = "Army " + id;
        view.Initialize(model);
        return view;
    }

    public void UpdateArmiesAppeared(List<Task?>? tasks)
    {
        if (tasks is null)
        {
            return;
        }

        foreach (Task? task in tasks)
        {
            The.taskManager.Add(task, false);
        }
    }

    public void UpdateUnitsKilled(List<UnitsKilledModel?>? killed)
    {
        if (killed is null)
        {
            return;
        }

        foreach (UnitsKilledModel? entry in killed)
        {
            // A missing entry would be ignored when its turn came: it is not queued at all.
            if (entry is not null)
            {
                _killFeedQueue.Add(entry);
            }
        }
    }

    public void UpdateArmiesMoved(ArmyMovedModel? moved)
    {
        if (moved?.movements is not { } movements)
        {
            return;
        }

        foreach (ArmyMovedEvent? movement in movements)
        {
            if (movement?.armyId is null)
            {
                Debug.LogError("Incorrect armyMoved event!");
                continue;
            }

            if (The.modelManager.Get<CombatEntityArmy>(movement.armyId) is not { } army)
            {
                Debug.LogError("Combat update model 'army moved' for non-existent army");
                continue;
            }

            army.SetStepAndResetMoveTime(movement.currentStep);
            army.SetPosition(movement.newPos);
        }
    }

    public void UpdateArmiesOrders(List<NewOrdersModel?>? orders)
    {
        if (orders is null)
        {
            return;
        }

        foreach (NewOrdersModel? entry in orders)
        {
            if (entry is not null && The.modelManager.Get<CombatEntityArmy>(entry.id) is { } army)
            {
                army.SetOrder(entry.order);
            }
        }
    }

    public void UpdateCombatModels(List<UnitsCountUpdatedModel?>? units)
    {
        if (units is null)
        {
            return;
        }

        foreach (UnitsCountUpdatedModel? entry in units)
        {
            if (entry is not null && The.modelManager.Get<CombatEntityArmy>(entry.id) is { } army)
            {
                army.SetUnits(entry.newAmounts);
            }
        }
    }

    /// <summary>Unregisters each removed army (its view then dies and fades by itself) and drops its table entry at once.</summary>
    public void UpdateArmiesDestroyed(List<CombatEntityArmyId?>? removed)
    {
        if (removed is null)
        {
            return;
        }

        foreach (CombatEntityArmyId? id in removed)
        {
            if (id is not null && The.modelManager.Get<CombatEntityArmy>(id) is { } army)
            {
                army.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
                entities.Remove(id);
            }
        }
    }

    public bool ContainsCombatEntity(ModelId? id) => id is not null && entities.ContainsKey(id);

    public CityArmy? GetCombatEntity(ModelId? id) => id is not null && entities.TryGetValue(id, out CityArmy? view) ? view : null;

    /// <summary>True when a view is registered under the id and its object still exists.</summary>
    public bool GetCombatEntity(ModelId? id, out CityArmy? entity)
    {
        entity = GetCombatEntity(id);
        return entity.IsAlive();
    }

    public List<CombatEntity> GetCombatEntityModels()
    {
        var models = new List<CombatEntity>(entities.Count);
        foreach (CityArmy view in entities.Values)
        {
            if (view.Model is { } model)
            {
                models.Add(model);
            }
        }

        return models;
    }

    public List<CombatEntity> GetOwnedCombatEntities()
    {
        var models = new List<CombatEntity>();
        foreach (CityArmy view in entities.Values)
        {
            if (view.Model is { attitude: AttitudeKind.Owner } model)
            {
                models.Add(model);
            }
        }

        return models;
    }

    /// <summary>The models standing at a position; none (not an empty list) when nothing stands there.</summary>
    public List<CombatEntity>? GetCombatEntityModels(MapPosition? position)
    {
        List<CombatEntity>? found = null;
        foreach (CityArmy view in entities.Values)
        {
            // A view destroyed with its object stays in the table until its removal; a tap must not find it.
            if (view.IsAlive() && view.Model is { } model && model.position == position)
            {
                (found ??= new List<CombatEntity>()).Add(model);
            }
        }

        return found;
    }

    public List<CityArmy> GetCombatEntityViews() => new(entities.Values);

    /// <summary>The views whose model stands at a position; none (not an empty list) when nothing stands there.</summary>
    public List<CityArmy>? GetCombatEntityViews(MapPosition? position)
    {
        List<CityArmy>? found = null;
        foreach (CityArmy view in entities.Values)
        {
            if (view.IsAlive() && view.Model is { } model && model.position == position)
            {
                (found ??= new List<CityArmy>()).Add(view);
            }
        }

        return found;
    }

    public List<CityArmy> GetCombatEntitiesBySelection(bool isSelected)
    {
        var views = new List<CityArmy>();
        foreach (CityArmy view in entities.Values)
        {
            if (view.IsAlive() && GuiStateCityArmySelected.IsSelected(view) == isSelected)
            {
                views.Add(view);
            }
        }

        return views;
    }

    public List<CityArmy> GetCombatEntitiesObjectsBySelection(bool isSelected) => GetCombatEntitiesBySelection(isSelected);

    public CityArmy? GetFirstCityCombatEntityObject()
    {
        foreach (CityArmy view in entities.Values)
        {
            return view;
        }

        return null;
    }

    /// <summary>One tick of the kill feed: at most one entry per cell is shown, the others wait in their order.</summary>
    public void ProcessKillFeed()
    {
        if (_killFeedQueue.Count == 0)
        {
            return;
        }

        // Kept between ticks, so a quiet city's ticks allocate nothing.
        _shownThisTick.Clear();
        _kept.Clear();
        foreach (UnitsKilledModel entry in _killFeedQueue)
        {
            if (_shownThisTick.Contains(entry.pos))
            {
                _kept.Add(entry);
                continue;
            }

            ShowKilledUnit(entry);
            _shownThisTick.Add(entry.pos);
        }

        _killFeedQueue.Clear();
        _killFeedQueue.AddRange(_kept);
    }

    /// <summary>One loss label over its cell; an entry whose cell does not exist is dropped.</summary>
    public void ShowKilledUnit(UnitsKilledModel? killedModel)
    {
        if (killedModel is null || !CityView.IsCurrent || CityView.View is not { } view || view.cityGrid?.GetCell(killedModel.pos) is not { } cell)
        {
            return;
        }

        if (AppService.Database?.GetUnitsKilledTemplate() is not { } template || !view.uiKillFeed.IsAlive())
        {
            return;
        }

        KillFeedRenderer entry = Instantiate(template, view.uiKillFeed, false);
        if (view.uiRoot is { } root && Camera.main is { } camera)
        {
            Vector2 at = AppService.WorldToCanvasSafeRectPosition(root, camera, cell.worldPosition);
            entry.transform.localPosition = new Vector3(at, 0f);
        }

        entry.SetData(killedModel);
    }

    protected override void OnDestroy()
    {
        Dispose();
        base.OnDestroy();
    }

    /// <summary>Stops following updates and the kill feed; the views leave with the city.</summary>
    public void Dispose()
    {
        if (!_initialized)
        {
            return;
        }

        _initialized = false;
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelChanged.UnSubscribe(this, _combatModelChanged);
        EventManager.ServerModelEvent<CombatUpdateModel>.OnModelAppeared.UnSubscribe(this, _combatModelChanged);
        EventManager.ServerModelEvent<CombatEntity>.OnModelAppeared.UnSubscribe(this, _combatEntityModelChanged);
        EventManager.ServerModelEvent<CombatEntity>.OnModelChanged.UnSubscribe(this, _combatEntityModelChanged);
        if (this.IsAlive())
        {
            CancelInvoke(_processKillFeed);
        }

        _killFeedQueue.Clear();
        foreach (CityArmy view in entities.Values)
        {
            if (view.IsAlive())
            {
                Destroy(view.gameObject);
            }
        }

        entities.Clear();
    }
}
