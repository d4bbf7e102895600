/*
 * Checks loading, holding, replacing, adding and unloading scenes through SceneManager. The
 * constructor registers three scenes on a fresh host, each building one Recorder whose life steps
 * go to the shared Recorder.Journal. Tests request a load, step the host to let it happen, and
 * then compare the scene list with the journal. Objects marked with KeepAcrossLoads are followed
 * through loads that destroy everything else.
 */
using System.Collections;

namespace Platform.Tests;

public class SceneTests
{
    private readonly GameHost _host = TestHost.Fresh();

    public SceneTests()
    {
        // The order of registration sets the build index: First is 0, Second 1 and Overlay 2.
        // Tests use these numbers, so a new scene belongs at the end.
        SceneManager.AddScene("First", _ => new GameObject("F").AddComponent<Recorder>());
        SceneManager.AddScene("Second", _ => new GameObject("S").AddComponent<Recorder>());
        SceneManager.AddScene("Overlay", _ => new GameObject("O").AddComponent<Recorder>());
    }

    [Fact]
    public void A_held_load_stops_at_ninety_percent_until_activation_is_allowed()
    {
        var loaded = new List<string>();
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.name);
        var op = SceneManager.LoadSceneAsync("Second")!;
        // Set before the first step, so the load cannot activate before the hold is in place.
        op.allowSceneActivation = false;
        var seen = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            _host.Step();
            seen.Add(op.progress);
        }

        Assert.Equal(0.9f, seen[^1], 4);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        // Equal to its own sorted copy means that progress never went backwards.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.False(op.isDone);
        Assert.Null(SceneManager.GetSceneByName("Second"));
        Assert.Empty(loaded);
        Assert.DoesNotContain("S:Awake", Recorder.Journal);

        op.allowSceneActivation = true;
        // One step both activates the scene and takes its object through a full first frame, from
        // Awake to LateUpdate, as the journal shows below.
        _host.Step();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(new[] { "Second" }, loaded);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(new[] { "S:Awake", "S:OnEnable", "S:Start", "S:Update", "S:LateUpdate" }, Recorder.Journal);
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_objects_kept_across_loads_survive_with_their_routines()
    {
        SceneManager.LoadScene(0);
        _host.Step();
        var keeper = new GameObject("Keeper").AddComponent<RoutineHost>();
        var child = new GameObject("KeeperChild");
        child.transform.SetParent(keeper.transform);
        // Only the child is marked, yet its parent survives too: keeping any object keeps the
        // hierarchy it belongs to.
        EngineObject.KeepAcrossLoads(child);
        var ticks = 0;
        keeper.StartRoutine(Count(() => ticks++));
        var doomed = EngineObject.FindFirstObjectByType<Recorder>()!;
        // Drops the entries of the first load, so the journal shows just the change from one scene
        // to the next.
        Recorder.Journal.Clear();

        SceneManager.LoadScene("Second");
        _host.Step();

        Assert.False(doomed.IsAlive());
        Assert.True(keeper.IsAlive());
        Assert.True(child.IsAlive());
        Assert.Equal("KeepAcrossLoads", keeper.gameObject.scene!.name);
        // The scene that holds kept objects is not counted, so only the newly loaded one is.
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Equal("Second", SceneManager.GetSceneAt(0).name);
        // The old scene is torn down before the new one is made.
        Assert.Equal(new[] { "F:OnDisable", "F:OnDestroy", "S:Awake", "S:OnEnable", "S:Start" }, Recorder.Journal.Take(5));
        var before = ticks;
        _host.StepFrames(3);
        // The routine ticks once a frame and lost nothing in the load.
        Assert.Equal(before + 3, ticks);
        Assert.Same(keeper, EngineObject.FindFirstObjectByType<RoutineHost>());
    }

    [Fact]
    public void Additive_loads_and_unloads_keep_the_active_scene_sensible()
    {
        SceneManager.LoadScene("First");
        _host.Step();
        var overlay = SceneManager.LoadSceneAsync("Overlay", LoadSceneMode.Additive)!;
        _host.StepUntil(() => overlay.isDone);

        Assert.Equal(2, SceneManager.sceneCount);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        Assert.Equal("Overlay", SceneManager.GetSceneAt(1).name);

        // This unloads the active scene, so the remaining one has to take over as active.
        var unload = SceneManager.UnloadSceneAsync(SceneManager.GetSceneAt(0))!;
        _host.StepUntil(() => unload.isDone);
        Assert.Equal("Overlay", SceneManager.GetActiveScene().name);
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.Contains("F:OnDestroy", Recorder.Journal);
    }

    [Fact]
    public void A_routine_on_a_kept_host_can_drive_a_load_frame_by_frame()
    {
        var host = new GameObject("Loader").AddComponent<RoutineHost>();
        // Without this the load would destroy the host, and its routine would end before it could
        // allow the activation.
        EngineObject.KeepAcrossLoads(host);
        var progress = new List<float>();
        IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Second")!;
            op.allowSceneActivation = false;
            // A held load stops at 0.9, so this loop ends there and not at 1.
            while (op.progress < 0.9f)
            {
                progress.Add(op.progress);
                yield return null;
            }

            op.allowSceneActivation = true;
            yield return op;
            progress.Add(op.progress);
        }

        var handle = host.StartRoutine(Load());
        _host.StepUntil(() => handle.IsDone, 20);

        Assert.True(handle.IsDone);
        Assert.Equal(0f, progress[0]);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Unknown_scenes_are_reported_and_load_nothing()
    {
        using var log = new LogCapture();
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        Assert.Null(SceneManager.LoadSceneAsync(42));
        Assert.False(SceneManager.CanLoadScene("Nowhere"));
        Assert.True(SceneManager.CanLoadScene("First"));
        // Exactly two errors: one for each refused load, by name and by index, and none for asking
        // CanLoadScene.
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void A_reloaded_first_scene_whose_root_destroys_its_copy_at_creation_leaves_exactly_one_root()
    {
        SceneManager.AddScene("Boot", _ => new GameObject("App").AddComponent<OnlyOne>());
        // The instance is static and may be left from an earlier run; cleared, it lets the first
        // Awake claim the place and reset the start count.
        OnlyOne.Instance = null;
        SceneManager.LoadScene("Boot");
        _host.Step();
        var first = OnlyOne.Instance!;
        // The first App is kept across this load, so building the scene again makes a second one,
        // which destroys itself in Awake.
        SceneManager.LoadScene("Boot");
        _host.Step();
        _host.Step();

        Assert.Single(EngineObject.FindObjectsByType<OnlyOne>());
        Assert.Same(first, EngineObject.FindFirstObjectByType<OnlyOne>());
        // The copy was created and enabled (those steps run before anyone can react) but never started.
        Assert.Equal(1, OnlyOne.Starts);
    }

    private sealed class OnlyOne : Behaviour
    {
        public static OnlyOne? Instance { get; set; }

        public static int Starts { get; set; }

        protected override void Awake()
        {
            // The first instance claims the place and keeps itself across loads. Any later one
            // finds it taken and destroys its own object, leaving Starts untouched.
            if (Instance is null)
            {
                Instance = this;
                Starts = 0;
                KeepAcrossLoads(gameObject);
            }
            else if (!ReferenceEquals(Instance, this))
            {
                Destroy(gameObject);
            }
        }

        protected override void Start() => Starts++;
    }

    /// <summary>
    /// Ticks before its first yield, so starting it counts once at once and then once in each
    /// frame.
    /// </summary>
    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }
}
