using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// A developer's camera pan: while the primary button is held after a press, the object moves every frame by the
/// drag's distance from where it began, so holding still after a drag keeps it moving. Only panning is built; the
/// turn and zoom speeds are kept for the settings that carry them.
/// </summary>
public class DebugMoveCamera : BaseBehaviour
{
    public float turnSpeed = 4f;
    public float panSpeed = 4f;
    public float zoomSpeed = 4f;
    public Vector3 mouseOrigin;
    public bool isPanning;
    public bool isRotating;
    public bool isZooming;

    protected override void Update()
    {
        base.Update();
        if (Input.GetMouseButtonDown(0))
        {
            mouseOrigin = Input.mousePosition;
            isPanning = true;
            Debug.Log("Move");
        }

        if (!Input.GetMouseButton(0))
        {
            isPanning = false;
        }

        if (!isPanning || Camera.main is not { } camera)
        {
            return;
        }

        Vector3 drag = camera.ScreenToViewportPoint(Input.mousePosition - mouseOrigin);
        transform.Translate(new Vector3(drag.Y * panSpeed, 0f, -drag.X * panSpeed), relativeToWorld: true);
    }
}
