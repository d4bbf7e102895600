using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The editor's button caption: "apply" once something changed, "close" once applied.</summary>
public class CoatOfArmsOnChangeListener : BaseBehaviour
{
    public Text? _text;

    public void OnChange() => SetText("popup.bannerEditor.apply");

    public void OnApply() => SetText("popup.close");

    private void SetText(string key)
    {
        if (_text.IsAlive())
        {
            _text!.text = The.localization.Get(key);
        }
    }
}
