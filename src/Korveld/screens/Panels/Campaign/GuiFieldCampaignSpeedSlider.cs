/*
 * Maps slider positions to campaign speeds through the index in the sorted speed list. A value
 * from the server is turned into a speed and then a position; a move by the player goes the other
 * way, through SpeedAt. _currentSpeed is the shared state: SetTextField reads the percentage and
 * price from it, so it must be set before the texts are refreshed.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The campaign speed on a whole-number slider over the server's speeds, fastest first, with the speed's
/// percentage and price; answers the chosen speed's name.
/// </summary>
public class GuiFieldCampaignSpeedSlider : GuiFieldSlider
{
    public CampaignSpeed _currentSpeed;
    public Text? priceText;

    public override void Init(GuiContainer? parentContainer)
    {
        base.Init(parentContainer);
        if (slider is { } widget)
        {
            widget.wholeNumbers = true;
            widget.minValue = 0;
            // Positions are list indexes, so four speeds give the range 0 to 3.
            widget.maxValue = The.campaignSetup.GetSpeedList().Count - 1;
        }
    }

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        _currentSpeed = Utils.ToEnum(value?.Str, CampaignSpeed.NORMAL);
        if (slider is not { } widget)
        {
            return;
        }

        int index = The.campaignSetup.GetSortedSpeedList().IndexOf(_currentSpeed);
        if (FloatCompare.Approximately(widget.value, index))
        {
            return;
        }

        // Sending is held back while code, not the player, moves the slider, and allowed again
        // afterwards.
        _allowSendingEvent = false;
        widget.value = index;
        SetTextField(index);
        _allowSendingEvent = true;
    }

    /// <summary>
    /// The argument is not used: the texts follow _currentSpeed. A speed without configuration logs
    /// an error and leaves them alone.
    /// </summary>
    public override void SetTextField(float value)
    {
        if (The.campaignSetup.Get(_currentSpeed) is not { } config)
        {
            Debug.LogError("Campaign config not found for value: " + _currentSpeed);
            return;
        }

        if (text is not null)
        {
            text.text = config.GetSpeedPercent().ToString(CultureInfo.CurrentCulture) + "%";
        }

        if (priceText is not null)
        {
            priceText.text = config.price.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void OnSliderChanged(float value)
    {
        // Set before the base call, so that a text refresh from there sees the new speed. A
        // position off the list keeps the old one.
        _currentSpeed = SpeedAt(value) ?? _currentSpeed;
        base.OnSliderChanged(value);
    }

    public override ITavValue? GetValueFromField()
    {
        // Read from the slider once more, so the answer matches its position even if no change
        // event came.
        if (slider is { } widget)
        {
            _currentSpeed = SpeedAt(widget.value) ?? _currentSpeed;
        }

        return GuiValueFactory.Shared.CreateValue(_currentSpeed.ToString());
    }

    /// <summary>The speed at a slider position of the sorted list; none off the list.</summary>
    private static CampaignSpeed? SpeedAt(float position)
    {
        List<CampaignSpeed> sorted = The.campaignSetup.GetSortedSpeedList();
        int index = (int)position;
        return index >= 0 && index < sorted.Count ? sorted[index] : null;
    }
}
