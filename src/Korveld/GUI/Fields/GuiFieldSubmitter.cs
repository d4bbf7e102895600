/*
 * Two components that turn widget events into actions. GuiFieldSubmitter looks up its widgets,
 * entity and container in Awake and wires listeners through Init only when all it needs is there;
 * its handlers then meet in Submit, which calls OnSubmit on the container. Ended edits take a
 * detour through a restartable delay routine. InputRemoteAction knows no container and only raises
 * its own events.
 */
using System.Collections;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Submits the panel above it, always with the answers, when the widget beside it acts: a click, a
/// toggle change (on and off), or an edit that ended; a burst of ended edits sends once, 0.3 s after the last.
/// </summary>
public class GuiFieldSubmitter : BaseBehaviour
{
    public const float InputDelaySeconds = 0.3f;

    public InputField? input;
    public Button? button;
    public Toggle? toggle;
    public GuiEntity? guiEntity;
    public GuiContainer? guiContainer;
    /// <summary>
    /// Read by OnSliderAction alone; clicks, toggles and edits submit whatever it holds.
    /// </summary>
    public bool allowSendingData = true;
    public string? buttonId;
    public RoutineHandle? submit;

    public void Init()
    {
        button?.onClick.AddListener(OnButtonAction);
        input?.onEndEdit.AddListener(OnInputActionDelayed);
        toggle?.onValueChanged.AddListener(OnToggleChanged);
    }

    public void OnButtonAction() => Submit();

    public void SubmitData() => Submit();

    public void OnInputAction(string? text) => Submit();

    public void OnToggleChanged(bool isOn) => Submit();

    /// <summary>Slider changes submit only while allowed.</summary>
    public void OnSliderAction(float value)
    {
        if (allowSendingData)
        {
            Submit();
        }
    }

    public void OnInputActionDelayed(string? text)
    {
        // Dropping the pending wait restarts the delay: edits ending at 0 s and 0.2 s give one
        // submit at 0.5 s.
        StopRoutine(submit);
        submit = StartRoutine(SubmitDelayedRoutine());
    }

    public IEnumerator SubmitDelayedRoutine()
    {
        yield return new WaitForSecondsRealtime(InputDelaySeconds);
        // Cleared before submitting, so an edit that ends during or after the submit does not try
        // to stop this routine.
        submit = null;
        Submit();
    }

    protected override void Awake()
    {
        base.Awake();
        input = GetComponent<InputField>();
        button = GetComponent<Button>();
        toggle = GetComponent<Toggle>();
        guiEntity = GetComponent<GuiEntity>();
        // The search includes inactive objects, so a panel that is still hidden is found too.
        guiContainer = GetComponentInParent<GuiContainer>(true);
        if (guiEntity is null)
        {
            Debug.LogError("Can't submit anything without GuiEntity!");
            return;
        }

        if (guiContainer is null)
        {
            Debug.LogError("Can't submit anything without parent GuiContainer!");
            return;
        }

        if (input is null && button is null && toggle is null)
        {
            Debug.LogWarning("No components to submit from submitter!");
            return;
        }

        Init();
    }

    protected override void OnDestroy()
    {
        button?.onClick.RemoveListener(OnButtonAction);
        input?.onEndEdit.RemoveListener(OnInputActionDelayed);
        toggle?.onValueChanged.RemoveListener(OnToggleChanged);
        base.OnDestroy();
    }

    /// <summary>
    /// The id is resolved at send time because a list sets entityId on its items only after
    /// instantiating them, when Awake may already have run.
    /// </summary>
    private void Submit() => guiContainer?.OnSubmit(string.IsNullOrEmpty(buttonId) ? guiEntity?.GetEntityId() : buttonId, true);
}

/// <summary>Relays an input box's changes and ended edits to whatever a designer wires.</summary>
public class InputRemoteAction : BaseBehaviour
{
    public string? panelId;
    public string? buttonId;
    public InputField? _input;

    public event Action? onChange;

    public event Action? onSubmit;

    public InputField? input => _input ??= GetComponent<InputField>();

    protected override void Awake()
    {
        base.Awake();
        // A missing id is only logged; the listeners below are still added.
        if (buttonId is null)
        {
            Debug.LogError("InputRemoteAction.Awake: buttonId is null");
        }

        if (input is { } box)
        {
            box.onValueChanged.AddListener(Changed);
            box.onEndEdit.AddListener(Submitted);
        }
    }

    protected override void OnDestroy()
    {
        // Uses the cached field, not the property, so teardown does not start a new component
        // search.
        if (_input is { } box)
        {
            box.onValueChanged.RemoveListener(Changed);
            box.onEndEdit.RemoveListener(Submitted);
        }

        base.OnDestroy();
    }

    private void Changed(string? text) => onChange?.Invoke();

    private void Submitted(string? text) => onSubmit?.Invoke();
}
