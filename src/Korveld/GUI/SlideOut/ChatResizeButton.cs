using System.Numerics;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// A drag handle: while pressed it reports the pointer's horizontal movement each frame; a release less than
/// <see cref="TapDistance"/> pixels from the press point is a tap. Only a tap clicks the button, so a panel whose
/// handle also opens and closes it does not snap shut at the end of a resize.
/// </summary>
public class ChatResizeButton : Button
{
    public const float TapDistance = 10f;

    [NotCopied]
    private Action<float>? _onUpdatePosition;

    [NotCopied]
    private Action? _onMouseUp;

    [NotCopied]
    private bool _pressed;

    [NotCopied]
    private Vector2 _pressPoint;

    [NotCopied]
    private float _lastX;

    [NotCopied]
    private bool _releasedAsTap = true;

    public void Init(Action<float>? onUpdatePosition, Action? onMouseUp)
    {
        _onUpdatePosition = onUpdatePosition;
        _onMouseUp = onMouseUp;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _pressed = true;
        _pressPoint = eventData.position;
        _lastX = eventData.position.X;
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _pressed = false;
        _releasedAsTap = IsTap(eventData.position, _pressPoint);
        if (_releasedAsTap)
        {
            _onMouseUp?.Invoke();
        }
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (_releasedAsTap)
        {
            base.OnPointerClick(eventData);
        }
    }

    public static bool IsTap(Vector2 release, Vector2 press) => Vector2.Distance(release, press) < TapDistance;

    protected override void Update()
    {
        base.Update();
        if (!_pressed)
        {
            return;
        }

        var x = Input.mousePosition.X;
        if (x != _lastX)
        {
            _onUpdatePosition?.Invoke(x - _lastX);
            _lastX = x;
        }
    }
}
