using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// What marks a selection in the city: the marker under the selected thing (a flat gold hex that grows in
/// along its curve, overshooting a little) and the puff template shown where a tap selected nothing.
/// </summary>
internal static partial class Program
{
    private static void SelectionTemplates()
    {
        Write("Materials/City/selectionMarker.mat.json", new JsonObject { ["shader"] = "Unlit/Transparent", ["color"] = "#FFD54FCC", ["renderQueue"] = 3200 });
        Write("Materials/City/selectionPuff.mat.json", new JsonObject { ["shader"] = "Unlit/Transparent", ["color"] = "#FFFFFFAA", ["renderQueue"] = 3200 });
        Write("Templates/City/SelectionPuff.template.json", new JsonObject
        {
            ["name"] = "SelectionPuff",
            ["components"] = new JsonArray(Comp("DestroyInTime", new JsonObject { ["delay"] = 0.4 })),
            ["children"] = new JsonArray(MeshChild("Cloud", "Meshes/Hex", "Materials/City/selectionPuff", [0, 0.06, 0], scale: [0.8, 1, 0.8])),
        });
    }

    /// <summary>The marker object of the city scene; its effect child is what scales.</summary>
    private static JsonObject SelectionMarkerObject() => new()
    {
        ["name"] = "SelectionMarker",
        ["components"] = new JsonArray(Comp("SelectionMarker", new JsonObject
        {
            ["_speed"] = 3,
            ["_effect"] = Ref("SelectionMarker/Effect"),
            ["_animation"] = Curve((0, 0), (0.7, 1.15), (1, 1)),
            ["_animationMultiplier"] = 1.1,
        })),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Effect",
            ["children"] = new JsonArray(MeshChild("Hex", "Meshes/Hex", "Materials/City/selectionMarker", [0, 0.05, 0])),
        }),
    };

    private static JsonObject SelectionPuffObject() => new()
    {
        ["name"] = "SelectionPuff",
        ["components"] = new JsonArray(Comp("Selection_Puff", new JsonObject { ["_template"] = "Templates/City/SelectionPuff" })),
    };
}
