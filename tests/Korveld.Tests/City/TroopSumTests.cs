/*
 * Feeds one list of stack counts through a unit container, a lost-units model and an army, and
 * checks that the three report the same sum, held at the 32-bit limits instead of wrapping.
 */
using Engine;

namespace Korveld.Tests.City;

public sealed class TroopSumTests
{
    /// <summary>
    /// The index gives equal counts distinct unit ids: {3, 2} becomes u0 with 3 and u1 with 2.
    /// </summary>
    private static string Stacks(long[] counts) =>
        "[" + string.Join(",", counts.Select((c, i) => "{\"unitId\":\"u" + i + "\",\"count\":" + c + "}")) + "]";

    // Counts come from the server; a sum past the 32-bit range must not wrap into a negative troop count.
    [Theory]
    [InlineData(new long[] { 3, 2 }, 5)]
    [InlineData(new long[] { 2147483647, 1 }, 2147483647)]
    [InlineData(new long[] { 2000000000, 2000000000, 2000000000 }, 2147483647)]
    [InlineData(new long[] { -2147483648, -1 }, -2147483648)]
    [InlineData(new long[] { 2147483647, -2147483648 }, -1)]
    public void Troop_sums_stay_in_range(long[] counts, int expected)
    {
        var units = CombatEntityUnitContainer.DeserializeJson(Json.Obj("{\"units\":" + Stacks(counts) + "}"))!;
        var killed = UnitsKilledModel.DeserializeJson(Json.Obj("{\"unitsLost\":" + Stacks(counts) + "}"))!;
        var army = new CombatEntityArmy { unitsContainer = units, initialWeight = 100f };

        Assert.Equal(expected, units.GetTotalTroops());
        Assert.Equal(expected, army.TotalTroops);
        Assert.Equal(expected, killed.TotalLostUnits);
        // Health is the clamped total over initialWeight, so 5 troops at weight 100 give 0.05.
        Assert.Equal(expected / 100f, army.GetHp());
    }
}
