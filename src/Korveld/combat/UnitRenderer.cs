using Engine;

namespace Korveld;

/// <summary>The view of one unit, carried by the unit templates.</summary>
public class UnitRenderer : BaseBehaviour
{
}
