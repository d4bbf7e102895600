using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The sandbox's world map: the castle's "world.map" job configures the world and opens its map on the chunks
/// around the player's city, and "rest/map" answers the asked rectangles from a seeded world of sea, deep water,
/// forest, rock and snow with cities of every attitude. The map answers can be slowed, failed with HTTP 500 or
/// dropped, to see the client cope.
/// </summary>
public sealed partial class SandboxWorld : SandboxFeature
{
    public const string JobId = "world.map";

    /// <summary>The world's id: not the one whose bounds clamp every world's chunks, so the client falls back to this world's own.</summary>
    public const long WorldId = 12;

    public const int MinX = -128;
    public const int MaxX = 383;
    public const int MinY = -64;
    public const int MaxY = 191;

    /// <summary>
    /// The player's city on the map; the map opens on the 3 × 3 chunks around it, and the client centres the camera
    /// on their middle tile (halves truncated), which is this one, so the city opens in the middle of the screen.
    /// </summary>
    public const int HomeX = 39;
    public const int HomeY = 7;

    /// <summary>Chunk size of the opening answer, the client's own chunk size.</summary>
    public const int ChunkSize = 16;

    /// <summary>Most rectangles one map request may ask for, and most tiles each; beyond that the request is refused.</summary>
    public const int MaxRectangles = 256;
    public const int MaxTilesPerRectangle = 64 * 64;

    private int _mapRequests;

    public override string Name => "world";

    /// <summary>The world's seed: the same seed gives the same ground and cities.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>How long each map answer waits.</summary>
    public TimeSpan MapDelay { get; set; }

    /// <summary>Every map answer fails with this HTTP status (0: none).</summary>
    public int MapErrorStatus { get; set; }

    /// <summary>Every map request is dropped without an answer.</summary>
    public bool DropMapRequests { get; set; }

