using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>How the tutorial finds a widget by key and asks whether it is shown.</summary>
public interface IGuiReference
{
    RectTransform? FindReference(string? key);

    bool IsActive();
}

/// <summary>Registers every GUI entity on its object and below, inactive ones too, while it exists.</summary>
public class GuiManagerSync : BaseBehaviour
{
    protected override void Awake()
    {
        base.Awake();
        foreach (GuiEntity entity in GetComponentsInChildren<GuiEntity>(true))
        {
            The.guiManager.Register(entity);
        }
    }

    protected override void OnDestroy()
    {
        foreach (GuiEntity entity in GetComponentsInChildren<GuiEntity>(true))
        {
            The.guiManager.Unregister(entity);
        }

        base.OnDestroy();
    }
}

/// <summary>
/// The marker through which the tutorial finds a widget by key: it raises "guiReference." + key +
/// ".show" on its first frame and key + ".click" on each click of its button.
/// </summary>
public class GuiReference : BaseBehaviour, IGuiReference
{
    public string? key;
    public Button? uiButton;
    public RectTransform? uiReferencedRectTransform;

    public RectTransform? ReferencedRectTransform => uiReferencedRectTransform;

    public virtual RectTransform? FindReference(string? wanted) => string.Equals(wanted, key, StringComparison.Ordinal) ? uiReferencedRectTransform : null;

    public virtual bool IsActive() => gameObject.activeInHierarchy;

    /// <summary>Sets what is given; a button given here is not hooked (only one known at creation is).</summary>
    public void Init(Button? button, RectTransform? rectangle)
    {
        if (button is not null)
        {
            uiButton = button;
        }

        if (rectangle is not null)
        {
            uiReferencedRectTransform = rectangle;
        }
    }

    public void SetKey(string? newKey) => key = newKey;

    public void OnClick()
    {
        if (!string.IsNullOrEmpty(key))
        {
            EventManager.OnSignal.Trigger(key + ".click");
        }
    }

    protected override void Awake()
    {
        base.Awake();
        uiReferencedRectTransform ??= rectTransform;
        uiButton?.onClick.AddListener(OnClick);
    }

    protected override void Start()
    {
        base.Start();
        EventManager.OnSignal.Trigger("guiReference." + key + ".show");
    }

    protected override void OnDestroy()
    {
        uiButton?.onClick.RemoveListener(OnClick);
        base.OnDestroy();
    }
}
