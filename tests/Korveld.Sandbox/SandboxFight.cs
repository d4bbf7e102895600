using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// A fight in the sandbox city, pushed as combat updates once the city is shown and repeated round after round.
/// Each round: an own army (the vanguard) marches along a lane of walkable cells; a raider comes out of the fog
/// at the lane's far end and meets it; both attack, lose units cell by cell, the raider slips into the fog and
/// out again, and dies; the vanguard walks home. The rounds are made from a seed, so the same seed always plays
/// the same fight. With <see cref="AutoPlay"/> off nothing is pushed by itself: a test pushes update by update.
/// </summary>
public sealed class SandboxFight : SandboxFeature
{
    /// <summary>The ids the fight's binary layouts start from, clear of the other features' layouts.</summary>
    public const int PushSchemaIds = 2500;

    public const long VanguardId = 150;
    public const long RaiderId = 151;

    /// <summary>Enemy archers that shoot at the vanguard from two cells past the meeting cell.</summary>
    public const long BowmenId = 152;

    /// <summary>The castle's damage after each exchange, of its 100 health: smoking, then burning.</summary>
    public static readonly int[] CastleDamage = [30, 55, 80];

    /// <summary>The castle is building 1 of the sandbox city.</summary>
    public const long CastleBuildingId = 1;

    /// <summary>An enemy siege building that comes with the fight, turned toward the castle and lobbing stones at it.</summary>
    public const long SiegeBuildingId = 900;

    public const string SiegeKind = "trebuchet";

    /// <summary>How many rounds are made up front; the fight then starts again from the first.</summary>
    public const int Rounds = 3;

    private readonly object _gate = new();
    private List<JsonObject>? _updates;
    private List<byte[]>? _payloads;
    private string? _schemas;
    private Func<JsonObject, byte[]>? _encode;
    private int _next;
    private int _playing;

    public override string Name => "fight";

    public int Seed { get; init; } = 7;

    /// <summary>Seconds between two pushed updates, and the length of one walking step.</summary>
    public double StepSeconds { get; init; } = 1.0;

    /// <summary>Seconds from the city's answer to the first update, time for the client to show the city.</summary>
    public double StartSeconds { get; init; } = 3.0;

    public bool AutoPlay { get; init; } = true;

    /// <summary>The updates of one round, in order.</summary>
    public int UpdatesPerRound => Updates.Count / Rounds;

    /// <summary>Every update of every round, as the JSON trees that are pushed in the binary form.</summary>
    public IReadOnlyList<JsonObject> Updates => Made().Updates;

    /// <summary>How many updates were pushed so far.</summary>
    public int Pushed => Volatile.Read(ref _next);

    /// <summary>The lane of the fight: its first cell (the vanguard's home) and the cell where the two meet.</summary>
    public ((int X, int Y) Home, (int X, int Y) Meeting) Lane => FindLane(Seed);

    public override void Declare(SandboxRoutes routes)
    {
        routes.Observe("rest/city/view", request =>
        {
            if (AutoPlay && Interlocked.Exchange(ref _playing, 1) == 0)
            {
                _ = Play();
            }
        });
    }

    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(Made().Schemas);

    /// <summary>
    /// The fight's armies standing on a cell after the updates pushed so far, each as its attitude and its unit counts:
    /// the pushed updates replayed (arrivals, moves in and out of the fog, new counts, removals).
    /// </summary>
    public List<(string Attitude, List<(string Unit, int Count)> Units)> StandingAt(int x, int y)
    {
        (List<JsonObject> updates, _, _) = Made();
        var armies = new Dictionary<long, (string Attitude, (int X, int Y)? At, List<(string Unit, int Count)> Units)>();
        int pushed = Pushed;
        for (int i = 0; i < pushed; i++)
        {
            if (updates[i % updates.Count]["models"]?[0] is not JsonObject update)
            {
                continue;
            }

            foreach (JsonNode? task in update["tasks"]?.AsArray() ?? [])
            {
                foreach (JsonNode? model in task?["models"]?.AsArray() ?? [])
                {
                    if (model?["_t"]?.GetValue<string>() == "CombatEntityArmy" && model["modelId"]?["armyId"]?.GetValue<long>() is long id)
                    {
                        armies[id] = (model["attitude"]?.GetValue<string>() ?? "Enemy", Cell(model["position"]), Amounts(model["unitsContainer"]?["units"]));
                    }
                }
            }

            foreach (JsonNode? move in update["armyMoved"]?["movements"]?.AsArray() ?? [])
            {
                if (move?["armyId"]?["armyId"]?.GetValue<long>() is long id && armies.TryGetValue(id, out var army))
                {
                    armies[id] = army with { At = Cell(move["newPos"]) };
                }
            }

            foreach (JsonNode? counts in update["units"]?.AsArray() ?? [])
            {
                if (counts?["id"]?["armyId"]?.GetValue<long>() is long id && armies.TryGetValue(id, out var army))
                {
                    armies[id] = army with { Units = Amounts(counts["newAmounts"]) };
                }
            }

            foreach (JsonNode? removed in update["entitiesRemoved"]?.AsArray() ?? [])
            {
                if (removed?["armyId"]?.GetValue<long>() is long id)
                {
                    armies.Remove(id);
                }
            }
        }

        return armies.Values.Where(a => a.At == (x, y)).Select(a => (a.Attitude, a.Units)).ToList();
    }

