/*
 * Copies the configured order to the renderer once, in Awake, so later changes to the field have
 * no effect; objects without a renderer are left alone.
 */
using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Sets the sorting order of its object's renderer.</summary>
public class SetSortingOrder : BaseBehaviour
{
    public int sortingOrder;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Renderer>() is { } renderer)
        {
            renderer.sortingOrder = sortingOrder;
        }
    }
}
