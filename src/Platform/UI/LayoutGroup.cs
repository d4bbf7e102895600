/*
 * Gathers the children to arrange and gives derived groups the arithmetic for sizing and placing
 * them. LayoutRebuilder runs four steps in order: horizontal input, horizontal placement, vertical
 * input, vertical placement. The first step refills the child list that the later ones can use.
 * Derived groups store their totals with SetLayoutInputForAxis, and the size properties hand them
 * to LayoutUtility when it measures this object.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Base of the layout groups: padding, spacing, child alignment, and the sizes the group itself asks for.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private RectOffset _padding = new();
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [NotCopied]
    private readonly List<RectTransform> _children = new();

    /// <summary>
    /// Scratch space for CalculateLayoutInputHorizontal, filled and emptied for each child so that
    /// the pass does not allocate a list per child.
    /// </summary>
    [NotCopied]
    private readonly List<ILayoutIgnorer> _ignorers = new();

    [NotCopied]
    private Vector2 _totalMin;

    [NotCopied]
    private Vector2 _totalPreferred;

    [NotCopied]
    private Vector2 _totalFlexible;

    public RectOffset padding
    {
        get => _padding;
        set
        {
            // Null becomes a new RectOffset, so GetStartOffset can read the padding without a
            // check.
            _padding = value ?? new RectOffset();
            SetDirty();
        }
    }

    public TextAnchor childAlignment
    {
        get => _childAlignment;
        set
        {
            _childAlignment = value;
            SetDirty();
        }
    }

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>The children that take part: active, with a rectangle and not ignoring layout, in sibling order.</summary>
    protected List<RectTransform> rectChildren => _children;

    public virtual float minWidth => _totalMin.X;

    public virtual float preferredWidth => _totalPreferred.X;

    public virtual float flexibleWidth => _totalFlexible.X;

    public virtual float minHeight => _totalMin.Y;

    public virtual float preferredHeight => _totalPreferred.Y;

    public virtual float flexibleHeight => _totalFlexible.Y;

    public virtual int layoutPriority => 0;

    /// <summary>
    /// Refreshes the child list but leaves the totals alone. An override has to call this before it
    /// reads rectChildren, or it works with the children of an earlier pass.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var t = transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeInHierarchy)
            {
                continue;
            }

            var rt = child.GetComponent<RectTransform>();
            if (rt is null)
            {
                continue;
            }

            var ignorer = false;
            child.GetComponents(_ignorers);
            foreach (var c in _ignorers)
            {
                // One enabled behaviour with ignoreLayout set is enough to leave the child out;
                // disabled ignorers have no say.
                if (c is Behaviour { enabled: true } && c.ignoreLayout)
                {
                    ignorer = true;
                }
            }

            _ignorers.Clear();

            if (!ignorer)
            {
                _children.Add(rt);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>
    /// Axis 0 stores widths and any other value stores heights, so the totals of one axis survive
    /// while the other is calculated.
    /// </summary>
    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    /// <summary>How far along an axis the children start when they need less room than there is.</summary>
    protected float GetAlignmentOnAxis(int axis)
    {
        // Works on the anchor's number, counted in rows of three. For 5, the remainder 2 gives 1
        // across (the far side) and the integer quotient 1 gives 0.5 down (the middle).
        var a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// With 200 available, 100 required, a horizontal padding of 20 and a left padding of 10, the
    /// surplus is 80; centred children start at 10 + 40 = 50. A negative surplus moves centred or
    /// end-aligned children back past the leading padding, so they overflow on that side too.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = rectTransform.rect.size;
        var availableOnAxis = axis == 0 ? available.X : available.Y;
        var surplus = availableOnAxis - required;
        var alignment = GetAlignmentOnAxis(axis);
        return (axis == 0 ? padding.left : padding.top) + (surplus * alignment);
    }

    /// <summary>Places a child along one axis: measured from the top-left of the group's rectangle, y downwards.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var p = child.pivot;
        if (axis == 0)
        {
            // The driven position is the pivot's, not the edge's: pos 10, size 100 and pivot 0.5
            // give 60.
            child.DriveAxis(0, 0f, 0f, pos + (size * p.X), size);
        }
        else
        {
            // Pivots count from the bottom and pos from the top, hence 1 - p.Y and the minus
            // signs: pos 10, size 40 and pivot 0.5 give -30.
            child.DriveAxis(1, 1f, 1f, -pos - (size * (1f - p.Y)), size);
        }
    }

    /// <summary>Places a child along one axis keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos)
    {
        // Reads sizeDelta as the size, which holds when the child's anchors coincide on this axis.
        var size = axis == 0 ? child.sizeDelta.X : child.sizeDelta.Y;
        SetChildAlongAxis(child, axis, pos, size);
    }

    protected void SetDirty() => LayoutRebuilder.MarkLayoutForRebuild(gameObject);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();
}
