/*
 * Runs the guided steps of the city tutorial as coroutines: build, upgrade, hire, form an army and
 * give it orders. Each step registers its call id through Begin, checks that the city view or an
 * owned army is there, and then yields its nested waits one at a time. A wait can end without its
 * signal, by time limit or interruption, and the step then goes on to its next line unless it
 * tests the state itself. Tests passed as funcContinue answer true to keep a wait going and false
 * to end it.
 */
using System.Collections;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The guided city steps. A step never presses anything itself: it closes other windows, moves the camera, focuses
/// the one element to press and waits for the signal the press raises, one element after the other.
/// </summary>
public partial class Tutorial
{
    public const string TapDownFlag = "TAP_DOWN";
    /// <summary>
    /// As an upper bound for levels, the largest int leaves no level above it.
    /// </summary>
    private const int AnyLevel = int.MaxValue;

    /// <summary>
    /// Registers the call id that the tests from SelectTest and ArmySetting compare with
    /// lastCallId; once the two differ, those waits end. A null startLine skips only the log line,
    /// not the registration.
    /// </summary>
    private bool Begin(TutorialCallId cid, string? startLine)
    {
        if (logTutorial && startLine is not null)
        {
            Debug.Log(cid + startLine);
        }

        RegisterCallId(cid);
        return true;
    }

    /// <summary>
    /// Leads the player from the construction button to a confirmed site: open the popup, pick the
    /// entry, wait for placing to begin, then focus the confirm button together with the placed
    /// building. With forceFinish it goes on to the finish button. It ends early when a model of
    /// this type exists, whatever its level, or when the placer is not ready.
    /// </summary>
    public IEnumerator RoutineBuildingAdd(TutorialCallId cid, string? buildingType, string? hintId, bool forceFinish, Task? task)
    {
        Begin(cid, " RoutineBuildingAdd: buildingType=" + buildingType + ", hintId=" + hintId);
        if (!CityView.IsCurrent)
        {
            yield break;
        }

        ClosePopupsAndPanels();
        if (!string.IsNullOrEmpty(hintId))
        {
            yield return WaitHint(cid, hintId, task, null);
        }

        // Checked after the hint, so the hint is shown even when the building is already there and
        // the rest is skipped.
        if (The.modelManager.Find<CityBuildingModel>(b => b.type == buildingType) is not null)
        {
            yield break;
        }

        yield return WaitHighlightGui(cid, "BUILDING_CONSTRUCTION", task, null, 1f, Highlight.ArrowRightTop);
        yield return WaitSignal(cid, "POPUP_BUILDING_CONSTRUCTION.show", task, null, 0f);
        // The popup has to be showing by now, because the lock works on the last visible popup and
        // the entries under it.
        LockConstructionEntriesBut(buildingType);
        yield return WaitHighlightGui(cid, buildingType, task, null, 0f, Highlight.ArrowTop | Highlight.ArrowLeft);
        yield return WaitSignal(cid, "GuiStateCityBuildingPlacePre.init", task, null, 0f);

        // The button and the placer are read only after the placing state's init signal; if either
        // is missing, the step logs and stops before anything is focused.
        RectTransform? yes = GetGui(GuiStateCityBuildingPlacePre.ConfirmButton);
        BuildingPlacer? placer = BuildingPlacer.Singleton;
        if (placer is null || !placer.IsActivated() || yes is null)
        {
            Debug.LogError(cid + " RoutineBuildingAdd: no building and YES button");
            yield break;
        }

        yield return WaitMoveCamera(placer.ev!.building.rendererPosition);
        FocusManager? fm = FocusManager.Singleton;
        fm?.SetFadeOpacity(0.05f);
        var placerFocus = new FocusTargetBuildingPlacer(cid, placer.gameObject, yes);
        fm?.Focus(placerFocus, true);
        try
        {
            // The placer target never finishes by itself, so this test holds; it is the Part's own guard.
            yield return WaitSignal(cid, GuiStateCityBuildingPlacePre.ConfirmButton + ".click", task, () => !placerFocus.IsFinished(), 0f);
        }
        finally
        {
            // The focus and the fade opacity are undone together, so a wait that is cut short
            // leaves neither behind.
            fm?.UnFocus(placerFocus);
            fm?.ResetFadeOpacity();
        }

        if (!forceFinish)
        {
            yield break;
        }

        var reference = new Reference<CityObjectBuilding>();
        // The lookup is retried for up to 8 seconds, which gives the confirmed building time to
        // appear in the view.
        yield return WaitGetBuilding(cid, buildingType, reference, 8f, AnyLevel);
        if (reference.value is null)
        {
            yield break;
        }

        // The level test is made before the finishing waits start, so it counts from the level at
        // this moment: made at level 0, it ends them at level 1.
        yield return FinishConstruction(cid, reference, task, GetFuncContinueForBuildingLevelUp(cid, reference), true);
    }

