using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One toast: fully visible for a while, then fading out linearly and hidden.</summary>
public class UI_Template_Notification : BaseBehaviour
{
    public Text? _textMessage;
    public CanvasGroup? _canvasGroup;
    public SO_Float? _fadeoutDelay;
    public SO_Float? _fadeoutTime;
    public float _timerDelay;

    public void SetNotification(string? message)
    {
        if (_textMessage.IsAlive())
        {
            _textMessage!.text = message ?? string.Empty;
        }

        _timerDelay = _fadeoutDelay?.value ?? 0f;
        if (_canvasGroup.IsAlive())
        {
            _canvasGroup!.alpha = 1f;
        }

        transform.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_timerDelay > 0f)
        {
            _timerDelay -= Time.deltaTime;
            return;
        }

        var fade = _fadeoutTime?.value ?? 0f;
        var alpha = _canvasGroup.IsAlive() ? _canvasGroup!.alpha : 0f;

        // A fade time of zero or less hides the toast at once rather than dividing by it.
        alpha = fade > 0f ? MathF.Max(0f, alpha - (Time.deltaTime / fade)) : 0f;
        if (_canvasGroup.IsAlive())
        {
            _canvasGroup!.alpha = alpha;
        }

        if (alpha <= 0f)
        {
            gameObject.SetActive(false);
        }
    }
}
