using System.Text.Json;

namespace Korveld.Sandbox;

/// <summary>
/// The store and analytics side of the sandbox game: the play answer also sends the store catalogue
/// (two products) and two analytics events, and the job "store.buy" asks the client to buy one product.
/// </summary>
public static class SandboxStore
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

    /// <summary>Answers the play calls with the store tasks and the buy job with the purchase; other jobs keep their answer.</summary>
    public static void Install(SandboxServer server)
    {
        server.SetDefault("rest/play", SandboxReply.Json(PlayAnswer));
        server.SetDefault("rest/debugLogin", SandboxReply.Json(PlayAnswer));
        server.AddHandler("rest/ui/jobClick", request => JobId(request.BodyText) == BuyJobId ? SandboxReply.Json(Purchase) : null);
    }

    private static string? JobId(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("jobId", out var id) && id.ValueKind == JsonValueKind.String
                ? id.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
