/*
 * Pins down the order in which the host calls behaviours and when objects come and go. Most tests
 * attach Recorder components, which append "name:callback" to the static Recorder.Journal, step
 * the host, and compare the journal entry by entry. Tests that care about one phase clear the
 * journal just before it, so earlier setup callbacks do not appear in the expected list. The
 * pause, focus and quit tests use the private AppProbe instead, which keeps its messages per
 * instance. Because exact order is compared, creating objects in a different sequence changes the
 * expected results.
 */
using System.Collections;

namespace Platform.Tests;

public class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test starts with its own
    /// fresh host.
    /// </summary>
    private readonly GameHost _host = TestHost.Fresh();

    [Fact]
    public void A_loaded_scene_creates_every_component_before_enabling_any_and_starts_all_before_the_first_frame()
    {
        SceneManager.AddScene("Level", _ =>
        {
            var a = new GameObject("A");
            a.AddComponent<Recorder>();
            var b = new GameObject("B");
            b.transform.SetParent(a.transform);
            b.AddComponent<Recorder>();
            new GameObject("C").AddComponent<Recorder>();
        });

        SceneManager.LoadScene("Level");
        _host.Step();

        // Each phase finishes for the whole scene before the next begins. Within a phase the order
        // is that of creation, and B being a child of A makes no difference.
        Assert.Equal(
            new[]
            {
                "A:Awake", "B:Awake", "C:Awake",
                "A:OnEnable", "B:OnEnable", "C:OnEnable",
                "A:Start", "B:Start", "C:Start",
                "A:Update", "B:Update", "C:Update",
                "A:LateUpdate", "B:LateUpdate", "C:LateUpdate",
            },
            Recorder.Journal);
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_and_enabled_at_once_and_started_before_its_first_update()
    {
        // A frame has to pass first, so that the component is added to a running game and not as
        // part of the first frame.
        _host.Step();
        var r = new GameObject("R").AddComponent<Recorder>();
        // Both callbacks have already run inside AddComponent, and only Start waits for the next
        // step.
        Assert.Equal(new[] { "R:Awake", "R:OnEnable" }, Recorder.Journal);
        _host.Step();
        Assert.Equal(new[] { "R:Awake", "R:OnEnable", "R:Start", "R:Update", "R:LateUpdate" }, Recorder.Journal);
        Assert.True(r.isActiveAndEnabled);
    }

    [Fact]
    public void An_inactive_object_waits_with_creation_and_start_until_it_is_activated()
    {
        var go = new GameObject("I");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        // Two whole frames go by to show that even Awake is withheld, not merely the frame steps.
        _host.StepFrames(2);
        Assert.Empty(Recorder.Journal);

        go.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "I:Awake", "I:OnEnable", "I:Start", "I:Update", "I:LateUpdate" }, Recorder.Journal);

        Recorder.Journal.Clear();
        go.SetActive(false);
        _host.Step();
        // Deactivation gives OnDisable alone, and the step that follows adds no Update or
        // LateUpdate.
        Assert.Equal(new[] { "I:OnDisable" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_the_object_reads_as_gone()
    {
        var victim = new GameObject("V");
        victim.AddComponent<Recorder>();
        var child = new GameObject("VC");
        child.transform.SetParent(victim.transform);
        child.AddComponent<Recorder>();
        var killer = new GameObject("K").AddComponent<Recorder>();
        _host.Step();
        Recorder.Journal.Clear();

        var aliveDuringFrame = false;
        // V and VC were created before K, so their Update has already run when K asks for the
        // destruction. The callback clears itself so that the request is made once.
        killer.OnUpdate = _ =>
        {
            EngineObject.Destroy(victim);
            aliveDuringFrame = victim.IsAlive();
            killer.OnUpdate = null;
        };
        _host.Step();

        Assert.True(aliveDuringFrame);
        Assert.False(victim.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(child.GetComponent<Recorder>().IsAlive());
        // IsAlive accepts a null reference and answers false, so callers need no null check of
        // their own.
        Assert.False(((EngineObject?)null).IsAlive());
        // The doomed object still ran its late step in that frame; disabling and destruction came after.
        Assert.Equal(
            new[] { "V:Update", "VC:Update", "K:Update", "V:LateUpdate", "VC:LateUpdate", "K:LateUpdate", "V:OnDisable", "VC:OnDisable", "V:OnDestroy", "VC:OnDestroy" },
            Recorder.Journal);
        Assert.DoesNotContain(SceneManager.GetActiveScene().GetRootGameObjects(), g => g.name == "V");
    }

    [Fact]
    public void Objects_destroyed_at_the_end_of_a_frame_leave_their_parent_and_the_roots_together_and_the_rest_keep_their_order()
    {
        var parent = new GameObject("P");
        var old = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var child = new GameObject("old" + i);
            child.transform.SetParent(parent.transform);
            old.Add(child);
        }

        var grandchild = new GameObject("G");
        grandchild.transform.SetParent(old[2].transform);
        var watcher = new GameObject("W").AddComponent<Recorder>();
        var oldRoot = new GameObject("R");
        var keptRoot = new GameObject("KeptRoot");
        var late = new GameObject("late");
        late.transform.SetParent(parent.transform);

        // The watcher is destroyed first so that its OnDestroy opens the batch, while the other
        // objects are still waiting for theirs.
        EngineObject.Destroy(watcher.gameObject);

        // A replacement fills the same parent before the old ones go, as a rebuilt city does.
        for (var i = 0; i < 3; i++)
        {
            // The index i * 2 picks old0, old2 and old4, which leaves the odd ones to show that
            // the survivors keep their order.
            EngineObject.Destroy(old[i * 2]);
            new GameObject("new" + i).transform.SetParent(parent.transform);
        }

        // The grandchild is requested before its parent old2, so the batch holds both an object
        // and one of its ancestors.
        EngineObject.Destroy(grandchild);
        EngineObject.Destroy(old[2]);
        EngineObject.Destroy(oldRoot);
        // The delay keeps this child out of the first batch: it must survive the next step and go
        // within the five after that.
        EngineObject.Destroy(late, 0.1f);

        // While the first one's destruction steps run, every other object due in that frame is already out of the lists.
        string[]? childrenSeen = null;
        bool rootSeen = true;
        watcher.OnDestroyed = _ =>
        {
            childrenSeen = Names(parent.transform);
            rootSeen = SceneManager.GetActiveScene().GetRootGameObjects().Contains(oldRoot);
        };
        _host.Step();

        // "late" was parented before the replacements were made, so it comes ahead of new0 to
        // new2.
        Assert.Equal(new[] { "old1", "old3", "old5", "late", "new0", "new1", "new2" }, Names(parent.transform));
        Assert.Equal(Names(parent.transform), childrenSeen);
        Assert.False(rootSeen);
        Assert.Contains(keptRoot, SceneManager.GetActiveScene().GetRootGameObjects());
        // Objects due in their own right are detached from their parents, so their transforms end
        // up with none.
        Assert.All(new[] { old[0], old[2], old[4], oldRoot }, go => Assert.Null(go.transform.parent));
        // An object under another one due in the same frame goes down with that tree and keeps its place in it.
        Assert.False(grandchild.IsAlive());
        Assert.Same(old[2].transform, grandchild.transform.parent);

        _host.StepFrames(5);
        Assert.Equal(new[] { "old1", "old3", "old5", "new0", "new1", "new2" }, Names(parent.transform));

        static string[] Names(Transform t) => t.children.Select(c => c.name).ToArray();
    }

    [Fact]
    public void An_object_due_in_a_batch_and_moved_by_an_earlier_destruction_step_still_leaves_its_new_parent()
    {
        var parent = new GameObject("P");
        var other = new GameObject("O");
        var first = new GameObject("first").AddComponent<Recorder>();
        var second = new GameObject("second");
        first.transform.SetParent(parent.transform);
        second.transform.SetParent(parent.transform);
        // By the time this runs, the batch has already taken "second" out of P. The callback hangs
        // it under O, so it has to be detached once more or O would keep a dead child.
        first.OnDestroyed = _ => second.transform.SetParent(other.transform);
        EngineObject.Destroy(first.gameObject);
        EngineObject.Destroy(second);

        _host.Step();

        Assert.Empty(parent.transform.children);
        Assert.Empty(other.transform.children);
        Assert.False(second.IsAlive());
    }

    [Fact]
    public void DestroyImmediate_runs_the_last_steps_before_returning_and_a_destroyed_component_leaves_its_object()
    {
        var go = new GameObject("D");
        var r = go.AddComponent<Recorder>();
        _host.Step();
        Recorder.Journal.Clear();

        // Only the component is destroyed. No step follows, so both callbacks must have run before
        // the call returns, and the game object itself lives on.
        EngineObject.DestroyImmediate(r);

        Assert.Equal(new[] { "D:OnDisable", "D:OnDestroy" }, Recorder.Journal);
        Assert.False(r.IsAlive());
        Assert.True(go.IsAlive());
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void An_exception_in_one_callback_is_logged_and_the_others_still_run()
    {
        using var log = new LogCapture();
        var early = new GameObject("Early");
        // The object is made inactive first because AddComponent on an active one would run Awake
        // at once, before ThrowInAwake could be set.
        early.SetActive(false);
        early.AddComponent<Recorder>().ThrowInAwake = true;
        early.AddComponent<Recorder>();
        early.SetActive(true);
        // The component whose Awake threw is still enabled along with its neighbour, and both
        // Awake calls come before either OnEnable.
        Assert.Equal(new[] { "Early:Awake", "Early:Awake", "Early:OnEnable", "Early:OnEnable" }, Recorder.Journal);
        Recorder.Journal.Clear();

        var bad = new GameObject("Bad");
        var good = new GameObject("Good");
        var failing = bad.AddComponent<Recorder>();
        failing.OnUpdate = _ => throw new InvalidOperationException("update failed");
        good.AddComponent<Recorder>();
        _host.Step();

        // A failed Update does not cost the component its LateUpdate. Single entries are looked up
        // here, not the whole list, because the two recorders on "Early" also write to the journal
        // in this frame.
        Assert.Contains("Bad:LateUpdate", Recorder.Journal);
        Assert.Contains("Good:Update", Recorder.Journal);
        Assert.Contains("Good:LateUpdate", Recorder.Journal);
        Assert.Contains(log.Errors, e => e.Contains("awake failed", StringComparison.Ordinal));
        Assert.Contains(log.Errors, e => e.Contains("update failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Disabling_a_behaviour_stops_its_steps_and_enabling_it_again_does_not_repeat_creation_or_start()
    {
        var r = new GameObject("E").AddComponent<Recorder>();
        _host.Step();
        r.enabled = false;
        _host.Step();
        r.enabled = true;
        _host.Step();

        // After the pause in the middle only OnEnable is repeated; Awake and Start happen once in
        // a component's life.
        Assert.Equal(
            new[] { "E:Awake", "E:OnEnable", "E:Start", "E:Update", "E:LateUpdate", "E:OnDisable", "E:OnEnable", "E:Update", "E:LateUpdate" },
            Recorder.Journal);
    }

    [Fact]
    public void A_sleeping_behaviour_misses_its_frame_steps_until_woken_and_then_runs_after_those_that_stayed_awake()
    {
        var a = new GameObject("A").AddComponent<Recorder>();
        new GameObject("B").AddComponent<Recorder>();
        _host.Step();
        a.Sleep();
        Recorder.Journal.Clear();
        _host.StepFrames(2);
        Assert.True(a.isSleeping);
        Assert.Equal(new[] { "B:Update", "B:LateUpdate", "B:Update", "B:LateUpdate" }, Recorder.Journal);

        // Waking puts the behaviour at the end of the frame lists, so A now runs after B although
        // it was created first.
        a.WakeFrameSteps();
        Recorder.Journal.Clear();
        _host.Step();
        Assert.False(a.isSleeping);
        Assert.Equal(new[] { "B:Update", "A:Update", "B:LateUpdate", "A:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Sleep_and_wake_within_a_frame_take_effect_from_each_loops_next_pass_and_enabling_again_wakes()
    {
        var a = new GameObject("A").AddComponent<Recorder>();
        var b = new GameObject("B").AddComponent<Recorder>();
        var c = new GameObject("C").AddComponent<Recorder>();
        _host.Step();
        // B goes to sleep between frames, while A does so inside its own update and C wakes B in
        // the same loop, which covers both changes made during a pass.
        b.Sleep();
        a.OnUpdate = self => self.Sleep();
        c.OnUpdate = _ => b.WakeFrameSteps();
        Recorder.Journal.Clear();
        _host.Step();
        // A fell asleep in its update, so its late step is gone too; B, woken during the update loop, missed that
        // loop's pass but not the late one.
        Assert.Equal(new[] { "A:Update", "C:Update", "C:LateUpdate", "B:LateUpdate" }, Recorder.Journal);

        a.OnUpdate = null;
        c.OnUpdate = null;
        // Turning the component off and on wakes it without a call to WakeFrameSteps and places it
        // last. C never slept and B woke a frame earlier, hence the order C, B, A.
        a.enabled = false;
        a.enabled = true;
        Recorder.Journal.Clear();
        _host.Step();
        Assert.Equal(new[] { "C:Update", "B:Update", "A:Update", "C:LateUpdate", "B:LateUpdate", "A:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void Pause_focus_and_quit_reach_every_created_behaviour_and_quit_tears_everything_down()
    {
        var probe = new GameObject("Q").AddComponent<AppProbe>();
        _host.Step();
        _host.SetPaused(true);
        _host.SetFocused(false);
        _host.Quit();

        // Application.isQuitting is already true when OnApplicationQuit runs, and OnDestroy comes
        // after it. The list can still be read because a destroyed behaviour remains an ordinary
        // object in memory.
        Assert.Equal(new[] { "pause True", "focus False", "quitting True", "quit", "destroy" }, probe.Heard);
        Assert.True(Application.isQuitting);
        Assert.False(probe.IsAlive());
    }

    /// <summary>
    /// Without background running, losing focus also pauses, and the messages mirror each other:
    /// focus then pause on loss, resume then focus on return. With it, only the focus messages are
    /// heard and the frames go on.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "focus False", "pause True" }, new[] { "pause False", "focus True" })]
    [InlineData(true, new[] { "focus False" }, new[] { "focus True" })]
    public void Losing_focus_holds_the_frame_loop_unless_the_game_runs_in_background(bool runInBackground, string[] onLoss, string[] onReturn)
    {
        Application.runInBackground = runInBackground;
        var probe = new GameObject("F").AddComponent<AppProbe>();
        var routineSteps = 0;
        probe.StartRoutine(Counting());
        _host.StepFrames(2);
        probe.Heard.Clear();
        // The baselines are taken after two running frames, so the later checks compare
        // differences and do not depend on how many frames the setup needed.
        var (updates, frames, routines) = (probe.Updates, Time.frameCount, routineSteps);

        _host.SetFocused(false);
        Assert.Equal(onLoss, probe.Heard);
        Assert.Equal(!runInBackground, _host.IsPaused);
        _host.StepFrames(3);
        var held = !runInBackground;
        // Three steps are asked for. A held loop adds 0 to the updates, the frame count and the
        // routine steps alike; a running one adds 3 to each.
        Assert.Equal(updates + (held ? 0 : 3), probe.Updates);
        Assert.Equal(frames + (held ? 0 : 3), Time.frameCount);
        Assert.Equal(routines + (held ? 0 : 3), routineSteps);

        probe.Heard.Clear();
        _host.SetFocused(true);
        Assert.Equal(onReturn, probe.Heard);
        Assert.False(_host.IsPaused);
        var before = probe.Updates;
        _host.Step();
        // One step gives exactly one update, so the three held frames are dropped and not caught
        // up on return.
        Assert.Equal(before + 1, probe.Updates);

        // Yielding null hands control back until the next frame, so the counter grows by one per
        // running frame.
        IEnumerator Counting()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_minimised_window_and_lost_focus_pause_once_and_resume_only_when_both_are_over()
    {
        Application.runInBackground = false;
        var probe = new GameObject("M").AddComponent<AppProbe>();
        _host.Step();

        // Lost focus and the explicit pause are separate reasons to hold the loop. The second adds
        // no further pause message, and the return of focus leaves the first SetPaused(true) in
        // force, so the loop stays held.
        _host.SetFocused(false);
        _host.SetPaused(true);
        _host.SetFocused(true);
        Assert.True(_host.IsPaused);
        var updates = probe.Updates;
        _host.Step();
        Assert.Equal(updates, probe.Updates);

        _host.SetPaused(false);
        _host.Step();

        // There is one "pause True" and one "pause False", and the latter comes only when the last
        // reason has gone.
        Assert.Equal(new[] { "focus False", "pause True", "focus True", "pause False" }, probe.Heard);
        Assert.Equal(updates + 1, probe.Updates);
    }

    private sealed class AppProbe : Behaviour
    {
        public List<string> Heard { get; } = new();

        /// <summary>
        /// Updates are counted apart from Heard so that frame steps do not mix with the messages
        /// the tests compare.
        /// </summary>
        public int Updates { get; private set; }

        protected override void Update() => Updates++;

        protected override void OnApplicationPause(bool paused) => Heard.Add("pause " + paused);

        protected override void OnApplicationFocus(bool focused) => Heard.Add("focus " + focused);

        protected override void OnApplicationQuit()
        {
            // The flag is written down at the moment of the callback, since reading it after Quit
            // would not show whether it was set in time.
            Heard.Add("quitting " + Application.isQuitting);
            Heard.Add("quit");
        }

        protected override void OnDestroy() => Heard.Add("destroy");
    }
}
