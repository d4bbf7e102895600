using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The base of every activity log entry: the tint while its subject is selected, and its container.</summary>
public class UIActivityLogElement : BaseBehaviour, IPointerClickHandler
{
    public UIChangeColor? selection;
    public IActivityContainer? container;

    public bool isSelected
    {
        get => selection.IsAlive() && selection!.isColored;
        set
        {
            if (selection.IsAlive())
            {
                selection!.isColored = value;
            }
        }
    }

    public void SetContainer(IActivityContainer? container) => this.container = container;

    /// <summary>Whether the entry counts and is shown.</summary>
    public virtual bool IsValidForRendering() => true;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    /// <summary>Detaches the entry from its source.</summary>
    public virtual void Release()
    {
    }

    /// <summary>A readable time, set only when the whole seconds changed, so a running timer allocates once a second.</summary>
    protected static void SetTime(Text? label, ref long shown, long seconds)
    {
        if (!label.IsAlive() || shown == seconds)
        {
            return;
        }

        shown = seconds;
        label!.text = AppService.GetReadableTime((int)Math.Clamp(seconds, 0, int.MaxValue));
    }

    /// <summary>The bar takes the value and is shown exactly while it is below 1; not-a-number counts as 0.</summary>
    protected static void SetBar(UI_Progress? bar, float value)
    {
        if (!bar.IsAlive())
        {
            return;
        }

        // A job without a length gives not-a-number: the bar stores 0 and, as NaN < 1 is false, stays hidden.
        bar!.percentage = value;
        SetActive(bar.gameObject, value < 1f);
    }

    protected static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive() && target!.activeSelf != active)
        {
            target.SetActive(active);
        }
    }

    protected static void SetIcon(Image? image, Sprite? sprite)
    {
        if (image.IsAlive())
        {
            image!.sprite = sprite;
            image.enabled = sprite is not null;
        }
    }

    /// <summary>The camera jumps to look at the point from a little aside, as every entry's tap does.</summary>
    protected static void JumpTo(System.Numerics.Vector3 point)
    {
        if (CityView.IsCurrent && CityView.View?.uiMoveCamOverMap is { } mover && mover.IsAlive())
        {
            mover.MoveTo(point + new System.Numerics.Vector3(1f, 0f, 0.7f), true);
        }
    }

    protected static bool IsOwnCity() => The.modelManager.GetFirst<CityModel>() is { isOwner: true };
}
