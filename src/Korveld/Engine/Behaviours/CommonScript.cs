using System.Collections;
using System.Globalization;
using Platform;

namespace Engine;

/// <summary>
/// The routine host for code that owns no scene object. Made on first use, it survives scene loads,
/// sets the frame rate and can show the frame rate in a corner.
/// </summary>
public class CommonScript : Behaviour
{
    /// <summary>Seconds of real time between two frame-rate texts.</summary>
    public const float UpdateInterval = 1.0f;

    /// <summary>The frame rate on a device; the development build runs unsynchronised at the editor's rate.</summary>
    internal const int DeviceFrameRate = 30;
    internal const int EditorFrameRate = 60;

    public static CommonScript? instance;

    public float fps;
    public int frames;
    public float lastUpdate;
    public string? stringFPS;
    public GuiStyle? style;

    /// <summary>Starts a routine on the host, making the host first when there is none.</summary>
    public static new RoutineHandle StartRoutine(IEnumerator routine)
    {
        if (!instance.IsAlive())
        {
            CreateInstance();
        }

        return ((Behaviour)instance!).StartRoutine(routine);
    }

    /// <summary>Makes the host object "CommonScript"; false when a host exists already.</summary>
    public static bool CreateInstance()
    {
        if (instance.IsAlive())
        {
            return false;
        }

        new GameObject("CommonScript").AddComponent<CommonScript>();
        return true;
    }

    public static void SetDeviceID() => GlobalSetup.deviceID = DeviceUniqueIdentifier.Get();

    protected override void Awake()
    {
        GlobalSetup.deviceID = DeviceUniqueIdentifier.Get();

        var others = CountOtherActiveBehaviours();
        if (others > 0)
        {
            Debug.LogError("Please remove CommonScript from " + gameObject.name);
        }

        if (instance.IsAlive())
        {
            if (others > 0)
            {
                enabled = false;
            }
            else
            {
                Destroy(this);
            }

            return;
        }

        instance = this;
        if (others == 0)
        {
            KeepAcrossLoads(gameObject);
        }

        Application.targetFrameRate = Application.isEditor ? EditorFrameRate : DeviceFrameRate;
    }

    protected override void OnEnable() => Logger.RegisterCustomLogHandler();

    protected override void OnDisable() => Logger.UnRegisterCustomLogHandler();

    protected override void Start()
    {
        fps = -1f;
        frames = 0;
        lastUpdate = Time.realtimeSinceStartup;
        style = new GuiStyle { fontSize = 40 };
    }

    protected override void Update()
    {
        if (Utils.GetKeyDown(KeyCode.Return, false, true, false))
        {
            Utils.ToggleFullscreen();
        }

        UpdateFPS();
    }

    protected override void OnGUI()
    {
        if (!GlobalSetup.showFps)
        {
            return;
        }

        GuiLayout.BeginHorizontal();
        GuiLayout.Label(stringFPS, style);
        GuiLayout.EndHorizontal();
    }

    public void UpdateFPS() => UpdateFPS(Time.realtimeSinceStartup);

    /// <summary>Counts a frame and renews the frame-rate text once more than a second has passed.</summary>
    internal void UpdateFPS(float now)
    {
        frames++;
        var elapsed = now - lastUpdate;
        if (elapsed > UpdateInterval)
        {
            fps = frames / elapsed;
            stringFPS = string.Format(CultureInfo.InvariantCulture, "FPS: {0}", Math.Round(fps, MidpointRounding.ToEven));
            frames = 0;
            lastUpdate = now;
        }
    }

    private int CountOtherActiveBehaviours()
    {
        var count = 0;
        foreach (var behaviour in gameObject.GetComponentsInChildren<Behaviour>())
        {
            if (!ReferenceEquals(behaviour, this) && behaviour.enabled)
            {
                count++;
            }
        }

        return count;
    }
}
