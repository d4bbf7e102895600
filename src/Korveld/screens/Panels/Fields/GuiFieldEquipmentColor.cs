/*
 * Turns a bound number into an image colour by pairing thresholds and colours by index. A value of
 * type Null paints the default colour, while an absent value or a non-numeric type leaves the
 * image alone.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>Colours an image by the highest threshold a number passes; none gives the default colour.</summary>
public class GuiFieldEquipmentColor : GuiField
{
    public List<Color> _colors = new();
    public List<float> _thresholds = new();
    public Color _defaultColor = Color.white;
    public Image? _image;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _image ??= GetComponent<Image>();
        if (value is null || _image is null)
        {
            return;
        }

        if (value.Type == TavValueType.Null)
        {
            _image.color = _defaultColor;
            return;
        }

        if (value.Type is not (TavValueType.Number or TavValueType.Long or TavValueType.Ulong))
        {
            return;
        }

        double number = value.Type == TavValueType.Number ? value.Number : value.LongValue;
        // Scanned from the end, so thresholds must ascend. With 0, 10 and 20, a value of 15 takes
        // colour 1, but exactly 10 takes colour 0. Entries without a partner are ignored.
        for (int i = Math.Min(_thresholds.Count, _colors.Count) - 1; i >= 0; i--)
        {
            if (number > _thresholds[i])
            {
                _image.color = _colors[i];
                return;
            }
        }
    }
}
