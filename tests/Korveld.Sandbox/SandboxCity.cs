using System.Buffers.Binary;
using System.Text;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// A generated city as the game server sends it when a player opens a city: building configurations,
/// the city (cells of grass, sand and water with trees and rocks, a castle and buildings in different
/// states, jobs, resources with income, fog, terraforms, a quiet combat state) and its armies, as a
/// task tree in JSON and in the binary form. The same size and seed always give the same city.
/// </summary>
public static class SandboxCity
{
    public const long CityId = 77;
    public const long OwnerId = 501;

    /// <summary>The player's second city, served when the client asks for it by id.</summary>
    public const long SecondCityId = 78;
    public const string CastleKind = "CASTLE";

    private static readonly string[] Kinds = ["foodfarm", "sawmill", "quarry", "barracks", "house"];
    private static readonly string[] States = ["OK", "BUILDING", "DOWNGRADING", "DEMOLISHING"];

    /// <summary>The city view answer: configurations, the city view with the city, then the armies.</summary>
    public static JsonObject ViewAnswer(int width = 12, int height = 12, int buildings = 6, int armies = 2, long cityId = CityId)
    {
        JsonArray models = Armies(armies, width, height, buildings);
        models.Add(Player(cityId));
        models.Add(SandboxArmyHud.BannerEditorJob());
        return new JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new JsonArray(
                BuildingConfigs(),
                new JsonObject { ["_t"] = "TaskCityView", ["model"] = City(width, height, buildings, cityId) },
                new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = models },
                SandboxBuildings.CountdownTask(cityId)),
        };
    }

    /// <summary>The generated city record a view of one of the player's own cities shows (before what the player changed).</summary>
    public static JsonObject ViewCity(long cityId) => cityId == SecondCityId ? City(10, 9, 4, cityId) : City(12, 12, 6, cityId);

    /// <summary>The local player with both own cities, the shown one last selected.</summary>
    public static JsonObject Player(long shownCityId) => new()
    {
        ["_t"] = "PlayerLocalModel",
        ["name"] = "Aldric",
        ["cities"] = new JsonArray(
            new JsonObject { ["id"] = CityId, ["name"] = "Stonebrook", ["pos"] = Pos(40, 12) },
            new JsonObject { ["id"] = SecondCityId, ["name"] = "Ashford", ["pos"] = Pos(44, 17) }),
        ["lastSelectedCity"] = new JsonObject { ["_t"] = "CityModelId", ["id"] = shownCityId },
        ["icon"] = new JsonObject { ["background"] = "banner_1", ["foreground"] = "banner_3", ["slot1"] = "icon_army_range_melee" },
        ["modelId"] = new JsonObject { ["_t"] = "PlayerModelId", ["id"] = OwnerId },
    };

    /// <summary>
    /// Puts the generated city into another city answer, a task sequence: its tasks go before the last
    /// one, which announces that the city is shown.
    /// </summary>
    public static string WithCity(string sequenceJson, long cityId = CityId)
    {
        var sequence = JsonNode.Parse(sequenceJson)!.AsObject();
        var tasks = sequence["tasks"]!.AsArray();
        var city = (cityId == SecondCityId ? ViewAnswer(10, 9, 4, 0, cityId) : ViewAnswer(cityId: cityId))["tasks"]!.AsArray();
        int at = Math.Max(0, tasks.Count - 1);
        foreach (JsonNode? task in city.ToArray())
        {
            city.Remove(task);
            tasks.Insert(at++, task);
        }

        return sequence.ToJsonString();
    }

    /// <summary>
    /// The city answer (with the generated city put in) in the binary form, with the layouts of its records,
    /// which the set-up answer must install.
    /// </summary>
    public static (IReadOnlyList<JsonObject> Layouts, byte[] Payload) BinaryView(string cityAnswer)
    {
        var tree = JsonNode.Parse(WithCity(cityAnswer))!.AsObject();
        (string citySchemas, byte[] payload) = ToTav(tree);
        return (LayoutsOf(citySchemas), payload);
    }

    /// <summary>The layouts of a schema set.</summary>
    public static IReadOnlyList<JsonObject> LayoutsOf(string schemasJson) =>
        JsonNode.Parse(schemasJson)!["schemas"]!.AsArray().Select(schema => schema!.DeepClone().AsObject()).ToList();

    /// <summary>The city view answer as JSON text.</summary>
    public static string ViewAnswerJson(int width = 12, int height = 12, int buildings = 6, int armies = 2) =>
        ViewAnswer(width, height, buildings, armies).ToJsonString();

    /// <summary>The configurations of the building kinds the city uses: the castle 3x3, the sawmill 2x1, the others 1x1.</summary>
    public static JsonObject BuildingConfigs()
    {
        var configs = new JsonArray { Config(CastleKind, 3, 3) };
        foreach (string kind in Kinds)
        {
            configs.Add(kind == "sawmill" ? Config(kind, 2, 1) : Config(kind, 1, 1));
        }

        return new JsonObject { ["_t"] = "TaskConfigsBuilding", ["configs"] = configs };
    }

    /// <summary>
    /// One city record with its cells keyed by the generator's layout. The castle stands in the middle and the
    /// other buildings on free grass or sand, no two footprints sharing a cell and none on water, trees or rocks.
    /// </summary>
    public static JsonObject City(int width, int height, int buildingCount, long cityId = CityId)
    {
        var cells = new JsonArray();
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                cells.Add(Cell(x, y, width, height, cityId));
            }
        }

        var taken = new HashSet<(int, int)>();
        bool Fits(int x, int y, int w, int h)
        {
            for (int i = 0; i < w; i++)
            {
                for (int j = 0; j < h; j++)
                {
                    int cx = x - i, cy = y - j;
                    if (cx < 0 || cy < 0 || cx >= width || cy >= height || taken.Contains((cx, cy)) || Low(cx, cy, width, height) == "WATER" || High(cx, cy, width, height) != "NONE")
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        void Take(int x, int y, int w, int h)
        {
            for (int i = 0; i < w; i++)
            {
                for (int j = 0; j < h; j++)
                {
                    taken.Add((x - i, y - j));
                }
            }
        }

        var buildings = new JsonArray();
        if (Fits(width / 2, height / 2, 3, 3))
        {
            Take(width / 2, height / 2, 3, 3);
            buildings.Add(Building(1, CastleKind, "OK", 2, width / 2, height / 2, withJobs: true, cityId));
        }

        var random = new Random(7);
        for (int i = 0; i < buildingCount - 1; i++)
        {
            string kind = Kinds[i % Kinds.Length];
            string state = States[i % States.Length];
            int w = kind == "sawmill" ? 2 : 1;
            for (int attempt = 0; attempt < 200; attempt++)
            {
                int x = 1 + random.Next(Math.Max(1, width - 2));
                int y = 1 + random.Next(Math.Max(1, height - 2));
                if (Fits(x, y, w, 1))
                {
                    Take(x, y, w, 1);
                    buildings.Add(Building(2 + i, kind, state, i % 3, x, y, withJobs: i % 2 == 0, cityId));
                    break;
                }
            }
        }

        var fog = new JsonObject();
        for (int x = 0; x < width; x++)
        {
            fog[x + ":0"] = x % 2 == 0 ? "WasHere" : "SeeNow";
        }

        return new JsonObject
        {
            ["_t"] = "CityModel",
            ["ownerId"] = new JsonObject { ["_t"] = "PlayerModelId", ["id"] = OwnerId },
            ["name"] = cityId == SecondCityId ? "Ashford" : "Stonebrook",
            ["ownerName"] = "Aldric",
            ["ownerAttitude"] = "Owner",
            ["size"] = Pos(width, height),
            ["position"] = Pos(40, 12),
            ["fog"] = new JsonObject
            {
                ["_t"] = "CityFogModel",
                ["cells"] = fog,
                ["defaultState"] = "SeeNow",
                ["modelId"] = new JsonObject { ["_t"] = "CityFogModelId", ["cityId"] = cityId },
            },
            ["combat"] = new JsonObject
            {
                ["_t"] = "CombatUpdateModel",
                ["modelId"] = new JsonObject { ["_t"] = "CombatModelId", ["cityId"] = cityId },
            },
            ["cells"] = cells,
            ["buildings"] = buildings,
            ["jobList"] = new JsonArray(Job("city.rename"), Job("city.festival")),
            ["resources"] = Resources(cityId),
            // The eight world-map tiles around the city, from the north clockwise.
            ["worldMapNeighbours"] = new JsonArray(
                new JsonObject { ["type"] = "Plains", ["style"] = 1 },
                new JsonObject { ["type"] = "Tree" },
                new JsonObject { ["type"] = "Plains" },
                new JsonObject { ["type"] = "Water" },
                new JsonObject { ["type"] = "Water" },
                new JsonObject { ["type"] = "Rock" },
                new JsonObject { ["type"] = "Plains" },
                new JsonObject { ["type"] = "Tree" }),
            ["tileServices"] = new JsonArray(new JsonObject { ["jobId"] = "tile.clear", ["tileType"] = "TREE" }, new JsonObject { ["jobId"] = "tile.sand.grass", ["tileType"] = "SAND" }),
            // No push ever ends this terraform: it runs longer than a play session, so its log entry keeps counting down.
            ["terraforms"] = new JsonObject
            {
                ["_t"] = "CityTerraformsModel",
                ["terraforms"] = new JsonArray(new JsonObject
                {
                    ["position"] = Pos(1, 1),
                    ["fromTile"] = "SAND",
                    ["toTile"] = "GRASS",
                    ["seconds"] = SeededTerraformSeconds,
                    ["secondsMax"] = SeededTerraformSeconds + 1800,
                }),
                ["modelId"] = new JsonObject { ["_t"] = "CityTerraformsModelId", ["id"] = cityId },
            },
            ["modelId"] = new JsonObject { ["_t"] = "CityModelId", ["id"] = cityId },
        };
    }

    /// <summary>The city's stocks, limits and hourly income.</summary>
    public static JsonObject Resources(long cityId = CityId) => new()
    {
        ["_t"] = "CityResourcesModel",
        ["current"] = Amounts(("WOOD", 95), ("STONE", 40), ("FOOD", 300), ("IRON", 12)),
        ["maximum"] = Amounts(("WOOD", 5000), ("STONE", 500), ("FOOD", 1000), ("IRON", 200)),
        ["income"] = Amounts(("WOOD", 3600), ("STONE", 720), ("FOOD", -500)),
        ["modelId"] = new JsonObject { ["_t"] = "DefaultModelId", ["type"] = "CityResourcesModel", ["id"] = cityId.ToString(System.Globalization.CultureInfo.InvariantCulture) },
    };

    /// <summary>
    /// The troops of the city's army number <paramref name="index"/>: the one count the army's HUD, the split and
    /// the campaign forms all show.
    /// </summary>
    public static (string Type, int Amount)[] ArmyUnits(int index) => [("spearman", 40 + index), ("archer", 25)];

    /// <summary>Armies of the city: the first the owner's and marching, the second an enemy's hidden in fog, and so on alternately.</summary>
    /// <summary>Seconds left of the terraform every city answer carries.</summary>
    public const int SeededTerraformSeconds = 4 * 3600;

    /// <summary>The first army of a side bears the plain name; later ones are numbered from 2, as a player names them.</summary>
    public static string ArmyName(string name, int number) => number <= 1 ? name : name + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static JsonArray Armies(int count, int width, int height, int buildings = 6)
    {
        var armies = new JsonArray();
        List<(int X, int Y)> places = OwnArmyPlaces(width, height, buildings);
        for (int i = 0; i < count; i++)
        {
            bool own = i % 2 == 0;
            var army = new JsonObject
            {
                ["_t"] = "CombatEntityArmy",
                ["aggression"] = own ? "HIGH" : "LOW",
                ["range"] = own ? "MELEE" : "RANGED",
                ["maxAttackDistance"] = own ? 1 : 3,
                ["capacityUsed"] = 10.5,
                ["capacityTotal"] = 50.0,
            };
            (int column, int row) = places[(i / 2) % places.Count];
            if (own)
            {
                army["position"] = Pos(column, row);
            }

            army["presentation"] = new JsonObject
            {
                ["name"] = ArmyName(own ? "Royal Guard" : "Raiders", (i / 2) + 1),
                ["icon"] = new JsonObject { ["type"] = "ArmyIcon", ["image"] = own ? "banner_blue" : "banner_red" },
            };
            army["attitude"] = own ? "Owner" : "Enemy";
            army["unitsContainer"] = new JsonObject
            {
                ["units"] = new JsonArray([.. ArmyUnits(i).Select(u => (JsonNode)Unit(u.Type, u.Amount))]),
                ["tanks"] = new JsonArray("spearman", "archer", "spearman", "archer"),
            };
            if (own)
            {
                army["order"] = new JsonObject
                {
                    ["id"] = ArmyId(100 + i),
                    ["orderType"] = "MOVE",
                    ["movementSpeed"] = 2.0,
                    ["remainingStepTime"] = 4.0,
                    ["totalTime"] = 12.0,
                    ["path"] = new JsonObject
                    {
                        ["steps"] = new JsonArray(
                            Step(column, row, column, row + 1, 2.0),
                            Step(column, row - 1, column, row, 1.0)),
                    },
                };
            }

            army["initialWeight"] = 80.0;
            army["modelId"] = ArmyId(100 + i);
            armies.Add(army);
        }

        return armies;
    }

    /// <summary>
    /// Where own armies stand: the walkable cells clear of every building, nearest first to the cell in front of the
    /// castle, so the camera's first view of the city, which looks at the castle, shows them and a click reaches them.
    /// </summary>
    public static List<(int X, int Y)> OwnArmyPlaces(int width, int height, int buildings)
    {
        var built = new HashSet<(int, int)>();
        foreach (JsonNode? building in City(width, height, buildings)["buildings"]!.AsArray())
        {
            int x = building!["position"]!["x"]!.GetValue<int>(), y = building["position"]!["y"]!.GetValue<int>();
            (int w, int h) = building["type"]!.GetValue<string>() switch { CastleKind => (3, 3), "sawmill" => (2, 1), _ => (1, 1) };
            for (int i = 0; i < w; i++)
            {
                for (int j = 0; j < h; j++)
                {
                    built.Add((x - i, y - j));
                }
            }
        }

        (int X, int Y) front = (width / 2 - 1, Math.Max(1, height / 2 - 3));
        var places = new List<(int X, int Y)>();
        for (int y = 1; y < height - 1; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (!built.Contains((x, y)) && Low(x, y, width, height) != "WATER" && High(x, y, width, height) == "NONE")
                {
                    places.Add((x, y));
                }
            }
        }

        return places.OrderBy(p => Math.Abs(p.X - front.X) + Math.Abs(p.Y - front.Y)).ThenBy(p => p.Y).ThenBy(p => p.X).ToList();
    }

    public static JsonObject ArmyId(long id) => new() { ["_t"] = "CombatEntityArmyId", ["armyId"] = id };

    public static JsonObject Pos(int x, int y)
    {
        var position = new JsonObject();
        if (x != 0)
        {
            position["x"] = x;
        }

        if (y != 0)
        {
            position["y"] = y;
        }

        return position;
    }

    /// <summary>The binary schemas (as the schema installation record) and the payload of a record tree.</summary>
    public static (string Schemas, byte[] Payload) ToTav(JsonObject root) => ToTav(root, TavWriter.FirstSchemaId);

    /// <summary>The same with the layouts numbered from another id, for records whose layouts join another set.</summary>
    public static (string Schemas, byte[] Payload) ToTav(JsonObject root, int firstSchemaId)
    {
        var writer = new TavWriter(firstSchemaId);
        writer.Collect(root);
        byte[] payload = writer.Encode(root);
        return (writer.SchemasJson(), payload);
    }

    /// <summary>
    /// Several record trees in the binary form under one set of layouts (the union of their records' fields), so
    /// that a client which installed the layouts once reads every one of them.
    /// </summary>
    public static (string Schemas, List<byte[]> Payloads) ToTavAll(IReadOnlyList<JsonObject> roots, int firstSchemaId)
    {
        var writer = new TavWriter(firstSchemaId);
        foreach (JsonObject root in roots)
        {
            writer.Collect(root);
        }

        var payloads = new List<byte[]>(roots.Count);
        foreach (JsonObject root in roots)
        {
            payloads.Add(writer.Encode(root));
        }

        return (writer.SchemasJson(), payloads);
    }

    /// <summary>
    /// Layouts made from sample trees, and a writer of later trees under them: a later record keeps the fields the
    /// samples gave its kind (others are left out), so pushes made at any time read with layouts installed once.
    /// </summary>
    public static (string Schemas, Func<JsonObject, byte[]> Encode) Encoder(IEnumerable<JsonObject> samples, int firstSchemaId)
    {
        var writer = new TavWriter(firstSchemaId);
        foreach (JsonObject sample in samples)
        {
            writer.Collect(sample);
        }

        var gate = new object();
        return (writer.SchemasJson(), root =>
        {
            lock (gate)
            {
                return writer.Encode(root);
            }
        });
    }

    /// <summary>
    /// The highest level of every kind: the configurations hold one level entry per level from 0 up to it, and the
    /// client has level models up to it. A raise past it is refused, as a building above it would have no footprint.
    /// </summary>
    public const int TopLevel = 4;

    /// <summary>The answer that refuses raising a building already at <see cref="TopLevel"/>.</summary>
    public static JsonObject AtTopLevel() => new() { ["_t"] = "TaskError", ["msg"] = "This building already stands at its highest level, " + TopLevel + "." };

    public static JsonObject Config(string kind, int width, int height)
    {
        var offsets = new JsonArray();
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                offsets.Add(Pos(x, y));
            }
        }

        var level = new JsonObject { ["size"] = Pos(width, height), ["constructTime"] = 60, ["positions"] = offsets };
        return new JsonObject
        {
            ["buildingKind"] = kind,
            ["jobs"] = kind == CastleKind ? SandboxPlacement.CastleJobs() : SandboxPanels.Jobs(kind),
            ["levels"] = new JsonArray(Enumerable.Range(0, TopLevel + 1).Select(_ => (JsonNode?)level.DeepClone()).ToArray()),
            ["maxBuildings"] = 4,
            ["allowedTerrains"] = new JsonArray("GRASS", "SAND"),
        };
    }

    // A sand strip along the bottom, a pond in the upper right, a wood on the left and a rock field on the right.
    private static string Low(int x, int y, int width, int height) =>
        y == 0 ? "SAND" : x >= width - 3 && y >= height - 3 ? "WATER" : "GRASS";

    private static string High(int x, int y, int width, int height)
    {
        if (Low(x, y, width, height) == "WATER")
        {
            return "NONE";
        }

        bool wood = (x <= 1 && y >= 2 && y <= 5) || (x == 0 && y % 3 == 1);
        bool rocks = (x == width - 1 && y >= 2 && y <= 4) || (x == width - 2 && y == 3);
        return wood ? "TREE" : rocks ? "ROCK" : "NONE";
    }

    // A bit for each neighbour that shares the ground: the sides up, right, down and left, then the corners
    // up-left, up-right, down-left and down-right; past the city's edge counts as shared.
    private static int BorderMask(int x, int y, int width, int height)
    {
        string ground = Low(x, y, width, height);
        (int Dx, int Dy)[] around = [(0, 1), (1, 0), (0, -1), (-1, 0), (-1, 1), (1, 1), (-1, -1), (1, -1)];
        int mask = 0;
        for (int i = 0; i < around.Length; i++)
        {
            int nx = x + around[i].Dx, ny = y + around[i].Dy;
            if (nx < 0 || ny < 0 || nx >= width || ny >= height || Low(nx, ny, width, height) == ground)
            {
                mask |= 1 << i;
            }
        }

        return mask;
    }

    private static JsonObject Cell(int x, int y, int width, int height, long cityId)
    {
        string low = Low(x, y, width, height);
        string high = High(x, y, width, height);
        var cell = new JsonObject
        {
            ["_t"] = "CityCellModel",
            ["position"] = Pos(x, y),
            ["tileLow"] = low,
        };
        if (high != "NONE")
        {
            cell["tileHigh"] = high;
        }

        cell["style"] = (x + y) % 3;
        cell["borderMask"] = BorderMask(x, y, width, height);
        // A wood can be walked and cleared; rocks and water cannot.
        cell["isAccessable"] = low != "WATER" && high != "ROCK";
        cell["canBuild"] = low == "GRASS" && high == "NONE";
        cell["modelId"] = new JsonObject { ["_t"] = "CityCellModelId", ["cityId"] = cityId, ["x"] = x, ["y"] = y };
        return cell;
    }

    /// <summary>How long the barracks' order of spearmen takes.</summary>
    public const double CraftOrderSeconds = 3600;

    private static readonly long Started = Environment.TickCount64;

    /// <summary>
    /// The barracks' order, as far as it has come since the sandbox started (starting over each hour): every answer of
    /// the city carries the time reached, so a city shown again does not rewind it and a session does not outlast it.
    /// </summary>
    public static JsonObject CraftOrder()
    {
        double done = (12.5 + ((Environment.TickCount64 - Started) / 1000.0)) % CraftOrderSeconds;
        return new JsonObject { ["amount"] = 5, ["recipe"] = "spearman", ["timeCur"] = Math.Round(done, 1), ["timeMax"] = CraftOrderSeconds };
    }

    private static JsonObject Building(long id, string kind, string state, int level, int x, int y, bool withJobs, long cityId)
    {
        var building = new JsonObject { ["_t"] = "CityBuildingModel", ["type"] = kind };
        if (state != "OK")
        {
            building["state"] = state;
            building["seconds"] = 30;
            building["secondsMax"] = 120;
        }

        building["health"] = 100;
        building["level"] = level;
        building["style"] = "stone";
        building["position"] = Pos(x, y);
        if (kind == "barracks")
        {
            building["craftOrders"] = new JsonArray(CraftOrder());
            building["armyOrders"] = new JsonArray("ATTACK_CELL", "LOAD");
        }

        if (withJobs)
        {
            building["jobStates"] = new JsonObject
            {
                ["jobList"] = new JsonArray(new JsonObject { ["state"] = "Enabled", ["jobId"] = SandboxBuildings.UpgradeJobId, ["eventCount"] = 1 }),
                ["taskJobUpdate"] = new JsonObject
                {
                    ["_t"] = "TaskBuildingJobUpdate",
                    ["buildingId"] = new JsonObject { ["_t"] = "BuildingModelId", ["buildingId"] = id, ["cityId"] = cityId },
                    ["tillTime"] = 1_900_000_000_000L,
                },
            };

            // The castle also offers the development gallery of value fields.
            if (id == 1)
            {
                building["jobStates"]!["jobList"]!.AsArray().Add(SandboxGallery.Job());
            }
        }

        SandboxBuildings.Extras(building, id);
        building["modelId"] = new JsonObject { ["_t"] = "BuildingModelId", ["buildingId"] = id, ["cityId"] = cityId };
        return building;
    }

    private static JsonObject Job(string jobId) => new()
    {
        ["_t"] = "JobModel",
        ["info"] = new JsonObject { ["jobId"] = jobId, ["title"] = jobId + ".title" },
        ["modelId"] = new JsonObject { ["_t"] = "JobModelId", ["jobId"] = jobId },
    };

    private static JsonObject Amounts(params (string Kind, int Amount)[] amounts)
    {
        var map = new JsonObject();
        foreach ((string kind, int amount) in amounts)
        {
            map[kind] = amount;
        }

        return new JsonObject { ["map"] = map };
    }

    private static JsonObject Unit(string unitId, int count) => new() { ["unitId"] = unitId, ["count"] = count };

    private static JsonObject Step(int x, int y, int fromX, int fromY, double factor) =>
        new() { ["position"] = Pos(x, y), ["origin"] = Pos(fromX, fromY), ["moveFactor"] = factor };

    /// <summary>
    /// Writes a record tree in the binary form: every object with a "_t" gets a schema of its own whose
    /// fields carry their value's kind inline; objects without one travel as maps, arrays as typed lists.
    /// </summary>
    private sealed class TavWriter
    {
        public const int FirstSchemaId = 1100;
        private const int Bool = 11;
        private const int Long = 51;
        private const int Double = 61;
        private const int Text = 81;
        private const int Class = 91;
        private const int ClassArray = 92;
        private const int Map = 201;

        private readonly Dictionary<string, (int Id, List<string> Fields)> _schemas = new(StringComparer.Ordinal);
        private readonly List<byte> _bytes = new();
        private readonly int _firstId;

        public TavWriter(int firstId) => _firstId = firstId;

        public void Collect(JsonNode? node)
        {
            switch (node)
            {
                case JsonObject record:
                    if (record["_t"]?.GetValue<string>() is { } name)
                    {
                        if (!_schemas.TryGetValue(name, out var schema))
                        {
                            schema = (_firstId + _schemas.Count, new List<string>());
                            _schemas[name] = schema;
                        }

                        foreach (KeyValuePair<string, JsonNode?> entry in record)
                        {
                            if (entry.Key != "_t" && !schema.Fields.Contains(entry.Key))
                            {
                                schema.Fields.Add(entry.Key);
                            }
                        }
                    }

                    foreach (KeyValuePair<string, JsonNode?> entry in record)
                    {
                        Collect(entry.Value);
                    }

                    break;
                case JsonArray list:
                    foreach (JsonNode? element in list)
                    {
                        Collect(element);
                    }

                    break;
            }
        }

        public string SchemasJson()
        {
            var schemas = new JsonArray();
            foreach (KeyValuePair<string, (int Id, List<string> Fields)> entry in _schemas)
            {
                var fields = new JsonArray();
                foreach (string field in entry.Value.Fields)
                {
                    fields.Add(new JsonObject { ["name"] = field, ["type_id"] = Class });
                }

                schemas.Add(new JsonObject { ["_t"] = "TavSchemaObject", ["type_id"] = entry.Value.Id, ["name"] = entry.Key, ["fields"] = fields });
            }

            return new JsonObject { ["_t"] = "TavSchemasResponse", ["version"] = 1, ["schemas"] = schemas }.ToJsonString();
        }

        public byte[] Encode(JsonObject root)
        {
            _bytes.Clear();
            var (id, _) = _schemas[root["_t"]!.GetValue<string>()];
            Int(id);
            Body(root);
            return _bytes.ToArray();
        }

        private void Body(JsonObject record)
        {
            foreach (string field in _schemas[record["_t"]!.GetValue<string>()].Fields)
            {
                if (record[field] is not { } value)
                {
                    _bytes.Add(0);
                    continue;
                }

                _bytes.Add(1);
                Typed(value);
            }
        }

        private void Typed(JsonNode? node)
        {
            switch (node)
            {
                case null:
                    Int(0);
                    break;
                case JsonObject record when record["_t"]?.GetValue<string>() is { } name:
                    Int(_schemas[name].Id);
                    Body(record);
                    break;
                case JsonObject map:
                    Int(Map);
                    Int(map.Count);
                    foreach (KeyValuePair<string, JsonNode?> entry in map)
                    {
                        Int(Text);
                        String(entry.Key);
                        Typed(entry.Value);
                    }

                    break;
                case JsonArray list:
                    Int(ClassArray);
                    Int(list.Count);
                    foreach (JsonNode? element in list)
                    {
                        Typed(element);
                    }

                    break;
                case JsonValue value when value.TryGetValue(out string? text):
                    Int(Text);
                    String(text);
                    break;
                case JsonValue value when value.TryGetValue(out bool flag):
                    Int(Bool);
                    _bytes.Add(flag ? (byte)1 : (byte)0);
                    break;
                case JsonValue value when long.TryParse(value.ToJsonString(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out long whole):
                    Int(Long);
                    Raw(8, span => BinaryPrimitives.WriteInt64LittleEndian(span, whole));
                    break;
                case JsonValue value:
                    Int(Double);
                    double number = double.Parse(value.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture);
                    Raw(8, span => BinaryPrimitives.WriteDoubleLittleEndian(span, number));
                    break;
            }
        }

        private void Int(int value) => Raw(4, span => BinaryPrimitives.WriteInt32LittleEndian(span, value));

        private void String(string text)
        {
            byte[] utf8 = Encoding.UTF8.GetBytes(text);
            Int(utf8.Length);
            _bytes.AddRange(utf8);
        }

        private void Raw(int size, SpanWriter write)
        {
            Span<byte> span = stackalloc byte[8];
            write(span[..size]);
            foreach (byte b in span[..size])
            {
                _bytes.Add(b);
            }
        }

        private delegate void SpanWriter(Span<byte> span);
    }
}
