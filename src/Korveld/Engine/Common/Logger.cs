using System.Collections;
using System.Text;

namespace Engine;

public enum ErrorKind
{
    None = 0,
    Debug = 1,
    Warning = 2,
    Error = 3,
    Fatal = 4,
}

/// <summary>One remembered console message and the level it was written at.</summary>
public sealed class ErrorWithKind
{
    public ErrorKind ErrorKind;
    public string Message;

    public ErrorWithKind(ErrorKind kind, string message)
    {
        ErrorKind = kind;
        Message = message;
    }
}

/// <summary>
/// Thin facade over the engine console that also keeps the last few messages for inspection.
/// Callers decide whether a message is worth writing (category switches of <c>DebugHandler</c>);
/// nothing here filters or decorates the text.
/// </summary>
public static class Logger
{
    private const int KeptBeforeAppend = 10;

    /// <summary>Recent messages, oldest first; at most eleven entries.</summary>
    public static readonly List<ErrorWithKind> errors = new();

    public static void Log(string? text)
    {
        AddError(text, ErrorKind.Debug);
        Platform.Debug.Log(text);
    }

    public static void LogWarning(string? text)
    {
        AddError(text, ErrorKind.Warning);
        Platform.Debug.LogWarning(text);
    }

    public static void LogError(string? text)
    {
        AddError(text, ErrorKind.Error);
        Platform.Debug.LogError(text);
    }

    public static void d(string? text) => Log(text);

    public static void w(string? text) => LogWarning(text);

    public static void e(string? text) => LogError(text);

    public static void AddError(string? text, ErrorKind kind)
    {
        while (errors.Count > KeptBeforeAppend)
        {
            errors.RemoveAt(0);
        }

        // Kept as the console writes it: a huge outside text is not held here whole either.
        var kept = Platform.Debug.Bound(text ?? string.Empty);

        // Only the newest entry is compared, so a message repeated in a loop takes one slot.
        if (errors.Count > 0 && string.Equals(errors[^1].Message, kept, StringComparison.Ordinal))
        {
            return;
        }

        errors.Add(new ErrorWithKind(kind, kept));
    }

    public static void Line() => Platform.Debug.Log("-------------------------------------");

    public static string GetDump(IDictionary? table)
    {
        if (table is null)
        {
            return "null";
        }

        var sb = new StringBuilder();
        foreach (DictionaryEntry entry in table)
        {
            sb.Append(entry.Key).Append('=');
            switch (entry.Value)
            {
                case IDictionary nested:
                    sb.Append(GetDump(nested));
                    break;
                case IList list:
                    sb.Append('[');
                    for (var i = 0; i < list.Count; i++)
                    {
                        if (i > 0)
                        {
                            sb.Append(", ");
                        }

                        sb.Append(list[i] switch
                        {
                            IDictionary d => GetDump(d),
                            IList => "Array",
                            var other => other?.ToString(),
                        });
                    }

                    sb.Append(']');
                    break;
                case var other:
                    sb.Append(other);
                    break;
            }

            sb.Append(". ");
        }

        return sb.ToString();
    }

    public static void Assert(bool condition, string? text)
    {
    }

    public static void HandleLog(string message, string stackTrace, Platform.LogType type)
    {
    }

    public static void RegisterCustomLogHandler() => Platform.Debug.MessageReceived += HandleLog;

    public static void UnRegisterCustomLogHandler() => Platform.Debug.MessageReceived -= HandleLog;
}
