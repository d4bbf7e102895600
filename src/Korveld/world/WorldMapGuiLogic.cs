using Platform;

namespace Korveld;

/// <summary>The world-map screen's GUI logic: the icon size of the action ring over the camera's zoom.</summary>
public class WorldMapGuiLogic : GuiLogic, IGuiLogicWithCurve
{
    public KeyedCurve? iconsSize;

    public KeyedCurve? GetIconsSize() => iconsSize;
}
