/*
 * Answers what size an object asks for by polling its layout elements. The axis and named methods
 * all end in Get, which picks one value per property, so an object's minimum and preferred size
 * can come from different elements. Results are not cached; each call queries the components
 * again.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Reads the combined layout sizes of an object from all its layout elements.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.minWidth, 0);

    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.minHeight, 0);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, e => e.minWidth, 0), Get(rect, e => e.preferredWidth, 0));

    /// <summary>
    /// Minimum and preferred are resolved separately before the larger is taken: a minimum of 50
    /// and a preferred height of 30 give 50.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, e => e.minHeight, 0), Get(rect, e => e.preferredHeight, 0));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.flexibleWidth, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.flexibleHeight, 0);

    /// <summary>
    /// Reused by each call on a thread and created on first use there. The property delegate must
    /// not call Get itself, since that would refill the list while it is being enumerated.
    /// </summary>
    [ThreadStatic]
    private static List<ILayoutElement>? _elements;

    /// <summary>The value of the highest-priority enabled element that has one (not negative); the default otherwise.</summary>
    public static float Get(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var list = _elements ??= new List<ILayoutElement>();
        rect.gameObject.GetComponents(list);
        var best = defaultValue;
        var bestPriority = int.MinValue;
        foreach (var e in list)
        {
            if (e is Behaviour { enabled: false })
            {
                continue;
            }

            var v = property(e);
            if (v < 0)
            {
                continue;
            }

            // Priority outranks size: 100 at priority 0 loses to 30 at priority 1. At equal
            // priority the larger value wins, so component order does not matter.
            if (e.layoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.layoutPriority;
            }
            else if (e.layoutPriority == bestPriority && v > best)
            {
                best = v;
            }
        }

        // Emptied so that the static list does not keep components reachable between calls.
        list.Clear();
        return best;
    }
}
