/*
 * Camera-follow state with two ways in: the static SetTarget overloads retarget the running follow
 * state, or install a new one on the current view when another state is active. The target is
 * either a live transform, re-read each frame so a moving object is tracked, or a fixed point.
 * LateUpdate does the gliding, and PointerDown outside the UI, a lost target or arrival all end in
 * Quit.
 */
using System.Numerics;
using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// Glides the camera towards an object or a point, closing a share of 6 × frame time of the distance each
/// frame, and hands over to the default city state once it arrives or the player presses on the scene.
/// </summary>
public class GuiStateFollowTarget : GuiState
{
    public const float Speed = 6.0f;
    public const float MinDistance = 0.01f;

    public Transform? _target;
    public Vector3? _targetPosition;

    public GuiStateFollowTarget(Transform? target) => _target = target;

    public GuiStateFollowTarget(Vector3 targetPosition) => _targetPosition = targetPosition;

    public override bool debug => false;

    public bool ContainsTarget => _target.IsAlive() || _targetPosition.HasValue;

    /// <summary>
    /// A live transform wins over the point; zero is only a fallback, which LateUpdate avoids by
    /// checking ContainsTarget first.
    /// </summary>
    public Vector3 TargetPosition => _target.IsAlive() ? _target!.position : _targetPosition ?? Vector3.Zero;

    public static void SetTarget(Transform? target)
    {
        if (The.viewManager.currentView is not { } view)
        {
            return;
        }

        if (view.guiState is GuiStateFollowTarget follow)
        {
            follow.UpdateTarget(target);
        }
        else
        {
            view.guiState = new GuiStateFollowTarget(target);
        }
    }

    public static void SetTarget(Vector3 targetPosition)
    {
        if (The.viewManager.currentView is not { } view)
        {
            return;
        }

        if (view.guiState is GuiStateFollowTarget follow)
        {
            follow.UpdateTarget(targetPosition);
        }
        else
        {
            view.guiState = new GuiStateFollowTarget(targetPosition);
        }
    }

    public void UpdateTarget(Transform? target)
    {
        _target = target;
        // Clearing the other kind of target keeps a destroyed transform from falling back to an
        // old point.
        _targetPosition = null;
    }

    public void UpdateTarget(Vector3 targetPosition)
    {
        _target = null;
        _targetPosition = targetPosition;
    }

    public override void PointerDown(Vector2 screenPosition)
    {
        if (!AppService.IsOverUI(screenPosition))
        {
            Quit();
        }
    }

    public override void LateUpdate()
    {
        if (!ContainsTarget)
        {
            Quit();
            return;
        }

        Vector3 current = AppService.GetWorldPosition();
        Vector3 target = TargetPosition;
        // At 0.02 s the step is 0.12, so a distance of 10 shrinks to 8.8; the clamp stops frames
        // longer than 1/6 s from overshooting.
        float step = Math.Clamp(Time.deltaTime * Speed, 0f, 1f);
        Vector3 next = current + ((target - current) * step);
        if (Camera.main is { } camera)
        {
            // Adding the difference preserves the camera's offset from the point being steered.
            camera.transform.position += next - current;
        }

        // Measures the distance from before this frame's move, so the hand-over comes a frame
        // after getting close enough.
        if (Vector3.Distance(current, target) <= MinDistance)
        {
            Quit();
        }
    }

    /// <summary>Forgets the target and gives the city its default state.</summary>
    public void Quit()
    {
        _target = null;
        _targetPosition = null;
        if (CityView.IsCurrent && CityView.View is { } city)
        {
            city.guiState = new GuiStateCityDefault(city, null);
        }
    }

    public override string ToString() => "GuiStateFollowTarget";
}
