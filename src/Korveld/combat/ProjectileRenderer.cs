using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>A shot flying from a shooter to a point of the city; it has no bearing on any model.</summary>
public abstract class ProjectileRenderer : BaseBehaviour
{
    /// <summary>Made where the projectile lands; set by the shooter.</summary>
    public GameObject? effectDataProjectileLandedEffects;

    public abstract void SetProjectile(Vector3 from, Vector3 to);

    public void SetFinishEffects(GameObject? landedEffect) => effectDataProjectileLandedEffects = landedEffect;
}
