using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// What the activity containers share: the entries in adding order, the label counting those valid for display,
/// and a tap that folds the container's entries away or unfolds them (a folded container still counts them).
/// </summary>
public abstract class ActivityContainerBase : BaseBehaviour, IActivityContainer, IPointerClickHandler
{
    public Text? amountLabel;
    public bool isExpanded = true;
    public List<UIActivityLogElement> renderers = new();
    public UIActivityLog? manager;

    /// <summary>The parent of the container's entries.</summary>
    public Transform? container;

    public virtual void Init(UIActivityLog parent) => manager = parent;

    public virtual void Dispose()
    {
        foreach (UIActivityLogElement element in renderers.ToArray())
        {
            element.Release();
        }
    }

    public abstract ActivityType GetActivityType();

    public virtual int GetActiveItemsAmount()
    {
        int amount = 0;
        foreach (UIActivityLogElement element in renderers)
        {
            if (element.IsAlive() && element.IsValidForRendering())
            {
                amount++;
            }
        }

        return amount;
    }

    public virtual void Show(bool show) => gameObject.SetActive(show);

    public virtual void TryAdding(object? obj, ActivityType type)
    {
    }

    public virtual void UpdateAmount()
    {
        if (amountLabel.IsAlive())
        {
            amountLabel!.text = GetActiveItemsAmount().ToString(CultureInfo.InvariantCulture);
        }

        if (manager.IsAlive())
        {
            manager!.CountsChanged();
        }
    }

    public virtual void RendererAdded(UIActivityLogElement element)
    {
        renderers.Add(element);
        UpdateAmount();
    }

    public virtual void RendererRemoved(UIActivityLogElement element)
    {
        renderers.Remove(element);
        if (this.IsAlive())
        {
            UpdateAmount();
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData) => SetState(!isExpanded);

    /// <summary>Shows the valid entries when opened, hides every entry when folded.</summary>
    public void SetState(bool opened)
    {
        if (opened == isExpanded)
        {
            return;
        }

        foreach (UIActivityLogElement element in renderers)
        {
            if (element.IsAlive())
            {
                element.gameObject.SetActive(opened && element.IsValidForRendering());
            }
        }

        isExpanded = opened;
    }

    /// <summary>Makes an entry from its template under the container, tied to this container; none when it cannot be made.</summary>
    protected T? Make<T>(T? template)
        where T : UIActivityLogElement
    {
        if (!template.IsAlive() || !container.IsAlive())
        {
            return null;
        }

        T element = Instantiate(template!, container!, false);
        element.SetContainer(this);
        return element;
    }
}
