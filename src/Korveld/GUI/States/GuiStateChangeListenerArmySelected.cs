namespace Korveld;

/// <summary>Shows scene parts while armies are selected in the city.</summary>
public class GuiStateChangeListenerArmySelected : GuiStateChangeListenerOf<GuiStateCityArmySelected>
{
}
