using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>The notification strip: short messages shown as toasts that fade out after a delay.</summary>
public class UI_Notifications : SingletonBehaviour<UI_Notifications>
{
    public List<Text?> _toasts = new();
    public float _hideDelay = 3f;

    /// <summary>Every message shown, oldest first; the strip's history for this scene.</summary>
    public readonly List<string> messages = new();

    protected override void Start()
    {
        foreach (Text? toast in _toasts)
        {
            if (toast.IsAlive())
            {
                toast!.gameObject.SetActive(false);
            }
        }
    }

    /// <summary>The first toast of the group takes the text, moves to the end of the group and is shown.</summary>
    public void AddNotification(string? message)
    {
        string text = message ?? string.Empty;
        messages.Add(text);
        Text? toast = _toasts.Count > 0 ? _toasts[0] : null;
        if (!toast.IsAlive())
        {
            return;
        }

        toast!.text = text;
        Color colour = toast.color;
        colour.a = 1f;
        toast.color = colour;
        _toasts.RemoveAt(0);
        _toasts.Add(toast);
        toast.transform.SetAsLastSibling();
        toast.gameObject.SetActive(true);
        StartRoutine(HideLater(toast));
    }

    private System.Collections.IEnumerator HideLater(Text toast)
    {
        yield return new WaitForSeconds(_hideDelay);
        if (toast.IsAlive() && ReferenceEquals(_toasts[^1], toast))
        {
            toast.gameObject.SetActive(false);
        }
    }
}
