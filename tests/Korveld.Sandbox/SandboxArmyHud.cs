using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The army commands of the city HUD. Switching aggression (HIGH and LOW) or range (MELEE and RANGED) answers the
/// model change for every listed army, each flipped from the value the sandbox last gave it; the cell's army
/// information answers the unit counts of the armies that started on the cell and of the fight's armies standing
/// there now, own ones as allies; cancelling or
/// entering a campaign is answered "all went well". The player's coat of arms on the HUD opens its editor; a submit
/// makes the banner sent the player's (until the next city answer, which carries the sandbox's own again) and closes it.
/// </summary>
public sealed class SandboxArmyHud : SandboxFeature
{
    public const string BannerEditorJobId = "player.bannerEditor";
    public const string BannerEditorPopupId = "bannerEditor";

    /// <summary>The emblems the editor offers: pictures of the interface atlas.</summary>
    public static readonly string[] Emblems = ["icon_army_range_melee", "icon_army_aggression_low", "icon_army_range_ranged", "player_status_craft", "icon_army_banner_red"];

    public static readonly string[] Shapes = ["banner_1", "banner_2", "banner_3"];

    private readonly object _bannerGate = new();
    private JsonObject _banner = SandboxCity.Player(SandboxCity.CityId)["icon"]!.DeepClone().AsObject();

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
        routes.Answer("rest/army/info", request => SandboxReply.Json(Info(request.BodyText, Composer.Features.OfType<SandboxFight>().FirstOrDefault()).ToJsonString()));
        routes.Answer("rest/campaign/cancel", request => Campaign("rest/campaign/cancel", request.BodyText));
        routes.Answer("rest/campaign/click", request => Campaign("rest/campaign/click", request.BodyText));
        routes.Job(BannerEditorJobId, _ => SandboxReply.Json(BannerEditor().ToJsonString()));
        routes.Popup(BannerEditorPopupId, submit: request => SandboxReply.Json(BannerApplied(request.BodyText).ToJsonString()), refresh: _ => SandboxReply.Json(BannerEditor().ToJsonString()));
    }

    /// <summary>The job that opens the editor, which the city answer registers for the HUD's banner.</summary>
    public static JsonObject BannerEditorJob() => new()
    {
        ["_t"] = "JobModel",
        ["info"] = new JsonObject { ["jobId"] = BannerEditorJobId, ["state"] = "Enabled" },
        ["modelId"] = new JsonObject { ["_t"] = "JobModelId", ["jobId"] = BannerEditorJobId },
    };

    /// <summary>The editor with the player's banner, the shapes and the emblems.</summary>
    public JsonObject BannerEditor()
    {
        JsonObject banner;
        lock (_bannerGate)
        {
            banner = _banner.DeepClone().AsObject();
        }

        return new JsonObject
        {
            ["_t"] = "TaskPopup",
            ["popupType"] = "banner_editor",
            ["popupId"] = BannerEditorPopupId,
            ["title"] = "Coat of arms",
            ["banner"] = banner,
            ["shapes"] = new JsonArray(Shapes.Select(s => (JsonNode?)s).ToArray()),
            ["emblems"] = new JsonArray(Emblems.Select(e => (JsonNode?)e).ToArray()),
        };
    }

    // The banner of a submit: its shape and emblems, each kept only when it names one the editor offered.
    private JsonObject BannerApplied(string body)
    {
        JsonObject? sent = Find(Parse(body), "banner");
        lock (_bannerGate)
        {
            if (sent?["background"]?.GetValueKind() == JsonValueKind.String && Shapes.Contains(sent["background"]!.GetValue<string>()))
            {
                _banner["background"] = sent["background"]!.GetValue<string>();
                _banner["foreground"] = sent["background"]!.GetValue<string>();
            }

            for (int slot = 1; slot <= 4; slot++)
            {
                string key = "slot" + slot;
                if (sent?[key]?.GetValueKind() == JsonValueKind.String && Emblems.Contains(sent[key]!.GetValue<string>()))
                {
                    _banner[key] = sent[key]!.GetValue<string>();
                }
            }

            JsonObject player = SandboxCity.Player(SandboxCity.CityId);
            player["icon"] = _banner.DeepClone();
            return new JsonObject
            {
                ["_t"] = "TaskSequence",
                ["tasks"] = new JsonArray(
                    new JsonObject { ["_t"] = "TaskModelUpdate", ["model"] = player },
                    new JsonObject { ["_t"] = "TaskClosePopup", ["popupType"] = "banner_editor", ["popupId"] = BannerEditorPopupId }),
            };
        }
    }

    // The first object under the key anywhere in the tree.
    private static JsonObject? Find(JsonNode? node, string key)
    {
        switch (node)
        {
            case JsonObject obj:
                if (obj[key] is JsonObject found)
                {
                    return found;
                }

                foreach ((string _, JsonNode? child) in obj)
                {
                    if (Find(child, key) is { } deeper)
                    {
                        return deeper;
                    }
                }

                return null;
            case JsonArray array:
                foreach (JsonNode? child in array)
                {
                    if (Find(child, key) is { } deeper)
                    {
                        return deeper;
                    }
                }

                return null;
            default:
                return null;
        }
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

    // The armies the city started with on the cell, and those of the fight standing there now.
    private static JsonObject Info(string body, SandboxFight? fight)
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

        foreach ((string attitude, List<(string Unit, int Count)> units) in fight?.StandingAt(x, y) ?? [])
        {
            JsonObject side = attitude == "Enemy" ? enemies : allies;
            foreach ((string unit, int count) in units)
            {
                side[unit] = (side[unit]?.GetValue<int>() ?? 0) + count;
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
