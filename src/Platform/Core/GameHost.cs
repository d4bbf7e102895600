namespace Platform;

/// <summary>How a <see cref="GameHost"/> is set up; every part has a headless, deterministic default.</summary>
public sealed class GameHostOptions
{
    /// <summary>Default: a clock stepping 1/30 s per frame, so headless runs go as fast as they can and repeat exactly.</summary>
    public Clock? Clock { get; set; }

    public PlatformBackend? Backend { get; set; }

    /// <summary>Default: an in-memory store (nothing touches the disk).</summary>
    public IPreferenceStore? Preferences { get; set; }

    /// <summary>Folder of the data files (scenes, templates, assets); null for none.</summary>
    public string? AssetsRoot { get; set; }

    public IReadOnlyList<string> CommandLineArgs { get; set; } = Array.Empty<string>();

    public string ProductName { get; set; } = "Korveld";

    public string CompanyName { get; set; } = "Korveld";

    public string Version { get; set; } = "0.1.0";

    /// <summary>The development switch: on while developing, off in a shipped build.</summary>
    public bool Development { get; set; }

    /// <summary>Default: the user's data folder, company and product below it.</summary>
    public string? PersistentDataPath { get; set; }

    public RuntimePlatform TargetPlatform { get; set; } = ApplicationState.DetectPlatform();

    /// <summary>Opens a web address; default starts the desktop's opener without a shell.</summary>
    public Action<string>? UrlOpener { get; set; }
}

/// <summary>
/// The engine's frame loop and the owner of all engine state. Constructing a host makes it the current one
/// (static services such as <see cref="Time"/> and <see cref="SceneManager"/> read it). Tests make one per
/// test and step it; the window drives one at its frame rate.
/// </summary>
public sealed class GameHost
{
    // Each test (or thread of work) that makes a host sees its own; code with no host of its own sees the latest one.
    private static readonly AsyncLocal<GameHost?> Scoped = new();
    private static GameHost? _latest;

    // The host whose frame is running on this thread: callbacks see it without the slower context lookup.
    [ThreadStatic]
    private static GameHost? _stepping;
    private readonly double _startTime;
    private double _lastNow;
    private double _nextFixed;
    private bool _quitDone;
    private bool _systemPaused;

    public GameHost(GameHostOptions? options = null)
    {
        Options = options ?? new GameHostOptions();
        Clock = Options.Clock ?? new SteppedClock();
        Backend = Options.Backend ?? PlatformBackend.CreateHeadless();
        Scoped.Value = this;
        _latest = this;
        Objects = new ObjectSystem(this);
        Routines = new RoutineSystem(this);
        Invokes = new InvokeSystem(this);
        Scenes = new SceneSystem(this);
        AppState = new ApplicationState(this, Options);
        PreferenceStore = Options.Preferences ?? new MemoryPreferenceStore();
        Assets = new AssetStore(this, Options.AssetsRoot);
        _startTime = Clock.Now;
        _lastNow = _startTime;
        Assets.RegisterScenes();
    }

    /// <summary>The host the static services answer for; a headless one is made on first use if none exists.</summary>
    public static GameHost Current => _stepping ?? Scoped.Value ?? _latest ?? new GameHost();

    /// <summary>True once some host exists (so code can ask without making one).</summary>
    public static bool Exists => Peek() is not null;

    public GameHostOptions Options { get; }

    public Clock Clock { get; }

    public PlatformBackend Backend { get; }

    public IPreferenceStore PreferenceStore { get; }

    /// <summary>True once <see cref="Platform.Application.Quit"/> was asked for; the loop ends after the frame.</summary>
    public bool QuitRequested { get; internal set; }

    public bool HasQuit => _quitDone;

    public double RealtimeSinceStartup => Clock.Now - _startTime;

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount => TimeData.FrameCount;

    /// <summary>Behaviours enabled on active objects (for tests and diagnostics).</summary>
    public int LiveBehaviourCount => Objects.LiveCount;

    /// <summary>Routines that have not ended.</summary>
    public int RunningRoutineCount => Routines.Count;

    internal ObjectSystem Objects { get; }

    internal TimeState TimeData { get; } = new();

    internal InputFrame InputData { get; } = new();

    internal GuiState GuiData { get; } = new();

    internal System.Collections.Concurrent.ConcurrentQueue<Action> DispatchQueue { get; } = new();

    internal RoutineSystem Routines { get; }

    internal InvokeSystem Invokes { get; }

    internal SceneSystem Scenes { get; }

    internal ApplicationState AppState { get; }

    internal AssetStore Assets { get; }

    /// <summary>Raised each frame after the late step and before the GUI step: where scene rendering gathers its work.</summary>
    public event Action? Rendering;

    /// <summary>The host of this context, or null when none was made (never makes one).</summary>
    public static GameHost? Peek() => _stepping ?? Scoped.Value ?? _latest;

    /// <summary>Makes this host the one the static services answer for in the calling context.</summary>
    public void MakeCurrent()
    {
        Scoped.Value = this;
        _latest = this;
    }

