/*
 * Runs a local timer from a number of seconds and shows what is left. Each new value replaces the
 * timer and redraws at once; Update then redraws every frame until the timer ends, when it stops
 * itself and fires onComplete.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A countdown the client runs from the seconds the server sent, with text and bar redrawn each frame.</summary>
public class GuiFieldCountdownPanel : GuiField
{
    public Text? _text;
    public UI_Progress? _progress;
    public UIEvent onComplete = new();
    public Engine.Timer? _timer;
    public bool _updateTime;

    /// <summary>
    /// Whole second last drawn; -1 stands for none, so a new countdown writes its text even if it
    /// starts at the second already shown.
    /// </summary>
    private int _shownSeconds = -1;

    public override void SetValueToFieldImpl(ITavValue? value)
    {
        if (value is null)
        {
            return;
        }

        float seconds = (float)value.Number;
        // The test comes before any state changes, so a bad value leaves a running countdown
        // untouched. Numbers too large for a float, such as 1e39, become infinite in the cast and
        // are refused too.
        if (!float.IsFinite(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(value), "countdown is not a finite number");
        }

        _timer = new Engine.Timer(seconds);
        _updateTime = true;
        _shownSeconds = -1;
        UpdateGraphics();
    }

    public void UpdateGraphics()
    {
        if (_timer is null)
        {
            return;
        }

        // The text is rebuilt only when the whole second changes, so a running countdown allocates nothing per frame.
        int left = _timer.LeftSeconds();
        if (_text is not null && left != _shownSeconds)
        {
            _text.text = AppService.GetReadableTime(left);
        }

        _shownSeconds = left;
        if (_progress is not null)
        {
            _progress.percentage = _timer.GetCompletePercent();
        }
    }

    public override int Validate(ITavValue? value, string prefix) => GuiFieldChecks.Scalar(this, value, prefix);

    protected override void OnEnable()
    {
        base.OnEnable();
        // Refreshes the text and bar on showing, without waiting for the next Update.
        if (_updateTime)
        {
            UpdateGraphics();
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!_updateTime || _timer is null)
        {
            return;
        }

        UpdateGraphics();
        if (_timer.IsEnded())
        {
            // Cleared before the event, so a listener that sets a new countdown is not switched
            // off again afterwards.
            _updateTime = false;
            onComplete.Invoke();
        }
    }
}
