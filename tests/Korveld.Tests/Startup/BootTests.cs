/*
 * Boots the real first scene from the assets folder and follows it to the login scene, a reload,
 * the city overlay and quitting. Much of the state involved is static and outlives a host, so the
 * constructor and Dispose both reset it. Watch listens to loading progress from before the boot
 * starts: at the first event it records whether the registries and cookies are empty, and it
 * samples the loader's bar as long as there is one. FillRegistries and RememberCookie plant old
 * data for the boot to clear.
 */
using System.Reflection;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.Net;
using Platform.UI;

namespace Korveld.Tests.Startup;

/// <summary>The shipped first scene, booted headless from the assets folder beside the tests.</summary>
[Collection(SerialCollection.Name)]
public sealed class BootTests : IDisposable
{
    /// <summary>
    /// Cookies are planted and looked up under this one address, so RememberCookie and Watch have
    /// to share it.
    /// </summary>
    private static readonly Uri Game = new("http://127.0.0.1:8080/");
    private readonly GameHost _host;
    /// <summary>
    /// Takes one verdict and no more until it is cleared, since Watch writes only while it is
    /// empty.
    /// </summary>
    private readonly List<string> _atFirstProgress = new();
    private readonly List<float> _barValues = new();

    public BootTests()
    {
        // Static leftovers of an earlier test are reset before the host is created.
        ScenesLogic.loading = false;
        CommonScript.instance = null;
        The.ForgetConfig();
        _host = new GameHost(new GameHostOptions { AssetsRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
        // Subscribed before Boot.Start, so the first progress event is not missed.
        The.viewManager.OnLoadingProgress += Watch;
    }

    public void Dispose()
    {
        The.viewManager.OnLoadingProgress -= Watch;
        _host.Quit();
        The.ForgetConfig();
        CommonScript.instance = null;
    }

    [Fact]
    public void The_shipped_assets_load_without_errors() => Assert.Empty(Resources.Validate());

    [Fact]
    public void The_first_scene_clears_the_registries_and_cookies_then_moves_to_login_with_its_progress_bar()
    {
        FillRegistries();
        RememberCookie();
        // Shows that the cookie really was stored; otherwise finding none after the boot would
        // mean nothing.
        Assert.NotEmpty(HttpSettings.CookiesFor(Game));

        Assert.True(Boot.Start());
        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().name == "Login", 60));

        // The registries and the cookie cache were already clear when the login scene began to load.
        Assert.Equal(new[] { "clear" }, _atFirstProgress.Distinct());
        Assert.Empty(HttpSettings.CookiesFor(Game));
        Assert.Contains(_barValues, v => v > 0f);
        // A sequence equal to its own sorted copy never decreases, so the bar may pause but not
        // run backwards.
        Assert.Equal(_barValues.OrderBy(v => v), _barValues);

        var root = AppService.Singleton;
        Assert.NotNull(root);
        Assert.Single(EngineObject.FindObjectsByType<AppService>());
        Assert.NotNull(AppService.Database);
        Assert.NotNull(AppService.PopupManager);
        Assert.True(CommonScript.instance.IsAlive());
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Null(EngineObject.FindFirstObjectByType<Loader>());
        Assert.NotNull(The.config);
        Assert.Equal("Korveld", The.config!.appName);
        Assert.Equal(string.Empty, The.config.appsflyerDevKey);
    }

