using Engine;
using Platform;

namespace Korveld;

/// <summary>The city view's answers to the server's model events while it is active.</summary>
public partial class CityView
{
    /// <summary>Requests that failed in a row before the city gives up on the connection.</summary>
    public const int FailuresBeforeLoader = 3;

    public void CityModelChanged(CityModel newModel)
    {
        if (!_active || newModel is null || !Equals(newModel.modelId, _model?.modelId))
        {
            return;
        }

        if (DebugHandler.LogSync && AppService.Debug is not null)
        {
            Debug.Log("CityView.Sync: CityModel");
        }

        if (Equals(_model, newModel))
        {
            return;
        }

        _cityGrid?.OnModelChanged(newModel);
        _model = newModel;
    }

    /// <summary>A changed cell: its obstacle is built or removed first, then the cell is bound again.</summary>
    public void CityCellModelChanged(CityCellModel newModel)
    {
        if (!_active || newModel is null || _model is null)
        {
            return;
        }

        CityCellModel? previous = _model.GetCellModel(newModel.position);
        if (previous is null)
        {
            Debug.LogError("CityView.Sync: null cityCellModel");
        }
        else if (!Equals(previous.modelId, newModel.modelId))
        {
            return;
        }

        if (DebugHandler.LogSync && AppService.Debug is not null)
        {
            Debug.Log("CityView - OnModelChanged() cityCellModel: " + newModel);
        }

        CityObstacleModel? newObstacle = GetCityObstacleModel(newModel);
        CityObstacleModel? previousObstacle = GetCityObstacleModel(previous);
        if (newObstacle is not null)
        {
            Build(newObstacle);
        }
        else if (previousObstacle is not null)
        {
            OnModelUnregistered(previousObstacle);
        }

        _model.UpdateModel(newModel);
        if (newModel.position is { } at)
        {
            _cityGrid?.OnModelChanged(at, previous, newModel);
        }
    }

    public void PlayerModelChanged(PlayerModel newModel)
    {
        if (!_active || newModel is null)
        {
            return;
        }

        if (DebugHandler.LogSync && AppService.Debug is not null)
        {
            Debug.Log("CityView - OnModelChanged() playerModel");
        }

        foreach (CityObject found in environments.Values)
        {
            found.SetOwnerId(newModel.modelId as PlayerModelId);
        }
    }

    public void FogModelChanged(CityFogModel newModel)
    {
        if (!_active)
        {
            return;
        }

        if (DebugHandler.LogSync && AppService.Debug is not null)
        {
            Debug.Log("CityView - OnModelChanged() cityFog");
        }

        _cityGrid?.OnModelChanged(newModel);
    }

    /// <summary>A building that appears is built, unless the very same model is shown already.</summary>
    public void BuildingModelAppeared(CityBuildingModel newModel)
    {
        if (!_active || newModel?.modelId is not { } id)
        {
            return;
        }

        if (GetBuilding(id) is { model: { } shown } && Equals(shown, newModel))
        {
            return;
        }

        Build(newModel);
    }

    public void OnModelChanged(CityTerraformsModel terraforms)
    {
        if (!_active || _model is null)
        {
            return;
        }

        _model.terraforms = terraforms;
        _cityGrid?.ForEach(cell => cell.SyncTerraformProcess(terraforms?.Get(cell.position)));
        foreach (CityTerraformCellModel? entry in terraforms?.terraforms ?? [])
        {
            if (entry is not null && _cityGrid is { } grid && !grid.Contains(entry.position))
            {
                Debug.LogWarning("CityView: a terraform at " + (entry.position?.ToString() ?? "no position") + " has no cell; ignored");
            }
        }
    }

    /// <summary>A building the server removed lets go of its cells and leaves the scene.</summary>
    public void OnModelUnregistered(CityBuildingModel buildingModel)
    {
        if (buildingModel?.modelId is not { } id || GetBuilding(id) is not { } building)
        {
            return;
        }

        environments.Remove(id);
        Release(building);
    }

    public void OnModelUnregistered(CityObstacleModel obstacleModel)
    {
        if (obstacleModel?.modelId is not { } id || !GetObstacle(id, out CityObjectObstacle? obstacle))
        {
            return;
        }

        environments.Remove(id);
        Release(obstacle!);
    }

    /// <summary>After more than three failed requests in a row the push session is forgotten and the game starts over.</summary>
    /// <summary>Shown in the city while requests fail and before it gives up: {0} failed in a row, of {1}.</summary>
    public const string ConnectionLostKey = "connection.lost";

    /// <summary>Shown in the city when the push channel drops.</summary>
    public const string PushLostKey = "connection.pushLost";

    /// <summary>The line that says the server did not answer <paramref name="errorCount"/> calls in a row, and how far that is from giving up.</summary>
    public static string ConnectionLostText(int errorCount) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, The.localization.Get(ConnectionLostKey), errorCount, FailuresBeforeLoader + 1);

    public void OnServerConnectionError(int errorCount)
    {
        if (!_active)
        {
            return;
        }

        if (errorCount <= FailuresBeforeLoader)
        {
            // The player hears that the server is gone while the client still tries, not only when it gives up.
            ShowError(ConnectionLostText(errorCount));
            return;
        }

        The.webSocketManager.ClearSessionId();
        The.viewManager.GotoView(ViewKind.Loader, null);
    }

    /// <summary>A dropped push channel is the first sign of a lost server: said once per drop, not per reconnect attempt.</summary>
    public void OnPushChannelClosed(int reconnects)
    {
        if (_active && reconnects <= 1)
        {
            ShowError(The.localization.Get(PushLostKey));
        }
    }
}
