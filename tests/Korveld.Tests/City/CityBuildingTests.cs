/*
 * Drives CityObjectBuilding, its bars, job buttons, craft orders and cells, plus the two collect
 * effects, against a BuildingHost that steps frames by hand. A typical test builds a model from
 * JSON members, has the host make the building, sends a change through UpdateModel or
 * ModelDecorated, steps the host and then reads renderers, events, sounds or log lines. The step
 * matters: camera visibility, sleeping and the removal of destroyed objects are checked after a
 * frame has run. The tests write to static state such as WallClock.LocalNow, Sound.Events and
 * The.buildingsSetup, so they depend on running one after another.
 */
using Engine;
using Korveld.Tests.Events;
using System.Numerics;
using Platform;

namespace Korveld.Tests.City;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static clock,
/// sound list and building registry need. A test moved out of it could see another test's clock or
/// configuration.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class CityBuildingTests : IDisposable
{
    /// <summary>
    /// The members come without enclosing braces so that a test can append more, as in Base +
    /// ",\"damage\":25". Reactions also edits this text with Replace, so rewording "level":1 or
    /// stone here would turn those cases into unchanged models.
    /// </summary>
    private const string Base = "\"type\":\"house\",\"health\":100,\"level\":1,\"style\":\"stone\",\"position\":{\"x\":3,\"y\":4}";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each row of a theory also
    /// starts with its own host.
    /// </summary>
    private readonly BuildingHost _city = new();

    public void Dispose()
    {
        WallClock.LocalNow = WallClock.LocalNow;
        _city.Dispose();
    }

    /// <summary>
    /// The rows pin down some pairs that are easy to mix up. A level change in either direction
    /// plays the finished sound and raises one level event, while a style change rebuilds the level
    /// model without a sound or an event. Damage raises the health event although the health member
    /// stays at 100, and an empty craft list still counts as a new one.
    /// </summary>
    public static TheoryData<string, string, string[], int, int, int, int, bool> Reactions => new()
    {
        // change, members of the new model, sounds, state / level / health / craft events, level model rebuilt
        { "nothing", Base, [], 0, 0, 0, 0, false },
        { "state", Base + ",\"state\":\"BUILDING\",\"seconds\":30,\"secondsMax\":60", ["building_construction_started"], 1, 0, 0, 0, false },
        { "demolish", Base + ",\"state\":\"DEMOLISHING\",\"seconds\":5,\"secondsMax\":10", ["building_demolishing"], 1, 0, 0, 0, false },
        { "level up", Base.Replace("\"level\":1", "\"level\":2", StringComparison.Ordinal), ["building_construction_finished"], 0, 1, 0, 0, true },
        { "level down", Base.Replace("\"level\":1", "\"level\":0", StringComparison.Ordinal), ["building_construction_finished"], 0, 1, 0, 0, true },
        { "style only", Base.Replace("stone", "", StringComparison.Ordinal), [], 0, 0, 0, 0, true },
        { "health", Base + ",\"damage\":25", [], 0, 0, 1, 0, false },
        { "new craft list", Base + ",\"craftOrders\":[]", [], 0, 0, 0, 1, false },
    };

    /// <summary>
    /// Two models are compared by their effects: the building is made from Base, then updated with
    /// the row's members, and what is counted afterwards comes from that one update.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reactions))]
    public void A_replacement_model_plays_and_raises_only_what_changed(string change, string members, string[] sounds, int states, int levels, int healths, int crafts, bool rebuilt)
    {
        // The name tells the rows apart in the test results; the discard counts as a use of the
        // parameter.
        _ = change;
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base));
        // The first level model is kept as a reference, because a rebuild is recognised below by a
        // different object standing at child 0, not by any difference in its content.
        GameObject? levelModel = building.renderersDynamic.childCount > 0 ? building.renderersDynamic.GetChild(0).gameObject : null;
        Assert.NotNull(levelModel);
        var raised = new List<string>();
        building.onStateChanged += _ => raised.Add("state");
        building.onLevelChanged += _ => raised.Add("level");
        building.onHealthChanged += _ => raised.Add("health");
        building.onCraftOrdersChanged += _ => raised.Add("craft");
        // Cleared after the building is made and right before the update, so sounds from making it
        // cannot enter the comparison.
        Sound.Events.Clear();

        building.UpdateModel(BuildingHost.Model(members));

        Assert.Equal(sounds, BuildingHost.Played().Select(s => s?.name?.Replace("Data/Sounds/", string.Empty, StringComparison.Ordinal)));
        Assert.Equal(states, raised.Count(r => r == "state"));
        Assert.Equal(levels, raised.Count(r => r == "level"));
        Assert.Equal(healths, raised.Count(r => r == "health"));
        Assert.Equal(crafts, raised.Count(r => r == "craft"));
        // Child 0 is read again after a frame, so that work the update leaves to the frame is done
        // before old and new are compared.
        _city.Host.Step();
        GameObject? now = building.renderersDynamic.childCount > 0 ? building.renderersDynamic.GetChild(0).gameObject : null;
        Assert.Equal(rebuilt, !ReferenceEquals(levelModel, now));
        Assert.NotNull(now);
        // The level-up effect is expected exactly where a level event is, so it also appears when
        // the level falls from 1 to 0.
        Assert.Equal(levels > 0, building.GetComponentsInChildren<LevelUpRenderer>().Length > 0);
    }

    /// <summary>
    /// The bar takes its time from WallClock and not from the number of frames, so the test moves
    /// the clock by hand and steps a single frame after each move.
    /// </summary>
    [Fact]
    public void A_site_bar_counts_down_whole_wall_clock_seconds_and_hides_with_the_site_when_done()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        // The lambda captures the variable and not its value, so each later assignment to now
        // moves the clock the building reads.
        WallClock.LocalNow = () => now;
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base + ",\"state\":\"BUILDING\",\"seconds\":30,\"secondsMax\":60"));
        ProgressRenderer bar = building._constructionProgressRenderer!;
        CityBuildingConstructionRenderer site = building._constructionRenderer!;

        // With 30 of 60 seconds left the bar is half full. After 12.4 seconds 17.6 remain and show
        // as 18s, so the fraction is not cut off; after 20 more, 32.4 have passed, which exceeds
        // the 30, and the bar stays at 1.
        Assert.Equal(0.5f, bar.progress!.percentage, 3);
        Assert.Equal("30s", bar.text!._text);
        now = now.AddSeconds(12.4);
        _city.Host.Step();
        Assert.Equal("18s", bar.text._text);
        now = now.AddSeconds(20);
        _city.Host.Step();
        Assert.Equal(1f, bar.progress.percentage);
        Assert.True(site.transform.IsChildOf(building.transform));

        building.UpdateModel(BuildingHost.Model(Base));

        // A finished site is hidden and kept: the same bar stays in its field and in
        // _canvasObjects. This differs from the health bar, which is destroyed when the damage
        // goes.
        Assert.False(bar.gameObject.activeSelf);
        Assert.False(site.gameObject.activeSelf);
        Assert.Same(bar, building._constructionProgressRenderer);
        Assert.Contains(bar.gameObject, building._canvasObjects);
    }

    [Fact]
    public void Bars_of_a_building_far_off_screen_or_behind_the_camera_are_neither_placed_nor_shown_and_come_back_in_view()
    {
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base + ",\"damage\":40"));
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        // Ten units toward negative Z puts the building in front of the camera. The same distance
        // on the positive side, used in the loop below, leaves it behind the camera.
        Vector3 front = building.rendererPosition - (10f * Vector3.UnitZ);
        GameObject bar = building._healthRenderer!.gameObject;
        Platform.UI.CanvasGroup Group() => bar.GetComponent<Platform.UI.CanvasGroup>()!;

        camera.transform.position = front;
        _city.Host.Step();
        Assert.Equal(1f, Group().alpha);
        Assert.True(Group().blocksRaycasts);
        // Remembered as the last position given in view. An unchanged value while the camera is
        // away shows that placement was skipped, not merely that the bar was transparent.
        Vector3 placed = bar.transform.localPosition;

        foreach (Vector3 away in new[] { front + (500f * Vector3.UnitX), building.rendererPosition + (10f * Vector3.UnitZ) })
        {
            camera.transform.position = away;
            _city.Host.Step();
            Assert.Equal(0f, Group().alpha);
            Assert.False(Group().blocksRaycasts);
            Assert.Equal(placed, bar.transform.localPosition);
        }

        // Just past the edge the bar may still reach into view: it stays.
        camera.transform.position = front;
        // Viewport x runs from 0 to 1 across the screen, so 1.1 lies a tenth of its width beyond
        // the right edge, at the building's depth of 10. Moving the camera left by that world
        // distance makes the building itself appear at 1.1.
        float pastEdge = camera.ViewportToWorldPoint(new Vector3(1.1f, 0.5f, 10f)).X - front.X;
        camera.transform.position = front - (pastEdge * Vector3.UnitX);
        _city.Host.Step();
        Assert.False(CityObjectBuilding.IsFarOffScreen(camera, building.rendererPosition));
        Assert.Equal(1f, Group().alpha);
        // The position has to differ from the earlier one, since the camera moved and the bar is
        // being placed again.
        Assert.NotEqual(placed, bar.transform.localPosition);
    }

    /// <summary>
    /// Each name selects a branch in the first switch of the test below. A new name without a
    /// branch there would change nothing on the building and end in the default checks.
    /// </summary>
    public static TheoryData<string> Wakers => ["site", "countdown", "damage", "fog", "crafting"];

    /// <summary>
    /// The order is the point here: the building must be asleep before the change arrives, the
    /// change must reach it off screen, and time must pass before the camera turns to it. A
    /// building that missed its wake-up would show a stale or missing bar in the first frame in
    /// view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Wakers))]
    public void An_idle_building_out_of_the_frame_loop_shows_what_reaches_it_on_the_next_frame_in_view_or_out(string change)
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        WallClock.LocalNow = () => now;
        CityGrid grid = _city.Grid();
        CityBuildingModel model = BuildingHost.Model(Base);
        CityObjectBuilding building = _city.Building(model, grid);
        CityCell cell = building.masterCell!;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        Vector3 front = building.rendererPosition - (10f * Vector3.UnitZ);
        camera.transform.position = front + (500f * Vector3.UnitX);
        _city.Host.StepFrames(2);
        // Without this check the rest could pass on a building that had never left the frame loop.
        Assert.True(building.isSleeping);

        // What arrives while it is off screen and asleep.
        Func<GameObject?> shown = () => null;
        // Each bar is looked up through a lambda and not stored, because its renderer comes into
        // being through the change itself. Fog and crafting have no bar, so for them shown keeps
        // answering null and the bar checks are skipped.
        switch (change)
        {
            case "site":
                building.UpdateModel(BuildingHost.Model(Base + ",\"state\":\"BUILDING\",\"seconds\":30,\"secondsMax\":60"));
                shown = () => building._constructionProgressRenderer!.gameObject;
                break;
            case "countdown":
                // The decoration goes to the model and not to the building, so it must be the very
                // model object the building was made from.
                model.ModelDecorated(new BuildingCountdownDecorator { secondsRemaining = 45, totalSeconds = 90 });
                shown = () => building._countdownProgressRenderer!.gameObject;
                break;
            case "damage":
                building.UpdateModel(BuildingHost.Model(Base + ",\"damage\":40"));
                shown = () => building._healthRenderer!.gameObject;
                break;
            case "fog":
                // Fog is set on the building's master cell; the building itself gets no call and
                // has to learn of it from the cell.
                cell.FogOfWar = true;
                cell.fogState = CityFogState.None;
                break;
            case "crafting":
                building.UpdateModel(BuildingHost.Model(Base + ",\"craftOrders\":[{\"amount\":2,\"timeCur\":0,\"timeMax\":60}]"));
                break;
        }

        _city.Host.Step();
        if (shown() is { } bar)
        {
            // The bar already exists after one frame but is transparent, since the camera is still
            // 500 units away.
            Assert.Equal(0f, bar.GetComponent<Platform.UI.CanvasGroup>()!.alpha);
        }

        // Time passes off screen, where a countdown bar sleeps too.
        now = now.AddSeconds(12);
        _city.Host.StepFrames(3);
        // This is null for fog and crafting, which have no bar, and for a bar without a
        // ProgressRenderer, so the sleep check applies to the countdown kinds.
        ProgressRenderer? countdown = shown()?.GetComponent<ProgressRenderer>();
        Assert.True(countdown is null || countdown.isSleeping);

        // The camera turns to it: on the first frame in view the bar stands where it stays and counts from now,
        // and fog has hidden the building.
        camera.transform.position = front;
        _city.Host.Step();
        if (shown() is { } visible)
        {
            Vector3 first = visible.transform.localPosition;
            Assert.Equal(1f, visible.GetComponent<Platform.UI.CanvasGroup>()!.alpha);
            if (countdown is not null)
            {
                // Twelve seconds went by while the bar slept, so 30 - 12 gives 18s and 45 - 12
                // gives 33s. A bar that counted its own frames would still be near its starting
                // value.
                Assert.Equal(change == "site" ? "18s" : "33s", countdown.text!._text);
                Assert.False(countdown.isSleeping);
            }

            // A second frame must leave the bar where it was, which rules out a first frame at a
            // provisional position followed by a jump.
            _city.Host.Step();
            Assert.Equal(first, visible.transform.localPosition);
        }

        switch (change)
        {
            case "fog":
                Assert.False(building._renderers!.gameObject.activeSelf);
                // A fogged building goes back to sleep even in front of the camera. Changing the
                // cell's fog state is then enough to show it again on the next frame.
                Assert.True(building.isSleeping);
                cell.fogState = CityFogState.SeeNow;
                _city.Host.Step();
                Assert.True(building._renderers.gameObject.activeSelf);
                break;
            case "crafting":
                // The order began at timeCur 0, so any value above that shows that the building
                // advanced it.
                Assert.True(building.model!.craftOrders![0]!.timeCur > 0f, "the crafting order stood still");
                Assert.False(building.isSleeping);
                break;
            default:
                Assert.False(building.isSleeping);
                break;
        }
    }

    [Fact]
    public void The_shown_bars_of_a_building_stand_one_above_the_other_and_close_up_when_one_hides()
    {
        WallClock.LocalNow = () => new DateTime(2026, 1, 1, 12, 0, 0);
        // Three sources give three bars: the running state gives the site bar, the damage the
        // health bar, and the decoration added below the countdown.
        CityBuildingModel model = BuildingHost.Model(Base + ",\"damage\":40,\"state\":\"BUILDING\",\"seconds\":30,\"secondsMax\":60");
        CityObjectBuilding building = _city.Building(model);
        model.ModelDecorated(new BuildingCountdownDecorator { secondsRemaining = 45, totalSeconds = 90 });
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.transform.position = building.rendererPosition - (10f * Vector3.UnitZ);
        _city.Host.Step();

        GameObject site = building._constructionProgressRenderer!.gameObject, health = building._healthRenderer!.gameObject, countdown = building._countdownProgressRenderer!.gameObject;
        float Y(GameObject bar) => bar.transform.localPosition.Y;
        float Height(GameObject bar) => bar.GetComponent<Platform.UI.RectTransform>()!.rect.height;
        // A height of zero would let the two overlap checks below pass with bars lying on top of
        // each other, so it is ruled out first.
        Assert.True(Height(site) > 0f);
        Assert.Equal(Y(site), building._canvasObjects.Min(Y));
        Assert.Equal([site, health, countdown], building._canvasObjects.OrderBy(Y).ToArray());
        Assert.True(Y(health) - Y(site) >= Height(site), "the site's and the health bars overlap");
        Assert.True(Y(countdown) - Y(health) >= Height(health), "the health and the countdown bars overlap");

        // The construction ends: its bar hides and the others move down into its place.
        float bottom = Y(site);
        // The new model drops the state but keeps the damage, so the site bar alone hides. The
        // health bar must land exactly on the height the site bar had, with the countdown still
        // clear of it.
        building.UpdateModel(BuildingHost.Model(Base + ",\"damage\":40"));
        _city.Host.Step();
        Assert.False(site.activeSelf);
        Assert.Equal(bottom, Y(health));
        Assert.True(Y(countdown) - Y(health) >= Height(health));
    }

    /// <summary>
    /// A total of 0, a negative one, and one shorter than the time left (30 of 10) give no
    /// meaningful fraction. In all three cases the bar stays visible at 1, and _timer stays null so
    /// nothing counts down.
    /// </summary>
    [Theory]
    [InlineData(30, 0)]
    [InlineData(30, -5)]
    [InlineData(30, 10)]
    public void A_running_state_without_a_usable_length_shows_a_full_bar_and_runs_no_timer(int seconds, int secondsMax)
    {
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base + ",\"state\":\"BUILDING\",\"seconds\":" + seconds + ",\"secondsMax\":" + secondsMax));
        _city.Host.Step();

        ProgressRenderer bar = building._constructionProgressRenderer!;
        Assert.Equal(1f, bar.progress!.percentage);
        Assert.Null(bar._timer);
        Assert.True(bar.gameObject.activeSelf);
    }

    [Fact]
    public void Damage_brings_a_health_bar_that_goes_at_no_damage_and_comes_back_new()
    {
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base + ",\"damage\":40"));
        HealthRenderer first = building._healthRenderer!;
        // Health 100 less damage 40 gives the text 60 and a fill of 0.6.
        Assert.Equal("60", first.text!._text);
        Assert.Equal(0.6f, first.progress!.percentage, 3);

        building.UpdateModel(BuildingHost.Model(Base));
        // The frame lets the destruction take effect; after it the old renderer is dead and its
        // entry is gone from _canvasObjects. Later damage therefore has to build a new bar, which
        // shows 100 - 90 = 10.
        _city.Host.Step();
        Assert.Null(building._healthRenderer);
        Assert.False(first.IsAlive());
        Assert.Empty(building._canvasObjects);

        building.UpdateModel(BuildingHost.Model(Base + ",\"damage\":90"));
        Assert.NotSame(first, building._healthRenderer);
        Assert.Equal("10", building._healthRenderer!.text!._text);
    }

    [Fact]
    public void A_countdown_decoration_shows_its_bar_and_no_decoration_takes_it_away()
    {
        WallClock.LocalNow = () => new DateTime(2026, 1, 1, 12, 0, 0);
        CityBuildingModel model = BuildingHost.Model(Base);
        CityObjectBuilding building = _city.Building(model);

        model.ModelDecorated(new BuildingCountdownDecorator { secondsRemaining = 45, totalSeconds = 90 });
        ProgressRenderer countdown = building._countdownProgressRenderer!;
        Assert.Equal(0.5f, countdown.progress!.percentage, 2);
        // A decoration of another kind leaves the countdown bar alone; it takes a null decoration
        // to remove it.
        model.ModelDecorated(new ModelDecorator());
        Assert.Same(countdown, building._countdownProgressRenderer);

        model.ModelDecorated(null);
        _city.Host.Step();
        Assert.False(countdown.IsAlive());
        Assert.Null(building._countdownProgressRenderer);
    }

    [Fact]
    public void Job_buttons_follow_the_configuration_order_with_the_model_overrides_the_later_winning()
    {
        // The title is looked up under "action." plus the override's title, or plus the job id
        // where no override gives one, so these two keys cover both ways.
        using var texts = new Korveld.Tests.Models.TextScope(new Dictionary<string, string?> { ["action.building.upgrade"] = "Upgrade", ["action.better.info"] = "Info+" });
        using var log = new LogCapture();
        // The list mixes the cases: a null entry, two overrides for one job of which the later
        // wins, a disabled job that drops out, an id missing from the configuration, and an entry
        // without an id. The last two each log a warning.
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base + ",\"jobStates\":{\"jobList\":["
            + "null,{\"jobId\":\"building.info\",\"title\":\"first.info\"},{\"jobId\":\"building.info\",\"title\":\"better.info\",\"icon\":\"BUILDING_INFO\"},"
            + "{\"state\":\"Disabled\",\"jobId\":\"building.demolish\"},{\"jobId\":\"nowhere\"},{\"state\":\"Enabled\"}]}"));

        List<SelectionButtonData> buttons = building.GetJobButtons();

        Assert.Equal(["building.upgrade", "building.info"], buttons.Select(b => b.jobId));
        Assert.Equal(["Upgrade", "Info+"], buttons.Select(b => b.title));
        Assert.Equal(["building.upgrade", "BUILDING_INFO"], buttons.Select(b => b.iconKey));
        // Delegates compare by target and method, so a newly converted OnJobClick matches the one
        // stored in the button.
        Assert.All(buttons, b => Assert.Contains((Action<SelectionButtonData>)building.OnJobClick, b.onClick));
        Assert.All(buttons, b => Assert.Equal(building.model!.modelId, b.modelId));
        Assert.Contains(log.Lines, l => l is { Type: LogType.Warning, Message: "Building override job with jobId <nowhere> does not exist in building config, skipping.." });
        Assert.Contains(log.Lines, l => l is { Type: LogType.Warning, Message: "Building house contains override with null jobId" });
    }

    [Fact]
    public void A_configuration_repeating_a_job_keeps_the_later_entry_with_a_warning()
    {
        // The job building.upgrade is given first and last. Keeping the later entry also decides
        // the order, so upgrade comes after info.
        The.buildingsSetup.AddBuildingConfig(BuildingHost.Config("house", 3, 1, "building.upgrade", "building.info", "building.upgrade"));
        using var log = new LogCapture();
        CityObjectBuilding building = _city.Building(BuildingHost.Model(Base));

        Assert.Equal(["building.info", "building.upgrade"], building.GetJobButtons().Select(b => b.jobId));
        Assert.Contains(log.Lines, l => l.Type == LogType.Warning && l.Message.Contains("repeats job building.upgrade", StringComparison.Ordinal));
    }

    [Fact]
    public void The_default_job_floats_over_its_building_leaves_the_job_list_and_stays_when_a_later_model_has_none()
    {
        CityBuildingModel model = BuildingHost.Model(Base + ",\"jobStates\":{\"jobList\":[{\"jobId\":\"building.info\"},{\"state\":\"Default\",\"jobId\":\"building.upgrade\"}]}");
        CityObjectBuilding building = _city.Building(model);

        Assert.True(_city.Buttons.GetBuildingService(building, out DefaultSelectionButton? button));
        Assert.Equal("SelectionButton[building.upgrade]", button!.gameObject.name);
        // The default entry is taken out of the model's own list, so the job cannot appear both as
        // the floating button and in the job list.
        Assert.Equal(["building.info"], model.jobStates!.jobList!.Select(j => j!.jobId));
        Assert.True(button.data!.autoCloseOnClick);

        building.UpdateModel(BuildingHost.Model(Base));
        Assert.True(_city.Buttons.GetBuildingService(building, out DefaultSelectionButton? kept));
        Assert.Same(button, kept);

        // Pressing it takes its entry away first, then runs the entry's handlers.
        var clicked = new List<string?>();
        button.data.onClick.Clear();
        // The handler looks into the dictionary at the moment it runs, which is how the order of
        // removal and call gets recorded. The button's own handlers are cleared first so that this
        // one runs alone.
        button.data.onClick.Add(d => clicked.Add(d.jobId + (_city.Buttons.buttons.ContainsKey(building) ? " listed" : " gone")));
        button.ClickButton();
        Assert.Equal(["building.upgrade gone"], clicked);
    }

    [Fact]
    public void Craft_orders_advance_on_the_frame_clock_drop_nulls_and_finished_ones_and_then_the_list()
    {
        // The orders are a null, one with amount 0, one already complete at 9 of 9, and one at 1
        // of 2.
        CityBuildingModel model = BuildingHost.Model(Base + ",\"craftOrders\":[null,{\"amount\":0,\"timeCur\":1,\"timeMax\":5},{\"amount\":2,\"timeCur\":9,\"timeMax\":9},{\"amount\":3,\"timeCur\":1,\"timeMax\":2}]");
        CityObjectBuilding building = _city.Building(model);
        List<CraftOrderModel?> orders = model.craftOrders!;
        // The orders are picked out by index before the first step, because StepCraftOrders
        // removes entries from this same list and shifts the rest.
        CraftOrderModel idle = orders[1]!, done = orders[2]!, running = orders[3]!;
        var finished = new List<CraftOrderModel>();
        done.OnFinished().AddListener(() => finished.Add(done));
        running.OnFinished().AddListener(() => finished.Add(running));

        // Half a second takes the running order from 1 to 1.5. The complete one finishes and
        // leaves, the null goes, and the order with amount 0 neither advances nor leaves.
        building.StepCraftOrders(0.5f);
        Assert.Equal([idle, running], orders);
        Assert.Equal([done], finished);
        Assert.Equal(1.5f, running.timeCur, 3);
        Assert.Equal(1f, idle.timeCur);

        // The idle order would stay in the list and keep it from emptying, so it is removed by
        // hand. One more second brings the running order to 2.5, past its 2, and the emptied list
        // becomes null on the model.
        orders.Remove(idle);
        building.StepCraftOrders(1f);
        Assert.Equal([done, running], finished);
        Assert.Null(model.craftOrders);
    }

    [Fact]
    public void Cells_of_a_two_by_two_level_come_from_the_root_toward_lower_x_and_y_and_a_level_past_the_list_yields_none()
    {
        The.buildingsSetup.AddBuildingConfig(BuildingHost.Config("farm", 1, 2));
        CityModel city = CityFixture.DecodeModel<CityModel>(CityFixture.Json, Korveld.Sandbox.SandboxCity.City(8, 8, 1));
        CityGrid grid = _city.View.gameObject.AddComponent<CityGrid>();
        // The view needs its grid before GetCells is asked, since the cells it returns are those
        // of the city.
        _city.View._cityGrid = grid;
        grid.Initialize(city);
        CityObjectBuilding building = _city.Building(BuildingHost.Model("\"type\":\"farm\",\"level\":0,\"position\":{\"x\":5,\"y\":5}"));

        // From the root (5, 5) x falls first and then y, so the root always leads the list.
        Assert.Equal([(5, 5), (4, 5), (5, 4), (4, 4)], building.GetCells().Select(c => (c.position!.x, c.position.y)));

        using var log = new LogCapture();
        // The model is set directly and not through UpdateModel, so GetCells meets a level beyond
        // the configured ones without the other reactions to a model change.
        building.model = BuildingHost.Model("\"type\":\"farm\",\"level\":3,\"position\":{\"x\":5,\"y\":5}");
        Assert.Empty(building.GetCells());
        Assert.Contains(log.Lines, l => l is { Type: LogType.Error, Message: "CityBuildingObject.GetCells: no positions for farm" });
    }

    [Fact]
    public void A_kind_without_a_level_model_shows_none_and_logs_once_per_level()
    {
        The.buildingsSetup.AddBuildingConfig(BuildingHost.Config("nowhere", 3, 1));
        using var log = new LogCapture();
        CityObjectBuilding building = _city.Building(BuildingHost.Model("\"type\":\"nowhere\",\"level\":1"));
        building.UpdateModel(BuildingHost.Model("\"type\":\"nowhere\",\"level\":2"));
        // Returning to level 1 must add no message, as that level was already reported when the
        // building was made. The check below reduces each message to its level and so expects two
        // entries, not three.
        building.UpdateModel(BuildingHost.Model("\"type\":\"nowhere\",\"level\":1"));

        Assert.Equal(0, building.renderersDynamic.childCount);
        Assert.Equal(["level 1", "level 2"], log.Messages.Where(m => m.Contains("no level model", StringComparison.Ordinal)).Select(m => m.Contains("level 1", StringComparison.Ordinal) ? "level 1" : "level 2"));
    }

    [Fact]
    public void Events_for_a_destroyed_building_change_nothing()
    {
        CityBuildingModel model = BuildingHost.Model(Base);
        CityObjectBuilding building = _city.Building(model);
        var raised = 0;
        building.onStateChanged += _ => raised++;
        // Destroy is followed by a frame so that the building is really gone, while the test still
        // holds the C# object and can send it events. Late events must raise nothing and must
        // leave no bar on the canvas.
        EngineObject.Destroy(building.gameObject);
        _city.Host.Step();

        building.UpdateModel(BuildingHost.Model(Base + ",\"state\":\"BUILDING\",\"seconds\":3,\"secondsMax\":6,\"damage\":5"));
        model.ModelDecorated(new BuildingCountdownDecorator { secondsRemaining = 1, totalSeconds = 2 });

        Assert.Equal(0, raised);
        Assert.Null(building._healthRenderer);
        Assert.Null(building._countdownProgressRenderer);
        Assert.Equal(0, _city.View.uiBuildingCanvas!.childCount);
    }

    [Fact]
    public void Collect_effects_show_the_amount_and_icon_and_the_units_fly_one_second_across_the_ground_at_the_curve_height()
    {
        // The thousands separator in "1,500" depends on the current culture, so the culture is
        // fixed for the test.
        using var culture = new CultureScope("en-US");
        _city.Database.CreateCollectResourceRenderer(new System.Numerics.Vector3(2, 0, 3), ResourceKind.WOOD, 1500);
        CollectResourceRenderer wood = EngineObject.FindFirstObjectByType<CollectResourceRenderer>()!;
        Assert.Equal("1,500", wood._textAmount!.text);
        Assert.Equal(_city.Database.GetResourceIcon(ResourceKind.WOOD), wood._icon!.sprite);
        Assert.True(wood._particles!.isPlaying);

        _city.Database.CreateCollectUnitsRenderer(new System.Numerics.Vector3(0, 5, 0), new System.Numerics.Vector3(4, 9, 8), null, 3);
        CollectUnitsRenderer units = EngineObject.FindFirstObjectByType<CollectUnitsRenderer>()!;
        // Set one frame short of 0.5 so that the next step lands on the middle of the flight.
        // Halfway from (0, 5, 0) to (4, 9, 8) gives X 2 and Z 4, while Y comes from the curve and
        // not from the midpoint of 5 and 9.
        units._t = 0.5f - Time.deltaTime;
        _city.Host.Step();
        Assert.Equal(2f, units.transform.position.X, 2);
        Assert.Equal(4f, units.transform.position.Z, 2);
        Assert.Equal(units.flyCurve!.Evaluate(units._t), units.transform.position.Y, 3);
        units._t = 1f;
        _city.Host.StepFrames(2);
        Assert.False(units.IsAlive());
    }

    private sealed class CultureScope : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the culture from
        /// before the change, and Dispose can put it back.
        /// </summary>
        private readonly System.Globalization.CultureInfo _was = System.Globalization.CultureInfo.CurrentCulture;

        public CultureScope(string name) => System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo(name);

        public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = _was;
    }
}
