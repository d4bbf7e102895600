using Engine;

namespace Korveld;

/// <summary>
/// The city's state while armies are selected: its order buttons send army orders against a cell.
/// During the tutorial an order whose deny flag is set gets no button.
/// </summary>
public class GuiStateCityArmySelected : GuiState
{
    /// <summary>The orders a selection can give against a cell, in button order.</summary>
    public static readonly ArmyOrderType[] Orders = [ArmyOrderType.ATTACK_CELL, ArmyOrderType.ADVANCE, ArmyOrderType.LOAD, ArmyOrderType.UNLOAD];

    public readonly List<ModelId?> selectedArmies = new();

    public override bool debug => DebugHandler.LogGuiStateCityArmySelected;

    /// <summary>Where the orders are aimed.</summary>
    public MapPosition? targetCell;

    /// <summary>The flag that withholds an order's button while the tutorial runs.</summary>
    public static string DenyFlag(ArmyOrderType order) => "JobBuilding." + order + ".deny";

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

    public override GuiContext? GetContext() => new ArmiesGuiContext(new List<ModelId?>(selectedArmies));
}
