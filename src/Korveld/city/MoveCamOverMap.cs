using Platform;

namespace Korveld;

/// <summary>The city camera's controller; <see cref="moveToTarget"/> is set while it glides to a target.</summary>
public class MoveCamOverMap : Behaviour
{
    public Camera? mainCamera;

    /// <summary>Camera position the glide goes to.</summary>
    public System.Numerics.Vector3 moveTarget;

    /// <summary>A glide is running; the back key waits meanwhile.</summary>
    public bool moveToTarget;
}
