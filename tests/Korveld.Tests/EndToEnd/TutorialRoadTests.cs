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
/// new warehouse finished at once, through the barracks' hiring list to four spearmen, circles the barracks for the army and leads
/// to the order it offers, and shows everything again once the last press is made.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialRoadTests : IDisposable
{
    private readonly SandboxHiring hiring = new();
    private readonly SandboxRoad _road;

    // The city's stocks are kept on a stopped clock, so the tour must be paid from the starting stocks alone.
    public TutorialRoadTests() =>
        _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement(), new SandboxArmy(), hiring, new SandboxTutorial { PushDelaySeconds = 0.2 }, new SandboxKeptCities { Time = new StoppedClock() }], logTasks: true);

    private sealed class StoppedClock : TimeProvider
    {
        private readonly DateTimeOffset _now = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => _now;
    }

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
        FocusedOn<FocusTargetHint>(h => h.hint?.text?.Contains("Grid button", StringComparison.Ordinal) == true);
        FocusManager.Singleton.OnFadedClick();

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
        // The ghost stands on its placement's root cell, clear of the city's buildings, and the purchase names that cell.
        BuildingPlacer.PlaceEvent placing = BuildingPlacer.Singleton!.ev!;
        CityCell root = placing.rootCell!;
        Assert.True(placing.canPlace);
        Assert.Equal(root.worldPosition.X, placing.building.rendererPosition.X, 3);
        Assert.Equal(root.worldPosition.Z, placing.building.rendererPosition.Z, 3);
        Assert.DoesNotContain(city.GetBuildings(), b => b.cells.Any(c => ReferenceEquals(c, root)));
        Press(placer.buttonYes.AnyEntry!.transform!);
        _road.StepUntil(() => _road.Paths().Contains("rest/building/buy"));
        System.Text.Json.Nodes.JsonNode bought = System.Text.Json.Nodes.JsonNode.Parse(_road.Sandbox.Requests.Last(r => r.Path.EndsWith("rest/building/buy", StringComparison.Ordinal)).BodyText)!["pos"]!;
        Assert.Equal((root.position.x, root.position.y), (bought["x"]!.GetValue<int>(), bought["y"]!.GetValue<int>()));

        // Finished at once: the new warehouse is circled, then its finish job and the message's YES.
        CityObjectBuilding warehouse = null!;
        _road.StepUntil(() => (warehouse = city.GetBuildings().FirstOrDefault(b => b.type == SandboxTutorial.BuiltKind)!) is not null);
        FocusedOn<FocusTargetTransform>(t => t.GetTarget() == warehouse.transform);
        PressBuilding(warehouse);
        FocusTargetRectTransform finish = FocusedOn<FocusTargetRectTransform>(t => OnKey(t, "SelectionButton[" + SandboxTutorial.FinishJobId + "]"));
        _road.StepFrames(30);
        ArrowsHugTheFramedElement(finish);
        PressSettled(finish);
        PressSettled(FocusedOn<FocusTargetRectTransform>(t => t.AnyEntry?.transform?.GetComponentInParent<GuiPopupMessage>() is not null));
        _road.StepUntil(() => The.modelManager.Find<CityBuildingModel>(b => b.type == SandboxTutorial.BuiltKind) is { level: 1 });

        // Hiring: the barracks is circled, then its hiring job, the spearmen's Train, and Hire with the amount set to 4.
        FocusedOn<FocusTargetHint>(h => h.hint?.text?.Contains("barracks", StringComparison.Ordinal) == true);
        FocusManager.Singleton.OnFadedClick();
        CityObjectBuilding barracks = city.GetBuildings().Single(b => b.type == SandboxHiring.HiredKind);
        Assert.Same(barracks.transform, FocusedOn<FocusTargetTransform>(t => t.GetTarget() == barracks.transform).GetTarget());
        PressWhereFramed(barracks);
        PressSettled(FocusedOn<FocusTargetRectTransform>(t => OnKey(t, "SelectionButton[" + SandboxHiring.HireJobId + "]")));
        FocusTargetRectTransform train = FocusedOn<FocusTargetRectTransform>(t => OnKey(t, "Train"));
        UI_Template_HireTroop spearmen = train.AnyEntry!.transform!.GetComponentInParent<UI_Template_HireTroop>()!;
        Assert.Equal(SandboxTutorial.HiredUnit, spearmen.craftConfig?.recipe);
        PressSettled(train);
        PressSettled(FocusedOn<FocusTargetRectTransform>(t => OnKey(t, "Hire")));
        // Four spearmen cost four times the recipe, which the starting city holds after its warehouse: the hire is
        // taken, the list closes and the iron drops by the cost.
        GuiPanelResourceRequirement[] costs = spearmen._resourceRequirements!._content!.GetComponentsInChildren<GuiPanelResourceRequirement>();
        Assert.Equal([(ResourceKind.WOOD, 40, false), (ResourceKind.IRON, 8, false)], costs.Select(c => (c.requirement!.resourceType, c.requirement.resourceAmount, c.requirement.isMissing)));
        _road.StepUntil(() => hiring.LastHire is not null);
        Assert.Equal("HIRE_" + SandboxTutorial.HiredUnit + " 4", hiring.LastHire);
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Contains("Hired 4 x " + SandboxTutorial.HiredUnit) && !spearmen.IsAlive());
        Assert.Equal(12 - 8, The.resourceManager.Get(ResourceKind.IRON));

        // The army's job: the barracks is circled until it is tapped, with taps acting on the press; the tap leaves
        // the army's ring open with the order the barracks offers, and that order is led to.
        FocusedOn<FocusTargetHint>(h => h.hint?.text?.Contains("order", StringComparison.Ordinal) == true);
        FocusManager.Singleton.OnFadedClick();
        FocusedOn<FocusTargetTransform>(t => t.GetTarget() == barracks.transform);
        Assert.True(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
        PressBuilding(barracks);
        PressSettled(FocusedOn<FocusTargetRectTransform>(t => OnKey(t, "SelectionButton[" + SandboxTutorial.JobKey + "]")));
        _road.StepUntil(() => _road.Sandbox.Requests.Any(r => r.Path.EndsWith("rest/army/order", StringComparison.Ordinal) && r.BodyText.Contains("\"" + SandboxTutorial.JobKey + "\"", StringComparison.Ordinal)));

        FocusedOn<FocusTargetHint>(h => h.hint?.text?.StartsWith("Well done", StringComparison.Ordinal) == true);
        Assert.False(The.flagManager.IsActiveFlag(Tutorial.TapDownFlag));
        FocusManager.Singleton.OnFadedClick();
        // The fade keeps catching presses while it clears after a release.
        _road.StepUntil(() => !FocusManager.Singleton.uiFade!.gameObject.activeSelf);
        Press(grid);
        _road.StepUntil(() => !chat.pinCurrentState);
        Assert.True(chat.gameObject.activeInHierarchy, "the chat handle stays hidden");
        Assert.Null(Focused);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Message.Contains("no GUI for key", StringComparison.Ordinal));
    }

    // The one highlight shown is the framed element's, and its arrow stands just off that element's edge rather
    // than over what stands beside it.
    private static void ArrowsHugTheFramedElement(FocusTargetRectTransform target)
    {
        Highlight highlight = Assert.Single(HighlightManager.Singleton!.highlights!, h => h.IsAlive() && h.gameObject.activeInHierarchy);
        RectTransform framed = RectTransform.Of(target.AnyEntry!.transform!.gameObject);
        Assert.Same(framed, highlight.GetTarget());
        Rect element = RectTransformUtility.ScreenRect(framed);
        Rect arrow = RectTransformUtility.ScreenRect(highlight.uiArrowTop!.uiTransform!);
        Assert.InRange(arrow.center.X, element.xMin, element.xMax);
        float gap = MathF.Min(MathF.Abs(arrow.yMin - element.yMax), MathF.Abs(element.yMin - arrow.yMax));
        Assert.True(gap <= (highlight.marginTarget.Y + highlight.tAmplitude + 1f) * 2f, "arrow " + arrow + " stands " + gap + " off the framed " + element);
    }

    // A press on a focused element once it has come to rest (the ring's buttons and popups open animated).
    private void PressSettled(FocusTargetRectTransform target)
    {
        _road.StepFrames(30);
        Press(target.AnyEntry!.transform!);
    }

    // A press as a player aims at the circle: they see where the framed building stands a second after its frame
    // appears and their press lands a third of a second later. The camera's glide to it must be over by then, or
    // the press lands on the ground the building left.
    private void PressWhereFramed(CityObjectBuilding building)
    {
        _road.StepFrames(30);
        Vector2 seen = Korveld.Tests.Windowed.BuildingPoint.Clear(building);
        _road.StepFrames(10);
        var input = (ScriptedInput)_road.Host.Backend.Input;
        input.MoveMouse(seen);
        _road.StepFrames(1);
        input.Click(0);
        _road.StepFrames(2);
    }

    // A real press on a building, as the pointer does it, once the camera has come to rest over it.
    private void PressBuilding(CityObjectBuilding building)
    {
        _road.StepFrames(30);
        var input = (ScriptedInput)_road.Host.Backend.Input;
        input.MoveMouse(Korveld.Tests.Windowed.BuildingPoint.Clear(building));
        _road.StepFrames(1);
        input.Click(0);
        _road.StepFrames(2);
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
