/*
 * Checks how views hold GUI states and who hears about a change. JournalState and the OnChanged
 * handler write into one shared list, so its order shows how release, initialisation and
 * notification interleave. The tests drive that through the guiState setter, through popups that
 * come and go, and through directly triggered events. Other tests cover the typed lookups of the
 * view manager and the rule that holds back Escape. View manager and events are global, so the
 * class cleans up after itself and runs in the serial collection.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Startup;
using Korveld.Tests.Tasks;
using Platform;

namespace Korveld.Tests.SceneFlow;

/// <summary>A state that writes its lifecycle into a shared journal.</summary>
public sealed class JournalState : GuiState
{
    private readonly string _name;
    private readonly List<string> _journal;

    public JournalState(string name, List<string> journal)
    {
        _name = name;
        _journal = journal;
    }

    public override bool debug => false;

    public override void OnInit()
    {
        base.OnInit();
        _journal.Add(_name + ".init");
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _journal.Add(_name + ".release");
    }

    /// <summary>
    /// The change handler writes this name into the journal, so entries can be matched to states.
    /// </summary>
    public override string ToString() => _name;
}

/// <summary>
/// An empty concrete type, as is LogicA, so that the typed lookups have an exact type to ask for.
/// </summary>
public sealed class TemplatesA : IngameTemplates;

public sealed class LogicA : GuiLogic;

[Collection(SerialCollection.Name)]
public sealed class GuiStateTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly List<string> _journal = new();

    public GuiStateTests() => EventManager.OnGuiStateChanged.Subscribe(this, OnChanged);

    public void Dispose()
    {
        // Unsubscribes first, so clearing the state below no longer reaches this instance. The
        // state is cleared while the host still exists.
        EventManager.OnGuiStateChanged.UnSubscribe(this, OnChanged);
        if (The.viewManager.currentView is { } view)
        {
            view.guiState = null;
        }

        _host.Dispose();
    }

    /// <summary>
    /// States without their own ToString appear under their full type name, and no state appears as
    /// "none".
    /// </summary>
    private void OnChanged(GuiState? state) => _journal.Add("changed " + (state?.ToString() ?? "none"));

    [Fact]
    public void The_setter_releases_before_it_initialises_even_for_the_same_state_and_none()
    {
        var view = new GameObject("Login").AddComponent<LoginTestView>();
        var a = new JournalState("a", _journal);
        var b = new JournalState("b", _journal);

        view.guiState = a;
        view.guiState = b;
        Assert.Same(b, GuiState.inputController!.handler);
        // Setting the state that is already current isn't skipped: the journal shows b released,
        // initialised and announced a second time.
        view.guiState = b;
        view.guiState = null;

        Assert.Equal(
            new[] { "a.init", "changed a", "a.release", "b.init", "changed b", "b.release", "b.init", "changed b", "b.release", "changed none" },
            _journal);
        // With no state left, the input controller has no handler either.
        Assert.Null(GuiState.inputController.handler);
    }

    [Fact]
    public void Popups_swap_in_one_popup_state_and_the_last_to_close_brings_the_previous_back()
    {
        var city = _host.ShowCity();
        var mode = new JournalState("mode", _journal);
        city.guiState = mode;

        var first = new GameObject("P1").AddComponent<CustomPopup>();
        var second = new GameObject("P2").AddComponent<CustomPopup>();
        // The second popup reuses the state the first one brought in. The journal has a single
        // "changed GuiStatePopup" entry, and previousState is still mode.
        var popupState = Assert.IsType<GuiStatePopup>(city.guiState);
        Assert.Same(mode, popupState.previousState);

        // The popup that opened first closes first, which shows that the number still open matters
        // and not which one goes.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Same(popupState, city.guiState);
        EngineObject.DestroyImmediate(second.gameObject);

        Assert.Same(mode, city.guiState);
        // mode is initialised twice because coming back is an ordinary state change. The namespace
        // is stripped from the popup state's default name.
        Assert.Equal(new[] { "mode.init", "changed mode", "mode.release", "changed GuiStatePopup", "mode.init", "changed mode" }, _journal.Select(j => j.Replace("Korveld.", string.Empty, StringComparison.Ordinal)));
    }

    [Fact]
    public void Typed_access_answers_the_views_parts_and_logs_each_failure()
    {
        using var log = new LogCapture();
        // The lookups return null and log a reason instead of throwing. The test goes through the
        // three failures in turn: no current view, a missing part, and a state of another type.
        Assert.Null(The.viewManager.GuiLogic<LogicA>());
        Assert.Contains("ViewManager.GuiLogic: currentView is null", log.Messages);

        var city = _host.ShowCity();
        Assert.Null(The.viewManager.Templates<TemplatesA>());
        Assert.Contains("ViewManager.Templates: uiTemplates is null", log.Messages);
        Assert.Null(The.viewManager.GuiState<GuiState>());
        Assert.Contains("ViewManager.GuiState: guiState is null", log.Messages);

        city.uiTemplates = city.gameObject.AddComponent<TemplatesA>();
        city.uiGuiLogic = city.gameObject.AddComponent<LogicA>();
        city.guiState = new GuiStateBlockInput();
        Assert.Same(city.uiTemplates, The.viewManager.Templates<TemplatesA>());
        Assert.Same(city.uiGuiLogic, The.viewManager.GuiLogic<LogicA>());
        Assert.Null(The.viewManager.GuiState<GuiStatePopup>());
        Assert.Contains("ViewManager.GuiState: guiState is not GuiStatePopup, but GuiStateBlockInput", log.Messages);
    }

    [Fact]
    public void Escape_waits_while_the_city_camera_glides_to_a_target()
    {
        var city = _host.ShowCity();
        city.uiMoveCamOverMap = city.gameObject.AddComponent<MoveCamOverMap>();
        var state = new GuiStateBlockInput();

        city.uiMoveCamOverMap.moveToTarget = true;
        // 27 is the key code of Escape. Space is still allowed during the glide, so the block
        // concerns Escape and not the whole keyboard.
        Assert.False(state.IsAllowed(27));
        Assert.True(state.IsAllowed((int)KeyCode.Space));
        city.uiMoveCamOverMap.moveToTarget = false;
        Assert.True(state.IsAllowed(27));
    }

    [Fact]
    public void The_listeners_activate_only_for_their_state_family()
    {
        var go = new GameObject("Listeners");
        var popups = go.AddComponent<GuiStateChangeListenerPopups>();
        // This listener has no _onDeactivate, so leaving the popup state must cope with a null
        // event.
        var onlyActivate = go.AddComponent<GuiStateChangeListenerPopups>();
        var seen = new List<string>();
        popups._onActivate = new Platform.UI.UIEvent();
        popups._onActivate.AddListener(() => seen.Add("on"));
        popups._onDeactivate = new Platform.UI.UIEvent();
        popups._onDeactivate.AddListener(() => seen.Add("off"));
        onlyActivate._onActivate = new Platform.UI.UIEvent();
        onlyActivate._onActivate.AddListener(() => seen.Add("only-on"));

        EventManager.OnGuiStateChanged.Trigger(new GuiStatePopup(null));
        EventManager.OnGuiStateChanged.Trigger(new GuiStateBlockInput());
        // "off" is raised again although the popup state was already left: the listener answers
        // each state that isn't a popup state, none included, and doesn't remember the last one.
        EventManager.OnGuiStateChanged.Trigger(null);
        EngineObject.DestroyImmediate(go);
        // The listeners are destroyed by now, so this popup state must add nothing to the list.
        EventManager.OnGuiStateChanged.Trigger(new GuiStatePopup(null));

        Assert.Equal(new[] { "on", "only-on", "off", "off" }, seen);
    }
}
