using System.Globalization;
using System.Numerics;
using Platform;

namespace Korveld;

/// <summary>
/// The city camera's controller: pans so the ground under the finger stays under it, zooms by pinching (an
/// animated field of view whose pitch follows, or an orthographic size at once), rotates about a ground pivot,
/// glides to targets and keeps the ground point under the screen's middle inside a circle around the origin.
/// </summary>
public class MoveCamOverMap : Behaviour
{
    public Camera? mainCamera;
    public List<Camera> cameras = new();
    public float minOrthoSize = 0.3f;
    public float cameraMoveSpeed = 3f;

    /// <summary>Degrees of field of view per frame, not per second.</summary>
    public float cameraZoomSpeed = 2f;
    public float maxOrthoSize = 30f;
    public float minFov = 10f;
    public float maxFov = 30f;

    /// <summary>The rotation pivot on the ground.</summary>
    public Vector3 point;

    /// <summary>Camera position the glide goes to.</summary>
    public Vector3 moveTarget;

    /// <summary>A glide is running; the back key waits meanwhile.</summary>
    public bool moveToTarget;
    public float zoomTarget;
    public bool zoomToTarget;
    public Plane? _floorPlane;
    public Vector2 centerOf2Touch;

    private Camera? Cam => mainCamera.IsAlive() ? mainCamera : Camera.main;

    private static CityGuiLogic? Logic => CityView.IsCurrent ? CityView.View?.uiGuiLogic as CityGuiLogic : null;

    /// <summary>The screen point in the middle of the safe area, in pixels.</summary>
    public static Vector3 SafeAreaCentre
    {
        get
        {
            Rect safe = Screen.safeArea;
            return new Vector3(safe.x + (safe.width / 2f), safe.y + (safe.height / 2f), 0f);
        }
    }

    protected override void Start()
    {
        base.Start();
        if (Cam is not { } main)
        {
            return;
        }

        foreach (Camera camera in cameras)
        {
            if (!camera.IsAlive())
            {
                continue;
            }

            if (main.orthographic)
            {
                camera.orthographicSize = main.orthographicSize;
            }
            else
            {
                camera.fieldOfView = main.fieldOfView;
            }
        }
    }

    /// <summary>The ground point under a screen point; the grid's position (or zero) when the ray misses the ground.</summary>
    public Vector3 GetWorldPos(Vector3 screenPoint)
    {
        CityView? city = CityView.IsCurrent ? CityView.View : null;
        if (_floorPlane is null && city?.cityGrid is { } grid)
        {
            _floorPlane = Plane.FromNormalAndPoint(Vector3.UnitY, grid.transform.position);
        }

        if (Cam is not { } camera)
        {
            return Vector3.Zero;
        }

        Ray ray = camera.ScreenPointToRay(screenPoint);
        if (_floorPlane is { } floor && floor.Raycast(ray, out float enter))
        {
            return ray.GetPoint(enter);
        }

        Debug.LogError("can't find point on a plane for mouse pos: " + screenPoint + " for ray:" + ray.origin + " dir: " + ray.direction
            + " camera pos: " + camera.transform.position + " fov:" + camera.fieldOfView.ToString(CultureInfo.InvariantCulture));
        return city?.cityGrid is { } g ? g.transform.position : Vector3.Zero;
    }

    /// <summary>The ground point under a screen point as if the camera stood elsewhere.</summary>
    public Vector3 GetWorldPos(Vector3 screenPoint, Vector3 cameraPos)
    {
        if (Cam is not { } camera)
        {
            return Vector3.Zero;
        }

        Vector3 was = camera.transform.position;
        camera.transform.position = cameraPos;
        Vector3 found = GetWorldPos(screenPoint);
        camera.transform.position = was;
        return found;
    }

    /// <summary>One-finger pan: the ground point that was under the finger stays under it.</summary>
    public void Drag(Vector2 position, Vector2 delta)
    {
        if (Cam is not { } camera)
        {
            return;
        }

        Vector3 a = GetWorldPos(new Vector3(position - delta, 0f));
        Vector3 b = GetWorldPos(new Vector3(position, 0f));
        SetCameraPosition(camera.transform.position + a - b);
        moveToTarget = false;
    }

    /// <summary>Two-finger step: a pinch zooms by the change of the fingers' distance; coinciding fingers pan.</summary>
    public void Drag(Vector2 position1, Vector2 delta1, Vector2 position2, Vector2 delta2)
    {
        if (Cam is not { } camera)
        {
            return;
        }

        Vector2 before1 = position1 - delta1;
        Vector2 before2 = position2 - delta2;
        centerOf2Touch = (before1 + before2) / 2f;
        float now = Vector2.Distance(position1, position2);
        if (now > float.Epsilon)
        {
            SetCameraZoom(1f - (Vector2.Distance(before1, before2) / now));
        }
        else
        {
            Vector3 a = GetWorldPos(new Vector3(centerOf2Touch, 0f));
            Vector3 b = GetWorldPos(new Vector3((position1 + position2) / 2f, 0f));
            SetCameraPosition(camera.transform.position + a - b);
        }

        moveToTarget = false;
    }

    /// <summary>Picks the rotation pivot: where the ray through a screen point meets the ground plane at height 0.</summary>
    public void StartRotate(Vector2 position)
    {
        if (Cam is not { } camera || camera.pixelWidth <= 0 || camera.pixelHeight <= 0)
        {
            return;
        }

        Ray ray = camera.ViewportPointToRay(new Vector3(position.X / camera.pixelWidth, position.Y / camera.pixelHeight, 0f));
        Plane.FromNormalAndPoint(Vector3.UnitY, Vector3.Zero).Raycast(ray, out float enter);
        point = ray.GetPoint(enter);
    }

