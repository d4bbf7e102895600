using System.Numerics;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The guided city steps in the shipped city screen against the sandbox, each as the player meets it: every row
/// names what the step must focus, in order, and how the player answers (a press on the focused element, a tap
/// on the circled building or cell, a closed hint). Elements the sandbox's screens do not carry are stood in for
/// by keyed buttons on the HUD, and a server popup's opening by its signal.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class TutorialRoutineRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxJobs(), new SandboxStore(), new SandboxBuildings(), new SandboxPlacement(), new SandboxArmy(), new SandboxTutorial { Script = false }], logTasks: true);
    private readonly List<GameObject> _keyed = [];

    public void Dispose()
    {
        The.layerManager.UnsetLayerMaskForClicking();
        The.flagManager.Unset(Tutorial.TapDownFlag);
        The.taskManager.ClearTutorials();
        _road.Dispose();
    }

    private static FocusTarget? Focused => FocusManager.Singleton!.currentTarget;

    // A button on the HUD that answers the tutorial's lookup for the key; its press raises key + ".click".
    private void Keyed(string key)
    {
        var button = new GameObject(key);
        button.SetActive(false);
        var rect = button.AddComponent<RectTransform>();
        rect.SetParent(Tutorial.Singleton!.uiCanvas!.transform, false);
        // A column along the left edge, clear of the middle where the camera brings what is circled.
        rect.anchorMin = rect.anchorMax = new Vector2(0.08f, 0.2f + (0.07f * _keyed.Count));
        rect.sizeDelta = new Vector2(60, 40);
        button.AddComponent<Image>();
        var reference = button.AddComponent<GuiReference>();
        reference.key = key;
        reference.uiButton = button.AddComponent<Button>();
        button.SetActive(true);
        _keyed.Add(button);
    }

    private void PressAt(Vector2 screen)
    {
        var input = (ScriptedInput)_road.Host.Backend.Input;
        input.MoveMouse(screen);
        _road.StepFrames(1);
        input.Click(0);
        _road.StepFrames(2);
    }

    private T FocusedOn<T>(string step, Func<T, bool> also)
        where T : FocusTarget
    {
        try
        {
            _road.StepUntil(() => Focused is T t && also(t));
        }
        catch (TimeoutException e)
        {
            throw new TimeoutException("step " + step + ": focused " + Focused?.GetType().Name + " " + Focused?.GetTargetName(), e);
        }

        return (T)Focused!;
    }

    // One step of a row: "gui:KEY" press the focused element, "building:KIND" tap the circled building, "cell" tap
    // the circled cell, "hint" close the hint, "signal:NAME" the server's popup opening, "levelup:KIND" the
    // building's level rising by one in the store.
    private void Play(CityView city, string step)
    {
        string[] parts = step.Split(':', 2);
        string arg = parts.Length > 1 ? parts[1] : string.Empty;
        switch (parts[0])
        {
            case "gui":
                FocusTargetRectTransform gui = FocusedOn<FocusTargetRectTransform>(step, t => t.AnyEntry?.transform is { } rt && Tutorial.Singleton!.GetGui(arg) == rt);
                _road.StepFrames(30);
                PressAt(RectTransformUtility.ScreenRect(gui.AnyEntry!.transform!).center);
                break;
            case "placer":
                FocusTargetBuildingPlacer placer = FocusedOn<FocusTargetBuildingPlacer>(step, _ => true);
                _road.StepFrames(30);
                PressAt(RectTransformUtility.ScreenRect(placer.buttonYes.AnyEntry!.transform!).center);
                break;
            case "building":
                Transform? circledBuilding = FocusedTransform();
                CityObjectBuilding building = city.GetBuildings().First(b => b.transform == circledBuilding);
                _road.StepFrames(30);
                PressAt(Korveld.Tests.Windowed.BuildingPoint.Clear(building));
                break;
            case "cell":
                FocusTargetTransform circled = FocusedOn<FocusTargetTransform>(step, t => t.GetTarget()?.GetComponent<CityCell>() is not null);
                CityCell cell = circled.GetTarget()!.GetComponent<CityCell>()!;
                _road.StepFrames(30);
                PressAt(ClearPoint(cell));
                break;
            case "hint":
                FocusedOn<FocusTargetHint>(step, _ => true);
                FocusManager.Singleton!.OnFadedClick();
                break;
            case "signal":
                _road.StepFrames(10);
                EventManager.OnSignal.Trigger(arg);
                break;
            case "levelup":
                CityBuildingModel model = The.modelManager.Find<CityBuildingModel>(b => b.type == arg && FocusedTransform() is { } t && city.GetBuildings().Any(v => v.transform == t && v.modelId == b.modelId))!;
                model.level++;
                break;
        }

        Transform? FocusedTransform()
        {
            FocusedOn<FocusTargetTransform>(step, t => city.GetBuildings().Any(b => b.type == arg && b.transform == t.GetTarget()));
            return ((FocusTargetTransform)Focused!).GetTarget();
        }
    }

    // A point over the cell that the interface leaves free and a tap's ray brings to that cell.
    private static Vector2 ClearPoint(CityCell cell)
    {
        foreach (float dx in (float[])[0f, 0.3f, -0.3f])
        {
            foreach (float dz in (float[])[0f, 0.3f, -0.3f])
            {
                Vector3 at = Camera.main!.WorldToScreenPoint(cell.worldPosition + new Vector3(dx, 0f, dz));
                var point = new Vector2(at.X, at.Y);
                if (!AppService.IsOverUI(point) && new RaycastHitResults(point, raiseSignals: false).selectedCityCell == cell)
                {
                    return point;
                }
            }
        }

        Assert.Fail("no point over the cell " + cell.position.x + ":" + cell.position.y + " is free of the interface");
        return default;
    }

    public static TheoryData<string, string, string[], string?> Steps => new()
    {
        // Upgrade to a level the house lacks: the house, the upgrade button (the alternative key, the first being
        // absent), the upgrade popup's button; without finishing it ends there.
        { "upgrade", "{\"_t\":\"TaskTutorialBuildingUpgrade\",\"buildingId\":\"house\",\"level\":5,\"finishNow\":false,\"hintId\":\"\",\"hintId2\":\"\"}", ["building:house", "gui:BUILDING_UPGRADE", "signal:POPUP_BUILDING_UPGRADE.show", "gui:POPUP_BUILDING_UPGRADE.BUTTON_UPGRADE"], null },
        // Finishing now: the house is circled again, and its level rising by one ends every wait left at once.
        { "upgrade finished by the level", "{\"_t\":\"TaskTutorialBuildingUpgrade\",\"buildingId\":\"house\",\"level\":5,\"finishNow\":true,\"hintId\":\"\",\"hintId2\":\"\"}", ["building:house", "gui:BUILDING_UPGRADE", "signal:POPUP_BUILDING_UPGRADE.show", "gui:POPUP_BUILDING_UPGRADE.BUTTON_UPGRADE", "levelup:house"], "stop: level 2" },
        // A castle already at the level: nothing is led to.
        { "upgrade reached", "{\"_t\":\"TaskTutorialBuildingUpgrade\",\"buildingId\":\"" + SandboxCity.CastleKind + "\",\"level\":1,\"finishNow\":true,\"hintId\":\"\",\"hintId2\":\"\"}", [], null },
        // Forming an army: the castle, then the five presses with the NEXT page twice.
        { "army forming", "{\"_t\":\"TaskTutorialCreateArmy\"}", ["building:" + SandboxCity.CastleKind, "gui:FORM_ARMY", "gui:ARMY_MANAGEMENT_CREATE", "gui:ARMY_MANAGEMENT_NEXT", "gui:ARMY_MANAGEMENT_NEXT", "gui:ARMY_MANAGEMENT_CONFIRM"], null },
        // A hero: the leader button, then the hint.
        { "hero hire", "{\"_t\":\"TaskTutorialHireHero\",\"hint\":\"" + SandboxTutorial.WelcomeHint + "\"}", ["gui:LEADER", "hint"], null },
        // The army sent to a building: the house's cell nearest the army is circled and tapped.
        { "army advance", "{\"_t\":\"TaskTutorialArmyAdvance\",\"buildingType\":\"house\"}", ["cell"], null },
        // A building added and finished: the construction list, the warehouse's entry, the placer's YES, then the
        // placed warehouse once it shows up, its finish job on the ring and the message popup's YES.
        { "building add, finished", "{\"_t\":\"TaskTutorialBuildingAdd\",\"buildingId\":\"" + SandboxTutorial.BuiltKind + "\",\"hintId\":\"\",\"forceFinish\":true}", ["gui:" + SandboxTutorial.ConstructionJobId, "gui:" + SandboxTutorial.BuiltKind, "placer", "building:" + SandboxTutorial.BuiltKind, "gui:" + SandboxTutorial.FinishJobId, "gui:POPUP_MESSAGE.BUTTON_YES"], null },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_leads_through_its_elements_in_order_and_ends(string name, string task, string[] steps, string? logged)
    {
        CityView city = _road.PlayToReadyCity();
        foreach (string key in (string[])["BUILDING_UPGRADE", "POPUP_BUILDING_UPGRADE.BUTTON_UPGRADE", "FORM_ARMY", "ARMY_MANAGEMENT_CREATE", "ARMY_MANAGEMENT_NEXT", "ARMY_MANAGEMENT_CONFIRM", "LEADER"])
        {
            Keyed(key);
        }

        var focused = new List<FocusTarget>();
        Task step = Task.DeserializeJson(Korveld.Tests.Json.Obj(task))!;
        The.taskManager.AddTutorial(step);
        foreach (string s in steps)
        {
            Play(city, s);
        }

        _road.StepUntil(() =>
        {
            if (Focused is { } f)
            {
                focused.Add(f);
            }

            return step.Update() == TaskResult.Done;
        });
        _road.StepFrames(3);
        if (steps.Length == 0)
        {
            Assert.Empty(focused);
        }

        Assert.True(Focused is null, name + ": still focused " + Focused?.GetTargetName());
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
        if (logged is not null)
        {
            Assert.Contains(_road.Log.Lines, l => l.Message.Contains(logged, StringComparison.Ordinal));
        }

        if (name == "building add, finished")
        {
            // The YES closed the message, and the sandbox finished the building then.
            _road.StepUntil(() => The.modelManager.Find<CityBuildingModel>(b => b.type == SandboxTutorial.BuiltKind) is { level: 1, state: BuildingState.OK });
        }

        if (name == "army advance")
        {
            // The order leaves on its own request after the tap: under load it can take longer than the frames above.
            _road.StepUntil(() => _road.Sandbox.Requests.Any(r => r.Path.EndsWith("rest/army/order", StringComparison.Ordinal) && r.BodyText.Contains("\"ADVANCE\"", StringComparison.Ordinal)));
        }
    }
}
