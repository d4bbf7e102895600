/*
 * Lets the player choose how many points to add and turns that choice into the bar, the texts and
 * the submitted answer. Binding stores the record, sets both slider ranges, takes the starting
 * choice from "remainingPoints" and then binds through the base class. A later slider move goes
 * through SetAdditionalPoints, which redraws and repeats only the base binding. The shared state
 * is `additionalPoints`, which GuiFieldTechnologyUpgradePriceLogic reads directly to count packs.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// Upgrade points: the points owned on one slider, the points to add on another, and the result as a bar with the
/// points still open; the prices below follow the points to add. Answers {"points": {"current": points to add}}.
/// </summary>
public class GuiFieldTechnologyUpgradeLogic : GuiPanel
{
    public Slider? pointsChangeSlider;
    public Slider? pointsReceiveSlider;
    public Image? additionalProgress;
    public Text? pointsRemainingText;
    public Text? pointsAddingText;
    public int minValue;
    public int maxValue;
    public int currentValue;
    public int additionalPoints;
    /// <summary>
    /// The last bound record, kept so that a slider move can run the base binding again without a
    /// new one.
    /// </summary>
    public ITavValue? cachedValue;

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        // Removed before it is added, so a repeated Init still leaves a single subscription.
        pointsChangeSlider?.onValueChanged.RemoveListener(SetAdditionalPoints);
        pointsChangeSlider?.onValueChanged.AddListener(SetAdditionalPoints);
    }

    public override void SetValueToFieldImpl(ITavValue? fieldValue)
    {
        // Stored before the sliders are touched, because setting the change slider can call
        // SetAdditionalPoints, which binds from this field.
        cachedValue = fieldValue;
        if (fieldValue is not { Type: TavValueType.Object, Obj: { } obj })
        {
            return;
        }

        if (obj.GetObject("points") is { } points)
        {
            minValue = unchecked((int)points.GetLong("min"));
            maxValue = unchecked((int)points.GetLong("max"));
            currentValue = unchecked((int)points.GetLong("current"));
        }

        if (pointsReceiveSlider is { } owned)
        {
            owned.minValue = minValue;
            owned.maxValue = maxValue;
            owned.value = currentValue;
        }

        // Kept apart: moving the range can clamp the slider's old value and report it first.
        int wanted = unchecked((int)(obj.GetObject("remainingPoints")?.GetLong("current") ?? 0));
        // Holds the choice when there is no change slider to limit it.
        additionalPoints = wanted;
        if (pointsChangeSlider is { } change)
        {
            change.minValue = 0;
            change.maxValue = maxValue - currentValue;
            change.value = wanted;
            // Read back because the slider limits the value to its range: with 7 owned, a maximum
            // of 10 and 5 wanted, 3 remain.
            additionalPoints = (int)change.value;
        }

        UpdateVisual();
        base.SetValueToFieldImpl(fieldValue);
    }

    public void SetAdditionalPoints(float points)
    {
        additionalPoints = (int)points;
        UpdateVisual();
        // Calls the base binding, not this class's override, which would reset the choice to the
        // record's "remainingPoints".
        base.SetValueToFieldImpl(cachedValue);
    }

    public int GetPoints() => additionalPoints;

    public void UpdateVisual()
    {
        // With a range of 0 to 10, 4 owned and 3 added, the total is 7, the bar 0.7 and the points
        // left 3. The inner Max keeps Math.Clamp from throwing when the maximum is below the
        // minimum.
        int total = Math.Clamp(additionalPoints + currentValue, minValue, Math.Max(minValue, maxValue));
        int range = maxValue - minValue;

        // An empty range is full: there is nothing left to buy.
        float fraction = range > 0 ? (float)total / range : 1f;
        if (additionalProgress is { } bar)
        {
            bar.fillAmount = fraction;
            // An image that is not of the Filled type shows its share by stretching its anchors to
            // that fraction of the parent's width.
            if (bar.type != Image.Type.Filled)
            {
                bar.rectTransform.anchorMin = new System.Numerics.Vector2(0f, 0f);
                bar.rectTransform.anchorMax = new System.Numerics.Vector2(fraction, 1f);
            }
        }

        if (pointsRemainingText is not null)
        {
            string format = The.localization.Get("popup.skillUpgrade.points");
            // When formatting yields null, the raw localized text is shown instead.
            pointsRemainingText.text = GuiFieldChecks.TryFormat(format, ((float)(range - total)).ToString(CultureInfo.CurrentCulture)) ?? format;
        }

        if (pointsAddingText is not null)
        {
            pointsAddingText.text = additionalPoints.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override ITavValue? GetValueFromField()
    {
        ITavFactory factory = GuiValueFactory.Shared;
        ITavObject points = factory.CreateObject();
        points.Add("current", factory.CreateValue(additionalPoints));
        ITavObject answer = factory.CreateObject();
        answer.Add("points", points.ToValue());
        return answer.ToValue();
    }

    public override ITavObject? GetObjectFromField() => GetValueFromField()?.Obj;

    public override int Validate(ITavValue? target, string prefix)
    {
        Report(pointsReceiveSlider, "pointsReceiveSlider not set!", prefix);
        Report(additionalProgress, "additionalProgress not set!", prefix);
        Report(pointsChangeSlider, "pointsChangeSlider not set!", prefix);
        Report(pointsRemainingText, "pointsRemainingText not set!", prefix);
        return 0;
    }

    protected override void OnDestroy()
    {
        pointsChangeSlider?.onValueChanged.RemoveListener(SetAdditionalPoints);
        base.OnDestroy();
    }

    private void Report(object? widget, string message, string prefix)
    {
        if (widget is null)
        {
            Error(message, this, prefix);
        }
    }
}