    /// <summary>The map requests answered so far.</summary>
    public int MapRequests => Volatile.Read(ref _mapRequests);

    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(JobId, _ => SandboxReply.Json(OpenTask(Seed).ToJsonString()));
        routes.Answer("rest/map", request => MapReply(request.BodyText));
        DeclarePictures(routes);
    }

    private SandboxReply MapReply(string body)
    {
        Interlocked.Increment(ref _mapRequests);
        if (DropMapRequests)
        {
            return SandboxReply.Dropped();
        }

        SandboxReply reply = MapErrorStatus != 0 ? SandboxReply.Error(MapErrorStatus)
            : Rectangles(body) is { } rectangles ? SandboxReply.Json(ViewTask(Seed, rectangles, prepare: false).ToJsonString())
            : SandboxReply.Error(400);
        return MapDelay > TimeSpan.Zero ? reply with { Delay = MapDelay } : reply;
    }

    /// <summary>The world's configuration: its bounds and three zoom levels of pictures.</summary>
    public static JsonObject Config() => new()
    {
        ["id"] = WorldId,
        ["minX"] = MinX,
        ["maxX"] = MaxX,
        ["minY"] = MinY,
        ["maxY"] = MaxY,
        ["zoomLevelConfigs"] = new JsonArray(
            new JsonObject { ["chunkTileWidth"] = 32, ["chunkTileHeight"] = 32, ["chunkPathPattern"] = PicturePattern(1) },
            new JsonObject { ["chunkTileWidth"] = 64, ["chunkTileHeight"] = 64, ["chunkPathPattern"] = PicturePattern(2) },
            new JsonObject { ["chunkTileWidth"] = 128, ["chunkTileHeight"] = 128, ["chunkPathPattern"] = PicturePattern(3) }),
    };

    /// <summary>The job's answer: configure the world first, then open its map on the 3 × 3 chunks around the player's city.</summary>
    public static JsonObject OpenTask(int seed)
    {
        int originX = MinX + ((HomeX - MinX) / ChunkSize * ChunkSize);
        int originY = MinY + ((HomeY - MinY) / ChunkSize * ChunkSize);
        var around = new List<(int, int, int, int)>();
        for (int j = -1; j <= 1; j++)
        {
            for (int i = -1; i <= 1; i++)
            {
                int x = originX + (i * ChunkSize);
                int y = originY + (j * ChunkSize);
                around.Add((x, y, x + ChunkSize - 1, y + ChunkSize - 1));
            }
        }

        JsonObject task = ViewTask(seed, around, prepare: true);
        task["prepare"]!["tasks"]!.AsArray().Add(new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(OwnAttack(), EnemyAttack()) });

        // Each campaign is removed once its column has reached the end of its path.
        task["after"] = new JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new JsonArray(
                new JsonObject { ["_t"] = "TaskWait", ["timeWait"] = 25 },
                RemoveCampaign(EnemyCampaignId),
                new JsonObject { ["_t"] = "TaskWait", ["timeWait"] = 36 },
                RemoveCampaign(OwnCampaignId)),
        };
        return task;
    }

    public const long OwnCampaignId = 901;
    public const long EnemyCampaignId = 902;

    /// <summary>The player's attack leaving home: one step done, six seconds a step, ten steps to go.</summary>
    public static JsonObject OwnAttack() => Campaign(OwnCampaignId, "Owner", 3, 2, 1,
        [(HomeX, HomeY), (HomeX, HomeY + 1), (HomeX + 1, HomeY + 1), (HomeX + 2, HomeY + 1), (HomeX + 3, HomeY + 1), (HomeX + 3, HomeY + 2), (HomeX + 3, HomeY + 3), (HomeX + 2, HomeY + 3), (HomeX + 1, HomeY + 3), (HomeX, HomeY + 3), (HomeX - 1, HomeY + 3), (HomeX - 2, HomeY + 3)]);

    /// <summary>An enemy attack closing on the player's city: three seconds a step, eight steps to go.</summary>
    public static JsonObject EnemyAttack() => Campaign(EnemyCampaignId, "Enemy", 2, 1.5, 2,
        [(HomeX - 4, HomeY - 6), (HomeX - 4, HomeY - 5), (HomeX - 4, HomeY - 4), (HomeX - 3, HomeY - 4), (HomeX - 3, HomeY - 3), (HomeX - 2, HomeY - 3), (HomeX - 2, HomeY - 2), (HomeX - 1, HomeY - 2), (HomeX - 1, HomeY - 1), (HomeX, HomeY - 1), (HomeX, HomeY)]);

    private static JsonObject Campaign(long id, string attitude, double speed, double factor, int currentStep, (int X, int Y)[] path)
    {
        // On its way out, between the player's city and the enemy's, with the time its remaining steps take.
        bool own = attitude == "Owner";
        double stepSeconds = speed * factor;
        var steps = new JsonArray();
        foreach ((int x, int y) in path)
        {
            steps.Add(new JsonObject { ["position"] = new JsonObject { ["x"] = x, ["y"] = y }, ["moveFactor"] = factor });
        }

        return new JsonObject
        {
            ["_t"] = "CampaignModel",
            ["type"] = "ATTACK",
            ["attitude"] = attitude,
            ["path"] = new JsonObject { ["steps"] = steps },
            ["currentStep"] = currentStep,
            ["currentTime"] = 0,
            ["movementSpeed"] = speed,
            ["state"] = "MOVE_TO",
            ["sourceName"] = own ? "Stonebrook" : "Redmoor",
            ["targetName"] = own ? "Redmoor" : "Stonebrook",
            ["timeLeft"] = (long)Math.Round((path.Length - 1 - currentStep) * stepSeconds),
            ["totalTime"] = (long)Math.Round((path.Length - 1) * stepSeconds),
            ["modelId"] = new JsonObject { ["_t"] = "CampaignModelId", ["id"] = id },
        };
    }

    private static JsonObject RemoveCampaign(long id) =>
        new() { ["_t"] = "TaskRemoveModel", ["modelId"] = new JsonObject { ["_t"] = "CampaignModelId", ["id"] = id } };

    /// <summary>The world-map view task with one chunk per rectangle (cut to the world); the opening one prepares the configuration.</summary>
    public static JsonObject ViewTask(int seed, IEnumerable<(int MinX, int MinY, int MaxX, int MaxY)> rectangles, bool prepare)
    {
        var chunks = new JsonArray();
        foreach ((int minX, int minY, int maxX, int maxY) in rectangles)
        {
            if (Chunk(seed, minX, minY, maxX, maxY) is { } chunk)
            {
                chunks.Add(chunk);
            }
        }

        var model = new JsonObject
        {
            ["_t"] = "WorldMapModel",
            ["chunks"] = chunks,
            ["ownCities"] = new JsonObject { [Key(HomeX, HomeY)] = Cell(seed, HomeX, HomeY) },
            ["modelId"] = new JsonObject { ["_t"] = "WorldMapModelId", ["worldMapId"] = WorldId },
        };
        var task = new JsonObject { ["_t"] = "TaskWorldMapView", ["worldMapModel"] = model };
        if (prepare)
        {
            task["prepare"] = new JsonObject
            {
                ["_t"] = "TaskSequence",
                ["tasks"] = new JsonArray(new JsonObject { ["_t"] = "TaskConfigsWorld", ["configs"] = new JsonArray(Config()) }),
            };
        }

        return task;
    }

    /// <summary>One chunk of the seeded world: grass by default, every other tile listed; null outside the world.</summary>
    public static JsonObject? Chunk(int seed, int minX, int minY, int maxX, int maxY)
    {
        minX = Math.Max(minX, MinX);
        minY = Math.Max(minY, MinY);
        maxX = Math.Min(maxX, MaxX);
        maxY = Math.Min(maxY, MaxY);
        if (minX > maxX || minY > maxY)
        {
            return null;
        }

        var cells = new JsonObject();
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                if (Cell(seed, x, y) is { } cell)
                {
                    cells[Key(x, y)] = cell;
                }
            }
        }

        return new JsonObject
        {
            ["minX"] = minX,
            ["maxX"] = maxX,
            ["minY"] = minY,
            ["maxY"] = maxY,
            ["defaultTile"] = "DEFAULT",
            ["cells"] = cells,
        };
    }

    /// <summary>What stands on a tile: water, deep water, forest, rock, snow, a city; null for plain grass.</summary>
    public static JsonObject? Cell(int seed, int x, int y)
    {
        (string? tile, string? upper) = Ground(seed, x, y);
        JsonObject? city = City(seed, x, y, tile, upper);
        if (city is not null)
        {
            upper = null;
        }

        if (tile is null && upper is null && city is null)
        {
            return null;
        }

        var cell = new JsonObject { ["_t"] = "WorldMapCellModel" };
        if (tile is not null)
        {
            cell["tile"] = tile;
        }

        if (upper is not null)
        {
            cell["upperTile"] = upper;
        }

        if (city is not null)
        {
            cell["city"] = city;
        }

        return cell;
    }

    /// <summary>The lower and upper tile of a position from two octaves of value noise: height gives sea, land and snow, a second field forest and rock.</summary>
    public static (string? Tile, string? Upper) Ground(int seed, int x, int y)
    {
        if (x == HomeX && y == HomeY)
        {
            return (null, null);
        }

        double height = (0.65 * Noise(seed, x / 18.0, y / 18.0)) + (0.35 * Noise(seed + 1, x / 6.0, y / 6.0));
        int variant = (int)(Hash(seed + 2, x, y) % 3);
        if (height < 0.24)
        {
            return (variant == 0 ? "DEEP_1" : "DEEP", null);
        }

        if (height < 0.36)
        {
            return (variant switch { 0 => "WATER", 1 => "WATER_1", _ => "WATER_2" }, null);
        }

        double cover = Noise(seed + 3, x / 9.0, y / 9.0);
        if (height > 0.72)
        {
            string snow = variant == 0 ? "SNOW_1" : "SNOW";
            return (snow, cover > 0.55 ? (variant == 1 ? "ROCK_1" : "ROCK") : null);
        }

        if (cover > 0.62)
        {
            return (null, variant switch { 0 => "TREE", 1 => "TREE_1", _ => "TREE_2" });
        }

        if (height > 0.62 && cover < 0.3)
        {
            return (null, variant == 0 ? "ROCK_1" : "ROCK");
        }

        return (null, null);
    }

    private static readonly string[] Attitudes = ["Enemy", "Neutral", "Ally", "None", "Enemy"];
    private static readonly string[] Images = ["town1", "town2", "town3", "town4", "town5", "adventure1", "adventure2", "mercenary_camp1"];

    /// <summary>The player's city at home, and about one city in 150 dry tiles elsewhere, of every attitude.</summary>
    private static JsonObject? City(int seed, int x, int y, string? tile, string? upper)
    {
        if (x == HomeX && y == HomeY)
        {
            return new JsonObject { ["cityId"] = 1, ["attitude"] = "Owner", ["name"] = "Stonebrook", ["ownerName"] = "You", ["image"] = "town3", ["isCity"] = true };
        }

        // Two neighbours in sight of the opening view: an enemy town, and ruins whose image key has no marker of its own.
        if (x == HomeX + 2 && y == HomeY - 1)
        {
            return new JsonObject { ["cityId"] = 2, ["attitude"] = "Enemy", ["name"] = "Redmoor", ["ownerName"] = "Lord Harrow", ["owner"] = new JsonObject { ["_t"] = "PlayerModelId", ["id"] = 77 }, ["image"] = "town1", ["isCity"] = true };
        }

        if (x == HomeX + 2 && y == HomeY + 4)
        {
            return new JsonObject { ["cityId"] = 3, ["attitude"] = "Neutral", ["name"] = "Old Ruins", ["image"] = "ruins", ["isCity"] = false };
        }

        bool dry = tile is null || tile.StartsWith("SNOW", StringComparison.Ordinal);
        uint hash = Hash(seed + 5, x, y);
        if (!dry || hash % 150 != 0)
        {
            return null;
        }

        int id = 100 + (int)(hash / 150 % 100000);
        return new JsonObject
        {
            ["cityId"] = id,
            ["attitude"] = Attitudes[hash / 7 % (uint)Attitudes.Length],
            ["name"] = "Holding " + id.ToString(CultureInfo.InvariantCulture),
            ["ownerName"] = "Lord " + (hash % 97).ToString(CultureInfo.InvariantCulture),
            ["owner"] = new JsonObject { ["_t"] = "PlayerModelId", ["id"] = 500 + (hash % 97) },
            ["image"] = Images[hash / 11 % (uint)Images.Length],
            ["isCity"] = hash / 13 % 3 != 0,
        };
    }

    private static string Key(int x, int y) => x.ToString(CultureInfo.InvariantCulture) + ":" + y.ToString(CultureInfo.InvariantCulture);

    /// <summary>Smooth value noise in 0..1 over a lattice of hashed corners.</summary>
    private static double Noise(int seed, double x, double y)
    {
        int x0 = (int)Math.Floor(x);
        int y0 = (int)Math.Floor(y);
        double fx = x - x0;
        double fy = y - y0;
        double sx = fx * fx * (3 - (2 * fx));
        double sy = fy * fy * (3 - (2 * fy));
        double a = Corner(seed, x0, y0);
        double b = Corner(seed, x0 + 1, y0);
        double c = Corner(seed, x0, y0 + 1);
        double d = Corner(seed, x0 + 1, y0 + 1);
        return (a + ((b - a) * sx)) + (((c + ((d - c) * sx)) - (a + ((b - a) * sx))) * sy);
    }

    private static double Corner(int seed, int x, int y) => Hash(seed, x, y) / (double)uint.MaxValue;

    private static uint Hash(int seed, int x, int y)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u;
            h ^= (uint)x * 0x85EBCA77u;
            h = (h << 13) | (h >> 19);
            h ^= (uint)y * 0xC2B2AE3Du;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>The rectangles of a map request; null for a body that is not one, asks for too many or too large ones.</summary>
    public static List<(int MinX, int MinY, int MaxX, int MaxY)>? Rectangles(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("chunks", out JsonElement chunks) || chunks.ValueKind != JsonValueKind.Array || chunks.GetArrayLength() > MaxRectangles)
            {
                return null;
            }

            var rectangles = new List<(int, int, int, int)>();
            foreach (JsonElement chunk in chunks.EnumerateArray())
            {
                if (chunk.ValueKind != JsonValueKind.Object)
                {
                    return null;
                }

                int minX = Bound(chunk, "minX");
                int minY = Bound(chunk, "minY");
                int maxX = Bound(chunk, "maxX");
                int maxY = Bound(chunk, "maxY");
                if ((long)(maxX - minX + 1) * (maxY - minY + 1) > MaxTilesPerRectangle)
                {
                    return null;
                }

                rectangles.Add((minX, minY, maxX, maxY));
            }

            return rectangles;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    // A left-out bound is 0, as the client leaves out zero values; a wild one is cut so the area check cannot overflow.
    private static int Bound(JsonElement chunk, string name) =>
        chunk.TryGetProperty(name, out JsonElement value) ? (int)Math.Clamp(value.GetInt64(), -1_000_000L, 1_000_000L) : 0;
}