    [Fact]
    public void Reloading_the_first_scene_keeps_one_app_root_and_runs_the_loader_again()
    {
        Assert.True(Boot.Start());
        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().name == "Login", 60));
        var root = AppService.Singleton;
        var routineHost = CommonScript.instance;

        FillRegistries();
        // Makes Watch judge again at the first progress event of the second load, after the
        // registries have been refilled.
        _atFirstProgress.Clear();
        SceneManager.LoadScene(0);
        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().name == "Loader", 10));
        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().name == "Login", 60));

        // The app root and the routine host must be the same instances after the reload, with no
        // second copy of either.
        Assert.Same(root, AppService.Singleton);
        Assert.Single(EngineObject.FindObjectsByType<AppService>());
        Assert.Same(routineHost, CommonScript.instance);
        Assert.Single(EngineObject.FindObjectsByType<CommonScript>());
        Assert.Equal(new[] { "clear" }, _atFirstProgress.Distinct());
    }

    [Fact]
    public void The_shipped_loading_scene_shows_the_progress_of_a_load_behind_it()
    {
        Assert.True(Boot.Start());
        Assert.True(_host.StepUntil(() => SceneManager.GetActiveScene().name == "Login", 60));
        // The overlay is read in the frame in which the city scene's load reports completion.
        WorldAndCityLoader? screen = null;
        string? operation = null;
        float progress = -1f;
        string? hint = null;
        void Seen(string text, float value)
        {
            // Events below 1, or without an overlay, are ignored. A later event that qualifies
            // overwrites the captured values.
            if (value < 1f || EngineObject.FindFirstObjectByType<WorldAndCityLoader>() is not { } found)
            {
                return;
            }

            screen = found;
            operation = found.operationText!.text;
            progress = found.progress!.value;
            hint = found.hintText!.text;
        }

        // Heard after the overlay's own handler, which subscribes when the overlay starts.
        The.viewManager.GotoView(ViewKind.City, null);
        Assert.True(_host.StepUntil(() => EngineObject.FindFirstObjectByType<WorldAndCityLoader>() is not null, 60));
        // Gives the overlay a frame to start and subscribe. Handlers run in the order they were
        // added, so Seen then reads the text and bar after the overlay has updated them.
        _host.Step();
        The.viewManager.OnLoadingProgress += Seen;
        try
        {
            Assert.True(_host.StepUntil(() => The.viewManager.currentView is CityView, 60));
        }
        finally
        {
            The.viewManager.OnLoadingProgress -= Seen;
        }

        Assert.NotNull(screen);
        Assert.Equal("Loader 2", screen!.gameObject.scene!.name);
        Assert.Equal("Loading scene...", operation);
        Assert.Equal(1f, progress);
        Assert.Equal(string.Empty, hint);
    }

    [Fact]
    public void Key_input_locks_count_up()
    {
        Assert.True(Boot.Start());
        _host.StepFrames(2);

        AppService.LockInput();
        AppService.LockInput();
        AppService.UnlockInput();
        // Two locks and one unlock leave a count of one, so key input is still blocked; the second
        // unlock brings it to zero.
        Assert.False(AppService.AllowKeyInput);
        AppService.UnlockInput();
        Assert.True(AppService.AllowKeyInput);
    }

    [Fact]
    public void Quitting_marks_the_app_root()
    {
        Assert.True(Boot.Start());
        _host.StepFrames(2);

        // Dispose quits the same host again afterwards, so Quit has to tolerate a second call.
        _host.Quit();

        Assert.True(AppService.IsQuitting());
    }

    private void Watch(string operation, float progress)
    {
        if (_atFirstProgress.Count == 0)
        {
            // A single leftover entry gives "not clear". The speed cache must exist and be empty,
            // because a null cache fails the pattern.
            var empty = The.buildingsSetup.buildings.Count == 0 && The.craftingSetup.recipes.Count == 0 && The.troopsSetup.troops.Count == 0
                && The.worldSetup.worlds.Count == 0 && CampaignSetup.SortedSpeedCache is { Count: 0 } && HttpSettings.CookiesFor(Game).Count == 0;
            _atFirstProgress.Add(empty ? "clear" : "not clear");
        }

        // The loader goes away once login is reached, and from then on no value is sampled.
        if (EngineObject.FindFirstObjectByType<Loader>()?.progressBar is { } bar)
        {
            _barValues.Add(bar.value);
        }
    }

    /// <summary>
    /// One entry in each registry is enough, as Watch looks only at whether the counts are zero.
    /// </summary>
    private static void FillRegistries()
    {
        The.buildingsSetup.buildings["FARM"] = new BuildingConfig { buildingKind = "FARM" };
        The.craftingSetup.recipes["bread"] = new CraftingConfig();
        The.troopsSetup.troops["ARCHER"] = new TroopConfig { type = "ARCHER" };
        The.worldSetup.worlds[1] = new WorldConfig { id = 1 };
    }

    private static void RememberCookie()
    {
        using var reply = new HttpResponseMessage();
        reply.Headers.Add("Set-Cookie", "JSESSIONID=old-session; Path=/");
        // The method is private and found by name, so renaming it breaks this call at run time and
        // not at compile time. The reply is built by hand, with no request sent.
        typeof(HttpSettings).GetMethod("RememberCookies", BindingFlags.NonPublic | BindingFlags.Static)!.Invoke(null, new object[] { Game, reply.Headers });
    }
}
