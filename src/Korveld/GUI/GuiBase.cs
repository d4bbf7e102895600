using Engine;
using Platform;

namespace Korveld;

/// <summary>The GUI root of a scene: the parent under which popups are placed.</summary>
public class GuiBase : SingletonBehaviour<GuiBase>
{
    public Transform? popupParent;

    /// <summary>The popup parent of the scene's GUI root, or none when the scene has no root.</summary>
    public static Transform? GetPopupParent()
    {
        GuiBase? root = EngineObject.FindFirstObjectByType<GuiBase>();
        if (!root.IsAlive())
        {
            return null;
        }

        return root!.popupParent.IsAlive() ? root.popupParent : root.transform;
    }
}
