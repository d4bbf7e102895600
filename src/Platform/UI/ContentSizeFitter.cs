/*
 * Resizes its object's rectangle to the minimum or preferred size LayoutUtility reports, one axis
 * at a time. Changing a fit mode, enabling or disabling just marks the layout for rebuild; the
 * resizing is done in Fit, reached through SetLayoutHorizontal and SetLayoutVertical.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Sizes its own rectangle to what its content asks for, per axis.</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    [NotCopied]
    private readonly List<ILayoutElement> _elements = new();

    public FitMode horizontalFit
    {
        get => _horizontalFit;
        set
        {
            _horizontalFit = value;
            LayoutRebuilder.MarkLayoutForRebuild(gameObject);
        }
    }

    public FitMode verticalFit
    {
        get => _verticalFit;
        set
        {
            _verticalFit = value;
            LayoutRebuilder.MarkLayoutForRebuild(gameObject);
        }
    }

    public void SetLayoutHorizontal() => Fit(0, _horizontalFit);

    public void SetLayoutVertical() => Fit(1, _verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rt = RectTransform.Of(gameObject);
        // The content's wishes come from its own group or text, computed bottom-up just before.
        gameObject.GetComponents(_elements);
        // The inputs on this axis are recomputed before the size is read below, otherwise a stale
        // size could be applied.
        foreach (var e in _elements)
        {
            if (axis == 0)
            {
                e.CalculateLayoutInputHorizontal();
            }
            else
            {
                e.CalculateLayoutInputVertical();
            }
        }

        // The list is reused by later calls; emptying it avoids holding on to components.
        _elements.Clear();

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast relies on axis 0 being horizontal and 1 vertical in RectTransform.Axis.
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject);

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject);
}
