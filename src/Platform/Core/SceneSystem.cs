namespace Platform;

public enum LoadSceneMode
{
    /// <summary>The loaded scene replaces every loaded scene (objects kept across loads survive).</summary>
    Single = 0,

    /// <summary>The loaded scene joins the loaded scenes.</summary>
    Additive = 1,
}

/// <summary>A loaded (or once loaded) scene: a named set of root objects.</summary>
public sealed class Scene
{
    private static int _nextHandle;
    internal readonly List<GameObject> RootList = new();

    internal Scene(string name, string path, int buildIndex)
    {
        this.name = name;
        this.path = path;
        this.buildIndex = buildIndex;
        handle = Interlocked.Increment(ref _nextHandle);
    }

    public string name { get; }

    /// <summary>The asset path of the scene file, or the name for scenes made in code.</summary>
    public string path { get; }

    /// <summary>Position in the build list, or -1.</summary>
    public int buildIndex { get; }

    /// <summary>The engine's number for this scene, unique per load.</summary>
    public int handle { get; }

    public bool isLoaded { get; internal set; }

    public int rootCount => RootList.Count;

    public bool IsValid() => isLoaded;

    public GameObject[] GetRootGameObjects() => RootList.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(RootList);
    }

    public override string ToString() => name;

    internal void AddRoot(GameObject go) => RootList.Add(go);

    internal void RemoveRoot(GameObject go) => RootList.Remove(go);
}

/// <summary>A loadable scene: its name, build index and how its objects are made.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, int buildIndex, string path, Action<Scene>? build)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
        Build = build;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public string Path { get; }

    /// <summary>Makes the scene's objects; <c>new GameObject</c> inside it lands in the scene being built.</summary>
    public Action<Scene>? Build { get; }
}

/// <summary>A scene load or unload under way.</summary>
public sealed class SceneOperation : AsyncOperation
{
    internal SceneOperation(SceneDefinition? definition, LoadSceneMode mode, Scene? unload)
    {
        Definition = definition;
        Mode = mode;
        Unload = unload;
    }

    internal SceneDefinition? Definition { get; }

    internal LoadSceneMode Mode { get; }

    internal Scene? Unload { get; }

    internal bool Immediate { get; set; }

    /// <summary>The scene this operation made or removed, once known.</summary>
    public Scene? scene { get; internal set; }
}

/// <summary>Scene definitions, the loaded scenes and the loads between them.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been built, created and enabled.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => GameHost.Current.Scenes.SceneLoaded += value;
        remove => GameHost.Current.Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => GameHost.Current.Scenes.SceneUnloaded += value;
        remove => GameHost.Current.Scenes.SceneUnloaded -= value;
    }

    public static event Action<Scene, Scene>? activeSceneChanged
    {
        add => GameHost.Current.Scenes.ActiveSceneChanged += value;
        remove => GameHost.Current.Scenes.ActiveSceneChanged -= value;
    }

    /// <summary>Loaded scenes, not counting the one that holds objects kept across loads.</summary>
    public static int sceneCount => GameHost.Current.Scenes.Loaded.Count;

    /// <summary>Number of scene definitions with a build index.</summary>
    public static int sceneCountInBuildSettings => GameHost.Current.Scenes.DefinitionCount;

    /// <summary>Adds a scene made in code at the next build index, or replaces one of the same name.</summary>
    public static SceneDefinition AddScene(string name, Action<Scene>? build = null) => GameHost.Current.Scenes.Define(name, name, build);

    public static SceneDefinition? GetDefinition(string name) => GameHost.Current.Scenes.FindDefinition(name);

    public static SceneDefinition? GetDefinition(int buildIndex) => GameHost.Current.Scenes.FindDefinition(buildIndex);

    /// <summary>True when a scene of that name (or asset path) can be loaded.</summary>
    public static bool CanLoadScene(string name) => GameHost.Current.Scenes.FindDefinition(name) is not null;

    public static Scene GetActiveScene() => GameHost.Current.Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => GameHost.Current.Scenes.SetActive(scene);

    public static Scene GetSceneAt(int index) => GameHost.Current.Scenes.Loaded[index];

    public static Scene? GetSceneByName(string name) => GameHost.Current.Scenes.FindLoaded(name);

    public static Scene? GetSceneByBuildIndex(int buildIndex) => GameHost.Current.Scenes.FindLoaded(buildIndex);

    public static SceneOperation? LoadSceneAsync(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        GameHost.Current.Scenes.BeginLoad(GameHost.Current.Scenes.FindDefinition(sceneName), sceneName, mode, immediate: false);

    public static SceneOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        GameHost.Current.Scenes.BeginLoad(GameHost.Current.Scenes.FindDefinition(buildIndex), "#" + buildIndex, mode, immediate: false);

    /// <summary>Loads at the start of the next frame without a progress phase.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        GameHost.Current.Scenes.BeginLoad(GameHost.Current.Scenes.FindDefinition(sceneName), sceneName, mode, immediate: true);

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        GameHost.Current.Scenes.BeginLoad(GameHost.Current.Scenes.FindDefinition(buildIndex), "#" + buildIndex, mode, immediate: true);

    public static SceneOperation? UnloadSceneAsync(Scene scene) => GameHost.Current.Scenes.BeginUnload(scene);

    public static SceneOperation? UnloadSceneAsync(string sceneName) =>
        GameHost.Current.Scenes.BeginUnload(GameHost.Current.Scenes.FindLoaded(sceneName));

    public static SceneOperation? UnloadSceneAsync(int buildIndex) =>
        GameHost.Current.Scenes.BeginUnload(GameHost.Current.Scenes.FindLoaded(buildIndex));

    /// <summary>Moves a root object (and its tree) into another loaded scene.</summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene) => GameHost.Current.Scenes.Move(go, scene);
}

