/*
 * Generates the city's meshes, materials, templates and scene as JSON. CityContent runs the steps
 * in turn; each builds a tree of JsonObjects and hands it to Write under a path relative to the
 * asset output. Geometry goes through a MeshData builder and then Mesh, while objects are
 * assembled from the small helpers Child, MeshChild, Comp and Ref. Assets and objects point at
 * each other only by path strings, which these helpers store unchecked, so a renamed mesh,
 * material or child must be renamed wherever it is mentioned. A JsonNode can have only one parent,
 * so the helpers build fresh nodes on each call.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// The city scene's content: the cell template with its ground sprite, overlays and colliders, tree and rock
/// obstacles with the pieces that join neighbours, the meshes they use, and the City scene itself (camera,
/// light, ground, surroundings, the view with its grid, combat view, templates and GUI logic, and the HUD).
/// </summary>
internal static partial class Program
{
    /// <summary>The queue of the overlays drawn over the ground sprites.</summary>
    private const int OverlayQueue = 3100;

    /// <summary>The queue of the building placement's preview and markers, over the cell overlays.</summary>
    private const int PlacementQueue = 3200;

    /// <summary>The grass ground under cells whose ground sprite is left out.</summary>
    public const string GrassColour = "#60A848";

    /// <summary>Side of one surroundings patch, in cells.</summary>
    private const int SurroundingsSize = 24;

    /// <summary>
    /// Dx and Dz are steps of one whole patch, with +z as north. The list runs clockwise from
    /// north, and CityScene keeps this order both for the scene objects and for the
    /// worldSurroundings references, so reordering it changes what each index there means.
    /// </summary>
    private static readonly (string Name, int Dx, int Dz)[] Surroundings =
        [("North", 0, 1), ("NorthEast", 1, 1), ("East", 1, 0), ("SouthEast", 1, -1), ("South", 0, -1), ("SouthWest", -1, -1), ("West", -1, 0), ("NorthWest", -1, 1)];

    /// <summary>
    /// The steps are linked by the paths they write and mention rather than by return values.
    /// Obstacles empties its output folder before it fills it, so a step that writes into that
    /// folder has to come after it.
    /// </summary>
    private static void CityContent()
    {
        Meshes();
        CityMaterials();
        CellTemplate();
        TerraformProcessTemplates();
        Obstacles();
        PlacementTemplates();
        HudPopupTemplates();
        ConstructionPopupTemplate();
        HirePopupTemplate();
        ShopPopupTemplate();
        PanelPopupTemplates();
        PlayerStatusTemplate();
        CityScene();
    }

    // ---- meshes ----

    private static void Meshes()
    {
        // Radius 0.5 makes the hexagon 1 long from point to point along z, but only about 0.866
        // wide along x, so it fits inside a one-unit square cell.
        Mesh("Meshes/Hex", Hex(0.5, 0.0));
        Mesh("Meshes/HexPrism", Prism(0.5, 0.1));
        Mesh("Meshes/FlatQuad", FlatQuad(1.0));
        Mesh("Meshes/QuadFrame", QuadFrame(1.0, 0.05));
        // The crown's base at 0.25 lies below the trunk's top at 0.3, so the two overlap by 0.05
        // and no gap shows between them.
        Mesh("Meshes/TreeCrown", Cone(0.34, 0.25, 1.05, 8));
        Mesh("Meshes/TreeTrunk", Box(0.12, 0.3, 0.12, 0.0));
        Mesh("Meshes/Rock", Box(0.6, 0.32, 0.5, 0.0));
        Mesh("Meshes/JoinTree", Cone(0.3, 0.15, 0.75, 8));
        Mesh("Meshes/JoinRock", Box(0.42, 0.22, 0.42, 0.0));
    }

    /// <summary>
    /// Vertices and Uv run in parallel, one uv pair per vertex, so a builder must append to both
    /// together. Triangles holds three vertex indices per face, clockwise as seen from the side the
    /// face is meant to show.
    /// </summary>
    private sealed record MeshData(List<double[]> Vertices, List<int> Triangles, List<double[]> Uv);

    /// <summary>
    /// Copies the three lists into nested JSON arrays, [x, y, z] per vertex and [u, v] per uv, with
    /// the triangle indices as one flat array. It does not check that the lists agree in length or
    /// that indices are in range; the builders have to guarantee that.
    /// </summary>
    private static void Mesh(string path, MeshData mesh)
    {
        var vertices = new JsonArray();
        foreach (var v in mesh.Vertices)
        {
            vertices.Add(new JsonArray(Round(v[0]), Round(v[1]), Round(v[2])));
        }

        var uv = new JsonArray();
        foreach (var t in mesh.Uv)
        {
            uv.Add(new JsonArray(Round(t[0]), Round(t[1])));
        }

        var triangles = new JsonArray();
        foreach (var i in mesh.Triangles)
        {
            triangles.Add(i);
        }

        Write(path + ".mesh.json", new JsonObject { ["vertices"] = vertices, ["triangles"] = triangles, ["uv"] = uv }, compact: true);
    }

    /// <summary>
    /// Five decimals drop the noise of the trigonometry: cos(90°) comes out near 6e-17 and is
    /// written as zero, and 0.5 * cos(30°) as 0.43301.
    /// </summary>
    private static double Round(double v) => Math.Round(v, 5);

    // A hexagon flat on the ground at height y, pointed toward ±z; triangles run clockwise seen from above.
    private static MeshData Hex(double radius, double y)
    {
        // Vertex 0 is the centre and 1 to 6 are the corners. Prism relies on this layout when it
        // computes its side indices.
        var m = new MeshData([], [], []);
        m.Vertices.Add([0, y, 0]);
        m.Uv.Add([0.5, 0.5]);
        for (var k = 0; k < 6; k++)
        {
            // The angle starts at 90° and falls by 60° per corner, which gives the clockwise
            // order. For radius 0.5, k = 0 is (0, 0.5) in x and z, k = 1 is (0.433, 0.25) and k =
            // 3 is (0, -0.5).
            var a = (90.0 - (60.0 * k)) * Math.PI / 180.0;
            m.Vertices.Add([radius * Math.Cos(a), y, radius * Math.Sin(a)]);
            m.Uv.Add([0.5 + (0.5 * Math.Cos(a)), 0.5 + (0.5 * Math.Sin(a))]);
        }

        for (var k = 0; k < 6; k++)
        {
            // A fan round the centre. The modulo closes it: k = 5 gives [0, 6, 1], joining the
            // last corner to the first.
            m.Triangles.AddRange([0, 1 + k, 1 + ((k + 1) % 6)]);
        }

        return m;
    }

    /// <summary>
    /// Joins two hexagons, the top at the given height and the bottom at 0, with six side walls.
    /// The caps and walls share their 14 vertices, unlike the faces of Cone and Box, which each
    /// have their own.
    /// </summary>
    private static MeshData Prism(double radius, double height)
    {
        var m = Hex(radius, height);
        var bottom = Hex(radius, 0);
        // Taken before the bottom's vertices are appended, so it is the index of the bottom's
        // centre, 7. Moving it below the AddRange would make the indices point past the end of the
        // list.
        var offset = m.Vertices.Count;
        m.Vertices.AddRange(bottom.Vertices);
        m.Uv.AddRange(bottom.Uv);
        for (var i = 0; i < bottom.Triangles.Count; i += 3)
        {
            // Swapping the last two indices reverses the winding so that the bottom cap faces
            // down. The first triangle [0, 1, 2] becomes [7, 9, 8].
            m.Triangles.AddRange([offset + bottom.Triangles[i], offset + bottom.Triangles[i + 2], offset + bottom.Triangles[i + 1]]);
        }

        for (var k = 0; k < 6; k++)
        {
            int topA = 1 + k, topB = 1 + ((k + 1) % 6), lowA = offset + 1 + k, lowB = offset + 1 + ((k + 1) % 6);
            // Two triangles per wall, wound clockwise seen from outside. For k = 0 the corners are
            // 1 and 2 above, 8 and 9 below, which gives [1, 8, 9] and [1, 9, 2].
            m.Triangles.AddRange([topA, lowA, lowB, topA, lowB, topB]);
        }

        return m;
    }

    /// <summary>
    /// Centred on the origin in the plane y = 0 and facing up. At size 1, the scale put on an
    /// object that uses it is directly its side length, which the surroundings patches and the
    /// ground rely on.
    /// </summary>
    private static MeshData FlatQuad(double size)
    {
        var h = size / 2;
        return new MeshData([[-h, 0, -h], [-h, 0, h], [h, 0, h], [h, 0, -h]], [0, 1, 2, 0, 2, 3], [[0, 0], [0, 1], [1, 1], [1, 0]]);
    }

    /// <summary>
    /// Builds the cone one side at a time, with a slanted face and a wedge of the base. Each side
    /// adds six vertices and two triangles, so eight sides give 48 vertices and 16 triangles.
    /// </summary>
    private static MeshData Cone(double radius, double baseY, double apexY, int sides)
    {
        var m = new MeshData([], [], []);
        for (var k = 0; k < sides; k++)
        {
            var a0 = 2 * Math.PI * k / sides;
            var a1 = 2 * Math.PI * (k + 1) / sides;
            // Each face its own vertices, so the flat shading of the faces reads as a faceted crown.
            var n = m.Vertices.Count;
            // The corner at the larger angle, a1, comes before a0. Angles grow counter-clockwise
            // seen from above, so this order makes the slanted face clockwise from outside.
            m.Vertices.Add([0, apexY, 0]);
            m.Vertices.Add([radius * Math.Cos(a1), baseY, radius * Math.Sin(a1)]);
            m.Vertices.Add([radius * Math.Cos(a0), baseY, radius * Math.Sin(a0)]);
            m.Uv.AddRange([[0.5, 1], [1, 0], [0, 0]]);
            m.Triangles.AddRange([n, n + 1, n + 2]);
            // The base wedge takes a0 before a1, the opposite of the slanted face, because it has
            // to face down. The index is read again since three vertices have been added since n.
            var b = m.Vertices.Count;
            m.Vertices.Add([0, baseY, 0]);
            m.Vertices.Add([radius * Math.Cos(a0), baseY, radius * Math.Sin(a0)]);
            m.Vertices.Add([radius * Math.Cos(a1), baseY, radius * Math.Sin(a1)]);
            m.Uv.AddRange([[0.5, 0.5], [0, 0], [1, 0]]);
            m.Triangles.AddRange([b, b + 1, b + 2]);
        }

        return m;
    }

    /// <summary>
    /// The box is centred in x and z and stands on y0, rising to y0 + sy. It has five faces and is
    /// open below: 20 vertices and 10 triangles.
    /// </summary>
    private static MeshData Box(double sx, double sy, double sz, double y0)
    {
        double x = sx / 2, z = sz / 2, y1 = y0 + sy;
        var m = new MeshData([], [], []);
        // Corners must be given as lower left, upper left, upper right, lower right, as seen from
        // outside the box. That order makes both triangles clockwise and matches the uv corners;
        // another order turns the face inward or distorts its texture.
        void Face(double[] a, double[] b, double[] c, double[] d)
        {
            var n = m.Vertices.Count;
            m.Vertices.AddRange([a, b, c, d]);
            m.Uv.AddRange([[0, 0], [0, 1], [1, 1], [1, 0]]);
            m.Triangles.AddRange([n, n + 1, n + 2, n, n + 2, n + 3]);
        }

        Face([-x, y1, -z], [-x, y1, z], [x, y1, z], [x, y1, -z]); // top
        Face([-x, y0, -z], [-x, y1, -z], [x, y1, -z], [x, y0, -z]); // front (-z)
        Face([x, y0, z], [x, y1, z], [-x, y1, z], [-x, y0, z]); // back (+z)
        Face([-x, y0, z], [-x, y1, z], [-x, y1, -z], [-x, y0, -z]); // left (-x)
        Face([x, y0, -z], [x, y1, -z], [x, y1, z], [x, y0, z]); // right (+x)
        return m;
    }

    // ---- materials ----

    private static void CityMaterials()
    {
        // Queue 1000 draws the ground before the surroundings patches at 1500, which lie only 0.03
        // above it.
        Write("Materials/City/ground.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = GrassColour, ["renderQueue"] = 1000 });
        // These names are glued onto "surroundings" here and again in CityScene, where the patch
        // kinds use the same spelling and capitals. A new kind has to be added to both lists.
        foreach (var (name, colour) in new[] { ("Plains", "#78B457"), ("Tree", "#3D7A3A"), ("Rock", "#8C857C"), ("Water", "#3C78C8") })
        {
            Write("Materials/City/surroundings" + name + ".mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = colour, ["renderQueue"] = 1500 });
        }

        Write("Materials/City/sandCover.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = "#D6BE78" });
        // These are lit, so the sun shades the faces of crowns and stones, while the flat ground,
        // patch and sand colours stay as written.
        foreach (var (name, colour) in new[] { ("treeCrown", "#2E7D32"), ("treeCrownLight", "#43A047"), ("treeTrunk", "#6D4C41"), ("rock", "#8D8D8D"), ("rockDark", "#757575"), ("army", "#C62828") })
        {
            Write("Materials/City/" + name + ".mat.json", new JsonObject { ["shader"] = "Lit", ["color"] = colour });
        }
    }

    // ---- the cell template ----

    private static JsonObject Child(string name, JsonArray components, double[]? position = null, double[]? rotation = null, bool active = true)
    {
        // Optional keys are written only when they say something: "active" appears only for an
        // object that starts switched off, and position and rotation only when given.
        var o = new JsonObject { ["name"] = name };
        if (!active)
        {
            o["active"] = false;
        }

        if (position is not null)
        {
            // The JsonArray constructor takes JsonNode items, so each number is converted to one;
            // a double array cannot be passed to it directly.
            o["position"] = new JsonArray(position.Select(v => (JsonNode?)v).ToArray());
        }

        if (rotation is not null)
        {
            o["rotation"] = new JsonArray(rotation.Select(v => (JsonNode?)v).ToArray());
        }

        // The array is attached, not copied. One that already belongs to another object makes this
        // assignment throw, so callers build a new array for each child.
        o["components"] = components;
        return o;
    }

    /// <summary>
    /// The path is a chain of object names joined by slashes. In a template it starts below the
    /// root, as in "Renderers/Static"; in the scene it starts with a top-level object, as in
    /// "CityView/Grid". With a component name the reference points at that component, without one
    /// only the path is stored.
    /// </summary>
    private static JsonObject Ref(string path, string? component = null)
    {
        var o = new JsonObject { ["ref"] = path };
        if (component is not null)
        {
            o["component"] = component;
        }

        return o;
    }

    /// <summary>
    /// "enabled" is written only when false and "fields" only when given, so a plain component is
    /// just its type. The fields object becomes part of the result and cannot be used in a second
    /// component.
    /// </summary>
    private static JsonObject Comp(string type, JsonObject? fields = null, bool enabled = true)
    {
        var c = new JsonObject { ["type"] = type };
        if (!enabled)
        {
            c["enabled"] = false;
        }

        if (fields is not null)
        {
            c["fields"] = fields;
        }

        return c;
    }

    /// <summary>
    /// The enabled flag goes to the MeshRenderer alone: the object stays active with its mesh in
    /// place and only the drawing is off. A null material leaves the renderer's fields object
    /// empty.
    /// </summary>
    private static JsonObject MeshChild(string name, string mesh, string? material, double[]? position = null, bool enabled = true, double[]? scale = null)
    {
        var renderer = new JsonObject();
        if (material is not null)
        {
            renderer["sharedMaterial"] = material;
        }

        // Scale is added afterwards because Child has no parameter for it.
        var o = Child(name, new JsonArray(Comp("MeshFilter", new JsonObject { ["sharedMesh"] = mesh }), Comp("MeshRenderer", renderer, enabled)), position);
        if (scale is not null)
        {
            o["scale"] = new JsonArray(scale.Select(v => (JsonNode?)v).ToArray());
        }

        return o;
    }

    // The terraform overlay's objects are switched on while the mode shows them.
    private static JsonObject Inactive(JsonObject child)
    {
        // Changes the object it is given and returns the same one, so it can wrap a MeshChild call
        // in place. It switches off the whole object, where MeshChild's enabled flag turns off
        // only the renderer.
        child["active"] = false;
        return child;
    }

    /// <summary>The height of a cell's fog box: above the tallest thing that stands on a cell.</summary>
    private const double FogHeight = 1.8;

    /// <summary>
    /// The component's references name the children listed further down, so a child and its
    /// reference must be renamed together, and the child must carry the component asked for. The
    /// flat layers are stacked at small steps so that they do not flicker into each other: hexagon
    /// 0.02, terraform outline 0.03, terraform content 0.035, fog from 0.04. The square collider
    /// starts enabled and the hexagonal one disabled, both 0.1 high.
    /// </summary>
    private static void CellTemplate()
    {
        var root = new JsonObject
        {
            ["name"] = "CityCell",
            ["components"] = new JsonArray(Comp("CityCell", new JsonObject
            {
                ["_quadRenderer"] = Ref("Quad", "SpriteRenderer"),
                ["_hexRenderer"] = Ref("Hex", "MeshRenderer"),
                ["_hexFogRenderer"] = Ref("Fog", "MeshRenderer"),
                ["_terraformContent"] = Ref("TerraformContent", "MeshRenderer"),
                ["_terraformOutline"] = Ref("TerraformOutline", "MeshRenderer"),
                ["_quadCollider"] = Ref("QuadCollider", "BoxCollider"),
                ["_hexCollider"] = Ref("HexCollider", "MeshCollider"),
                ["_infoPanelPosition"] = Ref("InfoPanelAnchor"),
                ["_infoPanelTemplate"] = "Templates/Combat/ArmyCountInfoPanel",
            })),
            ["children"] = new JsonArray(
                // The ground sprite lies flat, its top toward +z (grid y).
                Child("Quad", new JsonArray(Comp("SpriteRenderer")), rotation: [90, 0, 0]),
                MeshChild("Hex", "Meshes/Hex", "Materials/cellHexEmpty", [0, 0.02, 0]),
                // The fog covers the whole square, so fogged neighbours leave no gaps between them, and stands as a
                // box over everything on the cell (buildings, obstacles, armies), which it hides or dims.
                MeshChild("Fog", "Meshes/Block", "Materials/cellHexFogFull", [0, 0.04, 0], enabled: false, scale: [1, FogHeight, 1]),
                Inactive(MeshChild("TerraformContent", "Meshes/FlatQuad", "Materials/cellTerraformAvailableContent", [0, 0.035, 0], scale: [0.9, 1, 0.9])),
                Inactive(MeshChild("TerraformOutline", "Meshes/QuadFrame", "Materials/cellTerraformAvailableOutline", [0, 0.03, 0])),
                Child("QuadCollider", new JsonArray(Comp("BoxCollider", new JsonObject { ["size"] = new JsonArray(1, 0.1, 1) }))),
                Child("HexCollider", new JsonArray(Comp("MeshCollider", new JsonObject { ["sharedMesh"] = "Meshes/HexPrism" }, enabled: false))),
                Child("InfoPanelAnchor", new JsonArray(), [0, 0.5, 0])),
        };
        Write("Templates/City/CityCell.template.json", root);
    }

    // A city object with its renderer root (moved to the footprint's middle) holding the static and dynamic roots.
    private static void RenderersTemplate(string path, string name, string component)
    {
        // The path gives the file and the name gives the root object, and the two may differ. The
        // component type passed in needs the three renderer fields, which refer to the nested
        // empty objects by the names used below.
        Write(path + ".template.json", new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(Comp(component, new JsonObject
            {
                ["_renderers"] = Ref("Renderers"),
                ["_renderersStatic"] = Ref("Renderers/Static"),
                ["_renderersDynamic"] = Ref("Renderers/Dynamic"),
            })),
            ["children"] = new JsonArray(new JsonObject { ["name"] = "Renderers", ["children"] = new JsonArray(new JsonObject { ["name"] = "Static" }, new JsonObject { ["name"] = "Dynamic" }) }),
        });
    }

    // ---- obstacles and the pieces that join them ----

    private static void Obstacles()
    {
        // The whole folder is cleared first, so variants dropped from the loops below do not
        // linger from an earlier run. This takes everything under it, single obstacles and
        // connections alike, so hand-made files placed there are lost.
        var obstacleFolder = Path.Combine(_root, "Environment", "Obstacles");
        // Directory.Delete throws when the folder is missing, as it is on a first run into an
        // empty output.
        if (Directory.Exists(obstacleFolder))
        {
            Directory.Delete(obstacleFolder, recursive: true);
        }

        // Three trees at scales 0.85, 0.95 and 1.05; only the middle one has the lighter crown.
        // The number at the end of the name is the variant, so the names run from o_tree_0 to
        // o_tree_2.
        for (var v = 0; v < 3; v++)
        {
            var scale = 0.85 + (0.1 * v);
            var crown = v == 1 ? "Materials/City/treeCrownLight" : "Materials/City/treeCrown";
            ObstacleTemplate("Environment/Obstacles/Single Obstacles/o_tree_" + v, "o_tree_" + v, scale,
                MeshChild("Trunk", "Meshes/TreeTrunk", "Materials/City/treeTrunk"),
                MeshChild("Crown", "Meshes/TreeCrown", crown));
        }

        // Two rocks at scales 0.9 and 1.05, the second one darker.
        for (var v = 0; v < 2; v++)
        {
            ObstacleTemplate("Environment/Obstacles/Single Obstacles/o_rock_" + v, "o_rock_" + v, 0.9 + (0.15 * v),
                MeshChild("Stone", "Meshes/Rock", v == 0 ? "Materials/City/rock" : "Materials/City/rockDark"));
        }

        // Sand and water cover lie flat on their cell; they are never joined.
        ObstacleTemplate("Environment/Obstacles/Single Obstacles/o_sand_0", "o_sand_0", 1, MeshChild("Cover", "Meshes/FlatQuad", "Materials/City/sandCover", [0, 0.01, 0], scale: [0.8, 1, 0.8]));
        // Shares its material with the water patches around the city, so changing that colour
        // changes both.
        ObstacleTemplate("Environment/Obstacles/Single Obstacles/o_water_0", "o_water_0", 1, MeshChild("Cover", "Meshes/FlatQuad", "Materials/City/surroundingsWater", [0, 0.01, 0], scale: [0.8, 1, 0.8]));

        // The joining pieces come in two sizes, 0.9 and 1.0, that share mesh and material. The
        // tree piece is a crown without a trunk, smaller and lower than a tree's own crown.
        for (var i = 0; i < 2; i++)
        {
            ObstacleTemplate("Environment/Obstacles/Connections/Tree_" + i, "connection_tree_" + i, 0.9 + (0.1 * i), MeshChild("Crown", "Meshes/JoinTree", "Materials/City/treeCrown"));
            ObstacleTemplate("Environment/Obstacles/Connections/Rock_" + i, "connection_rock_" + i, 0.9 + (0.1 * i), MeshChild("Stone", "Meshes/JoinRock", "Materials/City/rock"));
        }
    }

    /// <summary>
    /// The scale is uniform and sits on the root, so it also stretches the children's offsets and
    /// heights. The largest tree's tip is at 1.05 * 1.05, about 1.10, well under FogHeight; a
    /// taller obstacle would need that constant raised.
    /// </summary>
    private static void ObstacleTemplate(string path, string name, double scale, params JsonObject[] children)
    {
        var root = new JsonObject
        {
            ["name"] = name,
            ["scale"] = new JsonArray(scale, scale, scale),
            ["children"] = new JsonArray(children.Select(c => (JsonNode?)c).ToArray()),
        };
        Write(path + ".template.json", root);
    }

    // ---- the City scene ----

    private static JsonObject Curve(params (double Time, double Value)[] keys)
    {
        // Turns (time, value) pairs into keys with tangents. Times must rise and differ, because
        // each slope divides by the gap between two neighbouring keys.
        var array = new JsonArray();
        for (var i = 0; i < keys.Length; i++)
        {
            // Each key takes the slope to the next key, the last one the slope from the key before
            // it, and a lone key takes 0. For (0, 8) and (26, 16) both keys get 8 / 26, about
            // 0.31, so the curve is a straight line, as it is for any two keys. In a longer list a
            // middle key uses the slope of the segment after it for both tangents.
            var slope = i + 1 < keys.Length ? (keys[i + 1].Value - keys[i].Value) / (keys[i + 1].Time - keys[i].Time) : i > 0 ? (keys[i].Value - keys[i - 1].Value) / (keys[i].Time - keys[i - 1].Time) : 0;
            array.Add(new JsonObject { ["time"] = keys[i].Time, ["value"] = keys[i].Value, ["inTangent"] = slope, ["outTangent"] = slope });
        }

        return new JsonObject { ["keys"] = array };
    }

    private static JsonObject Stretch(string name, params JsonObject[] more)
    {
        // Anchors at the parent's opposite corners with a zero sizeDelta make the object fill its
        // parent and follow its size. Further components are added after the RectTransform in the
        // order given.
        var components = new JsonArray(Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1), ["sizeDelta"] = new JsonArray(0, 0) }));
        foreach (var c in more)
        {
            components.Add(c);
        }

        return new JsonObject { ["name"] = name, ["components"] = components };
    }

    // Three fading toast slots in a vertical layout, on a layer of their own above the forms and the HUD, so an
    // answer shows while the form that asked stays open. Each toast grows to the lines its text wraps to.
    private static JsonObject Toasts(string canvas, double[] anchorMin, double[] anchorMax)
    {
        // The canvas argument is the name of the top-level object that will directly hold the
        // result, since the references below are full paths from the scene root. Hanging the
        // result any deeper would break them.
        var slots = new JsonArray();
        for (var i = 0; i < 3; i++)
        {
            // Must spell the same names as the objects built here: for "CityCanvas" the first slot
            // is "CityCanvas/Notifications/Toast0", and its message is that path with "/Text"
            // added.
            var path = canvas + "/Notifications/Toast" + i;
            slots.Add(new JsonObject
            {
                ["name"] = "Toast" + i,
                ["components"] = new JsonArray(
                    Comp("RectTransform", new JsonObject { ["sizeDelta"] = new JsonArray(0, 40) }),
                    // A toast only tells: presses go through it to the buttons it lies over.
                    Comp("Image", new JsonObject { ["color"] = "#1C2A3AD0", ["raycastTarget"] = false }),
                    Comp("CanvasGroup"),
                    Comp("VerticalLayoutGroup", new JsonObject
                    {
                        ["padding"] = new JsonObject { ["left"] = 8, ["right"] = 8, ["top"] = 6, ["bottom"] = 6 },
                        ["childControlWidth"] = true,
                        ["childControlHeight"] = true,
                        ["childForceExpandWidth"] = true,
                        ["childForceExpandHeight"] = false,
                    }),
                    Comp("LayoutElement", new JsonObject { ["minHeight"] = 40 }),
                    Comp("UI_Template_Notification", new JsonObject
                    {
                        ["_textMessage"] = Ref(path + "/Text"),
                        ["_canvasGroup"] = Ref(path),
                        ["_fadeoutDelay"] = "Data/Values/NotificationFadeoutDelay",
                        ["_fadeoutTime"] = "Data/Values/NotificationFadeoutTime",
                    })),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Text",
                    ["components"] = new JsonArray(
                        Comp("RectTransform"),
                        Comp("Text", new JsonObject { ["fontSize"] = 22, ["alignment"] = "MiddleCenter", ["color"] = "#E8E2D0", ["raycastTarget"] = false })),
                }),
            });
        }

        // The anchors are fractions of the parent, so the caller picks the area and the slots
        // share its width. Height is not forced to expand: a slot starts at its minimum of 40 and
        // grows with its text. The nested canvas overrides sorting with order 10, so the toasts'
        // place among the HUD's children does not decide what they cover.
        return new JsonObject
        {
            ["name"] = "Notifications",
            ["components"] = new JsonArray(
                Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(anchorMin[0], anchorMin[1]), ["anchorMax"] = new JsonArray(anchorMax[0], anchorMax[1]), ["sizeDelta"] = new JsonArray(0, 0) }),
                Comp("Canvas", new JsonObject { ["overrideSorting"] = true, ["sortingOrder"] = 10 }),
                Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlWidth"] = true, ["childControlHeight"] = true, ["childForceExpandWidth"] = true, ["childForceExpandHeight"] = false, ["childAlignment"] = "UpperCenter" }),
                Comp("UI_Notifications", new JsonObject { ["_content"] = Ref(canvas + "/Notifications") })),
            ["children"] = slots,
        };
    }

    private static void CityScene()
    {
        // Filled in the same loop, so reference i always points at surroundings object i.
        var surroundings = new JsonArray();
        var surroundingRefs = new JsonArray();
        foreach (var (name, dx, dz) in Surroundings)
        {
            // An empty "None" comes first, so the children of a direction are None, Plains, Tree,
            // Rock and Water at indices 0 to 4.
            var kinds = new JsonArray(new JsonObject { ["name"] = "None" });
            foreach (var kind in new[] { "Plains", "Tree", "Rock", "Water" })
            {
                // The quad has side 1, so this scale makes the patch 24 by 24 cells. Children of
                // the patch inherit the scale, which is why the pieces below use such small
                // numbers.
                var patch = MeshChild(kind, "Meshes/FlatQuad", "Materials/City/surroundings" + kind, scale: [SurroundingsSize, 1, SurroundingsSize]);
                var children = new JsonArray();
                if (kind is "Tree" or "Rock")
                {
                    // A few obstacles scattered over the patch so a wood or a rock field reads from afar.
                    for (var i = 0; i < 5; i++)
                    {
                        // Multiplying by 7 or 3 and taking the remainder by 5 visits each of 0 to
                        // 4 once, so no two pieces share an x or a z. For i = 0 to 4, px is -0.34,
                        // 0, 0.34, -0.17, 0.17 and pz is -0.34, 0.17, -0.17, 0.34, 0. Scaled by
                        // 24, the furthest offset is about 8.2 cells, inside the patch's half side
                        // of 12.
                        var px = ((i * 7 % 5) - 2) * 0.17;
                        var pz = ((i * 3 % 5) - 2) * 0.17;
                        // The patch stretches x and z by 24 but leaves y alone, so 0.06 ends up as
                        // 1.44 across while the height factor stays 1.2.
                        children.Add(MeshChild("Piece " + i, kind == "Tree" ? "Meshes/TreeCrown" : "Meshes/Rock", kind == "Tree" ? "Materials/City/treeCrown" : "Materials/City/rock", [px, 0, pz], scale: [0.06, 2.0 * 0.6, 0.06]));
                    }

                    patch["children"] = children;
                }

                // The four patches start switched off, so a direction shows bare ground until one
                // of them is activated.
                patch["active"] = false;
                kinds.Add(patch);
            }

            // One patch length from the origin leaves the middle 24 by 24 square free for the
            // city. SouthEast, for example, lies at (24, -0.02, -24). The height puts the patches
            // just above the ground at -0.05 and just below the cells at 0.
            surroundings.Add(new JsonObject
            {
                ["name"] = name,
                ["position"] = new JsonArray(dx * SurroundingsSize, -0.02, dz * SurroundingsSize),
                ["children"] = kinds,
            });
            surroundingRefs.Add(Ref("Surroundings/" + name));
        }

        // Children of a canvas draw in list order, later ones over earlier ones, so a position in
        // this array is also a layer. The names BuildingCanvas, ArmyEmblems, ArmyStats and
        // KillFeed are looked up by path from the CityView component further down and must stay
        // direct children of CityCanvas.
        var hud = new JsonArray(
            new JsonObject
            {
                ["name"] = "Title",
                ["components"] = new JsonArray(
                    Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0.25, 0.94), ["anchorMax"] = new JsonArray(0.75, 0.99), ["sizeDelta"] = new JsonArray(0, 0) }),
                    Comp("Text", new JsonObject { ["text"] = "City", ["fontSize"] = 30, ["alignment"] = "MiddleCenter", ["color"] = "#FFFFFF", ["raycastTarget"] = false })),
            },
            Stretch("BuildingCanvas"),
            DefaultButtons(),
            Stretch("ArmyEmblems"),
            Stretch("ArmyStats"),
            Stretch("KillFeed"),
            // Under the top bar, between the development run's Admin button and the HUD's button column, so a toast hides none of them.
            Toasts("CityCanvas", [0.16, 0.6], [0.82, 0.85]),
            new JsonObject
            {
                ["name"] = "PlayerStatus",
                ["components"] = new JsonArray(Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0.05, 0.05), ["anchorMax"] = new JsonArray(0.95, 0.12), ["sizeDelta"] = new JsonArray(0, 0) }), Comp("PlayerStatusList", new JsonObject { ["_list"] = Ref("CityCanvas/PlayerStatus", "Transform"), ["_template"] = "Templates/UI/PlayerStatus" }), Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 12, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false })),
            },
            new JsonObject
            {
                ["name"] = "CityList",
                ["components"] = new JsonArray(
                    Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0.02, 0.94), ["anchorMax"] = new JsonArray(0.24, 0.985), ["sizeDelta"] = new JsonArray(0, 0) }),
                    Comp("Image", new JsonObject { ["color"] = "#F2EBDCE6" }),
                    Comp("Dropdown", new JsonObject { ["captionText"] = Ref("CityCanvas/CityList/Caption", "Text") }),
                    Comp("CityList")),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Caption",
                    ["components"] = new JsonArray(
                        Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1), ["sizeDelta"] = new JsonArray(-16, 0) }),
                        Comp("Text", new JsonObject { ["text"] = string.Empty, ["fontSize"] = 22, ["alignment"] = "MiddleLeft", ["color"] = "#2B2B2B", ["raycastTarget"] = false })),
                }),
            });

        // The parts from the other HUD builders follow in drawing order, so swapping these loops
        // changes which part covers which. Each builder has to return new objects without a
        // parent, because adding one that already sits in another tree throws.
        foreach (var extra in CityHud())
        {
            hud.Add(extra);
        }

        foreach (var extra in FogHud())
        {
            hud.Add(extra);
        }

        foreach (var extra in ArmyHud())
        {
            hud.Add(extra);
        }

        foreach (var extra in HudWidgets())
        {
            hud.Add(extra);
        }


        foreach (var extra in ChatHud())
        {
            hud.Add(extra);
        }

        // Last, so the developers' panel draws over every other part of the HUD.
        foreach (var extra in AdminHud())
        {
            hud.Add(extra);
        }

        // Objects are referred to by their path from this list, so its top-level names are fixed
        // points: CityCanvas, CityView, Main Camera and Surroundings. From height 34 and z -28,
        // pitched down 50 degrees, the camera meets the ground near z = 0.5, close to the city's
        // middle. The ground is 5 patches wide, 120 cells, while the city with its surroundings
        // takes 3, so 24 cells of grass remain beyond them on each side. The arrays built above
        // are attached here, so they cannot be placed in a second object.
        var scene = new JsonObject
        {
            ["objects"] = new JsonArray(
                new JsonObject { ["name"] = "EventSystem", ["components"] = new JsonArray(Comp("EventSystem")) },
                new JsonObject
                {
                    ["name"] = "Main Camera",
                    ["position"] = new JsonArray(0, 34, -28),
                    ["rotation"] = new JsonArray(50, 0, 0),
                    ["components"] = new JsonArray(
                        Comp("Camera", new JsonObject { ["isMainCamera"] = true, ["fieldOfView"] = 30, ["nearClipPlane"] = 0.5, ["farClipPlane"] = 400, ["backgroundColor"] = "#8FB8DE" }),
                        // Glides (a tutorial frame, a ring that must fit, a log entry) cross the city in about a second,
                        // so a building framed for a tap stops moving before the player's tap reaches it.
                        Comp("MoveCamOverMap", new JsonObject { ["mainCamera"] = Ref("Main Camera", "Camera"), ["cameras"] = new JsonArray(Ref("Main Camera", "Camera")), ["cameraMoveSpeed"] = 10 })),
                },
                new JsonObject
                {
                    ["name"] = "Sun",
                    ["rotation"] = new JsonArray(55, 35, 0),
                    ["components"] = new JsonArray(Comp("Light", new JsonObject { ["intensity"] = 0.9 })),
                },
                new JsonObject
                {
                    ["name"] = "Ground",
                    ["position"] = new JsonArray(0, -0.05, 0),
                    ["scale"] = new JsonArray(SurroundingsSize * 5, 1, SurroundingsSize * 5),
                    ["components"] = new JsonArray(Comp("MeshFilter", new JsonObject { ["sharedMesh"] = "Meshes/FlatQuad" }), Comp("MeshRenderer", new JsonObject { ["sharedMaterial"] = "Materials/City/ground" })),
                },
                new JsonObject { ["name"] = "Surroundings", ["children"] = surroundings },
                new JsonObject
                {
                    ["name"] = "CityView",
                    ["components"] = new JsonArray(
                        Comp("CityView", new JsonObject
                        {
                            ["_cityGrid"] = Ref("CityView/Grid", "CityGrid"),
                            ["uiCombat"] = Ref("CityView", "CityCombat"),
                            ["uiMoveCamOverMap"] = Ref("Main Camera", "MoveCamOverMap"),
                            ["uiTemplates"] = Ref("CityView", "CityTemplates"),
                            ["uiGuiLogic"] = Ref("CityView", "CityGuiLogic"),
                            ["uiRoot"] = Ref("CityCanvas", "Canvas"),
                            ["uiBuildingCanvas"] = Ref("CityCanvas/BuildingCanvas"),
                            ["uiArmyEmblems"] = Ref("CityCanvas/ArmyEmblems"),
                            ["uiArmyStats"] = Ref("CityCanvas/ArmyStats"),
                            ["uiKillFeed"] = Ref("CityCanvas/KillFeed"),
                            ["worldSurroundings"] = surroundingRefs,
                        }),
                        Comp("CityCombat", new JsonObject { ["uiParent"] = Ref("CityView/Armies", "Transform") }),
                        Comp("CityTemplates", new JsonObject { ["army"] = "Templates/City/Army", ["unitFallback"] = "Templates/City/UnitFallback", ["unitTemplates"] = UnitTemplateList(), ["cellTerraformProcessRecords"] = TerraformProcessRecords() }),
                        Comp("CityGuiLogic", new JsonObject
                        {
                            // Zoomed in (small field of view) the camera looks down less steeply.
                            ["cameraPan"] = Curve((0, -12), (1, 0)),
                            ["borderRad"] = Curve((0, 8), (26, 16)),
                            ["iconsSize"] = Curve((10, 1.4), (30, 0.8)),
                            ["armyEmblemIconDistance"] = Curve((10, 60), (30, 30)),
                        })),
                    ["children"] = new JsonArray(new JsonObject { ["name"] = "Armies" }, new JsonObject
                    {
                        ["name"] = "Grid",
                        ["components"] = new JsonArray(Comp("CityGrid", new JsonObject { ["_parentCells"] = Ref("CityView/Grid/Cells"), ["_parentEnvironment"] = Ref("CityView/Grid/Environment") })),
                        ["children"] = new JsonArray(new JsonObject { ["name"] = "Cells" }, new JsonObject { ["name"] = "Environment" }),
                    }),
                },
                new JsonObject { ["name"] = "Tutorial", ["components"] = new JsonArray(Comp("Tutorial", new JsonObject { ["uiCanvas"] = Ref("CityCanvas", "Canvas") })) },
                new JsonObject { ["name"] = "DebugDrawer", ["components"] = new JsonArray(Comp("DebugDrawer")) },
                TutorialCanvasObject(),
                SelectionRingObject("CityCanvas", titled: true),
                SelectionMarkerObject(),
                SelectionPuffObject(),
                BuildingPlacerObject(),
                ArmyPathObject(),
                EnvironmentRendererObject(),
                new JsonObject
                {
                    ["name"] = "CityCanvas",
                    ["components"] = new JsonArray(
                        Comp("RectTransform"),
                        Comp("Canvas", new JsonObject { ["renderMode"] = "ScreenSpaceOverlay" }),
                        Comp("GraphicRaycaster"),
                        Comp("CanvasScaler", new JsonObject { ["referenceResolution"] = new JsonArray(720, 1280) }),
                        Comp("GuiBaseTemplates", new JsonObject { ["uiRootCanvas"] = Ref("CityCanvas"), ["_popupsParent"] = Ref("CityCanvas") }),
                        Comp("ScreenManager"),
                        Comp("UIRepositionerManager")),
                    ["children"] = hud,
                }),
        };
        Write("scenes/City.scene.json", scene);
        _ = CultureInfo.InvariantCulture;
    }
}
