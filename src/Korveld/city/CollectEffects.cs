/*
 * Copies the camera's forward direction rather than aiming at its position, so canvases stay
 * parallel to the view.
 */
using Engine;
using Platform;
using Platform.UI;

namespace Korveld;

internal static class CollectEffects
{
    public static void FaceCamera(Canvas? canvas, Camera? camera)
    {
        if (canvas.IsAlive() && camera.IsAlive())
        {
            canvas!.transform.forward = camera!.transform.forward;
        }
    }
}
