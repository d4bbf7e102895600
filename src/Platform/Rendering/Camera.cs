using System.Numerics;

namespace Platform;

public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}

/// <summary>
/// A view of the scene. The projection maths is <see cref="Projection"/>, the same in tests and in the window.
/// Screen points are pixels from the bottom-left of the screen (or of the target texture).
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly LiveSet<Camera> Enabled = new();
    private Rect _rect = new(0f, 0f, 1f, 1f);

    /// <summary>Marks the camera <see cref="main"/> answers; an authored field of the scene's camera.</summary>
    public bool isMainCamera;

    public float fieldOfView = 60f;

    public bool orthographic;

    /// <summary>Half the view's height in world units.</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>Cameras draw in ascending depth.</summary>
    public float depth;

    public int cullingMask = LayerMask.AllLayers;

    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;

    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Draws into this texture instead of the screen when set.</summary>
    public RenderTexture? targetTexture;

    /// <summary>Whether post effects (the city's optional screen effects) run for this camera.</summary>
    public bool allowPostEffects = true;

    /// <summary>The main camera: the enabled one marked main, else the enabled camera of lowest depth.</summary>
    public static Camera? main
    {
        get
        {
            Camera? best = null;
            foreach (var c in Enabled.Items)
            {
                if (!c.IsAlive())
                {
                    continue;
                }
                if (c.isMainCamera)
                {
                    return c;
                }
                if (best is null || c.depth < best.depth)
                {
                    best = c;
                }
            }
            return best;
        }
    }

    /// <summary>Enabled cameras in drawing order.</summary>
    public static Camera[] allCameras => Enabled.Items.OrderBy(c => c.depth).ToArray();

    /// <summary>The enabled cameras in the order of <see cref="allCameras"/>, into a list the caller reuses.</summary>
    public static void AllCamerasByDepth(List<Camera> into)
    {
        into.Clear();
        foreach (var camera in Enabled.Items)
        {
            // Insertion keeps cameras of equal depth in the order they were enabled, as the stable sort does.
            var at = into.Count;
            while (at > 0 && into[at - 1].depth > camera.depth)
            {
                at--;
            }
            into.Insert(at, camera);
        }
    }

    public static int allCamerasCount => Enabled.Items.Count;

    /// <summary>The normalised viewport rectangle on the target.</summary>
    public Rect rect
    {
        get => _rect;
        set => _rect = new Rect(Math.Clamp(value.x, 0f, 1f), Math.Clamp(value.y, 0f, 1f), Math.Clamp(value.width, 0f, 1f), Math.Clamp(value.height, 0f, 1f));
    }

    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            return new Rect(_rect.x * w, _rect.y * h, _rect.width * w, _rect.height * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    public float aspect => pixelRect.height > 0f ? pixelRect.width / pixelRect.height : 1f;

    /// <summary>Width and height of what the camera draws into: its texture, or the screen.</summary>
    public (float Width, float Height) TargetSize
    {
        get
        {
            if (targetTexture is not null)
            {
                return (targetTexture.width, targetTexture.height);
            }
            var window = GameHost.Current.Backend.Window;
            return (window.Width, window.Height);
        }
    }

    public Projection Projection
    {
        get
        {
            var pr = pixelRect;
            return new Projection(transform.position, transform.rotation, orthographic, fieldOfView, orthographicSize,
                nearClipPlane, farClipPlane, pr.x, pr.y, pr.width, pr.height);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 position) => Projection.WorldToScreenPoint(position);

    public Vector3 WorldToViewportPoint(Vector3 position) => Projection.WorldToViewportPoint(position);

    public Vector3 ScreenToWorldPoint(Vector3 position) => Projection.ScreenToWorldPoint(position);

    public Vector3 ViewportToWorldPoint(Vector3 position) => Projection.ViewportToWorldPoint(position);

    public Vector3 ScreenToViewportPoint(Vector3 position) => Projection.ScreenToViewportPoint(position);

    public Vector3 ViewportToScreenPoint(Vector3 position) => Projection.ViewportToScreenPoint(position);

    public Ray ScreenPointToRay(Vector3 position) => Projection.ScreenPointToRay(position);

    public Ray ScreenPointToRay(Vector2 position) => Projection.ScreenPointToRay(new Vector3(position, 0f));

    public Ray ViewportPointToRay(Vector3 position) => Projection.ViewportPointToRay(position);

    /// <summary>Whether an object on <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => Enabled.Add(this);

    protected override void OnDisable() => Enabled.Remove(this);
}

/// <summary>A texture a camera draws into (the window allocates the pixels).</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.depth = depth;
    }

    /// <summary>Bits of the depth buffer: 0 (none), 16 or 24.</summary>
    public int depth { get; }

    /// <summary>Set by the window once it allocated the pixels (<see cref="MarkCreated"/>); cleared by <see cref="Release"/>.</summary>
    public bool IsCreated { get; private set; }

    /// <summary>The window calls this once it has allocated the pixels.</summary>
    public void MarkCreated() => IsCreated = true;

    /// <summary>Raised when the pixels should be freed; the window listens.</summary>
    public event Action<RenderTexture>? Released;

    public void Release()
    {
        IsCreated = false;
        Released?.Invoke(this);
    }
}
