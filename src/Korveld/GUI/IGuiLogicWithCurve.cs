using Platform;

namespace Korveld;

/// <summary>A screen's GUI logic that sizes the action ring's buttons by the camera's zoom.</summary>
public interface IGuiLogicWithCurve
{
    /// <summary>Camera zoom to button scale; null when the scene set none.</summary>
    KeyedCurve? GetIconsSize();
}
