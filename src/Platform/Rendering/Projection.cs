using System.Numerics;

namespace Platform;

/// <summary>
/// The camera maths shared by the headless model and the window: one place computes view and projection, so a
/// point projected in a test lands on the same pixel the window draws it on.
/// Camera space: x right, y up, z forward (left-handed, like the scene). Screen space: pixels from the
/// bottom-left corner of the pixel rectangle's host, y up; viewport space: 0..1 over the pixel rectangle.
/// </summary>
public readonly struct Projection
{
    public Projection(Vector3 position, Quaternion rotation, bool orthographic, float fieldOfView, float orthographicSize,
        float nearClip, float farClip, float pixelX, float pixelY, float pixelWidth, float pixelHeight)
    {
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        Orthographic = orthographic;
        FieldOfView = fieldOfView;
        OrthographicSize = orthographicSize;
        NearClip = nearClip;
        FarClip = farClip;
        PixelX = pixelX;
        PixelY = pixelY;
        PixelWidth = MathF.Max(1f, pixelWidth);
        PixelHeight = MathF.Max(1f, pixelHeight);
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public bool Orthographic { get; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; }

    /// <summary>Half the vertical extent in world units (orthographic).</summary>
    public float OrthographicSize { get; }

    public float NearClip { get; }

    public float FarClip { get; }

    public float PixelX { get; }

    public float PixelY { get; }

    public float PixelWidth { get; }

    public float PixelHeight { get; }

    public float Aspect => PixelWidth / PixelHeight;

    private float HalfHeightAtUnitDepth => MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);

    public Vector3 ToCameraSpace(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));

    public Vector3 FromCameraSpace(Vector3 local) => Position + Vector3.Transform(local, Rotation);

    /// <summary>Viewport point (0..1, 0..1) and the depth along the camera's forward axis in world units.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = ToCameraSpace(world);
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * Aspect);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            var h = HalfHeightAtUnitDepth;
            // Points at or behind the eye have no finite projection; keep the sign so callers can test z.
            var z = MathF.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z;
            nx = c.X / (z * h * Aspect);
            ny = c.Y / (z * h);
        }
        return new Vector3((nx + 1f) * 0.5f, (ny + 1f) * 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(PixelX + v.X * PixelWidth, PixelY + v.Y * PixelHeight, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new((screen.X - PixelX) / PixelWidth, (screen.Y - PixelY) / PixelHeight, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(PixelX + viewport.X * PixelWidth, PixelY + viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The world point at viewport (x, y) and depth z along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        Vector3 c;
        if (Orthographic)
        {
            c = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, viewport.Z);
        }
        else
        {
            var h = HalfHeightAtUnitDepth;
            c = new Vector3(nx * h * Aspect * viewport.Z, ny * h * viewport.Z, viewport.Z);
        }
        return FromCameraSpace(c);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray through a viewport point, starting on the near plane.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        if (Orthographic)
        {
            var origin = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClip);
            return new Ray(FromCameraSpace(origin), Vector3.Transform(Vector3.UnitZ, Rotation));
        }
        var h = HalfHeightAtUnitDepth;
        var dir = new Vector3(nx * h * Aspect, ny * h, 1f);
        return new Ray(FromCameraSpace(dir * NearClip), Vector3.Transform(dir, Rotation));
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    /// <summary>
    /// World to eye space of a right-handed renderer (camera looking down −z), in the row-vector convention of
    /// System.Numerics. The z flip mirrors the scene's left-handed space, so front faces wind the other way there.
    /// </summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var toCamera = Matrix4x4.CreateTranslation(-Position) *
                           Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Rotation));
            return toCamera * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    /// <summary>Eye space to clip space (z in −1..1), row-vector convention.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClip;
            var f = FarClip;
            if (Orthographic)
            {
                var top = OrthographicSize;
                var right = top * Aspect;
                return new Matrix4x4(
                    1f / right, 0, 0, 0,
                    0, 1f / top, 0, 0,
                    0, 0, -2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var t = HalfHeightAtUnitDepth;
            return new Matrix4x4(
                1f / (t * Aspect), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, -(f + n) / (f - n), -1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }
}
