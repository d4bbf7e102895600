namespace Korveld;

/// <summary>The stat upgrade's points panel: the technology panel's fields and behaviour under its own template.</summary>
public class GuiFieldStatUpgradeLogic : GuiFieldTechnologyUpgradeLogic
{
}
