/*
 * Drives HUD icons, scene buttons and UI effects on live game objects and checks what they send,
 * log or leave on screen. Tests build their objects with the Obj helper and add the component
 * under test; then the request tests step the host's scope until the sandbox has recorded
 * something, while the effect tests step whole frames. xunit creates a new instance of the class
 * per test, so each test gets its own host and sandbox composer, and Dispose takes them down.
 * Where a component must start with its fields in place, the object is created inactive, filled in
 * and only then activated.
 */
using System.Numerics;
using Auto;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Hud;

/// <summary>Status icons over the wire, the leader portrait, the effects and the small scene buttons.</summary>
[Collection(SerialCollection.Name)]
public sealed class StatusAndEffectsTests : IDisposable
{
    private readonly ViewTaskHost _host = new(wire: true);

    private readonly SandboxComposer _sandbox;

    /// <summary>
    /// Field initializers run before the constructor body, so the host and its scope exist by the
    /// time the composer attaches to their sandbox.
    /// </summary>
    public StatusAndEffectsTests() => _sandbox = SandboxComposer.Compose(_host.Scope!.Sandbox, new SandboxHud());

    public void Dispose()
    {
        // The composer was built on the host's sandbox, so it goes first while that host still
        // exists.
        _sandbox.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_status_icon_that_never_had_a_job_sends_its_activation_without_an_id()
    {
        var list = Obj("Status").AddComponent<PlayerStatusList>();
        list.UpdateData(new TaskPlayerStatus { type = "siege" });
        var icon = list._renderers["siege"];
        icon._button!.button!.onClick.Invoke();
        // The click only starts the exchange; waiting for the notification makes sure the request
        // is recorded before it is looked up. Single then also fails if one click had sent two
        // requests.
        _host.Scope!.StepUntil(() => UI_Notifications.Singleton!.messages.Contains("Status chosen"));
        var sent = _host.Scope.Sandbox.Requests.Single(r => r.Path.EndsWith("stateSelected", StringComparison.Ordinal));
        Assert.DoesNotContain("\"id\"", sent.BodyText, StringComparison.Ordinal);

        list.UpdateData(new TaskPlayerStatus { type = "siege", jobId = "war.siege", amount = 2 });
        icon._button.button.onClick.Invoke();
        // The first request stays in the record, so the second is awaited by a count of 2 and read
        // with Last.
        _host.Scope.StepUntil(() => _host.Scope.Sandbox.Requests.Count(r => r.Path.EndsWith("stateSelected", StringComparison.Ordinal)) == 2);
        Assert.Contains("\"id\":\"war.siege\"", _host.Scope.Sandbox.Requests.Last(r => r.Path.EndsWith("stateSelected", StringComparison.Ordinal)).BodyText, StringComparison.Ordinal);
    }

    [Fact]
    public void Army_options_outside_a_selection_log_the_wrong_context_and_send_nothing()
    {
        var button = Obj("Options").AddComponent<Button>().gameObject.AddComponent<ButtonArmyOptions>();
        using var log = new LogCapture();
        button.OnButtonClick();
        // The click before a city is shown logs nothing, so the message checked further down can
        // come only from the second click.
        Assert.DoesNotContain("Wrong context!", log.Messages);

        _host.ShowCity(7);
        button.OnButtonClick();
        Assert.Contains("Wrong context!", log.Messages);
        // Steps on before checking, because a request that was merely still on its way would
        // otherwise look like none.
        _host.Scope!.StepFor(100);
        Assert.DoesNotContain(_host.Scope.Sandbox.Requests, r => r.Path.EndsWith("showArmyOptions", StringComparison.Ordinal));
    }

    [Fact]
    public void World_terraform_button_only_shows_the_coming_soon_text()
    {
        // Loads a single known text, so the notification can be compared with "Soon".
        The.localization.Init("English", new Dictionary<string, string> { ["COMING_SOON"] = "Soon" }, ["English"]);
        Obj("World").AddComponent<Button>().gameObject.AddComponent<ButtonToggleWorldTerraformMode>().OnButtonClick();
        Assert.Equal("Soon", UI_Notifications.Singleton!.messages[^1]);
    }

    [Fact]
    public void Leader_icon_reads_only_positions_inside_the_leader_list()
    {
        var icon = Obj("Leader").AddComponent<LeaderIcon>();
        icon.leaderIcon = icon.gameObject.AddComponent<Image>();
        using var log = new LogCapture();
        icon.OnModelChanged(new PlayerLocalModel { leaders = [new LeaderInfo { cityId = 1, leaderIcon = "-1" }, new LeaderInfo { cityId = 2, leaderIcon = "knight" }], lastSelectedCity = new CityModelId(2) });
        // The entry whose icon is "-1" is kept too, so the valid positions are 0 and 1, and 5 is
        // answered with a log line instead of an index failure.
        Assert.Equal(2, icon.leaderList!.Count);
        icon.ChangeIcon(5);
        Assert.Contains("LeaderIcon: no leader at position 5", log.Messages);
    }

    [Fact]
    public void Colour_pulse_colours_every_image_and_stop_gives_the_first_colours_back()
    {
        var root = Obj("Pulse");
        var a = root.AddComponent<Image>();
        // The two images start with different colours, so the last comparison would notice if one
        // colour were given to both.
        a.color = Color.red;
        var b = Obj("Child", root).AddComponent<Image>();
        b.color = Color.blue;
        var pulse = UiSelectColorPulse.Play(root)!;
        Assert.Equal(2, pulse.data!.Count);
        pulse.SetColor(Color.green);
        Assert.Equal(Color.green, b.color);
        // Only the fraction of the percentage is kept: 2.25 becomes 0.25, so the pulse can run on
        // past 1.
        pulse.percentage = 2.25f;
        Assert.Equal(0.25f, pulse._percentage, 4);
        UiSelectColorPulse.Stop(root);
        Assert.Equal((Color.red, Color.blue), (a.color, b.color));
        // Playing again reuses the recorded list, so the colours to restore are still those taken
        // the first time.
        Assert.Same(pulse.data, UiSelectColorPulse.Play(root)!.data);
    }

    [Fact]
    public void Scale_animation_removes_its_object_once_the_grow_in_ends_but_not_after_an_instant_close()
    {
        // Created inactive so that the target and the curve are set before the animation begins.
        var grow = Obj("Grow", active: false).AddComponent<TransformScaleAnimation>();
        grow._target = grow.transform;
        grow._animation = new KeyedCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        grow.gameObject.SetActive(true);
        _host.Host.StepFrames(12);
        Assert.False(grow.IsAlive());

        var stay = Obj("Stay").AddComponent<TransformScaleAnimation>();
        // An instant close takes the progress straight to 0, and the same 12 frames that ended the
        // other object leave this one alive.
        stay.Close(true);
        _host.Host.StepFrames(12);
        Assert.True(stay.IsAlive());
        Assert.Equal(0f, stay.ProgressCurrent);
    }

    [Fact]
    public void Slide_keeps_its_undriven_axis_and_moves_at_its_speed()
    {
        var go = Obj("Slide", active: false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchoredPosition = new Vector2(40, 0);
        var slide = go.AddComponent<UI_Effect_MoveTowards>();
        slide._speed = 1;
        // X would have 460 units to go and Y only 3. X must stay at 40 throughout, so the Y
        // distance alone decides when the slide ends: still playing after 45 frames, finished
        // after 95.
        slide._b = new Vector2(500, 3);
        go.SetActive(true);
        _host.Host.StepFrames(45);
        Assert.Equal(40f, rt.anchoredPosition.X);
        Assert.True(slide._isPlaying);
        _host.Host.StepFrames(50);
        Assert.Equal(40f, rt.anchoredPosition.X);
        Assert.Equal(3f, rt.anchoredPosition.Y, 4);
        Assert.False(slide._isPlaying);
    }

    [Fact]
    public void Grid_takes_as_many_columns_as_whole_cells_fit()
    {
        var go = Obj("Grid", active: false);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(500, 300);
        var grid = go.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(120, 120);
        var columns = go.AddComponent<GridDynamicColumnsCountInitializer>();
        go.SetActive(true);
        _host.Host.Step();
        // Four cells of 120 take 480 of the 500 units; a fifth would need 600.
        Assert.Equal(4, grid.constraintCount);
        Assert.Equal(GridLayoutGroup.Constraint.FixedColumnCount, grid.constraint);
        GC.KeepAlive(columns);
    }
}
