using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// What the timed entries share (a building job, a cell's or a world tile's terraform): the action text and icon,
/// the time left in a box shown while time remains, and a bar of the part done shown until it is full.
/// </summary>
public abstract class UIActivityLogElementTimed : UIActivityLogElement
{
    public Text? _textAction;
    public Image? _iconAction;
    public Text? _textTimeLeft;
    public GameObject? _timeLeft;
    public UI_Progress? _progress;

    private long _shownSeconds = long.MinValue;

    public void SetTimeLeft(long seconds)
    {
        SetTime(_textTimeLeft, ref _shownSeconds, seconds);
        SetActive(_timeLeft, seconds > 0);
    }

    public void SetProgress(float value) => SetBar(_progress, value);

    public void SetAction(string? text)
    {
        if (_textAction.IsAlive())
        {
            _textAction!.text = text ?? string.Empty;
        }
    }

    public void SetActionIcon(Sprite? sprite) => SetIcon(_iconAction, sprite);

    /// <summary>The time and the bar from the seconds left of a job lasting the total.</summary>
    protected void ShowTime(long left, long total)
    {
        SetTimeLeft(left);
        SetProgress(1f - ((float)left / total));
    }
}
