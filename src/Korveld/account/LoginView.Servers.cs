using System.Text.RegularExpressions;
using Engine;
using Platform;

namespace Korveld;

public partial class LoginView
{
    /// <summary>One game server of the portal's list; absent members stay empty or false.</summary>
    public sealed class ServerInfo
    {
        public string? id;
        public string? name;
        public string? ip;
        public string? webSock;
        public string? versionFilter;
        public bool debug;
        public string? type;
        public bool is_active;

        /// <summary>The configured server as the only entry.</summary>
        public static ServerInfo CreateLocal() => new()
        {
            id = "local",
            name = "local",
            ip = The.config?.lobbyServerAddress,
            webSock = The.config?.lobbyServerAddressWebSocket,
            versionFilter = string.Empty,
        };

        public static ServerInfo DeserializeJson(JsonObject json) => new()
        {
            id = PortalApi.Text(json, "id"),
            name = PortalApi.Text(json, "name"),
            ip = PortalApi.Text(json, "ip"),
            webSock = PortalApi.Text(json, "webSock"),
            versionFilter = PortalApi.Text(json, "versionFilter"),
            debug = json.GetBoolean("debug"),
            type = PortalApi.Text(json, "type"),
            is_active = json.GetBoolean("is_active"),
        };

        public override string ToString() => "ServerInfo[" + id + "," + name + "]";
    }

    /// <summary>The portal's server-list reply.</summary>
    public sealed class ServerList
    {
        public List<ServerInfo> payload = new();

        public static ServerList CreateLocal() => new() { payload = [ServerInfo.CreateLocal()] };

        /// <summary>Entries that are not objects, or name no address to reach, are left out with a line in the log.</summary>
        public static ServerList DeserializeJson(JsonObject? reply)
        {
            var list = new ServerList();
            foreach (var entry in reply?.GetArray("payload") ?? new JsonArray())
            {
                if (entry?.Obj is not { } json)
                {
                    Debug.LogWarning("ServerList: an entry that is not an object was skipped");
                    continue;
                }

                var server = ServerInfo.DeserializeJson(json);
                if (string.IsNullOrWhiteSpace(server.ip))
                {
                    Debug.LogWarning("ServerList: server " + Bounded(server.name) + " has no address and was skipped");
                    continue;
                }

                list.payload.Add(server);
            }

            return list;
        }

        private static string Bounded(string? text)
        {
            var value = text ?? string.Empty;
            return value.Length <= 80 ? value : value[..80] + "... (" + value.Length + " characters)";
        }
    }

    /// <summary>The server-sent version filter, run with a time limit: a pattern that runs too long or does not parse matches nothing.</summary>
    public static class VersionFilter
    {
        public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(100);

        public static bool Matches(string? version, string filter)
        {
            try
            {
                return Regex.IsMatch(version ?? string.Empty, filter, RegexOptions.CultureInvariant, MatchTimeout);
            }
            catch (RegexMatchTimeoutException)
            {
                Debug.LogWarning("Version filter timed out; the server is ignored");
                return false;
            }
            catch (ArgumentException)
            {
                Debug.LogWarning("Version filter does not parse; the server is ignored");
                return false;
            }
        }
    }
}
