/*
 * Checks how SandboxKeptCities grows, spends and changes a city's stocks, with and without a
 * database behind it. Time comes from a clock that moves when a test sets it, so growth is exact.
 * The database test closes the first database before opening the same file again, and a new
 * SandboxKeptCities then has to continue from the stored amounts.
 */
using System.Text.Json.Nodes;
using Korveld.Sandbox;

namespace Korveld.Tests.Sandbox;

/// <summary>
/// The city's stocks as the sandbox keeps them: they grow by the hourly incomes as the client's bookkeeping does
/// (up to the limit, never down by a negative income), costs come off them or are refused whole, and a sandbox
/// started anew on the same file goes on from them.
/// </summary>
public sealed class SandboxStockTests : IDisposable
{
    private const string Player = "aldric";
    /// <summary>
    /// xUnit builds the class anew for each test case, so the random name gives each case its own
    /// file.
    /// </summary>
    private readonly string _file = Path.Combine(Path.GetTempPath(), "korveld-stock-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly StoppedClock _clock = new();

    /// <summary>
    /// Runs after the growth cases too, although they never open the file.
    /// </summary>
    public void Dispose() => SandboxDatabase.Delete(_file);

    private sealed class StoppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>
    /// Parses the JSON text instead of asking the node for an int, so the numeric type stored in
    /// the node doesn't matter as long as the number is written whole.
    /// </summary>
    private static int Held(JsonObject resources, string kind) => int.Parse(resources["current"]!["map"]![kind]!.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);

    private static (int Wood, int Stone, int Food, int Iron) Stock(JsonObject resources) =>
        (Held(resources, "WOOD"), Held(resources, "STONE"), Held(resources, "FOOD"), Held(resources, "IRON"));

    /// <summary>
    /// In 30 seconds wood gains 3600 * 30 / 3600 = 30 and stone 720 * 30 / 3600 = 6. In ten hours
    /// both pass their limits and stop at 5000 and 500. Food stays at 300 throughout.
    /// </summary>
    [Theory]
    [InlineData(0, 95, 40, 300, 12)]
    [InlineData(30, 125, 46, 300, 12)]
    [InlineData(36_000, 5000, 500, 300, 12)]
    public void Stocks_grow_by_their_hourly_income_up_to_the_limit_and_a_negative_income_lowers_nothing(int seconds, int wood, int stone, int food, int iron)
    {
        var kept = new SandboxKeptCities { Time = _clock };
        Assert.Equal((95, 40, 300, 12), Stock(kept.Resources(Player, SandboxCity.CityId)));

        _clock.Now += TimeSpan.FromSeconds(seconds);

        Assert.Equal((wood, stone, food, iron), Stock(kept.Resources(Player, SandboxCity.CityId)));
    }

    [Fact]
    public void A_cost_comes_off_whole_or_is_refused_whole_and_a_new_start_goes_on_from_what_is_left()
    {
        using (SandboxDatabase database = SandboxDatabase.Open(_file))
        {
            var kept = new SandboxKeptCities(database) { Time = _clock };
            JsonObject? paid = kept.Spend(Player, SandboxCity.CityId, [("WOOD", 80), ("STONE", 30)], out string? refusal);
            Assert.Null(refusal);
            Assert.Equal((15, 10, 300, 12), Stock(paid!));

            // There is enough wood (10 of 15) but not enough stone (11 of 10), so the next read
            // proves that the wood wasn't taken either.
            Assert.Null(kept.Spend(Player, SandboxCity.CityId, [("WOOD", 10), ("STONE", 11)], out refusal));
            Assert.Equal("Not enough stone: 11 needed, 10 in store", refusal);
            Assert.Equal((15, 10, 300, 12), Stock(kept.Resources(Player, SandboxCity.CityId)));

            // Another player's city is untouched.
            Assert.Equal((95, 40, 300, 12), Stock(kept.Resources("morwen", SandboxCity.CityId)));
        }

        _clock.Now += TimeSpan.FromSeconds(10);
        using (SandboxDatabase database = SandboxDatabase.Open(_file))
        {
            var kept = new SandboxKeptCities(database) { Time = _clock };
            // Ten seconds passed between the two databases: wood 15 + 10 = 25, stone 10 + 2 = 12.
            Assert.Equal((25, 12, 300, 12), Stock(kept.Resources(Player, SandboxCity.CityId)));
            // The callback's result is stored as it is: 1012 iron is well above the limit of 200
            // that the last check reveals.
            JsonObject granted = kept.Change(Player, SandboxCity.CityId, (_, held, _) => held + 1000, "IRON");
            Assert.Equal(1012, Held(granted, "IRON"));
            // With no kinds named, the change runs over all four stocks and sets each to its
            // limit.
            Assert.Equal((5000, 500, 1000, 200), Stock(kept.Change(Player, SandboxCity.CityId, (_, held, limit) => limit ?? held)));
        }
    }
}
