/*
 * Shared helpers for the tests: a log collector, a behaviour that journals its life steps, a bare
 * owner for routines, and a factory for fresh hosts. The journal and the Debug hooks are static,
 * so they are shared across tests, which therefore run one at a time. TestHost.Fresh comes first
 * in a test because it clears the journal before it creates the host.
 */
using System.Collections;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Platform.Tests;

/// <summary>Collects log messages while alive (the console is process-wide, so these tests run one at a time).</summary>
internal sealed class LogCapture : IDisposable
{
    public LogCapture()
    {
        Debug.SetSink(null);
        Debug.MessageReceived += OnMessage;
    }

    public List<(string Message, LogType Type)> Messages { get; } = new();

    /// <summary>
    /// Filtered anew on each enumeration, so it includes messages that arrive after the property
    /// was read.
    /// </summary>
    public IEnumerable<string> Errors => Messages.Where(m => m.Type is LogType.Error or LogType.Exception).Select(m => m.Message);

    /// <summary>
    /// The event is static and would otherwise keep this collector alive and filling after its
    /// test.
    /// </summary>
    public void Dispose() => Debug.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type)
    {
        // List is not built for concurrent writes, so messages logged from several threads are
        // added one by one.
        lock (Messages)
        {
            Messages.Add((message, type));
        }
    }
}

/// <summary>Writes every life step it receives into a shared journal as "name:Step".</summary>
internal class Recorder : Behaviour
{
    public static List<string> Journal { get; } = new();

    public bool ThrowInAwake { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    protected override void Awake()
    {
        // Written before the throw, so the journal shows that Awake was reached even when it
        // fails.
        Journal.Add(name + ":Awake");
        if (ThrowInAwake)
        {
            throw new InvalidOperationException("awake failed");
        }
    }

    protected override void OnEnable() => Journal.Add(name + ":OnEnable");

    protected override void Start() => Journal.Add(name + ":Start");

    protected override void Update()
    {
        Journal.Add(name + ":Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Journal.Add(name + ":LateUpdate");

    public void Sleep() => SleepFrameSteps();

    protected override void OnDisable() => Journal.Add(name + ":OnDisable");

    public Action<Recorder>? OnDestroyed { get; set; }

    protected override void OnDestroy()
    {
        // The entry comes before the callback, so a callback that reads the journal already finds
        // it.
        Journal.Add(name + ":OnDestroy");
        OnDestroyed?.Invoke(this);
    }
}

/// <summary>Runs whatever routine a test gives it.</summary>
internal sealed class RoutineHost : Behaviour
{
}

internal static class TestHost
{
    public static GameHost Fresh(GameHostOptions? options = null)
    {
        Recorder.Journal.Clear();
        Debug.SetSink(null);
        return new GameHost(options);
    }

    /// <summary>
    /// Logs a line before each yield and one at the end. With two nulls, started in frame 5, it
    /// gives step0@5, step1@6 and end@7. A lone null would be passed as the array itself, so give
    /// at least two or cast it to object.
    /// </summary>
    public static IEnumerator Steps(List<string> log, params object?[] yields)
    {
        for (var i = 0; i < yields.Length; i++)
        {
            log.Add("step" + i + "@" + Time.frameCount);
            yield return yields[i];
        }

        log.Add("end@" + Time.frameCount);
    }
}
