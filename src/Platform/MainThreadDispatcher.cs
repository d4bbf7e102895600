using System.Collections.Concurrent;
using System.Diagnostics;

namespace Platform;

/// <summary>
/// Runs actions queued from any thread on the main thread, once per frame, in the order queued.
/// The frame loop drains within <see cref="FrameBudget"/>: what is left runs on the next frames, still in
/// order, so a flood of network events slows the game instead of stopping it. An action queued while
/// draining runs on the next frame.
/// Actions go to the host of the context that queued them (work started from a host's context carries it along),
/// or, when no host exists yet, to a shared queue that the first host to drain picks up.
/// </summary>
public static class MainThreadDispatcher
{
    private static readonly ConcurrentQueue<Action> Unowned = new();

    /// <summary>
    /// Time the frame loop spends on queued actions per frame; at least one runs each frame whatever it
    /// costs. A third of a 30 fps frame leaves the rest of the frame its time.
    /// </summary>
    public static TimeSpan FrameBudget { get; set; } = TimeSpan.FromMilliseconds(10);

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
        var deadline = Stopwatch.GetTimestamp() + (long)(FrameBudget.TotalSeconds * Stopwatch.Frequency);
        if (Run(Unowned, deadline))
        {
            Run(host.DispatchQueue, deadline);
        }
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

    /// <summary>Runs what the queue held at the call, stopping once past the deadline; false when it stopped early.</summary>
    private static bool Run(ConcurrentQueue<Action> queue, long deadline = long.MaxValue)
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

            if (i + 1 < count && Stopwatch.GetTimestamp() > deadline)
            {
                return false;
            }
        }

        return true;
    }
}
