using System.Numerics;

namespace Platform.UI;

/// <summary>Told after a layout pass ran (only in frames where one did).</summary>
internal interface ILayoutWatcher
{
    void AfterLayout();
}

/// <summary>
/// Base of UI components that react to their own rectangle's size: <see cref="OnRectTransformDimensionsChange"/> is
/// raised after a layout pass in which the rectangle's size changed, while the component is enabled.
/// </summary>
public abstract class UIBehaviour : Behaviour, ILayoutWatcher
{
    [NotCopied]
    private Vector2 _lastSize = new(float.NaN, float.NaN);

    void ILayoutWatcher.AfterLayout()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null)
        {
            return;
        }

        var size = new Vector2(rt.rect.width, rt.rect.height);
        if (size == _lastSize)
        {
            return;
        }

        var first = float.IsNaN(_lastSize.X);
        _lastSize = size;
        if (!first)
        {
            OnRectTransformDimensionsChange();
        }
    }

    /// <summary>The rectangle's size changed in the last layout pass.</summary>
    protected virtual void OnRectTransformDimensionsChange()
    {
    }

    protected override void OnEnable()
    {
        var rt = GetComponent<RectTransform>();
        _lastSize = rt is null ? new Vector2(float.NaN, float.NaN) : new Vector2(rt.rect.width, rt.rect.height);
        UISystem.AddWatcher(this);
    }

    protected override void OnDisable() => UISystem.RemoveWatcher(this);
}
