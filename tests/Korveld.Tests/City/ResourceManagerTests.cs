/*
 * Checks how the resource manager stores, caps and announces amounts, and how income turns into
 * whole units over fixed steps. The constructor listens to the current, maximum and income events
 * of four kinds and writes them as lines into one list, so tests can compare values and order.
 * WithCity gives a manager its city figures, which itself raises events, so tests that look at
 * later ones clear the list first. Step length, listeners and the model store are static state
 * that Dispose puts back.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.City;

[Collection(SerialCollection.Name)]
public sealed class ResourceManagerTests : IDisposable
{
    private readonly List<string> _events = new();
    private readonly List<Action> _leave = new();
    private readonly float _step = ResourceManager.FixedStepSeconds;

    public ResourceManagerTests()
    {
        The.modelManager.Clear();
        // Changes in kinds outside these four are not recorded in the list.
        foreach (ResourceKind kind in new[] { ResourceKind.WOOD, ResourceKind.STONE, ResourceKind.GOLD, ResourceKind.DIAMONDS })
        {
            Action<EventManager.ResourceEvent> current = e => _events.Add("current " + e);
            Action<EventManager.ResourceEvent> maximum = e => _events.Add("maximum " + e);
            Action<EventManager.ResourceEvent> income = e => _events.Add("income " + e);
            EventManager.AddListenerResourceCurrentChanged(this, kind, current);
            EventManager.AddListenerResourceMaximumChanged(this, kind, maximum);
            EventManager.AddListenerResourceIncomeChanged(this, kind, income);
            // The closure keeps the very delegates that were added, so that removal finds them.
            _leave.Add(() =>
            {
                EventManager.RemoveListenerResourceCurrentChanged(this, kind, current);
                EventManager.RemoveListenerResourceMaximumChanged(this, kind, maximum);
                EventManager.RemoveListenerResourceIncomeChanged(this, kind, income);
            });
        }
    }

    public void Dispose()
    {
        ResourceManager.FixedStepSeconds = _step;
        _leave.ForEach(leave => leave());
        The.modelManager.Clear();
    }

    private static ResRequirements Table(params (ResourceKind Kind, int Amount)[] amounts)
    {
        var table = new ResRequirements();
        foreach ((ResourceKind kind, int amount) in amounts)
        {
            table.Set(kind, amount);
        }

        return table;
    }

    /// <summary>
    /// Uses a new manager rather than the shared one, so figures do not carry over between tests.
    /// </summary>
    private static ResourceManager WithCity(int current, int maximum, int income = 0)
    {
        var manager = new ResourceManager();
        manager.CityResourcesChanged(new CityResourcesModel
        {
            current = Table((ResourceKind.WOOD, current)),
            maximum = Table((ResourceKind.WOOD, maximum)),
            income = Table((ResourceKind.WOOD, income)),
        });
        return manager;
    }

    /// <summary>
    /// The limit applies to the result, not to the amount: 95 + 10 stops at 100, and 150 + 1 comes
    /// down to 100 because the store was above its limit. A negative amount subtracts, 10 - 4 = 6.
    /// At 100 of 100 nothing changes and no event is raised.
    /// </summary>
    [Theory]
    [InlineData(95, 100, 10, 100, "current WOOD 95 -> 100")]
    [InlineData(100, 100, 10, 100, null)]
    [InlineData(150, 100, 1, 100, "current WOOD 150 -> 100")]
    [InlineData(10, 100, -4, 6, "current WOOD 10 -> 6")]
    public void Adding_is_capped_by_the_city_limit(int current, int maximum, int amount, int stored, string? fired)
    {
        ResourceManager manager = WithCity(current, maximum);
        _events.Clear();

        manager.Add(ResourceKind.WOOD, amount);

        Assert.Equal(stored, manager.Get(ResourceKind.WOOD));
        Assert.Equal(fired is null ? [] : [fired], _events);
    }

    [Fact]
    public void City_figures_announce_every_listed_kind_current_then_maximum_then_income_with_the_old_values()
    {
        ResourceManager manager = WithCity(95, 100, 3600);
        // The first figures have no earlier table to compare with, so the old value is given as
        // the new one; the events are raised even so.
        Assert.Equal(["current WOOD 95 -> 95", "maximum WOOD 100 -> 100", "income WOOD 3600 -> 3600"], _events);
        _events.Clear();

        // Maximum is left out and income is an empty table, so neither announces anything. STONE
        // was not in the earlier table and counts as 0 before.
        manager.CityResourcesChanged(new CityResourcesModel { current = Table((ResourceKind.WOOD, 20), (ResourceKind.STONE, 7)), income = Table() });

        Assert.Equal(["current WOOD 95 -> 20", "current STONE 0 -> 7"], _events);
    }

    [Fact]
    public void Player_wide_kinds_come_from_the_current_player_and_have_no_limit()
    {
        ResourceManager manager = WithCity(0, 100);
        Assert.Equal(int.MaxValue, manager.GetLimit(ResourceKind.GOLD));
        // No player is registered yet, so the addition has nowhere to go and is dropped without
        // failing.
        manager.Add(ResourceKind.GOLD, 5);
        Assert.Equal(0, manager.Get(ResourceKind.GOLD));

        // Ten below the top of int, so a plain addition of 1000 would overflow. Once registered,
        // this player supplies GOLD even to the manager created before it.
        var player = new PlayerLocalModel { name = "p", modelId = new PlayerModelId(1), current = Table((ResourceKind.GOLD, int.MaxValue - 10)) };
        player.RegisterModel(ModelRegisterKind.ReceivedFromServer);
        _events.Clear();

        // A large addition to an unlimited kind stops at the top instead of wrapping negative.
        manager.Add(ResourceKind.GOLD, 1000);

        Assert.Equal(int.MaxValue, manager.Get(ResourceKind.GOLD));
        Assert.Equal(["current GOLD 2147483637 -> 2147483647"], _events);
    }

    [Fact]
    public void Unknown_kinds_and_missing_providers_never_fail()
    {
        var manager = new ResourceManager();
        using var log = new LogCapture();

        // No city has been given, so the write is logged and dropped, and reads give 0. A
        // requirement of 0 still fits, one of 1 does not.
        manager.Set(ResourceKind.WOOD, 3);
        Assert.Equal(0, manager.Get(ResourceKind.WOOD));
        Assert.True(manager.Fits(new ResourceRequirementModel { resourceType = ResourceKind.WOOD, resourceAmount = 0 }));
        Assert.False(manager.Fits(new ResourceRequirementModel { resourceType = ResourceKind.WOOD, resourceAmount = 1 }));
        Assert.Contains("Trying to set resource WOOD while no provider is loaded", log.Messages);

        // A kind outside the table is held by the city; without a limit of its own it cannot grow.
        manager.ResetCityResources();
        manager.Add(ResourceKind.DIAMONDS, 4);
        Assert.Equal(0, manager.Get(ResourceKind.DIAMONDS));
        // With a limit of 9 the same addition of 4 goes through.
        manager.SetLimit(ResourceKind.DIAMONDS, 9);
        manager.Add(ResourceKind.DIAMONDS, 4);
        Assert.Equal(4, manager.Get(ResourceKind.DIAMONDS));
        Assert.Equal(9, manager.GetLimit(ResourceKind.DIAMONDS));
    }

    // A 0.5 s step of 3600 an hour gathers 0.5 a step: the first step only registers the kind.
    [Theory]
    [InlineData(0.5f, 3600, 6, new[] { 0, 0, 1, 1, 2, 2 })]
    [InlineData(0.5f, -500, 4, new[] { 0, 0, 0, 0 })]
    [InlineData(1f, 7200, 4, new[] { 0, 2, 4, 6 })]
    [InlineData(0.5f, 36000, 3, new[] { 0, 5, 10 })]
    public void Income_is_gathered_per_fixed_step(float step, int income, int steps, int[] gained)
    {
        // A step gathers income × step / 3600 and carries the fraction on: 3600 at 0.5 s adds up
        // to 0, 0.5, 1, 1.5, 2, 2.5, of which the whole units are stored. 36000 gives 5 a step. A
        // negative income leaves the empty store at 0.
        ResourceManager.FixedStepSeconds = step;
        // The high limit keeps the cap out of the result.
        ResourceManager manager = WithCity(0, 1_000_000, income);
        var seen = new List<int>();

        for (int i = 0; i < steps; i++)
        {
            manager.UpdateResourceGathering();
            seen.Add(manager.Get(ResourceKind.WOOD));
        }

        Assert.Equal(gained, seen);
    }

    [Fact]
    public void Units_cut_off_by_the_limit_are_lost()
    {
        ResourceManager.FixedStepSeconds = 1f;
        // 36000 an hour is 10 a second. The first step registers the kind, the second would reach
        // 109 and stops at 100, and the third leaves it there.
        ResourceManager manager = WithCity(99, 100, 36000);

        manager.UpdateResourceGathering();
        manager.UpdateResourceGathering();
        manager.UpdateResourceGathering();

        Assert.Equal(100, manager.Get(ResourceKind.WOOD));
    }

    [Fact]
    public void A_city_opened_without_resources_resets_them_to_empty_tables()
    {
        var city = new CityModel { modelId = new CityModelId(5), size = new MapPosition(1, 1), cells = [] };
        // The shared manager gets 9 WOOD first, so the 0 read below must come from the city's
        // arrival and not from an untouched manager.
        The.resourceManager.CityResourcesChanged(new CityResourcesModel { current = Table((ResourceKind.WOOD, 9)) });

        city.RegisterModel(ModelRegisterKind.ReceivedFromServer);

        Assert.Equal(0, The.resourceManager.Get(ResourceKind.WOOD));
        // A reset leaves empty tables and not null ones, so a lookup still finds a table.
        Assert.NotNull(The.resourceManager.CityResources!.income);
    }
}
