using System.Numerics;

namespace Platform.UI;

/// <summary>
/// Marks layouts as needing a rebuild and rebuilds them. Layout runs once per frame before drawing and pointer
/// hits, and only for canvases where something it depends on changed.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>
    /// Asks for layout to be rebuilt before the next draw or hit test. The pass rebuilds whole canvases, so the
    /// object only says where the change came from.
    /// </summary>
    public static void MarkLayoutForRebuild(GameObject? go)
    {
        if (go is not null)
        {
            UISystem.MarkLayoutDirty();
        }
    }

    /// <summary>Rebuilds now every layout in and below the object's rectangle (and the fitters above it that depend on it).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        Rebuild(layoutRoot);
    }

    /// <summary>Runs the layout pass on a subtree: sizes bottom-up, rectangles top-down, widths before heights.</summary>
    [ThreadStatic]
    private static List<Component>? _controllers;

    [ThreadStatic]
    private static List<Component>? _scratch;

    internal static void Rebuild(RectTransform root)
    {
        var controllers = _controllers ??= new List<Component>();
        controllers.Clear();
        Collect(root.transform, controllers);
        if (controllers.Count == 0)
        {
            return;
        }

        for (var i = controllers.Count - 1; i >= 0; i--)
        {
            (controllers[i] as ILayoutElement)?.CalculateLayoutInputHorizontal();
        }

        foreach (var c in controllers)
        {
            (c as ILayoutController)?.SetLayoutHorizontal();
        }

        for (var i = controllers.Count - 1; i >= 0; i--)
        {
            (controllers[i] as ILayoutElement)?.CalculateLayoutInputVertical();
        }

        foreach (var c in controllers)
        {
            (c as ILayoutController)?.SetLayoutVertical();
        }
    }

    // Pre-order: parents before children; on one object self-controllers (fitters) before groups.
    internal static void Collect(Transform t, List<Component> into)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return;
        }

        var components = _scratch ??= new List<Component>();
        go.GetComponents(components);
        foreach (var c in components)
        {
            if (c is ILayoutSelfController && c is Behaviour { enabled: true })
            {
                into.Add(c);
            }
        }

        foreach (var c in components)
        {
            if (c is ILayoutGroup && c is Behaviour { enabled: true })
            {
                into.Add(c);
            }
        }

        components.Clear();
        for (var i = 0; i < t.childCount; i++)
        {
            Collect(t.GetChild(i), into);
        }
    }
}
