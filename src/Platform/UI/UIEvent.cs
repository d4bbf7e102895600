using System.Numerics;

namespace Platform.UI;

/// <summary>Listeners added at run time, called in the order they were added. A throwing listener is logged and the rest still run.</summary>
public class UIEvent
{
    [NotCopied]
    private readonly List<Action> _listeners = new();

    // The listeners as they stood at the last change: an invocation runs over it, so listeners may be added or
    // removed meanwhile, and raising the event (a scroll view does every frame it moves) allocates nothing.
    [NotCopied]
    private Action[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _snapshot = null;
    }

    /// <summary>Removes the most recently added registration of that listener.</summary>
    public void RemoveListener(Action call)
    {
        var i = _listeners.LastIndexOf(call);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var call in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>Listeners of one argument; see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    [NotCopied]
    private readonly List<Action<T>> _listeners = new();

    [NotCopied]
    private Action<T>[]? _snapshot;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> call)
    {
        var i = _listeners.LastIndexOf(call);
        if (i >= 0)
        {
            _listeners.RemoveAt(i);
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        foreach (var call in _snapshot ??= _listeners.ToArray())
        {
            try
            {
                call(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
