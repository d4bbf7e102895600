using System.Numerics;

namespace Platform;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets. A destroyed object stays a
/// valid reference but reads as gone through <see cref="IsAlive"/>; the engine never overloads equality.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;
    private string _name = string.Empty;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    /// <summary>Unique per object for the life of the process.</summary>
    public int InstanceId { get; }

    public virtual string name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>Set once the object has really been destroyed (not merely scheduled for it).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set from the moment a destruction is requested until it happens at the end of the frame.</summary>
    public bool IsDestroyScheduled { get; internal set; }

    public int GetInstanceID() => InstanceId;

    public override string ToString() => name + " (" + GetType().Name + ")";

    /// <summary>True when <paramref name="obj"/> is a reference to an object that has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds of game time).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (obj is Transform t)
        {
            Debug.LogError("Can't destroy the Transform of " + t.name + "; destroy its object instead.");
            return;
        }

        GameHost.Current.Objects.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now, running the disabling and destruction steps before returning.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        GameHost.Current.Objects.DestroyNow(obj);
    }

    /// <summary>Keeps the object's whole tree alive across single scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject? obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed)
        {
            return;
        }

        GameHost.Current.Scenes.KeepAcrossLoads(go.transform.root.gameObject);
    }

    public static T Instantiate<T>(T original)
        where T : EngineObject => Cloner.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false)
        where T : EngineObject => Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation)
        where T : EngineObject => Cloner.Instantiate(original, null, false, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent)
        where T : EngineObject => Cloner.Instantiate(original, parent, false, position, rotation);

    /// <summary>The first component of type T on an active object in the loaded scenes, or null.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false)
        where T : class => GameHost.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of type T on active objects in the loaded scenes, in scene and tree order.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false)
        where T : class => GameHost.Current.Scenes.FindAll<T>(includeInactive);
}

public static class EngineObjectExtensions
{
    /// <summary>True when the reference is set and the object has not been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
