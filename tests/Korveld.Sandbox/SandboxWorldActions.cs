using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// What a world-map tile offers: "GetActions" (and "GetTerraformingActions") answer the tile's actions for the
/// client's ring. The player's own city offers the way back into it, answered with the city view; any other
/// known tile offers a scout and an attack, answered with a toast.
/// </summary>
public sealed class SandboxWorldActions : SandboxFeature
{
    public const string GetActionsJobId = "GetActions";
    public const string GetTerraformingActionsJobId = "GetTerraformingActions";
    public const string EnterCityJobId = "enter_city";
    public const string ScoutJobId = "scout";
    public const string AttackJobId = "attack";
    public const string LevelJobId = "level";

    /// <summary>The ring titles of the tile actions, joined to the game's set-up translations.</summary>
    public const string Translations =
        "\"action.enter_city\":\"Enter city\",\"action.scout\":\"Scout\",\"action.attack\":\"Attack\",\"action.level\":\"Level the ground\"";

    public override string Name => "worldactions";

    public override void Declare(SandboxRoutes routes)
    {
        routes.Job(GetActionsJobId, request => Actions(request.BodyText, Tile(request.BodyText) is { X: SandboxWorld.HomeX, Y: SandboxWorld.HomeY } ? [EnterCityJobId] : [ScoutJobId, AttackJobId]));
        routes.Job(GetTerraformingActionsJobId, request => Actions(request.BodyText, [LevelJobId]));
        routes.Job(EnterCityJobId, request => SandboxReply.Json(HomeCity(request).ToJsonString()));
        foreach (string jobId in new[] { ScoutJobId, AttackJobId, LevelJobId })
        {
            routes.Job(jobId, request => Tile(request.BodyText) is { } tile
                ? SandboxReply.Json(SandboxHud.Toast(jobId + " ordered at " + tile.X.ToString(CultureInfo.InvariantCulture) + ":" + tile.Y.ToString(CultureInfo.InvariantCulture)))
                : null);
        }
    }

    // The player's own city as the player left it (with kept cities), not the one the sandbox starts from.
    private JsonObject HomeCity(SandboxRequest request) => KeptCities is { } kept
        ? kept.WithKept(kept.PlayerOf(request), SandboxCity.CityId, SandboxCity.ViewAnswer())
        : SandboxCity.ViewAnswer();

    // A click on no world-map tile is left to the refusal of unknown jobs.
    private static SandboxReply? Actions(string body, string[] actions) => Tile(body) is { } tile
        ? SandboxReply.Json(new JsonObject
        {
            ["_t"] = "TaskShowActions",
            ["actions"] = new JsonArray(actions.Select(a => (JsonNode?)a).ToArray()),
            ["x"] = tile.X,
            ["y"] = tile.Y,
        }.ToJsonString())
        : null;

    /// <summary>The world-map tile a job click names; none for another model or a body that is not one. Zero coordinates are left out by the client.</summary>
    public static (int X, int Y)? Tile(string body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("modelId", out JsonElement id)
                || id.ValueKind != JsonValueKind.Object
                || !id.TryGetProperty("_t", out JsonElement type)
                || type.ValueKind != JsonValueKind.String
                || type.GetString() != "WorldMapTileModelId")
            {
                return null;
            }

            return (Coordinate(id, "x"), Coordinate(id, "y"));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return null;
        }
    }

    private static int Coordinate(JsonElement id, string name) =>
        id.TryGetProperty(name, out JsonElement value) && value.TryGetInt32(out int coordinate) ? coordinate : 0;
}
