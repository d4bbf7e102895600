using Engine;
using Platform;

namespace Korveld;

/// <summary>
/// The preview of a building being placed: the building's level model, every renderer of it tinted with the
/// placement material that says whether the building may stand where the preview is.
/// </summary>
public class VirtualBuilding : CityObject
{
    public CityBuildingModel? _model;
    public GameObject? _instance;
    // The base's _renderers is the renderer root; these are the level model's drawn renderers.
    public Renderer[] _previewRenderers = [];

    public override string type => _model?.type ?? string.Empty;

    public override MapPosition? position => _model?.position;

    public override MapPosition size => _model?.size ?? new MapPosition(1, 1);

    public CityBuildingModel? model => _model;

    public void SetModel(CityBuildingModel? model)
    {
        _model = model;
        gameObject.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Building - {0} lvl {1}", model?.type, model?.level ?? 0);
        UpdateRenderer();
    }

    /// <summary>Replaces the level model by the one of the model's kind, level and style.</summary>
    public void UpdateRenderer()
    {
        ClearDynamicRenderers();
        _instance = _model is null ? null : AppService.Database?.Environment?.Buildings?.GetBuildingRendererInstance(_model.type, _model.level, _model.style);
        _previewRenderers = _instance.IsAlive() ? _instance!.GetComponentsInChildren<Renderer>(true) : [];
        if (_instance.IsAlive())
        {
            AddDynamicRenderer(_instance);
        }
    }

    public void SetCanPlace(bool canPlace)
    {
        SO_Materials? materials = AppService.Database?.Materials;
        Material? material = canPlace ? materials?.PlacementAvailableForMesh : materials?.PlacementUnavailableForMesh;
        foreach (Renderer renderer in _previewRenderers)
        {
            if (renderer.IsAlive())
            {
                renderer.sharedMaterial = material;
            }
        }
    }

    public string? GetBuildingKind() => _model?.config?.buildingKind;
}
