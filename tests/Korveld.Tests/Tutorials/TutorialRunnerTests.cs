/*
 * Drives the tutorial runner frame by frame: key lookups, waits for signals and clicks, and the
 * commands that hide or show panels. RunnerScreen builds the scene and Keyed adds clickable
 * elements to it. Run starts a wait as a routine, and the test then steps the host and reads the
 * handle's IsDone. Signals, flags and the time scale are shared static state, which is why the
 * tests run serially and RunnerScreen.Dispose puts the time scale and flags back.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Tutorials;

/// <summary>The focus screen with the runner over its HUD canvas and a hint manager with its bubble template.</summary>
internal sealed class RunnerScreen : IDisposable
{
    /// <summary>
    /// Builds the scene from the bottom up: the runner gets its canvas, then the hint manager gets
    /// a finished bubble template, and one frame runs over it all before a test starts.
    /// </summary>
    public RunnerScreen()
    {
        Screen = new FocusScreen();
        var runner = new GameObject("Tutorial");
        Tutorial = runner.AddComponent<Tutorial>();
        Tutorial.uiCanvas = Screen.Hud;

        var hints = new GameObject("Hints");
        hints.AddComponent<RectTransform>();
        hints.transform.SetParent(Screen.Fade.transform.parent, false);
        Image bubble = FocusScreen.Box(hints.transform, "Hint", Vector2.Zero, new Vector2(300, 100));
        var hint = bubble.gameObject.AddComponent<Hint>();
        Image textBox = FocusScreen.Box(bubble.transform, "Text", Vector2.Zero, new Vector2(280, 80));
        // The image only gives the text its rectangle; disabled, it draws nothing behind the
        // words.
        textBox.enabled = false;
        hint.uiText = textBox.gameObject.AddComponent<Text>();
        // The template is switched off so that the bubble itself doesn't show on the screen.
        bubble.gameObject.SetActive(false);
        Hints = hints.AddComponent<HintManager>();
        Hints.templateHint = hint;
        Screen.Host.StepFrames(1);
    }

    public FocusScreen Screen { get; }

    public Tutorial Tutorial { get; }

    public HintManager Hints { get; }

    public GameHost Host => Screen.Host;

    /// <summary>A HUD element carrying a tutorial key; its clicks raise key + ".click".</summary>
    public GuiReference Keyed(string key, Vector2 at, bool active = true)
    {
        // The element is switched off last, so a hidden one already has its reference and key, as
        // the lookup of inactive elements requires.
        Image box = FocusScreen.Box(Screen.Hud.transform, key, at, new Vector2(80, 40));
        var reference = box.gameObject.AddComponent<GuiReference>();
        reference.key = key;
        box.gameObject.SetActive(active);
        return reference;
    }

    public RoutineHandle Run(IEnumerator routine) => Tutorial.StartTutorialRoutine(routine);

    /// <summary>
    /// The time scale and the flags outlive the scene, so they are reset here or a test that slows
    /// time would slow the next one.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        The.flagManager.Clear();
        Screen.Dispose();
    }
}

/// <summary>A task to hand to the waits; stopping it sets its interrupted flag.</summary>
internal sealed class StubTask : Task
{
    /// <summary>
    /// Continue means the stub doesn't finish by itself, so a wait holding it must end through a
    /// signal, a time limit, the continue test or Stop.
    /// </summary>
    public override TaskResult Update() => TaskResult.Continue;
}

[Collection(SerialCollection.Name)]
public sealed class TutorialRunnerTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so no elements or call ids carry over on the
    /// screen.
    /// </summary>
    private readonly RunnerScreen _s = new();

    public void Dispose() => _s.Dispose();

    private static TutorialCallId Cid(string context = "Test") => new(context);

    [Fact]
    public void Lookups_answer_every_active_match_in_order_include_inactive_ones_on_request_and_null_for_none()
    {
        GuiReference first = _s.Keyed("BUILD", new Vector2(-100, 0));
        GuiReference hidden = _s.Keyed("BUILD", new Vector2(0, 0), active: false);
        GuiReference last = _s.Keyed("BUILD", new Vector2(100, 0));
        _s.Keyed("OTHER", new Vector2(0, 100));

        // The hidden element sits between the two active ones, so this shows both that it is
        // skipped and that including it keeps the order.
        Assert.Equal(new RectTransform?[] { first.rectTransform, last.rectTransform }, _s.Tutorial.GetGuiAll("BUILD", false));
        Assert.Equal(new RectTransform?[] { first.rectTransform, hidden.rectTransform, last.rectTransform }, _s.Tutorial.GetGuiAll("BUILD", true));
        // No match gives null, not an empty array, so callers must test for null before looping.
        Assert.Null(_s.Tutorial.GetGuiAll("MISSING", true));
        Assert.Same(first.rectTransform, _s.Tutorial.GetGui("BUILD"));
        Assert.Null(_s.Tutorial.GetGui("MISSING"));
    }

    [Fact]
    public void A_signal_raised_before_the_wait_is_not_caught_and_one_during_it_ends_the_wait()
    {
        EventManager.OnSignal.Trigger("door.click");
        // A limit of 0 sets no deadline for a signal wait: it is still open after five frames.
        // WaitHighlightGui treats 0 differently and gives up at once when the key is missing.
        RoutineHandle wait = _s.Run(_s.Tutorial.WaitSignal(Cid(), "door.click", new StubTask(), null, 0f));
        _s.Host.StepFrames(5);
        Assert.False(wait.IsDone);
        EventManager.OnSignal.Trigger("door.click");
        _s.Host.StepFrames(2);
        Assert.True(wait.IsDone);
    }

    [Fact]
    public void Time_limits_run_on_real_time_whatever_the_time_scale()
    {
        Time.timeScale = 0.1f;
        RoutineHandle wait = _s.Run(_s.Tutorial.WaitSignal(Cid(), "never", new StubTask(), null, 1f));
        // The one-second limit falls between frame 28 and frame 33, at about 30 frames a second.
        // Counted in scaled time, 33 frames would be only about 0.11 seconds and the wait would
        // still be open.
        _s.Host.StepFrames(28);
        Assert.False(wait.IsDone);
        _s.Host.StepFrames(5);
        Assert.True(wait.IsDone);
    }

    [Fact]
    public void An_interrupted_task_or_a_failing_continue_test_ends_a_signal_wait_at_its_next_check()
    {
        var task = new StubTask();
        // Two waits run side by side for a signal that isn't raised, one to be ended by its task
        // and the other by its continue test.
        RoutineHandle byTask = _s.Run(_s.Tutorial.WaitSignal(Cid(), "never", task, null, 0f));
        var go = true;
        RoutineHandle byTest = _s.Run(_s.Tutorial.WaitSignal(Cid(), "never", new StubTask(), () => go, 0f));
        _s.Host.StepFrames(3);
        Assert.False(byTask.IsDone || byTest.IsDone);
        // Neither change ends a wait on the spot; the routine notices it when a later frame
        // resumes it.
        task.Stop();
        go = false;
        _s.Host.StepFrames(2);
        Assert.True(byTask.IsDone);
        Assert.True(byTest.IsDone);
    }

    [Fact]
    public void A_newer_call_id_ends_the_older_steps_wait()
    {
        TutorialCallId older = Cid("older");
        _s.Tutorial.RegisterCallId(older);
        // The continue test compares the step's own id with lastCallId, so registering a newer
        // step makes it fail and the older wait ends.
        RoutineHandle wait = _s.Run(_s.Tutorial.WaitSignal(older, "never", new StubTask(), () => older.id == _s.Tutorial.lastCallId, 0f));
        _s.Host.StepFrames(3);
        Assert.False(wait.IsDone);
        _s.Tutorial.RegisterCallId(Cid("newer"));
        _s.Host.StepFrames(2);
        Assert.True(wait.IsDone);
        // Registering the older id again must not make it current, or a step already replaced
        // could take control back.
        _s.Tutorial.RegisterCallId(older);
        Assert.NotEqual(older.id, _s.Tutorial.lastCallId);
    }

    [Fact]
    public void A_highlight_focuses_every_element_of_the_key_and_releases_them_on_the_click()
    {
        GuiReference a = _s.Keyed("JOB", new Vector2(-100, 0));
        _s.Keyed("JOB", new Vector2(100, 0));
        RoutineHandle wait = _s.Run(_s.Tutorial.WaitHighlightGui(Cid(), "JOB", new StubTask(), null, 1f, Highlight.ArrowTop));
        _s.Host.StepFrames(2);
        var target = Assert.IsType<FocusTargetRectTransform>(_s.Screen.Focus.currentTarget);
        // Both elements share the key, so they become two entries of one focus target. Clicking
        // either raises the same "JOB.click", which ends the wait and releases both.
        Assert.Equal(2, target.entries.Length);
        a.OnClick();
        _s.Host.StepFrames(2);
        Assert.True(wait.IsDone);
        Assert.Null(_s.Screen.Focus.currentTarget);
    }

    /// <summary>
    /// With a limit of 0 the search ends at once. At about 30 frames a second, 0.5 seconds take 15
    /// frames, and one more lets the check run. The test adds two frames of slack.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 16)]
    public void A_missing_key_logs_no_gui_after_its_time_limit_without_focusing(float limit, int framesAtMost)
    {
        using var log = new LogCapture();
        RoutineHandle wait = _s.Run(_s.Tutorial.WaitHighlightGui(Cid(), "NOWHERE", new StubTask(), null, limit, Highlight.ArrowTop));
        _s.Host.StepFrames(framesAtMost + 2);
        Assert.True(wait.IsDone);
        Assert.Null(_s.Screen.Focus.currentTarget);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.EndsWith("WaitHighlightGui: no GUI for key 'NOWHERE'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_alternative_key_form_waits_for_the_main_key_when_both_exist_and_else_for_the_alternative()
    {
        GuiReference main = _s.Keyed("RECONSTRUCT", new Vector2(-100, 0));
        GuiReference alternative = _s.Keyed("UPGRADE", new Vector2(100, 0));
        // Both keys exist, so the wait listens for the main one and a click on the alternative
        // leaves it open.
        RoutineHandle both = _s.Run(_s.Tutorial.WaitHighlightGui(Cid(), "RECONSTRUCT", "UPGRADE", new StubTask(), null, 1f));
        _s.Host.StepFrames(2);
        alternative.OnClick();
        _s.Host.StepFrames(2);
        Assert.False(both.IsDone);
        main.OnClick();
        _s.Host.StepFrames(2);
        Assert.True(both.IsDone);

        RoutineHandle onlyAlternative = _s.Run(_s.Tutorial.WaitHighlightGui(Cid(), "MISSING", "UPGRADE", new StubTask(), null, 1f));
        _s.Host.StepFrames(2);
        // This form takes no highlight flags, and the single entry shows that it uses ArrowTop.
        Assert.Equal(Highlight.ArrowTop, Assert.IsType<FocusTargetRectTransform>(_s.Screen.Focus.currentTarget).entries.Single().flags);
        alternative.OnClick();
        _s.Host.StepFrames(2);
        Assert.True(onlyAlternative.IsDone);
    }

    [Fact]
    public void Unsupported_commands_log_and_change_nothing_and_a_command_task_is_done_at_once()
    {
        using var log = new LogCapture();
        var task = (Task)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskTutorialCommand\",\"cmd\":\"DANCE\"}"))!;
        // The task reports Done even for an unknown command, so a bad command logs an error
        // without holding up the tasks after it.
        Assert.Equal(TaskResult.Done, task.Update());
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.EndsWith("ProcessCommand: unsupported command 'DANCE'", StringComparison.Ordinal));
    }

    [Fact]
    public void Commands_hide_and_pin_the_panels_open_only_the_army_panel_and_show_them_all()
    {
        var root = new GameObject("Panels");
        UIRepositioner Panel(string id)
        {
            var go = new GameObject(id);
            go.transform.SetParent(root.transform, false);
            var r = go.AddComponent<UIRepositioner>();
            r.repositionerId = id;
            return r;
        }

        UIRepositioner army = Panel("ArmyFormation");
        UIRepositioner log = Panel("ActivityLog");
        UIRepositioner chat = Panel("Chat");
        root.AddComponent<UIRepositionerManager>();
        // Chat starts open, so the Begin command has a panel to close and the check on isOpen
        // proves something.
        chat.isOpen = true;

        _s.Tutorial.ProcessCommand(Cid(), Tutorial.CommandBegin);
        Assert.All([army, log, chat], r => Assert.True(r.pinCurrentState && !r.isOpen));
        // While pinned, a panel ignores its own resize button, so the player can't reopen it
        // during the tutorial.
        chat.ButtonResize();
        Assert.False(chat.isOpen);

        // The three panels end up in different states: army is unpinned and open, the log is
        // unpinned but stays closed, and chat remains pinned.
        _s.Tutorial.ProcessCommand(Cid(), Tutorial.CommandShowUiMenuArmy);
        Assert.True(army.isOpen && !army.pinCurrentState);
        Assert.False(log.pinCurrentState);
        Assert.False(log.isOpen);
        Assert.True(chat.pinCurrentState);

        _s.Tutorial.ProcessCommand(Cid(), Tutorial.CommandShowUiAll);
        Assert.All([army, log, chat], r => Assert.True(!r.pinCurrentState && r.isOpen));
        // Starting from open, unpinned panels, HideUi leads to the same pinned and closed state as
        // Begin.
        _s.Tutorial.ProcessCommand(Cid(), Tutorial.CommandHideUi);
        Assert.All([army, log, chat], r => Assert.True(r.pinCurrentState && !r.isOpen));
        // The panels were built outside the fixture's screen, so the test removes them itself.
        EngineObject.Destroy(root);
    }
}
