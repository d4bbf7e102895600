namespace Platform;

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
