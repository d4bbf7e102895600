using Platform;
using Platform.UI;

namespace Engine;

/// <summary>The GUI's roots: its camera, the template holder with the root canvas and popup parent, and the screen-to-reference scale.</summary>
public static class GuiBase
{
    public const float DefaultMinimalWidth = 720f;
    public const float DefaultMinimalHeight = 1280f;

    public static Camera? guiCamera;
    public static GuiBaseTemplates? guiTemplates;

    /// <summary>Screen pixels per reference pixel; 1 until the screen watcher first runs.</summary>
    public static float resizeKoef = 1f;

    public static ScreenManager? screenManager;

    // Warn about a missing holder once per run of lookups, not on every frame that asks.
    private static bool _missingReported;

    public static Camera? GuiCamera
    {
        get
        {
            if (!guiCamera.IsAlive() && GuiTemplatesQuiet() is { } holder)
            {
                holder.ManualAwakePrivate();
            }

            return guiCamera;
        }

        set => guiCamera = value;
    }

    public static GuiBaseTemplates? GuiTemplates
    {
        get
        {
            if (!guiTemplates.IsAlive())
            {
                guiTemplates = null;
                GuiBaseTemplates[] found = EngineObject.FindObjectsByType<GuiBaseTemplates>();
                if (found.Length > 0)
                {
                    // The last one the search returns wins, as the scene's author expects of a duplicate.
                    guiTemplates = found[^1];
                    _missingReported = false;
                }
                else if (!_missingReported)
                {
                    _missingReported = true;
                    Debug.LogWarning("GuiBase: the GUI templates holder (GuiBaseTemplates) is missing");
                }
            }

            return guiTemplates;
        }

        set => guiTemplates = value;
    }

    public static CanvasScaler? MainUiCanvas => GuiTemplatesQuiet() is { } holder && holder.uiRootCanvas.IsAlive() ? holder.uiRootCanvas : null;

    /// <summary>The object every popup is placed under, or none when the holder or its parent is missing.</summary>
    public static Transform? GetPopupParent()
    {
        RectTransform? parent = GuiTemplates?.popupsParent;
        return parent.IsAlive() ? parent!.transform : null;
    }

    public static float GetMinimalWidth() => MainUiCanvas is { } scaler ? scaler.referenceResolution.X : DefaultMinimalWidth;

    public static float GetMinimalHeight() => MainUiCanvas is { } scaler ? scaler.referenceResolution.Y : DefaultMinimalHeight;

    public static void UpdateResizeKoef() => resizeKoef = Math.Min(Screen.width / GetMinimalWidth(), Screen.height / GetMinimalHeight());

    public static float GetUIRootWidth() => Screen.width / resizeKoef;

    public static float GetUIRootHeight() => Screen.height / resizeKoef;

    private static GuiBaseTemplates? GuiTemplatesQuiet() => guiTemplates.IsAlive() ? guiTemplates : GuiTemplates;
}
