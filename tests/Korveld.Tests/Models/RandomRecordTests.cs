/*
 * Feeds generated JSON objects to the record types and fails only if a call throws, since the
 * results are mostly discarded. Each round builds one object with RandomObject and hands that same
 * parsed source to one DeserializeJson after another. What comes back non-null is serialized, and
 * the configuration records are also added to setup objects that live for the whole run, so later
 * rounds meet entries left by earlier ones. RandomObject and RandomValue call each other to nest
 * data, with a depth argument that ends the recursion.
 */
using System.Text;
using Engine;
using Korveld.Tests.Events;

namespace Korveld.Tests.Models;

/// <summary>
/// Random objects with the keys of the configuration, job, fog and requirement records: reading,
/// writing, registering and converting never fail, whatever the server sends.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class RandomRecordTests
{
    private static readonly string[] Keys =
    {
        "_t", "buildingKind", "jobs", "levels", "maxBuildings", "allowedTerrains", "size", "constructTime", "positions", "x", "y",
        "speed", "speedRatio", "price", "recipe", "requirements", "result", "type", "image", "types", "attackBonus", "upkeep",
        "id", "zoomLevelConfigs", "chunkPathPattern", "map", "requirementType", "resourceType", "resourceAmount", "resourceAmountDouble",
        "missing", "cells", "defaultState", "modelId", "info", "state", "jobId", "eventCount", "isContextNeeded", "selectedArmies",
        "path", "selectedCityId", "title", "secondsRemaining", "totalSeconds",
    };

    /// <summary>
    /// These are pasted between quotes without escaping, so an entry must already be valid inside a
    /// JSON string. The doubled backslashes in the source leave JSON escapes: one entry decodes to
    /// a literal backslash followed by uZZZZ, the next to a single accented letter.
    /// </summary>
    private static readonly string[] Texts =
    {
        string.Empty, "GRASS", "HERO", "CAVALRY", "GOLD", "SeeNow", "Disabled", "UnitIcon", "BUILDING", "3:4", "-1:x", "1:2:3", "%d_%d_%d",
        "\\\\uZZZZ", "\\u00e9", "NORMAL", "ArmiesGuiContext", "CityFogModelId", "JobModelId",
    };

    private static readonly string[] Names =
    {
        "JobModel", "CityFogModel", "ArmiesGuiContext", "WorldMapGuiContext", "DefaultGuiContext", "JobModelId", "CityFogModelId",
        "BuildingCountdownDecorator", "TileJobButtonDetails", "Nope",
    };

    [Fact]
    public void Random_records_never_escape_a_failure()
    {
        // The fixed seed repeats the same objects on each run, so a failing round can be
        // reproduced. Adding, removing or reordering a draw, or an entry in the tables above,
        // changes the objects that follow.
        var random = new System.Random(20261227);
        var buildings = new BuildingsSetup();
        var campaigns = new CampaignSetup();
        var troops = new TroopsSetup();
        var recipes = new CraftingSetup();
        var worlds = new WorldSetup();
        using var log = new LogCapture();

        for (int i = 0; i < 600; i++)
        {
            ITavObject source = Json.Obj(RandomObject(random, depth: 0));
            if (BuildingConfig.DeserializeJson(source) is { } building)
            {
                _ = building.Serialize();
                // The upper bound is exclusive, so the level asked for is -1, 0, 1 or 2, which
                // covers a negative one and ones the record may not hold.
                _ = building.GetLevel(random.Next(-1, 3))?.Serialize();
                buildings.AddBuildingConfig(building);
            }

            if (CampaignConfig.DeserializeJson(source) is { } campaign)
            {
                _ = campaign.Serialize();
                _ = campaign.GetSpeedPercent();
                campaigns.Add(campaign);
                _ = campaigns.GetSortedSpeedList();
            }

            if (TroopConfig.DeserializeJson(source) is { } troop)
            {
                _ = troop.Serialize();
                troops.Add(troop);
            }

            if (CraftingConfig.DeserializeJson(source) is { } recipe)
            {
                _ = recipe.Serialize();
                recipes.Add(recipe.recipe, recipe);
            }

            if (WorldConfig.DeserializeJson(source) is { } world)
            {
                worlds.Add(world);
                // Convert runs before Serialize so that the converted state is what gets written.
                world.Convert();
                _ = world.Serialize();
            }

            _ = ResRequirements.DeserializeJson(source)?.Serialize();
            _ = ResourceRequirementModel.DeserializeJson(source)?.Serialize();
            _ = ValidationResult.DeserializeJson(source)?.Serialize();
            _ = JobButtonDetails.DeserializeJson(source)?.Serialize();
            _ = TileJobButtonDetails.DeserializeJson(source)?.Serialize();
            _ = GuiImageModel.DeserializeJson(source)?.Serialize();
            _ = GuiContext.DeserializeJson(source)?.Serialize();
            _ = ModelDecorator.DeserializeJson(source)?.SerializeJson();
            _ = JobModel.DeserializeJson(source)?.Serialize();
            _ = CityFogModel.DeserializeJson(source)?.Serialize();
        }

        campaigns.Clear();
        // Guards against an empty success: if no source were accepted as a building, the loop
        // would prove little about that path.
        Assert.NotEmpty(buildings.buildings);
    }

    private static string RandomObject(System.Random random, int depth)
    {
        var sb = new StringBuilder("{");
        sb.Append("\"_t\":\"").Append(Names[random.Next(Names.Length)]).Append('"');
        int count = random.Next(0, 8);
        for (int i = 0; i < count; i++)
        {
            // About one key in six comes from the value texts, so unknown, empty and malformed
            // names occur. Keys are drawn with replacement, so an object can repeat a key,
            // including a second "_t" whose value need not be a text.
            string key = random.Next(6) == 0 ? Texts[random.Next(Texts.Length)] : Keys[random.Next(Keys.Length)];
            sb.Append(",\"").Append(key).Append("\":").Append(RandomValue(random, depth + 1));
        }

        return sb.Append('}').ToString();
    }

    private static string RandomValue(System.Random random, int depth)
    {
        // Kinds 6 and 7 are the array and the object. Values directly in the root have depth 1, so
        // containers can open at depths 1 to 3, while at depth 4 the draw is limited to 0 to 5 and
        // the nesting must stop.
        int kind = random.Next(depth > 3 ? 6 : 8);
        return kind switch
        {
            0 => "null",
            1 => random.Next(2) == 0 ? "true" : "false",
            2 => random.Next(-3, 3).ToString(System.Globalization.CultureInfo.InvariantCulture),
            3 => random.Next(2) == 0 ? "9223372036854775807" : "-4294967297",
            4 => random.Next(2) == 0 ? "1.5e300" : "0.0000001",
            5 => "\"" + Texts[random.Next(Texts.Length)] + "\"",
            6 => "[" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => RandomValue(random, depth + 1))) + "]",
            _ => RandomObject(random, depth),
        };
    }
}
