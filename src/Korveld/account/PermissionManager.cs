using Platform;

namespace Korveld;

/// <summary>The platform side of the permission bridge: a class of the application package, called by static method names.</summary>
public interface IPermissionPlatform
{
    /// <summary>A handle of the platform-side class of that name; none when the package has no such class.</summary>
    object? BindClass(string className);

    bool CallStaticBool(object? platformClass, string method, string permission);

    /// <summary>Calls a method whose answer comes later as a text to a receiver of <see cref="PermissionManager"/>.</summary>
    void CallStatic(object? platformClass, string method, string permission);
}

/// <summary>
/// This desktop grants no runtime permissions: tests answer false and every asynchronous test or request
/// is answered once, on a later frame, with a refusal.
/// </summary>
public sealed class DesktopPermissions : IPermissionPlatform
{
    private const string Refused = "PERMISSION_DENIED";

    public object? BindClass(string className) => className;

    public bool CallStaticBool(object? platformClass, string method, string permission) => false;

    public void CallStatic(object? platformClass, string method, string permission)
    {
        var receiver = method switch
        {
            "checkPermissionsAsync" => "permissionCheckCallbackInternal",
            "requestPermission" => "permissionRequestCallbackInternal",
            _ => null,
        };
        if (receiver is not null)
        {
            MainThreadDispatcher.Enqueue(() => PermissionManager.Deliver(receiver, Refused));
        }
    }
}

/// <summary>
/// Lets game code test and request runtime permissions through the platform-side permission class and
/// turns its text answers into boolean callbacks. Made on first use.
/// </summary>
public class PermissionManager : Behaviour
{
    public const string ObjectName = "PermissionManager";
    public const string PlatformClassName = "com.quillarn.androidpermissions.PermissionManager";
    public const string WRITE_EXTERNAL_STORAGE = "android.permission.WRITE_EXTERNAL_STORAGE";
    public const string PERMISSION_GRANTED = "PERMISSION_GRANTED";

    private static PermissionManager? instance;

    /// <summary>The pending asynchronous test; none when idle.</summary>
    public Action<bool>? PermissionCheckCallback;

    /// <summary>The pending request; none when idle.</summary>
    public Action<bool>? PermissionRequestCallback;

    private object? permissionManagerClass;

    /// <summary>The platform side, read when the class is bound.</summary>
    public static IPermissionPlatform PlatformSide { get; set; } = new DesktopPermissions();

    /// <summary>The bridge; the first use makes its own scene object, kept across scene loads.</summary>
    public static PermissionManager Instance
    {
        get
        {
            if (!IsAlive(instance))
            {
                var holder = new GameObject(ObjectName);
                KeepAcrossLoads(holder);
                instance = holder.AddComponent<PermissionManager>();
                instance.Initialize();
            }

            return instance!;
        }
    }

    /// <summary>Hands an answer of the platform side to the receiver of that name on the bridge's scene object.</summary>
    public static void Deliver(string receiver, string? answer)
    {
        var bridge = GameObject.Find(ObjectName)?.GetComponent<PermissionManager>();
        if (bridge is null)
        {
            Debug.LogWarning("PermissionManager: an answer came with no bridge to take it");
            return;
        }

        switch (receiver)
        {
            case nameof(permissionCheckCallbackInternal):
                bridge.permissionCheckCallbackInternal(answer);
                break;
            case nameof(permissionRequestCallbackInternal):
                bridge.permissionRequestCallbackInternal(answer);
                break;
            default:
                Debug.LogWarning("PermissionManager: no receiver named " + ServiceLog.Outside(receiver));
                break;
        }
    }

    public void Initialize() => permissionManagerClass = PlatformSide.BindClass(PlatformClassName);

    public bool CheckPermission(string permission) => PlatformSide.CallStaticBool(permissionManagerClass, "checkPermissions", permission);

    /// <summary>A later test before the answer replaces this callback: the answer goes to the latest caller only.</summary>
    public void CheckPermissionAsync(string permission, Action<bool>? callback)
    {
        PermissionCheckCallback = callback;
        PlatformSide.CallStatic(permissionManagerClass, "checkPermissionsAsync", permission);
    }

    public void RequestPermission(string permission, Action<bool>? callback)
    {
        PermissionRequestCallback = callback;
        PlatformSide.CallStatic(permissionManagerClass, "requestPermission", permission);
    }

    public void permissionCheckCallbackInternal(string? answer)
    {
        var callback = PermissionCheckCallback;
        PermissionCheckCallback = null;
        callback?.Invoke(answer == PERMISSION_GRANTED);
    }

    public void permissionRequestCallbackInternal(string? answer)
    {
        var callback = PermissionRequestCallback;
        PermissionRequestCallback = null;
        callback?.Invoke(answer == PERMISSION_GRANTED);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
