using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// The fog, grid and terraform look of the cells: the striped texture the terraform overlay scrolls, the frame
/// mesh of its outline, and the city HUD's fog, grid and terraform buttons.
/// </summary>
internal static partial class Program
{
    private const string TerraformStripes = "Textures/City/terraformStripes";

    /// <summary>The tile services (job ids) whose ring buttons get an icon.</summary>
    private static readonly string[] TerraformServiceIcons = ["tile.clear", "tile.sand.grass"];

    // Diagonal stripes that tile in both directions, so a scrolled offset never shows a seam.
    private static void TerraformStripesTexture()
    {
        const int size = 32;
        var picture = new Canvas(size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var stripe = ((x + y) / 8) % 2 == 0;
                picture.Set(x, y, stripe ? new Rgba(255, 255, 255, 255) : new Rgba(255, 255, 255, 70));
            }
        }

        Directory.CreateDirectory(Path.Combine(_root, "Textures", "City"));
        picture.Save(Path.Combine(_root, TerraformStripes + ".png"));
    }

    /// <summary>A flat square ring: the outer edge at half the size, the inner one a border's width in.</summary>
    private static MeshData QuadFrame(double size, double border)
    {
        var h = size / 2;
        var i = h - border;
        var m = new MeshData([], [], []);
        double[][] outer = [[-h, -h], [-h, h], [h, h], [h, -h]];
        double[][] inner = [[-i, -i], [-i, i], [i, i], [i, -i]];
        for (var k = 0; k < 4; k++)
        {
            m.Vertices.Add([outer[k][0], 0, outer[k][1]]);
            m.Uv.Add([(outer[k][0] / size) + 0.5, (outer[k][1] / size) + 0.5]);
        }

        for (var k = 0; k < 4; k++)
        {
            m.Vertices.Add([inner[k][0], 0, inner[k][1]]);
            m.Uv.Add([(inner[k][0] / size) + 0.5, (inner[k][1] / size) + 0.5]);
        }

        for (var k = 0; k < 4; k++)
        {
            int o0 = k, o1 = (k + 1) % 4, i0 = 4 + k, i1 = 4 + ((k + 1) % 4);
            m.Triangles.AddRange([o0, o1, i1, o0, i1, i0]);
        }

        return m;
    }

    /// <summary>The fog, grid and terraform buttons at the right edge under the top bar.</summary>
    private static IEnumerable<JsonObject> FogHud()
    {
        yield return HudToggle("ToggleFogOfWar", "Fog", "ButtonToggleFogOfWar", 0.80);
        yield return HudToggle("ToggleGrid", "Grid", "ButtonToggleGrid", 0.74);
        yield return HudToggle("ToggleTerraformMode", "Terraform", "ButtonToggleTerraformMode", 0.68, 17);
        yield return HudToggle("BuildingConstruction", "Build", "ButtonBuildingConstruction", 0.62);
    }

    // A longer label takes a smaller size so it stays on one line in the narrow button.
    private static JsonObject HudToggle(string name, string label, string listener, double top, int fontSize = 22) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(
            UiRect(0, 0, [0.84, top - 0.05], [0.98, top]),
            Comp("Image", new JsonObject { ["color"] = "#2B2118E6" }),
            Comp("Button"),
            Comp(listener, new JsonObject { ["_button"] = Ref("CityCanvas/" + name, "Button") })),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Label",
            ["components"] = new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), UiText(label, fontSize, "#FFFFFF")),
        }),
    };

    // ---- the effects shown on a cell while it is terraformed, by the tile standing on it ----

    private static readonly (string Tile, string Material, string Colour)[] TerraformProcesses =
    [
        ("TREE", "terraformChipsWood", "#8D6E63"),
        ("ROCK", "terraformChipsStone", "#9E9E9E"),
        ("NONE", "terraformChipsSoil", "#C8A165"),
    ];

    // Three chips circling over the cell; a tile kind left out here (water) shows no effect.
    private static void TerraformProcessTemplates()
    {
        foreach (var (tile, material, colour) in TerraformProcesses)
        {
            Write("Materials/City/" + material + ".mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = colour });
            var chips = new JsonArray();
            for (var i = 0; i < 3; i++)
            {
                var a = 2 * Math.PI * i / 3;
                chips.Add(MeshChild("Chip " + i, "Meshes/Rock", "Materials/City/" + material, [Math.Round(Math.Cos(a) * 0.28, 3), 0.35 + (0.1 * i), Math.Round(Math.Sin(a) * 0.28, 3)], scale: [0.18, 0.3, 0.18]));
            }

            Write("Templates/City/TerraformProcess" + tile + ".template.json", new JsonObject
            {
                ["name"] = "TerraformProcess" + tile,
                ["components"] = new JsonArray(Comp("Rotate", new JsonObject { ["_rotationVector"] = new JsonArray(0, 140, 0) })),
                ["children"] = chips,
            });
        }
    }

    /// <summary>The city templates' records of the terraform effects.</summary>
    private static JsonArray TerraformProcessRecords()
    {
        var records = new JsonArray();
        foreach (var (tile, _, _) in TerraformProcesses)
        {
            records.Add(new JsonObject { ["tileType"] = tile, ["templateTerraformProcess"] = "Templates/City/TerraformProcess" + tile });
        }

        return records;
    }
}
