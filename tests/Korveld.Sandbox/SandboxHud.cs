using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The HUD's calls: the commander settings as a binary record (the same removal request asks and cancels, so
/// each one flips the pending removal), the player-status activation and the army options.
/// </summary>
public sealed class SandboxHud : SandboxFeature
{
    public const int SettingsType = 1002;
    public const long DeletionWaitSeconds = 7 * 24 * 3600;

    // Every field is written with its own type id, as the binary records of the sandbox are.
    public const string SettingsSchema =
        "{\"_t\":\"TavSchemaObject\",\"type_id\":1002,\"name\":\"PlayerSettings\",\"fields\":["
        + "{\"name\":\"requestDeletion\",\"type_id\":91},"
        + "{\"name\":\"deletionRequestAt\",\"type_id\":91},"
        + "{\"name\":\"deletionWaitSecondsInterval\",\"type_id\":91}]}";

    /// <summary>The ids the layouts of the pushed status rows start from.</summary>
    public const int PushSchemaIds = 3000;
    public const string QuestStatus = "status.quest";
    public const string CraftStatus = "status.craft";
    public const string UpgradeFormJob = "building.upgradeForm";

    /// <summary>The settings record in the binary form, starting with its schema id.</summary>
    public static byte[] Settings(bool requestDeletion, long requestedAtMillis, long waitSeconds)
    {
        var bytes = new List<byte>();
        void Int(int v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            bytes.AddRange(b);
        }

        void Long(long v)
        {
            bytes.Add(1);
            Int(51);
            var b = new byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(b, v);
            bytes.AddRange(b);
        }

        Int(SettingsType);
        bytes.Add(1);
        Int(11);
        bytes.Add(requestDeletion ? (byte)1 : (byte)0);
        Long(requestedAtMillis);
        Long(waitSeconds);
        return bytes.ToArray();
    }

    // Each city view's status row goes out as one sequence, so its icons are made in the order listed: the task
    // manager steps what arrives in one frame from the last task to the first, and two pushes landing together
    // made the icons trade places from one visit to the next.
    private static readonly Lazy<(string Schemas, Func<JsonObject, byte[]> Encode)> Rows = new(() => SandboxCity.Encoder([StatusRow(true), StatusRow(false)], PushSchemaIds));

    /// <summary>The status row of a city view: the news icon (while its message is unread), then the craft icon.</summary>
    public static JsonObject StatusRow(bool withNews)
    {
        var tasks = new JsonArray();
        if (withNews)
        {
            tasks.Add(StatusTask("quest", 1, QuestStatus));
        }

        tasks.Add(StatusTask("craft", RunningCraftOrders(), CraftStatus));
        return new JsonObject { ["_t"] = "TaskSequence", ["tasks"] = tasks };
    }

    private static JsonObject StatusTask(string type, int amount, string jobId) =>
        new() { ["_t"] = "TaskPlayerStatus", ["type"] = type, ["amount"] = amount, ["jobId"] = jobId };

    // The craft icon counts the craft orders running in the player's city, as its buildings show them.
    private static int RunningCraftOrders() =>
        SandboxCity.ViewCity(SandboxCity.CityId)["buildings"]!.AsArray().Sum(b => b?["craftOrders"]?.AsArray().Count ?? 0);

    private readonly object _gate = new();
    private int _newsRead;
    private bool _pending;
    private long _at;

    public override string Name => "hud";

    /// <summary>Seconds after the city opens until the status row fills over the push channel.</summary>
    public double StatusPushDelaySeconds { get; init; } = 1.5;

    public override IEnumerable<JsonObject> Layouts() => SandboxCity.LayoutsOf(Rows.Value.Schemas);

    public override void Declare(SandboxRoutes routes)
    {
        routes.Answer("rest/commander/getSettings", _ =>
        {
            lock (_gate)
            {
                return SandboxReply.Tav(Settings(_pending, _at, DeletionWaitSeconds));
            }
        });
        routes.Answer("rest/commander/saveSettings", request =>
        {
            lock (_gate)
            {
                if (Flag(request.BodyText, "requestDeletion"))
                {
                    _pending = !_pending;
                    _at = _pending ? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() : 0;
                }

                return SandboxReply.Tav(Settings(_pending, _at, DeletionWaitSeconds));
            }
        });
        routes.Answer("rest/commander/stateSelected", request => Text(request.BodyText, "id") switch
        {
            QuestStatus => SandboxReply.Json(ReadNews().ToJsonString()),
            CraftStatus => SandboxReply.Json(CraftPopup().ToJsonString()),
            _ => SandboxReply.Json(Toast("Status chosen")),
        });
        routes.Answer("rest/army/showArmyOptions", request =>
        {
            int count = Count(request.BodyText, "armies");
            return SandboxReply.Json(Toast(count + " armies: choose an order"));
        });
        routes.Observe("rest/city/view", request => _ = PushStatuses());
        routes.Job(SandboxBuildings.InfoJobId, JobForm);
        routes.Job(UpgradeFormJob, JobForm);
    }

