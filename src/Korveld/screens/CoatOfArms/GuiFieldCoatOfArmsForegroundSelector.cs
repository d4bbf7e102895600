using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A shape of the editor's palette: it shows its value and a click makes the banner that shape.</summary>
public class GuiFieldCoatOfArmsForegroundSelector : GuiPanel, IPointerClickHandler
{
    public GuiFieldCoatOfArmsProvider? _target;
    public ITavValue? data;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        data = fieldValue;
        PropagateData(fieldValue);
    }

    public override ITavValue? GetValueFromField() => null;

    public void OnPointerClick(PointerEventData eventData) => _target?.SetForeground(data);
}
