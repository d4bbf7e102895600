using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>A token of a campaign's column; it turns to face the way it moves.</summary>
public class CampaignUnit : BaseBehaviour
{
    /// <summary>Turned about its own y axis, which stands out of the map.</summary>
    public Transform? rotationTransform;

    public Vector3 _prevDirection = Vector3.UnitY;

    /// <summary>Turns the token from its last direction of movement to <paramref name="direction"/>.</summary>
    public void Face(Vector3 direction)
    {
        // A token that did not move keeps its heading: a zero direction kept as the last one would leave it unable
        // to measure its next turn, so it would face a stale way from then on.
        if (direction == Vector3.Zero)
        {
            return;
        }

        float angle = CampaignRenderer.SignedAngle(_prevDirection, direction, Vector3.UnitZ);
        _prevDirection = direction;
        rotationTransform?.Rotate(0f, -angle, 0f);
    }
}
