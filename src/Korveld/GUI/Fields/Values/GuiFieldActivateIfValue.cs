using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Shows one set of objects and hides another when the text matches; there is no way back by design.</summary>
public class GuiFieldActivateIfValue : GuiField
{
    public string? match;
    public List<GameObject?>? toActivate;
    public List<GameObject?>? toDeactivate;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null || !string.Equals(value.Str, match, StringComparison.Ordinal))
        {
            return;
        }

        foreach (GameObject? shown in toActivate ?? [])
        {
            shown?.SetActive(true);
        }

        foreach (GameObject? hidden in toDeactivate ?? [])
        {
            hidden?.SetActive(false);
        }
    }
}

/// <summary>Makes a button usable or not by a Boolean value.</summary>
public class GuiButtonEnabled : GuiField
{
    public Button? targetButton;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (targetButton is null)
        {
            Debug.LogError("Target Button is null");
            return;
        }

        if (value is not { Type: TavValueType.Boolean })
        {
            Debug.LogError("Value is not boolean");
            return;
        }

        targetButton.interactable = value.Boolean;
    }

    protected override void Awake()
    {
        base.Awake();
        targetButton ??= GetComponent<Button>();
    }
}
