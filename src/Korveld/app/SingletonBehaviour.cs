using Platform;

namespace Engine;

/// <summary>
/// A scene component reached as the one instance of its type in the loaded scenes: registered by the
/// first instance created, or found in the scenes on demand.
/// </summary>
public abstract class SingletonBehaviour<T> : BaseBehaviour
    where T : SingletonBehaviour<T>
{
    private static readonly object _lock = new();
    private static T? _singleton;

    /// <summary>The engine host whose quit set the flag; the flag holds for that run only.</summary>
    private static GameHost? _quitHost;

    /// <summary>Set on the template, or in code before the creation hook runs.</summary>
    public bool doNotDestroyOnLoad;

    /// <summary>
    /// True when an instance is registered and not destroyed. False once the application quits, since
    /// <see cref="Singleton"/> then answers nothing and teardown code guards its reads with this.
    /// </summary>
    public static bool Exists => !_applicationIsQuitting && _singleton.IsAlive();

    public static T? Singleton
    {
        get
        {
            if (_applicationIsQuitting)
            {
                Debug.LogWarning("[SingletonBehaviour] Singleton '" + typeof(T).FullName
                    + "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }

            lock (_lock)
            {
                if (_singleton.IsAlive())
                {
                    return _singleton;
                }

                _singleton = EngineObject.FindFirstObjectByType<T>();
                if (!_singleton.IsAlive())
                {
                    _singleton = null;
                    Debug.LogError("Singleton <" + typeof(T).Name + "> does not exist");
                }

                return _singleton;
            }
        }
    }

    private static bool _applicationIsQuitting => _quitHost is not null && GameHost.Exists && ReferenceEquals(_quitHost, GameHost.Current);

    protected override void Awake()
    {
        base.Awake();
        if (doNotDestroyOnLoad)
        {
            KeepAcrossLoads(gameObject);
        }

        if (!_singleton.IsAlive())
        {
            _singleton = GetComponent<T>();
        }
        else if (!ReferenceEquals(_singleton, this))
        {
            OnMultipleInstancesFound();
        }
    }

    /// <summary>A second instance stays alive but unregistered unless a type decides otherwise.</summary>
    protected virtual void OnMultipleInstancesFound()
    {
        Debug.LogError("Singleton <" + typeof(T).Name + "> multiple instances not supported");
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        _quitHost = GameHost.Current;
    }
}
