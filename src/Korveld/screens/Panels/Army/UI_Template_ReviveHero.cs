namespace Korveld;

/// <summary>The revive-hero template: a plain panel.</summary>
public class UI_Template_ReviveHero : GuiPanel
{
}
