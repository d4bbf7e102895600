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
        routes.Answer("rest/purchase/purchase", SandboxReply.Json("{\"_t\":\"TaskSequence\",\"tasks\":[{\"_t\":\"TaskUINotification\",\"message\":\"" + PurchasedToast + "\"}," + Purchases + "]}"));
    }
}