    // The finish button, then the message popup's YES when the message opened within about a second.
    private IEnumerator FinishConstruction(TutorialCallId cid, Reference<CityObjectBuilding> reference, Task? task, Func<bool>? levelUp, bool finishWithoutLimit)
    {
        yield return WaitHighlightBuilding(cid, reference.value, task, levelUp);
        // The time bounds only the search for the button: 0 looks once, 1 retries for up to a
        // second. The click wait that follows has no limit in either case.
        yield return WaitHighlightGui(cid, "BUILDING_UPGRADE_FINISH", task, levelUp, finishWithoutLimit ? 0f : 1f, Highlight.ArrowTop);
        yield return WaitSignal(cid, "POPUP_MESSAGE.show", task, levelUp, 1f);
        // Asks for the popup itself, because WaitSignal does not tell its caller whether it ended
        // by the signal, the level test or the time limit.
        if (AppService.PopupManager?.IsActiveInstance<GuiPopupMessage>() == true)
        {
            yield return WaitHighlightGui(cid, "POPUP_MESSAGE.BUTTON_YES", task, levelUp, 1f, Highlight.ArrowTop);
        }
    }

    // Only the wanted entry of the construction popup can be built.
    private static void LockConstructionEntriesBut(string? buildingType)
    {
        if (AppService.PopupManager?.GetLastVisiblePopup() is not { } popup || !popup.IsAlive())
        {
            return;
        }

        foreach (UI_Template_BuildingConstruction entry in popup.GetComponentsInChildren<UI_Template_BuildingConstruction>())
        {
            // The wanted entry is skipped rather than switched on, so it keeps whatever state the
            // popup gave it.
            if (entry._type == buildingType)
            {
                continue;
            }

            if (entry._uiButtonBuild.IsAlive())
            {
                entry._uiButtonBuild!.interactable = false;
            }

            if (entry._uiRequirementsContainer.IsAlive())
            {
                entry._uiRequirementsContainer!.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Leads to the upgrade button of a building and, with finishNow, on to the finish button. It
    /// stops after the first hint when a building of this type already has at least the wanted
    /// level: for level 3, one at 3 or at 5 is enough.
    /// </summary>
    public IEnumerator RoutineBuildingUpgrade(TutorialCallId cid, string? buildingType, int level, bool finishNow, string? hintId, string? hintId2, Task? task)
    {
        Begin(cid, string.Format(System.Globalization.CultureInfo.InvariantCulture, " RoutineBuildingUpgrade: buildingType={0}:{1}, hintId={2}, hintId={3}", buildingType, level, hintId, hintId2));
        if (!CityView.IsCurrent)
        {
            yield break;
        }

        ClosePopupsAndPanels();
        yield return WaitHint(cid, hintId, task, null);
        if (The.modelManager.Find<CityBuildingModel>(b => b.type == buildingType && b.level >= level) is not null)
        {
            yield break;
        }

        var reference = new Reference<CityObjectBuilding>();
        // A time of 0 makes this a single attempt; without a match the reference stays unset and
        // the step ends.
        yield return WaitGetBuilding(cid, buildingType, reference, 0f, level);
        if (reference.value is null)
        {
            yield break;
        }

        // Made before the upgrade button is pressed, so it counts from the old level. It is handed
        // only to FinishConstruction, whose waits then end at once if the level has risen in the
        // meantime.
        Func<bool>? levelUp = GetFuncContinueForBuildingLevelUp(cid, reference);
        yield return WaitHighlightBuilding(cid, reference.value, task, null);
        yield return WaitHighlightGui(cid, "BUILDING_RECONSTRUCT", "BUILDING_UPGRADE", task, null, 1f);
        yield return WaitSignal(cid, "POPUP_BUILDING_UPGRADE.show", task, null, 0f);
        FocusManager.Singleton?.SetFadeOpacity(0.05f);
        yield return WaitHighlightGui(cid, "POPUP_BUILDING_UPGRADE.BUTTON_UPGRADE", task, null, 0f, Highlight.ArrowTop);
        FocusManager.Singleton?.ResetFadeOpacity();
        yield return WaitHint(cid, hintId2, task, null);
        if (!finishNow)
        {
            yield break;
        }

        yield return FinishConstruction(cid, reference, task, levelUp, false);
    }

    /// <summary>
    /// Leads from the castle through the forming of an army. The keys are worked through in list
    /// order, so ARMY_MANAGEMENT_NEXT, listed twice, has to be clicked twice.
    /// </summary>
    public IEnumerator RoutineCreateArmy(TutorialCallId cid, Task? task)
    {
        Begin(cid, null);
        if (!CityView.IsCurrent)
        {
            yield break;
        }

        var castle = new Reference<CityObjectBuilding>();
        yield return WaitGetBuilding(cid, "CASTLE", castle, 0f, AnyLevel);
        if (castle.value is null)
        {
            yield break;
        }

        yield return WaitHighlightBuilding(cid, castle.value, task, null);
        foreach (string key in (string[])["FORM_ARMY", "ARMY_MANAGEMENT_CREATE", "ARMY_MANAGEMENT_NEXT", "ARMY_MANAGEMENT_NEXT", "ARMY_MANAGEMENT_CONFIRM"])
        {
            yield return WaitHighlightGui(cid, key, task, null, 0f, Highlight.ArrowTop);
            // Each key gets a single lookup, so this pause gives the next element time to appear
            // after the click.
            yield return new WaitForSeconds(0.1f);
        }
    }

    /// <summary>
    /// The button comes first and the hint only after its click, the reverse of RoutineBuildingAdd.
    /// </summary>
    public IEnumerator RoutineHireHero(TutorialCallId cid, string? hintId, string? jobId, Task? task)
    {
        Begin(cid, " RoutineHireHero: " + jobId + ", " + hintId);
        if (!CityView.IsCurrent)
        {
            yield break;
        }

        ClosePopupsAndPanels();
        yield return WaitHighlightGui(cid, "LEADER", task, null, 1f, Highlight.ArrowRightTop);
        yield return WaitHint(cid, hintId, task, null);
    }

    /// <summary>
    /// Goes from the building by way of TRAINING to the unit's own entry, presets its slider and
    /// points at the hire button. For a unit named X the keys are TRAIN_X and HIRE_X.
    /// </summary>
    public IEnumerator RoutineHireUnits(TutorialCallId cid, string? buildingType, string? unit, Task? task)
    {
        Begin(cid, " RoutineHireUnits: " + buildingType + ", " + unit);
        if (!CityView.IsCurrent)
        {
            yield break;
        }

        ClosePopupsAndPanels();
        var reference = new Reference<CityObjectBuilding>();
        yield return WaitGetBuilding(cid, buildingType, reference, 0f, AnyLevel);
        if (reference.value is null)
        {
            yield break;
        }

        yield return WaitHighlightBuilding(cid, reference.value, task, null);
        yield return WaitHighlightGui(cid, "TRAINING", task, null, 0f, Highlight.ArrowTop);
        // The lookup below tries only once, so this second gives the unit's entry time to appear.
        yield return new WaitForSeconds(1f);
        yield return WaitHighlightGui(cid, "TRAIN_" + unit, task, null, 0f, Highlight.ArrowTop);

        // The slider is reached through the panel around the entry; if anything on that path is
        // missing, the step ends quietly and the hire button is never focused.
        UI_Template_HireTroop? panel = GetGui("TRAIN_" + unit)?.GetComponentInParent<UI_Template_HireTroop>();
        UnnotifiyableSlider? slider = panel.IsAlive() ? panel!.GetComponentInChildren<UnnotifiyableSlider>() : null;
        if (slider is null)
        {
            yield break;
        }

        slider.value = 4;
        yield return WaitHighlightGui(cid, "HIRE_" + unit, task, null, 0f, Highlight.ArrowTop);
    }

    /// <summary>
    /// Moves the camera to the player's first army and waits for the click signal that carries the
    /// army's model id. Through SelectTest the wait also ends when another call becomes the last
    /// one or the army's model is gone.
    /// </summary>
    public IEnumerator RoutineArmySelect(TutorialCallId cid, Task? task)
    {
        Begin(cid, " RoutineArmySelect");
        if (GetCombatEntityArmy() is not { } army)
        {
            Debug.LogError(cid + " RoutineArmySelect: no owned combatEntityArmy Model");
            yield break;
        }

        if (CityView.View?.uiCombat?.GetCombatEntity(army.modelId) is not { } view || !view.IsAlive())
        {
            Debug.LogError(cid + " RoutineArmySelect: no owned combatEntity View");
            yield break;
        }

        // Only the camera move depends on the figures; without them the focus and the wait still
        // take place.
        if (view.rendererTransform is { } figures)
        {
            yield return WaitMoveCamera(figures.position);
        }

        var target = new FocusTargetTransform(cid, view.transform);
        FocusManager.Singleton?.Focus(target, true);
        try
        {
            yield return WaitSignal(cid, "combatEntity." + view.ModelId?.GetStringId() + ".click", task, SelectTest(cid, army), 0f);
        }
        finally
        {
            FocusManager.Singleton?.UnFocus(target);
        }
    }

    /// <summary>
    /// Selects the army by code, then points at the cell of the building nearest to it. For a cell
    /// at 4, 7 the awaited signal is cityCell.4.7.click. The selection comes before the building
    /// lookup, so the army stays selected even when no building is found.
    /// </summary>
    public IEnumerator RoutineArmyAdvance(TutorialCallId cid, string? buildingType, Task? task)
    {
        Begin(cid, " RoutineArmyAdvance: " + buildingType);
        if (GetCombatEntityArmy() is not { } army)
        {
            Debug.LogError(cid + " RoutineArmyAdvance: no owned combatEntityArmy Model");
            yield break;
        }

        GuiStateCityArmySelected.SelectArmy(army.modelId);
        if (CityView.View?.GetBuilding(buildingType, AnyLevel) is not { } building)
        {
            Debug.LogError(cid + " RoutineArmyAdvance: no building of type " + buildingType);
            yield break;
        }

        if (building.GetNearestCityCell(army.position) is not { } cell)
        {
            yield break;
        }

        ClosePopupsAndPanels();
        yield return WaitMoveCamera(cell.worldPosition);
        var target = new FocusTargetTransform(cid, cell.transform);
        FocusManager.Singleton?.Focus(target, true);
        try
        {
            string signal = string.Format(System.Globalization.CultureInfo.InvariantCulture, "cityCell.{0}.{1}.click", cell.position.x, cell.position.y);
            yield return WaitSignal(cid, signal, task, SelectTest(cid, army), 0f);
        }
        finally
        {
            FocusManager.Singleton?.UnFocus(target);
        }
    }

    public IEnumerator RoutineArmySetRange(TutorialCallId cid, string? range, Task? task) =>
        ArmySetting(cid, " RoutineArmySetRange", "ARMY_ATTACK_RANGE", a => a.range == range, task);

    public IEnumerator RoutineArmySetAggression(TutorialCallId cid, string? aggression, Task? task) =>
        ArmySetting(cid, " RoutineArmySetHold", "ARMY_AGGRESSION", a => a.aggression == aggression, task);

    /// <summary>
    /// Shared by the range and aggression steps, which differ only in the button's key and in the
    /// test that tells whether the setting has its wanted value.
    /// </summary>
    private IEnumerator ArmySetting(TutorialCallId cid, string name, string key, Func<CombatEntityArmy, bool> reached, Task? task)
    {
        Begin(cid, name);
        if (GetCombatEntityArmy() is not { } army)
        {
            Debug.LogError(cid + name + ": no owned combatEntityArmy Model");
            yield break;
        }

        GuiStateCityArmySelected.SelectArmy(army.modelId);
        ClosePopupsAndPanels();
        ModelId? id = army.modelId;
        // Fetches the army afresh by id on each call, so a changed setting or a removed army is
        // noticed. If the setting already has its wanted value, the first call answers false and
        // the button is not focused at all.
        bool Continue() =>
            The.modelManager.Get<CombatEntityArmy>(id) is { } current && !reached(current) && cid.id == lastCallId;
        yield return WaitHighlightGui(cid, key, task, Continue, 1f, Highlight.ArrowTop);
    }

    public IEnumerator RoutineBuildingJob(TutorialCallId cid, string? buildingType, string? jobId, Task? task)
    {
        Begin(cid, " RoutineBuildingJob");
        if (GetCombatEntityArmy() is not { } army)
        {
            Debug.LogError(cid + " RoutineBuildingJob: no owned combatEntityArmy Model");
            yield break;
        }

        // Set only after the army check, so the early exit above has nothing to unset.
        The.flagManager.Set(TapDownFlag);
        try
        {
            GuiStateCityArmySelected.SelectArmy(army.modelId);
            ClosePopupsAndPanels();
            var reference = new Reference<CityObjectBuilding>();
            yield return WaitGetBuilding(cid, buildingType, reference, 8f, AnyLevel);
            if (reference.value is null)
            {
                yield break;
            }

            Func<bool> select = SelectTest(cid, army);
            yield return WaitHighlightBuilding(cid, reference.value, task, select);
            yield return WaitHighlightGui(cid, jobId, task, select, 1f, Highlight.ArrowTop);
        }
        finally
        {
            // Left set, every later press would act as a tap; so it goes however the step ends, the runner's end included.
            The.flagManager.Unset(TapDownFlag);
        }
    }

    /// <summary>
    /// Builds the keep-waiting test of the army steps. It holds only the id and looks the model up
    /// on each call, so a removed army ends the wait although the step still has the old object in
    /// hand.
    /// </summary>
    private Func<bool> SelectTest(TutorialCallId cid, CombatEntityArmy army)
    {
        ModelId? id = army.modelId;
        return () => cid.id == lastCallId && The.modelManager.Get<CombatEntityArmy>(id) is not null;
    }

    /// <summary>The first army of the player in the current city; null when there is none.</summary>
    public static CombatEntityArmy? GetCombatEntityArmy()
    {
        List<CombatEntity>? owned = CityView.IsCurrent ? CityView.View?.uiCombat?.GetOwnedCombatEntities() : null;
        if (owned is null)
        {
            return null;
        }

        foreach (CombatEntity entity in owned)
        {
            // Owned entities may be of other kinds; the first army in list order wins.
            if (entity is CombatEntityArmy army)
            {
                return army;
            }
        }

        return null;
    }

    /// <summary>
    /// A test that ends every later wait once the building's level rose by one (or the building or its model went),
    /// closing the popups each time it answers false; null when the building has no model.
    /// </summary>
    public Func<bool>? GetFuncContinueForBuildingLevelUp(TutorialCallId cid, Reference<CityObjectBuilding> reference)
    {
        BuildingModelId? id = reference.value?.modelId;
        if (The.modelManager.Get<CityBuildingModel>(id) is not { } model)
        {
            // A null test makes the waits run without one, so they end only by signal, time limit
            // or interruption.
            return null;
        }

        // Fixed when the test is made, while the level below is read anew on each call: made at
        // level 2, the test turns false at level 3.
        int before = model.level;
        return () =>
        {
            if (!reference.value.IsAlive())
            {
                Debug.Log(cid + " stop: no building");
            }
            else if (The.modelManager.Get<CityBuildingModel>(id) is not { } now)
            {
                Debug.Log(cid + " stop: no model");
            }
            else if (now.level == before + 1)
            {
                Debug.Log(cid + " stop: level " + now.level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                return true;
            }

            ClosePopupsAndPanels();
            return false;
        };
    }
}
