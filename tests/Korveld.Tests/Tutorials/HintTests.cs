/*
 * Follows a tutorial hint from its request to its close, both through the hint manager and through
 * TaskHint. Adding a hint makes it the focus target and shows a bubble, and a tap on the fade
 * raises the close signal. The bubble itself goes away some frames later, so tests step the host
 * before they look for it. The constructor subscribes a counter to the shared signal hub, and
 * Dispose must take it off again.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tutorials;

[Collection(SerialCollection.Name)]
public sealed class HintTests : IDisposable
{
    private readonly RunnerScreen _s = new();
    private int _closes;

    public HintTests() => EventManager.OnSignal.Subscribe(this, CountClose);

    public void Dispose()
    {
        // The hub outlives this instance, so the handler is removed first, and signals raised
        // while the screen is torn down are no longer counted.
        EventManager.OnSignal.UnSubscribe(this, CountClose);
        _s.Dispose();
    }

    private void CountClose(string signal)
    {
        if (signal == Hint.CloseSignal)
        {
            _closes++;
        }
    }

    /// <summary>
    /// Searched afresh on each access, so a result taken before stepping frames can go stale.
    /// Destroyed and hidden bubbles are left out.
    /// </summary>
    private Hint[] Bubbles => _s.Hints.GetComponentsInChildren<Hint>().Where(h => h.IsAlive() && h.gameObject.activeInHierarchy).ToArray();

    [Fact]
    public void The_same_text_changes_nothing_and_a_new_text_closes_the_old_hint_once_leaving_one_bubble()
    {
        FocusTargetHint? first = _s.Hints.AddHint(new TutorialCallId("Hint"), "hint.one", null);
        Assert.Same(first, _s.Screen.Focus.currentTarget);
        // Repeating the text returns the very same target and raises no close signal.
        Assert.Same(first, _s.Hints.AddHint(new TutorialCallId("Hint"), "hint.one", null));
        Assert.Equal(0, _closes);

        FocusTargetHint? second = _s.Hints.AddHint(new TutorialCallId("Hint"), "hint.two", null);
        Assert.NotSame(first, second);
        Assert.Equal(1, _closes);
        _s.Host.StepFrames(3);
        Hint bubble = Assert.Single(Bubbles);
        Assert.Equal("hint.two", bubble.text);
        Assert.False(bubble.deleting);
        Assert.Same(second, _s.Screen.Focus.currentTarget);
    }

    [Fact]
    public void A_tap_on_the_fade_closes_the_bubble_and_a_new_text_within_the_delay_reuses_it()
    {
        _s.Hints.AddHint(new TutorialCallId("Hint"), "hint.one", null);
        Hint bubble = Assert.Single(Bubbles);
        // The close signal and the deleting mark come at once, but the bubble object lives on for
        // a while. A hint added before any frame runs therefore takes over that same object.
        _s.Screen.Focus.OnFadedClick();
        Assert.Equal(1, _closes);
        Assert.True(bubble.deleting);
        _s.Hints.AddHint(new TutorialCallId("Hint"), "hint.two", null);
        _s.Host.StepFrames(3);
        Assert.Same(bubble, Assert.Single(Bubbles));

        _s.Screen.Focus.OnFadedClick();
        _s.Host.StepFrames(3);
        Assert.Empty(Bubbles);
        Assert.Null(_s.Screen.Focus.currentTarget);
    }

    /// <summary>
    /// A null player turns the placeholder into an empty string, which leaves the space before it
    /// in place.
    /// </summary>
    [Theory]
    [InlineData("Hello %COMMANDER%, and again %COMMANDER%!", "Ada", "Hello Ada, and again Ada!")]
    [InlineData("Hello %COMMANDER%", null, "Hello ")]
    [InlineData("hint.without.text", "Ada", "hint.without.text")]
    public void The_text_shows_the_players_name_for_each_placeholder_and_a_key_without_text_as_the_key(string text, string? player, string shown)
    {
        PlayerLocalModel? before = The.modelManager.currentPlayer;
        The.modelManager.currentPlayer = player is null ? null : new PlayerLocalModel { name = player };
        try
        {
            Assert.Equal(shown, HintManager.PreprocessText(text));
        }
        finally
        {
            // The current player is global state, so it is put back even when the assertion fails.
            The.modelManager.currentPlayer = before;
        }
    }

    [Fact]
    public void A_hint_task_waits_for_the_close_and_a_stopped_one_removes_its_bubble_and_driver_key()
    {
        var closed = (TaskHint)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskHint\",\"text\":\"hint.a\"}"))!;
        // The first update puts up the hint, and the task keeps returning Continue until the
        // close.
        Assert.Equal(TaskResult.Continue, closed.Update());
        _s.Host.StepFrames(2);
        Assert.Single(Bubbles);
        _s.Screen.Focus.OnFadedClick();
        _s.Host.StepFrames(2);
        Assert.Equal(TaskResult.Done, closed.Update());

        var stopped = (TaskHint)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskHint\",\"text\":\"hint.b\"}"))!;
        stopped.Update();
        _s.Host.StepFrames(2);
        // The driver key is the type name joined to the text, so a second task with the same text
        // collides with the one still running. It logs the duplicate and ends at its next update.
        var twin = (TaskHint)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskHint\",\"text\":\"hint.b\"}"))!;
        using (var log = new LogCapture())
        {
            twin.Update();
            _s.Host.StepFrames(1);
            Assert.Contains(log.Messages, m => m.Contains("duplicate driver 'TaskHinthint.b'", StringComparison.Ordinal));
            Assert.Equal(TaskResult.Done, twin.Update());
        }

        stopped.Stop();
        _s.Host.StepFrames(3);
        Assert.Equal(TaskResult.Done, stopped.Update());
        Assert.Empty(Bubbles);
        Assert.Null(_s.Screen.Focus.currentTarget);
        // Registering succeeds only if Stop released the key. The key is then given back so that
        // the shared task manager does not keep it.
        Assert.True(The.taskManager.RegisterDriverSafe("TaskHinthint.b", stopped));
        The.taskManager.UnRegisterDriver("TaskHinthint.b", stopped);
    }
}
