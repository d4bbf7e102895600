using System.Numerics;
using Engine;

namespace Korveld;

/// <summary>The placement menu over a building being placed, kept at depth 0 in front of the GUI camera.</summary>
public class BuildingPlacementMenu : FollowWorldTarget
{
    public override Vector3 FixTargetWorldPosition(Vector3 worldToScreenPoint) => new(worldToScreenPoint.X, worldToScreenPoint.Y, 0f);
}
