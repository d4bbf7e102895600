using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Paints a graphic green when its value counts as on, red when off.</summary>
public class GuiFieldGraphicsColorByBool : GuiFieldActivate
{
    public Color trueColor = new(0.18431373f, 0.83137256f, 0.25882354f, 1f);
    public Color falseColor = new(0.8666667f, 0.27058825f, 0.24313726f, 1f);
    public Graphic? _target;

    public override void SetValueToField(bool isActive)
    {
        _target ??= GetComponent<Graphic>();
        if (_target is not null)
        {
            _target.color = isActive ? trueColor : falseColor;
        }
    }
}
