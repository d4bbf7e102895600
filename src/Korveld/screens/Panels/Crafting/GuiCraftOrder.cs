using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A running craft order: its time left and progress, and a refresh of its popup once it is done.</summary>
public class GuiCraftOrder : GuiPanel
{
    /// <summary>Seconds between two steps of the countdown.</summary>
    public const float StepSeconds = 0.1f;

    public GuiPopupCraft? popup;
    public Text? timeLeftLabel;
    public Slider? progress;
    public Engine.Timer? _timer;

    public override void SetValueToField(ITavObject? obj)
    {
        base.SetValueToField(obj);
        if (obj is null)
        {
            return;
        }

        long total = obj.GetLong("totalDuration");
        long left = obj.GetLong("timeLeft");

        // An order without a duration is done: a full bar rather than a division by zero.
        float done = total > 0 ? (float)(total - left) / total : 1f;
        _timer = new Engine.Timer(total, done);
        CancelInvoke(UpdateTime);
        InvokeRepeating(UpdateTime, 0f, StepSeconds);
    }

    public void UpdateTime()
    {
        if (_timer is null)
        {
            return;
        }

        if (timeLeftLabel is not null)
        {
            timeLeftLabel.text = AppService.GetReadableTime(_timer.LeftSeconds());
        }

        if (progress is not null)
        {
            progress.value = _timer.GetCompletePercent();
        }

        if (!_timer.IsEnded())
        {
            return;
        }

        CancelInvoke(UpdateTime);
        if (popup is null)
        {
            Debug.LogWarning(this + ": the order ended but no popup is set to refresh");
            return;
        }

        The.serverManager.RefreshPanel(popup.PopupId);
    }

    protected override void OnDestroy()
    {
        CancelInvoke(UpdateTime);
        base.OnDestroy();
    }
}
