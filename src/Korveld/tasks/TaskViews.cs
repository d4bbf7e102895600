/*
 * Carries out commands on what the player sees: closing or refreshing popups, changing between the
 * city and world-map screens, moving the map camera and offering actions for a tile. The updates
 * end in one step, except that the two screen changes answer Continue while their prepare sequence
 * has work left, then pass the after sequence to the new screen's context. The action buttons
 * outlive their task's step: a click calls back into the task, which takes the world from the view
 * shown at that moment.
 */
using Engine;

namespace Korveld;

/// <summary>Closes one popup by its id.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskClosePopup : Task
{
    public string? popupType;
    public string? popupId;

    public override string ToString() => "TaskClosePopup[" + popupType + "]";

    public override TaskResult Update()
    {
        if (string.IsNullOrEmpty(popupType) || string.IsNullOrEmpty(popupId))
        {
            Platform.Debug.LogWarning("Trying to close popup with incorrect params! Type:[" + popupType + "] Id:[" + popupId + "]");
            return TaskResult.Done;
        }

        // Only the id selects the popup; the type has to be non-empty but is otherwise used just
        // for the log texts.
        AppService.PopupManager?.ClosePopup(popupId);
        return TaskResult.Done;
    }
}

/// <summary>Closes every popup.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskClosePopups : Task
{
    public override string ToString() => "TaskClosePopups";

    public override TaskResult Update()
    {
        AppService.PopupManager?.CloseAll();
        // Triggered even when there is no popup manager, so listeners are told to close in either
        // case.
        EventManager.OnRequireToCloseUI.Trigger();
        return TaskResult.Done;
    }
}

/// <summary>Asks the server to refresh the popup on top.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskRefreshCurrentPopup : Task
{
    public override TaskResult Update()
    {
        // The pattern skips both a missing popup and one of another class; nothing is sent to the
        // server then.
        if (AppService.PopupManager?.GetLastVisiblePopup() is GenericGuiPopup popup)
        {
            The.serverManager.RefreshPanel(popup.PopupId);
        }

        return TaskResult.Done;
    }
}

/// <summary>A screen change: a sequence run before it and one handed to the new screen.</summary>
public abstract class TaskView : Task
{
    public TaskSequence? prepare;
    /// <summary>
    /// Not stepped by this task; it travels in the view context.
    /// </summary>
    public TaskSequence? after;

    /// <summary>Steps the preparation once; true while it needs more frames.</summary>
    protected bool PrepareWaits() => prepare is not null && prepare.Update() == TaskResult.Continue;

    protected override void ReadFields(ITavObject source)
    {
        prepare = WireForm.ReadObject(source, "prepare", TaskSequence.DeserializeJson);
        after = WireForm.ReadObject(source, "after", TaskSequence.DeserializeJson);
        base.ReadFields(source);
    }

    public override JsonObject? SerializeJson() => WriteRecord();

    protected override void WriteFields(JsonObject json)
    {
        WireForm.PutObject(json, "prepare", prepare?.SerializeJson());
        WireForm.PutObject(json, "after", after?.SerializeJson());
        base.WriteFields(json);
    }

    public override string Serialize() => SerializeText();

    /// <summary>
    /// Compares the same three values that GetHashCode mixes; a field added to one has to be added
    /// to the other, or equal tasks could hash differently.
    /// </summary>
    public override bool Equals(object? obj) => obj is TaskView other && Equals(prepare, other.prepare) && Equals(after, other.after) && scene == other.scene;

    public override int GetHashCode() => WireForm.Hash((object?)prepare) ^ WireForm.Hash((object?)after) ^ (int)scene;
}

/// <summary>Switches to the city screen.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskCityView : TaskView
{
    public CityModel? model;

    public override string ToString() => "TaskCityView[" + model + "]";

    public override TaskResult Update()
    {
        // Checked before the preparation, so a task without a model ends without stepping any of
        // its children.
        if (model is null)
        {
            Platform.Debug.LogError("TaskCityView.Update: no model");
            return TaskResult.Done;
        }

        // Each Update steps the sequence once, and a sequence finishes at most one child per step:
        // with two children that finish at once, the first Update answers Continue and the second
        // goes on to the city.
        if (PrepareWaits())
        {
            return TaskResult.Continue;
        }

        The.viewManager.GotoView(ViewKind.City, new CityViewContext(model, after));
        return TaskResult.Done;
    }
}

/// <summary>Switches to the world-map screen, or refills the shown one.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskWorldMapView : TaskView
{
    public WorldMapModel? worldMapModel;

    public override string ToString() => "TaskWorldMapView[" + worldMapModel + "]";

    public override TaskResult Update()
    {
        if (worldMapModel is null)
        {
            Platform.Debug.LogError("TaskWorldMapView.Update: no data");
            return TaskResult.Done;
        }

        // The answers to the shown map's chunk requests only refill it.
        if (The.viewManager.Is<WorldMapView>())
        {
            // This path uses neither prepare nor after. As the test is repeated at each step, a
            // map that comes up while the preparation is still running is refilled too, and the
            // rest of the preparation is left out.
            The.viewManager.CurrentView<WorldMapView>()?.uiWorldMap?.UpdateMap(worldMapModel);
            return TaskResult.Done;
        }

        if (PrepareWaits())
        {
            return TaskResult.Continue;
        }

        The.viewManager.GotoView(ViewKind.WorldMap, new WorldMapViewContext(worldMapModel, after));
        return TaskResult.Done;
    }
}

/// <summary>Moves the world-map camera to a tile.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskWorldMapMoveTo : Task
{
    public MapPosition? moveTo;

    public override TaskResult Update()
    {
        The.viewManager.CurrentView<WorldMapView>()?.MoveTo(moveTo);
        return TaskResult.Done;
    }
}

/// <summary>Shows the actions the server offers for a world-map tile.</summary>
[TypeHint(typeof(AutoJsonDecoderTasks))]
public partial class TaskShowActions : Task
{
    public List<string?>? actions;
    public int x;
    public int y;

    public override TaskResult Update()
    {
        var buttons = new List<SelectionButtonData>();
        foreach (string? jobId in actions ?? [])
        {
            var data = new SelectionButtonData(true, jobId, false);
            // The handler is bound to this task, so the buttons keep it alive after Done and a
            // later click still finds its x and y.
            data.onClick.Add(SelectionButton);
            buttons.Add(data);
        }

        var tile = new MapPosition(x, y);
        SelectionButtons.Singleton?.Open(WorldMap.LogicToWorld(tile), null, buttons);
        return TaskResult.Done;
    }

    /// <summary>A ring button was clicked: sends its job for this tile of the shown world and returns the map to its default state.</summary>
    public void SelectionButton(SelectionButtonData data)
    {
        // Checked at the click, not when the ring opened, because the player may have left the map
        // since; without a map view and its id there is no world to name in the request.
        if (The.viewManager.currentView is not WorldMapView view || view.GetModelId() is not WorldMapModelId mapId)
        {
            return;
        }

        // The context is read from the current state, so this call has to come before guiState is
        // replaced below.
        The.serverManager.ClickJobButton(data.jobId, new WorldMapTileModelId(x, y, mapId.worldMapId), view.guiState?.GetContext());
        view.guiState = new GuiStateWorldMapDefault(view);
    }
}