    // The news icon counts the one unread message until it is opened; a city shown after that brings no news icon.
    // A client that signed in again after the sandbox came back may open its push channel after the city: the row
    // waits for it (a few seconds at most) rather than going out to nobody.
    private async System.Threading.Tasks.Task PushStatuses()
    {
        byte[] row = Rows.Value.Encode(StatusRow(Volatile.Read(ref _newsRead) == 0));
        try
        {
            for (int wait = 0; wait < 50 && Server.PushConnections == 0; wait++)
            {
                await System.Threading.Tasks.Task.Delay(100, Stopping).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }

        await PushLater(TimeSpan.FromSeconds(StatusPushDelaySeconds), row).ConfigureAwait(false);
    }

    // Opening the news reads it: the message, and the news icon taken away.
    private JsonObject ReadNews()
    {
        Volatile.Write(ref _newsRead, 1);
        return new JsonObject
        {
            ["_t"] = "TaskSequence",
            ["tasks"] = new JsonArray(
                MessagePopup(),
                new JsonObject { ["_t"] = "TaskPlayerStatus", ["type"] = "quest", ["jobId"] = QuestStatus, ["remove"] = true }),
        };
    }

    /// <summary>The information job opens the building's info popup; the upgrade-form job its upgrade popup.</summary>
    private SandboxReply? JobForm(SandboxRequest request)
    {
        string body = request.BodyText;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }

        string? job = root?["jobId"]?.GetValue<string>();
        if (job != SandboxBuildings.InfoJobId && job != UpgradeFormJob)
        {
            return null;
        }

        long id = root?["modelId"]?["buildingId"]?.GetValue<long>() ?? 0;
        long city = root?["modelId"]?["cityId"]?.GetValue<long>() ?? SandboxCity.CityId;
        // The building as the player's city keeps it, else as the city was made.
        if ((KeptCities?.Building(KeptCities.PlayerOf(request), city, id) ?? SandboxBuildings.Building(id, city, null)) is not { } building)
        {
            return null;
        }

        int level = building["level"]?.GetValue<int>() ?? 0;
        if (job == UpgradeFormJob && level >= SandboxCity.TopLevel)
        {
            // No raise is left to offer: the form would only lead to a refusal.
            return SandboxReply.Json(SandboxCity.AtTopLevel().ToJsonString());
        }

        string type = building["type"]?.GetValue<string>() ?? string.Empty;
        var form = job == SandboxBuildings.InfoJobId
            ? new JsonObject
            {
                ["_t"] = "TaskPopup",
                ["popupType"] = "building_info",
                ["popupId"] = "info-" + id,
                ["buildingModelId"] = building["modelId"]!.DeepClone(),
                ["type"] = type,
                ["level"] = level,
            }
            : new JsonObject
            {
                ["_t"] = "TaskPopup",
                ["popupType"] = "building_upgrade",
                ["popupId"] = "upgrade-" + id,
                ["model"] = building.DeepClone(),
                ["nextHealth"] = (building["health"]?.GetValue<int>() ?? 100) + 50,
            };
        return SandboxReply.Json(form.ToJsonString());
    }

    public static JsonObject MessagePopup() => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = "POPUP_MESSAGE",
        ["popupId"] = "message-1",
        ["title"] = "A traveller",
        ["text"] = "A traveller brings news from the border: the roads are safe again.",
    };

    public static JsonObject CraftPopup() => new()
    {
        ["_t"] = "TaskPopup",
        ["popupType"] = "craft",
        ["popupId"] = "craft-1",
        ["title"] = "Workshop",
        ["selectedRecipe"] = new JsonObject { ["amountPerMinute"] = 2 },
        ["amount"] = new JsonObject { ["min"] = 1, ["max"] = 20, ["current"] = 5 },
    };

    private static string? Text(string body, string name)
    {
        try
        {
            return JsonNode.Parse(body)?[name]?.GetValue<string>();
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>A task tree that shows one toast.</summary>
    public static string Toast(string text) =>
        new JsonObject { ["_t"] = "TaskUINotification", ["message"] = text }.ToJsonString();

    private static bool Flag(string body, string name)
    {
        try
        {
            return JsonNode.Parse(body)?[name]?.GetValue<bool>() == true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return false;
        }
    }

    private static int Count(string body, string name)
    {
        try
        {
            return JsonNode.Parse(body)?[name] is JsonArray list ? list.Count : 0;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return 0;
        }
    }
}
