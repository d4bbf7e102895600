using Platform;

namespace Korveld.Tests.Events;

/// <summary>Collects console messages while alive (other tests may add lines of their own).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Message)> _lines = new();

    public LogCapture()
    {
        Debug.MessageReceived += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Message)> Lines
    {
        get
        {
            lock (_lines)
            {
                return _lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public string All => string.Join("\n", Messages);

    public void Dispose() => Debug.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        lock (_lines)
        {
            _lines.Add((type, message));
        }
    }
}

/// <summary>Tests that read the shared console or static state run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Shared console and statics";
}
