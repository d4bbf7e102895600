using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The scene's toast area: a vertical layout of a fixed set of toasts. A message takes the least
/// recently used toast, which then moves to the end, so the toasts show in the order they were filled.
/// </summary>
public class UI_Notifications : SingletonBehaviour<UI_Notifications>
{
    public VerticalLayoutGroup? _content;

    /// <summary>Every message shown in this scene, oldest first, for the tests and the debug overlay; bounded.</summary>
    public readonly List<string> messages = new();

    private const int MaxHistory = 100;

    protected override void Start()
    {
        base.Start();
        HideAll();
    }

    public void HideAll()
    {
        if (!_content.IsAlive())
        {
            return;
        }

        var content = _content!.transform;
        for (var i = 0; i < content.childCount; i++)
        {
            content.GetChild(i).gameObject.SetActive(false);
        }
    }

    public void AddNotification(string? message)
    {
        var text = message ?? string.Empty;
        if (messages.Count == MaxHistory)
        {
            messages.RemoveAt(0);
        }

        messages.Add(text);
        if (!_content.IsAlive() || _content!.transform.childCount == 0)
        {
            return;
        }

        var toast = _content.transform.GetChild(0).gameObject.GetComponent<UI_Template_Notification>();
        if (toast is null)
        {
            return;
        }

        toast.SetNotification(text);
        if (_content.GetComponent<RectTransform>() is { } layout)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
        }
    }
}
