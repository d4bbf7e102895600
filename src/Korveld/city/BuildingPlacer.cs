using Engine;

namespace Korveld;

/// <summary>The building being placed, found by taps through its collider; the placement states move it.</summary>
public class BuildingPlacer : BaseBehaviour
{
}
