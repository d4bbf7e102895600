using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A button that carries one ring record: its id is the record's job id, the tutorial finds it by that id, and a
/// press goes to the ring, after which the listener raises the id + ".click".
/// </summary>
public abstract class BaseSelectionButton : AbstractButtonListener
{
    /// <summary>The record the button shows.</summary>
    public SelectionButtonData? data;

    /// <summary>The id the button answers to: its record's job id.</summary>
    public string? buttonId => GetButtonId();

    public override string? GetButtonId() => data?.jobId;

    protected override void Awake()
    {
        // The template leaves the button to be found on the object; the listener hooks it in its own wake.
        _button ??= GetComponent<Button>();
        base.Awake();
        TextPack.OnLanguageChange.Subscribe(this, OnLanguageChange);
    }

    protected override void OnDestroy()
    {
        TextPack.OnLanguageChange.UnSubscribe(this, OnLanguageChange);
        base.OnDestroy();
    }

    public override void ClickButton()
    {
        if (SelectionButtons.Singleton is { } ring)
        {
            ring.ClickButton(this);
        }
    }

    public virtual void SetButton(SelectionButtonData? buttonData)
    {
        data = buttonData;
        SetCommand(buttonData?.jobId);
    }

    /// <summary>Gives the button a GUI reference keyed by the command, so a tutorial step finds it by the command id.</summary>
    public void SetCommand(string? command)
    {
        GuiReference reference = GetComponent<GuiReference>() ?? gameObject.AddComponent<GuiReference>();
        reference.Init(_button, rectTransform);
        reference.SetKey(command);
    }

    /// <summary>Shows the button's texts again, after its record's title changed.</summary>
    public abstract void UpdateText();

    private void OnLanguageChange(string language)
    {
        if (data is { titleKey: { } key })
        {
            data.title = AppService.GetSelectionButtonTitle(key);
        }

        UpdateText();
    }
}