/// <summary>The host's scene state: definitions, loaded scenes, the kept-across-loads scene and pending operations.</summary>
internal sealed class SceneSystem
{
    /// <summary>Frames a load takes to reach 0.9 (progress grows by a third of that each frame).</summary>
    private const int LoadFrames = 3;

    private readonly GameHost _host;
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<SceneOperation> _operations = new();
    private Scene? _building;

    public SceneSystem(GameHost host)
    {
        _host = host;
        Kept = new Scene("KeepAcrossLoads", "KeepAcrossLoads", -1) { isLoaded = true };
        ActiveScene = new Scene("Untitled", string.Empty, -1) { isLoaded = true };
        Loaded.Add(ActiveScene);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public List<Scene> Loaded { get; } = new();

    public Scene Kept { get; }

    public Scene ActiveScene { get; private set; }

    public Scene? ActiveSceneForNewObjects => _building ?? ActiveScene;

    public int DefinitionCount => _definitions.Count;

    public SceneDefinition Define(string name, string path, Action<Scene>? build)
    {
        for (var i = 0; i < _definitions.Count; i++)
        {
            if (_definitions[i].Name == name)
            {
                var replaced = new SceneDefinition(name, i, path, build);
                _definitions[i] = replaced;
                return replaced;
            }
        }

        var definition = new SceneDefinition(name, _definitions.Count, path, build);
        _definitions.Add(definition);
        return definition;
    }

    public SceneDefinition? FindDefinition(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        for (var i = 0; i < _definitions.Count; i++)
        {
            if (_definitions[i].Name == name || _definitions[i].Path == name)
            {
                return _definitions[i];
            }
        }

        return null;
    }

    public SceneDefinition? FindDefinition(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _definitions.Count ? _definitions[buildIndex] : null;

    public Scene? FindLoaded(string name)
    {
        for (var i = 0; i < Loaded.Count; i++)
        {
            if (Loaded[i].name == name || Loaded[i].path == name)
            {
                return Loaded[i];
            }
        }

        return null;
    }

    public Scene? FindLoaded(int buildIndex)
    {
        for (var i = 0; i < Loaded.Count; i++)
        {
            if (Loaded[i].buildIndex == buildIndex)
            {
                return Loaded[i];
            }
        }

        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!scene.isLoaded || ReferenceEquals(scene, Kept))
        {
            Debug.LogError("SceneManager.SetActiveScene: scene " + scene.name + " is not loaded");
            return false;
        }

        if (!ReferenceEquals(scene, ActiveScene))
        {
            var previous = ActiveScene;
            ActiveScene = scene;
            Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
        }

        return true;
    }

    public SceneOperation? BeginLoad(SceneDefinition? definition, string requested, LoadSceneMode mode, bool immediate)
    {
        if (definition is null)
        {
            Debug.LogError("Scene '" + requested + "' couldn't be loaded because it is not among the scene definitions.");
            return null;
        }

        var op = new SceneOperation(definition, mode, null) { Immediate = immediate };
        _operations.Add(op);
        return op;
    }

    public SceneOperation? BeginUnload(Scene? scene)
    {
        if (scene is null || !scene.isLoaded || ReferenceEquals(scene, Kept))
        {
            Debug.LogError("SceneManager.UnloadSceneAsync: scene " + (scene?.name ?? "(none)") + " is not loaded");
            return null;
        }

        var op = new SceneOperation(null, LoadSceneMode.Additive, scene) { scene = scene };
        _operations.Add(op);
        return op;
    }

    public void KeepAcrossLoads(GameObject root)
    {
        if (ReferenceEquals(root.scene, Kept) || root.IsTemplate)
        {
            return;
        }

        Move(root, Kept);
    }

    public void Move(GameObject go, Scene scene)
    {
        if (go.transform.parent is not null)
        {
            Debug.LogError("Only root objects can move between scenes: " + go.name);
            return;
        }

        go.scene?.RemoveRoot(go);
        go.transform.AssignScene(scene, false);
        scene.AddRoot(go);
    }

    /// <summary>Advances loads and unloads; called once per frame before the start steps.</summary>
    public void ProcessOperations()
    {
        if (_operations.Count == 0)
        {
            return;
        }

        // Loads run one after another: a load held at 0.9 keeps the later ones waiting. Unloads do not wait.
        var loadBlocked = false;
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.Unload is not null)
            {
                UnloadNow(op.Unload);
                op.Complete();
                continue;
            }

            if (loadBlocked)
            {
                continue;
            }

            if (!op.Immediate && op.progress < 0.9f - 1e-4f)
            {
                op.SetProgress(Math.Min(0.9f, op.progress + (0.9f / LoadFrames)));
            }

            if (op.Immediate || (op.progress >= 0.9f - 1e-4f && op.allowSceneActivation))
            {
                op.SetProgress(0.9f);
                Activate(op);
                op.Complete();
            }
            else
            {
                loadBlocked = true;
            }
        }

