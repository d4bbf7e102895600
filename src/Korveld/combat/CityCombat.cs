using Engine;

namespace Korveld;

/// <summary>
/// The city's combat logic: applies each combat increment to the stored armies in a fixed order
/// (tasks, losses, moves, orders, units, removals) and keeps the kill feed. The scene component that
/// shows armies wraps it and passes it the frame time through <see cref="Tick"/>, which shows the kill
/// feed every <see cref="KillFeedPeriod"/> seconds, the first time one period after <see cref="Initialize"/>.
/// </summary>
public sealed class CityCombat : IDisposable
{
    public const float KillFeedPeriod = 0.5f;

    private readonly List<UnitsKilledModel> _killFeed = new();
    private readonly HashSet<ModelId> _armyViews = new();
    private bool _initialized;
    private float _sinceKillFeed;

    /// <summary>An army appeared that has no view yet.</summary>
    public event Action<CombatEntityArmy>? ArmyViewNeeded;

    /// <summary>A removed army's view entry was dropped.</summary>
    public event Action<ModelId>? ArmyViewDropped;

    /// <summary>One queued loss is shown.</summary>
    public event Action<UnitsKilledModel>? KillShown;

    public int QueuedKills => _killFeed.Count;

    public bool HasView(ModelId id) => _armyViews.Contains(id);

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
                    if (_armyViews.Remove(id!))
                    {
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
        var shownCells = new HashSet<MapPosition?>();
        var shown = new List<UnitsKilledModel>();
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
    }

    private void OnArmyAppeared(CombatEntity entity)
    {
        if (entity is CombatEntityArmy army && army.modelId is { } id && _armyViews.Add(id))
        {
            ArmyViewNeeded?.Invoke(army);
        }
    }
}