    /// <summary>Turns the camera about the vertical axis through the pivot, then keeps it in the border.</summary>
    public void Rotate(float angle)
    {
        if (Cam is not { } camera || float.IsNaN(angle))
        {
            return;
        }

        Transform t = camera.transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f);
        t.position = point + Vector3.Transform(t.position - point, turn);
        t.rotation = Quaternion.Normalize(turn * t.rotation);
        MakeCameraInBorders(t.position);
    }

    /// <summary>A zoom step: the orthographic size at once, or the field-of-view target for the animation.</summary>
    public void SetCameraZoom(float delta)
    {
        if (float.IsNaN(delta))
        {
            Debug.LogError("delta is nan");
        }

        if (Cam is not { } camera)
        {
            return;
        }

        float factor = MathF.Pow(2f, -2f * delta);
        if (camera.orthographic)
        {
            if (!float.IsNaN(delta))
            {
                camera.orthographicSize = Math.Clamp(camera.orthographicSize * factor, minOrthoSize, maxOrthoSize);
            }

            return;
        }

        if (!float.IsNaN(delta))
        {
            zoomTarget = Math.Clamp(camera.fieldOfView * factor, minFov, maxFov);
            zoomToTarget = true;
        }
    }

    /// <summary>Moves the camera, refusing a position with NaN in it, then keeps it in the border.</summary>
    public void SetCameraPosition(Vector3 pos)
    {
        if (float.IsNaN(pos.X) || float.IsNaN(pos.Y) || float.IsNaN(pos.Z))
        {
            Debug.LogError("MoveCamOverMap.SetCameraPosition: refused the position " + pos);
            return;
        }

        if (Cam is { } camera)
        {
            camera.transform.position = pos;
        }

        MakeCameraInBorders(pos);
    }

    /// <summary>Keeps the ground point under the screen's middle within the border radius of the origin.</summary>
    public void MakeCameraInBorders(Vector3 cameraPosition)
    {
        if (float.IsNaN(cameraPosition.X) || float.IsNaN(cameraPosition.Y) || float.IsNaN(cameraPosition.Z) || Logic?.borderRad is not { } border)
        {
            return;
        }

        float r = border.Evaluate(zoomTarget - 4f);
        if (r < 0f)
        {
            r = border.Evaluate(0.1f);
        }

        Vector3 c = GetWorldPos(SafeAreaCentre, cameraPosition);
        float d = MathF.Sqrt((c.X * c.X) + (c.Z * c.Z));
        if (d <= r)
        {
            return;
        }

        MoveTo(new Vector3(c.X * r / d, c.Y, c.Z * r / d), true);
    }

    public void MoveTo(Vector3 lookAtWorld) => MoveTo(lookAtWorld, false);

    /// <summary>Glides (or jumps) so that a world point comes under the screen's middle.</summary>
    public void MoveTo(Vector3 lookAtWorld, bool instantly)
    {
        if (Cam is not { } camera)
        {
            return;
        }

        moveTarget = camera.transform.position + lookAtWorld - GetWorldPos(SafeAreaCentre);
        moveToTarget = true;
        if (instantly)
        {
            camera.transform.position = moveTarget;
        }
    }

    public void MoveToScreen(Vector3 screenPos) => MoveTo(GetWorldPos(screenPos));

    public void MoveToDeltaWorld(Vector3 worldDelta)
    {
        if (Cam is { } camera)
        {
            moveTarget = camera.transform.position + worldDelta;
            moveToTarget = true;
        }
    }

    protected override void Update()
    {
        base.Update();
        Step(Time.deltaTime);
    }

    /// <summary>One frame of the zoom animation and the glide.</summary>
    public void Step(float deltaTime)
    {
        if (Cam is not { } camera)
        {
            return;
        }

        if (zoomToTarget)
        {
            Vector3 before = GetWorldPos(SafeAreaCentre);
            float fov = camera.fieldOfView;
            float next = MathF.Abs(zoomTarget - fov) <= cameraZoomSpeed ? zoomTarget : fov + (MathF.Sign(zoomTarget - fov) * cameraZoomSpeed);
            camera.fieldOfView = next;
            foreach (Camera other in cameras)
            {
                if (other.IsAlive())
                {
                    other.fieldOfView = next;
                }
            }

            float t = maxFov > minFov ? (camera.fieldOfView - minFov) / (maxFov - minFov) : 0f;
            Vector3 angles = camera.transform.localEulerAngles;
            float pan = Logic?.cameraPan?.Evaluate(t) ?? 0f;
            camera.transform.localEulerAngles = new Vector3(pan + 50f, angles.Y, angles.Z);
            Vector3 after = GetWorldPos(SafeAreaCentre);
            SetCameraPosition(camera.transform.position + before - after);
            if (MathF.Abs(camera.fieldOfView - zoomTarget) < 0.05f)
            {
                zoomToTarget = false;
            }
        }

        if (moveToTarget)
        {
            Vector3 at = camera.transform.position;
            Vector3 to = moveTarget - at;
            float step = cameraMoveSpeed * deltaTime;
            SetCameraPosition(to.Length() <= step ? moveTarget : at + (Vector3.Normalize(to) * step));
            if (Vector3.Distance(camera.transform.position, moveTarget) < 0.05f)
            {
                moveToTarget = false;
            }
        }
    }
}

/// <summary>Turns its object, when it starts, to face the way the main camera faces, without roll.</summary>
public class LookAsCamera : Behaviour
{
    protected override void Start()
    {
        base.Start();
        if (Camera.main is { } camera)
        {
            Vector3 e = camera.transform.eulerAngles;
            transform.eulerAngles = new Vector3(e.X, e.Y, 0f);
        }
    }
}
