using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Runs actions queued from any thread on the main thread, once per frame, in the order queued.
/// The frame loop calls <see cref="Drain"/>; an action queued while draining runs on the next frame.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    /// <summary>Number of actions waiting for the next drain.</summary>
    public static int Pending => Queue.Count;

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; a throwing action is logged and the rest still run.</summary>
    public static void Drain()
    {
        var count = Queue.Count;
        for (var i = 0; i < count && Queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    /// <summary>Drops everything queued (tests start clean).</summary>
    public static void Clear()
    {
        while (Queue.TryDequeue(out _))
        {
        }
    }
}
