using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The building side of the sandbox game: the configured jobs of every kind, a damaged house, a farm whose
/// default job is the upgrade, a countdown over the castle, and the upgrade itself. A click on
/// "building.upgrade" answers the building under construction for a few seconds; when they are over a push
/// sets it back to OK one level up. The job-update call is answered with "all went well".
/// </summary>
public sealed class SandboxBuildings : SandboxFeature
{
    public const string UpgradeJobId = "building.upgrade";
    public const string InfoJobId = "building.info";

    /// <summary>The building whose upgrade is its default job (the farm).</summary>
    public const long DefaultJobBuilding = 2;

    /// <summary>The damaged building (the house).</summary>
    public const long DamagedBuilding = 6;

    /// <summary>The building that carries the countdown decoration (the castle).</summary>
    public const long CountdownBuilding = 1;

    /// <summary>The ids the pushed records' binary layouts start from, clear of the other answers' layouts.</summary>
    public const int PushSchemaIds = 1900;

    // The level each upgraded building reached, so a second upgrade goes one further.
    private readonly ConcurrentDictionary<long, int> _levels = new();

    public override string Name => "buildings";

    /// <summary>Seconds an upgrade takes in the sandbox.</summary>
    public int UpgradeSeconds { get; init; } = 4;

    /// <summary>What an upgrade takes from the city's stocks, when the sandbox keeps them.</summary>
    public static readonly (string Kind, int Amount)[] UpgradeCost = [("WOOD", 50), ("STONE", 20)];

    /// <summary>The jobs every building kind offers, in ring order.</summary>
    public static JsonArray Jobs() => new(
        new JsonObject { ["jobId"] = UpgradeJobId, ["icon"] = "BUILDING_UPGRADE" },
        new JsonObject { ["jobId"] = InfoJobId, ["icon"] = "BUILDING_INFO" });

    /// <summary>Adds a building's own extras: damage for the house, the default upgrade for the farm.</summary>
    public static void Extras(JsonObject building, long id)
    {
        if (id == DamagedBuilding)
        {
            building["damage"] = 40;
        }

        if (id == DefaultJobBuilding)
        {
            var states = building["jobStates"] as JsonObject ?? new JsonObject();
            states["jobList"] = new JsonArray(new JsonObject { ["state"] = "Default", ["jobId"] = UpgradeJobId, ["icon"] = "BUILDING_UPGRADE" });
            building["jobStates"] = states;
        }
    }

    /// <summary>The tasks that follow the city view: the castle's countdown decoration.</summary>
    public static JsonObject CountdownTask(long cityId) => new()
    {
        ["_t"] = "TaskDecorateModel",
        ["buildingId"] = BuildingId(CountdownBuilding, cityId),
        ["decorator"] = new JsonObject { ["_t"] = "BuildingCountdownDecorator", ["title"] = "festival", ["secondsRemaining"] = 300, ["totalSeconds"] = 600 },
    };

