/*
 * Connects a Button on the same object to an action supplied by a subclass. Awake subscribes
 * Clicked, which runs the action and then the signal, and OnDestroy unsubscribes it.
 * Button_GroupToggle is one such subclass and acts on a UI_Group.
 */
using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Base of clickable widgets that find the button on their own object: a click runs the widget's
/// action, then raises the button id + ".click".
/// </summary>
public abstract class ButtonListener : BaseBehaviour, IGuiReference
{
    public Button? _button;

    /// <summary>
    /// The lookup is cached once it succeeds; while no button is found, each read searches again.
    /// </summary>
    public Button? button => _button ??= GetComponent<Button>();

    public virtual RectTransform? FindReference(string? key) => string.Equals(key, GetButtonId(), StringComparison.Ordinal) ? rectTransform : null;

    public virtual bool IsActive() => gameObject.activeInHierarchy;

    public abstract void OnButtonClick();

    public abstract string? GetButtonId();

    protected override void Awake()
    {
        base.Awake();
        button?.onClick.AddListener(Clicked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Reads the field, not the property, so teardown does not start a new component lookup.
        _button?.onClick.RemoveListener(Clicked);
    }

    private void Clicked()
    {
        OnButtonClick();
        // Reached only if the action returns normally, and the id is read after it has run.
        EventManager.OnSignal.Trigger(GetButtonId() + ".click");
    }
}

/// <summary>Opens, closes or flips an animated group.</summary>
public class Button_GroupToggle : ButtonListener
{
    public enum ActionType
    {
        Toggle = 0,
        On = 1,
        Off = 2,
    }

    public ActionType _action = ActionType.On;
    public UI_Group? _target;

    public ActionType action => _action;

    /// <summary>
    /// The id is the same for On and Off, so their clicks also raise "Toggle.click".
    /// </summary>
    public override string GetButtonId() => "Toggle";

    public override void OnButtonClick()
    {
        // Without a target the click does nothing here, but the base class still raises the
        // signal.
        if (_target is null)
        {
            return;
        }

        switch (_action)
        {
            case ActionType.Toggle:
                _target.ToggleGroup();
                break;
            case ActionType.On:
                _target.ToggleGroup(true);
                break;
            case ActionType.Off:
                _target.ToggleGroup(false);
                break;
        }
    }
}
