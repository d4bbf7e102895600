using System.Collections;
using Engine;
using Platform;

namespace Korveld;

/// <summary>The only way to change screens: disposes the current view, loads the next screen's scene and activates its view.</summary>
public class ViewManager
{
    /// <summary>The overlay scene shown while the city or the world map loads.</summary>
    public const string LoaderSceneName = "Loader 2";

    private const string LoadingSceneText = "Loading scene...";

    public readonly Dictionary<ViewKind, ViewConfig> viewConfigs = new();

    /// <summary>Raised every frame while a screen's scene loads: the operation's text and its progress from 0 to 1.</summary>
    public event Action<string, float>? OnLoadingProgress;

    /// <summary>Raised when a loaded view has been activated.</summary>
    public event Action? OnViewReady;

    public View? currentView { get; set; }

    private readonly Queue<(ViewConfig Config, object? Context)> _waiting = new();
    private bool _running;
    private RoutineHandle? _load;
    private int _generation;

    private GameHost? _loadHost;

    // A load of a game run that ended (or of another engine) never resumes: it no longer holds later calls back.
    private bool _loading
    {
        get
        {
            if (_running && (_loadHost is null || _loadHost.HasQuit || !ReferenceEquals(_loadHost, GameHost.Peek())
                || (_load is not null && (_load.IsDone || !_load.Owner.IsAlive()))))
            {
                _running = false;
                _waiting.Clear();
            }

            return _running;
        }
    }

    public void RegisterViewConfig(ViewConfig config)
    {
        if (!viewConfigs.TryAdd(config.viewKind, config))
        {
            Debug.LogError("ViewManager: view " + config.viewKind + " is already registered");
        }
    }

    public ViewConfig? GetViewConfig(ViewKind kind) => viewConfigs.GetValueOrDefault(kind);

    public void SetCurrentView(View? view) => currentView = view;

    /// <summary>Clears the current view only when it is the given one.</summary>
    public void UnsetCurrentView(View view)
    {
        if (ReferenceEquals(currentView, view))
        {
            currentView = null;
        }
    }

    /// <summary>
    /// Leaves the current screen for the kind's screen; the context is handed to the new view. A call
    /// that arrives while a screen loads waits for that load to end and then runs with its own context,
    /// so two loads never interleave.
    /// </summary>
    public void GotoView(ViewKind viewKind, object? context)
    {
        var config = GetViewConfig(viewKind);
        if (config is null)
        {
            Debug.LogError("ViewManager.GotoView: no ViewConfig for " + viewKind);
            return;
        }

        if (_loading)
        {
            _waiting.Enqueue((config, context));
            return;
        }

        Start(config, context);
    }

    /// <summary>Whether a screen is loading now.</summary>
    public bool isLoading => _loading;

    private void Start(ViewConfig config, object? context)
    {
        if (currentView.IsAlive())
        {
            currentView!.Dispose();
        }

        The.taskManager.ClearTutorials();
        _running = true;
        _load = null;
        _loadHost = GameHost.Peek();
        config.Start(context);
        int generation = ++_generation;
        RoutineHandle handle = CommonScript.StartRoutine(Guarded(config.showLoader ? LoadSceneWithLoaderRoutine(config) : LoadSceneRoutine(config)));

        // A load that ended within its first step may already have started the next one, which keeps its own handle.
        if (generation == _generation)
        {
            _load = handle;
        }
    }

    /// <summary>Runs a load to its end, however it ends, then the next waiting call.</summary>
    private IEnumerator Guarded(IEnumerator load)
    {
        try
        {
            while (load.MoveNext())
            {
                yield return load.Current;
            }
        }
        finally
        {
            _running = false;
        }

        if (_waiting.Count > 0)
        {
            var (config, context) = _waiting.Dequeue();
            Start(config, context);
        }
    }

    public T? CurrentView<T>()
        where T : View
    {
        if (currentView is null)
        {
            return null;
        }

        if (currentView is T view)
        {
            return view;
        }

        Debug.LogError("ViewManager.CurrentView: currentView is not " + typeof(T).Name + ", but " + currentView.GetType().Name);
        return null;
    }

    /// <summary>The current view's GUI logic as a T; each failure is logged and answers null.</summary>
    public T? GuiLogic<T>()
        where T : GuiLogic => Typed<T>("GuiLogic", "uiGuiLogic", currentView, currentView?.uiGuiLogic);

