/*
 * Checks when routines start, resume and end, and when delayed calls fire. xUnit builds a new
 * instance of the class for each test, so every test gets a fresh host and an owner that has
 * already been through one frame. A test starts iterators on the owner, steps the host by hand and
 * compares what the iterators logged. Frames last a thirtieth of a second, which the frame counts
 * below rely on. The small behaviours at the end serve as probes for creation, GUI and delayed
 * calls.
 */
using System.Collections;

namespace Platform.Tests;

public class RoutineTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the owner
    /// object is created.
    /// </summary>
    private readonly GameHost _host = TestHost.Fresh();
    private readonly RoutineHost _owner;

    public RoutineTests()
    {
        _owner = new GameObject("Owner").AddComponent<RoutineHost>();
        _host.Step();
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_plain_yield_waits_exactly_one_frame()
    {
        var log = new List<string>();
        var start = Time.frameCount;
        var handle = _owner.StartRoutine(TestHost.Steps(log, null, null));
        // The first log line is there before any frame is stepped, so StartRoutine itself runs the
        // body up to its first yield.
        Assert.Equal(new[] { "step0@" + start }, log);

        _host.StepFrames(3);

        // Two yields take two frames: the body ends at start + 2, and the third stepped frame adds
        // nothing.
        Assert.Equal(new[] { "step0@" + start, "step1@" + (start + 1), "end@" + (start + 2) }, log);
        Assert.True(handle.IsDone);
    }

    [Fact]
    public void Scaled_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        Time.timeScale = 0.5f;
        // No frame has the number -1, so a wait that never finishes fails the checks below.
        var scaledDone = -1;
        var realDone = -1;
        _owner.StartRoutine(Wait(new WaitForSeconds(1f), () => scaledDone = Time.frameCount));
        _owner.StartRoutine(Wait(new WaitForSecondsRealtime(1f), () => realDone = Time.frameCount));
        var start = Time.frameCount;

        _host.StepFrames(70);

        // 1/30 s per frame. The real wait began between frames, a thirtieth of a second after the frame
        // whose game time the scaled wait counts from: so 31 frames for one real second, 60 for a game second at half speed.
        Assert.Equal(start + 31, realDone);
        Assert.Equal(start + 60, scaledDone);
    }

    [Fact]
    public void Condition_waits_nested_routines_and_other_routines_resume_when_their_condition_holds()
    {
        var log = new List<string>();
        var gate = false;
        // Runs beside Outer and needs three frames, so it has already ended when Outer comes to
        // yield on it.
        var inner = _owner.StartRoutine(TestHost.Steps(log, null, null, null));
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            // Yielding an iterator runs it to its end before Outer goes on, so both nested lines
            // come before "after nested".
            yield return Nested(log);
            log.Add("after nested");
            // Yielding a handle waits for a routine that runs on its own; if it has already ended,
            // Outer simply carries on.
            yield return inner;
            log.Add("after other " + inner.IsDone);
            yield return new WaitWhile(() => gate);
            log.Add("released");
        }

        _owner.StartRoutine(Outer());
        _host.StepFrames(2);
        Assert.DoesNotContain("gate", log);
        gate = true;
        _host.StepFrames(3);
        Assert.Contains("after nested", log);
        Assert.True(log.IndexOf("nested 1") < log.IndexOf("after nested"));
        Assert.Contains("after other True", log);
        // The gate is still open, and WaitWhile holds for as long as its condition is true.
        Assert.DoesNotContain("released", log);
        gate = false;
        _host.Step();
        Assert.Equal("released", log[^1]);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_gui_step_of_the_same_frame()
    {
        var order = new List<string>();
        var gui = new GameObject("Gui").AddComponent<GuiProbe>();
        gui.Order = order;
        // One frame gets the probe past its creation steps. The list is then cleared so that only
        // the frame under test is recorded.
        _host.Step();
        order.Clear();

        IEnumerator Routine()
        {
            yield return null;
            order.Add("routine");
            yield return new WaitForEndOfFrame();
            order.Add("end of frame");
        }

        // The body runs at once to its first yield, so "routine" is logged in the next frame,
        // ahead of that frame's GUI step.
        _owner.StartRoutine(Routine());
        _host.Step();

        Assert.Equal(new[] { "routine", "gui", "end of frame" }, order);
    }

    [Fact]
    public void Stopping_by_handle_disabling_or_destroying_the_owner_runs_the_finally_blocks()
    {
        var log = new List<string>();
        var byHandle = _owner.StartRoutine(Forever(log, "handle"));
        var second = new GameObject("Second").AddComponent<RoutineHost>();
        var third = new GameObject("Third").AddComponent<RoutineHost>();
        second.StartRoutine(Forever(log, "disabled"));
        third.StartRoutine(Forever(log, "destroyed"));
        // This routine has no owning behaviour, so nothing done to the owners below may end it.
        var global = RoutineRunner.StartRoutine(Forever(log, "global"));
        _host.Step();

        _owner.StopRoutine(byHandle);
        second.enabled = false;
        EngineObject.Destroy(third.gameObject);
        // Destroy is given a frame to take effect before the log is checked.
        _host.Step();

        Assert.Contains("handle finally", log);
        Assert.Contains("disabled finally", log);
        Assert.Contains("destroyed finally", log);
        Assert.DoesNotContain("global finally", log);
        Assert.True(byHandle.IsDone);
        Assert.False(global.IsDone);
        // No frame is stepped after this call, so the finally block has to run inside StopRoutine
        // itself.
        RoutineRunner.StopRoutine(global);
        Assert.Contains("global finally", log);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ended_and_a_routine_stopping_itself_ends_cleanly()
    {
        using var capture = new LogCapture();
        var log = new List<string>();
        // Declared before the iterator so that the iterator can capture it; the handle is known
        // only once StartRoutine returns.
        RoutineHandle? self = null;
        IEnumerator Throws()
        {
            try
            {
                yield return null;
                throw new InvalidOperationException("routine failed");
            }
            finally
            {
                log.Add("cleanup");
            }
        }

        IEnumerator StopsItself()
        {
            try
            {
                // This yield lets StartRoutine return and self be assigned before the routine
                // reads it.
                yield return null;
                _owner.StopRoutine(self);
                // Stopping does not cut off the step in progress. The body runs on to its next
                // yield, where it is ended and its finally block runs, so "never" is not logged.
                log.Add("still in step");
                yield return null;
                log.Add("never");
            }
            finally
            {
                log.Add("self finally");
            }
        }

        var failing = _owner.StartRoutine(Throws());
        self = _owner.StartRoutine(StopsItself());
        _host.StepFrames(3);

        Assert.True(failing.IsDone);
        Assert.True(self.IsDone);
        // The failing routine was started first and resumes first, so its cleanup comes before the
        // lines of the other.
        Assert.Equal(new[] { "cleanup", "still in step", "self finally" }, log);
        Assert.Contains(capture.Errors, e => e.Contains("routine failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_behaviour()
    {
        using var capture = new LogCapture();
        var go = new GameObject("Off");
        var host = go.AddComponent<RoutineHost>();
        go.SetActive(false);
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        var handle = host.StartRoutine(Body());

        // A refused start still returns a handle, already done, so callers can wait on it without
        // a null check; the body is not run at all.
        Assert.True(handle.IsDone);
        Assert.False(ran);
        Assert.NotEmpty(capture.Errors);
    }

    [Fact]
    public void A_routine_started_in_the_creation_step_runs_and_a_copy_made_while_a_scene_builds_belongs_to_it()
    {
        var template = GameObject.CreateTemplate("Part");
        template.AddComponent<StartsInAwake>();
        SceneManager.AddScene("Built", _ =>
        {
            // Awake starts the routine while the scene is still being built, so both the routine
            // and the copy made next must be tied to this scene and not to the one active before.
            new GameObject("Root").AddComponent<StartsInAwake>();
            EngineObject.Instantiate(template);
        });
        SceneManager.LoadScene("Built");
        _host.StepFrames(2);

        var all = EngineObject.FindObjectsByType<StartsInAwake>();
        // The root and the copy are found; the template itself is not counted.
        Assert.Equal(2, all.Length);
        Assert.All(all, r => Assert.Equal("Built", r.gameObject.scene!.name));
        Assert.All(all, r => Assert.True(r.Frames >= 2));
    }

    [Fact]
    public void An_async_operation_holds_a_routine_until_it_completes()
    {
        // Nothing drives this operation but the test, so it stays incomplete until Complete is
        // called.
        var op = new AsyncOperation();
        var done = false;
        IEnumerator Body()
        {
            yield return op;
            done = true;
        }

        _owner.StartRoutine(Body());
        _host.StepFrames(3);
        Assert.False(done);
        op.Complete();
        _host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_game_time_and_stop_when_cancelled()
    {
        var caller = new GameObject("Caller").AddComponent<InvokeProbe>();
        caller.Invoke(nameof(InvokeProbe.Once), 0.1f);
        // Tick is private to the probe, so nameof cannot reach it from here; the text must be
        // changed by hand if the method is renamed.
        caller.InvokeRepeating("Tick", 0f, 0.2f);
        var delegateCalls = 0;
        caller.Invoke(() => delegateCalls++, 0.05f);
        Assert.True(caller.IsInvoking("Tick"));

        _host.StepFrames(31); // game time runs from 1/30 to 31/30 s

        Assert.Equal(1, caller.OnceCalls);
        Assert.Equal(1, delegateCalls);
        Assert.Equal(6, caller.Ticks); // at 0, 0.2, 0.4, 0.6, 0.8, 1.0
        caller.CancelInvoke("Tick");
        // With no name given, any pending call counts. The two single calls have already fired, so
        // nothing is left after the cancel.
        Assert.False(caller.IsInvoking());
        // Thirty more frames are another second, enough for several further ticks had the cancel
        // not worked.
        _host.StepFrames(30);
        Assert.Equal(6, caller.Ticks);
    }

    [Fact]
    public void A_method_with_a_result_can_be_invoked_by_name_and_its_result_is_dropped()
    {
        var caller = new GameObject("Caller").AddComponent<InvokeProbe>();
        caller.Invoke(nameof(InvokeProbe.Refresh), 0f);
        caller.InvokeRepeating(nameof(InvokeProbe.Refresh), 0.5f, 0.5f);
        _host.StepFrames(16);
        // Sixteen frames reach about 0.53 s: one call from the zero delay and one from the repeat
        // at 0.5 s, with the next not due until 1.0 s.
        Assert.Equal(2, caller.OnceCalls);
    }

    [Fact]
    public void Invoking_a_method_that_does_not_exist_is_logged()
    {
        using var capture = new LogCapture();
        var caller = new GameObject("Caller").AddComponent<InvokeProbe>();
        caller.Invoke("Missing", 0f);
        // An unknown name is reported through the log and queues nothing; the call does not throw.
        Assert.False(caller.IsInvoking());
        Assert.Contains(capture.Errors, e => e.Contains("Missing", StringComparison.Ordinal));
    }

    private static IEnumerator Nested(List<string> log)
    {
        log.Add("nested 0");
        yield return null;
        log.Add("nested 1");
    }

    private static IEnumerator Wait(object wait, Action after)
    {
        yield return wait;
        after();
    }

    /// <summary>
    /// The loop never ends by itself, so the finally line can appear only when the runner disposes
    /// the iterator. That makes it proof of a proper stop.
    /// </summary>
    private static IEnumerator Forever(List<string> log, string tag)
    {
        try
        {
            while (true)
            {
                yield return null;
            }
        }
        finally
        {
            log.Add(tag + " finally");
        }
    }

    private sealed class StartsInAwake : Behaviour
    {
        /// <summary>
        /// Counts the step run inside Awake as well as one for each later frame.
        /// </summary>
        public int Frames { get; private set; }

        protected override void Awake() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                Frames++;
                yield return null;
            }
        }
    }

    private sealed class GuiProbe : Behaviour
    {
        /// <summary>
        /// Starts with a list of its own so that a GUI step before the test assigns one does not
        /// fail.
        /// </summary>
        public List<string> Order { get; set; } = new();

        protected override void OnGUI() => Order.Add("gui");
    }

    internal sealed class InvokeProbe : Behaviour
    {
        public int OnceCalls { get; private set; }

        public int Ticks { get; private set; }

        public void Once() => OnceCalls++;

        private void Tick() => Ticks++;

        /// <summary>
        /// Shares its counter with Once and returns a value, to show that a result does not prevent
        /// a call by name.
        /// </summary>
        public bool Refresh()
        {
            OnceCalls++;
            return true;
        }
    }
}
