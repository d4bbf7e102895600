/*
 * Keeps one shared asset for each concrete type T, as the static fields of a generic class are
 * separate per T. Each asset adds itself to a weak list in OnEnable, and Singleton returns the
 * registered one while it is alive, otherwise choosing again from that list.
 */
using Korveld;
using Platform;

namespace Engine;

/// <summary>A data asset of which one instance is shared: the first live one created.</summary>
public abstract class SO_Singleton<T> : SO_Base
    where T : SO_Singleton<T>
{
    private static readonly List<WeakReference<T>> Created = new();
    private static T? _singleton;

    public static T? Singleton
    {
        get
        {
            if (!_singleton.IsAlive())
            {
                _singleton = null;
                InitializeSingleton();
            }

            return _singleton;
        }
    }

    public static void InitializeSingleton()
    {
        if (_singleton.IsAlive())
        {
            return;
        }

        _singleton = null;
        lock (Created)
        {
            // Dropping collected and destroyed entries first means the loop below picks the
            // earliest added asset still alive.
            Created.RemoveAll(w => !w.TryGetTarget(out var t) || !t.IsAlive());
            foreach (var weak in Created)
            {
                if (weak.TryGetTarget(out var asset))
                {
                    _singleton = asset;
                    break;
                }
            }
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        lock (Created)
        {
            Created.Add(new WeakReference<T>((T)this));
        }

        InitializeSingleton();
    }
}
