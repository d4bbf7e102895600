using Engine;
using Platform;

namespace Korveld;

/// <summary>The siege building's shot: one projectile at a random point of the castle when its clip releases.</summary>
public class TrebuchetEffects : BaseBehaviour
{
    [Serializable]
    public class AttackEffectData
    {
        public ParticleSystem? projectileLaunchedParticles;
        public GameObject? projectileLandedEffects;
        public ProjectileRenderer? projectileTemplate;
        public SO_Audio? projectileLaunchedSound;
        public Transform? projectileStartPosition;
    }

    public TrebuchetPresenter? controller;
    public AttackEffectData? effectData;

    public void OnAnimationShoot()
    {
        if (effectData is not { } data)
        {
            return;
        }

        data.projectileLaunchedSound?.Play();

        // In a city without a castle there is nothing to shoot at.
        if (!data.projectileStartPosition.IsAlive() || !data.projectileTemplate.IsAlive() || !controller.IsAlive() || !controller!.HasTarget)
        {
            return;
        }

        ProjectileRenderer shot = Instantiate(data.projectileTemplate!);
        shot.SetProjectile(data.projectileStartPosition!.position, controller.GetTarget());
        shot.SetFinishEffects(data.projectileLandedEffects);
        if (data.projectileLaunchedParticles.IsAlive())
        {
            data.projectileLaunchedParticles!.Play();
        }
    }
}
