/*
 * Works out how long a craft order takes and writes it to a label. TransformValue takes the rate
 * from each form it is given, and OnInit finds the amount source and subscribes to it. Amount
 * changes and refills through InitInnerPopupByFormData both end in UpdateTime, which reads the
 * current amount and rate. ManualOnDestroy drops the subscription.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The craft popup: the total time of an order from the chosen amount and the recipe's rate per minute.</summary>
public class GuiPopupCraft : GenericGuiPopup
{
    public GameObject? multiplySource;
    public Text? totalTimeLabel;
    public GameObject? amountContainer;

    [NotCopied]
    public IMultiplySource? _multSource;

    public int amountPerMinute;

    [NotCopied]
    private Action<float>? _onAmount;

    public override ITavObject TransformValue(ITavObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var rate = ITavValueExtension.GetValueByPath(obj.ToValue(), "selectedRecipe", "amountPerMinute");
        amountPerMinute = rate is null ? 0 : (int)rate.LongValue;
        amountContainer?.SetActive(obj.Get("activeCraft") is null);
        return obj;
    }

    public override void OnInit()
    {
        base.OnInit();
        _multSource = multiplySource?.GetComponents<Component>().OfType<IMultiplySource>().FirstOrDefault();
        if (_multSource is not null)
        {
            // Kept in a field because ManualOnDestroy must remove this same delegate; the passed
            // value is ignored, as UpdateTime reads multiplyBy itself.
            _onAmount = _ => UpdateTime();
            _multSource.OnMultiplyValueChanged += _onAmount;
        }

        UpdateTime();
    }

    public override bool InitInnerPopupByFormData(string? popupType, string? popupId, ITavObject? formObject, bool forceEnable)
    {
        var result = base.InitInnerPopupByFormData(popupType, popupId, formObject, forceEnable);
        // Must follow the base call, which may pass the form through TransformValue and so change
        // the rate.
        UpdateTime();
        return result;
    }

    /// <summary>Whole minutes of the order: amount ÷ rate rounded up; a rate of 0 leaves the time empty.</summary>
    public static int TotalSeconds(float amount, int perMinute)
    {
        // An amount of 25 at 10 per minute gives 2.5, rounded up to 3 minutes, so 180 seconds.
        // With rate 0 the float division gives infinity, or NaN when the amount is 0 too, and both
        // return 0.
        var m = MathF.Ceiling(amount / perMinute);
        return float.IsPositiveInfinity(m) || float.IsNaN(m) ? 0 : (int)(m * 60f);
    }

    public void UpdateTime()
    {
        if (totalTimeLabel is null)
        {
            return;
        }

        var seconds = TotalSeconds(_multSource?.multiplyBy ?? 0f, amountPerMinute);
        totalTimeLabel.text = string.Format(CultureInfo.CurrentCulture, The.localization.Get("popup.craft.totalTime"), AppService.GetReadableTime(seconds));
    }

    public override void ManualOnDestroy()
    {
        if (_multSource is not null && _onAmount is not null)
        {
            _multSource.OnMultiplyValueChanged -= _onAmount;
        }

        base.ManualOnDestroy();
    }
}