    /// <summary>
    /// Runs one frame: input, queued actions, scene loads, start, fixed, per-frame, routines, late, GUI, drawing,
    /// end of frame, destruction. Nothing runs while the application is paused (<see cref="IsPaused"/>).
    /// </summary>
    public void Step()
    {
        if (_quitDone || IsPaused)
        {
            return;
        }

        var outer = _stepping;
        _stepping = this;
        try
        {
            RunFrame();
        }
        finally
        {
            _stepping = outer;
        }
    }

    private void RunFrame()
    {
        BeginFrameTime();
        InputData.BeginFrame(Backend.Input);
        MainThreadDispatcher.Drain(this);
        Scenes.ProcessOperations();
        Objects.RunStarts();
        RunFixedSteps();
        Objects.RunUpdate();
        Routines.Resume(endOfFrame: false);
        Invokes.Run();
        Objects.RunLateUpdate();
        RaiseRendering();
        GuiData.BeginFrame();
        Objects.RunOnGui();
        GuiData.EndFrame();
        Backend.Renderer.Render(GuiData.DrawList);
        Routines.Resume(endOfFrame: true);
        Objects.ProcessDestroyQueue();
        Objects.Compact();
        Routines.Compact();
        Clock.EndFrame();
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames && !_quitDone; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when it never did within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs frames until quit is asked for or <paramref name="maxFrames"/> ran (negative: no limit), then quits.</summary>
    public int Run(int maxFrames = -1)
    {
        var frames = 0;
        while (!QuitRequested && (maxFrames < 0 || frames < maxFrames))
        {
            Step();
            frames++;
        }

        Quit();
        return frames;
    }

    /// <summary>
    /// True while the frame loop is held: the system paused the application (a minimised window), or it lost
    /// focus while <see cref="Platform.Application.runInBackground"/> is off. <see cref="Step"/> does nothing meanwhile.
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>The system paused or resumed the application; behaviours hear it when the held state changes.</summary>
    public void SetPaused(bool paused)
    {
        _systemPaused = paused;
        UpdatePaused();
    }

    /// <summary>
    /// Tells every behaviour the application gained or lost focus. Without run-in-background, losing focus
    /// then pauses the loop (focus first, then pause) and regaining it resumes it (resume first, then focus).
    /// </summary>
    public void SetFocused(bool focused)
    {
        AppState.Focused = focused;
        if (focused)
        {
            UpdatePaused();
        }

        Objects.Broadcast(b => b.CallOnApplicationFocus(focused));
        if (!focused)
        {
            UpdatePaused();
        }
    }

    /// <summary>
    /// Shuts the engine down: the quitting flag, the quit step of every behaviour, then the disabling and
    /// destruction of every object and the saving of the preferences. Runs once.
    /// </summary>
    public void Quit()
    {
        if (_quitDone)
        {
            return;
        }

        _quitDone = true;
        QuitRequested = true;
        AppState.IsQuitting = true;
        AppState.RaiseQuitting();
        Objects.Broadcast(static b => b.CallOnApplicationQuit());
        Routines.StopEverything();
        Scenes.DestroyEverything();
        try
        {
            PreferenceStore.Save();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }

        Objects.Clear();
        Invokes.Clear();
    }

    private void UpdatePaused()
    {
        var paused = _systemPaused || (!AppState.Focused && !AppState.RunInBackground);
        if (paused == IsPaused)
        {
            return;
        }

        IsPaused = paused;
        Objects.Broadcast(b => b.CallOnApplicationPause(paused));
    }

    private void RaiseRendering()
    {
        var handlers = Rendering;
        if (handlers is null)
        {
            return;
        }

        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    private void BeginFrameTime()
    {
        var t = TimeData;
        var now = Clock.Now;
        double unscaled;
        if (t.FrameCount == 0)
        {
            unscaled = Clock.NominalStep;
        }
        else
        {
            unscaled = Math.Min(Math.Max(0.0, now - _lastNow), t.MaximumDeltaTime);
            t.UnscaledTime += unscaled;
            t.GameTime += unscaled * t.TimeScale;
        }

        _lastNow = now;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaled;
        t.DeltaTime = unscaled * t.TimeScale;
    }

    private void RunFixedSteps()
    {
        var t = TimeData;
        var step = (double)t.FixedDeltaTime;
        var maxSteps = Math.Max(1, (int)Math.Ceiling(t.MaximumDeltaTime / step));
        var steps = 0;
        t.InFixedStep = true;
        try
        {
            while (_nextFixed <= t.GameTime + 1e-9 && steps < maxSteps)
            {
                t.FixedTime = _nextFixed;
                Objects.RunFixedUpdate();
                _nextFixed += step;
                steps++;
            }

            if (_nextFixed <= t.GameTime)
            {
                // Too far behind: drop the backlog rather than spiral.
                _nextFixed = t.GameTime + step;
            }
        }
        finally
        {
            t.InFixedStep = false;
        }
    }
}
