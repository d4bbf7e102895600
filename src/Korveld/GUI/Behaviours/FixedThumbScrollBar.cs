/*
 * Links a slider to a scroll view through a listener on each one's change event. Scrolling updates
 * the slider without notification, and moving the slider writes the scroll position with
 * _processUpdates off.
 */
using System.Numerics;
using Platform.UI;

namespace Korveld;

/// <summary>A slider and a scroll view kept in step both ways, without either moving the other back.</summary>
public class FixedThumbScrollBar : Slider
{
    public ScrollRect? scrollRect;
    public bool isHorizontal;
    public bool _processUpdates = true;

    protected override void Start()
    {
        base.Start();
        if (_processUpdates)
        {
            SetValueWithoutNotify(1f);
        }

        scrollRect?.onValueChanged.AddListener(OnScrolled);
        onValueChanged.AddListener(OnSliderMoved);
    }

    private void OnScrolled(Vector2 position)
    {
        if (_processUpdates)
        {
            SetValueWithoutNotify(isHorizontal ? position.X : position.Y);
        }
    }

    private void OnSliderMoved(float v)
    {
        if (scrollRect is null)
        {
            return;
        }

        // The assignment below can call OnScrolled before it returns; the cleared flag makes that
        // call leave the slider alone.
        _processUpdates = false;
        scrollRect.normalizedPosition = isHorizontal ? new Vector2(v, 0f) : new Vector2(0f, v);
        _processUpdates = true;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The scroll view may outlive this slider and would otherwise keep calling it.
        scrollRect?.onValueChanged.RemoveListener(OnScrolled);
    }
}
