/*
 * Keeps the scene definitions and the loaded scenes, and carries out loads and unloads. BeginLoad
 * and BeginUnload only queue an operation; ProcessOperations moves the queue on and hands due work
 * to Activate or UnloadNow. Activate clears out the old scenes for a single load, runs the
 * definition's builder, then wakes the new objects and raises the event. Between operations
 * ActiveScene is a member of Loaded, while Kept stays out of that list and so outlives single
 * loads. Event handlers run through Raise, which logs their exceptions.
 */
namespace Platform;

/// <summary>The host's scene state: definitions, loaded scenes, the kept-across-loads scene and pending operations.</summary>
internal sealed class SceneSystem
{
    /// <summary>Frames a load takes to reach 0.9 (progress grows by a third of that each frame).</summary>
    private const int LoadFrames = 3;

    private readonly GameHost _host;
    /// <summary>
    /// A definition's position is its BuildIndex. Define replaces in place and nothing is removed,
    /// so the two stay equal.
    /// </summary>
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<SceneOperation> _operations = new();
    private Scene? _building;

    /// <summary>
    /// A scene is active from the start, so objects have somewhere to go before the first load.
    /// </summary>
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

    /// <summary>
    /// During a build this is the new scene, even though ActiveScene still refers to an earlier
    /// one.
    /// </summary>
    public Scene? ActiveSceneForNewObjects => _building ?? ActiveScene;

    public int DefinitionCount => _definitions.Count;

    /// <summary>
    /// A repeated name keeps its index: redefining the second of three scenes gives BuildIndex 1
    /// again, so lookups by index reach the new definition.
    /// </summary>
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
            // The first entry matching by either value wins, so an earlier path match beats a
            // later name match.
            if (_definitions[i].Name == name || _definitions[i].Path == name)
            {
                return _definitions[i];
            }
        }

        return null;
    }

    public SceneDefinition? FindDefinition(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _definitions.Count ? _definitions[buildIndex] : null;

    /// <summary>
    /// If the same definition is loaded twice, the scene loaded first is found.
    /// </summary>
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

        // ActiveScene changes before the event, so handlers already read the new scene. Choosing
        // the scene that is active now succeeds without an event.
        if (!ReferenceEquals(scene, ActiveScene))
        {
            var previous = ActiveScene;
            ActiveScene = scene;
            Raise(() => ActiveSceneChanged?.Invoke(previous, scene));
        }

        return true;
    }

    /// <summary>
    /// Nothing is built here; the scene appears only once ProcessOperations reaches the operation.
    /// An unknown scene gives a logged error and null, not an exception.
    /// </summary>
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

        // The mode only fills the parameter; the unload branch does not read it.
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

        // go.scene is used here before AssignScene gives the object its new scene. Moving an
        // object to the scene it is already in puts it last among the roots.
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
        // The count is read on each turn, so an operation queued by a callback during this pass is
        // reached in the same pass.
        for (var i = 0; i < _operations.Count; i++)
        {
            var op = _operations[i];
            if (op.Unload is not null)
            {
                // If the scene is already gone, as after two requests for it, UnloadNow returns
                // early and the operation still completes.
                UnloadNow(op.Unload);
                op.Complete();
                continue;
            }

            // This holds back immediate loads too when an earlier load has not finished.
            if (loadBlocked)
            {
                continue;
            }

            // Progress goes 0.3, 0.6, 0.9 over three calls, and the check below can activate in
            // the third. The 1e-4 margin absorbs float rounding in those sums.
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

        // Removal waits until after the loop so that indices stay put while operations are
        // processed.
        _operations.RemoveAll(static o => o.isDone);
    }

    /// <summary>
    /// Loaded scenes are searched in list order and the kept one last, so a kept object is returned
    /// only if no loaded scene has a match.
    /// </summary>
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

    /// <summary>
    /// For "A/B/C" the root must be named A and "B/C" is looked up beneath it; without a slash only
    /// roots are matched. Root and target must both be active in the hierarchy. If one root named A
    /// lacks the path, the search goes on to the next.
    /// </summary>
    public GameObject? FindObject(string name)
    {
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? name : name[..slash];
        // The extra turn, with s equal to Loaded.Count, covers Kept.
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
        // The roots are gathered in a separate list, since destroying objects can change the
        // scenes' own lists. The scenes stay listed, and SceneUnloaded is not raised from here.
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
        // Scratch list for one root at a time. This relies on GetComponentsInChildren replacing
        // its contents; otherwise the results of earlier roots would be added again.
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
            // A copy, because UnloadNow removes from Loaded. With replacing set it picks no
            // substitute, so ActiveScene keeps naming the old scene until the assignment below,
            // and ActiveSceneChanged receives that scene as the previous one.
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
            // A builder that throws does not cancel the load: what it had made by then stays, is
            // woken and is reported as loaded.
            Debug.LogError("Scene '" + definition.Name + "' failed to build: " + ex.Message);
            Debug.LogException(ex);
        }
        finally
        {
            // Placed in the finally block so that Suspend is paired with Resume, and later objects
            // do not land in this scene, even after a failed build.
            _host.Objects.Resume();
            _building = null;
        }

        loaded.isLoaded = true;
        Loaded.Add(loaded);
        // An additive load leaves the active scene alone unless the new scene is the only one
        // loaded.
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

        // By now the scene is listed, marked loaded and, for a single load, active, so code woken
        // here already finds it in place.
        _host.Objects.Wake(behaviours);
        // Raised before ProcessOperations completes the operation, so handlers run ahead of
        // whatever waits on it.
        Raise(() => SceneLoaded?.Invoke(loaded, op.Mode));
    }

    private void UnloadNow(Scene scene, bool replacing = false)
    {
        if (!scene.isLoaded)
        {
            return;
        }

        // Works on a copy, since destroying roots can shrink RootList. The scene is still listed
        // and marked loaded at this point, so cleanup code can look it up.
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

        // Comes last, so handlers find the scene already unlisted and, except during a single
        // load, another scene active in its place.
        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    /// <summary>
    /// A handler that throws cuts off the later handlers of that one event, but the load or unload
    /// itself goes on.
    /// </summary>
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