    /// <summary>The current view's GUI state as a T; each failure is logged and answers null.</summary>
    public T? GuiState<T>()
        where T : GuiState => Typed<T>("GuiState", "guiState", currentView, currentView?.guiState);

    /// <summary>The current view's template set as a T; each failure is logged and answers null.</summary>
    public T? Templates<T>()
        where T : IngameTemplates => Typed<T>("Templates", "uiTemplates", currentView, currentView?.uiTemplates);

    public bool Is<T>()
        where T : View => currentView is T;

    /// <summary>Takes the context stored for the current view's screen, once.</summary>
    public T? PopCurrentContext<T>()
        where T : class
    {
        if (currentView is null)
        {
            Debug.LogError("ViewManager.PopCurrentContext: currentView is null");
            return null;
        }

        var kind = currentView.GetViewKind();
        var config = GetViewConfig(kind);
        if (config is null)
        {
            Debug.LogError("ViewManager.PopCurrentContext: no ViewConfig for " + kind);
            return null;
        }

        var context = config.PopContext();
        if (context is null)
        {
            return null;
        }

        if (context is T typed)
        {
            return typed;
        }

        Debug.LogError("ViewManager.PopCurrentContext: context type is not " + typeof(T).Name + ", but " + context.GetType().Name);
        return null;
    }

    private static T? Typed<T>(string operation, string member, View? view, object? value)
        where T : class
    {
        if (view is null)
        {
            Debug.LogError("ViewManager." + operation + ": currentView is null");
            return null;
        }

        if (value is null)
        {
            Debug.LogError("ViewManager." + operation + ": " + member + " is null");
            return null;
        }

        if (value is T typed)
        {
            return typed;
        }

        Debug.LogError("ViewManager." + operation + ": " + member + " is not " + typeof(T).Name + ", but " + value.GetType().Name);
        return null;
    }

    private void RaiseProgress(string operation, float progress) => OnLoadingProgress?.Invoke(operation, progress);

    private IEnumerator LoadSceneRoutine(ViewConfig config)
    {
        var operation = SceneManager.LoadSceneAsync(config.sceneName, LoadSceneMode.Single);
        while (operation is not null && !operation.isDone)
        {
            RaiseProgress(string.Empty, operation.progress);
            yield return null;
        }

        currentView = null;
        var view = EngineObject.FindFirstObjectByType<View>();
        if (view is null)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No driver found for view {0} after loading", config.viewKind));
            yield break;
        }

        view.Initialize();
        while (!view.IsReady())
        {
            yield return null;
        }

        currentView = view;
        view.Activate();

        // The line a maintainer (and the window smoke test) reads to know which screen is up.
        Debug.Log("ViewManager: " + config.viewKind + " view shown");
        OnViewReady?.Invoke();
    }

    private IEnumerator LoadSceneWithLoaderRoutine(ViewConfig config)
    {
        var overlay = SceneManager.LoadSceneAsync(LoaderSceneName, LoadSceneMode.Additive);
        while (overlay is not null && !overlay.isDone)
        {
            RaiseProgress(string.Empty, overlay.progress);
            yield return null;
        }

        var unload = SceneManager.sceneCount > 0 ? SceneManager.UnloadSceneAsync(SceneManager.GetSceneAt(0)) : null;
        while (unload is not null && !unload.isDone)
        {
            RaiseProgress(string.Empty, unload.progress);
            yield return null;
        }

        currentView = null;
        var load = SceneManager.LoadSceneAsync(config.sceneName, LoadSceneMode.Additive);
        while (load is not null && !load.isDone)
        {
            RaiseProgress(LoadingSceneText, load.progress);
            yield return null;
        }

        RaiseProgress(LoadingSceneText, 1f);

        var view = EngineObject.FindFirstObjectByType<View>();
        if (view is null)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "No driver found for view {0} after loading", config.viewKind));
            yield break;
        }

        currentView = view;
        if (SceneManager.GetSceneByName(config.sceneName) is { } loaded)
        {
            SceneManager.SetActiveScene(loaded);
        }

        view.Initialize();
        while (!view.IsReady())
        {
            yield return null;
        }

        view.Activate();

        // The line a maintainer (and the window smoke test) reads to know which screen is up.
        Debug.Log("ViewManager: " + config.viewKind + " view shown");
        OnViewReady?.Invoke();
        SceneManager.UnloadSceneAsync(LoaderSceneName);
    }
}
