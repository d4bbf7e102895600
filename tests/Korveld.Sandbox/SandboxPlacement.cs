using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// Placing new buildings in the sandbox city: the castle's "build.house" job answers the placement task for a
/// house, and the purchase answers the new building under construction, or an error when its footprint leaves
/// the city or covers water, a tree, a rock or another building (those bought before included).
/// </summary>
public sealed class SandboxPlacement : SandboxFeature
{
    public const string BuildHouseJobId = "build.house";
    public const string HouseKind = "house";
    public const string TakenMessage = "The place is taken:\tchoose free\nground";

    /// <summary>What a house takes from the city's stocks, when the sandbox keeps them.</summary>
    public static readonly (string Kind, int Amount)[] HouseCost = [("WOOD", 30), ("STONE", 10)];

    /// <summary>Ids of bought buildings start here, clear of the generated city's.</summary>
    public const long FirstBoughtId = 1000;

    // The cells the purchases took (per city), so a second house cannot stand on the first.
    private readonly ConcurrentDictionary<long, HashSet<(int X, int Y)>> _bought = new();
    private long _nextId = FirstBoughtId;

    private const int CityWidth = 12;
    private const int CityHeight = 12;

    /// <summary>
    /// The castle's ring, the one list of every job the sandbox answers on it: those of every kind, the
    /// server-form popup, the upgrade form, building a house, the value-field gallery, the enemy city visit, the world map and the shop.
    /// A job missing here is left off the ring, whatever the castle's job states say.
    /// </summary>
    public static JsonArray CastleJobs()
    {
        JsonArray jobs = SandboxBuildings.Jobs();
        jobs.Add(Job(SandboxPopups.JobId, "BUILDING_SELECT"));
        jobs.Add(Job(SandboxHud.UpgradeFormJob, "UPGRADE_FORM"));
        jobs.Add(Job(BuildHouseJobId, "BUILD_HOUSE"));
        jobs.Add(Job(SandboxGallery.JobId, "GALLERY"));
        jobs.Add(Job(SandboxFog.VisitJobId, "VISIT"));
        jobs.Add(Job(SandboxWorld.JobId, "MOVE"));
        jobs.Add(SandboxHiring.ShopJob());
        return jobs;
    }

    private static JsonObject Job(string jobId, string icon) => new() { ["jobId"] = jobId, ["icon"] = icon };

