using System.Collections.Concurrent;

namespace Platform;

/// <summary>
/// Runs actions queued from any thread on the main thread, once per frame, in the order queued.
/// The frame loop calls <see cref="Drain"/>; an action queued while draining runs on the next frame.
/// Actions go to the host of the context that queued them (work started from a host's context carries it along),
/// or, when no host exists yet, to a shared queue that the first host to drain picks up.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> Unowned = new();

    /// <summary>Number of actions waiting for the next drain.</summary>
    public static int Pending => (GameHost.Peek()?.DispatchQueue.Count ?? 0) + Unowned.Count;

    public static void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        (GameHost.Peek()?.DispatchQueue ?? Unowned).Enqueue(action);
    }

    /// <summary>Runs what was queued before this call; a throwing action is logged and the rest still run.</summary>
    public static void Drain()
    {
        if (GameHost.Peek() is { } host)
        {
            Drain(host);
        }
        else
        {
            Run(Unowned);
        }
    }

    internal static void Drain(GameHost host)
    {
        Run(Unowned);
        Run(host.DispatchQueue);
    }

    /// <summary>Drops everything queued (tests start clean).</summary>
    public static void Clear()
    {
        while (Unowned.TryDequeue(out _))
        {
        }

        if (GameHost.Peek() is { } host)
        {
            while (host.DispatchQueue.TryDequeue(out _))
            {
            }
        }
    }

    private static void Run(ConcurrentQueue<Action> queue)
    {
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var action); i++)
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
}
