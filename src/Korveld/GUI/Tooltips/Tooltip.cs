using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Base of the small windows shown beside a tapped widget.</summary>
public abstract class Tooltip : BaseBehaviour
{
}

/// <summary>A tooltip filled with one kind of data.</summary>
public abstract class Tooltip<T> : Tooltip
{
    public abstract void SetData(T? data);

    public void Init(T? data) => SetData(data);
}

/// <summary>A plain text tooltip.</summary>
public class TooltipText : Tooltip<string>
{
    public Text? label;

    public override void SetData(string? data)
    {
        if (label is not null)
        {
            label.text = data ?? string.Empty;
        }
    }
}

/// <summary>A tooltip that binds a server value to its panel (none keeps what the panel showed).</summary>
public class TooltipTavValue : Tooltip<ITavValue>
{
    public GuiPanel? panel;

    public override void SetData(ITavValue? data) => panel?.SetValueToField(data);
}

/// <summary>A GUI field that supplies the content of a tooltip.</summary>
public interface ITooltipDataProvider<out T>
{
    T? GetTooltipData();
}
