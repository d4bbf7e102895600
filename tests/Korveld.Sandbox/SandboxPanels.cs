using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// One popup per kind of feature panel, each opened by a job of the barracks (army split, campaign, craft order)
/// or of the quarry (trade, upgrade points, small fields). A submit is answered with a readable toast (a split or
/// a campaign also closes its form), and the last body of each popup is kept for tests; a refresh answers the popup again (the craft order
/// starts over, so the countdown that asked for it runs once more).
/// </summary>
public sealed class SandboxPanels : SandboxFeature
{
    public const string SplitJobId = "panel.split";
    public const string CampaignJobId = "panel.campaign";
    public const string CraftJobId = "panel.craft";
    public const string TradeJobId = "panel.trade";
    public const string PointsJobId = "panel.points";
    public const string ExtrasJobId = "panel.extras";

    /// <summary>The ring titles of the panels' jobs.</summary>
    public const string Translations =
        "\"action.panel.split\":\"Split army\",\"action.panel.campaign\":\"Campaign\",\"action.panel.craft\":\"Craft order\","
        + "\"action.panel.trade\":\"Market\",\"action.panel.points\":\"Upgrade points\",\"action.panel.extras\":\"Small fields\"";

    /// <summary>The longest unit name a toast repeats.</summary>
    public const int EchoedCharacters = 160;

    private static readonly (string JobId, string Icon, string Kind, string PopupId)[] Panels =
    [
        (SplitJobId, "MERCENARIES", "barracks", "split"),
        (CampaignJobId, "SELECT_ALL_ARMIES", "barracks", "campaign"),
        (CraftJobId, "TRAINING", "barracks", "crafting"),
        (TradeJobId, "RESOURCES", "quarry", "trade"),
        (PointsJobId, "HEROES", "quarry", "points"),
        (ExtrasJobId, "BUILDING_SELECT", "quarry", "extras"),
    ];

    private readonly Dictionary<string, string> _lastSubmits = new(StringComparer.Ordinal);
    private int _refreshes;

    public override string Name => "panels";

    /// <summary>Seconds a craft order takes from the start; the popup opens with a quarter done.</summary>
    public int CraftSeconds { get; init; } = 60;

    /// <summary>Spearmen the barracks trains a minute: the order under way, two of them, takes the minute <see cref="CraftSeconds"/> gives.</summary>
    public const int CraftPerMinute = 2;

    /// <summary>How often a popup was asked to refresh.</summary>
    public int Refreshes => Volatile.Read(ref _refreshes);

    /// <summary>The job list of a building kind: the common jobs and the panels that kind opens.</summary>
    public static JsonArray Jobs(string kind)
    {
        JsonArray jobs = SandboxBuildings.Jobs();
        foreach ((string jobId, string icon, string panelKind, _) in Panels)
        {
            if (panelKind == kind)
            {
                jobs.Add(new JsonObject { ["jobId"] = jobId, ["icon"] = icon });
            }
        }

        foreach (JsonObject job in SandboxHiring.Jobs(kind))
        {
            jobs.Add(job);
        }

        return jobs;
    }

    /// <summary>The last submit body of a popup id, for tests; none before the first.</summary>
    public string? LastSubmit(string popupId)
    {
        lock (_lastSubmits)
        {
            return _lastSubmits.TryGetValue(popupId, out string? body) ? body : null;
        }
    }

    public override void Declare(SandboxRoutes routes)
    {
        foreach ((string jobId, _, _, string popupId) in Panels)
        {
            routes.Job(jobId, request => SandboxReply.Json(Opening(popupId, Iron(request)).ToJsonString()));
            routes.Popup(
                popupId,
                submit: request => SandboxReply.Json(Echo(popupId, request.BodyText).ToJsonString()),
                refresh: request =>
                {
                    Interlocked.Increment(ref _refreshes);
                    return SandboxReply.Json(Form(popupId, Iron(request)).ToJsonString());
                });
        }
    }

    /// <summary>The popup's configurations and texts, then the popup; <paramref name="iron"/> is the city's iron the craft form shows.</summary>
    public JsonObject Opening(string popupId, int iron = StartingIron) => new()
    {
        ["_t"] = "TaskSequence",
        ["tasks"] = new JsonArray([.. Configs(popupId), Form(popupId, iron)]),
    };

    private const int StartingIron = 12;

