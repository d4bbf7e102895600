using Engine;

namespace Korveld;

/// <summary>Finds a unit element of an army-split list by its unit name.</summary>
public class GuiListIndexerArmy : GuiListIndexerAbstract<string, GuiPanelUnitForSelection>
{
    public override string GetKey(int index, ITavValue? element) => element?.Obj?.GetString("name") ?? string.Empty;
}
