/*
 * Computes the size of a row or column of children and then places them, with one pair of methods
 * shared by both directions. CalcAlongAxis adds up the children along the group's direction and
 * takes the largest across it, then reports minimum, preferred and flexible totals.
 * SetChildrenAlongAxis reads those totals back and shares out the real size, so the calculation
 * for an axis must come before the placing on it. Both get their per-child figures from ChildSizes
 * and Scale, which keeps measuring and placing consistent. The two sealed classes only choose the
 * direction.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Lays children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandWidth = true;
    private bool _childForceExpandHeight = true;
    private bool _childControlWidth = true;
    private bool _childControlHeight = true;
    private bool _childScaleWidth;
    private bool _childScaleHeight;
    private bool _reverseArrangement;

    public float spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool childForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Set(ref _childForceExpandWidth, value);
    }

    public bool childForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Set(ref _childForceExpandHeight, value);
    }

    /// <summary>Whether the group sets its children's widths (else it only positions them).</summary>
    public bool childControlWidth
    {
        get => _childControlWidth;
        set => Set(ref _childControlWidth, value);
    }

    public bool childControlHeight
    {
        get => _childControlHeight;
        set => Set(ref _childControlHeight, value);
    }

    public bool childScaleWidth
    {
        get => _childScaleWidth;
        set => Set(ref _childScaleWidth, value);
    }

    public bool childScaleHeight
    {
        get => _childScaleHeight;
        set => Set(ref _childScaleHeight, value);
    }

    public bool reverseArrangement
    {
        get => _reverseArrangement;
        set => Set(ref _reverseArrangement, value);
    }

    private void Set<T>(ref T field, T value)
    {
        // An unchanged value does not mark the layout dirty, so repeated assignments cost no new
        // pass.
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    private (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand)
    {
        // A child whose size the group does not control counts with its current size as both
        // minimum and preferred. Its flexible size is 0 even when expansion is forced, because
        // this returns before that step.
        if (!controlSize)
        {
            var size = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
            return (size, size, 0);
        }

        var min = LayoutUtility.GetMinSize(child, axis);
        var preferred = LayoutUtility.GetPreferredSize(child, axis);
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        if (forceExpand)
        {
            // Forced expansion gives every controlled child at least one share of the surplus; a
            // child that asks for 3 keeps its 3.
            flexible = MathF.Max(flexible, 1);
        }

        return (min, preferred, flexible);
    }

    /// <summary>
    /// The factor applies to the space a child takes up in the group, not to the size handed to it.
    /// It is 1 unless scaling is switched on for the axis.
    /// </summary>
    private float Scale(RectTransform child, int axis)
    {
        var useScale = axis == 0 ? _childScaleWidth : _childScaleHeight;
        if (!useScale)
        {
            return 1f;
        }

        var s = child.localScale;
        return axis == 0 ? s.X : s.Y;
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var totalMin = (float)combinedPadding;
        var totalPreferred = (float)combinedPadding;
        var totalFlexible = 0f;
        // True when the axis runs across the group: the height of a row or the width of a column.
        // Sizes across are compared, sizes along are summed.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = ChildSizes(child, axis, controlSize, forceExpand);
            var scale = Scale(child, axis);
            if (alongOtherAxis)
            {
                // Starting from the padding alone, the largest child decides, so a group without
                // children asks for just its padding.
                totalMin = MathF.Max((min * scale) + combinedPadding, totalMin);
                totalPreferred = MathF.Max((preferred * scale) + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Spacing is added after every child and the last one is removed below the loop:
                // three children of 50 with spacing 10 reach 180, then 170.
                totalMin += (min * scale) + _spacing;
                totalPreferred += (preferred * scale) + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!alongOtherAxis && children.Count > 0)
        {
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        // A child may prefer less than its minimum; the group's preferred total is still kept at
        // or above its minimum total.
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        // The size is read from the rectangle as it stands now, so whatever sizes this group on
        // the axis has to have done so already.
        var size = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        var controlSize = axis == 0 ? _childControlWidth : _childControlHeight;
        var forceExpand = axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var children = rectChildren;
        var count = children.Count;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = ChildSizes(child, axis, controlSize, forceExpand);
                var scale = Scale(child, axis);
                // A child whose minimum is wider than the group gets its minimum (Math.Clamp would throw on min > max).
                var max = flexible > 0 ? size : preferred;
                // With 200 inside the padding, a child preferring 80 gets 80, or the full 200 once
                // it has any flexible size.
                var requiredSpace = innerSize < min ? min : MathF.Min(innerSize, max);
                var startOffset = GetStartOffset(axis, requiredSpace * scale);
                if (controlSize)
                {
                    SetChildAlongAxis(child, axis, startOffset, requiredSpace);
                }
                else
                {
                    var childSize = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                    var offsetInCell = (requiredSpace - childSize) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, startOffset + (offsetInCell * scale));
                }
            }

            return;
        }

        // Children start at the leading padding unless spare space is left that no child can take.
        var pos = (float)(axis == 0 ? padding.left : padding.top);
        var itemFlexibleMultiplier = 0f;
        var totalPreferred = axis == 0 ? preferredWidth : preferredHeight;
        var totalMin = axis == 0 ? minWidth : minHeight;
        var totalFlexible = axis == 0 ? flexibleWidth : flexibleHeight;
        var surplusSpace = size - totalPreferred;
        if (surplusSpace > 0)
        {
            if (totalFlexible == 0)
            {
                // Nothing can stretch, so the whole block is aligned instead. The padding is taken
                // off because the preferred total already includes it.
                pos = GetStartOffset(axis, totalPreferred - (axis == 0 ? padding.horizontal : padding.vertical));
            }
            else
            {
                // The surplus per unit of flexible size: 130 spare over a total of 2 gives 65, so
                // a child with flexible 1 grows by 65.
                itemFlexibleMultiplier = surplusSpace / totalFlexible;
            }
        }

        var minMaxLerp = 0f;
        // Sets how far all children go from minimum to preferred: totals of 100 and 200 in a size
        // of 150 give 0.5. Below the minimum total the clamp holds it at 0 and the children
        // overflow. Equal totals skip the division, which would be by zero.
        if (totalMin != totalPreferred)
        {
            minMaxLerp = Math.Clamp((size - totalMin) / (totalPreferred - totalMin), 0f, 1f);
        }

        for (var n = 0; n < count; n++)
        {
            // Reversing changes only which child comes next; positions still grow from the start
            // of the group.
            var child = children[_reverseArrangement ? count - 1 - n : n];
            var (min, preferred, flexible) = ChildSizes(child, axis, controlSize, forceExpand);
            var scale = Scale(child, axis);
            var childSize = float.Lerp(min, preferred, minMaxLerp) + (flexible * itemFlexibleMultiplier);
            if (controlSize)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var own = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
                var offsetInCell = (childSize - own) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + (offsetInCell * scale));
            }

            // The next child starts after the scaled size, while the spacing itself is not scaled.
            pos += (childSize * scale) + _spacing;
        }
    }
}

/// <summary>
/// Passes isVertical as false throughout, so widths are summed and heights compared.
/// </summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: false);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: false);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: false);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: false);
}

/// <summary>
/// Passes isVertical as true throughout, so heights are summed and widths compared.
/// </summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0, isVertical: true);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, isVertical: true);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, isVertical: true);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, isVertical: true);
}