    // The iron the player's city holds now, when the sandbox keeps its stocks.
    private int Iron(SandboxRequest request) =>
        KeptCities?.Resources(KeptCities.PlayerOf(request), SandboxCity.CityId)["current"]?["map"]?["IRON"] is { } held
            ? int.Parse(held.ToJsonString(), System.Globalization.CultureInfo.InvariantCulture)
            : StartingIron;

    private JsonObject Echo(string popupId, string body)
    {
        lock (_lastSubmits)
        {
            _lastSubmits[popupId] = body;
        }

        Console.WriteLine("panel " + popupId + " submit: " + (body.Length <= 400 ? body : body[..400] + "... (" + body.Length + " characters)"));
        var toast = new JsonObject { ["_t"] = "TaskUINotification", ["message"] = Summary(popupId, body) };

        // The split and the campaign are done once sent, so their forms close; the other panels stay for more.
        if (Form(popupId, StartingIron)["popupType"]?.GetValue<string>() is { } type && popupId is "split" or "campaign")
        {
            return new JsonObject
            {
                ["_t"] = "TaskSequence",
                ["tasks"] = new JsonArray(new JsonObject { ["_t"] = "TaskClosePopup", ["popupType"] = type, ["popupId"] = popupId }, toast),
            };
        }

        return toast;
    }

