using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The enabled components of one kind, for systems that visit them every frame (drawing, ray casts), kept per
/// engine host so that hosts living side by side (parallel tests) never see each other's objects.
/// </summary>
internal sealed class LiveSet<T>
    where T : Component
{
    private readonly ConditionalWeakTable<GameHost, Entries> _byHost = new();
    private readonly Entries _none = new();

    public void Add(T item)
    {
        var entries = Current();
        // The membership set keeps enabling a big scene linear: a scan of the list per new entry made a
        // 100x100 city take seconds to build.
        if (entries.Members.Add(item))
        {
            // Taken out and back before the list was swept: it moves to the end, as if enabled anew.
            if (entries.Removed.Count > 0 && entries.Removed.Remove(item))
            {
                entries.List.Remove(item);
            }

            entries.List.Add(item);
        }
    }

    public void Remove(T item)
    {
        var entries = Current();
        // Left in the list until the next read sweeps it: taking a whole city down one by one stays linear.
        if (entries.Members.Remove(item))
        {
            entries.Removed.Add(item);
            // A set nobody reads (colliders until the next tap, everything in a headless host) would otherwise keep
            // every object taken down since the last read, and with it the whole destroyed tree behind it.
            if (entries.Removed.Count >= SweepAtLeast && entries.Removed.Count >= entries.Members.Count)
            {
                Sweep(entries);
            }
        }
    }

    /// <summary>Removals that wait for a read before a sweep without one is worth it.</summary>
    private const int SweepAtLeast = 256;

    /// <summary>The live entries of the current host, in the order they were enabled.</summary>
    public List<T> Items
    {
        get
        {
            var entries = Current();
            Sweep(entries);
            return entries.List;
        }
    }

    private static void Sweep(Entries entries)
    {
        var list = entries.List;
        var removed = entries.Removed;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            if (item.IsDestroyed)
            {
                entries.Members.Remove(item);
                continue;
            }

            if (removed.Count > 0 && removed.Contains(item))
            {
                continue;
            }

            if (kept != i)
            {
                list[kept] = item;
            }

            kept++;
        }

        if (kept < list.Count)
        {
            list.RemoveRange(kept, list.Count - kept);
        }

        removed.Clear();
    }

    private Entries Current() => GameHost.Peek() is { } host ? _byHost.GetValue(host, static _ => new Entries()) : _none;

    private sealed class Entries
    {
        public readonly List<T> List = [];
        public readonly HashSet<T> Members = new(ById.Instance);

        /// <summary>Entries taken out since the list was last swept, still in it.</summary>
        public readonly HashSet<T> Removed = new(ById.Instance);
    }

    /// <summary>
    /// Identity by the engine's own object number: hashing it leaves the object header alone, whose first hash was
    /// a visible part of enabling each of a city's fresh renderers and colliders.
    /// </summary>
    private sealed class ById : IEqualityComparer<T>
    {
        public static readonly ById Instance = new();

        public bool Equals(T? x, T? y) => ReferenceEquals(x, y);

        public int GetHashCode(T obj) => obj.InstanceId;
    }
}