    private static (int X, int Y)? Cell(JsonNode? position) =>
        position is JsonObject p ? (p["x"]?.GetValue<int>() ?? 0, p["y"]?.GetValue<int>() ?? 0) : null;

    private static List<(string Unit, int Count)> Amounts(JsonNode? units) =>
        (units?.AsArray() ?? []).Select(u => (u?["unitId"]?.GetValue<string>() ?? "unknown", u?["count"]?.GetValue<int>() ?? 0)).ToList();

    /// <summary>Pushes the next update (after the last of the last round, the first again).</summary>
    public async Task PushNextAsync()
    {
        (List<JsonObject> updates, List<byte[]> payloads, _) = Made();
        int index = (Interlocked.Increment(ref _next) - 1) % updates.Count;
        await Server.PushBinaryAsync(WithKeptCastle(updates[index]) is { } kept ? _encode!(kept) : payloads[index]);
    }

    // An update that damages the castle replaces the whole castle model, so it carries the castle as the player's
    // city keeps it now (its level, a running upgrade) rather than as the city was made; none when nothing is kept.
    private JsonObject? WithKeptCastle(JsonObject update)
    {
        if (update["models"] is not JsonArray { Count: > 1 } models || models[1] is not JsonObject castle
            || castle["modelId"]?["buildingId"]?.GetValue<long>() != CastleBuildingId
            || KeptCities?.ShownBuilding(SandboxCity.CityId, CastleBuildingId) is not { } kept)
        {
            return null;
        }

        kept["damage"] = castle["damage"]?.DeepClone();
        var copy = (JsonObject)update.DeepClone();
        copy["models"]![1] = kept;
        return copy;
    }

