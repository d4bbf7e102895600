using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The editor's button caption: "apply" once the shape or an emblem changed, "close" once applied. It follows the
/// editor's display and its own button, which the template names.
/// </summary>
public class CoatOfArmsOnChangeListener : BaseBehaviour
{
    public Text? _text;
    public GuiFieldCoatOfArmsProvider? _target;
    public Button? _button;

    private readonly Action _change;
    private readonly Action _apply;

    public CoatOfArmsOnChangeListener()
    {
        _change = OnChange;
        _apply = OnApply;
    }

    public void OnChange() => SetText("popup.bannerEditor.apply");

    public void OnApply() => SetText("popup.close");

    protected override void Start()
    {
        base.Start();
        if (_target.IsAlive())
        {
            _target!._foregroundChanged += _change;
            _target._elementChanged += _change;
        }

        _button?.onClick.AddListener(_apply);
    }

    protected override void OnDestroy()
    {
        if (_target.IsAlive())
        {
            _target!._foregroundChanged -= _change;
            _target._elementChanged -= _change;
        }

        _button?.onClick.RemoveListener(_apply);
        base.OnDestroy();
    }

    private void SetText(string key)
    {
        if (_text.IsAlive())
        {
            _text!.text = The.localization.Get(key);
        }
    }
}
