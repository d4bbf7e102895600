using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// Hiring troops and the shop. The barracks' "TRAINING" job opens the hiring list (spearmen and archers, each with
/// its recipe's costs; the archers need a better barracks, and the server's missing list says their stone is
/// covered); its Hire buttons are answered with a toast naming the amount. The castle's shop job opens the shop:
/// items priced in resources, one locked. A shop item's purchase is answered by <see cref="SandboxStore"/>.
/// </summary>
public sealed class SandboxHiring : SandboxFeature
{
    /// <summary>The barracks' job that opens the hiring list; the tutorial's hire step leads to it by this key.</summary>
    public const string HireJobId = "TRAINING";
    public const string HirePopupType = "hire_troops";
    public const string HirePopupId = "hire";
    public const string ShopJobId = "panel.shop";
    public const string ShopPopupType = "shop";
    public const string ShopPopupId = "shop";
    public const string HiredKind = "barracks";

    /// <summary>The texts of the jobs' ring titles and of the hired units' kinds.</summary>
    public const string Translations =
        "\"action.TRAINING\":\"Hire troops\",\"action.panel.shop\":\"Shop\",\"action.LOAD\":\"Load\",\"action.ATTACK_CELL\":\"Attack here\","
        + "\"unit.type.CAVALRY\":\"riders\",\"unit.type.INFANTRY\":\"foot\",";

    // The hired units' recipes and attack bonuses; their figures are the game's own (SandboxGame.Units).
    private static readonly (string Unit, (string Kind, int Amount)[] Costs, JsonObject Bonus)[] Units =
    [
        ("spearman", SandboxGame.SpearmanCost, new JsonObject { ["CAVALRY"] = 6 }),
        ("archer", [("WOOD", 30), ("STONE", 10)], new JsonObject { ["INFANTRY"] = 2, ["CAVALRY"] = 1 }),
    ];

    private string? _lastHire;

    public override string Name => "hiring";

    /// <summary>The last Hire press as "{button} {amount}", for tests; none before the first.</summary>
    public string? LastHire => Volatile.Read(ref _lastHire);

    /// <summary>The castle's shop job, on the ring every player meets first.</summary>
    public static JsonObject ShopJob() => new() { ["jobId"] = ShopJobId, ["icon"] = "RESOURCES" };

