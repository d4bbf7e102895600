using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Filtered component searches over a transform's object, its children and its parents.</summary>
public static partial class UIUtils
{
    /// <summary>True when the game runs as the iPhone player.</summary>
    public static bool IsIPhonePlayer() => Platform.Application.platform == Platform.RuntimePlatform.IOS;

    public static T[] GetComponentsInChildren<T>(Transform transform, bool includeInactive, bool skipThis, bool strict, bool onlyThis, bool onlyChildren)
        where T : class
    {
        var kept = new List<T>();
        foreach (var c in transform.gameObject.GetComponentsInChildren<T>(includeInactive))
        {
            var owner = (c as Component)?.transform;
            var onSelf = ReferenceEquals(owner, transform);
            if (skipThis && onSelf)
            {
                continue;
            }

            if (strict && c.GetType() != typeof(T))
            {
                continue;
            }

            if (onlyThis && !onSelf)
            {
                continue;
            }

            if (onlyChildren && !ReferenceEquals(owner?.parent, transform))
            {
                continue;
            }

            kept.Add(c);
        }

        return kept.ToArray();
    }

    public static T? GetComponent<T>(Transform transform, bool includeInactive, bool strict)
        where T : class =>
        GetComponentsInChildren<T>(transform, includeInactive, false, strict, true, false).FirstOrDefault();

    public static T? GetComponentInChildren<T>(Transform transform, bool includeInactive, bool skipThis, bool strict, bool onlyChildren)
        where T : class =>
        GetComponentsInChildren<T>(transform, includeInactive, skipThis, strict, false, onlyChildren).FirstOrDefault();

    /// <summary>
    /// Destroys every child of the transform. While playing each is detached first: destruction waits
    /// for the end of the frame, and the detaching keeps the loop from meeting the same child again.
    /// </summary>
    public static void DestroyChildren(Transform t)
    {
        while (t.childCount > 0)
        {
            Transform child = t.GetChild(0);
            if (Platform.Application.isPlaying)
            {
                child.SetParent(null, false);
                EngineObject.Destroy(child.gameObject);
            }
            else
            {
                EngineObject.DestroyImmediate(child.gameObject);
            }
        }
    }

    /// <summary>True for an object template, one not placed in any scene.</summary>
    public static bool IsTemplate(GameObject? go) => go is not null && go.IsTemplate;

    public static T[] GetComponentsInParent<T>(Transform transform, bool includeInactive, bool skipThis)
        where T : class
    {
        var all = transform.gameObject.GetComponentsInParent<T>(includeInactive);
        return skipThis ? all.Where(c => !ReferenceEquals((c as Component)?.transform, transform)).ToArray() : all;
    }

    public static T? GetComponentInParent<T>(Transform transform, bool includeInactive, bool skipThis)
        where T : class =>
        GetComponentsInParent<T>(transform, includeInactive, skipThis).FirstOrDefault();
}
