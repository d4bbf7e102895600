/*
 * Slides a group between its opened position and one shifted by its own width or height. Open,
 * Close and ButtonResize do nothing while pinned; otherwise they change the open flag, recompute
 * the target, take a first step and trigger OnReposition. Update takes the remaining steps, one
 * per frame, so the event reports the new state as the slide starts, not on arrival.
 */
using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A HUD block that slides off one edge when closed and back when opened, a fixed distance per frame. The tutorial
/// pins it so that nothing else moves it.
/// </summary>
public class UIRepositioner : BaseBehaviour
{
    public enum Direction
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    [NotCopied]
    public EventListener<bool> OnReposition = new("OnReposition", EventManager.logNone);

    public string? repositionerId;
    public bool pinCurrentState;
    public bool _isOpen;
    public Direction _direction;
    public float _moveSpeed = 10f;
    public Button? _buttonResize;
    public RectTransform? _group;
    public bool hideWhenClosed;
    public Vector3 _openedPosition;
    public Vector2 _targetPosition;

    public string? RepositionerId => repositionerId;

    public Direction HideDirection => _direction;

    public bool isOpen
    {
        get => _isOpen;
        // Does not look at the pin; Open and ButtonResize test it before they assign here.
        set
        {
            _isOpen = value;
            if (value)
            {
                // A group hidden by hideWhenClosed must be switched on before it slides in,
                // because UpdateResize touches the active flag only on arrival.
                _group?.gameObject.SetActive(true);
            }

            UpdateTargetPosition();
            UpdateResize();
            OnReposition.Trigger(_isOpen);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        pinCurrentState = false;
        if (_group is not null)
        {
            // Taken before UpdateTargetPosition, which writes only one axis for a closed panel;
            // the other axis keeps this placed position.
            _targetPosition = _group.anchoredPosition;
        }

        _buttonResize?.onClick.AddListener(ButtonResize);
        UpdateTargetPosition();
        UpdateResize();
    }

    protected override void Update() => UpdateResize();

    public void Open()
    {
        if (!pinCurrentState)
        {
            isOpen = true;
        }
    }

    public virtual void Show() => Open();

    public void Close()
    {
        if (pinCurrentState)
        {
            return;
        }

        _isOpen = false;
        UpdateTargetPosition();
        UpdateResize();
        OnReposition.Trigger(false);
    }

    public virtual void Hide() => Close();

    public void ButtonResize()
    {
        if (!pinCurrentState)
        {
            isOpen = !_isOpen;
        }
    }

    public void PinCurrentState(bool pinCurrentState) => this.pinCurrentState = pinCurrentState;

    public void UpdateTargetPosition()
    {
        if (_isOpen)
        {
            _targetPosition = new Vector2(_openedPosition.X, _openedPosition.Y);
            return;
        }

        // Closed lies one full width or height away from opened: with Left, an opened X of 20 and
        // a width of 300, the target X is -280. A missing group counts as size 0.
        var w = _group?.rect.width ?? 0f;
        var h = _group?.rect.height ?? 0f;
        switch (_direction)
        {
            case Direction.Left:
                _targetPosition.X = _openedPosition.X - w;
                break;
            case Direction.Right:
                _targetPosition.X = _openedPosition.X + w;
                break;
            case Direction.Top:
                _targetPosition.Y = _openedPosition.Y - h;
                break;
            case Direction.Bottom:
                _targetPosition.Y = _openedPosition.Y + h;
                break;
        }
    }

    /// <summary>One step towards the target; the speed is per frame, not per second.</summary>
    public void UpdateResize()
    {
        if (_group is null)
        {
            return;
        }

        var position = _group.anchoredPosition;
        var d = position - _targetPosition;
        // Compares squared lengths, so arrival means closer than 0.00001 units. Only then is a
        // closed panel hidden, which keeps it visible while it slides out.
        if ((d.X * d.X) + (d.Y * d.Y) < 1e-10f)
        {
            var active = !hideWhenClosed || _isOpen;
            if (_group.gameObject.activeSelf != active)
            {
                _group.gameObject.SetActive(active);
            }

            return;
        }

        var distance = d.Length();
        // A remaining distance within _moveSpeed lands exactly on the target instead of
        // overshooting: at speed 10, a distance of 25 is covered as 10, 10 and 5.
        _group.anchoredPosition = distance <= _moveSpeed
            ? _targetPosition
            : position + ((_targetPosition - position) / distance * _moveSpeed);
    }
}
