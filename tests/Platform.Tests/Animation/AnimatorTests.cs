/*
 * Tests the animator state machine, the legacy animation component and the loading of controllers
 * from data files. UnitController builds the setup most of the tests use, and Figure records the
 * clip events that reach its object. A test sets a parameter, then steps the host or calls Advance
 * so that a transition can happen, and only then reads the state name and normalised time. The
 * expected values rest on a frame of 1/30 s, so 30 frames make one second.
 */
using Platform;

namespace Platform.Tests.SceneAnimation;

public class AnimatorTests
{
    /// <summary>Counts the events the clips send to it.</summary>
    public sealed class Figure : Behaviour
    {
        public List<string> Heard { get; } = [];

        /// <summary>
        /// Called by the name in the clip event's functionName, so renaming it cuts the link. It
        /// builds a string, so a clip that fires it allocates.
        /// </summary>
        public void OnAnimationShoot() => Heard.Add("shoot@" + Time.frameCount);

        /// <summary>
        /// Takes the event's intParameter: the Death clip carries 2, which is recorded as "step 2".
        /// </summary>
        public void OnStep(int foot) => Heard.Add("step " + foot);
    }

    /// <summary>
    /// Builds new clips and a new controller on each call, so animators in one test do not share
    /// them. State 3 leads from Idle to RangedAttack and 0 leads back. The transition to Death has
    /// no source state, so 4 can lead there from RangedAttack as well.
    /// </summary>
    private static AnimatorController UnitController()
    {
        var idle = new AnimationClip { name = "Idle", length = 1f, loop = true };
        var ranged = new AnimationClip { name = "Ranged", length = 0.5f, loop = true };
        ranged.events.Add(new AnimationEvent { time = 0.2f, functionName = "OnAnimationShoot" });
        var death = new AnimationClip { name = "Death", length = 1f, loop = false };
        death.events.Add(new AnimationEvent { time = 0.5f, functionName = "OnStep", intParameter = 2 });
        return new AnimatorController
        {
            parameters =
            [
                new AnimatorParameter { name = "state", type = AnimatorParameterType.Int },
                new AnimatorParameter { name = "hit", type = AnimatorParameterType.Trigger },
            ],
            states =
            [
                new AnimatorState { name = "Idle", clip = idle },
                new AnimatorState { name = "RangedAttack", clip = ranged },
                new AnimatorState { name = "Death", clip = death },
            ],
            transitions =
            [
                new AnimatorTransition { to = "Death", conditions = [new AnimatorCondition { parameter = "state", threshold = 4 }] },
                new AnimatorTransition { from = "Idle", to = "RangedAttack", conditions = [new AnimatorCondition { parameter = "state", threshold = 3 }] },
                new AnimatorTransition { from = "RangedAttack", to = "Idle", conditions = [new AnimatorCondition { parameter = "state", threshold = 0 }] },
                new AnimatorTransition { from = "Idle", to = "Idle", conditions = [new AnimatorCondition { parameter = "hit", mode = AnimatorConditionMode.If }] },
            ],
        };
    }

