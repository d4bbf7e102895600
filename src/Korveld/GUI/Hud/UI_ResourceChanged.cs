using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The floating label with a resource's signed change; its template decides its look and lifetime.</summary>
public class UI_ResourceChanged : BaseBehaviour
{
    public Text? _text;

    public void SetResource(string? s)
    {
        if (_text.IsAlive())
        {
            _text!.text = s ?? string.Empty;
        }
    }

    /// <summary>Negative changes keep their minus sign; positive ones show none.</summary>
    public void SetResource(int amount) => SetResource(AppService.GetCurrencyString(amount));
}