    private async Task Play()
    {
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(StartSeconds), Stopping);
            while (!Stopping.IsCancellationRequested)
            {
                try
                {
                    await PushNextAsync();
                }
                catch (Exception ex) when (ex is InvalidOperationException or System.Net.WebSockets.WebSocketException)
                {
                    // No client on the push channel now: the fight goes on without it.
                }

                await Task.Delay(TimeSpan.FromSeconds(StepSeconds), Stopping);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or ObjectDisposedException)
        {
            // The sandbox stopped.
        }
    }

    private (List<JsonObject> Updates, List<byte[]> Payloads, string Schemas) Made()
    {
        lock (_gate)
        {
            if (_updates is null)
            {
                _updates = new List<JsonObject>();
                for (int round = 0; round < Rounds; round++)
                {
                    _updates.AddRange(Round(new Random(Seed + round), Lane, StepSeconds));
                }

                // A castle under construction among the samples, so the layouts carry a kept castle's running upgrade too.
                JsonObject building = Castle(0);
                building["state"] = "BUILDING";
                building["seconds"] = 1;
                building["secondsMax"] = 1;
                (_schemas, _encode) = SandboxCity.Encoder([.. _updates, Update(_ => { }, building)], PushSchemaIds);
                _payloads = _updates.Select(_encode).ToList();
            }

            return (_updates, _payloads!, _schemas!);
        }
    }

    /// <summary>One round of the fight on a lane, as pushed combat updates.</summary>
    public static List<JsonObject> Round(Random random, ((int X, int Y) Home, (int X, int Y) Meeting) lane, double stepSeconds)
    {
        (int hx, int y) = lane.Home;
        int mx = lane.Meeting.X;
        int ex = mx + 2;
        int vanguardArchers = 20;
        int vanguardSpears = 30;
        int raiderAxes = 35;
        var updates = new List<JsonObject>();

        // The vanguard stands at home; the raider waits in the fog.
        updates.Add(Update(u =>
        {
            // The unit kinds first, so the kill feed knows their icons, and the siege building's kind, so it can be built.
            u["tasks"] = new JsonArray(new JsonObject { ["_t"] = "TaskConfigsBuilding", ["configs"] = new JsonArray(SandboxCity.Config(SiegeKind, 1, 1)) }, new JsonObject
            {
                ["_t"] = "TaskModelsUpdate",
                ["models"] = new JsonArray(
                    Army(VanguardId, "Owner", "Vanguard", (hx, y), ("spearman", vanguardSpears), ("archer", vanguardArchers)),
                    Army(RaiderId, "Enemy", "Raiders", null, ("knight", raiderAxes), ("swordsman", 0)),
                    Ranged(Army(BowmenId, "Enemy", "Bowmen", null, ("archer", 24))),
                    Siege(SiegeCell(lane))),
            });
            u["newOrders"] = new JsonArray(Orders(VanguardId, Walk(stepSeconds, Steps(hx, mx, y))));
        }));

        // It marches one cell a step; the raider comes out of the fog at the lane's far end and closes in.
        for (int x = hx + 1, step = 1; x <= mx; x++, step++)
        {
            int at = x;
            int stepNow = step;
            updates.Add(Update(u =>
            {
                var moves = new JsonArray(Moved(VanguardId, (at, y), stepNow));
                if (at == mx - 1)
                {
                    moves.Add(Moved(RaiderId, (ex, y), 0));
                    u["newOrders"] = new JsonArray(Orders(RaiderId, Walk(stepSeconds, Steps(ex, mx, y))));
                }
                else if (at == mx)
                {
                    moves.Add(Moved(RaiderId, (ex - 1, y), 1));
                }

                u["armyMoved"] = new JsonObject { ["movements"] = moves };
            }));
        }

        // The raider reaches the vanguard's cell: both attack each other there.
        updates.Add(Update(u =>
        {
            // The bowmen come out of the fog behind the raider and shoot at the vanguard from two cells away.
            u["armyMoved"] = new JsonObject { ["movements"] = new JsonArray(Moved(RaiderId, (mx, y), 2), Moved(BowmenId, (ex, y), 0)) };
            u["newOrders"] = new JsonArray(
                Orders(VanguardId, Attack(RaiderId, "Raiders", (mx, y))),
                Orders(RaiderId, Attack(VanguardId, "Vanguard", (mx, y))),
                Orders(BowmenId, Attack(VanguardId, "Vanguard", (mx, y))));
        }, Castle(0)));

        // Three exchanges of losses, the raider slipping into the fog after the second and out again after the third.
        for (int exchange = 0; exchange < 3; exchange++)
        {
            int lostAxes = random.Next(6, 13);
            int lostSpears = random.Next(2, 7);
            int lostArchers = random.Next(0, 3);
            raiderAxes = Math.Max(1, raiderAxes - lostAxes);
            vanguardSpears -= lostSpears;
            vanguardArchers -= lostArchers;
            int phase = exchange;
            updates.Add(Update(u =>
            {
                u["unitsKilled"] = new JsonArray(
                    Killed((mx, y), "Enemy", ("knight", lostAxes)),
                    Killed((mx, y), "Owner", ("spearman", lostSpears), ("archer", lostArchers)));
                u["units"] = new JsonArray(
                    Counts(RaiderId, ("knight", raiderAxes)),
                    Counts(VanguardId, ("spearman", vanguardSpears), ("archer", vanguardArchers)));
                if (phase == 1)
                {
                    u["armyMoved"] = new JsonObject { ["movements"] = new JsonArray(Moved(RaiderId, null, 2)) };
                }
                else if (phase == 2)
                {
                    u["armyMoved"] = new JsonObject { ["movements"] = new JsonArray(Moved(RaiderId, (mx, y), 2)) };
                }
            }, Castle(CastleDamage[phase])));
        }

        // The raider falls; the vanguard stops, then walks home.
        updates.Add(Update(u =>
        {
            u["unitsKilled"] = new JsonArray(Killed((mx, y), "Enemy", ("knight", raiderAxes)));
            u["entitiesRemoved"] = new JsonArray(SandboxCity.ArmyId(RaiderId), SandboxCity.ArmyId(BowmenId));
            u["newOrders"] = new JsonArray(Orders(VanguardId, null));
        }));
        updates.Add(Update(u => u["newOrders"] = new JsonArray(Orders(VanguardId, Walk(stepSeconds, Steps(mx, hx, y))))));
        for (int x = mx - 1, step = 1; x >= hx; x--, step++)
        {
            int at = x;
            int stepNow = step;
            updates.Add(Update(u => u["armyMoved"] = new JsonObject { ["movements"] = new JsonArray(Moved(VanguardId, (at, y), stepNow)) }));
        }

        return updates;
    }

    // A lane of six walkable cells in a row (ground, no tree, rock or building), the rows tried in the seed's order.
    private static ((int X, int Y) Home, (int X, int Y) Meeting) FindLane(int seed)
    {
        HashSet<(int, int)> blocked = Blocked();
        var random = new Random(seed);
        foreach (int y in Enumerable.Range(2, 7).OrderBy(_ => random.Next()).ToList())
        {
            for (int x = 1; x + 5 < 11; x++)
            {
                if (Enumerable.Range(x, 6).All(cx => !blocked.Contains((cx, y))))
                {
                    return ((x, y), (x + 3, y));
                }
            }
        }

        return ((1, 2), (4, 2));
    }

    /// <summary>A free cell two or three rows off the lane, for the siege building.</summary>
    public static (int X, int Y) SiegeCell(((int X, int Y) Home, (int X, int Y) Meeting) lane)
    {
        HashSet<(int, int)> blocked = Blocked();
        (int hx, int y) = lane.Home;
        foreach (int dy in new[] { -2, 2, -3, 3 })
        {
            for (int x = hx; x < hx + 6; x++)
            {
                if (y + dy is >= 1 and < 11 && !blocked.Contains((x, y + dy)))
                {
                    return (x, y + dy);
                }
            }
        }

        return (1, 1);
    }

    // The cells of the sandbox city with water, a tree, a rock, a building or one of its own armies on them.
    private static HashSet<(int, int)> Blocked()
    {
        JsonObject city = SandboxCity.City(12, 12, 6);
        var blocked = new HashSet<(int, int)>();
        foreach (JsonNode? cell in city["cells"]!.AsArray())
        {
            if (cell?["tileLow"]?.GetValue<string>() == "WATER" || cell?["tileHigh"]?.GetValue<string>() is { } high && high != "NONE")
            {
                blocked.Add((cell?["position"]?["x"]?.GetValue<int>() ?? 0, cell?["position"]?["y"]?.GetValue<int>() ?? 0));
            }
        }

        // The city's own armies stand apart from the fight.
        foreach (JsonNode? army in SandboxCity.Armies(2, 12, 12))
        {
            if (army?["position"] is JsonObject p)
            {
                blocked.Add((p["x"]?.GetValue<int>() ?? 0, p["y"]?.GetValue<int>() ?? 0));
            }
        }

        // A building covers its root cell and, for the larger kinds, up to two more toward lower coordinates.
        foreach (JsonNode? building in city["buildings"]?.AsArray() ?? [])
        {
            int bx = building?["position"]?["x"]?.GetValue<int>() ?? 0;
            int by = building?["position"]?["y"]?.GetValue<int>() ?? 0;
            for (int i = -1; i < 3; i++)
            {
                for (int j = -1; j < 3; j++)
                {
                    blocked.Add((bx - i, by - j));
                }
            }
        }

        return blocked;
    }

    /// <summary>A combat update of the sandbox city, filled by the caller, as the task that registers it.</summary>
    internal static JsonObject Update(Action<JsonObject> fill, JsonObject? alongside = null)
    {
        var update = new JsonObject { ["_t"] = "CombatUpdateModel" };
        fill(update);
        update["modelId"] = new JsonObject { ["_t"] = "CombatModelId", ["cityId"] = SandboxCity.CityId };
        var models = new JsonArray(update);
        if (alongside is not null)
        {
            models.Add(alongside);
        }

        return new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = models };
    }

    // The castle as the city holds it, with the fight's damage.
    private static JsonObject Castle(int damage)
    {
        JsonObject castle = SandboxBuildings.Building(CastleBuildingId, SandboxCity.CityId, null)!;
        castle["damage"] = damage;
        return castle;
    }

    private static JsonObject Siege((int X, int Y) at) => new()
    {
        ["_t"] = "CityBuildingModel",
        ["type"] = SiegeKind,
        ["health"] = 100,
        ["level"] = 0,
        ["style"] = "stone",
        ["position"] = Position(at),
        ["modelId"] = new JsonObject { ["_t"] = "BuildingModelId", ["buildingId"] = SiegeBuildingId, ["cityId"] = SandboxCity.CityId },
    };

    private static JsonObject Ranged(JsonObject army)
    {
        army["range"] = "RANGED";
        army["maxAttackDistance"] = 3;
        return army;
    }

    /// <summary>An army model of the sandbox city: attitude, name, cell (none while fogged) and units.</summary>
    internal static JsonObject Army(long id, string attitude, string name, (int X, int Y)? at, params (string Unit, int Count)[] units)
    {
        var army = new JsonObject
        {
            ["_t"] = "CombatEntityArmy",
            ["aggression"] = "HIGH",
            ["range"] = "MELEE",
            ["maxAttackDistance"] = 1,
            ["attitude"] = attitude,
            ["presentation"] = new JsonObject { ["name"] = name, ["icon"] = new JsonObject { ["type"] = "ArmyIcon", ["image"] = attitude == "Owner" ? "banner_blue" : "banner_red" } },
            ["unitsContainer"] = new JsonObject { ["units"] = Units(units), ["tanks"] = new JsonArray(units.Select(u => (JsonNode?)u.Unit).ToArray()) },
            ["initialWeight"] = (double)units.Sum(u => u.Count),
            ["modelId"] = SandboxCity.ArmyId(id),
        };
        if (at is { } p)
        {
            army["position"] = Position(p);
        }

        return army;
    }

    private static JsonArray Units((string Unit, int Count)[] units) =>
        new(units.Select(u => (JsonNode?)new JsonObject { ["unitId"] = u.Unit, ["count"] = u.Count }).ToArray());

    private static JsonObject Moved(long id, (int X, int Y)? to, int step)
    {
        var move = new JsonObject { ["armyId"] = SandboxCity.ArmyId(id), ["currentStep"] = step };
        if (to is { } p)
        {
            move["newPos"] = Position(p);
        }

        return move;
    }

    private static JsonObject Orders(long id, JsonObject? order)
    {
        var entry = new JsonObject { ["id"] = SandboxCity.ArmyId(id) };
        if (order is not null)
        {
            entry["order"] = order;
        }

        return entry;
    }

    private static List<(int X, int Y, int FromX, int FromY)> Steps(int fromX, int toX, int y)
    {
        var steps = new List<(int, int, int, int)>();
        int dir = Math.Sign(toX - fromX);
        for (int x = fromX; x != toX; x += dir)
        {
            steps.Add((x + dir, y, x, y));
        }

        return steps;
    }

    private static JsonObject Walk(double stepSeconds, List<(int X, int Y, int FromX, int FromY)> steps) => new()
    {
        ["orderType"] = "MOVE",
        ["movementSpeed"] = stepSeconds,
        ["remainingStepTime"] = stepSeconds,
        ["totalTime"] = stepSeconds * steps.Count,
        ["path"] = new JsonObject
        {
            ["steps"] = new JsonArray(steps.Select(s => (JsonNode?)new JsonObject
            {
                ["position"] = Position((s.X, s.Y)),
                ["origin"] = Position((s.FromX, s.FromY)),
                ["moveFactor"] = 1.0,
            }).ToArray()),
        },
    };

    // The target carries its army's icon, which the attacker's log entry shows beside the target's name.
    private static JsonObject Attack(long target, string name, (int X, int Y) at) => new()
    {
        ["orderType"] = "ATTACK",
        ["warTarget"] = new JsonObject { ["position"] = Position(at), ["icon"] = target == VanguardId ? "banner_blue" : "banner_red", ["name"] = name, ["id"] = SandboxCity.ArmyId(target) },
    };

    private static JsonObject Killed((int X, int Y) at, string attitude, params (string Unit, int Count)[] lost) => new()
    {
        ["pos"] = Position(at),
        ["att"] = attitude,
        ["unitsLost"] = Units(lost.Where(l => l.Count > 0).ToArray()),
    };

    private static JsonObject Counts(long id, params (string Unit, int Count)[] units) => new()
    {
        ["id"] = SandboxCity.ArmyId(id),
        ["newAmounts"] = Units(units),
    };

    // Both coordinates always written, so every position travels in the same form.
    private static JsonObject Position((int X, int Y) p) => new() { ["x"] = p.X, ["y"] = p.Y };
}
