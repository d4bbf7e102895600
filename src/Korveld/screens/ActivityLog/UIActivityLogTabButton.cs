/*
 * Passes a tap on to the log with its own type list; the log then refreshes and calls back
 * SetSelected and SetCount to redraw the tab.
 */
using System.Globalization;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One tab of the activity log: the activity types it lists, its toggle and its count badge.</summary>
public class UIActivityLogTabButton : BaseBehaviour, IPointerClickHandler
{
    public Toggle? _toggle;
    public Text? _textCount;
    public GameObject? _count;
    public List<ActivityType> _activityTypes = new();
    public Action<List<ActivityType>>? _callback;

    public int count { get; private set; }

    /// <summary>
    /// Lets the first SetCount through even for 0, which equals the initial count: it writes "0"
    /// and hides the badge, while a second 0 returns early.
    /// </summary>
    private bool _countShown;

    public void OnPointerClick(PointerEventData eventData) => _callback?.Invoke(_activityTypes);

    public void SetSelected(bool isSelected)
    {
        if (_toggle.IsAlive())
        {
            // Sets the toggle without raising its change event, as the selection is decided by the
            // log.
            _toggle!.SetIsOnWithoutNotify(isSelected);
        }
    }

    public void SetCount(int value)
    {
        // Recounted often: an unchanged number writes no new text.
        if (value == count && _countShown)
        {
            return;
        }

        count = value;
        _countShown = true;
        if (_textCount.IsAlive())
        {
            _textCount!.text = value.ToString(CultureInfo.InvariantCulture);
        }

        if (_count.IsAlive())
        {
            _count!.SetActive(value > 0);
        }
    }

    public void SetCallback(Action<List<ActivityType>>? callback) => _callback = callback;

    /// <summary>
    /// Must return the same list that a tap passes on, because the log finds the selected tab by
    /// reference; a copy would leave it unselected.
    /// </summary>
    public List<ActivityType> GetActivityTypes() => _activityTypes;
}
