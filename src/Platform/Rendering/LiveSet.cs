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
            entries.List.Add(item);
        }
    }

    public void Remove(T item)
    {
        var entries = Current();
        if (entries.Members.Remove(item))
        {
            entries.List.Remove(item);
        }
    }

    /// <summary>The live entries of the current host, in the order they were enabled.</summary>
    public List<T> Items
    {
        get
        {
            var entries = Current();
            var list = entries.List;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].IsDestroyed)
                {
                    entries.Members.Remove(list[i]);
                    list.RemoveAt(i);
                }
            }
            return list;
        }
    }

    private Entries Current() => GameHost.Peek() is { } host ? _byHost.GetValue(host, static _ => new Entries()) : _none;

    private sealed class Entries
    {
        public readonly List<T> List = [];
        public readonly HashSet<T> Members = new(ReferenceEqualityComparer.Instance);
    }
}
