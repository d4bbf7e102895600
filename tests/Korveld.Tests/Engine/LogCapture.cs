/*
 * Subscribes to the static Debug.MessageReceived event when constructed and unsubscribes in
 * Dispose, so create it before the code being watched and dispose it afterwards.
 */
using Platform;

namespace Korveld.Tests.Engine;

/// <summary>Collects the console messages written on the current thread while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly int thread = Environment.CurrentManagedThreadId;
    private readonly List<(string Message, LogType Type)> lines = new();

    public LogCapture()
    {
        Debug.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(string Message, LogType Type)> Lines => lines;

    /// <summary>
    /// Filters anew on each enumeration, so messages that arrive later show up too.
    /// </summary>
    public IEnumerable<string> Errors => lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Message);

    public IEnumerable<string> Warnings => lines.Where(l => l.Type == LogType.Warning).Select(l => l.Message);

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        // The event is static, so code on other threads raises it too; those messages are dropped.
        if (Environment.CurrentManagedThreadId == thread)
        {
            lock (lines)
            {
                lines.Add((message, type));
            }
        }
    }

    public void Dispose() => Debug.MessageReceived -= OnMessage;
}
