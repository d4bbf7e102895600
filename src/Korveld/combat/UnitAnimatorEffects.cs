using Engine;
using Platform;

namespace Korveld;

/// <summary>The moments of a figure's attack clips: the shot launches one projectile per target, the melee hit sounds and sparks.</summary>
public class UnitAnimatorEffects : BaseBehaviour
{
    /// <summary>What a figure's attack shows; set in the unit template.</summary>
    [Serializable]
    public class AttackEffectData
    {
        public ParticleSystem? projectileLaunchedParticles;
        public GameObject? projectileLandedEffects;
        public ProjectileRenderer? projectileTemplate;
        public SO_Audio? projectileLaunchedSound;
        public Transform? projectileStartPosition;
        public ParticleSystem? meleeHitParticles;
        public SO_Audio? meleeHitSound;
    }

    public UnitRenderer? controller;
    public AttackEffectData? effectData;

    /// <summary>Called by the ranged clips at the moment of release.</summary>
    public void OnAnimationShoot()
    {
        if (effectData is not { } data)
        {
            return;
        }

        data.projectileLaunchedSound?.Play(transform.position);
        if (!data.projectileStartPosition.IsAlive() || !data.projectileTemplate.IsAlive())
        {
            return;
        }

        foreach (WarTargetModel? target in controller.IsAlive() ? controller!.GetTargets() ?? [] : [])
        {
            if (ArmyRenderer.TargetCell(target) is not { } cell)
            {
                continue;
            }

            ProjectileRenderer shot = Instantiate(data.projectileTemplate!);
            shot.SetProjectile(data.projectileStartPosition!.position, cell.randomPosition);
            shot.SetFinishEffects(data.projectileLandedEffects);
        }

        if (data.projectileLaunchedParticles.IsAlive())
        {
            data.projectileLaunchedParticles!.Play();
        }
    }

    /// <summary>Called by the melee clips as the blow lands.</summary>
    public void OnAnimationMeleeHit()
    {
        if (effectData is not { } data)
        {
            return;
        }

        data.meleeHitSound?.Play(transform.position);
        if (data.meleeHitParticles.IsAlive())
        {
            data.meleeHitParticles!.Play();
        }
    }
}
