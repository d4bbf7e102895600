using Engine;

namespace Korveld;

/// <summary>The one object through which screens, panels and tasks call the game server.</summary>
public sealed class ServerManager
{
    /// <summary>Seconds of game time between two pings.</summary>
    public static float PING_INTERVAL = 15f;

    public ServerManager()
    {
        // Bodies go out as clear JSON and replies are read as they come from here on.
        GlobalSetup.encryptRequests = false;
    }
}
