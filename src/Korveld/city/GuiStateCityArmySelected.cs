using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The shared army selection: the selected army views in selection order and the event raised as armies join
/// and leave it. The selection is static and outlives the state objects: leaving for a popup and coming back
/// keeps it. (The state's touches and orders are in GuiStateCityArmySelected.Orders.cs.)
/// </summary>
public partial class GuiStateCityArmySelected : GuiStateCity
{
    /// <summary>The selected army views, in selection order, shared by every state and view.</summary>
    public static readonly List<CityArmy> selectedArmies = new();

    private static Action<CityArmy, bool>? _onSelectionChanged;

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
        army.Model?.UnsubscribeOnRemoved(army, OnArmyRemoved);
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
        army.Model?.SubscribeOnRemoved(army, OnArmyRemoved);
        _onSelectionChanged?.Invoke(army, true);
    }

    /// <summary>A selected army's model left the store (it died or went away): its view leaves the selection.</summary>
    public static void OnArmyRemoved(ServerModel model)
    {
        if (model is not CombatEntityArmy || !CityView.IsCurrent)
        {
            return;
        }

        CityArmy? view = selectedArmies.Find(a => ReferenceEquals(a.Model, model) || (a.ModelId is { } id && id.Equals(model.modelId)));
        DeselectArmy(view, true);
    }

    /// <summary>Toggles one army in or out of the selection.</summary>
    public static void ToggleArmy(CityArmy? army)
    {
        if (army is null)
        {
            return;
        }

        if (IsSelected(army))
        {
            DeselectArmy(army, true);
        }
        else
        {
            SelectArmy(army);
        }
    }

    /// <summary>Selects the own armies of a touch.</summary>
    public static void SelectArmy(RaycastHitResults? results)
    {
        if (results is not null)
        {
            SelectArmy(results, results.GetArmies(AttitudeKind.Owner));
        }
    }

    /// <summary>Selects the army view of a model id in the shown city.</summary>
    public static void SelectArmy(ModelId? modelId)
    {
        if (CityView.IsCurrent && CityView.View?.uiCombat is { } combat && combat.IsAlive())
        {
            SelectArmy(combat.GetCombatEntity(modelId));
        }
    }

    public static void DeselectArmy(ModelId? modelId)
    {
        if (CityView.IsCurrent && CityView.View?.uiCombat is { } combat && combat.IsAlive())
        {
            DeselectArmy(combat.GetCombatEntity(modelId), true);
        }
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

}
