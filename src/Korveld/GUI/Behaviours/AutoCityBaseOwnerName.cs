using Platform.UI;

namespace Korveld;

/// <summary>A label with the shown city's owner name (empty without one).</summary>
public class AutoCityBaseOwnerName : AutoByCity
{
    public Text? _text;

    public override void OnApply()
    {
        if (_text is not null)
        {
            _text.text = model?.ownerName ?? string.Empty;
        }
    }
}
