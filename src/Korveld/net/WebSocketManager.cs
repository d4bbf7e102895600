using Platform.Net;

namespace Korveld;

/// <summary>The push channel: one socket per process, logged in with the game-server session id.</summary>
public sealed class WebSocketManager
{
    public enum State
    {
        Uninitialized = 0,
        Opened = 1,
        Closed = 2,
    }

    public IWebSocket? webSocket;
    public State state = State.Uninitialized;
    public string? sessionId;
    public int reloginCount;

    /// <summary>Makes the socket for an address (a test may put a double here).</summary>
    internal static Func<string, IWebSocket> SocketFactory = url => new WebSocketClient(url);

    /// <summary>Where the push address is read at every login.</summary>
    internal static Func<string?> PushAddress = () => null;

    /// <summary>(Re)connects for a session: an alive socket of the same session is kept.</summary>
    public void Login(string? newSessionId)
    {
        if (webSocket is not null)
        {
            if (webSocket.IsAlive && webSocket.IsConnected && string.Equals(sessionId, newSessionId, StringComparison.Ordinal))
            {
                return;
            }

            webSocket.CloseAsync();
        }

        sessionId = newSessionId;
        var address = PushAddress();
        if (string.IsNullOrEmpty(address))
        {
            Platform.Debug.LogError("WebSocketManager.Login: no push address");
            webSocket = null;
            return;
        }

        try
        {
            webSocket = SocketFactory(address);
        }
        catch (ArgumentException ex)
        {
            Platform.Debug.LogError("WebSocketManager.Login: " + ex.Message);
            webSocket = null;
            return;
        }

        webSocket.ConnectAsync();
    }

    public void SetSessionId(string? newSessionId) => sessionId = newSessionId;

    public void ClearSessionId() => sessionId = null;

    public State GetState() => state;

    public void CloseSocket() => webSocket?.CloseAsync();
}
