using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A choice of the editor's palette: it shows its value, submits nothing, and a click hands the value to the display.</summary>
public abstract class GuiFieldCoatOfArmsSelector : GuiPanel, IPointerClickHandler
{
    public GuiFieldCoatOfArmsProvider? _target;
    public ITavValue? data;

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        data = fieldValue;
        PropagateData(fieldValue);
    }

    public override ITavValue? GetValueFromField() => null;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_target is not null)
        {
            Choose(_target, data);
        }
    }

    protected abstract void Choose(GuiFieldCoatOfArmsProvider target, ITavValue? value);
}
