/*
 * Places a GUI element over a world object each LateUpdate by turning the target's position into a
 * screen point with the main camera, then back into a position with the GUI camera. BeginFollow
 * and EndFollow set the target, the active state and the hidden flag together. While a target is
 * set, LateUpdate switches the last two as the target comes and goes.
 */
using System.Numerics;
using Platform;

namespace Engine;

/// <summary>A GUI element that stays over a world object, hiding itself while that object is inactive.</summary>
public class FollowWorldTarget : Behaviour
{
    public Transform? target;
    public bool hidden;

    public void BeginFollow(Transform? _target)
    {
        target = _target;
        gameObject.SetActive(true);
        hidden = false;
    }

    public void EndFollow()
    {
        target = null;
        gameObject.SetActive(false);
        hidden = true;
    }

    /// <summary>
    /// Unlike EndFollow, this keeps the target and leaves the hidden flag as it was.
    /// </summary>
    public void Close() => gameObject.SetActive(false);

    /// <summary>Subclasses adjust the target's screen point before it is mapped back into the GUI.</summary>
    public virtual Vector3 FixTargetWorldPosition(Vector3 worldToScreenPoint) => worldToScreenPoint;

    public string? GetIntegrityCheckError()
    {
        // An inactive object without a scene passes even with no target.
        if (!gameObject.activeInHierarchy && gameObject.scene is null)
        {
            return null;
        }

        return target is null ? "Target must be set on objects, that are on scene" : null;
    }

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        if (target.IsAlive() && target.gameObject.activeInHierarchy)
        {
            if (hidden)
            {
                gameObject.SetActive(true);
                hidden = false;
            }

            var world = Camera.main;
            var gui = GuiBase.guiCamera;
            // Lacking either camera, the element keeps its last position.
            if (world is null || gui is null)
            {
                return;
            }

            var screen = FixTargetWorldPosition(world.WorldToScreenPoint(target.position));
            transform.position = gui.ScreenToWorldPoint(screen);
        }
        else if (Application.isPlaying && !hidden)
        {
            // Setting the flag keeps this branch from running again until the target returns.
            hidden = true;
            gameObject.SetActive(false);
        }
    }
}
