/*
 * Checks that a city answer passed through SandboxKeptCities shows stocks grown since that
 * player's city was first seen. The test passes in a fresh answer with the starting stocks, moves
 * a hand-driven clock, and reads the map that comes back.
 */
using System.Text.Json.Nodes;
using Korveld.Sandbox;

namespace Korveld.Tests.Sandbox;

public class SandboxKeptCitiesTests
{
    [Fact]
    public void The_city_answered_again_has_the_stocks_its_income_made_since_it_was_first_seen_within_none_and_the_storage()
    {
        var clock = new ManualTime();
        var kept = new SandboxKeptCities { Time = clock };

        // Each call builds a new answer with the starting stocks, so any growth read here comes
        // from what kept remembers and from the clock.
        JsonObject Stocks() => kept.WithKept("player", SandboxCity.CityId, CityAnswer())["tasks"]![0]!["model"]!["resources"]!["current"]!["map"]!.AsObject();

        Assert.Equal((95, 40, 300, 12), Read(Stocks()));

        // 100 s of 3,600 wood, 720 stone and -500 food an hour; iron has no income.
        clock.Advance(TimeSpan.FromSeconds(100));
        // Stone gains 720 * 100 / 3600 = 20. Food loses 13.9, of which 13 whole units are taken:
        // 300 - 13 = 287.
        Assert.Equal((195, 60, 287, 12), Read(Stocks()));

        clock.Advance(TimeSpan.FromHours(10));
        // Ten more hours overshoot both ways: wood and stone stop at their storage limits, and
        // food stops at 0.
        Assert.Equal((5000, 500, 0, 12), Read(Stocks()));

        // Another player's city starts from its own first sight.
        Assert.Equal(95, kept.WithKept("other", SandboxCity.CityId, CityAnswer())["tasks"]![0]!["model"]!["resources"]!["current"]!["map"]!["WOOD"]!.GetValue<int>());
    }

    private static (int Wood, int Stone, int Food, int Iron) Read(JsonObject map) =>
        (map["WOOD"]!.GetValue<int>(), map["STONE"]!.GetValue<int>(), map["FOOD"]!.GetValue<int>(), map["IRON"]!.GetValue<int>());

    private static JsonObject CityAnswer() => new()
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray(new JsonObject
        {
            ["_t"] = "TaskCityView",
            ["model"] = new JsonObject { ["buildings"] = new JsonArray(), ["resources"] = SandboxCity.Resources() },
        }),
    };

    private sealed class ManualTime : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }
}
