using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The game server's administration calls under "rest/admin/", answered as a game server would: a spawn puts an
/// army into the shown city by a pushed combat update (its reply is not read), grants change the city's
/// resources, teleport and takeover answer with toasts, a dump answers a few text lines (markup included, which
/// the client must show as it is), and "sudo" is refused. Every call is in the request log.
/// </summary>
public sealed class SandboxAdmin : SandboxFeature
{
    /// <summary>The ids the pushed spawn's binary layouts start from.</summary>
    public const int PushSchemaIds = 2700;

    /// <summary>The first id of a spawned army.</summary>
    public const long FirstSpawnedArmy = 700;

    public const string RefusedPath = "rest/admin/sudo";

    public const string DumpText = "entity {0}\nkind: army\n<b>not bold</b> [AUTHOR]\n\nend";

    private static readonly string[] Plain =
    [
        "rest/admin/spawnArmyWithAllUnits", "rest/admin/saveSnapshot", "rest/admin/enableSave", "rest/admin/disableSave",
        "rest/admin/addLevel", "rest/admin/maximizeBuildingLevels", "rest/admin/makeAlly", "rest/admin/manageEnchant",
        "rest/admin/updateAuth", "rest/admin/grantArtifact", "rest/admin/spawnAllBuildings", "rest/admin/addNewCity",
        "rest/admin/combatTest", "rest/admin/grantGold", "rest/admin/grantDiamonds",
    ];

    private readonly object _gate = new();
    private readonly Dictionary<string, int> _stock = StartingStock();
    private long _nextArmy = FirstSpawnedArmy;

    public override string Name => "admin";

