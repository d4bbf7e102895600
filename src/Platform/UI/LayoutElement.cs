/*
 * Holds layout sizes that LayoutUtility.Get reads through ILayoutElement, together with those of
 * other layout elements on the same object. Nothing is computed here, so both calculate methods
 * are empty. Each setter goes through Set, which asks for a rebuild when the value differs.
 * Enabling and disabling ask for one too, because readers skip a disabled element.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Overrides the sizes an object asks its layout group for, or takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    /// <summary>
    /// Negative means "no value": LayoutUtility.Get passes over it and another element or the
    /// default decides. Zero counts as a value.
    /// </summary>
    private float _minWidth = -1;
    private float _minHeight = -1;
    private float _preferredWidth = -1;
    private float _preferredHeight = -1;
    private float _flexibleWidth = -1;
    private float _flexibleHeight = -1;
    private bool _ignoreLayout;
    /// <summary>
    /// One above LayoutGroup's default of 0, so a size set here beats the group's on the same
    /// object, even when smaller.
    /// </summary>
    private int _layoutPriority = 1;

    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set => Set(ref _ignoreLayout, value);
    }

    public float minWidth
    {
        get => _minWidth;
        set => Set(ref _minWidth, value);
    }

    public float minHeight
    {
        get => _minHeight;
        set => Set(ref _minHeight, value);
    }

    public float preferredWidth
    {
        get => _preferredWidth;
        set => Set(ref _preferredWidth, value);
    }

    public float preferredHeight
    {
        get => _preferredHeight;
        set => Set(ref _preferredHeight, value);
    }

    public float flexibleWidth
    {
        get => _flexibleWidth;
        set => Set(ref _flexibleWidth, value);
    }

    public float flexibleHeight
    {
        get => _flexibleHeight;
        set => Set(ref _flexibleHeight, value);
    }

    public int layoutPriority
    {
        get => _layoutPriority;
        set => Set(ref _layoutPriority, value);
    }

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            LayoutRebuilder.MarkLayoutForRebuild(gameObject);
        }
    }

    protected override void OnEnable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject);

    protected override void OnDisable() => LayoutRebuilder.MarkLayoutForRebuild(gameObject);
}
