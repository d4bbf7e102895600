/*
 * Drives the shared The.viewManager through screen changes and checks the order of view calls, the
 * progress reports, the log and the handling of contexts. The constructor registers small scenes
 * whose builders create test views, and GotoView then needs engine steps before a new view is
 * current. CityTestView writes its life cycle to a static journal, while Record collects progress.
 * Since the manager is static, handlers added by a test have to be removed again.
 */
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.Startup;

public sealed class CityTestView : View
{
    /// <summary>
    /// Static because the scene builder creates the view, so a test has no instance at hand
    /// beforehand; the constructor of the test class empties it.
    /// </summary>
    public static List<string> Journal { get; } = new();

    public int readyAfter;
    public object? context;

    public override void Initialize()
    {
        Journal.Add("Initialize");
        // Popping takes the context out of the manager, so a later pop finds nothing.
        context = The.viewManager.PopCurrentContext<string>();
    }

    /// <summary>
    /// Each poll counts down: with readyAfter at 2 the first two polls leave 1 and 0 and answer
    /// false, and the third reaches -1 and answers true.
    /// </summary>
    public override bool IsReady() => --readyAfter < 0;

    public override void Activate() => Journal.Add("Activate");

    public override void Dispose()
    {
        Journal.Add("Dispose");
        base.Dispose();
    }

    public override ViewKind GetViewKind() => ViewKind.City;
}

public sealed class LoginTestView : View
{
    public override ViewKind GetViewKind() => ViewKind.Login;
}

[Collection(SerialCollection.Name)]
public sealed class ViewManagerTests : IDisposable
{
    private readonly SpineHost _host = new();
    private readonly List<(string Text, float Progress)> _progress = new();

    public ViewManagerTests()
    {
        CityTestView.Journal.Clear();
        SceneManager.AddScene("Login", _ => new GameObject("login").AddComponent<LoginTestView>());
        SceneManager.AddScene("Loader 2", _ => new GameObject("overlay"));
        SceneManager.AddScene("City", _ =>
        {
            var go = new GameObject("city");
            // Kept inactive until readyAfter is set, so the view does not wake with the default of
            // 0, which would be ready on the first poll.
            go.SetActive(false);
            go.AddComponent<CityTestView>().readyAfter = 2;
            go.SetActive(true);
        });
        // This scene holds no View, which is what the failing load needs.
        SceneManager.AddScene("WorldMap", _ => new GameObject("no driver here"));
        The.viewManager.OnLoadingProgress += Record;
    }

    public void Dispose()
    {
        The.viewManager.OnLoadingProgress -= Record;
        _host.Dispose();
        // The static manager would otherwise carry this test's view into the next one.
        The.viewManager.currentView = null;
    }

    private void Record(string text, float progress) => _progress.Add((text, progress));

    [Theory]
    [InlineData(ViewKind.None)]
    [InlineData((ViewKind)42)]
    public void An_unregistered_kind_only_logs(ViewKind kind)
    {
        // A view must be current first, or the check that a bad kind leaves it alone would prove
        // nothing.
        GoAndWait(ViewKind.City, "ctx");
        CityTestView.Journal.Clear();
        var current = The.viewManager.currentView;
        using var log = new LogCapture();

        The.viewManager.GotoView(kind, null);
        _host.Host.StepFrames(3);

        Assert.Contains("ViewManager.GotoView: no ViewConfig for " + kind, log.Messages);
        Assert.Same(current, The.viewManager.currentView);
        Assert.Empty(CityTestView.Journal);
    }

    [Fact]
    public void The_overlay_path_reports_its_phases_and_activates_the_view_once_ready()
    {
        var city = GoAndWait(ViewKind.City, "the context");

        Assert.Equal("the context", city.context);
        Assert.Equal(new[] { "Initialize", "Activate" }, CityTestView.Journal);
        Assert.Equal("City", SceneManager.GetActiveScene().name);

        // The overlay's unload is started, not awaited.
        Assert.NotNull(SceneManager.GetSceneByName("Loader 2"));
        _host.Host.StepFrames(3);
        Assert.Null(SceneManager.GetSceneByName("Loader 2"));

        var loadingText = _progress.FindIndex(p => p.Text == "Loading scene...");
        // An index above 0 means that at least one report with an empty text came first; a result
        // of -1 would mean the loading text never appeared.
        Assert.True(loadingText > 0);
        Assert.All(_progress.Take(loadingText), p => Assert.Equal(string.Empty, p.Text));
        Assert.All(_progress.Skip(loadingText), p => Assert.Equal("Loading scene...", p.Text));
        Assert.Equal(("Loading scene...", 1f), _progress[^1]);
        // The view already took the context in Initialize, so nothing is left to pop.
        Assert.Null(The.viewManager.PopCurrentContext<string>());
    }