    /// <summary>Seconds from a spawn's reply to the push that brings the army.</summary>
    public double SpawnPushSeconds { get; init; } = 0.3;

    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/admin/spawn", request => Spawn(request.BodyText));
        routes.Answer("rest/admin/grantResourceCurrentCity", request => Stock(request, request.BodyText, grant: true));
        routes.Answer("rest/admin/grantMaxResourcesIntoCity", request => Stock(request, null, grant: true));
        routes.Answer("rest/admin/cleanResources", request => Stock(request, null, grant: false));
        routes.Answer("rest/admin/teleportCity", request => Toast("City moved from " + Place(request.BodyText, "source") + " to " + Place(request.BodyText, "destination")));
        routes.Answer("rest/admin/takeoverCity", request => Toast("City at " + Place(request.BodyText, "position") + " taken over by " + Text(request.BodyText, "commanderLogin")));
        routes.Answer("rest/admin/dumpEntity", request => new SandboxReply
        {
            ContentType = "text/plain",
            Body = System.Text.Encoding.UTF8.GetBytes(string.Format(System.Globalization.CultureInfo.InvariantCulture, DumpText, Number(request.BodyText, "entityRef"))),
        });
        routes.Answer(RefusedPath, SandboxReply.Json(new JsonObject { ["_t"] = "TaskError", ["msg"] = "Not allowed for this account", ["type"] = "NOT_ALLOWED" }.ToJsonString()));
        foreach (string path in Plain)
        {
            routes.Answer(path, request => Toast("Done: " + path["rest/admin/".Length..]));
        }
    }

    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(SandboxCity.ToTav(Arrival(FirstSpawnedArmy, "spearman", 1, (1, 1)), PushSchemaIds).Schemas);

    /// <summary>The combat update that registers a spawned army on its cell.</summary>
    public static JsonObject Arrival(long armyId, string troopsType, int count, (int X, int Y) at) => SandboxFight.Update(u =>
        u["tasks"] = new JsonArray(new JsonObject
        {
            ["_t"] = "TaskModelsUpdate",
            ["models"] = new JsonArray(SandboxFight.Army(armyId, "Owner", "Spawned " + troopsType, at, (troopsType, count))),
        }));

    private SandboxReply Spawn(string body)
    {
        using JsonDocument document = JsonDocument.Parse(body);
        JsonElement root = document.RootElement;
        string troops = root.TryGetProperty("troopsType", out JsonElement type) && type.ValueKind == JsonValueKind.String ? type.GetString()! : "spearman";
        int count = root.TryGetProperty("troopsCount", out JsonElement amount) && amount.TryGetInt32(out int n) ? n : 0;
        (int X, int Y) at = root.TryGetProperty("pos", out JsonElement pos) && pos.ValueKind == JsonValueKind.Object ? (Coordinate(pos, "x"), Coordinate(pos, "y")) : (0, 0);
        long army = Interlocked.Increment(ref _nextArmy) - 1;
        _ = PushLater(TimeSpan.FromSeconds(SpawnPushSeconds), SandboxCity.ToTav(Arrival(army, troops, count, at), PushSchemaIds).Payload);
        return SandboxReply.Json("{}");
    }

    // With kept cities the grants change the player's kept stocks, which the city view and the costs read too.
    private SandboxReply Stock(SandboxRequest request, string? grantBody, bool grant)
    {
        if (KeptCities is { } kept)
        {
            string player = kept.PlayerOf(request);
            JsonObject changed;
            if (grantBody is null)
            {
                changed = kept.Change(player, SandboxCity.CityId, (_, held, limit) => grant ? limit ?? held : 0);
            }
            else if (Grant(grantBody) is { } wanted)
            {
                changed = kept.Change(player, SandboxCity.CityId, (_, held, _) => (int)Math.Min(int.MaxValue, (long)held + wanted.Amount), wanted.Kind);
            }
            else
            {
                changed = kept.Resources(player, SandboxCity.CityId);
            }

            return SandboxReply.Json(new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(changed) }.ToJsonString());
        }

        JsonObject resources = SandboxCity.Resources();
        lock (_gate)
        {
            if (grantBody is null)
            {
                foreach (string kind in _stock.Keys.ToArray())
                {
                    _stock[kind] = grant ? resources["maximum"]!["map"]![kind]?.GetValue<int>() ?? _stock[kind] : 0;
                }
            }
            else
            {
                using JsonDocument document = JsonDocument.Parse(grantBody);
                if (document.RootElement.TryGetProperty("resource", out JsonElement kind) && kind.GetString() is { } name && _stock.ContainsKey(name)
                    && document.RootElement.TryGetProperty("amount", out JsonElement amount) && amount.TryGetInt32(out int more))
                {
                    _stock[name] = (int)Math.Min(int.MaxValue, (long)_stock[name] + more);
                }
            }

            foreach ((string kind, int held) in _stock)
            {
                resources["current"]!["map"]![kind] = held;
            }
        }

        return SandboxReply.Json(new JsonObject { ["_t"] = "TaskModelsUpdate", ["models"] = new JsonArray(resources) }.ToJsonString());
    }

    // A grant's kind (a resource kind's name) and amount; none for a body that names neither.
    private static (string Kind, int Amount)? Grant(string body)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            JsonElement root = document.RootElement;
            return root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("resource", out JsonElement kind) && kind.ValueKind == JsonValueKind.String
                && kind.GetString() is { Length: > 0 and <= 40 } name && name.All(c => c is (>= 'A' and <= 'Z') or '_')
                && root.TryGetProperty("amount", out JsonElement amount) && amount.TryGetInt32(out int more)
                ? (name, more)
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // The city's own starting amounts, which the grants then change.
    private static Dictionary<string, int> StartingStock()
    {
        var stock = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach ((string kind, JsonNode? amount) in SandboxCity.Resources()["current"]!["map"]!.AsObject())
        {
            stock[kind] = amount!.GetValue<int>();
        }

        return stock;
    }

    private static int Coordinate(JsonElement position, string name) => position.TryGetProperty(name, out JsonElement v) && v.TryGetInt32(out int c) ? c : 0;

    private static long Number(string body, string name)
    {
        using JsonDocument document = JsonDocument.Parse(body);
        return document.RootElement.TryGetProperty(name, out JsonElement v) && v.TryGetInt64(out long n) ? n : 0;
    }

    private static string Cut(string text) => text.Length <= 120 ? text : text[..120] + "...";

    // A position member of the body as "x:y"; "?" when it is missing.
    private static string Place(string body, string name) => Read(body, root =>
        root.TryGetProperty(name, out JsonElement p) && p.ValueKind == JsonValueKind.Object
            ? Coordinate(p, "x").ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + Coordinate(p, "y").ToString(System.Globalization.CultureInfo.InvariantCulture)
            : "?");

    // A text member of the body, cut short; "?" when it is missing or empty.
    private static string Text(string body, string name) => Read(body, root =>
        root.TryGetProperty(name, out JsonElement t) && t.ValueKind == JsonValueKind.String && t.GetString() is { Length: > 0 } text ? Cut(text) : "?");

    // A body that is no JSON object reads as an empty one.
    private static string Read(string body, Func<JsonElement, string> read)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(body);
            return document.RootElement.ValueKind == JsonValueKind.Object ? read(document.RootElement) : "?";
        }
        catch (JsonException)
        {
            return "?";
        }
    }

    private static SandboxReply Toast(string text) => SandboxReply.Json(new JsonObject { ["_t"] = "TaskUINotification", ["message"] = text }.ToJsonString());
}
