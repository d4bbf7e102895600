using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// The enabled components of one kind, for systems that visit them every frame (drawing, ray casts), kept per
/// engine host so that hosts living side by side (parallel tests) never see each other's objects.
/// </summary>
internal sealed class LiveSet<T>
    where T : Component
{
    private readonly ConditionalWeakTable<GameHost, List<T>> _byHost = new();
    private readonly List<T> _none = [];

    public void Add(T item)
    {
        var list = Current();
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    public void Remove(T item) => Current().Remove(item);

    /// <summary>The live entries of the current host, in the order they were enabled.</summary>
    public List<T> Items
    {
        get
        {
            var list = Current();
            for (var i = list.Count - 1; i >= 0; i--)
            {
                if (list[i].IsDestroyed)
                {
                    list.RemoveAt(i);
                }
            }
            return list;
        }
    }

    private List<T> Current() => GameHost.Peek() is { } host ? _byHost.GetValue(host, static _ => []) : _none;
}
