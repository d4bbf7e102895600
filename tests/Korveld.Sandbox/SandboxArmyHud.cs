using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The army commands of the city HUD. Switching aggression (HIGH and LOW) or range (MELEE and RANGED) answers the
/// model change for every listed army, each flipped from the value the sandbox last gave it; the cell's army
/// information answers the unit counts of the armies that started on the cell, own ones as allies; cancelling or
/// entering a campaign is answered "all went well".
/// </summary>
public sealed class SandboxArmyHud : SandboxFeature
{
    // The aggression and range each army has now, as the sandbox told the client last.
    private readonly ConcurrentDictionary<long, string> _aggression = new();
    private readonly ConcurrentDictionary<long, string> _range = new();
    private readonly ConcurrentQueue<string> _campaignCalls = new();

    public override string Name => "army-hud";

    /// <summary>The campaign calls heard, as path and body.</summary>
    public IReadOnlyCollection<string> CampaignCalls => _campaignCalls;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/army/changeAggression", request => SandboxReply.Json(Change("TaskArmyChangeAggression", "aggression", request.BodyText, _aggression, "HIGH", "LOW").ToJsonString()));
        routes.Answer("rest/army/changeRange", request => SandboxReply.Json(Change("TaskArmyChangeRange", "range", request.BodyText, _range, "MELEE", "RANGED").ToJsonString()));
        routes.Answer("rest/army/info", request => SandboxReply.Json(Info(request.BodyText).ToJsonString()));
        routes.Answer("rest/campaign/cancel", request => Campaign("rest/campaign/cancel", request.BodyText));
        routes.Answer("rest/campaign/click", request => Campaign("rest/campaign/click", request.BodyText));
    }

    private SandboxReply Campaign(string path, string body)
    {
        _campaignCalls.Enqueue(path + " " + body);
        return SandboxReply.Json(SandboxGame.Ok);
    }

    private static JsonObject Change(string task, string member, string body, ConcurrentDictionary<long, string> values, string first, string second)
    {
        var armies = new JsonArray();
        string? next = null;
        foreach (long id in Ids(body))
        {
            string now = values.GetOrAdd(id, army => Start(army, member) ?? first);

            // One value for the whole call: the first army's flipped, as a switch over a selection does.
            next ??= now == first ? second : first;
            values[id] = next;
            armies.Add(SandboxCity.ArmyId(id));
        }

        return new JsonObject { ["_t"] = task, [member] = next ?? first, ["armies"] = armies };
    }

    // The value the generated city gave the army.
    private static string? Start(long army, string member)
    {
        foreach (JsonNode? entry in SandboxCity.Armies(2, 12, 12))
        {
            if (entry?["modelId"]?["armyId"]?.GetValue<long>() == army)
            {
                return entry[member]?.GetValue<string>();
            }
        }

        return null;
    }

    private static JsonObject Info(string body)
    {
        JsonNode? pos = Parse(body)?["pos"];
        int x = pos?["x"]?.GetValue<int>() ?? 0;
        int y = pos?["y"]?.GetValue<int>() ?? 0;
        var allies = new JsonObject();
        var enemies = new JsonObject();
        foreach (JsonNode? army in SandboxCity.Armies(2, 12, 12))
        {
            if (army?["position"] is not JsonObject at || (at["x"]?.GetValue<int>() ?? 0) != x || (at["y"]?.GetValue<int>() ?? 0) != y)
            {
                continue;
            }

            JsonObject side = army["attitude"]?.GetValue<string>() == "Enemy" ? enemies : allies;
            foreach (JsonNode? unit in army["unitsContainer"]?["units"]?.AsArray() ?? [])
            {
                string key = unit?["unitId"]?.GetValue<string>() ?? "unknown";
                int count = unit?["count"]?.GetValue<int>() ?? 0;
                side[key] = (side[key]?.GetValue<int>() ?? 0) + count;
            }
        }

        return new JsonObject { ["_t"] = "TaskArmyShowInfo", ["cell"] = SandboxCity.Pos(x, y), ["allies"] = allies, ["enemies"] = enemies };
    }

    private static List<long> Ids(string body)
    {
        var ids = new List<long>();
        if (Parse(body)?["armies"] is JsonArray armies)
        {
            foreach (JsonNode? id in armies)
            {
                if (id is JsonValue value && value.TryGetValue(out long army))
                {
                    ids.Add(army);
                }
            }
        }

        return ids;
    }

    private static JsonNode? Parse(string body)
    {
        try
        {
            return JsonNode.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
