/*
 * Three independent behaviours that adjust playback on their own object or on listed animators.
 * The first varies start time and speed once in Start, the second sets the speed of a named
 * animation state in Awake, and the third advances a particle system by unscaled time while the
 * game clock stands still.
 */
using System.Globalization;
using System.Numerics;
using Korveld;
using Platform;
using Platform.UI;

namespace Engine;

/// <summary>Starts animators at random times and speeds: one shared draw for the synced ones, one each for the others.</summary>
public class AnimatorFrameRandomizer : BaseBehaviour
{
    public List<Animator?> syncedAnimators = new();
    public List<Animator?> desyncedAnimators = new();
    public float speedDelta = 0.3f;

    protected override void Start()
    {
        base.Start();
        if (syncedAnimators.Count > 0)
        {
            // Drawn once outside the loop, so these animators get the same time and speed offset
            // and keep their relation to one another.
            var d = Platform.Random.Range(-speedDelta, speedDelta);
            var t = Platform.Random.Range(0f, 1f);
            foreach (var animator in syncedAnimators)
            {
                Shift(animator, t, d);
            }
        }

        foreach (var animator in desyncedAnimators)
        {
            // Drawn inside the loop, so each animator here gets its own values.
            var t = Platform.Random.Range(0f, 1f);
            var d = Platform.Random.Range(-speedDelta, speedDelta);
            Shift(animator, t, d);
        }
    }

    private static void Shift(Animator? animator, float normalizedTime, float speedOffset)
    {
        if (animator is null)
        {
            return;
        }

        // Restarts the state that layer 0 is in at a fraction of its length, 0.25 being a quarter
        // of the way through. A state without a name is left where it is, and just the speed
        // changes.
        var state = animator.GetCurrentAnimatorStateInfo(0);
        if (!string.IsNullOrEmpty(state.Name))
        {
            animator.Play(state.Name, 0, normalizedTime);
        }

        // The offset is added to the existing speed: with a delta of 0.3, a speed of 1 ends up
        // between 0.7 and 1.3.
        animator.speed += speedOffset;
    }
}

/// <summary>Sets the speed of one animation state of its legacy animation player.</summary>
public class ConstantAnimationSpeed : BaseBehaviour
{
    public string? _animationName;
    public float _speed = 1f;

    [NonSerialized]
    private Animation? _animation;

    public Animation? animation => _animation ??= GetComponent<Animation>();

    protected override void Awake()
    {
        base.Awake();
        // Does nothing when the name is unset, the component is missing or it has no such state.
        if (_animationName is not null && animation?[_animationName] is { } state)
        {
            state.normalizedSpeed = _speed;
        }
    }
}

/// <summary>Keeps its particles moving while the game is paused.</summary>
public class UnscaledTimeParticle : BaseBehaviour
{
    [NonSerialized]
    public ParticleSystem? particles;

    [NonSerialized]
    public bool wasSimulated;

    protected override void Awake()
    {
        base.Awake();
        particles = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (particles is null)
        {
            return;
        }

        if (Time.timeScale < 0.01f)
        {
            // The final false continues from the present particle state instead of restarting the
            // effect each frame.
            particles.Simulate(Time.unscaledDeltaTime, true, false);
            wasSimulated = true;
        }
        else if (wasSimulated)
        {
            // Runs once after a pause, as the flag is cleared below, and hands the particles back
            // to normal playback.
            particles.Play();
            particles.emission.enabled = true;
            wasSimulated = false;
        }
    }
}
