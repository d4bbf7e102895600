using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A popup bound to a server form: the whole form goes to its root panel, or, for a type the template
/// only hosts inside it, to the inner panels standing for that type. Remembers the server's popup id
/// and reports its closing when destroyed.
/// </summary>
public class GenericGuiPopup : IngamePopup
{
    public string subTypeName = string.Empty;
    public string[]? supportedPopups;
    public bool copyValue;
    private ITavObject? _formData;
    private GuiPanel? _rootPanel;

    public string? PopupId { get; private set; }

    public override string? GetSubType() => subTypeName;

    public override string[]? GetSubTypes() => supportedPopups;

    public void SetFormData(ITavObject? formData) => _formData = formData is null ? null : TransformValue(formData);

    public ITavObject? GetFormData() => _formData;

    public void SetPopupId(string? popupId) => PopupId = popupId;

    /// <summary>Runs once after the first binding.</summary>
    public virtual void OnInit()
    {
    }

    /// <summary>Subclasses read extra keys of the form here.</summary>
    public virtual ITavObject TransformValue(ITavObject obj) => obj;

    public override void ManualAwake()
    {
        base.ManualAwake();
        _rootPanel = GetComponent<GuiPanel>();
        _rootPanel?.Init(null);
        if (Application.isEditor && _rootPanel is not null && _formData is not null)
        {
            _rootPanel.Validate(_formData.ToValue(), string.Empty);
        }

        string type = _formData?.GetString("popupType") ?? string.Empty;
        if (GetSubType() == type)
        {
            if (_rootPanel is not null)
            {
                _rootPanel.SetValueToField(_formData?.ToValue());
                _rootPanel.serverId = PopupId;
            }
        }
        else
        {
            InitInnerPopupByFormData(type, PopupId, _formData, true);
        }

        foreach (Platform.UI.InputField field in GetComponentsInChildren<Platform.UI.InputField>(true))
        {
            field.onSubmit.AddListener(SubmitByReturn);
        }

        OnInit();
    }

    /// <summary>
    /// Return in one of the form's fields sends the form as its own submit button would: the first button of the
    /// form that submits it, when it has one shown.
    /// </summary>
    public void SubmitByReturn(string? text)
    {
        foreach (GuiButtonSubmit submit in GetComponentsInChildren<GuiButtonSubmit>())
        {
            if (submit.GetComponent<Platform.UI.Button>() is { } button && button.IsActive() && button.IsInteractable())
            {
                submit.ButtonPress();
                return;
            }
        }
    }

    /// <summary>Fills every panel standing for the type and id with the form; false when none does.</summary>
    public virtual bool InitInnerPopupByFormData(string? popupType, string? popupId, ITavObject? formObject, bool forceEnable)
    {
        GuiPanel? root = _rootPanel ?? GetComponent<GuiPanel>();
        if (root is null || root.GetPopups(popupType, popupId) is not { Count: > 0 } targets)
        {
            return false;
        }

        ITavValue? form = formObject?.ToValue();
        foreach (GuiField field in targets)
        {
            if (ReferenceEquals(field, root) && formObject is not null)
            {
                _formData = TransformValue(formObject);
            }

            if (field is GuiPopupMimicable mimic)
            {
                mimic.SetServerId(popupId);
            }

            field.gameObject.SetActive(true);
            if (Application.isEditor)
            {
                field.Validate(form, string.Empty);
            }

            field.SetValueToField(form);
            if (forceEnable)
            {
                field.gameObject.SetActive(true);
            }
        }

        return true;
    }

    /// <summary>Asks the server for the form again; a template's button may call it.</summary>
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