    public override string Name => "placement";

    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(BuildHouseJobId, request => SandboxReply.Json(PlaceTask(CityOf(request.BodyText)).ToJsonString()));
        routes.Answer("rest/building/buy", request => SandboxReply.Json(Buy(request.BodyText, KeptCities?.PlayerOf(request) ?? string.Empty).ToJsonString()));
    }

    /// <summary>The placement task: the client finds room for the house near the middle of the screen.</summary>
    public static JsonObject PlaceTask(long cityId) => new()
    {
        ["_t"] = "TaskCityPlaceNewBuilding",
        ["cityId"] = new JsonObject { ["_t"] = "CityModelId", ["id"] = cityId },
        ["buildingType"] = HouseKind,
    };

    /// <summary>The purchase's answer: the new building in BUILDING, or an error task for a place it cannot take.</summary>
    public JsonObject Buy(string body, string player = "")
    {
        (string? kind, long cityId, int x, int y) = ReadBuy(body);
        (int w, int h) = kind == SandboxCity.CastleKind ? (3, 3) : kind == "sawmill" ? (2, 1) : (1, 1);
        if (string.IsNullOrEmpty(kind))
        {
            return Error("No building kind given");
        }

        HashSet<(int X, int Y)> taken = _bought.GetOrAdd(cityId, Taken);
        var footprint = new List<(int X, int Y)>();
        JsonObject? resources = null;
        lock (taken)
        {
            for (int i = 0; i < w; i++)
            {
                for (int j = 0; j < h; j++)
                {
                    footprint.Add((x - i, y - j));
                }
            }

            if (footprint.Exists(c => taken.Contains(c) || c.X < 0 || c.Y < 0 || c.X >= CityWidth || c.Y >= CityHeight))
            {
                return Error(TakenMessage);
            }

            // Paid before the ground is taken: a refused purchase leaves the place free.
            if (KeptCities is { } kept && (resources = kept.Spend(player, cityId, HouseCost, out string? refusal)) is null)
            {
                return Error(refusal!);
            }

            taken.UnionWith(footprint);
        }

        // Ids go past those the player's kept city already holds, from an earlier run.
        long id = Interlocked.Increment(ref _nextId);
        while (KeptCities?.Building(player, cityId, id) is not null)
        {
            id = Interlocked.Increment(ref _nextId);
        }

        var building = new JsonObject
        {
            ["_t"] = "CityBuildingModel",
            ["type"] = kind,
            ["state"] = "BUILDING",
            ["seconds"] = 60,
            ["secondsMax"] = 60,
            ["health"] = 100,
            ["style"] = "stone",
            ["position"] = SandboxCity.Pos(x, y),
            ["modelId"] = new JsonObject { ["_t"] = "BuildingModelId", ["buildingId"] = id, ["cityId"] = cityId },
        };

        // The player's city keeps the new building, which stands finished at level 1 once its minute is over.
        var built = (JsonObject)building.DeepClone();
        built.Remove("state");
        built.Remove("seconds");
        built.Remove("secondsMax");
        built["level"] = 1;
        KeptCities?.Keep(player, cityId, building, 60, built);
        return new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = resources is null ? new JsonArray(building) : new JsonArray(building, resources) };
    }

    private static JsonObject Error(string message) => new() { ["_t"] = "TaskError", ["msg"] = message };

    // Every cell of the generated city no new building may cover: its unbuildable cells and its buildings' footprints.
    private static HashSet<(int X, int Y)> Taken(long cityId)
    {
        var taken = new HashSet<(int X, int Y)>();
        JsonObject city = SandboxCity.City(CityWidth, CityHeight, 6, cityId);
        foreach (JsonNode? cell in city["cells"]!.AsArray())
        {
            if (cell?["canBuild"]?.GetValue<bool>() != true)
            {
                taken.Add((cell?["position"]?["x"]?.GetValue<int>() ?? 0, cell?["position"]?["y"]?.GetValue<int>() ?? 0));
            }
        }

        foreach (JsonNode? building in city["buildings"]!.AsArray())
        {
            string kind = building?["type"]?.GetValue<string>() ?? string.Empty;
            (int w, int h) = kind == SandboxCity.CastleKind ? (3, 3) : kind == "sawmill" ? (2, 1) : (1, 1);
            int bx = building?["position"]?["x"]?.GetValue<int>() ?? 0;
            int by = building?["position"]?["y"]?.GetValue<int>() ?? 0;
            for (int i = 0; i < w; i++)
            {
                for (int j = 0; j < h; j++)
                {
                    taken.Add((bx - i, by - j));
                }
            }
        }

        return taken;
    }

    private static long CityOf(string body) => Read(body, root =>
        root.TryGetProperty("modelId", out JsonElement id) && id.ValueKind == JsonValueKind.Object && id.TryGetProperty("cityId", out JsonElement c) && c.TryGetInt64(out long city)
            ? city
            : SandboxCity.CityId);

    private static (string? Kind, long CityId, int X, int Y) ReadBuy(string body) => Read(body, root =>
    {
        string? kind = root.TryGetProperty("buildingKind", out JsonElement k) && k.ValueKind == JsonValueKind.String ? k.GetString() : null;
        long city = root.TryGetProperty("cityId", out JsonElement c) && c.ValueKind == JsonValueKind.Object && c.TryGetProperty("id", out JsonElement ci) && ci.TryGetInt64(out long parsed) ? parsed : SandboxCity.CityId;
        int x = 0, y = 0;
        if (root.TryGetProperty("pos", out JsonElement pos) && pos.ValueKind == JsonValueKind.Object)
        {
            x = pos.TryGetProperty("x", out JsonElement px) && px.TryGetInt32(out int vx) ? vx : 0;
            y = pos.TryGetProperty("y", out JsonElement py) && py.TryGetInt32(out int vy) ? vy : 0;
        }

        return (kind, city, x, y);
    });

    // A body that is no JSON object is read as an empty one.
    private static T Read<T>(string body, Func<JsonElement, T> read)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            document = JsonDocument.Parse("{}");
        }

        using (document)
        {
            if (document.RootElement.ValueKind == JsonValueKind.Object)
            {
                return read(document.RootElement);
            }
        }

        using JsonDocument empty = JsonDocument.Parse("{}");
        return read(empty.RootElement);
    }
}
