using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// Building placement in the city: the placer object (its footprint collider, the content root that holds the
/// preview and the root of the cell markers), the marker template and the preview template.
/// </summary>
internal static partial class Program
{
    private static void PlacementTemplates()
    {
        // One flat square per footprint cell, a little smaller than the cell so neighbouring markers read apart.
        var marker = MeshChild("PlacementMarker", "Meshes/FlatQuad", "Materials/placementAvailable", scale: [0.92, 1, 0.92]);
        marker["position"] = new JsonArray(0, 0.06, 0);
        marker["active"] = false;
        Write("Templates/City/PlacementMarker.template.json", marker);
        RenderersTemplate("Templates/City/VirtualBuilding", "VirtualBuilding", "VirtualBuilding");
    }

    /// <summary>The placer of the city scene; its collider stays off until a placement starts.</summary>
    private static JsonObject BuildingPlacerObject() => new()
    {
        ["name"] = "BuildingPlacer",
        ["components"] = new JsonArray(
            Comp("BoxCollider", new JsonObject { ["center"] = new JsonArray(0, 0.5, 0), ["size"] = new JsonArray(1, 1, 1) }, enabled: false),
            Comp("BuildingPlacer", new JsonObject
            {
                ["gridColoring"] = "SeparateColor",
                ["_collider"] = Ref("BuildingPlacer", "BoxCollider"),
                ["_renderContent"] = Ref("BuildingPlacer/Content"),
                ["_renderGrid"] = Ref("BuildingPlacer/Grid"),
                ["_templateGrid"] = "Templates/City/PlacementMarker",
            })),
        ["children"] = new JsonArray(new JsonObject { ["name"] = "Content" }, new JsonObject { ["name"] = "Grid" }),
    };
}
