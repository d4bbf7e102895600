using System.Numerics;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A drag handle: while pressed it reports the pointer's horizontal movement each frame; a release near the press point is a tap.</summary>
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
        if (Vector2.Distance(eventData.position, _pressPoint) <= TapDistance)
        {
            _onMouseUp?.Invoke();
        }
    }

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
