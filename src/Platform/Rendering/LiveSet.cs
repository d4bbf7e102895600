namespace Platform;

/// <summary>
/// The enabled components of one kind, for systems that visit them every frame (drawing, ray casts).
/// Entries remember the host they were enabled under, so a fresh host (a new test) never sees old ones.
/// </summary>
internal sealed class LiveSet<T>
    where T : Component
{
    private readonly List<T> _items = [];
    private GameHost? _host;

    public void Add(T item)
    {
        Sync();
        if (!_items.Contains(item))
        {
            _items.Add(item);
        }
    }

    public void Remove(T item)
    {
        Sync();
        _items.Remove(item);
    }

    /// <summary>The live entries of the current host, in the order they were enabled.</summary>
    public List<T> Items
    {
        get
        {
            Sync();
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                if (_items[i].IsDestroyed)
                {
                    _items.RemoveAt(i);
                }
            }
            return _items;
        }
    }

    private void Sync()
    {
        if (!GameHost.Exists)
        {
            return;
        }
        var current = GameHost.Current;
        if (!ReferenceEquals(current, _host))
        {
            _host = current;
            _items.Clear();
        }
    }
}
