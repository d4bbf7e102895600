using System.Buffers.Binary;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.Sandbox;

/// <summary>
/// The HUD's calls: the commander settings as a binary record (the same removal request asks and cancels, so
/// each one flips the pending removal), the player-status activation and the army options.
/// </summary>
public static class SandboxHud
{
    public const int SettingsType = 1002;
    public const long DeletionWaitSeconds = 7 * 24 * 3600;

    // Every field is written with its own type id, as the binary records of the sandbox are.
    public const string SettingsSchema =
        "{\"_t\":\"TavSchemaObject\",\"type_id\":1002,\"name\":\"PlayerSettings\",\"fields\":["
        + "{\"name\":\"requestDeletion\",\"type_id\":91},"
        + "{\"name\":\"deletionRequestAt\",\"type_id\":91},"
        + "{\"name\":\"deletionWaitSecondsInterval\",\"type_id\":91}]}";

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

    public static void Install(SandboxServer server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var gate = new object();
        bool pending = false;
        long at = 0;
        server.SetHandler("rest/commander/getSettings", _ =>
        {
            lock (gate)
            {
                return SandboxReply.Tav(Settings(pending, at, DeletionWaitSeconds));
            }
        });
        server.SetHandler("rest/commander/saveSettings", request =>
        {
            lock (gate)
            {
                if (Flag(request.BodyText, "requestDeletion"))
                {
                    pending = !pending;
                    at = pending ? DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() : 0;
                }

                return SandboxReply.Tav(Settings(pending, at, DeletionWaitSeconds));
            }
        });
        server.SetDefault("rest/commander/stateSelected", SandboxReply.Json(Toast("Status chosen")));
        server.SetHandler("rest/army/showArmyOptions", request =>
        {
            int count = Count(request.BodyText, "armies");
            return SandboxReply.Json(Toast(count + " armies: choose an order"));
        });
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