    // What a player reads of a submit: the units a split moves, else the panel that received it; never the raw body.
    private string Summary(string popupId, string body)
    {
        if (popupId == "split")
        {
            var moved = new List<string>();
            try
            {
                if (JsonNode.Parse(body)?["split"]?["units"] is JsonArray units)
                {
                    foreach (JsonNode? unit in units)
                    {
                        if (unit?["amount"] is JsonValue amount && amount.TryGetValue(out double count) && count > 0
                            && unit["name"] is JsonValue name && name.TryGetValue(out string? kind))
                        {
                            moved.Add(Shown(kind) + " " + count.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
                        }
                    }
                }
            }
            catch (System.Text.Json.JsonException)
            {
            }

            return moved.Count == 0 ? "Army split: nobody moved" : "Army split: " + string.Join(", ", moved) + " to the new army";
        }

        if (popupId == "campaign")
        {
            return "Campaign sent";
        }

        string title = Form(popupId, StartingIron)["title"]?.GetValue<string>() ?? popupId;
        return title + ": received";
    }

    // A unit kind as a toast shows it: at most the echoed length.
    private static string Shown(string kind) => kind.Length <= EchoedCharacters ? kind : kind[..EchoedCharacters] + "...";

    private static IEnumerable<JsonObject> Configs(string popupId)
    {
        switch (popupId)
        {
            case "split":
                yield return Troops();
                break;
            case "campaign":
                yield return new JsonObject
                {
                    ["_t"] = "TaskConfigsCampaign",
                    ["configs"] = new JsonArray(
                        Speed("SLOWLY", 0.5, 0),
                        Speed("NORMAL", 1, 0),
                        Speed("FASTER1", 1.5, 40),
                        Speed("FASTER2", 2, 90)),
                };
                break;
            case "crafting":
                yield return Troops();
                yield return new JsonObject
                {
                    ["_t"] = "TaskConfigsCrafting",
                    ["configs"] = new JsonArray(new JsonObject
                    {
                        ["recipe"] = "spearman",
                        ["requirements"] = new JsonArray(SandboxGame.SpearmanCost.Select(c => (JsonNode?)Resource(c.Kind, c.Amount)).ToArray()),
                        ["result"] = new JsonObject { ["requirementType"] = "UNIT", ["unitKey"] = "spearman", ["resourceAmount"] = 1 },
                    }),
                };
                break;
        }
    }

    private JsonObject Form(string popupId, int iron)
    {
        var form = new JsonObject { ["_t"] = "TaskPopup", ["popupId"] = popupId };
        switch (popupId)
        {
            case "split":
                form["popupType"] = "army_split";
                form["title"] = "Split the army";
                form["split"] = new JsonObject
                {
                    // The player's own army, as the city shows it; three archers already moved over.
                    ["units"] = new JsonArray([.. SandboxCity.ArmyUnits(0).Reverse().Select(u => (JsonNode)Split(u.Type, u.Amount, u.Type == "archer" ? 3 : 0))]),
                    ["submit"] = "split",
                };
                break;
            case "campaign":
                form["popupType"] = "campaign_setup";
                form["title"] = "Send a campaign";
                form["speed"] = "NORMAL";
                form["armies"] = new JsonArray(Army(true, SandboxCity.ArmyUnits(0)));
                form["cities"] = new JsonArray(City("Redmoor"), City("Old Ruins"), City("Redmoor Keep"), City("Greywater"));
                form["submit"] = "campaign";
                break;
            case "crafting":
                form["popupType"] = "craft_orders";
                form["title"] = "Barracks";
                form["order"] = new JsonObject { ["totalDuration"] = CraftSeconds, ["timeLeft"] = CraftSeconds * 3 / 4 };
                form["recipe"] = "spearman";
                form["selectedRecipe"] = new JsonObject { ["amountPerMinute"] = CraftPerMinute };
                form["amount"] = new JsonObject { ["min"] = 1, ["max"] = 10, ["current"] = 2 };

                // The recipe's own costs: wood alone, and iron against what the city holds.
                form["cost"] = Resource(SandboxGame.SpearmanCost[0].Kind, SandboxGame.SpearmanCost[0].Amount);
                form["stock"] = Resource(SandboxGame.SpearmanCost[1].Kind, SandboxGame.SpearmanCost[1].Amount, held: iron);
                form["submit"] = "craft";
                break;
            case "trade":
                form["popupType"] = "market_trade";
                form["title"] = "Market";
                form["deal"] = new JsonObject
                {
                    ["once"] = new JsonObject { ["GOLD"] = Range(0, 100, 10), ["WOOD"] = Range(0, 500, 0) },
                    ["daily"] = new JsonObject { ["FOOD"] = Range(0, 50, 5), ["IRON"] = Range(0, 20, 0) },
                };
                form["offer"] = new JsonObject { ["capacity"] = new JsonObject { ["min"] = 0, ["max"] = 1000, ["current"] = 400 } };
                form["submit"] = "trade";
                break;
            case "points":
                form["popupType"] = "skill_upgrade";
                form["title"] = "Upgrade points";
                form["upgrade"] = new JsonObject
                {
                    ["points"] = Range(0, 100, 40),
                    ["remainingPoints"] = new JsonObject { ["current"] = 10 },
                    ["price"] = new JsonObject { ["pointAmount"] = 25, ["resources"] = new JsonObject { ["type"] = "WOOD", ["amount"] = 40 } },
                };
                form["submit"] = "points";
                break;
            default:
                form["popupType"] = "field_extras";
                form["title"] = "Small fields";
                form["ends"] = 95;
                form["quality"] = 60;
                form["ready"] = true;
                form["registered"] = 1583366400000L;
                form["buy"] = new JsonObject { ["isCompositeResource"] = true };
                form["payments"] = new JsonObject { ["price"] = "4.99" };
                form["style"] = "wide";
                form["rows"] = new JsonArray(new JsonObject { ["text"] = "First row" }, new JsonObject { ["text"] = "Second row" });
                break;
        }

        return form;
    }

    private static JsonObject Troops() => new()
    {
        ["_t"] = "TaskConfigsTroop",
        ["configs"] = new JsonArray(
            new JsonObject { ["type"] = "archer", ["image"] = "archer", ["baseAttack"] = 6, ["range"] = 4, ["hitpoints"] = 30 },
            new JsonObject { ["type"] = "spearman", ["image"] = "spearman", ["baseAttack"] = 8, ["range"] = 1, ["hitpoints"] = 40 }),
    };

    private static JsonObject Speed(string speed, double ratio, int price) => new() { ["speed"] = speed, ["speedRatio"] = ratio, ["price"] = price };

    private static JsonObject Resource(string kind, int amount, int? held = null)
    {
        var requirement = new JsonObject { ["requirementType"] = "RESOURCE", ["resourceType"] = kind, ["resourceAmount"] = amount };
        if (held is { } holding)
        {
            requirement["amount"] = holding;
        }

        return requirement;
    }

    private static JsonObject Split(string name, int total, int moved) => new() { ["name"] = name, ["totalAmount"] = total, ["amount"] = moved };

    private static JsonObject Range(int min, int max, int current) => new() { ["min"] = min, ["max"] = max, ["current"] = current };

    private static JsonObject City(string name) => new() { ["name"] = name };

    private static JsonObject Army(bool selected, params (string Type, int Amount)[] units)
    {
        var list = new JsonArray();
        foreach ((string type, int amount) in units)
        {
            list.Add(new JsonObject { ["type"] = type, ["amount"] = amount });
        }

        return new JsonObject { ["isSelected"] = selected, ["units"] = list, ["heroes"] = new JsonArray(new JsonObject { ["type"] = "knight", ["amount"] = 1 }) };
    }
}
