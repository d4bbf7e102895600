using Engine;

namespace Korveld;

/// <summary>
/// Game-server addresses given on the command line: "--server URL" (and "--push URL" where the push
/// channel lives elsewhere) replace the configuration's addresses for the run, so a local server can
/// be played without an account portal. Without "--push" the push channel is the server's "push" path
/// over WebSocket.
/// </summary>
public static class ServerAddressOverride
{
    public const string ServerFlag = "--server";
    public const string PushFlag = "--push";

    /// <summary>Reads the two flags; a malformed address is a problem to report, not a guess.</summary>
    public static bool TryRead(IReadOnlyList<string> args, out string? server, out string? push, out string problem)
    {
        server = null;
        push = null;
        problem = string.Empty;
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] != ServerFlag && args[i] != PushFlag)
            {
                continue;
            }

            var flag = args[i];
            if (i + 1 >= args.Count)
            {
                problem = flag + " needs an address";
                return false;
            }

            var value = args[++i];
            if (flag == ServerFlag)
            {
                if (!IsAddress(value, "http", "https"))
                {
                    problem = ServerFlag + " needs an absolute http or https address: " + LogRedaction.Address(value);
                    return false;
                }

                server = value.EndsWith('/') ? value : value + "/";
            }
            else
            {
                if (!IsAddress(value, "ws", "wss"))
                {
                    problem = PushFlag + " needs an absolute ws or wss address: " + LogRedaction.Address(value);
                    return false;
                }

                push = value;
            }
        }

        if (server is not null && push is null)
        {
            // The server's user part is for the game server's own address only; the push channel gets none.
            var builder = new UriBuilder(server)
            {
                Scheme = server.StartsWith("https", StringComparison.OrdinalIgnoreCase) ? "wss" : "ws",
                UserName = string.Empty,
                Password = string.Empty,
            };
            builder.Path = builder.Path.TrimEnd('/') + "/push";
            push = builder.Uri.ToString();
        }

        return true;
    }

    /// <summary>Replaces the configuration's addresses with the given ones (each only when given).</summary>
    public static void Apply(ProjectConfig? config, string? server, string? push)
    {
        if (config is null || (server is null && push is null))
        {
            return;
        }

        if (server is not null)
        {
            config.lobbyServerAddress = server;
        }

        if (push is not null)
        {
            config.lobbyServerAddressWebSocket = push;
        }

        Logger.Log("ServerAddressOverride.Apply: game server " + LogRedaction.Address(config.lobbyServerAddress) + ", push "
            + LogRedaction.Address(config.lobbyServerAddressWebSocket));
    }

    private static bool IsAddress(string value, string scheme, string secureScheme) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == scheme || uri.Scheme == secureScheme) && !string.IsNullOrEmpty(uri.Host);
}
