using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A submit widget of a server panel: a click, a toggle switched on or an ended edit sends its button
/// id through the container above it, which decides what goes to the server.
/// </summary>
public class GuiButtonSubmit : GuiField
{
    public bool submitData;
    public Button? _button;
    public Toggle? _toggle;
    public InputField? _input;
    public string? buttonId;
    public GuiContainer? uiGuiContainer;

    public override void Init(GuiContainer? parentContainer) => uiGuiContainer = parentContainer;

    /// <summary>The server names the button it expects back; an empty text keeps the id held.</summary>
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value?.Str is { Length: > 0 } id)
        {
            buttonId = id;
        }
    }

    public void SetButtonId(string? id) => buttonId = id;

    public override int Validate(ITavValue? value, string prefix)
    {
        if (uiGuiContainer is null)
        {
            Error("no uiGuiContainer", this, string.Empty);
        }
        else if (uiGuiContainer.GetEntityId().Length == 0)
        {
            Error("ButtonPanelSubmit.OnClick: no uiGuiContainer.entityId", uiGuiContainer, string.Empty);
        }

        return 0;
    }

    public void ButtonPress() => SendData();

    public void ToggleSwitch(bool isOn)
    {
        if (isOn)
        {
            SendData();
        }
    }

    public void InputConfirm(string? text) => SendData();

    public void SendData()
    {
        if (AnticipantSimple.IsAnticipating(this, ref GuiPanel.anticipant))
        {
            return;
        }

        if (string.IsNullOrEmpty(buttonId))
        {
            buttonId = GetEntityId();
        }

        if (uiGuiContainer is not null)
        {
            uiGuiContainer.OnSubmit(buttonId, submitData);
            return;
        }

        The.serverManager.SubmitPanel(null, buttonId, null).AnticipateResponse(GuiPanel.anticipant);
    }

    protected override void Start()
    {
        base.Start();
        _button = GetComponent<Button>();
        _toggle = GetComponent<Toggle>();
        _input = GetComponent<InputField>();
        _button?.onClick.AddListener(ButtonPress);
        _toggle?.onValueChanged.AddListener(ToggleSwitch);
        _input?.onEndEdit.AddListener(InputConfirm);
    }

    protected override void OnDestroy()
    {
        _button?.onClick.RemoveListener(ButtonPress);
        _toggle?.onValueChanged.RemoveListener(ToggleSwitch);
        _input?.onEndEdit.RemoveListener(InputConfirm);
        base.OnDestroy();
    }
}
