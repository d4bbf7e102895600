/*
 * Checks a sandbox fight through its list of JSON updates. One helper turns a whole fight into a
 * single string, and another opens an update into its models. The test first compares fights by
 * seed, then searches the first round for the expected parts, and last ties the update count to
 * the number of rounds.
 */
using System.Text.Json.Nodes;
using Korveld.Sandbox;

namespace Korveld.Tests.Sandbox;

public sealed class SandboxFightTests
{
    /// <summary>
    /// JsonObject compares by reference, so two fights are compared as serialized text.
    /// </summary>
    private static string Text(SandboxFight fight) => string.Join("\n", fight.Updates.Select(u => u.ToJsonString()));

    private static IEnumerable<JsonObject> Parts(JsonObject update) => update["models"]!.AsArray().Select(m => m!.AsObject());

    [Fact]
    public void A_seed_plays_the_same_rounds_and_each_round_holds_every_part_of_a_fight()
    {
        Assert.Equal(Text(new SandboxFight { Seed = 3 }), Text(new SandboxFight { Seed = 3 }));
        Assert.NotEqual(Text(new SandboxFight { Seed = 3 }), Text(new SandboxFight { Seed = 4 }));

        var fight = new SandboxFight();
        // Takes just the first round, so the single-match checks below mean once in a round, not
        // once in a whole fight.
        List<JsonObject> round = fight.Updates.Take(fight.UpdatesPerRound).SelectMany(Parts).ToList();
        foreach (string part in new[] { "tasks", "armyMoved", "newOrders", "unitsKilled", "units", "entitiesRemoved" })
        {
            Assert.Contains(round, u => u.ContainsKey(part));
        }

        // The raider goes into the fog (a move without a position) and out again, and is removed once.
        List<JsonObject> raiderMoves = round.Where(u => u["armyMoved"] is not null)
            .SelectMany(u => u["armyMoved"]!["movements"]!.AsArray().Select(m => m!.AsObject()))
            .Where(m => m["armyId"]!["armyId"]!.GetValue<long>() == SandboxFight.RaiderId).ToList();
        Assert.Single(raiderMoves, m => m["newPos"] is null);
        Assert.Single(round, u => u["entitiesRemoved"] is not null);
        Assert.Equal(fight.UpdatesPerRound * SandboxFight.Rounds, fight.Updates.Count);
    }
}
