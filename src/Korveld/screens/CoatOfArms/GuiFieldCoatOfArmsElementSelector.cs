using Engine;

namespace Korveld;

/// <summary>An emblem of the editor's palette: a click puts it into the selected slot.</summary>
public class GuiFieldCoatOfArmsElementSelector : GuiFieldCoatOfArmsSelector
{
    protected override void Choose(GuiFieldCoatOfArmsProvider target, ITavValue? value) => target.SetImage(value);
}