    /// <summary>The jobs this feature adds to a building kind's ring (the castle's are listed with its own).</summary>
    public static IEnumerable<JsonObject> Jobs(string kind) => kind switch
    {
        HiredKind => [new JsonObject { ["jobId"] = HireJobId, ["icon"] = "TRAINING" }],
        _ => [],
    };

    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(HireJobId, _ => SandboxReply.Json(HireOpening().ToJsonString()));
        routes.Popup(HirePopupId, submit: request => SandboxReply.Json(Hire(request).ToJsonString()), refresh: _ => SandboxReply.Json(HirePopup().ToJsonString()));
        routes.Job(ShopJobId, _ => SandboxReply.Json(ShopPopup().ToJsonString()));
        routes.Popup(ShopPopupId, submit: null, refresh: _ => SandboxReply.Json(ShopPopup().ToJsonString()));
    }

    /// <summary>The units' and recipes' configurations, then the hiring list.</summary>
    public static JsonObject HireOpening()
    {
        var troops = new JsonArray();
        var recipes = new JsonArray();
        foreach ((string unit, (string Kind, int Amount)[] costs, JsonObject bonus) in Units)
        {
            // The game's configuration of the unit with its bonuses added, so the set-up's figures stay as they were.
            if (SandboxGame.Troops()["configs"]!.AsArray().FirstOrDefault(c => c?["type"]?.GetValue<string>() == unit) is JsonObject config)
            {
                config["attackBonus"] = bonus.DeepClone();
                troops.Add(config.DeepClone());
            }

            var requirements = new JsonArray();
            foreach ((string kind, int amount) in costs)
            {
                requirements.Add(Resource(kind, amount));
            }

            if (unit == "archer")
            {
                requirements.Add(new JsonObject { ["requirementType"] = "BUILDING", ["buildingType"] = HiredKind, ["buildingLevel"] = 2 });
            }

            recipes.Add(new JsonObject
            {
                ["recipe"] = unit,
                ["requirements"] = requirements,
                ["result"] = new JsonObject { ["requirementType"] = "UNIT", ["unitKey"] = unit, ["resourceAmount"] = 1 },
            });
        }

        return new JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new JsonArray(
                new JsonObject { ["_t"] = "TaskConfigsTroop", ["configs"] = troops },
                new JsonObject { ["_t"] = "TaskConfigsCrafting", ["configs"] = recipes },
                HirePopup()),
        };
    }

    /// <summary>The hiring list: an entry per recipe with its amount range and the keys of its Train and Hire buttons.</summary>
    public static JsonObject HirePopup()
    {
        var entries = new JsonArray();
        foreach ((string unit, _, _) in Units)
        {
            var entry = new JsonObject
            {
                ["recipe"] = unit,
                ["amount"] = new JsonObject { ["min"] = 1, ["max"] = 10, ["current"] = 1 },
                ["train"] = "TRAIN_" + unit,
                ["hire"] = "HIRE_" + unit,
            };

            // The server knows better than the stock: the barracks is too small, and the archers' stone is covered.
            if (unit == "archer")
            {
                entry["missingResources"] = new JsonArray(
                    new JsonObject { ["requirementType"] = "BUILDING", ["buildingType"] = HiredKind, ["buildingLevel"] = 2, ["isMissing"] = true },
                    new JsonObject { ["requirementType"] = "RESOURCE", ["resourceType"] = "STONE", ["resourceAmount"] = 10, ["isMissing"] = false });
            }

            entries.Add(entry);
        }

        return new JsonObject
        {
            ["_t"] = "TaskPopup",
            ["popupType"] = HirePopupType,
            ["popupId"] = HirePopupId,
            ["title"] = "Hire troops",
            ["recipes"] = entries,
        };
    }

    /// <summary>The shop: two items priced in resources and a third that cannot be bought yet.</summary>
    public static JsonObject ShopPopup() => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = ShopPopupType,
        ["popupId"] = ShopPopupId,
        ["title"] = "Shop",
        ["items"] = new JsonArray(
            Item("Wood cart", "WOOD", 100, null),
            Item("Iron chest", "IRON", 10, true),
            Item("Royal banner", "GOLD", 5000, false)),
    };

    private static JsonObject Item(string name, string kind, long price, bool? canPurchase)
    {
        var item = new JsonObject { ["name"] = name, ["price"] = new JsonObject { [kind] = price } };
        if (canPurchase is { } can)
        {
            item["canPurchase"] = can;
        }

        return item;
    }

    private static JsonObject Resource(string kind, int amount) => new() { ["requirementType"] = "RESOURCE", ["resourceType"] = kind, ["resourceAmount"] = amount };

    // A Hire press: the list closes and a toast says what was hired, with the amount its entry held.
    private JsonObject Hire(SandboxRequest request)
    {
        string button = QueryValue(request.Query, "buttonId") ?? string.Empty;
        string unit = button.StartsWith("HIRE_", StringComparison.Ordinal) ? button["HIRE_".Length..] : button;
        int index = Array.FindIndex(Units, u => u.Unit == unit);
        int amount = AmountOf(request.BodyText, index);
        Volatile.Write(ref _lastHire, button + " " + amount);
        string shown = unit.Length <= 32 ? unit : unit[..32] + "...";

        // With kept stocks the recipe's costs times the amount are taken, and a short stock refuses the whole hire.
        JsonObject? resources = null;
        if (index >= 0 && KeptCities is { } kept)
        {
            (string Kind, int Amount)[] costs = [.. Units[index].Costs.Select(c => (c.Kind, c.Amount * amount))];
            if ((resources = kept.Spend(kept.PlayerOf(request), SandboxCity.CityId, costs, out string? refusal)) is null)
            {
                return new JsonObject { ["_t"] = "TaskError", ["msg"] = refusal };
            }
        }

        var tasks = new JsonArray(
            new JsonObject { ["_t"] = "TaskClosePopup", ["popupType"] = HirePopupType, ["popupId"] = HirePopupId },
            new JsonObject { ["_t"] = "TaskUINotification", ["message"] = "Hired " + amount + " x " + shown });
        if (resources is not null)
        {
            tasks.Insert(0, new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(resources) });
        }

        return new JsonObject { ["_t"] = "TaskSequence", ["tasks"] = tasks };
    }

    /// <summary>A shop item's price by its name; none for a name the shop does not sell or an item that cannot be bought.</summary>
    public static (string Kind, int Amount)? PriceOf(string name)
    {
        foreach (JsonNode? item in ShopPopup()["items"]!.AsArray())
        {
            if (item?["name"]?.GetValue<string>() == name && item["canPurchase"]?.GetValue<bool>() != false
                && item["price"]!.AsObject().FirstOrDefault() is { Value: not null } price)
            {
                return (price.Key, (int)price.Value!.GetValue<long>());
            }
        }

        return null;
    }

    private static string? QueryValue(string query, string key)
    {
        foreach (string part in query.TrimStart('?').Split('&'))
        {
            if (part.StartsWith(key + "=", StringComparison.Ordinal))
            {
                return Uri.UnescapeDataString(part[(key.Length + 1)..]);
            }
        }

        return null;
    }

    // The submitted list holds each entry's amount slider as {"current", "min", "max"}; 1 when it cannot be read.
    private static int AmountOf(string body, int index)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            if (index >= 0 && root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("recipes", out JsonElement list) && list.ValueKind == JsonValueKind.Array && index < list.GetArrayLength()
                && list[index].ValueKind == JsonValueKind.Object && list[index].TryGetProperty("amount", out JsonElement amount) && amount.ValueKind == JsonValueKind.Object
                && amount.TryGetProperty("current", out JsonElement current) && current.TryGetDouble(out double value))
            {
                return (int)Math.Clamp(value, 1, 1000);
            }
        }
        catch (JsonException)
        {
        }

        return 1;
    }
}
