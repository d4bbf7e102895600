using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The store and analytics side of the sandbox game: the play answer also sends the store catalogue
/// (two products) and two analytics events, and the job "store.buy" asks the client to buy one product.
/// </summary>
public sealed class SandboxStore : SandboxFeature
{
    public const string BuyJobId = "store.buy";

    public const string BoughtProduct = "gems_small";

    public const string Purchases = "{\"_t\":\"TaskConfigPurchases\",\"items\":{\"gems_small\":\"Consumable\",\"vip_month\":\"Subscription\"}}";

    public const string Analytics =
        "{\"_t\":\"TaskReportAnalytics\",\"events\":["
        + "{\"eventName\":\"SessionStarted\",\"parameters\":[{\"name\":\"EntryPoint\",\"value\":\"Login\"}]},"
        + "{\"eventName\":\"TutorialSkipped\"}]}";

    public const string Purchase = "{\"_t\":\"TaskMakeInAppPurchase\",\"inapp\":\"" + BoughtProduct + "\"}";

    public const string PlayAnswer = "{\"result\":\"Ok\",\"task\":{\"_t\":\"TaskSequence\",\"tasks\":[" + SandboxGame.Ok + "," + Purchases + "," + Analytics + "]}}";

    public override string Name => "store";

    /// <summary>The play calls also send the catalogue and the analytics events.</summary>
    public override IEnumerable<JsonObject> PlayTasks() => [JsonNode.Parse(Purchases)!.AsObject(), JsonNode.Parse(Analytics)!.AsObject()];

    /// <summary>A shop item's purchase answers a toast and the catalogue again.</summary>
    public const string PurchasedToast = "Purchase done";

    /// <summary>The buy job answers the purchase; a shop item's purchase request answers its tasks.</summary>
    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(BuyJobId, _ => SandboxReply.Json(Purchase));
        routes.Answer("rest/purchase/purchase", request => SandboxReply.Json(Buy(request).ToJsonString()));
    }

    // With kept stocks a shop item's price is taken, and a short stock refuses the purchase.
    private JsonObject Buy(SandboxRequest request)
    {
        string bought = Bought(request.BodyText);
        var tasks = new JsonArray(
            new JsonObject { ["_t"] = "TaskUINotification", ["message"] = PurchasedToast + ": " + bought },
            JsonNode.Parse(Purchases));
        if (KeptCities is { } kept && SandboxHiring.PriceOf(bought) is { } price)
        {
            if (kept.Spend(kept.PlayerOf(request), SandboxCity.CityId, [price], out string? refusal) is not { } resources)
            {
                return new JsonObject { ["_t"] = "TaskError", ["msg"] = refusal };
            }

            tasks.Insert(0, new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(resources) });
        }

        return new JsonObject { ["_t"] = "TaskSequence", ["tasks"] = tasks };
    }

    // The item the purchase names ("id"), cut for the toast; "(none)" when the body names none.
    private static string Bought(string body)
    {
        try
        {
            using var document = System.Text.Json.JsonDocument.Parse(body);
            if (document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object
                && document.RootElement.TryGetProperty("id", out System.Text.Json.JsonElement id) && id.ValueKind == System.Text.Json.JsonValueKind.String
                && id.GetString() is { Length: > 0 } name)
            {
                return name.Length <= 40 ? name : name[..40] + "...";
            }
        }
        catch (System.Text.Json.JsonException)
        {
        }

        return "(none)";
    }
}
