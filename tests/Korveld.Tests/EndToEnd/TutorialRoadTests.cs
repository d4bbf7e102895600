using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The sandbox's tutorial script in the shipped city screen, headless: pushed on the first city visit, it hides the
/// panels, greets the player, leads to the grid button, through the construction list and the placer's YES to a
/// new warehouse, circles the castle for the army's job, and shows everything again once the last press is made.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement(), new SandboxArmy(), new SandboxTutorial { PushDelaySeconds = 0.2 }], logTasks: true);

    public void Dispose()
    {
        The.layerManager.UnsetLayerMaskForClicking();
        The.flagManager.Unset(Tutorial.TapDownFlag);
        _road.Dispose();
    }

    private static FocusTarget? Focused => FocusManager.Singleton!.currentTarget;

    private void Press(Component c)
    {
        var input = (ScriptedInput)_road.Host.Backend.Input;
        input.MoveMouse(RectTransformUtility.ScreenRect(RectTransform.Of(c.gameObject)).center);
        _road.StepFrames(1);
        input.Click(0);
        _road.StepFrames(2);
    }

    private T FocusedOn<T>(Func<T, bool>? also = null)
        where T : FocusTarget
    {
        try
        {
            _road.StepUntil(() => Focused is T t && (also is null || also(t)));
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException("waiting for a " + typeof(T).Name + ", focused: " + Focused?.GetType().Name + " " + Focused?.GetTargetName(), e);
        }

        return (T)Focused!;
    }

    private static bool OnKey(FocusTargetRectTransform t, string name) => t.AnyEntry?.transform?.gameObject.name.Contains(name, StringComparison.Ordinal) == true;

    [Fact]
    public void The_script_runs_to_its_end_leading_the_player_through_each_step()
    {
        CityView city = _road.PlayToReadyCity();
        UIResizableRepositioner chat = EngineObject.FindFirstObjectByType<UIResizableRepositioner>()!;

        FocusTargetHint welcome = FocusedOn<FocusTargetHint>();
        Assert.True(chat.pinCurrentState);
        Assert.Equal("Welcome, Aldric! Let me show you around your city. Tap anywhere to go on.", welcome.hint!.text);
        FocusManager.Singleton!.OnFadedClick();

        ButtonToggleGrid grid = EngineObject.FindFirstObjectByType<ButtonToggleGrid>()!;
        FocusedOn<FocusTargetRectTransform>(t => OnKey(t, grid.gameObject.name));
        Press(grid);

        FocusedOn<FocusTargetHint>(h => h.hint?.text?.Contains("warehouse", StringComparison.Ordinal) == true);
        FocusManager.Singleton.OnFadedClick();
        ButtonBuildingConstruction build = EngineObject.FindFirstObjectByType<ButtonBuildingConstruction>()!;
        FocusedOn<FocusTargetRectTransform>(t => OnKey(t, build.gameObject.name));
        Press(build);

        // Only the warehouse can be built from the list.
        FocusTargetRectTransform entry = FocusedOn<FocusTargetRectTransform>(t => t.AnyEntry?.transform?.GetComponentInParent<UI_Template_BuildingConstruction>() is not null);
        UI_Template_BuildingConstruction[] entries = EngineObject.FindObjectsByType<UI_Template_BuildingConstruction>().Where(e => e.gameObject.activeInHierarchy).ToArray();
        Assert.Equal([true, false], entries.OrderBy(e => e._type != SandboxTutorial.BuiltKind).Select(e => e._uiButtonBuild!.interactable));
        _road.StepFrames(30);
        Press(entry.AnyEntry!.transform!);

        FocusTargetBuildingPlacer placer = FocusedOn<FocusTargetBuildingPlacer>();
        _road.StepFrames(30);
        Press(placer.buttonYes.AnyEntry!.transform!);
        _road.StepUntil(() => _road.Paths().Contains("rest/building/buy"));

        // The army's job: the castle is circled until it is tapped, with taps acting on the press.
        FocusTargetTransform castleFocus = FocusedOn<FocusTargetTransform>();
        Assert.True(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        Assert.Same(castle.transform, castleFocus.GetTarget());
        Vector3 screen = Camera.main!.WorldToScreenPoint(castle.rendererPosition);
        city.guiState!.Tap(new Vector2(screen.X, screen.Y), 0.05f);

        FocusedOn<FocusTargetHint>(h => h.hint?.text?.StartsWith("Well done", StringComparison.Ordinal) == true);
        Assert.False(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
        FocusManager.Singleton.OnFadedClick();
        _road.StepFrames(5);
        Press(grid);
        _road.StepUntil(() => !chat.pinCurrentState);
        Assert.Null(Focused);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}

/// <summary>The building-job step's tap-down flag, whichever way the step ends.</summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialJobRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxArmy(), new SandboxTutorial { Script = false }], logTasks: true);

    public void Dispose()
    {
        The.layerManager.UnsetLayerMaskForClicking();
        The.flagManager.Unset(Tutorial.TapDownFlag);
        _road.Dispose();
    }

    [Fact]
    public void The_building_job_step_unsets_tap_down_when_its_task_is_stopped_and_when_the_runner_goes()
    {
        SandboxRoad road = _road;
        road.PlayToReadyCity();
        Task Job() => Task.DeserializeJson(Korveld.Tests.Json.Obj("{\"_t\":\"TaskTutorialBuildingJob\",\"buildingType\":\"" + SandboxCity.CastleKind + "\",\"jobId\":\"ADVANCE\"}"))!;

        Task stopped = Job();
        The.taskManager.AddTutorial(stopped);
        road.StepUntil(() => FocusManager.Singleton!.currentTarget is FocusTargetTransform);
        Assert.True(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
        The.taskManager.ClearTutorials();
        road.StepUntil(() => FocusManager.Singleton!.currentTarget is null);
        Assert.False(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));

        The.taskManager.AddTutorial(Job());
        road.StepUntil(() => FocusManager.Singleton!.currentTarget is FocusTargetTransform);
        Assert.True(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
        EngineObject.Destroy(Tutorial.Singleton!.gameObject);
        road.StepFrames(3);
        Assert.False(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
    }

    [Fact]
    public void A_newer_army_step_ends_the_army_selection_and_a_range_already_chosen_ends_at_once()
    {
        _road.PlayToReadyCity();
        Task select = Task.DeserializeJson(Korveld.Tests.Json.Obj("{\"_t\":\"TaskTutorialArmySelect\"}"))!;
        The.taskManager.Add(select, false);
        _road.StepUntil(() => FocusManager.Singleton!.currentTarget is FocusTargetTransform);

        CombatEntityArmy army = Tutorial.GetCombatEntityArmy()!;
        Task range = Task.DeserializeJson(Korveld.Tests.Json.Obj("{\"_t\":\"TaskTutorialArmySetRange\",\"range\":\"" + army.range + "\"}"))!;
        The.taskManager.Add(range, false);
        _road.StepUntil(() => range.Update() == TaskResult.Done && select.Update() == TaskResult.Done);
        _road.StepFrames(2);
        Assert.Null(FocusManager.Singleton!.currentTarget);
    }
}
