/*
 * Checks the order in which an army's unit keys are chosen for its figures. The constructor
 * registers eight troops with different reaches and kinds, Army turns a compact text into an army
 * model, and the returned keys are joined with commas and compared with the expected text. The
 * helper reads the static troop registry, so it has to be filled before the call, and Dispose
 * clears it for the next test class.
 */
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Combat;

/// <summary>Which unit keys an army's figures show, from its stacks, formation rows and the troop registry.</summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyRenderHelperTests : IDisposable
{
    /// <summary>
    /// The values are key, reach, kinds and mercenary points. The reaches of bow, xbow and long
    /// differ (2, 3 and 5), so the order by reach has one right answer, and merc has the longest
    /// reach of all to show that it is still not taken as the best one.
    /// </summary>
    public ArmyRenderHelperTests() => Register(
        ("spear", 1, [UnitType.INFANTRY], 0),
        ("bow", 2, [UnitType.ARCHERS], 0),
        ("xbow", 3, [UnitType.ARCHERS], 0),
        ("long", 5, [UnitType.ARCHERS], 0),
        ("ship", 1, [UnitType.NAVAL], 0),
        ("ram", 1, [UnitType.MACHINE], 0),
        ("horse", 1, [UnitType.CAVALRY], 0),
        ("merc", 6, [UnitType.INFANTRY], 3));

    public void Dispose() => The.troopsSetup.Clear();

    // "key:count" stacks, "|" then the formation rows; "-" alone is a container without stacks, "" none at all.
    [Theory]
    [InlineData("no container: empty keys", "", 4, ",,,")]
    [InlineData("a container without stacks: none", "-", 4, "")]
    [InlineData("a ship first returns at once", "spear:90 ship:10", 1, "ship")]
    [InlineData("one stack is repeated to fill", "spear:30", 4, "spear,spear,spear,spear")]
    [InlineData("first stack, best reach, then rising and falling reaches", "spear:40 bow:30 xbow:20 long:10", 4, "spear,long,bow,xbow")]
    [InlineData("machine and cavalry after the best reach", "spear:50 horse:40 ram:30 bow:20", 4, "spear,bow,ram,horse")]
    [InlineData("a mercenary out of every reach is taken in a pass", "spear:50 merc:40 bow:5", 4, "spear,bow,merc,merc")]
    [InlineData("an unpicked hero takes the second last place", "spear:50 bow:40 ram:30 horse:20 hero:1", 4, "spear,bow,hero,horse")]
    [InlineData("an unpicked hero with one figure takes the first", "spear:50 bow:40 ram:30 horse:20 hero:1", 1, "hero,bow,ram,horse")]
    [InlineData("a formation row comes before a larger stack", "spear:90 bow:10|bow", 1, "bow,spear")]
    [InlineData("unknown kinds are still shown by count", "ogre:50 troll:60", 3, "troll,ogre,ogre")]
    public void Keys_follow_the_armys_make_up(string because, string stacks, int amount, string expected)
    {
        // Join writes a null key as nothing, so four empty keys come out as three bare commas.
        List<string?> keys = ArmyRenderHelper.GetRenderingEntities(Army(stacks), amount);
        Assert.True(expected == string.Join(",", keys), because + ": " + string.Join(",", keys));
    }

    [Fact]
    public void A_registry_filled_again_after_a_second_sign_in_is_indexed_anew()
    {
        // One army is asked twice, so any change in the order comes from the registry. At first
        // xbow (3) outreaches bow (2); after the refill bow has 5 and xbow 2, so they swap. An
        // index kept from the first registry would still put xbow ahead.
        CombatEntityArmy army = Army("spear:50 bow:40 xbow:30");
        Assert.Equal("spear,xbow,bow", string.Join(",", ArmyRenderHelper.GetRenderingEntities(army, 3)));

        // The other account's server gives the bow the longest reach.
        The.troopsSetup.Clear();
        Register(("spear", 1, [UnitType.INFANTRY], 0), ("bow", 5, [UnitType.ARCHERS], 0), ("xbow", 2, [UnitType.ARCHERS], 0));
        Assert.Equal("spear,bow,xbow", string.Join(",", ArmyRenderHelper.GetRenderingEntities(army, 3)));
    }

    private static void Register(params (string Key, int Range, UnitType[] Types, int Mercenary)[] troops)
    {
        foreach ((string key, int range, UnitType[] types, int mercenary) in troops)
        {
            The.troopsSetup.Add(new TroopConfig { type = key, range = range, types = [.. types], usedMercenaryPoints = mercenary });
        }
    }

    private static CombatEntityArmy Army(string stacks)
    {
        if (stacks.Length == 0)
        {
            // No container at all, which the helper answers with empty keys, unlike the container
            // without stacks that "-" produces.
            return new CombatEntityArmy();
        }

        string[] parts = stacks.Split('|');
        var units = new List<ArmyUnitEntry?>();
        foreach (string stack in parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (stack != "-")
            {
                string[] kv = stack.Split(':');
                units.Add(new ArmyUnitEntry(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        // "spear:90 bow:10|bow" gives two stacks and one formation row naming bow. Without a "|"
        // the rows are an empty list and not null.
        List<string?> rows = parts.Length > 1 ? [.. parts[1].Split(',')] : [];
        return new CombatEntityArmy { unitsContainer = new CombatEntityUnitContainer { units = units, tanks = rows } };
    }
}
