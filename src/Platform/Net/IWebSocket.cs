namespace Platform.Net;

/// <summary>Kind of a received WebSocket frame.</summary>
public enum Opcode
{
    Text = 1,
    Binary = 2,
}

public sealed class CloseEventArgs : EventArgs
{
    public CloseEventArgs(ushort code, string reason, bool wasClean)
    {
        Code = code;
        Reason = reason;
        WasClean = wasClean;
    }

    public ushort Code { get; }

    public string Reason { get; }

    public bool WasClean { get; }
}

public sealed class SocketErrorEventArgs : EventArgs
{
    public SocketErrorEventArgs(string message, Exception? exception = null)
    {
        Message = message;
        Exception = exception;
    }

    public string Message { get; }

    public Exception? Exception { get; }
}

public sealed class MessageEventArgs : EventArgs
{
    public MessageEventArgs(Opcode opcode, byte[] rawData)
    {
        Opcode = opcode;
        RawData = rawData;
    }

    public Opcode Opcode { get; }

    /// <summary>The message bytes as received.</summary>
    public byte[] RawData { get; }

    /// <summary>The bytes read as UTF-8 (also for binary frames).</summary>
    public string Data => System.Text.Encoding.UTF8.GetString(RawData);

    public bool IsText => Opcode == Opcode.Text;

    public bool IsBinary => Opcode == Opcode.Binary;
}

/// <summary>A WebSocket connection. Its events are raised on the main thread, at the frame after they happen.</summary>
public interface IWebSocket
{
    void Close();

    void Connect();

    void Send(string data);

    event EventHandler<CloseEventArgs>? OnClose;

    event EventHandler<SocketErrorEventArgs>? OnError;

    event EventHandler<MessageEventArgs>? OnMessage;

    event EventHandler? OnOpen;

    void ConnectAsync();

    void SendAsync(string data, Action<bool>? completed);

    bool IsAlive { get; }

    bool IsConnected { get; }

    void CloseAsync();
}
