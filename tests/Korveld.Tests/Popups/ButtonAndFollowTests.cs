/*
 * Checks server-driven buttons, click signals and the camera's follow state, on a host wired to a
 * sandbox that records requests. Raised signals are collected in _signals from construction to
 * Dispose, so tests can compare the exact list in order. Job() registers a model as if the server
 * had sent it, and Button() builds the widget that listens for it. The follow tests step the host
 * and then call LateUpdate themselves, because the glide advances there.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Popups;

/// <summary>Job buttons and click listeners over the wire, and the follow-target state's camera glide.</summary>
[Collection(SerialCollection.Name)]
public sealed class ButtonAndFollowTests : IDisposable
{
    private readonly ViewTaskHost _host = new(wire: true);
    private readonly List<string> _signals = new();
    /// <summary>
    /// Kept in a field so that Dispose unsubscribes with the same delegate that was subscribed.
    /// </summary>
    private readonly Action<string> _onSignal;

    public ButtonAndFollowTests()
    {
        _onSignal = _signals.Add;
        EventManager.OnSignal.Subscribe(this, _onSignal);
        // Gives job clicks an OK answer, whichever test sends them.
        _host.Scope!.Sandbox.SetDefault("rest/ui/jobClick", SandboxReply.Json(SandboxGame.Ok));
    }

    public void Dispose()
    {
        // The event is static, so a subscription left behind would go on collecting signals from
        // later tests.
        EventManager.OnSignal.UnSubscribe(this, _onSignal);
        _host.Dispose();
    }

    /// <summary>
    /// Registering is what makes the model known. A second call with the same job id acts as an
    /// update from the server.
    /// </summary>
    private static JobModel Job(string jobId, CityServiceState state, int events)
    {
        var job = new JobModel { info = new JobButtonDetails { jobId = jobId, state = state, eventCount = events }, modelId = new JobModelId { jobId = jobId } };
        job.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return job;
    }

    /// <summary>
    /// The object stays inactive until the job id and badge are set, so its start-up sees them. The
    /// frame after activation lets it finish before a test looks at it.
    /// </summary>
    private ServerJobButton Button(string jobId)
    {
        GameObject go = Obj("Job " + jobId, null, active: false);
        go.AddComponent<Button>();
        var button = go.AddComponent<ServerJobButton>();
        button._jobId = jobId;
        var badge = Obj("Badge", go);
        button._view = badge.AddComponent<EventAmountView>();
        button._view.container = Obj("Dot", badge);
        button._view.amount = button._view.container.AddComponent<Text>();
        go.SetActive(true);
        _host.Host.Step();
        return button;
    }

    [Fact]
    public void A_job_button_follows_its_job_state_and_event_count_also_when_the_job_came_first()
    {
        // Registered before the button exists, so the button has to pick up the known model and
        // not only wait for the next one.
        Job("city.festival", CityServiceState.Disabled, 0);
        ServerJobButton button = Button("city.festival");
        Assert.False(button.gameObject.activeSelf);

        // The button's object is inactive at this point and must still react to the new model.
        Job("city.festival", CityServiceState.Enabled, 3);
        Assert.True(button.gameObject.activeSelf);
        Assert.True(button._view!.container!.activeSelf);
        Assert.Equal("3", button._view.amount!.text);

        // An event count of zero hides the badge's dot, while the button itself stays.
        Job("city.festival", CityServiceState.Enabled, 0);
        Assert.False(button._view.container.activeSelf);

        // Another job's model is not taken.
        Job("city.rename", CityServiceState.Disabled, 0);
        Assert.True(button.gameObject.activeSelf);
    }

    [Fact]
    public void A_job_button_clicked_before_its_job_warns_and_sends_nothing_then_sends_the_city_job_click_and_signal()
    {
        // The city id 41 comes back below as modelId.id in the request body.
        _host.ShowCity(cityId: 41);
        ServerJobButton button = Button("city.rename");
        using var log = new LogCapture();

        button.button!.onClick.Invoke();
        // Gives a wrongly sent request time to reach the sandbox; otherwise its absence would
        // prove nothing.
        _host.Scope!.StepFor(100);
        Assert.Contains(log.Lines, l => l is { Type: LogType.Warning, Message: "Job model city.rename has not been received" });
        Assert.DoesNotContain(_host.Scope.Sandbox.Requests, r => r.Path == "rest/ui/jobClick");
        // The click signal does not depend on the job model, so it is raised even when nothing is
        // sent.
        Assert.Equal(new[] { "city.rename.click" }, _signals);

        Job("city.rename", CityServiceState.Enabled, 0);
        button.button.onClick.Invoke();
        // The request goes out over later steps, so the test waits for it. Single then also proves
        // that the first click sent none.
        _host.Scope.StepUntil(() => _host.Scope.Sandbox.Requests.Any(r => r.Path == "rest/ui/jobClick"));

        using var body = JsonDocument.Parse(_host.Scope.Sandbox.Requests.Single(r => r.Path == "rest/ui/jobClick").BodyText);
        Assert.Equal("city.rename", body.RootElement.GetProperty("jobId").GetString());
        Assert.Equal(41, body.RootElement.GetProperty("modelId").GetProperty("id").GetInt64());
    }

    [Fact]
    public void A_listener_raises_its_click_signal_after_its_action_and_answers_the_tutorial_by_its_id()
    {
        GameObject go = Obj("Toggle", null, active: false);
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<Button>();
        var toggle = go.AddComponent<Button_GroupToggle>();
        var group = Obj("Group").AddComponent<UI_Group>();
        toggle._target = group;
        toggle._action = Button_GroupToggle.ActionType.Toggle;
        // Starts as true, so a false at the end can only come from the handler, which reads the
        // group while the signal is being raised. This proves the toggle action ran first.
        bool openAtSignal = true;
        EventManager.OnSignal.Subscribe(group, s => openAtSignal = group.open);
        go.SetActive(true);

        button.onClick.Invoke();

        Assert.False(group.open);
        Assert.False(openAtSignal);
        Assert.Equal(new[] { "Toggle.click" }, _signals);
        // The listener is found by its object's name, and the match is case-sensitive.
        Assert.Same(toggle.rectTransform, toggle.FindReference("Toggle"));
        Assert.Null(toggle.FindReference("toggle"));
        EventManager.OnSignal.UnSubscribe(group, s => openAtSignal = group.open);
    }

    [Fact]
    public void A_reference_raises_its_show_signal_on_its_first_frame_and_a_click_signal_only_with_a_key()
    {
        GameObject go = Obj("Ref", null, active: false);
        var button = go.AddComponent<Button>();
        var reference = go.AddComponent<GuiReference>();
        reference.uiButton = button;
        go.SetActive(true);
        // The show signal is raised on the first frame, before a key is set, which is why nothing
        // stands between its two dots.
        _host.Host.Step();

        // Clicked without a key, this adds no signal; only the click after SetKey does.
        button.onClick.Invoke();
        reference.SetKey("castle");
        button.onClick.Invoke();
        _host.Host.Step();

        Assert.Equal(new[] { "guiReference..show", "castle.click" }, _signals);
    }

    /// <summary>A camera looking straight down from above the origin, so the screen centre sees the ground at its own x and z.</summary>
    private static Camera TopCamera()
    {
        var camera = Obj("Main").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 10f, 0f);
        camera.transform.eulerAngles = new Vector3(90f, 0f, 0f);
        return camera;
    }

    [Fact]
    public void Following_a_point_glides_a_share_of_the_distance_each_frame_and_ends_in_the_default_state_on_arrival()
    {
        CityView city = _host.ShowCity();
        Camera camera = TopCamera();
        GuiStateFollowTarget.SetTarget(new Vector3(3f, 0f, 0f));
        var follow = Assert.IsType<GuiStateFollowTarget>(city.guiState);

        _host.Host.Step();
        // Called by hand after the step, once per frame, to move the camera.
        follow.LateUpdate();
        Vector3 first = AppService.GetWorldPosition();
        // The share of the way is delta time times Speed, held within 0 and 1. A share of 0.1, for
        // example, would move the view from 0 to 0.3 of the 3 units.
        Assert.Equal(3f * Math.Clamp(Time.deltaTime * GuiStateFollowTarget.Speed, 0f, 1f), first.X, 3);

        // The limit of 400 frames makes a glide that never arrives fail at the asserts below
        // instead of looping forever.
        for (int i = 0; i < 400 && city.guiState == follow; i++)
        {
            _host.Host.Step();
            follow.LateUpdate();
        }

        Assert.IsType<GuiStateCityDefault>(city.guiState);
        // Compared to one decimal only, since steps that are a share of the remaining distance
        // close in on the target without having to hit it exactly.
        Assert.Equal(3f, AppService.GetWorldPosition().X, 1);
        Assert.False(follow.ContainsTarget);
        _ = camera;
    }

    [Fact]
    public void A_press_on_the_scene_or_a_destroyed_target_ends_following()
    {
        CityView city = _host.ShowCity();
        TopCamera();
        GameObject target = Obj("Target");
        target.transform.position = new Vector3(0f, 0f, 50f);

        GuiStateFollowTarget.SetTarget(target.transform);
        var follow = Assert.IsType<GuiStateFollowTarget>(city.guiState);
        GuiStateFollowTarget.SetTarget(new Vector3(5f, 0f, 5f));
        // A new target while already following is taken over by the current state; no second state
        // is made.
        Assert.Same(follow, city.guiState);
        Assert.Equal(new Vector3(5f, 0f, 5f), follow.TargetPosition);

        follow.PointerDown(new Vector2(1f, 1f));
        Assert.IsType<GuiStateCityDefault>(city.guiState);

        // The press ended the earlier state, so following starts again and the state has to be
        // fetched anew.
        GuiStateFollowTarget.SetTarget(target.transform);
        follow = Assert.IsType<GuiStateFollowTarget>(city.guiState);
        EngineObject.Destroy(target);
        _host.Host.Step();
        // The loss of the target is noticed here, in the state's own update, and leads back to the
        // default state.
        follow.LateUpdate();
        Assert.IsType<GuiStateCityDefault>(city.guiState);
    }
}
