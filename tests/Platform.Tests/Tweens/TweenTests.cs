/*
 * Tests the tween runner, its sequences and its easing curves, mostly by calling Tweens.Update
 * directly with a fixed 1/30 s frame, so that expected values can be worked out by counting
 * frames. The last scene tests run a host instead and check how tweens fit into the frame loop.
 * The runner is static, so tweens left by one test would be advanced and counted by the next; the
 * constructor and Dispose kill them on both sides of each test. The collection keeps test classes
 * that share the runner from running at the same time.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.SceneTweens;

// The runner is process-wide; these tests share it, so they run one at a time.
[CollectionDefinition("tweens", DisableParallelization = true)]
public class TweenCollection;

/// <summary>Starts a 0.1 s move of its own object on a chosen frame.</summary>
internal sealed class LateMover : Behaviour
{
    public int OnFrame { get; set; }

    /// <summary>
    /// Holds the frame on which the move completed, or -1 while it has not.
    /// </summary>
    public int DoneAt { get; private set; } = -1;

    protected override void Update()
    {
        // The exact comparison starts the move once, because the frame count passes OnFrame a
        // single time.
        if (Time.frameCount == OnFrame)
        {
            transform.TweenMove(Vector3.One, 0.1f).OnComplete(() => DoneAt = Time.frameCount);
        }
    }
}

[Collection("tweens")]
public class TweenTests : IDisposable
{
    private const float Frame = 1f / 30f;

    public TweenTests() => Platform.Tweens.KillAll();

    public void Dispose() => Platform.Tweens.KillAll();

    /// <summary>
    /// Advances the runner n times without a host. Scaled and unscaled time are passed separately,
    /// so a paused game is a scaled value of 0.
    /// </summary>
    private static void Frames(int n, float scaled = Frame, float unscaled = Frame)
    {
        for (var i = 0; i < n; i++)
        {
            Platform.Tweens.Update(scaled, unscaled);
        }
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.1f, float.NaN)]
    public void A_nan_duration_or_delay_counts_as_none_and_never_puts_nan_into_the_target(float duration, float delay)
    {
        var x = 0f;
        var done = false;
        Platform.Tweens.To(() => x, v => x = v, 1f, duration).SetDelay(delay).OnComplete(() => done = true);

        // Four frames are 0.133 s, enough for the 0.1 s case with one frame to spare; the NaN
        // duration case has no length at all.
        Frames(4);

        Assert.True(done);
        Assert.Equal(1f, x);
    }

    [Fact]
    public void A_sequence_with_nan_times_still_runs_what_comes_after_them()
    {
        var calls = new List<string>();
        var x = 0f;
        // The NaN times count as 0, so both callbacks fall at the start of the sequence and run in
        // the order they were added. The inserted tween also starts at 0 and ends at 0.1 s, well
        // inside the six frames.
        Platform.Tweens.Sequence()
            .AppendInterval(float.NaN)
            .AppendCallback(() => calls.Add("after interval"))
            .Insert(float.NaN, Platform.Tweens.To(() => x, v => x = v, 1f, 0.1f))
            .InsertCallback(float.NaN, () => calls.Add("inserted"))
            .AppendInterval(0.1f);

        Frames(6);

        Assert.Equal(["after interval", "inserted"], calls);
        Assert.Equal(1f, x);
        Assert.Equal(0, Platform.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_start_value_cannot_be_read_is_killed_and_the_tweens_after_it_go_on()
    {
        var killed = false;
        var x = 0f;
        var done = false;
        // The getter supplies the start value, so it throws inside the runner's update. That must
        // end this tween, with its kill callback, and must not stop the loop before it reaches the
        // second one.
        Platform.Tweens.To(() => throw new InvalidOperationException("gone"), _ => { }, 1f, 0.2f).OnKill(() => killed = true);
        Platform.Tweens.To(() => x, v => x = v, 1f, 0.1f).OnComplete(() => done = true);

        Frames(4);

        Assert.True(killed);
        Assert.True(done);
        Assert.Equal(1f, x);
        Assert.Equal(0, Platform.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_reaches_its_end_value_on_the_exact_frame_and_calls_back_once()
    {
        var x = 0f;
        var completed = new List<int>();
        var frame = 0;
        Platform.Tweens.To(() => x, v => x = v, 1f, 0.2f).SetEase(Ease.Linear).OnComplete(() => completed.Add(frame));

        // The completion callback captures the variable frame, not its value, so it records the
        // number of the update in progress. The loop leaves frame at 6, which is the number of the
        // next single update and stays so afterwards; a second completion would therefore show up
        // as another 6.
        for (frame = 1; frame <= 5; frame++)
        {
            Frames(1);
        }
        Assert.Equal(5f / 6f, x, 4);
        Assert.Empty(completed);
        Frames(1);
        // The comparison is exact: six additions of 1/30 may not sum to precisely 0.2, yet the
        // tween has to land on its end value on the sixth frame.
        Assert.Equal(1f, x);
        Frames(3);
        Assert.Equal([6], completed);
        Assert.Equal(0, Platform.Tweens.ActiveCount);
    }

    /// <summary>
    /// The values follow from the usual formulas. OutSine at 0.5 is sin(45 degrees) = 0.70711, and
    /// InSine is 1 - cos(45 degrees) = 0.29289. Unset gives 1 - 0.5 * 0.5 = 0.75, a quadratic
    /// ease-out. OutElastic at 0.1 is 1 + 0.5 * sin(30 degrees) = 1.25, which shows that eased
    /// values may exceed 1 along the way. The end points must be exact enough that a tween starts
    /// and stops without a jump.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]
    [InlineData(Ease.OutElastic, 0.1f, 1.25f)]
    [InlineData(Ease.OutElastic, 1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 0f)]
    public void Eases_at_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);

    [Fact]
    public void Kill_without_completing_freezes_and_with_completing_jumps_to_the_end()
    {
        float a = 0f, b = 0f;
        var aDone = false;
        var bDone = false;
        var aKilled = false;
        var ta = Platform.Tweens.To(() => a, v => a = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => aDone = true)
            .OnKill(() => aKilled = true);
        var tb = Platform.Tweens.To(() => b, v => b = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => bDone = true);
        Frames(3);
        ta.Kill();
        tb.Kill(complete: true);
        Frames(10);

        // Three frames are 0.1 s of a 1 s move to 10, so the killed tween stays at 1. Its kill
        // callback runs but its completion callback does not.
        Assert.Equal(1f, a, 4);
        Assert.False(aDone);
        Assert.True(aKilled);
        Assert.Equal(10f, b);
        Assert.True(bDone);
        Assert.False(ta.IsActive);
    }

    [Fact]
    public void Kill_by_target_stops_only_that_targets_tweens()
    {
        var owner = new object();
        var other = new object();
        float a = 0f, b = 0f, c = 0f;
        Platform.Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(owner);
        Platform.Tweens.Sequence().Append(Platform.Tweens.To(() => b, v => b = v, 1f, 1f)).SetTarget(owner);
        Platform.Tweens.To(() => c, v => c = v, 1f, 1f).SetTarget(other);
        Frames(1);

        // A sequence counts as one tween here, however many it holds. Its target also covers the
        // nested tween, which was given none of its own.
        Assert.Equal(2, Platform.Tweens.Kill(owner));
        Assert.False(Platform.Tweens.IsTweening(owner));
        Assert.True(Platform.Tweens.IsTweening(other));
        var frozen = (a, b);
        Frames(5);
        Assert.Equal(frozen, (a, b));
        Assert.True(c > 0f);
    }

    [Fact]
    public void Sequence_runs_its_interval_then_callback_and_killing_it_drops_the_pending_callback()
    {
        var calls = new List<string>();
        var x = 0f;
        Platform.Tweens.Sequence()
            .Append(Platform.Tweens.To(() => x, v => x = v, 1f, 0.1f).SetEase(Ease.Linear))
            .AppendCallback(() => calls.Add("after move"))
            .AppendInterval(0.2f)
            .AppendCallback(() => calls.Add("end"));
        // The move fills frames 1 to 3, and the callback behind it runs on the same frame as the
        // end of the move. The interval then lasts until 0.3 s, so nothing happens through frame 8
        // and the last callback runs on frame 9.
        Frames(3);
        Assert.Equal(1f, x);
        Assert.Equal(["after move"], calls);
        Frames(5);
        Assert.Equal(["after move"], calls);
        Frames(1);
        Assert.Equal(["after move", "end"], calls);

        var killed = Platform.Tweens.Sequence().AppendInterval(0.2f).AppendCallback(() => calls.Add("never"));
        Frames(2);
        killed.Kill();
        Frames(10);
        Assert.DoesNotContain("never", calls);
    }

    [Fact]
    public void Loops_restart_yoyo_and_endless_and_unscaled_time_ignores_the_time_scale()
    {
        float r = 0f, y = 0f, e = 0f, u = 0f;
        Platform.Tweens.To(() => r, v => r = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(2);
        Platform.Tweens.To(() => y, v => y = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        var endless = Platform.Tweens.To(() => e, v => e = v, 360f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        Platform.Tweens.To(() => u, v => u = v, 1f, 0.1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);

        Frames(4, scaled: 0f); // paused game: only the unscaled tween moves
        Assert.Equal(1f, u);
        Assert.Equal(0f, r);

        Frames(4);
        Assert.Equal(1f / 3f, r, 4); // second loop restarted from 0
        Assert.Equal(2f / 3f, y, 4); // second loop runs back
        Frames(2);
        Assert.Equal(1f, r);
        Assert.Equal(0f, y, 4);

        // Six scaled frames have passed, so these 27 bring the total to 33, or 1.1 s.
        Frames(30 - 6 + 3);
        Assert.Equal(36f, e, 2); // 0.1 s into its second turn
        Assert.True(endless.IsActive);
        // An endless tween has no last loop to finish, so completing it goes to the end value of a
        // single turn.
        endless.Kill(complete: true);
        Assert.Equal(360f, e);
    }

    [Fact]
    public void Punch_swings_and_returns_to_the_start()
    {
        var s = Vector3.One;
        var seen = 0f;
        // The peak is gathered through OnUpdate because the swing rises and falls between the two
        // points where the test looks.
        Platform.Tweens.Punch(() => s, v => s = v, new Vector3(0f, 0.1f, 0f), 0.8f).OnUpdate(() => seen = MathF.Max(seen, s.Y));
        Frames(12);
        Assert.NotEqual(1f, s.Y);
        Frames(12);
        // 24 frames cover the 0.8 s, and the start value must come back exactly, or repeated
        // punches would make the scale drift.
        Assert.Equal(Vector3.One, s);
        Assert.InRange(seen, 1.05f, 1.1f);
    }

    [Fact]
    public void Scene_tweens_run_from_the_frame_loop_and_die_with_their_target()
    {
        var host = TestHost.Fresh();
        var go = new GameObject("box");
        var t = go.transform;
        var spinner = new GameObject("spinner").transform;
        var done = -1;
        t.TweenMove(new Vector3(3, 0, 0), 0.2f).SetEase(Ease.Linear).OnComplete(() => done = Time.frameCount);
        t.TweenScale(2f, 0.2f).SetEase(Ease.OutSine);
        // A full turn ends in the orientation it started from, so going by orientation alone there
        // would be nothing to animate. This mode runs through the angles, which is why half a
        // second reads as 180 degrees.
        spinner.TweenLocalRotate(new Vector3(0, 0, 360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        host.StepFrames(6);
        Assert.Equal(new Vector3(3, 0, 0), t.position);
        Assert.Equal(new Vector3(2f), t.localScale);
        // The tweens were made before the first frame, so that frame counts: 0.2 s ends on frame
        // 6.
        Assert.Equal(6, done);
        host.StepFrames(9); // 0.5 s into the turn
        Assert.Equal(180f, spinner.localEulerAngles.Z, 2);

        Assert.Equal(1, spinner.KillTweens());
        var frozen = spinner.localRotation;
        host.StepFrames(3);
        Assert.Equal(frozen, spinner.localRotation);

        t.TweenLocalMove(Vector3.Zero, 1f);
        host.StepFrames(1);
        // The tween is under way when its target is destroyed, so the runner meets the missing
        // object on a later update.
        EngineObject.Destroy(go);
        host.StepFrames(3); // the tween finds its target gone and ends without an error
        Assert.Equal(0, Platform.Tweens.ActiveCount);
    }

    [Fact]
    public void Joined_and_inserted_parts_run_on_one_time_line_and_a_looping_sequence_repeats_its_callbacks()
    {
        float a = 0f, b = 0f;
        var calls = new List<string>();
        var seq = Platform.Tweens.Sequence()
            .Append(Platform.Tweens.To(() => a, v => a = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Join(Platform.Tweens.To(() => b, v => b = v, 2f, 0.1f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => calls.Add("mid"))
            .AppendCallback(() => calls.Add("end"));
        seq.SetLoops(2);
        seq.OnComplete(() => calls.Add("done"));

        Frames(3); // 0.1 s: the joined tween is done, the first is half way
        Assert.Equal(2f, b);
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(["mid"], calls);
        Frames(3);
        // The end values stay in place on the frame that closes a loop; the restart shows on the
        // following one. That keeps the end of each pass visible for a frame.
        Assert.Equal(1f, a);
        Assert.Equal(["mid", "end"], calls);
        Frames(3); // second loop started again from the first values
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(["mid", "end", "mid"], calls);
        Frames(3);
        // The sequence's own completion runs once, after the callbacks of the last loop.
        Assert.Equal(["mid", "end", "mid", "end", "done"], calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_on_the_next_whatever_the_order_of_objects()
    {
        var host = TestHost.Fresh();
        var before = new GameObject("before").AddComponent<LateMover>();
        before.OnFrame = 3;
        new GameObject("warm").transform.TweenScale(2f, 0.01f); // the runner now exists, between the two movers
        var after = new GameObject("after").AddComponent<LateMover>();
        after.OnFrame = 3;

        host.StepFrames(8);

        // The first mover updates before the runner and the second after it. If the runner
        // advanced a tween on the frame that made it, the first would finish on frame 5 and the
        // two would differ.
        Assert.Equal(6, before.DoneAt); // made on frame 3, moved on frames 4, 5 and 6
        Assert.Equal(6, after.DoneAt);
    }
}