    [Fact]
    public void The_plain_path_disposes_the_old_view_clears_the_tutorial_and_reports_only_empty_texts()
    {
        GoAndWait(ViewKind.City, null);
        // The wait is far longer than the test runs, so the tutorial can end here only by being
        // interrupted.
        var tutorial = new TaskWait(1000f);
        The.taskManager.AddTutorial(tutorial);
        // Drops the reports of the City load, which did include the loading text.
        _progress.Clear();
        var ready = 0;
        void OnReady() => ready++;
        The.viewManager.OnViewReady += OnReady;
        try
        {
            The.viewManager.GotoView(ViewKind.Login, null);
            // No frame has been stepped since GotoView, so the old view is disposed and the
            // tutorial interrupted within the call itself.
            Assert.Equal("Dispose", CityTestView.Journal[^1]);
            Assert.True(tutorial.IsInterrupted());
            Assert.True(_host.Host.StepUntil(() => The.viewManager.currentView is LoginTestView, 30));
        }
        finally
        {
            The.viewManager.OnViewReady -= OnReady;
        }

        Assert.Equal(1, ready);
        Assert.NotEmpty(_progress);
        Assert.All(_progress, p => Assert.Equal(string.Empty, p.Text));
        Assert.True(The.viewManager.Is<LoginTestView>());
        Assert.False(The.viewManager.Is<CityTestView>());
    }

    [Fact]
    public void A_scene_without_a_view_ends_the_load_with_an_error()
    {
        using var log = new LogCapture();
        The.viewManager.GotoView(ViewKind.WorldMap, null);
        // A fixed number of frames is stepped because no view will arrive to wait for.
        _host.Host.StepFrames(30);

        Assert.Contains("No driver found for view WorldMap after loading", log.Messages);
        Assert.Null(The.viewManager.currentView);
        // The overlay stays loaded when the load fails, unlike after a successful one.
        Assert.NotNull(SceneManager.GetSceneByName("Loader 2"));
    }

    [Fact]
    public void Typed_access_logs_a_mismatch_and_a_wrong_context_is_lost()
    {
        GoAndWait(ViewKind.City, 5.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var log = new LogCapture();

        Assert.Null(The.viewManager.CurrentView<LoginTestView>());
        Assert.Contains("ViewManager.CurrentView: currentView is not LoginTestView, but CityTestView", log.Messages);

        // Puts an object where a string is expected. The mistyped pop returns null and still
        // clears the context, so a second try could not recover it.
        The.viewManager.GetViewConfig(ViewKind.City)!.Start(new object());
        Assert.Null(The.viewManager.PopCurrentContext<string>());
        Assert.Contains("ViewManager.PopCurrentContext: context type is not String, but Object", log.Messages);
        Assert.Null(The.viewManager.GetViewConfig(ViewKind.City)!.context);
    }

    [Fact]
    public void The_game_registers_four_screens_once()
    {
        // A separate manager keeps the repeated registration away from the shared one.
        var views = new ViewManagerKorveld();
        using var log = new LogCapture();

        Assert.Equal(new[] { false, false, true, true }, new[] { ViewKind.Loader, ViewKind.Login, ViewKind.WorldMap, ViewKind.City }.Select(k => views.GetViewConfig(k)!.showLoader));
        Assert.Equal("WorldMap", views.GetViewConfig(ViewKind.WorldMap)!.sceneName);
        // A second registration of a kind is logged and ignored, so the scene name stays "Login".
        views.RegisterViewConfig(new ViewConfig(ViewKind.Login, "Elsewhere"));
        Assert.Contains("ViewManager: view Login is already registered", log.Messages);
        Assert.Equal("Login", views.GetViewConfig(ViewKind.Login)!.sceneName);
    }

    [Fact]
    public void Calls_during_a_load_wait_their_turn_and_each_keeps_its_own_context()
    {
        var contexts = new List<object?>();
        // Records the context for a city view and falls back to the view kind for any other view,
        // which gives the login load an entry too.
        void OnReady() => contexts.Add((The.viewManager.currentView as CityTestView)?.context ?? The.viewManager.currentView?.GetViewKind());
        The.viewManager.OnViewReady += OnReady;
        try
        {
            // All three calls are made before a single step, so the second and third have to wait
            // for the first load.
            The.viewManager.GotoView(ViewKind.City, "first");
            The.viewManager.GotoView(ViewKind.Login, null);
            The.viewManager.GotoView(ViewKind.City, "third");
            Assert.True(_host.Host.StepUntil(() => contexts.Count == 3, 200));
        }
        finally
        {
            The.viewManager.OnViewReady -= OnReady;
        }

        Assert.Equal(new object?[] { "first", ViewKind.Login, "third" }, contexts);
        Assert.False(The.viewManager.isLoading);
        Assert.Equal(new[] { "Initialize", "Activate", "Dispose", "Initialize", "Activate" }, CityTestView.Journal);
    }

    /// <summary>
    /// Usable only for a kind that shows CityTestView. The journal must hold no earlier "Activate",
    /// or the wait could end before the new view is active.
    /// </summary>
    private CityTestView GoAndWait(ViewKind kind, object? context)
    {
        The.viewManager.GotoView(kind, context);
        Assert.True(_host.Host.StepUntil(() => The.viewManager.currentView is CityTestView && CityTestView.Journal.Contains("Activate"), 60));
        return (CityTestView)The.viewManager.currentView!;
    }
}
