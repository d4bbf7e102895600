using Platform;
using Platform.UI;

namespace Korveld;

/// <summary>
/// The render and physics layers of the client, the layers a world tap may hit, and reversible changes of the layer,
/// sorting layer or material of an object and all its children.
/// </summary>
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
        NameLayers();
    }

    // The engine names only its first few layers.
    private static void NameLayers()
    {
        LayerMask.SetLayerName(LayerCells, "Cells");
        LayerMask.SetLayerName(LayerBuildings, "Buildings");
        LayerMask.SetLayerName(LayerUnits, "Units");
        LayerMask.SetLayerName(LayerFaded, "Faded");
        LayerMask.SetLayerName(LayerHighlighted, "Highlighted");
    }

    public void SetLayerMaskForClicking(int layerId) => layerMaskForClicking = GetLayerMaskForOneLayerId(layerId);

    public void SetLayerMaskForClicking(int layerId1, int layerId2) =>
        layerMaskForClicking = GetLayerMaskForOneLayerId(layerId1) | GetLayerMaskForOneLayerId(layerId2);

    public void UnsetLayerMaskForClicking() => layerMaskForClicking = null;

    // A shift by an int takes its count modulo 32, which is the layer rule too.
    public static int GetLayerMaskForOneLayerId(int layerId) => 1 << layerId;

    public static int GetLayerMaskForAllLayersExceptOne(int layerId) => ~(1 << layerId);

    /// <summary>Every physics hit along the ray, limited to the clicking layers while a tutorial focus sets them.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance) =>
        layerMaskForClicking is { } mask ? Physics.RaycastAll(ray, maxDistance, mask) : Physics.RaycastAll(ray, maxDistance);

    /// <summary>
    /// Puts the object and its children on the layer; a building's footprint cells and an army's cell follow, so the
    /// lifted thing can still be tapped through its cells.
    /// </summary>
    public LayerSceneObjectChangeTransaction SetSceneObjectLayerRecursive(GameObject? sceneObject, int layer)
    {
        var change = new LayerSceneObjectChangeTransaction();
        change.SetLayerRecursive(sceneObject, layer);
        if (!sceneObject.IsAlive())
        {
            return change;
        }

        if (sceneObject!.GetComponent<CityObjectBuilding>() is { } building)
        {
            // The cells it stands on, as the grid placed it: a tap finds a building through any of them.
            foreach (CityCell? cell in building.cells)
            {
                cell?.Highlight(change, layer);
            }
        }

        if (sceneObject.GetComponent<CityArmy>() is { Model: { } army }
            && CityView.View?.cityGrid?.GetCell(army.position) is { } armyCell)
        {
            armyCell.Highlight(change, layer);
        }

        return change;
    }

    public LayerRendererChangeTransaction SetRendererLayerRecursive(GameObject? sceneObject, string layerNameNew)
    {
        var change = new LayerRendererChangeTransaction();
        change.SetLayerRecursive(sceneObject, layerNameNew);
        return change;
    }

    public MaterialChangeTransaction SetMaterialRecursive(GameObject? sceneObject, Material? materialNew)
    {
        var change = new MaterialChangeTransaction();
        change.SetMaterialRecursive(sceneObject, materialNew);
        return change;
    }

    /// <summary>The layers whose colliders keep pointers from the raycaster's canvas; a missing raycaster is passed by.</summary>
    public static void SetBlockingMask(GraphicRaycaster? raycaster, int maskLayer)
    {
        if (raycaster.IsAlive())
        {
            raycaster!.blockingMask = maskLayer;
        }
    }
}
