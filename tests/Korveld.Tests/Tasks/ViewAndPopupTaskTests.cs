/*
 * Runs popup and view tasks and checks what reaches the popup manager, the view configs, the
 * signals and the server requests. Most tasks are decoded from JSON and then stepped by calling
 * Update directly, with StepTask children where a step has to last several updates. ViewTaskHost
 * supplies the engine; a popup can be made only after Template has registered its type. The
 * _signals list records each announcement, and Dispose ends that subscription before it takes the
 * host down.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Tasks;

[Collection(SerialCollection.Name)]
public sealed class ViewAndPopupTaskTests : IDisposable
{
    /// <summary>
    /// Made by a field initializer, so the engine is up before the constructor subscribes.
    /// </summary>
    private readonly ViewTaskHost _host = new();
    private readonly List<string> _signals = new();
    /// <summary>
    /// Held in a field so that Dispose hands UnSubscribe the same delegate that was subscribed.
    /// </summary>
    private readonly Action<string> _onSignal;

    public ViewAndPopupTaskTests()
    {
        _onSignal = _signals.Add;
        EventManager.OnSignal.Subscribe(this, _onSignal);
    }

    public void Dispose()
    {
        // EventManager is reached statically, so a subscription left behind would outlive this
        // test. Ending it first also keeps signals raised during the teardown out of the list.
        EventManager.OnSignal.UnSubscribe(this, _onSignal);
        _host.Dispose();
    }

    private static TaskPopup Popup(string json) => (TaskPopup)Task.DeserializeJson(Json.Obj(json))!;

    /// <summary>
    /// The extra text is pasted in before the closing brace and must bring its own leading comma,
    /// as in ,"gold":5. Nothing is escaped, so the arguments must be plain text.
    /// </summary>
    private static string PopupJson(string type, string id, string extra = "") =>
        "{\"_t\":\"TaskPopup\",\"popupType\":\"" + type + "\",\"popupId\":\"" + id + "\"" + extra + "}";

    [Fact]
    public void The_form_data_is_the_decoded_object_less_the_popup_id()
    {
        var task = Popup(PopupJson("shop", "p1", ",\"gold\":5"));

        ITavObject form = task.GetFormData()!;
        // Only popupId is lifted out into its own property; "_t" and popupType stay, and the key
        // order is kept.
        Assert.Equal(new[] { "_t", "popupType", "gold" }, form.Select(e => e.Key));
        Assert.Equal("p1", task.popupId);

        // Built from text, the task treats onCreate as form data only: the key stays in the form,
        // and no task is decoded into the property.
        var fromText = new TaskPopup("{\"popupType\":\"shop\",\"popupId\":\"p2\",\"onCreate\":{\"_t\":\"TaskOk\"}}");
        Assert.Equal(new[] { "popupType", "onCreate" }, fromText.GetFormData()!.Select(e => e.Key));
        Assert.Null(fromText.onCreate);
    }

    [Fact]
    public void A_popup_of_a_known_type_is_made_filled_and_announced()
    {
        _host.Template("shop");

        Assert.Equal(TaskResult.Done, Popup(PopupJson("shop", "p1", ",\"gold\":5")).Update());

        var popup = Assert.IsType<GenericGuiPopup>(_host.Popups.GetLastVisiblePopup());
        Assert.Equal("p1", popup.PopupId);
        Assert.Equal(new[] { "_t", "popupType", "gold" }, popup.GetFormData()!.Select(e => e.Key));
        var root = popup.GetComponent<GuiPanel>()!;
        Assert.Equal("p1", root.serverId);
        // The form data ends up as the value of the root panel, whose serverId takes the popup id.
        Assert.Equal(5, root.value!.Obj!.GetLong("gold"));
        Assert.Equal(new[] { "shop.show" }, _signals);
    }

    [Fact]
    public void A_type_without_a_template_opens_nothing_and_raises_no_signal()
    {
        using var log = new LogCapture();

        // The task answers Done even though nothing opens, so a missing template would not hold up
        // a sequence.
        Assert.Equal(TaskResult.Done, Popup(PopupJson("nothing", "p1")).Update());

        Assert.Equal(0, _host.Popups.GetPopupInstanceCount());
        Assert.Empty(_signals);
        Assert.Contains(log.Lines, l => l.Type == LogType.Error && l.Message.Contains("<nothing>", StringComparison.Ordinal));
    }

    /// <summary>
    /// With true, a shop popup lies above the building popup; with false, the building popup is on
    /// top itself. Both cases must end in the same refill.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_popup_already_open_with_the_id_or_a_panel_of_the_type_is_refilled_not_made_again(bool newest)
    {
        // The building template has its root panel plus a nested one with the entity id "upgrade",
        // which the later task matches by its popup type.
        _host.Template("building", "building", "upgrade");
        _host.Template("shop");
        Popup(PopupJson("building", "b1")).Update();
        if (newest)
        {
            // Another popup on top: the one holding the panel is found by the walk.
            Popup(PopupJson("shop", "s1")).Update();
        }

        // Taken before the third task: 2 with the shop popup on top, otherwise 1.
        int open = _host.Popups.GetPopupInstanceCount();
        using var log = new LogCapture();
        // No template of type "upgrade" is registered and no open popup has the id "u1", so only
        // the nested panel can match.
        Popup(PopupJson("upgrade", "u1", ",\"level\":3")).Update();

        Assert.Equal(open, _host.Popups.GetPopupInstanceCount());
        Assert.Contains("updated existing popup", log.Messages);
        // The popup is still found under "b1": the refill gives the new id to the inner panel, not
        // to the popup around it. If the lookup failed, the null would make the next line throw.
        GuiPanel inner = _host.Popups.GetExistingPopupById("b1", out GenericGuiPopup? building) ? building!.GetComponentsInChildren<GuiPanel>(true).Single(p => p.entityId == "upgrade") : null!;
        Assert.Equal("u1", inner.serverId);
        Assert.Equal(3, inner.value!.Obj!.GetLong("level"));
        // The signal carries the requested type, not the type of the popup that holds the panel.
        Assert.Equal("upgrade.show", _signals[^1]);
    }

    [Fact]
    public void The_popup_waits_for_its_on_create_task()
    {
        _host.Template("shop");
        var journal = new List<string>();
        var task = Popup(PopupJson("shop", "p1"));
        // The scripted child needs three steps. The popup task answers Continue for the first two
        // and finishes in the same step as its child, and only then is the signal raised.
        task.onCreate = new StepTask("create", journal, TaskResult.Continue, TaskResult.Continue, TaskResult.Done);

        Assert.Equal(TaskResult.Continue, task.Update());
        Assert.Equal(TaskResult.Continue, task.Update());
        Assert.Empty(_signals);
        Assert.Equal(TaskResult.Done, task.Update());

        Assert.Equal(new[] { "shop.show" }, _signals);
        // Three updates still leave one popup, so the repeated steps do not open it again.
        Assert.Equal(1, _host.Popups.GetPopupInstanceCount());
    }

    /// <summary>
    /// A null warning marks the case that really closes; the other two leave the popup open and log
    /// both values as they were given.
    /// </summary>
    [Theory]
    [InlineData("shop", "", "Trying to close popup with incorrect params! Type:[shop] Id:[]")]
    [InlineData("", "p1", "Trying to close popup with incorrect params! Type:[] Id:[p1]")]
    [InlineData("shop", "p1", null)]
    public void Closing_a_popup_needs_both_its_type_and_its_id(string type, string id, string? warning)
    {
        _host.Template("shop");
        Popup(PopupJson("shop", "p1")).Update();
        using var log = new LogCapture();

        var close = (TaskClosePopup)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskClosePopup\",\"popupType\":\"" + type + "\",\"popupId\":\"" + id + "\"}"))!;
        Assert.Equal(TaskResult.Done, close.Update());
        // One step runs before the count, so a removal that is completed with the frame is
        // included.
        _host.Host.Step();

        Assert.Equal(warning is null ? 0 : 1, _host.Popups.GetPopupInstanceCount());
        if (warning is not null)
        {
            Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message == warning);
        }
    }

    [Fact]
    public void The_city_view_task_changes_the_screen_only_once_its_preparation_is_done()
    {
        var journal = new List<string>();
        var task = (TaskCityView)Task.DeserializeJson(Json.Obj(
            "{\"_t\":\"TaskCityView\",\"model\":{\"_t\":\"CityModel\",\"modelId\":{\"_t\":\"CityModelId\",\"id\":7}},\"after\":{\"_t\":\"TaskSequence\",\"tasks\":[]}}"))!;
        // Set by hand after decoding, because the scripted steps exist only in the tests and have
        // no type hint of their own.
        task.prepare = new TaskSequence(new StepTask("prepare", journal, TaskResult.Continue, TaskResult.Continue, TaskResult.Done));
        ViewConfig city = The.viewManager.GetViewConfig(ViewKind.City)!;

        Assert.Equal(TaskResult.Continue, task.Update());
        Assert.Equal(TaskResult.Continue, task.Update());
        // Two unfinished preparation steps must leave the city's config untouched.
        Assert.Null(city.context);
        Assert.Equal(TaskResult.Done, task.Update());

        var context = Assert.IsType<CityViewContext>(city.context);
        // The context receives the same model and the same follow-up task, not copies; the
        // follow-up is handed over as taskOnStarted.
        Assert.Same(task.model, context.cityModel);
        Assert.Same(task.after, context.taskOnStarted);
    }

    [Fact]
    public void A_view_task_without_a_model_logs_and_changes_nothing()
    {
        using var log = new LogCapture();
        var journal = new List<string>();
        var city = new TaskCityView { prepare = new TaskSequence(new StepTask("prepare", journal, TaskResult.Done)) };
        var world = new TaskWorldMapView();

        Assert.Equal(TaskResult.Done, city.Update());
        Assert.Equal(TaskResult.Done, world.Update());

        // The preparation was ready to run, so an empty journal shows that the missing model is
        // noticed before it is stepped.
        Assert.Empty(journal);
        Assert.Contains("TaskCityView.Update: no model", log.Messages);
        Assert.Contains("TaskWorldMapView.Update: no data", log.Messages);
        Assert.Null(The.viewManager.GetViewConfig(ViewKind.City)!.context);
    }

    [Fact]
    public void A_world_map_view_task_on_the_shown_world_map_only_refills_it()
    {
        // The stage shows world map 8, and the decoded model below has the same id, which is what
        // makes the task a refill instead of a change of screen.
        var stage = World.WorldMapStage.Open(new WorldConfig { id = 8, maxX = 15, maxY = 15 }, World.WorldMapStage.Model(8, (0, 15, 0, 15)));
        int models = The.modelManager.GetModelCount();
        var journal = new List<string>();
        var task = (TaskWorldMapView)Task.DeserializeJson(Json.Obj(
            "{\"_t\":\"TaskWorldMapView\",\"worldMapModel\":{\"_t\":\"WorldMapModel\",\"chunks\":[{\"minX\":0,\"maxX\":1,\"minY\":0,\"maxY\":0,\"defaultTile\":\"sea\","
            + "\"cells\":{\"1:0\":{\"tile\":\"hill\",\"city\":{\"cityId\":4,\"name\":\"Port\"}}}}],\"modelId\":{\"_t\":\"WorldMapModelId\",\"worldMapId\":8}}}"))!;
        task.after = new TaskSequence(new StepTask("after", journal, TaskResult.Done));

        Assert.Equal(TaskResult.Done, task.Update());

        // The new chunk covers x 0 to 1 at y 0 and lists only the cell 1:0. The unlisted 0:0 is
        // stored as null, not as the chunk's default "sea".
        Assert.Null(stage.Map.Tiles[new MapPosition(0, 0)]);
        Assert.Equal("hill", stage.Map.GetTileByPosition(new MapPosition(1, 0)));
        Assert.Equal("Port", stage.Map.Cities[new MapPosition(1, 0)].model!.name);
        Assert.Equal(models, The.modelManager.GetModelCount());
        // A refill neither runs the follow-up task nor starts a context on the view config.
        Assert.Empty(journal);
        Assert.Null(The.viewManager.GetViewConfig(ViewKind.WorldMap)!.context);
        World.WorldMapStage.Reset();
    }

    [Fact]
    public void Showing_actions_opens_a_ring_whose_buttons_send_their_job_for_the_tile()
    {
        // The plain host gives way to one with the wire before that is built, so the two engines
        // do not overlap. The class's Dispose calls this host's Dispose again at the end, so that
        // method has to bear a second call.
        _host.Dispose();
        using var host = new ViewTaskHost(wire: true);
        WorldMapView view = host.ShowWorldMap(8);
        // Unequal tile sizes make a mix-up of the axes visible: with 2 and 3 swapped, the position
        // below would be 9 and 4.
        WorldMap.UseSizes(16, 16, 2f, 3f);
        // Kept because the view's state is replaced later and the old instance is compared at the
        // end.
        var first = view.guiState;
        var task = (TaskShowActions)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskShowActions\",\"actions\":[\"attack\",\"spy\"],\"x\":3,\"y\":-2}"))!;

        Assert.Equal(TaskResult.Done, task.Update());

        SelectionButtons ring = SelectionButtons.Singleton!;
        // Tile x 3 times 2 gives 6; tile y -2 times 3 is negated, which gives 6 as well.
        Assert.Equal(new System.Numerics.Vector3(6f, 6f, 0f), ring._targetPosition);
        Assert.Empty(ring.upperButtons);
        Assert.Equal(new[] { "attack", "spy" }, ring.lowerButtons.Select(b => b.jobId));

        ring.Click(ring.lowerButtons[1]);
        // The ring closes at the click itself, while the request needs further steps to arrive.
        Assert.False(ring.IsOpen);
        host.Scope!.StepUntil(() => host.Scope.Sandbox.Requests.Any(r => r.Path == "rest/ui/jobClick"));

        string click = host.Scope.Sandbox.Requests.First(r => r.Path == "rest/ui/jobClick").BodyText;
        Assert.Contains("spy", click, StringComparison.Ordinal);
        // The request carries the tile as the task gave it, with y not negated, and takes the map
        // id from the view on screen.
        Assert.Contains("\"x\":3,\"y\":-2,\"worldmapId\":8", Json.Compact(click), StringComparison.Ordinal);
        Assert.Equal(0, Assert.IsType<WorldMapGuiContext>(first!.GetContext()).selectedCityId);
        Assert.IsType<GuiStateWorldMapDefault>(view.guiState);
        // The click leaves a fresh default state; the view does not go back to the earlier
        // instance.
        Assert.NotSame(first, view.guiState);
    }

    [Fact]
    public void Moving_the_world_map_needs_the_world_map_on_screen()
    {
        using var log = new LogCapture();
        _host.ShowCity();
        var task = (TaskWorldMapMoveTo)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskWorldMapMoveTo\",\"moveTo\":{\"x\":4,\"y\":5}}"))!;
        // On the wrong screen the task logs and still answers Done, and the same instance can be
        // run again below.
        Assert.Equal(TaskResult.Done, task.Update());
        Assert.Contains("ViewManager.CurrentView: currentView is not WorldMapView, but CityView", log.Messages);

        var stage = World.WorldMapStage.Open(new WorldConfig { id = 8, minX = -100, maxX = 100, minY = -100, maxY = 100 }, World.WorldMapStage.Model(8, (0, 0, 0, 0)));
        WorldMap.UseSizes(16, 16, 2f, 1f);
        Assert.Equal(TaskResult.Done, task.Update());
        // Tile 4 times 2 gives x 8, and tile 5 times 1, negated, gives y -5.
        Assert.Equal(new System.Numerics.Vector3(8f, -5f, -20f), stage.Camera.transform.position);
        World.WorldMapStage.Reset();
    }

    [Fact]
    public void Refreshing_asks_the_server_for_the_popup_on_top_and_sends_nothing_without_one()
    {
        _host.Dispose();
        using var host = new ViewTaskHost(wire: true);
        var refresh = (TaskRefreshCurrentPopup)Task.DeserializeJson(Json.Obj("{\"_t\":\"TaskRefreshCurrentPopup\"}"))!;
        Assert.Equal(TaskResult.Done, refresh.Update());
        // Steps on for a while, so a request sent late would still be seen before the list is
        // taken as empty.
        host.Scope!.StepFor(100);
        Assert.Empty(host.Scope.Sandbox.Requests);

        host.Template("shop");
        Popup(PopupJson("shop", "p9")).Update();
        refresh.Update();
        host.Scope.StepUntil(() => host.Scope.Sandbox.Requests.Any(r => r.Path == "rest/ui/panelRefresh"));
        // The server learns which popup to refresh from the id in the body.
        Assert.Contains("p9", host.Scope.Sandbox.Requests.First(r => r.Path == "rest/ui/panelRefresh").BodyText, StringComparison.Ordinal);
    }
}
