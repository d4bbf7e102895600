using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Base of clickable widgets whose button may be missing: a click runs the widget's action, then raises
/// the button id + ".click" for the tutorial, so a step waiting for the click sees the action's effects.
/// </summary>
public abstract class AbstractButtonListener : BaseBehaviour, IGuiReference
{
    public Button? _button;

    public bool interactable
    {
        get => _button is not null && _button.interactable;
        set
        {
            if (_button is not null)
            {
                _button.interactable = value;
            }

            AppService.SetUIGrayscale(gameObject, !value);
        }
    }

    public virtual RectTransform? FindReference(string? key) => string.Equals(key, GetButtonId(), StringComparison.Ordinal) ? rectTransform : null;

    public virtual bool IsActive() => gameObject.activeInHierarchy;

    public abstract void ClickButton();

    public abstract string? GetButtonId();

    protected override void Awake()
    {
        base.Awake();
        _button?.onClick.AddListener(Clicked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _button?.onClick.RemoveListener(Clicked);
    }

    private void Clicked()
    {
        ClickButton();
        EventManager.OnSignal.Trigger(GetButtonId() + ".click");
    }
}
