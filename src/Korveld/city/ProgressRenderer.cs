using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A countdown bar over a building (construction or a server countdown): the bar fills toward the end on
/// the wall clock and the text counts the whole seconds left.
/// </summary>
public class ProgressRenderer : BaseBehaviour
{
    public UI_Progress? progress;
    public UI_Text? text;
    public RealTimer? _timer;

    /// <summary>
    /// Starts the countdown of <paramref name="timeLeft"/> seconds out of <paramref name="maxTime"/>. A length
    /// that is not positive, not a number or shorter than the time left gives no fraction: the bar shows full
    /// and no timer runs (an undefined end would fail inside the frame).
    /// </summary>
    public void SetProgress(double timeLeft, double maxTime)
    {
        if (!(maxTime > 0) || double.IsNaN(timeLeft) || maxTime < timeLeft)
        {
            _timer = null;
            Draw(1f, string.Empty);
            return;
        }

        _timer = new RealTimer((float)maxTime, (float)(1.0 - (timeLeft / maxTime)));
        _drawnEnded = false;
        UpdateVisuals();
    }

    public void UpdateVisuals()
    {
        if (_timer is null)
        {
            return;
        }

        // The text changes once a second: it is formatted only then, so the frames between allocate nothing.
        int seconds = (int)Math.Ceiling(_timer.Left());
        if (seconds != _shownSeconds || _shownText is null)
        {
            _shownSeconds = seconds;
            _shownText = AppService.GetReadableTime(seconds);
        }

        Draw(_timer.GetCompletePercent(), _shownText);
    }

    private int _shownSeconds = -1;
    private string? _shownText;

    protected override void Update()
    {
        base.Update();
        if (_timer is not null && !_drawnEnded)
        {
            // The frame the timer ends draws once more, so the bar rests full with nothing left to count
            // rather than at the last second before the end.
            _drawnEnded = _timer.IsEnded();
            UpdateVisuals();
        }
    }

    private bool _drawnEnded;

    /// <summary>
    /// Shows or hides the bar's countdown: a hidden bar (its building off screen) sleeps out of the frame loop,
    /// since its fill and text follow from the end time alone; shown again it is drawn for now at once, so its
    /// first frame back in view is not a stale one.
    /// </summary>
    public void SetShown(bool shown)
    {
        if (!shown)
        {
            if (!isSleeping && isActiveAndEnabled)
            {
                SleepFrameSteps();
            }

            return;
        }

        if (isSleeping)
        {
            if (_timer is not null)
            {
                _drawnEnded = _timer.IsEnded();
                UpdateVisuals();
            }

            WakeFrameSteps();
        }
    }

    private void Draw(float fraction, string shown)
    {
        if (progress.IsAlive())
        {
            progress!.percentage = fraction;
        }

        if (text.IsAlive())
        {
            text!.SetText(shown);
        }
    }
}
