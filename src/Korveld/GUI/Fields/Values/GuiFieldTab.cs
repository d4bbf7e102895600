using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A panel that is one tab of a named group: clicking it selects it and unselects the group's other tabs.</summary>
public abstract class GuiFieldTab : GuiPanel
{
    public static readonly EventListener<GuiFieldTab> OnGuiFieldTabSelected = new("OnGuiFieldTabSelected", EventManager.logNone);

    public Button? uiButton;
    public string? tabGroupId;
    public bool selected;

    public string? TabGroupId => tabGroupId;

    public void OnClick() => OnGuiFieldTabSelected.Trigger(this);

    public void OnGuiFieldTabSelectedCallback(GuiFieldTab tab)
    {
        if (!string.Equals(tab.TabGroupId, TabGroupId, StringComparison.Ordinal))
        {
            return;
        }

        if (ReferenceEquals(tab, this))
        {
            if (!selected)
            {
                selected = true;
                OnSelected();
            }
        }
        else if (selected)
        {
            selected = false;
            OnUnSelected();
        }
    }

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        base.SetValueToFieldImpl(fieldValue);

        // The server's choice selects this tab without telling the others of its group.
        if (fieldValue?.Obj is { } obj && obj.GetBoolean("selected"))
        {
            OnGuiFieldTabSelectedCallback(this);
        }
    }

    public abstract void OnAwake();

    public abstract void OnSelected();

    public abstract void OnUnSelected();

    protected override void Awake()
    {
        base.Awake();
        uiButton ??= GetComponent<Button>();
        selected = false;
        uiButton?.onClick.AddListener(OnClick);
        OnGuiFieldTabSelected.Subscribe(this, OnGuiFieldTabSelectedCallback);
        OnAwake();
    }

    protected override void OnDestroy()
    {
        uiButton?.onClick.RemoveListener(OnClick);
        OnGuiFieldTabSelected.UnSubscribe(this, OnGuiFieldTabSelectedCallback);
        base.OnDestroy();
    }
}

/// <summary>A tab that shows its background while selected and hands its value to a detail view then.</summary>
public class GuiFieldTabWithBackground : GuiFieldTab
{
    public RectTransform? uiBackground;
    public GuiField? uiGuiFieldWithDetailedValueView;

    public override void OnAwake() => uiBackground?.gameObject.SetActive(selected);

    public override void OnSelected()
    {
        uiBackground?.gameObject.SetActive(true);
        uiGuiFieldWithDetailedValueView?.SetValueToField(value);
    }

    public override void OnUnSelected() => uiBackground?.gameObject.SetActive(false);
}
