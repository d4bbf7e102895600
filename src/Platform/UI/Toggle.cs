/*
 * Holds an on/off state, shows it by fading a check graphic, and reports changes to listeners.
 * Clicks, property writes and silent writes all meet in Set, which settles the state with the
 * group before it fades the graphic and raises the event. The toggle is in its group's list only
 * while enabled: OnEnable or the group setter adds it, OnDisable takes it out.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>An on/off switch; in a <see cref="ToggleGroup"/> at most one is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public sealed class ToggleEvent : UIEvent<bool>
    {
    }

    public enum ToggleTransition
    {
        None = 0,
        Fade = 1,
    }

    public ToggleEvent onValueChanged { get; set; } = new();

    public ToggleTransition toggleTransition { get; set; } = ToggleTransition.Fade;

    /// <summary>The check mark shown while on.</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowCheck(instant: true);
        }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            // A disabled toggle only stores the group here; OnEnable registers it later.
            if (value is not null && isActiveAndEnabled)
            {
                value.RegisterToggle(this);
                if (_isOn)
                {
                    value.NotifyToggleOn(this);
                }
            }
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value)
        {
            return;
        }

        var old = _isOn;
        // Stored before the group is asked, because AnyTogglesOn reads this field through isOn,
        // and toggles being switched off must find this one on.
        _isOn = value;
        if (_group is not null && _group.isActiveAndEnabled && isActiveAndEnabled)
        {
            // With A on, turning B on makes the group call Set(false) on A, which sees B on and
            // stays off. Switching off the only one on, with allowSwitchOff false, puts it back to
            // true.
            if (_isOn || (!_group.AnyTogglesOn() && !_group.allowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }

        ShowCheck(instant: toggleTransition == ToggleTransition.None);

        // Switching off the last toggle of a group that must keep one on changes nothing, so nobody hears of it.
        if (sendCallback && _isOn != old)
        {
            onValueChanged.Invoke(_isOn);
        }
    }

    private void ShowCheck(bool instant)
    {
        if (graphic is not null && graphic.IsAlive())
        {
            graphic.CrossFadeAlpha(_isOn ? 1f : 0f, instant ? 0f : 0.1f, true);
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsActive() || !IsInteractable())
        {
            return;
        }

        isOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.RegisterToggle(this);
            if (_isOn)
            {
                // Silent, so enabling a toggle that is already on switches the others off without
                // raising their events.
                _group.NotifyToggleOn(this, sendCallback: false);
            }
        }

        ShowCheck(instant: true);
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }
}
