namespace Platform;

/// <summary>Level of a console message.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Handler of every console message: its text, stack trace and level.</summary>
public delegate void LogMessageHandler(string message, string stackTrace, LogType type);

/// <summary>
/// The engine console. Every message goes to the sink (standard error by default) and to the
/// <see cref="MessageReceived"/> subscribers, cut to <see cref="MaxLineLength"/> characters. Safe to call from any thread.
/// </summary>
public static class Debug
{
    /// <summary>
    /// Characters of one message kept; the rest is only counted. Callers cut outside data shorter
    /// still; this bound holds for every line, so none that forgets to can flood the console.
    /// </summary>
    public const int MaxLineLength = 2000;

    private static readonly object SinkLock = new();
    private static Action<LogType, string>? _sink = WriteToStandardError;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event LogMessageHandler? MessageReceived;

    /// <summary>Replaces where messages are written; null silences the console (subscribers still hear them).</summary>
    public static void SetSink(Action<LogType, string>? sink)
    {
        lock (SinkLock)
        {
            _sink = sink;
        }
    }

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null", captureStack: false);

    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null", captureStack: false);

    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null", captureStack: true);

    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);
    }

    private static void Write(LogType type, string message, bool captureStack)
    {
        Write(type, message, captureStack ? Environment.StackTrace : string.Empty);
    }

    /// <summary>The message as it is written: at most <see cref="MaxLineLength"/> characters and its full length stated.</summary>
    public static string Bound(string message)
    {
        if (message.Length <= MaxLineLength)
        {
            return message;
        }

        // Not split inside a surrogate pair, so the kept head stays valid text.
        var keep = char.IsHighSurrogate(message[MaxLineLength - 1]) ? MaxLineLength - 1 : MaxLineLength;
        return string.Concat(message.AsSpan(0, keep), "… (", message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");
    }

    private static void Write(LogType type, string message, string stackTrace)
    {
        message = Bound(message);
        Action<LogType, string>? sink;
        lock (SinkLock)
        {
            sink = _sink;
        }

        sink?.Invoke(type, message);
        var handlers = MessageReceived;
        if (handlers is null)
        {
            return;
        }

        foreach (LogMessageHandler handler in handlers.GetInvocationList())
        {
            try
            {
                handler(message, stackTrace, type);
            }
            catch (Exception ex)
            {
                // A broken listener must not break logging for the others.
                sink?.Invoke(LogType.Exception, "Debug: log handler failed: " + ex.Message);
            }
        }
    }

    private static void WriteToStandardError(LogType type, string message)
    {
        var prefix = type switch
        {
            LogType.Error => "[error] ",
            LogType.Exception => "[exception] ",
            LogType.Assert => "[assert] ",
            LogType.Warning => "[warning] ",
            _ => string.Empty,
        };
        Console.Error.WriteLine(prefix + message);
    }
}
