using System.Numerics;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The city artifacts popup: its panel sits inside while open and one popup width to the left while closed.</summary>
public class GuiPopupCityArtifacts : GenericGuiPopup
{
    public bool _isOpen;
    public Button? _buttonResize;
    public RectTransform? _group;

    public bool isOpen => _isOpen;

    public override void ManualAwake()
    {
        base.ManualAwake();
        _buttonResize?.onClick.AddListener(OnButtonResize);
    }

    public void OnButtonResize() => _isOpen = !_isOpen;

    public override void ManualUpdate()
    {
        base.ManualUpdate();
        UpdateResize();
    }

    public void UpdateResize()
    {
        if (_group is null)
        {
            return;
        }

        var width = GetComponent<RectTransform>()?.rect.width ?? 0f;
        _group.anchoredPosition = new Vector2(_isOpen ? 0f : -width, _group.anchoredPosition.Y);
    }
}
