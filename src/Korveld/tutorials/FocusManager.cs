using Engine;
using Platform;

namespace Korveld;

/// <summary>The tutorial's focus: while a target is focused, its fade layer lets pointer rays through.</summary>
public class FocusManager : SingletonBehaviour<FocusManager>
{
    public GameObject? fadeLayer;
    public bool isFocused;

    /// <summary>True while the tutorial has a focus target.</summary>
    public bool HasFocus() => isFocused;

    public bool AllowRaycastThrough(GameObject? uiObject) =>
        isFocused && uiObject is not null && fadeLayer is not null && ReferenceEquals(uiObject, fadeLayer);
}
