using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// Army orders in the sandbox city. An order is answered "all went well" and then the ordered armies walk: one
/// cell every <see cref="StepSeconds"/>, along the drawn path first and then straight to the target, each step a
/// pushed combat update. A move whose target is water is refused with an error; a new order replaces the walk
/// of an army. The formation call is answered "all went well".
/// </summary>
public sealed class SandboxArmy : SandboxFeature
{
    public const string WaterMessage = "Armies cannot walk on water:\tchoose\nground";

    /// <summary>The ids the pushed combat updates' binary layouts start from, clear of the other answers' layouts.</summary>
    public const int PushSchemaIds = 2300;

    // Where each army stands now, and the walk it is on.
    private readonly ConcurrentDictionary<long, (int X, int Y)> _positions = new();
    private readonly ConcurrentDictionary<long, CancellationTokenSource> _walks = new();

    public override string Name => "army";

    public double StepSeconds { get; init; } = 0.5;

    /// <summary>Answers the order and formation calls.</summary>
    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/army/order", request => SandboxReply.Json(Order(request.BodyText).ToJsonString()));
        routes.Answer("rest/army/formation", request => SandboxReply.Json(Formation(request.BodyText).ToJsonString()));
    }

    // The formation rows each own army has now, as the sandbox told the client last.
    private readonly ConcurrentDictionary<long, string?[]> _formations = new();

    /// <summary>
    /// A unit put into a formation row: each listed own army answers its model again with the row changed (at the
    /// cell it stands on now, without the order it started with), so the slots show the choice; else "all went well".
    /// </summary>
    public JsonObject Formation(string body)
    {
        JsonNode? request;
        try
        {
            request = JsonNode.Parse(body);
        }
        catch (System.Text.Json.JsonException)
        {
            return Error("The formation request could not be read");
        }

        string? unit = request?["unitKey"] is JsonValue key && key.TryGetValue(out string? named) ? named : null;
        int slot = request?["slotNum"] is JsonValue number && number.TryGetValue(out int given) ? given : 0;
        if (unit is null || !SandboxGame.Units.Any(u => u.Kind == unit))
        {
            return Error("Unknown unit for the formation");
        }

        var models = new JsonArray();
        foreach (JsonNode? id in request?["armies"] as JsonArray ?? [])
        {
            // An army's model id as an object, or its bare number.
            long army = id switch
            {
                JsonObject boxed when boxed["armyId"] is JsonValue armyId && armyId.TryGetValue(out long value) => value,
                JsonValue bare when bare.TryGetValue(out long value) => value,
                _ => -1,
            };
            if (SandboxCity.Armies(2, 12, 12).FirstOrDefault(a => a?["modelId"]?["armyId"]?.GetValue<long>() == army && a["attitude"]?.GetValue<string>() == "Owner") is not JsonObject model)
            {
                continue;
            }

            JsonArray tanks = model["unitsContainer"]!["tanks"]!.AsArray();
            string?[] rows = _formations.GetOrAdd(army, _ => [.. tanks.Select(t => t?.GetValue<string>())]);
            lock (rows)
            {
                if (slot >= 0 && slot < rows.Length)
                {
                    rows[slot] = unit;
                }

                model["unitsContainer"]!["tanks"] = new JsonArray([.. rows.Select(r => (JsonNode?)r)]);
            }

            if (_positions.TryGetValue(army, out (int X, int Y) at))
            {
                model["position"] = SandboxCity.Pos(at.X, at.Y);
            }

            model.Remove("order");
            models.Add(model.DeepClone());
        }

        return models.Count == 0 ? JsonNode.Parse(SandboxGame.Ok)!.AsObject() : new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = models };
    }

    /// <summary>The layouts of a pushed combat update.</summary>
    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(SandboxCity.ToTav(Moved(SandboxCity.CityId, 100, 1, 1, 1), PushSchemaIds).Schemas);

    /// <summary>The order's answer; an accepted order starts the armies' walks.</summary>
    public JsonObject Order(string body)
    {
        OrderBody order = Read(body);
        if (order.Target is not { } target)
        {
            return Error("The order has no target");
        }

        if (order.JobId == "MOVE" && IsWater(target.X, target.Y))
        {
            return Error(WaterMessage);
        }

        foreach (long army in order.Armies)
        {
            var route = new List<(int X, int Y)>(order.Path);
            route.Add(target);
            var cancel = CancellationTokenSource.CreateLinkedTokenSource(Stopping);
            if (_walks.TryGetValue(army, out CancellationTokenSource? earlier))
            {
                earlier.Cancel();
            }

            _walks[army] = cancel;
            _ = Walk(army, route, cancel.Token);
        }

        return JsonNode.Parse(SandboxGame.Ok)!.AsObject();
    }

    /// <summary>Whether the generated city has water at the cell (cells outside it count as water).</summary>
    public static bool IsWater(int x, int y)
    {
        foreach (JsonNode? cell in Cells())
        {
            if ((cell?["position"]?["x"]?.GetValue<int>() ?? 0) == x && (cell?["position"]?["y"]?.GetValue<int>() ?? 0) == y)
            {
                return cell?["tileLow"]?.GetValue<string>() == "WATER";
            }
        }

        return true;
    }

    /// <summary>The pushed update that moves one army to a cell. Both coordinates are always written so every update has one layout.</summary>
    public static JsonObject Moved(long cityId, long army, int x, int y, int step) => new()
    {
        ["_t"] = "TaskModelsUpdate",
        ["models"] = new JsonArray(new JsonObject
        {
            ["_t"] = "CombatUpdateModel",
            ["armyMoved"] = new JsonObject
            {
                ["movements"] = new JsonArray(new JsonObject
                {
                    ["armyId"] = SandboxCity.ArmyId(army),
                    ["newPos"] = new JsonObject { ["x"] = x, ["y"] = y },
                    ["currentStep"] = step,
                }),
            },
            ["modelId"] = new JsonObject { ["_t"] = "CombatModelId", ["cityId"] = cityId },
        }),
    };

    // The generated city never changes: its cells are made once for every sandbox.
    private static readonly Lazy<JsonArray> CityCells = new(() => SandboxCity.City(12, 12, 6)["cells"]!.AsArray());

    private static JsonArray Cells() => CityCells.Value;

    // Where the own armies of the generated city start.
    private static (int X, int Y) Start(long army)
    {
        JsonArray armies = SandboxCity.Armies(2, 12, 12);
        foreach (JsonNode? entry in armies)
        {
            if (entry?["modelId"]?["armyId"]?.GetValue<long>() == army && entry["position"] is JsonObject p)
            {
                return (p["x"]?.GetValue<int>() ?? 0, p["y"]?.GetValue<int>() ?? 0);
            }
        }

        return (0, 0);
    }

    private async System.Threading.Tasks.Task Walk(long army, List<(int X, int Y)> route, CancellationToken cancel)
    {
        (int X, int Y) at = _positions.GetOrAdd(army, _ => Start(army));
        int step = 0;
        try
        {
            foreach ((int X, int Y) waypoint in route)
            {
                while (at != waypoint)
                {
                    await System.Threading.Tasks.Task.Delay(TimeSpan.FromSeconds(StepSeconds), cancel);
                    at = (at.X + Math.Sign(waypoint.X - at.X), at.Y + Math.Sign(waypoint.Y - at.Y));
                    _positions[army] = at;
                    (_, byte[] payload) = SandboxCity.ToTav(Moved(SandboxCity.CityId, army, at.X, at.Y, ++step), PushSchemaIds);
                    await Server.PushBinaryAsync(payload);
                }
            }
        }
        catch (OperationCanceledException)
        {
            // A newer order took over the army, or the sandbox stopped.
        }
        catch (ObjectDisposedException)
        {
            // The sandbox stopped during the walk.
        }
    }

    private static JsonObject Error(string message) => new() { ["_t"] = "TaskError", ["msg"] = message };

    private sealed record OrderBody(string? JobId, (int X, int Y)? Target, List<long> Armies, List<(int X, int Y)> Path);

    private static OrderBody Read(string body)
    {
        var armies = new List<long>();
        var path = new List<(int X, int Y)>();
        try
        {
            using var document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return new OrderBody(null, null, armies, path);
            }

            string? job = root.TryGetProperty("jobId", out JsonElement j) && j.ValueKind == JsonValueKind.String ? j.GetString() : null;
            (int X, int Y)? target = root.TryGetProperty("targetPosition", out JsonElement t) && t.ValueKind == JsonValueKind.Object ? Position(t) : null;
            if (root.TryGetProperty("context", out JsonElement context) && context.ValueKind == JsonValueKind.Object)
            {
                if (context.TryGetProperty("selectedArmies", out JsonElement ids) && ids.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement id in ids.EnumerateArray())
                    {
                        if (id.ValueKind == JsonValueKind.Object && id.TryGetProperty("armyId", out JsonElement a) && a.TryGetInt64(out long army))
                        {
                            armies.Add(army);
                        }
                    }
                }

                if (context.TryGetProperty("path", out JsonElement cells) && cells.ValueKind == JsonValueKind.Array)
                {
                    foreach (JsonElement cell in cells.EnumerateArray())
                    {
                        if (cell.ValueKind == JsonValueKind.Object)
                        {
                            path.Add(Position(cell));
                        }
                    }
                }
            }

            return new OrderBody(job, target, armies, path);
        }
        catch (JsonException)
        {
            return new OrderBody(null, null, armies, path);
        }
    }

    // Positions leave out zero coordinates on the wire.
    private static (int X, int Y) Position(JsonElement p) => (
        p.TryGetProperty("x", out JsonElement x) && x.TryGetInt32(out int vx) ? vx : 0,
        p.TryGetProperty("y", out JsonElement y) && y.TryGetInt32(out int vy) ? vy : 0);
}
