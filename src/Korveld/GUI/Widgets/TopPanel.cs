using Engine;

namespace Korveld;

/// <summary>Marks the city HUD's top panel so that others can find it.</summary>
public class TopPanel : BaseBehaviour
{
}
