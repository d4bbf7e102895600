/*
 * Turns touches into army orders while own armies are selected. PointerDown raycasts the touch,
 * has CollectButtons build the buttons and store the touch in prev_hit, and opens the ring; Tap
 * collects again and either leaves the ring for a choice or runs the button of lowest priority at
 * once. The handlers read prev_hit and the enemy cache, and SendOrder takes the armies from
 * GetContext, which reads the static selection, so a handler must send before it deselects. The
 * draw-path state inherits all this and only adds its path to the context.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city's state while own armies are selected: touching a cell opens the order ring for it (advance, move,
/// attack, load, unload, more armies, the touched building's army orders, cancel); a quick tap runs the first
/// order at once; a drag that starts on a selected army draws a path for the next order.
/// </summary>
public partial class GuiStateCityArmySelected
{
    public const string Advance = "ADVANCE";
    public const string Move = "MOVE";
    public const string Unload = "UNLOAD";
    public const string Attack = "ATTACK";
    public const string SelectAll = "SELECT_ALL_ARMIES";
    public const string Load = "LOAD";
    public const string Cancel = "CANCEL";

    /// <summary>A press shorter than this runs the first order at once.</summary>
    public const float QuickTapSeconds = 0.2f;

    private static readonly Color LogColor = new Color32(99, 64, 0, 255);

    /// <summary>Enemy armies of the touch that built the ring; the attack targets the first.</summary>
    public List<CityArmy> cache_army_enemy = new();

    /// <summary>Own armies of that touch that were not selected then.</summary>
    public List<CityArmy> cache_army_owned_new = new();

    /// <summary>
    /// Bound to the parameterless overload, which also switches to the default state. OnInit and
    /// OnRelease pass this one delegate to the back button, so what was subscribed is what gets
    /// unsubscribed.
    /// </summary>
    private readonly Action _deselectAll = DeselectAllArmies;
    private Action<SelectionButtonData>? _afterClick;

    public GuiStateCityArmySelected(RaycastHitResults? prevHit = null)
    {
        prev_hit = prevHit;
    }

    public override bool debug => DebugHandler.LogGuiStateCityArmySelected;

    public static string FormatLog(string message) => AppService.ColorString("(GUISTATE - ARMY SELECTED) " + message, LogColor);

    public override string ToString() => GetType().Name;

    public override void OnInit()
    {
        base.OnInit();
        Log("<<init>>");
        if (cityView?.cityGrid is { } grid)
        {
            grid.FogOfWar = true;
        }

        if (SelectionButtons.Exists)
        {
            _afterClick = OnSelectionButtonAfterClick;
            SelectionButtons.Singleton!.onAfterClick += _afterClick;
        }

        GuiStateCityDefault.DeselectBuilding();
        // The loop runs over a copy because SelectArmy works on the same static list. These armies
        // are already in it, so AddToSelection returns early for them, with no second event or
        // sound; what SelectArmy still does is close the ring.
        foreach (CityArmy army in selectedArmies.ToArray())
        {
            SelectArmy(army);
        }

        cityView?.cityGrid?.SetCellMode(CellMode.Hex);
        ButtonController.BACK_BUTTON.OnPressSubscribe(_deselectAll);
    }

    public override void OnRelease()
    {
        cityView?.cityGrid?.SetCellMode(CellMode.Quad);
        if (_afterClick is not null && SelectionButtons.Exists)
        {
            SelectionButtons ring = SelectionButtons.Singleton!;
            // Removing the last handler from a delegate yields null, so an empty handler takes its
            // place and the ring's field is not left null here.
            ring.onAfterClick = (ring.onAfterClick - _afterClick) ?? (_ => { });
        }

        _afterClick = null;
        // In a city the player does not own, the fog stays on when the state ends.
        if (cityView?.model is { isOwner: true } && cityView.cityGrid is { } grid)
        {
            grid.FogOfWar = false;
        }

        ButtonController.BACK_BUTTON.OnPressUnsubscribe(_deselectAll);
        base.OnRelease();
        Log("<<released>>");
    }

    /// <summary>Called at the end of every order handler; nothing to do in the army states.</summary>
    public virtual void ActionSelected()
    {
    }

    public void ClearCache()
    {
        cache_army_enemy.Clear();
        cache_army_owned_new.Clear();
    }

    public void OnSelectionButtonAfterClick(SelectionButtonData data)
    {
        Log("clicked button: " + data.jobId);
        ClearCache();
    }

    /// <summary>
    /// The ring for a touch on a cell: the upper buttons in order, the lower ones (none), the anchor and whether
    /// building orders were offered (then a quick tap keeps the ring and the selection).
    /// </summary>
    public List<SelectionButtonData> CollectButtons(RaycastHitResults hit, CityCell hit_cell, out List<SelectionButtonData> lower, out Vector3 anchor, out bool keep)
    {
        // Besides building the list, this method refreshes the caches and prev_hit, which the
        // handlers read later, so it has to run before a button's handler does.
        keep = false;
        lower = new List<SelectionButtonData>();
        var upper = new List<SelectionButtonData>();
        List<CityArmy> owned = hit.GetArmies(AttitudeKind.Owner);
        // The priorities serve the quick tap; the ring gets the buttons in the order added here. A
        // selection with naval units touching an enemy yields ADVANCE 0, MOVE 2, UNLOAD 0, ATTACK
        // 1, CANCEL 8; sorted, that is ADVANCE, UNLOAD, ATTACK, MOVE, CANCEL, so the tap runs
        // ADVANCE.
        upper.Add(Command(Advance, Advance, true, 0, OnSelectionButtonAdvance));
        upper.Add(Command(Move, null, true, 2, OnSelectionButtonMove));
        if (selectedArmies.Exists(a => a.IsAlive() && a.Model is { } model && model.HasUnitsOfType(UnitType.NAVAL)))
        {
            upper.Add(Command(Unload, null, true, 0, OnSelectionButtonUnload));
        }

        if (hit.ContainsArmies)
        {
            // The caches change only on a touch with armies. After a touch without them they can
            // still hold earlier lists, so OnSelectionButtonAttack also asks prev_hit for enemies
            // before it uses the cache.
            cache_army_enemy = hit.GetArmies(AttitudeKind.Enemy);
            cache_army_owned_new = hit.GetArmies(AttitudeKind.Owner, selectedArmies);
            if (cache_army_enemy.Count > 0)
            {
                upper.Add(Command(Attack, Attack, true, 1, OnSelectionButtonAttack));
            }

            if (owned.Count >= 2)
            {
                upper.Add(Command(SelectAll, null, false, 3, OnSelectionButtonSelectAll));
            }

            if (owned.Count > 0 && owned.Exists(a => a.Model is { } model && model.HasUnitsOfType(UnitType.NAVAL)))
            {
                upper.Add(Command(Load, null, true, 0, OnSelectionButtonLoad));
            }

            // Armies get a button of their own only while at most two own armies are touched; with
            // three or more, only SELECT_ALL_ARMIES is offered for picking them. Two touched with
            // the first already selected gives SELECT_ALL_ARMIES and a button for owned[1].
            if (owned.Count is 1 or 2 && !IsSelected(owned[0]))
            {
                upper.Add(ArmyButton(owned[0], 4));
            }

            if (owned.Count == 2 && !IsSelected(owned[1]))
            {
                upper.Add(ArmyButton(owned[1], 5));
            }
        }

        if (hit.ContainsBuildings && hit.ClosestBuilding is { isBuilding: true } building)
        {
            foreach (string? order in building.model?.armyOrders ?? [])
            {
                if (string.IsNullOrEmpty(order))
                {
                    continue;
                }

                if (The.taskManager.tutorialActive && The.flagManager.IsActiveFlag("JobBuilding." + order + ".deny"))
                {
                    Debug.Log("Job " + order + " is denied by flag");
                    continue;
                }

                // The order's name serves as title key and job id, and the handler sends
                // data.jobId as it is, so a new name in armyOrders needs no handler of its own.
                // Blank or denied orders never get here and leave keep false.
                upper.Add(Command(order, order, false, 7, OnSelectionButtonBuildingOrder));
                keep = true;
            }
        }

        prev_hit = hit;
        anchor = hit_cell.worldPosition;
        Log("clicked new cell");
        upper.Add(Command(Cancel, null, true, 8, OnSelectionButtonCancel));
        return upper;
    }

    public override void PointerDown(Vector2 screenPosition)
    {
        if (!IsViewCurrent)
        {
            return;
        }

        var hit = new RaycastHitResults(screenPosition);
        if (hit.ContainsWorldButtons)
        {
            hit.ClosestWorldButton?.ClickButton();
            return;
        }

        if (hit.ClosestCell is not { } cell)
        {
            return;
        }

        List<SelectionButtonData> upper = CollectButtons(hit, cell, out List<SelectionButtonData> lower, out Vector3 anchor, out _);
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Open(anchor, upper, lower);
        }

        if (SelectionMarker.Exists)
        {
            SelectionMarker.Singleton!.Open(anchor, true);
        }
    }

    /// <summary>
    /// A two-finger tap counts as a press of zero seconds at the first position, which is below
    /// QuickTapSeconds and so runs the first order.
    /// </summary>
    public override void Tap(Vector2 position1, Vector2 position2) => Tap(position1, 0f);

    public override void Tap(Vector2 screenPosition, float holdDuration)
    {
        if (!IsViewCurrent)
        {
            return;
        }

        var hit = new RaycastHitResults(screenPosition);
        if (hit.ContainsWorldButtons)
        {
            hit.ClosestWorldButton?.ClickButton();
            return;
        }

        if (hit.ClosestCell is not { } cell)
        {
            if (FocusManager.Exists && !FocusManager.Singleton!.AllowSelectionButtonsClose())
            {
                return;
            }

            ClearCache();
            CloseRing();
            return;
        }

        List<SelectionButtonData> upper = CollectButtons(hit, cell, out _, out _, out bool keep);

        // A press held long enough (or of unknown length) leaves the ring opened at pointer-down for a choice.
        if (!(holdDuration < QuickTapSeconds))
        {
            return;
        }

        // A stable sort: buttons of equal priority keep their order, so ADVANCE stays first.
        SelectionButtonData first = upper.OrderBy(b => b.priority).First();
        SelectionButtons.RunHandlers(first);
        if (keep)
        {
            return;
        }

        // Comes after RunHandlers because the order's context is read from the selection. Removing
        // the last army also puts the view in the default state; a selection that is already empty
        // causes no switch.
        DeselectAllArmies(true);
        CloseRing();
    }

    public override void Drag(Vector2 position, Vector2 delta)
    {
        // The camera moves first, even on the step that starts a path. The test below runs on each
        // drag step, so a drag begun elsewhere also turns into path drawing once it reaches a
        // selected army.
        base.Drag(position, delta);
        var hit = new RaycastHitResults(position);
        if (AppService.IsOverUI(position))
        {
            return;
        }

        if (hit.armies is { } armies && armies.Exists(IsSelected) && cityView.IsAlive())
        {
            cityView!.guiState = new GuiStateCityArmyDrawPath(hit);
        }
    }

    /// <summary>The selected armies' model ids in selection order; no path.</summary>
    public override GuiContext? GetContext()
    {
        // A destroyed army view leaves a null id in its place, so the list has as many entries as
        // the selection. The draw-path state casts this result to ArmiesGuiContext and adds its
        // path, so the returned type must stay that one.
        var ids = new List<ModelId?>(selectedArmies.Count);
        foreach (CityArmy army in selectedArmies)
        {
            ids.Add(army.IsAlive() ? army.ModelId : null);
        }

        return new ArmiesGuiContext(ids);
    }

    // ---- order handlers ----

    public void OnSelectionButtonAdvance(SelectionButtonData data)
    {
        if (prev_hit?.ClosestCell is { } cell)
        {
            // The handler does not deselect: after a quick tap Tap does it, while a click in the
            // ring leaves the armies selected.
            SendOrder(ArmyOrderType.ADVANCE.ToString(), cell.position);
            PlaySound(AppService.Database?.Audio?.ArmyAdvance, cell.worldPosition);
        }

        ActionSelected();
    }

    public void OnSelectionButtonMove(SelectionButtonData data)
    {
        if (prev_hit is null)
        {
            Debug.LogWarning("Previous hit was not written in cache, this should not happen");
            return;
        }

        if (prev_hit.ClosestCell is { } cell)
        {
            PlaySound(AppService.Database?.Audio?.ArmyMove, cell.worldPosition);
            RequestArmyOrder request = SendOrder(ArmyOrderType.MOVE.ToString(), cell.position);
            request.OnResponse((r, _) => OnMoveAnswered(r));
            // Must follow SendOrder: with the selection emptied first, GetContext would yield no
            // army ids.
            DeselectAllArmies(true);
        }

        ActionSelected();
    }

    public void OnSelectionButtonAttack(SelectionButtonData data)
    {
        CloseRing();
        // The target is the first cached enemy's model position, read now, and not the touched
        // cell. If that enemy no longer has a model, no order is sent, yet the selection is still
        // dropped.
        if (prev_hit is not null && prev_hit.GetArmies(AttitudeKind.Enemy).Count > 0 && cache_army_enemy.Count > 0 && cache_army_enemy[0].Model?.position is { } target)
        {
            SendOrder(ArmyOrderType.ATTACK_CELL.ToString(), target);
        }

        DeselectAllArmies(true);
        ActionSelected();
    }

    public void OnSelectionButtonLoad(SelectionButtonData data) => LoadOrUnload(ArmyOrderType.LOAD);

    public void OnSelectionButtonUnload(SelectionButtonData data) => LoadOrUnload(ArmyOrderType.UNLOAD);

    /// <summary>Every own army of the touched cell becomes the selection; the state stays.</summary>
    public void OnSelectionButtonSelectAll(SelectionButtonData data)
    {
        CloseRing();
        List<CityArmy> owned = prev_hit?.GetArmies(AttitudeKind.Owner) ?? new List<CityArmy>();
        // Passing false keeps this state installed while the selection is briefly empty; the
        // touched armies then join it as a fresh selection.
        DeselectAllArmies(false);
        AddToSelection(owned);
        ActionSelected();
    }

    public void OnSelectionButtonBuildingOrder(SelectionButtonData data)
    {
        CloseRing();
        if (prev_hit?.selectedCityCell is { } cell)
        {
            SendOrder(data.jobId, cell.position);
        }

        DeselectAllArmies(true);
        ActionSelected();
    }

    public void OnSelectionButtonCancel(SelectionButtonData data)
    {
        DeselectAllArmies(true);
        ActionSelected();
    }

    public void OnSelectionButtonSelectBuilding(SelectionButtonData data) => GuiStateCityDefault.SelectBuilding(prev_hit?.ClosestBuilding);

    /// <summary>The toast a refused move shows: the server's reasons on one line.</summary>
    public static string MoveFailedMessage(string? reasons) =>
        string.Format(CultureInfo.InvariantCulture, "Army move request FAILED!\nREASON - {0}", GuiStateCityBuildingPlacePre.OneLine(reasons));

    /// <summary>Sends one army order for the selection (the context comes from the current state's virtual slot).</summary>
    public RequestArmyOrder SendOrder(string? jobId, MapPosition position)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "order {0} to {1}", jobId, position));
        return The.serverManager.ArmyOrder(GetContext() as ArmiesGuiContext, jobId, position);
    }

    /// <summary>
    /// LOAD and UNLOAD differ only in the order type. Neither deselects, so the armies stay ready
    /// for another order.
    /// </summary>
    private void LoadOrUnload(ArmyOrderType order)
    {
        CloseRing();
        if (prev_hit?.ClosestCell is { } cell)
        {
            SendOrder(order.ToString(), cell.position);
            PlaySound(AppService.Database?.Audio?.ArmyAdvance, cell.worldPosition);
        }

        ActionSelected();
    }

    private static void OnMoveAnswered(ResponsiveRequest request)
    {
        if (!request.HasError())
        {
            return;
        }

        string message = MoveFailedMessage(request.errors.GetAll());
        Debug.LogWarning(message);
        if (UI_Notifications.Exists)
        {
            UI_Notifications.Singleton!.AddNotification(message);
        }
    }

    /// <summary>
    /// The command picks the title and sprite; jobId is what the click's data carries. ADVANCE,
    /// ATTACK and the building orders pass one, and among the order handlers only the building one
    /// reads it.
    /// </summary>
    private SelectionButtonData Command(string command, string? jobId, bool closes, int priority, Action<SelectionButtonData> handler) =>
        new(closes, AppService.GetSelectionButtonTitle(command), AppService.Database?.GetSpriteSelectionButton(command), handler, jobId, false, false) { priority = priority };

    private SelectionButtonData ArmyButton(CityArmy army, int priority)
    {
        CombatEntityPresentation? presentation = army.Model?.presentation;
        return new SelectionButtonData(
            false,
            presentation?.GetShortName() ?? string.Empty,
            AppService.Database?.GetSprite(presentation?.icon),
            _ =>
            {
                // A click swaps the whole selection for this army. Passing false prevents the
                // switch to the default state while the list is empty, and SelectArmy closes the
                // ring, since the button is made with closing off.
                DeselectAllArmies(false);
                SelectArmy(army);
                ActionSelected();
            },
            null,
            false,
            false)
        { priority = priority };
    }

    private static void PlaySound(SO_Audio? sound, Vector3 at)
    {
        if (sound is not null && AudioManager.Exists)
        {
            AudioManager.Play(sound, at);
        }
    }

    private static void CloseRing()
    {
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }
    }

    private void Log(string message)
    {
        if (debug)
        {
            Debug.Log(FormatLog(message));
        }
    }
}
