using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.UI;

/// <summary>Lets the event system hit the graphics of its canvas (and of canvases nested in it).</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>What scene objects in front of a camera or world canvas keep pointers from reaching it.</summary>
    public enum BlockingObjects
    {
        None = 0,
        TwoD = 1,
        ThreeD = 2,
        All = 3,
    }

    /// <summary>Graphics turned away from the viewer are not hit when set.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    /// <summary>Whether colliders between the camera and a graphic hide it from pointers (none by default).</summary>
    public BlockingObjects blockingObjects { get; set; }

    /// <summary>The layers whose colliders block, when <see cref="blockingObjects"/> says colliders block at all.</summary>
    public LayerMask blockingMask { get; set; } = LayerMask.AllLayers;

    public Canvas? canvas => GetComponent<Canvas>();

    /// <summary>The camera pointer positions are cast from: none for an overlay canvas.</summary>
    public Camera? eventCamera => canvas?.EventCamera;

    /// <summary>Every graphic of this raycaster's canvases under the point, front to back.</summary>
    public void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(resultAppendList);
        UISystem.Raycast(eventData.position, resultAppendList, this);
    }

    protected override void OnEnable() => UISystem.MarkCanvasesChanged();

    protected override void OnDisable() => UISystem.MarkCanvasesChanged();
}

/// <summary>One UI element under a screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public GraphicRaycaster? module;
    public float distance;
    public Vector2 screenPosition;
    public int depth;
    public int sortingOrder;
    public int index;

    /// <summary>How far the hit canvas lies from the camera (camera and world canvases), for ordering hits.</summary>
    internal float canvasDistance;

    public readonly bool isValid => gameObject is not null && gameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() => gameObject is null ? "(none)" : gameObject.name + " depth " + depth + " order " + sortingOrder;
}
