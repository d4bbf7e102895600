using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>An emblem of the editor's palette: it shows its value and a click puts it into the selected slot.</summary>
public class GuiFieldCoatOfArmsElementSelector : GuiPanel, IPointerClickHandler
{
    public GuiFieldCoatOfArmsProvider? _target;
    public ITavValue? data;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        data = fieldValue;
        PropagateData(fieldValue);
    }

    public override ITavValue? GetValueFromField() => null;

    public void OnPointerClick(PointerEventData eventData) => _target?.SetImage(data);
}
