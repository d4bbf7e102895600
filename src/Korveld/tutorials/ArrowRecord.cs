/*
 * Places one arrow image at a rest position plus a moving offset. Highlight passes the screen
 * margin and the arrow's flag through Init, then on each fixed step SetPosition stores the rest
 * position and a Shift method places the image. Offsets are added to posAnchor and not to the
 * image's current place, so they never add up from step to step. ShiftX alone goes on to
 * GetAnchorFixed, which limits the placed point in viewport space.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>One arrow of a highlight frame: its rest position and how it bobs; without an image it does nothing.</summary>
[Serializable]
public sealed class ArrowRecord
{
    public RectTransform? uiTransform;
    public Vector3 posAnchor;
    public Vector2 marginScreen;
    public int flag;

    public void Init(Vector2 marginScreen, bool active, int flag)
    {
        this.marginScreen = marginScreen;
        this.flag = flag;
        if (uiTransform.IsAlive())
        {
            uiTransform!.gameObject.SetActive(active);
        }
    }

    public void SetPosition(Camera? camera, float x, float y, float z)
    {
        posAnchor = new Vector3(x, y, z);
        if (uiTransform.IsAlive())
        {
            uiTransform!.transform.localScale = Vector3.One;
        }
    }

    /// <summary>
    /// The limits may come in falling order, which mirrors the motion: min 5, max -5 and t 0.25
    /// give 2.5. A t outside 0 to 1 is clamped, so the offset stays between the two limits.
    /// </summary>
    private static float Shift(float min, float max, float t) => min + ((max - min) * Math.Clamp(t, 0f, 1f));

    public void ShiftY(Camera? camera, float min, float max, float t) => Place(new Vector3(posAnchor.X, posAnchor.Y + Shift(min, max, t), posAnchor.Z));

    public void ShiftXY(Camera? camera, float min, float max, float t)
    {
        float s = Shift(min, max, t);
        Place(new Vector3(posAnchor.X + s, posAnchor.Y + s, posAnchor.Z));
    }

    public void ShiftX(Camera? camera, float min, float max, float t)
    {
        if (!Place(new Vector3(posAnchor.X + Shift(min, max, t), posAnchor.Y, posAnchor.Z)))
        {
            return;
        }

        // The limit works on world coordinates, so the local position must be set first and its
        // world value read back here.
        uiTransform!.transform.position = GetAnchorFixed(camera, uiTransform.transform.position);
    }

    /// <summary>
    /// False means there is no live image, which lets ShiftX stop before it touches uiTransform.
    /// </summary>
    private bool Place(Vector3 local)
    {
        if (!uiTransform.IsAlive())
        {
            return false;
        }

        uiTransform!.transform.localPosition = local;
        return true;
    }

    /// <summary>Keeps a side arrow inside the viewport margin. Without a camera the canvas is an overlay: its world is screen pixels.</summary>
    public Vector3 GetAnchorFixed(Camera? camera, Vector3 position)
    {
        Vector3 viewport = camera is not null
            ? camera.WorldToViewportPoint(position)
            : new Vector3(position.X / Math.Max(1, Screen.width), position.Y / Math.Max(1, Screen.height), position.Z);
        // A flag without a case, such as the right-hand corners, leaves the point as it was.
        switch (flag)
        {
            case Highlight.ArrowTop:
                viewport.Y = MathF.Max(viewport.Y, marginScreen.Y);
                break;
            case Highlight.ArrowRight:
                viewport.X = MathF.Max(viewport.X, marginScreen.X);
                break;
            case Highlight.ArrowBottom:
                viewport.Y = MathF.Min(viewport.Y, 1f - marginScreen.Y);
                break;
            case Highlight.ArrowLeft:
                viewport.X = MathF.Min(viewport.X, 1f - marginScreen.X);
                break;
        }

        // Undoes the division above: with ArrowRight, a margin of 0.08 and a screen 1000 pixels
        // wide, x 50 becomes 0.05, is raised to 0.08 and returns as 80.
        return camera is not null
            ? camera.ViewportToWorldPoint(viewport)
            : new Vector3(viewport.X * Screen.width, viewport.Y * Screen.height, viewport.Z);
    }
}
