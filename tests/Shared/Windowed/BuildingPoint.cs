using System.Numerics;
using Engine;
using Platform;

// One copy for every windowed Korveld test project, compiled into each of them (see their project files).
namespace Korveld.Tests.Windowed;

/// <summary>
/// Where a click reaches a building: its projected point unless an interface element (an army's banner standing in
/// front of it, say) takes that point, then the nearest point over its block that the interface leaves free and a
/// tap's ray brings to the building.
/// </summary>
internal static class BuildingPoint
{
    /// <summary>A screen point (y up) over the building that a tap delivers to it.</summary>
    public static Vector2 Clear(CityObjectBuilding building)
    {
        Vector3 root = building.rendererPosition;
        foreach (Vector3 offset in Offsets())
        {
            Vector3 at = Camera.main!.WorldToScreenPoint(root + offset);
            var point = new Vector2(at.X, at.Y);
            if (!AppService.IsOverUI(point) && new RaycastHitResults(point, raiseSignals: false).buildings.Contains(building))
            {
                return point;
            }
        }

        Assert.Fail("no point over " + building.type + " is free of the interface");
        return default;
    }

    // Outward from the root's point, up the block first (its face toward the camera is the largest).
    private static IEnumerable<Vector3> Offsets()
    {
        yield return Vector3.Zero;
        foreach (float up in new[] { 0.5f, 1f, 1.5f, 2f })
        {
            foreach (float side in new[] { 0f, -0.6f, 0.6f })
            {
                yield return new Vector3(side, up, 0f);
            }
        }

        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float depth in new[] { -1f, 1f })
            {
                yield return new Vector3(side, 0f, depth);
            }
        }
    }
}
