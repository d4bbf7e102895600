using Engine;

namespace Korveld;

/// <summary>
/// A popup bound to a server form: the whole form goes to its root panel, or, for a type the template
/// only hosts inside it, to the inner panels standing for that type.
/// </summary>
public class GenericGuiPopup : IngamePopup
{
    public string subTypeName = string.Empty;
    public string[]? supportedPopups;
    public bool copyValue;
    public bool _refreshOnActivate;
    private ITavObject? _formData;
    private GuiPanel? _rootPanel;

    public string? PopupId { get; private set; }

    public override string? GetSubType() => subTypeName;

    public override string[]? GetSubTypes() => supportedPopups;

    public void SetFormData(ITavObject? formData) => _formData = formData is null ? null : TransformValue(formData);

    public ITavObject? GetFormData() => _formData;

    public void SetPopupId(string? popupId) => PopupId = popupId;

    public virtual void OnInit()
    {
    }

    public virtual ITavObject TransformValue(ITavObject obj) => obj;

    public override void ManualAwake()
    {
        base.ManualAwake();
        _rootPanel = GetComponent<GuiPanel>();
        _rootPanel?.Init(null);
        string type = _formData?.GetString("popupType") ?? string.Empty;
        if (GetSubType() == type)
        {
            if (_rootPanel is not null)
            {
                _rootPanel.SetValueToField(_formData?.ToValue());
                _rootPanel.serverId = PopupId;
            }
        }
        else if (_formData is not null)
        {
            InitInnerPopupByFormData(type, PopupId, _formData, true);
        }

        OnInit();
    }

    /// <summary>Fills every panel standing for the type and id with the form; false when none does.</summary>
    public virtual bool InitInnerPopupByFormData(string? popupType, string? popupId, ITavObject? formObject, bool forceEnable)
    {
        GuiPanel? root = _rootPanel ?? GetComponent<GuiPanel>();
        if (root is null)
        {
            return false;
        }

        List<GuiPanel> targets = root.GetPopups(popupType, popupId);
        if (targets.Count == 0)
        {
            return false;
        }

        foreach (GuiPanel panel in targets)
        {
            if (ReferenceEquals(panel, root) && formObject is not null)
            {
                _formData = TransformValue(formObject);
            }
            else
            {
                panel.serverId = popupId;
            }

            panel.gameObject.SetActive(true);
            panel.SetValueToField(formObject?.ToValue());
            if (forceEnable)
            {
                panel.gameObject.SetActive(true);
            }
        }

        return true;
    }

    public void Refresh() => The.serverManager.RefreshPanel(PopupId);

    public override void Reactivate()
    {
        if (_refreshOnActivate)
        {
            The.serverManager.RefreshPanel(PopupId);
        }

        Show(true);
    }

    /// <summary>Every destroyed server-form popup reports its closing, whatever closed it.</summary>
    public override void ManualOnDestroy()
    {
        base.ManualOnDestroy();
        The.serverManager.PopupClosed(PopupId);
    }
}
