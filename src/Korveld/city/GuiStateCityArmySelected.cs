using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The city's state while armies are selected: its order buttons send army orders against a cell.
/// During the tutorial an order whose deny flag is set gets no button. The selection itself is static and
/// outlives the state objects: leaving for a popup and coming back keeps it.
/// </summary>
public class GuiStateCityArmySelected : GuiStateCity
{
    /// <summary>The orders a selection can give against a cell, in button order.</summary>
    public static readonly ArmyOrderType[] Orders = [ArmyOrderType.ATTACK_CELL, ArmyOrderType.ADVANCE, ArmyOrderType.LOAD, ArmyOrderType.UNLOAD];

    /// <summary>The selected army views, in selection order, shared by every state and view.</summary>
    public static readonly List<CityArmy> selectedArmies = new();

    private static Action<CityArmy, bool>? _onSelectionChanged;

    public GuiStateCityArmySelected(RaycastHitResults? prevHit = null)
    {
        prev_hit = prevHit;
    }

    /// <summary>Raised with true after an army joins the selection and with false after it leaves.</summary>
    public static event Action<CityArmy, bool> OnSelectionChanged
    {
        add
        {
            Action<CityArmy, bool>? seen = _onSelectionChanged;
            while (true)
            {
                Action<CityArmy, bool>? before = Interlocked.CompareExchange(ref _onSelectionChanged, (Action<CityArmy, bool>?)Delegate.Combine(seen, value), seen);
                if (ReferenceEquals(before, seen))
                {
                    return;
                }

                seen = before;
            }
        }

        remove
        {
            Action<CityArmy, bool>? seen = _onSelectionChanged;
            while (true)
            {
                Action<CityArmy, bool>? before = Interlocked.CompareExchange(ref _onSelectionChanged, (Action<CityArmy, bool>?)Delegate.Remove(seen, value), seen);
                if (ReferenceEquals(before, seen))
                {
                    return;
                }

                seen = before;
            }
        }
    }

    public override bool debug => DebugHandler.LogGuiStateCityArmySelected;

    /// <summary>Where the orders are aimed.</summary>
    public MapPosition? targetCell;

    /// <summary>The flag that withholds an order's button while the tutorial runs.</summary>
    public static string DenyFlag(ArmyOrderType order) => "JobBuilding." + order + ".deny";

    public override void OnInit()
    {
        base.OnInit();
        GuiStateCityDefault.DeselectBuilding();
        foreach (CityArmy army in selectedArmies.ToArray())
        {
            if (army.IsAlive())
            {
                army.SetSelected(true);
            }
        }

        cityView?.cityGrid?.SetCellMode(CellMode.Hex);
    }

    public override void OnRelease()
    {
        cityView?.cityGrid?.SetCellMode(CellMode.Quad);
        base.OnRelease();
    }

    public static bool IsSelected(CityArmy? army) => army is not null && selectedArmies.Contains(army);

    // The static selection answers for the army states; the base answers the own armies of the last touch.
    public static new List<CityArmy> GetSelectedArmies() => selectedArmies;

    /// <summary>Selects one army (installing this state when needed) and closes the ring.</summary>
    public static void SelectArmy(CityArmy? army)
    {
        SelectArmy(null, army);
        if (SelectionButtons.Exists)
        {
            SelectionButtons.Singleton!.Close();
        }
    }

    public static void SelectArmy(RaycastHitResults? results, CityArmy? army)
    {
        if (army is not null)
        {
            SelectArmy(results, [army]);
        }
    }

    public static void SelectArmy(RaycastHitResults? results, List<CityArmy>? armies)
    {
        if (armies is not { Count: > 0 })
        {
            return;
        }

        if (GetState(results) is not null)
        {
            AddToSelection(armies);
        }
    }

    /// <summary>Every selected army leaves the selection, the last entry first; destroyed entries are dropped.</summary>
    public static void DeselectAllArmies(bool switchToDefaultGuiStateIfNoSelectedArmiesLeft)
    {
        for (int i = selectedArmies.Count - 1; i >= 0; i--)
        {
            if (i >= selectedArmies.Count)
            {
                continue;
            }

            CityArmy army = selectedArmies[i];
            if (!army.IsAlive())
            {
                selectedArmies.RemoveAt(i);
            }
            else
            {
                DeselectArmy(army, switchToDefaultGuiStateIfNoSelectedArmiesLeft);
            }
        }
    }

    public static void DeselectAllArmies() => DeselectAllArmies(true);

    public static void DeselectArmy(CityArmy? army, bool switchToDefaultGuiStateIfNoSelectedArmiesLeft)
    {
        if (army is null || !selectedArmies.Remove(army))
        {
            return;
        }

        army.SetSelected(false);
        _onSelectionChanged?.Invoke(army, false);
        if (switchToDefaultGuiStateIfNoSelectedArmiesLeft && selectedArmies.Count == 0 && CityView.IsCurrent && CityView.View is { } view)
        {
            view.guiState = new GuiStateCityDefault(view, view.uiGuiLogic as CityGuiLogic);
        }
    }

    public static void AddToSelection(List<CityArmy> armies)
    {
        foreach (CityArmy army in armies.ToArray())
        {
            AddToSelection(army);
        }
    }

    public static void AddToSelection(CityArmy? army)
    {
        if (!army.IsAlive() || selectedArmies.Contains(army!))
        {
            return;
        }

        if (selectedArmies.Count == 0 && AudioManager.Exists && AppService.Database?.Audio?.ArmyIsSelected is { } sound)
        {
            AudioManager.Play(sound, army!.worldPosition);
        }

        selectedArmies.Add(army!);
        army!.SetSelected(true);
        _onSelectionChanged?.Invoke(army, true);
    }

    /// <summary>The army state of the shown city: the current one, or a new one installed now; none without a city.</summary>
    public static GuiStateCity? GetState(RaycastHitResults? results)
    {
        if (!CityView.IsCurrent || CityView.View is not { } view)
        {
            return null;
        }

        if (view.guiState is GuiStateCityArmySelected current)
        {
            return current;
        }

        var state = new GuiStateCityArmySelected(results);
        if (state.debug)
        {
            Debug.Log("GuiStateCityArmySelected GetState returning new instance");
        }

        view.guiState = state;
        return state;
    }

    /// <summary>The orders that get a button now.</summary>
    public List<ArmyOrderType> CollectOrderButtons()
    {
        var buttons = new List<ArmyOrderType>(Orders.Length);
        foreach (ArmyOrderType order in Orders)
        {
            if (!(The.taskManager.tutorialActive && The.flagManager.IsActiveFlag(DenyFlag(order))))
            {
                buttons.Add(order);
            }
        }

        return buttons;
    }

    /// <summary>Sends the order of a button for the selected armies against the target cell.</summary>
    public RequestArmyOrder SendOrder(ArmyOrderType order) => The.serverManager.ArmyOrder(GetContext() as ArmiesGuiContext, order.ToString(), targetCell);

    /// <summary>The model ids of the selected armies, in selection order.</summary>
    public override GuiContext? GetContext()
    {
        var ids = new List<ModelId?>(selectedArmies.Count);
        foreach (CityArmy army in selectedArmies)
        {
            ids.Add(army.IsAlive() ? army.ModelId : null);
        }

        return new ArmiesGuiContext(ids);
    }
}
