/*
 * Keeps a label equal to the amount of one resource, read once from the resource manager in Awake
 * and then taken from each change event.
 */
using System.Globalization;
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>A label showing the current amount of one resource, following every change.</summary>
public class UiResourceListener : BaseBehaviour
{
    /// <summary>
    /// Read on subscribing and again on unsubscribing, so it must be set before Awake and stay the
    /// same until OnDestroy.
    /// </summary>
    public ResourceKind Kind = ResourceKind.GOLD;
    public Text? label;

    protected override void Awake()
    {
        base.Awake();
        EventManager.AddListenerResourceCurrentChanged(this, Kind, ResourceChanged);
        // Events bring only later changes, so the starting amount is read here.
        Show(The.resourceManager.Get(Kind));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        EventManager.RemoveListenerResourceCurrentChanged(this, Kind, ResourceChanged);
    }

    public void ResourceChanged(EventManager.ResourceEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Show(e.newAmount);
    }

    private void Show(int amount)
    {
        if (label is not null)
        {
            label.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
