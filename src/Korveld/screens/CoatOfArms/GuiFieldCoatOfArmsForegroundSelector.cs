using Engine;

namespace Korveld;

/// <summary>A shape of the editor's palette: a click makes the banner that shape.</summary>
public class GuiFieldCoatOfArmsForegroundSelector : GuiFieldCoatOfArmsSelector
{
    protected override void Choose(GuiFieldCoatOfArmsProvider target, ITavValue? value) => target.SetForeground(value);
}
