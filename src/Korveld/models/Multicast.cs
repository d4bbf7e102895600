namespace Korveld;

/// <summary>
/// A list of handlers that any thread may change: the list is immutable and replaced by compare-and-swap.
/// A raiser walks <see cref="Snapshot"/>, the list as it is at that moment, in the order added.
/// </summary>
public sealed class Multicast<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[] _handlers = [];

    public TDelegate[] Snapshot => Volatile.Read(ref _handlers);

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        TDelegate[] seen;
        TDelegate[] next;
        do
        {
            seen = Volatile.Read(ref _handlers);
            next = [.. seen, handler];
        }
        while (Interlocked.CompareExchange(ref _handlers, next, seen) != seen);
    }

    /// <summary>Removes the last handler equal to the given one.</summary>
    public void Remove(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        TDelegate[] seen;
        TDelegate[] next;
        do
        {
            seen = Volatile.Read(ref _handlers);
            int at = Array.LastIndexOf(seen, handler);
            if (at < 0)
            {
                return;
            }

            next = [.. seen.AsSpan(0, at), .. seen.AsSpan(at + 1)];
        }
        while (Interlocked.CompareExchange(ref _handlers, next, seen) != seen);
    }

    /// <summary>Takes the other's current list; later changes of either do not reach the other.</summary>
    public void CopyFrom(Multicast<TDelegate> other) => Volatile.Write(ref _handlers, other.Snapshot);
}
