using Platform;

namespace Korveld;

/// <summary>The render and physics layers of the client, and the layers a world tap may hit.</summary>
public sealed class LayerManager
{
    public const int LayerDefault = 0;
    public const int LayerCells = 8;
    public const int LayerBuildings = 9;
    public const int LayerUnits = 10;
    public const int LayerFaded = 20;
    public const int LayerHighlighted = 21;

    public string CanvasSortingLayerFaded;
    public string CanvasSortingLayerHighlighted;

    /// <summary>The layers world tap ray casts may hit; unset until a tutorial focus limits them.</summary>
    public int? layerMaskForClicking;

    public LayerManager()
    {
        CanvasSortingLayerFaded = "Faded";
        CanvasSortingLayerHighlighted = "Highlighted";
    }

    /// <summary>Every physics hit along the ray, limited to the clicking layers while a tutorial focus sets them.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance) =>
        layerMaskForClicking is { } mask ? Physics.RaycastAll(ray, maxDistance, mask) : Physics.RaycastAll(ray, maxDistance);
}
