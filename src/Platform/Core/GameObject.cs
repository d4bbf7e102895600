namespace Platform;

/// <summary>
/// A scene object: a named node of the transform tree that carries components. Made with <c>new</c> at
/// run time it joins the active scene; made by the asset loader it is a template that never runs.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList;
    private bool _activeSelf = true;
    private int _layer;

    public GameObject()
        : this("New Game Object")
    {
    }

    public GameObject(string name)
        : this(name, GameHost.Current.Objects.ConstructionScene(), template: false)
    {
    }

    public GameObject(string name, params Type[] components)
        : this(name)
    {
        foreach (var type in components)
        {
            AddComponent(type);
        }
    }

    /// <summary>
    /// A new object, at the root of <paramref name="scene"/> or, for the copier building a tree, straight under
    /// <paramref name="parent"/>, which must be of the same scene and kind. The copier, knowing the original,
    /// sizes the component list and the parent's children to it: a city is mostly small copies.
    /// </summary>
    internal GameObject(string name, Scene? scene, bool template, Transform? parent = null, int components = 4, int siblings = 0)
    {
        ComponentList = new List<Component>(components);
        this.name = name;
        IsTemplate = template;
        this.scene = scene;
        transform = new Transform();
        transform.Attach(this);
        ComponentList.Add(transform);
        if (parent is not null)
        {
            transform.AttachUnder(parent, siblings);
            ActiveInHierarchyCached = parent.gameObject.ActiveInHierarchyCached;
        }
        else
        {
            ActiveInHierarchyCached = true;
            scene?.AddRoot(this);
        }
    }

    /// <summary>A new template object: outside every scene, never runs, meant for <see cref="EngineObject.Instantiate{T}(T)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    public Transform transform { get; }

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>True for template objects, which are never awake and never updated.</summary>
    public bool IsTemplate { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => ActiveInHierarchyCached && !IsTemplate && !IsDestroyed;

    internal bool ActiveInHierarchyCached { get; set; }

    /// <summary>Activity as searches see it: a template counts as active where its own switches say so.</summary>
    internal bool ActiveForQueries => IsTemplate ? ActiveInHierarchyCached : activeInHierarchy;

    /// <summary>Layer 0-31; values outside are refused with an error.</summary>
    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                Debug.LogError("GameObject.layer: " + value + " is not a layer (0-31) on " + name);
                return;
            }

            _layer = value;
        }
    }

    /// <summary>Sets the layer of this object and of every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        if (value is < 0 or > 31)
        {
            Debug.LogError("GameObject.SetLayerRecursively: " + value + " is not a layer (0-31) on " + name);
            return;
        }

        _layer = value;
        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.SetLayerRecursively(value);
        }
    }

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        ObjectSystem.Refresh(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException(type.FullName + " is not a concrete component type", nameof(type));
        }

        if (type == typeof(Transform))
        {
            Debug.LogError("GameObject.AddComponent: " + name + " already has its Transform");
            return transform;
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        ComponentList.Add(component);
        if (!IsTemplate)
        {
            GameHost.Current.Objects.OnComponentAdded(component);
        }
    }

    public T? GetComponent<T>()
        where T : class
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed)
            {
                return list[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new array.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Pre-order search, this object first; inactive objects only when asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveForQueries)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> result, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveForQueries)
        {
            return;
        }

        var list = ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                result.Add(match);
            }
        }

        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].gameObject.CollectInChildren(result, includeInactive);
        }
    }

    /// <summary>This object first, then its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.ActiveForQueries)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.ActiveForQueries)
            {
                continue;
            }

            var list = go.ComponentList;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is T match && !list[i].IsDestroyed)
                {
                    result.Add(match);
                }
            }
        }

        return result.ToArray();
    }

    /// <summary>The first root object of that name in the loaded scenes (active only), or null.</summary>
    public static GameObject? Find(string name) => GameHost.Current.Scenes.FindObject(name);
}
