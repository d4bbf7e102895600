/*
 * Shows the current income of one resource kind in a label: Awake subscribes the handler for that
 * kind, each change rewrites the text, and OnDestroy ends the subscription.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The income of one resource as a number, optionally inside an authored format.</summary>
public class UICityResourceIncome : BaseBehaviour
{
    public ResourceKind _type = ResourceKind.GOLD;
    public Text? _text;
    public SO_String? _format;

    protected override void Awake()
    {
        base.Awake();
        EventManager.AddListenerResourceIncomeChanged(this, _type, OnIncomeChanged);
    }

    protected override void OnDestroy()
    {
        // Removal uses the value _type has now, so the field must not change after Awake or it
        // would name another kind.
        EventManager.RemoveListenerResourceIncomeChanged(this, _type, OnIncomeChanged);
        base.OnDestroy();
    }

    public void OnIncomeChanged(EventManager.ResourceEvent eventData)
    {
        if (!_text.IsAlive())
        {
            return;
        }

        string amount = AppService.GetCurrencyString(eventData.newAmount);
        if (_format?.value is { } format)
        {
            try
            {
                // A format of "+{0}/h" turns "120" into "+120/h"; the amount is already a string,
                // so numeric specifiers do nothing.
                amount = string.Format(System.Globalization.CultureInfo.CurrentCulture, format, amount);
            }
            catch (FormatException)
            {
                // A broken authored format must not hide the number.
            }
        }

        _text!.text = amount;
    }
}
