using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Tints a graphic in a colour asset while set, and gives it back its own colour when cleared.</summary>
public class UIChangeColor : BaseBehaviour
{
    public bool _isColored;
    public SO_Color? _color;
    public Graphic? _graphic;
    public Color? _defaultColor;

    public bool isColored
    {
        get => _isColored;
        set
        {
            _isColored = value;
            Graphic? graphic = _graphic.IsAlive() ? _graphic : _graphic = GetComponent<Graphic>();
            if (graphic is null)
            {
                return;
            }

            // The graphic's own colour is taken once, before the first tint covers it.
            _defaultColor ??= graphic.color;
            graphic.color = value && _color is not null ? _color.value : _defaultColor.Value;
        }
    }
}
