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
        /// <summary>
        /// Entries read from one list; the rest are left out with one warning. A real list names a few
        /// servers, and each entry read costs the frame a filter check and a drop-down row.
        /// </summary>
        public const int MaxEntries = 100;

        public List<ServerInfo> payload = new();

        public static ServerList CreateLocal() => new() { payload = [ServerInfo.CreateLocal()] };

        /// <summary>
        /// Entries that are not objects, name no address to reach, or name addresses that would carry the
        /// session in the clear off this computer, are left out with a line in the log.
        /// </summary>
        public static ServerList DeserializeJson(JsonObject? reply)
        {
            var list = new ServerList();
            var entries = reply?.GetArray("payload") ?? new JsonArray();
            var read = Math.Min(entries.Length, MaxEntries);
            if (entries.Length > read)
            {
                Debug.LogWarning("ServerList: " + (entries.Length - read) + " entries beyond the first " + MaxEntries + " were left out");
            }

            for (var i = 0; i < read; i++)
            {
                if (entries.GetObject(i) is not { } json)
                {
                    Debug.LogWarning("ServerList: an entry that is not an object was skipped");
                    continue;
                }

                var server = ServerInfo.DeserializeJson(json);
                if (string.IsNullOrWhiteSpace(server.ip))
                {
                    Debug.LogWarning("ServerList: server " + LogRedaction.Echo(server.name) + " has no address and was skipped");
                    continue;
                }

                // The addresses came from the network: the session and the player's requests go there, so
                // they are held to the portal's rule (an address given on the command line is not).
                if (!Platform.Net.AddressRule.IsSecureOrLocal(server.ip)
                    || (!string.IsNullOrEmpty(server.webSock) && !Platform.Net.AddressRule.IsSecureOrLocal(server.webSock)))
                {
                    Debug.LogWarning("ServerList: server " + LogRedaction.Echo(server.name) + " at " + LogRedaction.Address(server.ip)
                        + " was skipped: its addresses must use https and wss (plain http and ws only on this computer)");
                    continue;
                }

                list.payload.Add(server);
            }

            return list;
        }
    }

    /// <summary>
    /// The server-sent version filters. They run on the engine whose time grows only with the version
    /// text and the pattern (both short), so no pattern can hold the frame; a pattern that needs
    /// backtracking (back-references, look-arounds) falls back to the other engine, and those share one
    /// small budget per list. A pattern that cannot be checked in time, is too long or does not parse
    /// matches nothing.
    /// </summary>
    public static class VersionFilter
    {
        /// <summary>The time the backtracking patterns of one list may take together.</summary>
        public static readonly TimeSpan ListBudget = TimeSpan.FromMilliseconds(100);

        /// <summary>Longest pattern read; a version filter is a short expression.</summary>
        public const int MaxPatternLength = 256;

        // Only a safety net: a linear-time match of a short text ends in microseconds, but its first use
        // in a process also compiles the engine.
        private static readonly TimeSpan LinearLimit = TimeSpan.FromSeconds(1);

        private const RegexOptions Options = RegexOptions.CultureInvariant;

        public static bool Matches(string? version, string filter)
        {
            var budget = ListBudget;
            return Check(version, filter, ref budget) == true;
        }

        /// <summary>
        /// Whether the filter accepts the version; null when it could not be checked (too long, not
        /// parsed, or a backtracking pattern that ran past what is left of <paramref name="budgetLeft"/>,
        /// from which its time is taken).
        /// </summary>
        public static bool? Check(string? version, string filter, ref TimeSpan budgetLeft)
        {
            if (filter.Length > MaxPatternLength)
            {
                return null;
            }

            var input = version ?? string.Empty;
            try
            {
                return Regex.IsMatch(input, filter, Options | RegexOptions.NonBacktracking, LinearLimit);
            }
            catch (NotSupportedException)
            {
                // Back-references and look-arounds need the backtracking engine: it gets what is left of the budget.
            }
            catch (RegexMatchTimeoutException)
            {
                return null;
            }
            catch (ArgumentException)
            {
                return null;
            }

            if (budgetLeft <= TimeSpan.Zero)
            {
                return null;
            }

            var clock = System.Diagnostics.Stopwatch.StartNew();
            try
            {
                return Regex.IsMatch(input, filter, Options, budgetLeft);
            }
            catch (RegexMatchTimeoutException)
            {
                return null;
            }
            catch (ArgumentException)
            {
                return null;
            }
            finally
            {
                budgetLeft -= clock.Elapsed;
            }
        }
    }
}