    /// <summary>
    /// The parameter stays 0, so each unit remains in Idle, whose clip has no events. Figure's
    /// handlers, which do allocate, therefore never run in the measured frames.
    /// </summary>
    [Fact]
    public void Animators_that_stay_in_their_state_allocate_nothing_per_frame()
    {
        var host = TestHost.Fresh();
        for (var i = 0; i < 20; i++)
        {
            var go = new GameObject("unit" + i);
            go.AddComponent<Figure>();
            go.AddComponent<Animator>().runtimeAnimatorController = UnitController();
        }
        host.StepFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Integer_parameter_moves_between_states_and_clip_events_fire_every_loop()
    {
        var host = TestHost.Fresh();
        var go = new GameObject("archer");
        var figure = go.AddComponent<Figure>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitController();
        // The start state can be read before any frame has run. The controller names no start
        // state; Idle is the first in its list.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.SetInteger("state", 3);
        host.StepFrames(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("RangedAttack"));
        // With the frame above this makes 30 frames. The event sits at 0.2 s of a 0.5 s loop, so
        // it fires at about 0.2 s and 0.7 s.
        host.StepFrames(29); // one second: two passes through the 0.5 s clip
        Assert.Equal(2, figure.Heard.Count(h => h.StartsWith("shoot", StringComparison.Ordinal)));

        // The condition for Death stays true while Death plays. The transition must not enter the
        // state again, or the clip would restart each frame and never reach its event at 0.5 s.
        animator.SetInteger("state", 4);
        host.StepFrames(60);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Death"));
        Assert.Equal(1f, info.normalizedTime, 4); // a clip that does not loop holds its last frame
        Assert.Single(figure.Heard, "step 2");
    }

    [Fact]
    public void Play_at_a_normalised_time_speed_triggers_and_unknown_names()
    {
        var host = TestHost.Fresh();
        var go = new GameObject("archer");
        go.AddComponent<Figure>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitController();

        // Starts a quarter into the 1 s clip. At double speed, 0.25 s of time adds 0.5, which
        // gives 0.75.
        animator.Play("Idle", 0, 0.25f);
        animator.speed = 2f;
        animator.Advance(0.25f);
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        animator.SetTrigger("hit");
        // The transition is taken before time is added, and the new state gets the whole step: 0 +
        // 0.1 s × 2 = 0.2.
        animator.Advance(0.1f); // the self-transition restarts Idle and uses the trigger up
        Assert.False(animator.GetBool("hit"));
        Assert.Equal(0.2f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);

        using var log = new LogCapture();
        animator.SetFloat("state", 1f); // wrong type
        animator.Play("Fly");
        Assert.Equal(2, log.Messages.Count(m => m.Type == LogType.Warning));
        // Neither refused call changes the state; each one leaves just a warning.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        host.StepFrames(1);
    }

    [Fact]
    public void Legacy_state_speed_and_normalised_speed()
    {
        var host = TestHost.Fresh();
        var anim = new GameObject("flag").AddComponent<Platform.Animation>();
        anim.clips.Add(new AnimationClip { name = "Wave", length = 2f, loop = true });
        // Normalised speed counts clip lengths per second, so 0.5 on a 2 s clip is a plain speed
        // of 1. After 30 frames, one second, half the clip has played. No Play call is made; the
        // component starts its clip by itself.
        anim["Wave"]!.normalizedSpeed = 0.5f;
        host.StepFrames(30);
        Assert.True(anim.isPlaying);
        Assert.Equal(1f, anim["Wave"]!.speed);
        Assert.Equal(0.5f, anim["Wave"]!.normalizedTime, 2);
    }

    [Fact]
    public void A_controller_with_its_clips_and_events_comes_from_data_files_of_a_template()
    {
        using var folder = new AssetFolder()
            .Write("Units/shoot.asset.json", """
                { "type": "AnimationClip", "fields": { "length": 0.5, "loop": true,
                  "events": [ { "time": 0.2, "functionName": "OnAnimationShoot" } ] } }
                """)
            .Write("Units/idle.asset.json", """{ "type": "AnimationClip", "fields": { "length": 1 } }""")
            .Write("Units/archer.asset.json", """
                { "type": "AnimatorController", "fields": {
                  "parameters": [ { "name": "state", "type": "Int" } ],
                  "states": [ { "name": "Idle", "clip": "Units/idle" }, { "name": "RangedAttack", "clip": "Units/shoot" } ],
                  "transitions": [ { "from": "Idle", "to": "RangedAttack",
                                     "conditions": [ { "parameter": "state", "mode": "Equals", "threshold": 3 } ] } ] } }
                """)
            .Write("Units/Archer.template.json", """
                { "name": "Archer", "components": [
                  { "type": "Figure" },
                  { "type": "Animator", "fields": { "runtimeAnimatorController": "Units/archer" } } ] }
                """);
        var host = folder.Host();
        Assert.Empty(Resources.Validate());
        var archer = EngineObject.Instantiate(Resources.Load<GameObject>("Units/Archer")!);
        var animator = archer.GetComponent<Animator>()!;
        animator.SetInteger("state", 3);
        // 15 frames are 0.5 s, enough for the event at 0.2 s but not for the next one at 0.7 s.
        host.StepFrames(15);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("RangedAttack"));
        Assert.Single(archer.GetComponent<Figure>()!.Heard);
    }

    [Fact]
    public void A_copy_of_a_running_figure_starts_its_own_state_machine()
    {
        var host = TestHost.Fresh();
        var go = new GameObject("archer");
        go.AddComponent<Figure>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = UnitController();
        animator.SetInteger("state", 3);
        host.StepFrames(5);

        // The copy takes over the controller but not the running values: its parameter is back at
        // 0 and it begins in Idle, although the source is in RangedAttack.
        var copy = EngineObject.Instantiate(go).GetComponent<Animator>()!;
        host.StepFrames(1);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(0, copy.GetInteger("state"));
        copy.SetInteger("state", 3);
        host.StepFrames(1);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("RangedAttack"));
        // The source has played RangedAttack for 7 frames and the copy for 1, so about 0.47 stands
        // against 0.07.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).normalizedTime > copy.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }
}
