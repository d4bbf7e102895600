using System.Globalization;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The building's job buttons, job clicks, default button, pending job task, crafting orders and cells.</summary>
public partial class CityObjectBuilding
{
    /// <summary>
    /// The lower arc of the selection ring: the configured jobs in order, changed by the model's job states;
    /// hidden (Disabled) jobs are left out.
    /// </summary>
    public List<SelectionButtonData> GetJobButtons()
    {
        var order = new List<string>();
        var keyed = new Dictionary<string, SelectionButtonData>(StringComparer.Ordinal);
        foreach (BuildingJobButtonDetails? job in _config?.jobs ?? [])
        {
            if (job is null || string.IsNullOrEmpty(job.jobId))
            {
                continue;
            }

            if (keyed.ContainsKey(job.jobId))
            {
                // The later entry wins, in the later place.
                Logger.LogWarning(FormatLog("configuration repeats job " + job.jobId + ", the later one is kept"));
                order.Remove(job.jobId);
            }

            keyed[job.jobId] = new SelectionButtonData(false, _model?.modelId, job, false);
            order.Add(job.jobId);
        }

        foreach (JobButtonDetails? entry in _model?.jobStates?.jobList ?? [])
        {
            if (entry is null)
            {
                continue;
            }

            // A missing id reads as empty from the wire: both count as no id.
            if (string.IsNullOrEmpty(entry.jobId))
            {
                Logger.LogWarning(string.Format(CultureInfo.InvariantCulture, "Building {0} contains override with null jobId", type));
                continue;
            }

            if (!keyed.TryGetValue(entry.jobId, out SelectionButtonData? data))
            {
                Logger.LogWarning("Building override job with jobId <" + entry.jobId + "> does not exist in building config, skipping..");
                continue;
            }

            data.state = entry.state;
            if (!string.IsNullOrEmpty(entry.jobId))
            {
                data.jobId = entry.jobId;
            }

            if (!string.IsNullOrEmpty(entry.icon))
            {
                data.iconKey = entry.icon;
            }

            if (!string.IsNullOrEmpty(entry.title))
            {
                data.titleKey = entry.title;
            }
        }

        var result = new List<SelectionButtonData>(order.Count);
        foreach (string id in order)
        {
            SelectionButtonData data = keyed[id];
            if (data.state == CityServiceState.Disabled)
            {
                continue;
            }

            data.title = AppService.GetSelectionButtonTitle(data.titleKey);
            data.icon = AppService.Database?.GetSpriteSelectionButton(data.iconKey);
            data.onClick.Add(OnJobClick);
            result.Add(data);
        }

        return result;
    }

    /// <summary>Sends a job click for the button's model with the context of the current screen's input state.</summary>
    public void OnJobClick(SelectionButtonData data)
    {
        if (data.modelId is null)
        {
            return;
        }

        The.serverManager.ClickJobButton(data.jobId, data.modelId, The.viewManager.currentView?.guiState?.GetContext());
    }

    /// <summary>The first Default job of the model's job states, taken out of them when asked.</summary>
    public JobButtonDetails? GetDefaultJob(bool remove)
    {
        if (_model?.jobStates?.jobList is not { } list)
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is { state: CityServiceState.Default } job)
            {
                if (remove)
                {
                    list.RemoveAt(i);
                }

                return job;
            }
        }

        return null;
    }

    /// <summary>Floats the model's Default job over the building; without one an existing button stays.</summary>
    public void LoadDefaultJob()
    {
        if (GetDefaultJob(true) is not { } job)
        {
            return;
        }

        var data = new SelectionButtonData(true, _model?.modelId, job, false);
        data.onClick.Add(OnJobClick);
        if (DefaultSelectionButtons.Singleton is { } floating)
        {
            floating.AddOrRefreshBuilding(this, data);
        }
    }

    /// <summary>Steps the pending job-update task of the shown model's job state once, dropping it when done.</summary>
    public void StepJobUpdate()
    {
        if (_model?.jobStates is { taskJobUpdate: { } task } jobStates && The.taskManager.Update(task))
        {
            jobStates.taskJobUpdate = null;
        }
    }

    /// <summary>
    /// Advances the crafting orders on the client clock, last first: null entries go, empty orders wait, a
    /// finished order is announced and removed; once none is left the list goes and the marker hides.
    /// </summary>
    public void StepCraftOrders(float deltaTime)
    {
        if (_model?.craftOrders is not { } orders)
        {
            return;
        }

        for (int i = orders.Count - 1; i >= 0; i--)
        {
            CraftOrderModel? order = orders[i];
            if (order is null)
            {
                orders.RemoveAt(i);
                continue;
            }

            if (order.amount == 0)
            {
                continue;
            }

            order.timeCur = Math.Min(order.timeCur + deltaTime, order.timeMax);
            order.OnTimeChanged().Invoke();
            if (order.timeCur >= order.timeMax)
            {
                order.OnFinished().Invoke();
                orders.Remove(order);
            }
        }

        if (orders.Count == 0)
        {
            _model.craftOrders = null;
            if (_craftOrderRendering.IsAlive())
            {
                _craftOrderRendering!.SetActive(false);
            }
        }
    }

    /// <summary>The grid cells the level's footprint covers, lazily; an unknown kind or level logs and yields none.</summary>
    public IEnumerable<CityCell> GetCells()
    {
        CityGrid? cityGrid = CurrentCity?.cityGrid ?? grid;
        if (_config is null)
        {
            Logger.LogError("CityBuildingObject.GetCells: no building config for " + _model);
            yield break;
        }

        if (_config.GetLevel(level)?.positions is not { } positions)
        {
            Logger.LogError("CityBuildingObject.GetCells: no positions for " + _config.buildingKind);
            yield break;
        }

        MapPosition root = position ?? new MapPosition();
        foreach (MapPosition? offset in positions)
        {
            if (offset is not null && cityGrid?.GetCell(root.x - offset.x, root.y - offset.y) is { } cell)
            {
                yield return cell;
            }
        }
    }
}
