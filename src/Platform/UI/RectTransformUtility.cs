using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>
/// Conversions between screen points, world positions and rectangles. The camera argument is the camera the
/// rectangle's canvas is seen through: none for overlay canvases (their world space is screen pixels), the canvas's
/// camera for camera canvases, and the camera that looks at it for world canvases.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of a rectangle's plane under a screen point, in the rectangle's local space. Without a camera the point
    /// is cast straight along the depth axis; with one, along the camera's ray through the point. False when the plane
    /// is seen edge-on or lies behind the camera.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (camera is not null)
        {
            if (!RayToLocalPoint(rect, camera.ScreenPointToRay(screenPoint), out localPoint, out _))
            {
                return false;
            }

            return true;
        }

        var m = rect.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            return false;
        }

        // Cast along +z through the screen point onto the rectangle's plane.
        var origin = Vector3.Transform(new Vector3(screenPoint, -1000f), inverse);
        var through = Vector3.Transform(new Vector3(screenPoint, 1000f), inverse);
        var dir = through - origin;
        if (MathF.Abs(dir.Z) < 1e-6f)
        {
            return false;
        }

        var t = -origin.Z / dir.Z;
        var hit = origin + (dir * t);
        localPoint = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>
    /// Where a ray meets a rectangle's plane, in the rectangle's local space, and how far along the ray that is.
    /// False when the ray runs along the plane or the plane lies behind the ray's origin.
    /// </summary>
    internal static bool RayToLocalPoint(RectTransform rect, Ray ray, out Vector2 localPoint, out float distance)
    {
        localPoint = default;
        distance = 0f;
        var t = rect.transform;

        // Worked relative to the rectangle's own position: UI far from the origin (a camera canvas parked out of the
        // scene's way) would otherwise lose its precision to large coordinates.
        var m = t.localToWorldMatrix;
        var at = m.Translation;
        m.Translation = Vector3.Zero;
        if (!Matrix4x4.Invert(m, out var inverse))
        {
            return false;
        }

        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, Matrix4x4.Transpose(inverse)));
        var origin = ray.Origin - at;
        var along = Vector3.Dot(normal, ray.Direction);
        if (MathF.Abs(along) < 1e-7f)
        {
            return false;
        }

        distance = -Vector3.Dot(normal, origin) / along;
        if (distance <= 0f)
        {
            return false;
        }

        var local = Vector3.Transform(origin + (ray.Direction * distance), inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>The point of a rectangle's plane under a screen point, in world space.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        worldPoint = default;
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }

        worldPoint = rect.transform.TransformPoint(new Vector3(local, 0));
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>The screen point of a world position: through the camera, or as it stands for overlay UI.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var p = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen-space bounding rectangle of a rectangle of overlay UI (pixels, y up from the bottom).</summary>
    public static Rect ScreenRect(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Bounds(rect, rect.transform.localToWorldMatrix);
    }

    /// <summary>The bounding rectangle of a rectangle in the local units of a canvas it lies on.</summary>
    internal static Rect CanvasRect(RectTransform rect, Canvas canvas) =>
        Bounds(rect, rect.transform.localToWorldMatrix * canvas.transform.worldToLocalMatrix);

    private static Rect Bounds(RectTransform rect, Matrix4x4 m)
    {
        var r = rect.rect;
        var a = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        var b = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        var c = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        var d = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
        var xMin = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var xMax = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var yMin = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var yMax = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return Rect.MinMaxRect(xMin, yMin, xMax, yMax);
    }

    /// <summary>A world position as a position on a canvas, in canvas units from its pivot (the point on its plane).</summary>
    public static Vector2 WorldToCanvasPosition(Canvas canvas, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var local = canvas.transform.InverseTransformPoint(worldPoint);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Where a scene position seen through <paramref name="camera"/> appears on a canvas, in canvas units from its
    /// pivot: the position is projected to the screen and that screen point found on the canvas as the canvas is seen.
    /// False when the position is behind the camera or the canvas cannot be met under that screen point.
    /// </summary>
    public static bool WorldToCanvasPosition(Canvas canvas, Camera camera, Vector3 worldPoint, out Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        canvasPoint = default;
        var screen = camera.WorldToScreenPoint(worldPoint);
        if (screen.Z <= 0f)
        {
            return false;
        }

        return ScreenPointToLocalPointInRectangle(canvas.rectTransform, new Vector2(screen.X, screen.Y), canvas.EventCamera, out canvasPoint);
    }

    /// <summary>A position in canvas units from its pivot, as a world position on the canvas's plane.</summary>
    public static Vector3 CanvasToWorldPosition(Canvas canvas, Vector2 canvasPoint)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return canvas.transform.TransformPoint(new Vector3(canvasPoint, 0));
    }

    /// <summary>
    /// The scene position that <paramref name="camera"/> shows under a point of a canvas, <paramref name="depth"/>
    /// world units along the camera's forward axis: the inverse of the camera form of <see cref="WorldToCanvasPosition(Canvas, Camera, Vector3, out Vector2)"/>.
    /// </summary>
    public static Vector3 CanvasToWorldPosition(Canvas canvas, Camera camera, Vector2 canvasPoint, float depth)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(camera);
        var screen = WorldToScreenPoint(canvas.EventCamera, CanvasToWorldPosition(canvas, canvasPoint));
        return camera.ScreenToWorldPoint(new Vector3(screen, depth));
    }
}
