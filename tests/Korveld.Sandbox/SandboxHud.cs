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
        + "{\"name\":\"deletionWaitSecondsInterval\",\"type_id\":91}]},"
        + "{\"_t\":\"TavSchemaObject\",\"type_id\":1003,\"name\":\"TaskPlayerStatus\",\"fields\":["
        + "{\"name\":\"type\",\"type_id\":91},{\"name\":\"amount\",\"type_id\":91},"
        + "{\"name\":\"jobId\",\"type_id\":91},{\"name\":\"remove\",\"type_id\":91}]}";

    public const int StatusType = 1003;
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

    /// <summary>A player-status task in the binary form the push channel carries.</summary>
    public static byte[] Status(string type, int amount, string? jobId, bool remove)
    {
        var w = new Writer();
        w.Int(StatusType);
        w.Text(type);
        w.Long(amount);
        if (jobId is null)
        {
            w.Absent();
        }
        else
        {
            w.Text(jobId);
        }

        w.Flag(remove);
        return w.Bytes();
    }

    private sealed class Writer
    {
        private readonly List<byte> _bytes = new();

        public void Int(int v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            _bytes.AddRange(b);
        }

        public void Absent() => _bytes.Add(0);

        public void Text(string text)
        {
            _bytes.Add(1);
            Int(81);
            var utf8 = System.Text.Encoding.UTF8.GetBytes(text);
            Int(utf8.Length);
            _bytes.AddRange(utf8);
        }

        public void Long(long v)
        {
            _bytes.Add(1);
            Int(51);
            var b = new byte[8];
            BinaryPrimitives.WriteInt64LittleEndian(b, v);
            _bytes.AddRange(b);
        }

        public void Flag(bool v)
        {
            _bytes.Add(1);
            Int(11);
            _bytes.Add(v ? (byte)1 : (byte)0);
        }

        public byte[] Bytes() => _bytes.ToArray();
    }

    private readonly object _gate = new();
    private int _newsRead;
    private bool _pending;
    private long _at;

    public override string Name => "hud";

    /// <summary>Seconds after the city opens until the status row fills over the push channel.</summary>
    public double StatusPushDelaySeconds { get; init; } = 6;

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
    private async System.Threading.Tasks.Task PushStatuses()
    {
        if (Volatile.Read(ref _newsRead) == 0)
        {
            await PushLater(TimeSpan.FromSeconds(StatusPushDelaySeconds), Status("quest", 1, QuestStatus, false));
            await PushLater(TimeSpan.Zero, Status("craft", 0, CraftStatus, false));
        }
        else
        {
            await PushLater(TimeSpan.FromSeconds(StatusPushDelaySeconds), Status("craft", 0, CraftStatus, false));
        }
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
