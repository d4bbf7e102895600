using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One emblem slot of a banner: it shows the emblem bound to it and answers it back to the editor's submit.</summary>
public class GuiFieldCoatOfArmsElement : GuiFieldImage, IPointerClickHandler, IGuiFieldEditable
{
    public GameObject? _selection;
    public Action<GuiFieldCoatOfArmsElement>? _clickHandler;
    public ITavValue? data;

    public void SetSelected(bool selected)
    {
        if (_selection.IsAlive())
        {
            _selection!.SetActive(selected);
        }
    }

    public void InstallClickHandler(Action<GuiFieldCoatOfArmsElement>? handler) => _clickHandler = handler;

    public void SetSlotIcon(ITavValue? emblem) => SetValueToField(emblem);

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        data = value;
        base.SetValueToFieldImpl(value);
    }

    /// <summary>Emblems take no colour in this client; the choice changes nothing.</summary>
    public void SetColor(Color colour)
    {
    }

    public ITavValue? GetValueFromField() => data;

    public void OnPointerClick(PointerEventData eventData) => _clickHandler?.Invoke(this);
}
