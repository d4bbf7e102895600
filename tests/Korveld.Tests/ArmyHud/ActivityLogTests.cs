/*
 * Builds an activity log by hand over an opened test city and checks its tabs, containers and
 * entries. The constructor opens a city with one sawmill under construction and creates the log
 * with empty content and tab areas. A test then adds containers and tabs, registers armies if it
 * needs them, and calls Start, which runs the frames that initialise the log. Later changes arrive
 * as model updates or events, and a further Step lets the parts that work per frame catch up.
 * Tests of a single entry skip the log and instantiate the entry's template directly.
 */
using Engine;
using Korveld.Tests.CityScene;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Platform;
using Platform.UI;

namespace Korveld.Tests.ArmyHud;

/// <summary>
/// The activity log over a shown city, made of the shipped entry templates: tab counts and toggles, folded
/// containers, the construction container's terraform rebuild, and the army, building and campaign entries.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ActivityLogTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each test, so every test gets its
    /// own city and log.
    /// </summary>
    private readonly CitySceneFixture _city = new();
    private readonly Transform _content;
    private readonly Transform _tabs;

    public ActivityLogTests()
    {
        CityModel map = CitySceneFixture.Map(AttitudeKind.Owner, "....", "....", "....", "....");
        CityBuildingModel mill = CitySceneFixture.Building(3, "sawmill", 1, 1);
        // Level 1 with 30 of 60 seconds left is what the construction test later reads as "LVL 2"
        // and a half-full bar.
        mill.state = BuildingState.BUILDING;
        mill.level = 1;
        mill.seconds = 30;
        mill.secondsMax = 60;
        map.buildings = [mill];
        CitySceneFixture.Configure("sawmill", 1, 1);
        _city.Open(map);
        // Registers the map only when opening the city has left no CityModel with the manager, so
        // it is not registered a second time.
        if (The.modelManager.GetFirst<CityModel>() is null)
        {
            map.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        }

        var root = new GameObject("Log");
        root.AddComponent<RectTransform>();
        Log = root.AddComponent<UIActivityLog>();
        _content = Child(root.transform, "Content");
        _tabs = Child(root.transform, "Tabs");
        Log._content = _content.GetComponent<RectTransform>();
        Log._buttonsContainer = _tabs.GetComponent<RectTransform>();
    }

    private UIActivityLog Log { get; }

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// The RectTransform is added before parenting, and go.transform is read only afterwards, so
    /// callers can fetch a RectTransform from the result.
    /// </summary>
    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.transform.SetParent(parent, false);
        return go.transform;
    }

    /// <summary>
    /// Returns the component on the loaded template itself, not on a copy. Tests hand it to a
    /// container or pass it to UnityInstantiate before filling it.
    /// </summary>
    private static T Template<T>(string name)
        where T : Component => Resources.Load<GameObject>("Templates/UI/ActivityLog/" + name)!.GetComponent<T>()!;

    /// <summary>
    /// Wires by hand the references a container needs: the parent for its entries and the label for
    /// its count. The attitude and the entry templates are left to the test, which sets them before
    /// Start.
    /// </summary>
    private T Container<T>(string name)
        where T : ActivityContainerBase, new()
    {
        Transform at = Child(_content, name);
        T container = at.gameObject.AddComponent<T>();
        container.container = Child(at, "Entries");
        container.amountLabel = Child(at, "Count").gameObject.AddComponent<Text>();
        return container;
    }

    private UIActivityLogTabButton Tab(params ActivityType[] types)
    {
        UIActivityLogTabButton tab = Child(_tabs, "Tab").gameObject.AddComponent<UIActivityLogTabButton>();
        // Each tab gets a new list, even for equal types. The log tells tabs apart by list
        // instance, which the twin tab in the first test relies on.
        tab._activityTypes = [.. types];
        tab._count = new GameObject("Badge");
        tab._textCount = tab._count.AddComponent<Text>();
        return tab;
    }

    /// <summary>
    /// Call this after the containers and tabs are in place. The assertion stops a test early if
    /// two frames were not enough to initialise the log.
    /// </summary>
    private void Start()
    {
        _city.Step(2);
        Assert.True(Log.isInitialised);
    }

    /// <summary>
    /// Registers the model as if the server had sent it, then fetches the CityArmy that the city
    /// view made for the same id. A null position stands for an army hidden in the fog.
    /// </summary>
    private CityArmy Army(AttitudeKind attitude, MapPosition? at, long id)
    {
        var model = new CombatEntityArmy
        {
            attitude = attitude,
            position = at,
            presentation = new CombatEntityPresentation { name = "Army " + id },
            unitsContainer = new CombatEntityUnitContainer { units = [new ArmyUnitEntry("spearman", 3)] },
            modelId = new CombatEntityArmyId { armyId = id },
        };
        model.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        return _city.View.uiCombat!.GetCombatEntity(model.modelId)!;
    }

    [Fact]
    public void Tabs_count_what_is_valid_only_the_tapped_list_is_on_and_a_folded_container_keeps_counting()
    {
        ActivityContainerArmiesOwner own = Container<ActivityContainerArmiesOwner>("Own");
        own.attitude = AttitudeKind.Owner;
        own.activityArmyTemplate = Template<UIActivityLogElementCombatArmy>("Army");
        ActivityContainerBuildings building = Container<ActivityContainerBuildings>("Buildings");
        building.activityBuildingTemplate = Template<UIActivityLogElementBuilding>("Building");
        UIActivityLogTabButton armies = Tab(ActivityType.Armies);
        UIActivityLogTabButton construction = Tab(ActivityType.Construction);
        UIActivityLogTabButton twin = Tab(ActivityType.Construction);
        UIActivityLogTabButton trade = Tab(ActivityType.TradeCampaigns);
        Army(AttitudeKind.Owner, new MapPosition(1, 2), 1);
        Army(AttitudeKind.Owner, null, 2); // in the fog: listed, not counted
        Army(AttitudeKind.Enemy, new MapPosition(2, 2), 3); // another attitude: not listed
        Start();

        // The construction tabs count the sawmill although their container is hidden at this
        // point, so counting does not depend on which tab is shown.
        Assert.Equal([1, 1, 1, 0], new[] { armies, construction, twin, trade }.Select(t => t.count));
        Assert.False(trade._count!.activeSelf);
        Assert.True(armies._count!.activeSelf);
        // Two entries for a count of one: the army in the fog keeps its entry but is left out of
        // the number.
        Assert.Equal(2, own.renderers.Count);
        Assert.True(own.gameObject.activeSelf);
        Assert.False(building.gameObject.activeSelf);

        // Passes the twin's own list instance. The construction tab has the same types in another
        // list and must stay off.
        Log.OnTabButton(twin.GetActivityTypes());
        // For a tab without a toggle, the comparison asks whether the log's current list is that
        // tab's instance.
        Assert.Equal([false, false, true, false], new[] { armies, construction, twin, trade }.Select(t => t._toggle?.isOn ?? ReferenceEquals(Log._activityTypes, t.GetActivityTypes())));
        Assert.True(building.gameObject.activeSelf);
        Assert.False(own.gameObject.activeSelf);

        // Folded, the container hides its entries but its label and the tab still count them.
        own.SetState(false);
        // The whole container is hidden behind the other tab here, so activeSelf is checked, which
        // shows that folding switched off the entries themselves.
        Assert.All(own.renderers, r => Assert.False(r.gameObject.activeSelf));
        Log.OnTabButton(armies.GetActivityTypes());
        Assert.Equal(1, armies.count);
        Assert.Equal("1", own.amountLabel!.text);
        own.SetState(true);
        // Unfolding does not simply show everything: the second entry, the army in the fog, stays
        // hidden.
        Assert.Equal([true, false], own.renderers.Select(r => r.gameObject.activeSelf));
    }

    [Fact]
    public void An_army_entry_hides_in_the_fog_comes_back_fresh_and_stays_in_its_first_container()
    {
        ActivityContainerArmiesOwner own = Container<ActivityContainerArmiesOwner>("Own");
        own.attitude = AttitudeKind.Owner;
        own.activityArmyTemplate = Template<UIActivityLogElementCombatArmy>("Army");
        CityArmy army = Army(AttitudeKind.Owner, new MapPosition(1, 2), 1);
        Start();
        var entry = (UIActivityLogElementCombatArmy)own.renderers.Single();
        Assert.Equal("Army 1", entry._textArmyName!.text);
        Assert.Equal("icon_army_idle", entry._iconArmyState!.sprite?.name);

        army.Model!.SetPosition(null);
        // No Step comes between the position change and this check, so entry and label must react
        // to the change itself.
        Assert.False(entry.gameObject.activeSelf);
        Assert.Equal("0", own.amountLabel!.text);
        // Renamed while the entry is hidden; the new name must appear when the position returns,
        // which shows that the entry is filled again.
        army.Model.presentation!.name = "Renamed";
        army.Model.SetPosition(new MapPosition(1, 2));
        Assert.True(entry.gameObject.activeSelf);
        Assert.Equal("Renamed", entry._textArmyName.text);
        Assert.Equal("1", own.amountLabel.text);

        // An attitude change keeps the entry where it was first put.
        army.Model.attitude = AttitudeKind.Enemy;
        Assert.Same(entry, own.renderers.Single());

        // A removed army takes its entry away.
        army.Model.UnregisterModel(ModelRegisterKind.ReceivedFromServer);
        // Unlike hiding, the removal is checked only after a frame has run.
        _city.Step();
        Assert.Empty(own.renderers);
    }

    [Fact]
    public void A_building_job_counts_until_it_ends_every_terraforms_model_rebuilds_the_terraform_entries_and_the_tab_follows()
    {
        ActivityContainerBuildings container = Container<ActivityContainerBuildings>("Buildings");
        container.activityBuildingTemplate = Template<UIActivityLogElementBuilding>("Building");
        container.activityTerraformingTemplate = Template<UIActivityLogElementTerraforming>("Terraforming");
        UIActivityLogTabButton tab = Tab(ActivityType.Construction);
        Start();
        var mill = (UIActivityLogElementBuilding)container.renderers.Single();
        _city.Step();
        // The label names the level being built, so a level 1 building under construction shows 2.
        Assert.Equal("LVL 2", mill._textAction!.text);
        Assert.True(mill._progress!.gameObject.activeSelf);
        Assert.Equal(0.5f, mill._progress.percentage, 3);
        Assert.Equal(1, container.GetActiveItemsAmount());

        Terraforms(2);
        Terraforms(3);
        // The second model replaces the first one's entries: 3 remain, not 2 + 3 = 5. The count on
        // the next line adds the sawmill and gives 4.
        Assert.Equal(3, container._instances.Count);
        Assert.Equal(4, container.GetActiveItemsAmount());

        // The tab's badge follows in the next frame, without a tab change.
        Assert.Equal(1, tab.count);
        _city.Step();
        Assert.Equal(("4", true), (tab._textCount!.text, tab._count!.activeSelf));
        Terraforms(1);
        Assert.Single(container._instances);

        // The job ends: the entry hides and leaves the count.
        CityBuildingModel done = CitySceneFixture.Building(3, "sawmill", 1, 1);
        // Same id and place as the sawmill from the constructor, but without the BUILDING state
        // being set, so registering it ends the job for the existing entry.
        done.level = 2;
        done.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _city.Step();
        Assert.False(mill.gameObject.activeSelf);
        // The one remaining terraform entry makes up the count.
        Assert.Equal("1", container.amountLabel!.text);
        // The badge is read one frame after the label, which gives the tab time to take over the
        // container's new count.
        _city.Step();
        Assert.Equal(1, tab.count);
    }

    [Fact]
    public void A_job_without_a_length_keeps_its_bar_hidden_and_stores_no_nan()
    {
        UIActivityLogElementTerraforming entry = UnityInstantiate(Template<UIActivityLogElementTerraforming>("Terraforming"));
        // With secondsMax at 0 the share of time done would be 0 / 0, which is NaN in floating
        // point. The entry must leave the bar at 0 and hidden.
        entry.SetData(new CityTerraformCellModel { position = new MapPosition(1, 1), seconds = 0, secondsMax = 0, timeLeftTimer = new RealTimer(0) });
        _city.Step();

        Assert.False(entry._progress!.gameObject.activeSelf);
        Assert.Equal(0f, entry._progress.percentage);
        Assert.False(entry._timeLeft!.activeSelf);
    }

    /// <summary>
    /// A campaign in battle shows its state text even with 50 seconds left. While moving, time that
    /// has run out gives an empty text without a bar, and 30 seconds left gives "30s" with one.
    /// </summary>
    [Theory]
    [InlineData(CampaignState.PROCESS, 50L, "In battle", false)]
    [InlineData(CampaignState.MOVE_TO, -5L, "", false)]
    [InlineData(CampaignState.MOVE_TO, 30L, "30s", true)]
    public void A_campaign_entry_shows_its_state_or_time_and_its_bar(CampaignState state, long left, string text, bool bar)
    {
        // Supplies the state text for the first row. The clock set up next stands still, so the
        // Step cannot turn "30s" into a lower number.
        using var texts = new TextScope(new Dictionary<string, string?> { ["campaign.state.PROCESS"] = "In battle" });
        using IDisposable clock = TimerClocks.Use(() => 1000.0, null);
        ActivityCampaignRendererCombat entry = UnityInstantiate(Template<ActivityCampaignRendererCombat>("Campaign"));
        entry.SetData(Campaign(state, left));
        _city.Step();

        Assert.Equal(text, entry._textTimeLeft!.text);
        Assert.Equal(bar, entry._progress!.gameObject.activeSelf);
    }

    [Fact]
    public void A_campaign_tap_while_its_answer_is_awaited_is_ignored()
    {
        ActivityCampaignRendererCombat entry = UnityInstantiate(Template<ActivityCampaignRendererCombat>("Campaign"));
        entry.SetData(Campaign(CampaignState.MOVE_TO, 30));

        entry.Tap();
        RequestWithTaskResponse first = entry.lastRequest!;
        Assert.Equal("rest/campaign/cancel", first.url);
        entry.Tap();
        // Comparing the request instance shows that the second tap sent nothing new; a second
        // request to the same address would be another object.
        Assert.Same(first, entry.lastRequest);
        Assert.True(entry.anticipant!.IsAnticipating());
    }

    private static T UnityInstantiate<T>(T template)
        where T : Component => EngineObject.Instantiate(template);

    /// <summary>
    /// Builds an attack campaign 60 seconds long with the given time left, held both as a plain
    /// number and as a timer started from it.
    /// </summary>
    private static CampaignModel Campaign(CampaignState state, long left) => new()
    {
        state = state,
        type = CampaignType.ATTACK,
        totalTime = 60,
        timeLeft = left,
        timeLeftTimer = new RealTimer(left),
        sourceName = "Stonebrook",
        targetName = "Ashford",
        modelId = new CampaignModelId { id = 5 },
    };

    /// <summary>
    /// Raises the server's change event directly, without registering the model. Each call
    /// describes the full set of terraform jobs, at (0, 0), (1, 0) and so on, each with 10 of 20
    /// seconds left.
    /// </summary>
    private static void Terraforms(int count)
    {
        var model = new CityTerraformsModel
        {
            terraforms = [.. Enumerable.Range(0, count).Select(i => (CityTerraformCellModel?)new CityTerraformCellModel { position = new MapPosition(i, 0), toTile = CityTile.GRASS, seconds = 10, secondsMax = 20, timeLeftTimer = new RealTimer(10) })],
            modelId = new DefaultModelId("CityTerraformsModel", "7"),
        };
        EventManager.ServerModelEvent<CityTerraformsModel>.ModelChanged(model);
    }

    [Fact]
    public void A_moving_army_entry_counts_its_time_down()
    {
        // The clock's lambda captures this variable, so assigning a later time to it below moves
        // the clock for the timers.
        DateTime utc = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        using IDisposable clock = TimerClocks.Use(null, () => utc);
        ActivityContainerArmiesOwner own = Container<ActivityContainerArmiesOwner>("Own");
        own.attitude = AttitudeKind.Owner;
        own.activityArmyTemplate = Template<UIActivityLogElementCombatArmy>("Army");
        CityArmy army = Army(AttitudeKind.Owner, new MapPosition(1, 2), 1);
        var order = new ArmyOrderModel
        {
            movementSpeed = 2f,
            remainingStepTime = 2f,
            totalTime = 10f,
            path = new PathModel { steps = [new StepModel { position = new MapPosition(1, 3), origin = new MapPosition(1, 2), moveFactor = 1f }] },
        };
        // The order is built in code and not read from JSON, so the step that normally follows
        // deserialisation is called by hand before the army gets the order.
        order.OnDeserialized(null);
        army.Model!.order = order;
        Start();
        var entry = (UIActivityLogElementCombatArmy)own.renderers.Single();
        _city.Step();
        string before = entry._textTimeLeft!.text;
        // Three seconds pass on the replaced clock only. The check asks for a changed text, not an
        // exact one, so it does not depend on the time format.
        utc = utc.AddSeconds(3);
        _city.Step(2);
        Assert.NotEqual(before, entry._textTimeLeft.text);
    }
}
