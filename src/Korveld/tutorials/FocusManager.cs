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

    /// <summary>Set by the focused target: whether the selection ring may close while it is focused.</summary>
    public bool focusAllowsSelectionButtonsClose;

    /// <summary>True when nothing is focused; otherwise the focused target decides.</summary>
    public bool AllowSelectionButtonsClose() => !isFocused || focusAllowsSelectionButtonsClose;

    public bool AllowRaycastThrough(GameObject? uiObject) =>
        isFocused && uiObject is not null && fadeLayer is not null && ReferenceEquals(uiObject, fadeLayer);
}