    /// <summary>Answers the upgrade job click and the job-update call.</summary>
    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/building/updateJobs", SandboxReply.Json(SandboxGame.Ok));
        routes.Job(UpgradeJobId, Upgrade);
    }

    // The layouts of the pushed ends of every building of the city, and the writer of each end under them: an end
    // written under layouts of its own would be read by the client under these, and a kind with other fields than
    // the sample's (the barracks' orders) would come out without its id.
    private static readonly Lazy<(string Schemas, Func<JsonObject, byte[]> Encode)> Ends = new(() => SandboxCity.Encoder(EndSamples(), PushSchemaIds));

    /// <summary>The layouts of the upgrade's pushed end.</summary>
    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(Ends.Value.Schemas);

    private static IEnumerable<JsonObject> EndSamples()
    {
        foreach (JsonNode? task in SandboxCity.ViewAnswer(cityId: SandboxCity.CityId)["tasks"]!.AsArray())
        {
            if (task?["_t"]?.GetValue<string>() == "TaskCityView")
            {
                foreach (JsonNode? building in task["model"]!["buildings"]!.AsArray())
                {
                    yield return Finished(building!.DeepClone().AsObject(), 1);
                }
            }
        }
    }

    /// <summary>The building of the generated city with the id, or none.</summary>
    public static JsonObject? Building(long id, long cityId, int? level)
    {
        var tasks = SandboxCity.ViewAnswer(cityId: cityId)["tasks"]!.AsArray();
        foreach (JsonNode? task in tasks)
        {
            if (task?["_t"]?.GetValue<string>() != "TaskCityView")
            {
                continue;
            }

            foreach (JsonNode? building in task["model"]!["buildings"]!.AsArray())
            {
                if (building?["modelId"]?["buildingId"]?.GetValue<long>() == id)
                {
                    var copy = building.DeepClone().AsObject();
                    if (level is { } reached)
                    {
                        copy["level"] = reached;
                    }

                    return copy;
                }
            }
        }

        return null;
    }

    private SandboxReply? Upgrade(SandboxRequest request)
    {
        (string? jobId, long buildingId, long cityId) = Read(request.BodyText);
        if (jobId != UpgradeJobId || Building(buildingId, cityId, null) is not { } shown)
        {
            return null;
        }

        // The level the player's city keeps, when it keeps one: the upgrade goes on from there.
        string player = KeptCities?.PlayerOf(request) ?? string.Empty;
        if (KeptCities?.Building(player, cityId, buildingId)?["level"]?.GetValue<int>() is { } kept)
        {
            _levels[buildingId] = kept;
        }

        int level = _levels.GetOrAdd(buildingId, shown["level"]?.GetValue<int>() ?? 0);
        if (level >= SandboxCity.TopLevel)
        {
            return SandboxReply.Json(SandboxCity.AtTopLevel().ToJsonString());
        }

        JsonObject? resources = null;
        if (KeptCities is { } cities && (resources = cities.Spend(player, cityId, UpgradeCost, out string? refusal)) is null)
        {
            return SandboxReply.Json(new JsonObject { ["_t"] = "TaskError", ["msg"] = refusal }.ToJsonString());
        }

        JsonObject building = Building(buildingId, cityId, level)!;
        building["state"] = "BUILDING";
        building["seconds"] = UpgradeSeconds;
        building["secondsMax"] = UpgradeSeconds;
        building.Remove("jobStates");
        var answer = new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = resources is null ? new JsonArray(building) : new JsonArray(building, resources) };
        _levels[buildingId] = level + 1;
        JsonObject done = Finished(Building(buildingId, cityId, level + 1)!, level + 1);
        KeptCities?.Keep(player, cityId, building, UpgradeSeconds, (JsonObject)done["models"]![0]!);
        _ = PushLater(TimeSpan.FromSeconds(UpgradeSeconds), Ends.Value.Encode(done));
        return SandboxReply.Json(answer.ToJsonString());
    }

    // The finished building: OK, one level up, without the job states the click used.
    private static JsonObject Finished(JsonObject building, int level)
    {
        building["level"] = level;
        building.Remove("state");
        building.Remove("seconds");
        building.Remove("secondsMax");
        building.Remove("jobStates");
        return new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(building) };
    }

    private static JsonObject BuildingId(long id, long cityId) => new() { ["_t"] = "BuildingModelId", ["buildingId"] = id, ["cityId"] = cityId };

    private static (string? JobId, long BuildingId, long CityId) Read(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("jobId", out JsonElement job) || job.ValueKind != JsonValueKind.String)
            {
                return (null, 0, 0);
            }

            long building = 0, city = SandboxCity.CityId;
            if (root.TryGetProperty("modelId", out JsonElement id) && id.ValueKind == JsonValueKind.Object)
            {
                if (id.TryGetProperty("buildingId", out JsonElement b) && b.TryGetInt64(out long parsed))
                {
                    building = parsed;
                }

                if (id.TryGetProperty("cityId", out JsonElement c) && c.TryGetInt64(out long parsedCity))
                {
                    city = parsedCity;
                }
            }

            return (job.GetString(), building, city);
        }
        catch (JsonException)
        {
            return (null, 0, 0);
        }
    }
}
