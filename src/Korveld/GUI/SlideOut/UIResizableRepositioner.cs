using System.Numerics;
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>A slide-out panel whose width the player drags with a resize handle, kept clear of the activity log.</summary>
public class UIResizableRepositioner : UIRepositioner
{
    public const float MinWidth = 100f;
    public const float LogMargin = 202f;

    public RectTransform? activityLog;

    protected override void Awake()
    {
        base.Awake();
        if (_buttonResize is ChatResizeButton handle)
        {
            handle.Init(Resize, OnMouseUp);
        }

        UpdateResize();
    }

    /// <summary>Widens or narrows the open panel by a handle movement given in screen pixels.</summary>
    public void Resize(float delta)
    {
        if (!_isOpen || _group is null)
        {
            return;
        }

        var root = The.viewManager.currentView?.uiRoot?.GetComponent<RectTransform>();
        var w = root?.rect.width ?? Screen.width;
        var k = Screen.width > 0 ? w / Screen.width : 1f;
        var width = (k * delta) + _group.sizeDelta.X;
        var max = w - (activityLog?.sizeDelta.X ?? 0f) - LogMargin;
        if (width < MinWidth)
        {
            width = MinWidth;
        }
        else if (width > max)
        {
            width = max;
        }

        _group.sizeDelta = new Vector2(width, _group.sizeDelta.Y);
    }

    public void OnMouseUp()
    {
    }

    public override void Show() => gameObject.SetActive(true);

    public override void Hide() => gameObject.SetActive(false);
}