        _operations.RemoveAll(static o => o.isDone);
    }

    public T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        for (var i = 0; i < Loaded.Count; i++)
        {
            var found = FindIn<T>(Loaded[i], includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return FindIn<T>(Kept, includeInactive);
    }

    public T[] FindAll<T>(bool includeInactive)
        where T : class
    {
        var result = new List<T>();
        for (var i = 0; i < Loaded.Count; i++)
        {
            CollectIn(Loaded[i], includeInactive, result);
        }

        CollectIn(Kept, includeInactive, result);
        return result.ToArray();
    }

    public GameObject? FindObject(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? name : name[..slash];
        for (var s = 0; s <= Loaded.Count; s++)
        {
            var scene = s < Loaded.Count ? Loaded[s] : Kept;
            for (var i = 0; i < scene.RootList.Count; i++)
            {
                var root = scene.RootList[i];
                if (root.name != rootName || !root.activeInHierarchy)
                {
                    continue;
                }

                var target = slash < 0 ? root.transform : root.transform.Find(name[(slash + 1)..]);
                if (target is not null && target.gameObject.activeInHierarchy)
                {
                    return target.gameObject;
                }
            }
        }

        return null;
    }

    public void CollectAllBehaviours(List<Behaviour> into)
    {
        for (var s = 0; s <= Loaded.Count; s++)
        {
            var scene = s < Loaded.Count ? Loaded[s] : Kept;
            for (var i = 0; i < scene.RootList.Count; i++)
            {
                ObjectSystem.Collect(scene.RootList[i], into);
            }
        }
    }

    /// <summary>Destroys every object of every scene, kept ones included (quitting).</summary>
    public void DestroyEverything()
    {
        var roots = new List<GameObject>();
        for (var i = 0; i < Loaded.Count; i++)
        {
            roots.AddRange(Loaded[i].RootList);
        }

        roots.AddRange(Kept.RootList);
        _host.Objects.DestroyTrees(roots);
    }

    private static T? FindIn<T>(Scene scene, bool includeInactive)
        where T : class
    {
        var roots = scene.RootList;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void CollectIn<T>(Scene scene, bool includeInactive, List<T> into)
        where T : class
    {
        var roots = scene.RootList;
        var part = new List<T>();
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(includeInactive, part);
            into.AddRange(part);
        }
    }

    private void Activate(SceneOperation op)
    {
        var definition = op.Definition!;
        if (op.Mode == LoadSceneMode.Single)
        {
            var old = Loaded.ToArray();
            foreach (var scene in old)
            {
                UnloadNow(scene, replacing: true);
            }
        }

        var loaded = new Scene(definition.Name, definition.Path, definition.BuildIndex);
        op.scene = loaded;
        _building = loaded;
        _host.Objects.Suspend();
        try
        {
            definition.Build?.Invoke(loaded);
        }
        catch (Exception ex)
        {
            Debug.LogError("Scene '" + definition.Name + "' failed to build: " + ex.Message);
            Debug.LogException(ex);
        }
        finally
        {
            _host.Objects.Resume();
            _building = null;
        }

        loaded.isLoaded = true;
        Loaded.Add(loaded);
        if (op.Mode == LoadSceneMode.Single || Loaded.Count == 1)
        {
            var previous = ActiveScene;
            ActiveScene = loaded;
            if (!ReferenceEquals(previous, loaded))
            {
                Raise(() => ActiveSceneChanged?.Invoke(previous, loaded));
            }
        }

        // Every creation step of the scene runs before any enabling step.
        var behaviours = new List<Behaviour>();
        var roots = loaded.RootList.ToArray();
        foreach (var root in roots)
        {
            ObjectSystem.Collect(root, behaviours);
        }

        _host.Objects.Wake(behaviours);
        Raise(() => SceneLoaded?.Invoke(loaded, op.Mode));
    }

    private void UnloadNow(Scene scene, bool replacing = false)
    {
        if (!scene.isLoaded)
        {
            return;
        }

        _host.Objects.DestroyTrees(scene.RootList.ToList());
        scene.isLoaded = false;
        Loaded.Remove(scene);
        if (ReferenceEquals(ActiveScene, scene) && !replacing)
        {
            if (Loaded.Count > 0)
            {
                var previous = ActiveScene;
                ActiveScene = Loaded[0];
                Raise(() => ActiveSceneChanged?.Invoke(previous, ActiveScene));
            }
            else
            {
                // There is always a scene for new objects to land in.
                ActiveScene = new Scene("Untitled", string.Empty, -1) { isLoaded = true };
                Loaded.Add(ActiveScene);
            }
        }

        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    private static void Raise(Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
