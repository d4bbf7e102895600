using Engine;
using Platform.UI;

namespace Korveld;

/// <summary>Holds the player's icon on the world HUD; the picture comes with the scene.</summary>
public class WorldMapPlayerIcon : BaseBehaviour
{
    public Image? image;
}
