namespace Korveld;

/// <summary>The stat upgrade's price panel: the technology price panel under its own template.</summary>
public class GuiFieldStatUpgradePriceLogic : GuiFieldTechnologyUpgradePriceLogic
{
}
