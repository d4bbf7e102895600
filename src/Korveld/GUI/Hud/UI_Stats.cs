using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A stat bar: a base part and an added part over one frame, with the value and its signed addition as caption.</summary>
public class UI_Stats : BaseBehaviour
{
    public float _percentage;
    public float _percentageAddition;
    public RectTransform? _fillFrame;
    public RectTransform? _fillBar;
    public RectTransform? _fillBarAddition;
    public Text? _text;

    public float percentage
    {
        get => _percentage;
        set => _percentage = Fit(value, _fillBar);
    }

    public float percentageAddition
    {
        get => _percentageAddition;
        set => _percentageAddition = Fit(value, _fillBarAddition);
    }

    public void SetValue(int current, int max)
    {
        percentage = Ratio(current, max);
        percentageAddition = 0f;
        SetText(current);
    }

    public void SetValue(int current, int addition, int max)
    {
        percentage = Ratio(current, max);
        percentageAddition = Ratio(addition, max);
        SetText(current, addition);
    }

    public void SetText(int value, int addition)
    {
        if (addition == 0)
        {
            SetText(value);
            return;
        }

        // The absolute value in 64 bits: the smallest int has no positive twin.
        SetText(string.Format(System.Globalization.CultureInfo.CurrentCulture, "{0} {1} {2}", AppService.GetCurrencyString(value), addition > 0 ? "+" : "-", AppService.GetCurrencyString(Math.Abs((long)addition))));
    }

    public void SetText(int value) => SetText(AppService.GetCurrencyString(value));

    public void SetText(string? value)
    {
        if (_text.IsAlive())
        {
            _text!.text = value ?? string.Empty;
        }
    }

    // A maximum of 0 with a current of 0 has no ratio: the bar is empty (NaN clamps to 0).
    private static float Ratio(int value, int max) => UI_Progress.Clamp01(value / (float)max);

    private float Fit(float value, RectTransform? bar)
    {
        float p = UI_Progress.Clamp01(value);
        if (bar.IsAlive() && _fillFrame.IsAlive())
        {
            float height = bar!.rect.height;
            bar.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _fillFrame!.rect.width * p);
            bar.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, height);
        }

        return p;
    }
}
