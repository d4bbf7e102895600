using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Makes its button usable, or without a button shows its own object, by the value's flag.</summary>
public class GuiFieldSetActive : GuiFieldActivate
{
    public Button? button;

    public override void SetValueToField(bool isActive)
    {
        if (button is not null)
        {
            button.interactable = isActive;
            return;
        }

        gameObject.SetActive(isActive);
    }
}

/// <summary>Shows or hides its own object by a Boolean value; other kinds are reported and change nothing.</summary>
public class GuiFieldVisible : GuiField
{
    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        if (value.Type != TavValueType.Boolean)
        {
            Debug.LogError("Value is not boolean");
            return;
        }

        gameObject.SetActive(value.Boolean);
    }

    public override int Validate(ITavValue? value, string prefix) => GuiFieldChecks.Scalar(this, value, prefix);
}

/// <summary>Keeps the server's text as a key the tutorial can find this row by; a click raises that key + ".click".</summary>
public class GuiFieldValueHolder : GuiField, IGuiReference
{
    public string? _value;
    public Button? uiButton;
    public RectTransform? uiReferencedRectTransform;

    public RectTransform? ReferencedRectTransform => uiReferencedRectTransform;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is not null)
        {
            _value = value.Str ?? value.toJson();
        }
    }

    public RectTransform? FindReference(string? key) => string.Equals(key, _value, StringComparison.Ordinal) ? uiReferencedRectTransform : null;

    public bool IsActive() => gameObject.activeInHierarchy;

    public void OnClick()
    {
        if (!string.IsNullOrEmpty(_value))
        {
            EventManager.OnSignal.Trigger(_value + ".click");
        }
    }

    protected override void Awake()
    {
        base.Awake();
        uiReferencedRectTransform ??= GetComponent<RectTransform>();
        uiButton?.onClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        uiButton?.onClick.RemoveListener(OnClick);
        base.OnDestroy();
    }
}

/// <summary>Gives a GUI reference the key prefix + the server's text.</summary>
public class GuiReferenceSetter : GuiField
{
    public string resultKeyPrefix = string.Empty;
    public GuiReference? uiGuiReference;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null || uiGuiReference is null)
        {
            return;
        }

        uiGuiReference.key = resultKeyPrefix + (value.Str ?? value.toJson());
    }
}
