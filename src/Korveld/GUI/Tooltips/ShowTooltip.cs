/*
 * Turns a click on a widget into a call to TooltipManager, passing the widget's position, a
 * tooltip template and the data to fill it with. Subclasses supply the template and the data for
 * one data type each.
 */
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>The trigger on a widget: a tap shows its tooltip with the data of its provider.</summary>
public abstract class ShowTooltip<T> : BaseBehaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData)
    {
        // Without a template the click does nothing; null data does not stop the tooltip from
        // being shown.
        if (GetTooltip() is { } template)
        {
            TooltipManager.Show(transform.position, template, GetData());
        }
    }

    public abstract T? GetData();

    public abstract Tooltip<T>? GetTooltip();
}

public class ShowTooltipString : ShowTooltip<string>
{
    public TooltipText? tooltip;
    public GuiField? dataProvider;

    /// <summary>
    /// A field that is unset or does not provide strings gives null, which TooltipText shows as
    /// empty text.
    /// </summary>
    public override string? GetData() => dataProvider is ITooltipDataProvider<string> p ? p.GetTooltipData() : null;

    public override Tooltip<string>? GetTooltip() => tooltip;
}

public class ShowTooltipTavValue : ShowTooltip<ITavValue>
{
    public TooltipTavValue? tooltip;
    public GuiField? dataProvider;

    public override ITavValue? GetData() => dataProvider is ITooltipDataProvider<ITavValue> p ? p.GetTooltipData() : null;

    public override Tooltip<ITavValue>? GetTooltip() => tooltip;
}
