using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// The world map's content: one atlas holding every ground and upper tile, the city pictures, flags and banners;
/// the three blended layer materials of a chunk; the chunk segment template and the city marker templates.
/// </summary>
internal static partial class Program
{
    public static readonly string[] WorldCitySprites = ["DefaultCity", "DefaultCity_1", "DefaultCity_2", "DefaultCity_3", "DefaultCity_4", "DefaultCity_5", "RoadCrossing", "BanditCamp", "HunterHut", "RoyalForest", "GallCamp", "LandsknechtFort", "HighlandCamp", "GenoeseFortress", "SwissCastle", "MissingCity"];

    /// <summary>The image keys that get a marker template of their own; any other key falls back to the default marker.</summary>
    public static readonly (string Image, string Sprite)[] WorldCityImages =
    [
        ("town1", "DefaultCity_1"), ("town2", "DefaultCity_2"), ("town3", "DefaultCity_3"), ("town4", "DefaultCity_4"), ("town5", "DefaultCity_5"),
        ("adventure1", "RoadCrossing"), ("adventure2", "BanditCamp"), ("mercenary_camp1", "GallCamp"),
    ];

    // Ground tiles fill their square; upper tiles stand on a clear square so the ground shows around them.
    private static readonly (string Name, Rgba Colour, bool Upper)[] WorldTiles =
    [
        ("DEFAULT", new Rgba(126, 168, 88), false),
        ("Transparent", new Rgba(0, 0, 0, 0), true),
        ("WATER", new Rgba(64, 132, 200), false),
        ("WATER_1", new Rgba(72, 142, 208), false),
        ("WATER_2", new Rgba(58, 124, 190), false),
        ("DEEP", new Rgba(28, 68, 140), false),
        ("DEEP_1", new Rgba(22, 58, 126), false),
        ("SNOW", new Rgba(236, 240, 246), false),
        ("SNOW_1", new Rgba(222, 230, 240), false),
        ("TREE", new Rgba(34, 110, 48), true),
        ("TREE_1", new Rgba(28, 96, 40), true),
        ("TREE_2", new Rgba(46, 124, 56), true),
        ("ROCK", new Rgba(128, 118, 108), true),
        ("ROCK_1", new Rgba(112, 104, 96), true),
        ("SNOWROCK", new Rgba(196, 200, 210), true),
        ("SNOWROCK_1", new Rgba(182, 188, 200), true),
    ];

    private static readonly (string Name, Rgba Colour)[] WorldMarks =
    [
        ("OwnerFlag", new Rgba(40, 200, 60)), ("EnemyFlag", new Rgba(210, 50, 40)), ("AllyFlag", new Rgba(50, 90, 220)),
        ("BannerCity", new Rgba(200, 170, 80)), ("BannerLocation", new Rgba(150, 120, 90)),
    ];

    private static readonly string[] ChunkLayers = ["Background", "Base", "Layer1"];

    /// <summary>The campaign arrows by style, light (ahead of the column) and dark (behind it), all pointing up.</summary>
    private static readonly (string Name, int Turn, bool Light)[] CampaignArrows =
    [
        ("ArrowStraightLight", 0, true), ("ArrowCurveLeftLight", -1, true), ("ArrowCurveRightLight", 1, true),
        ("ArrowStraightDark", 0, false), ("ArrowCurveLeftDark", -1, false), ("ArrowCurveRightDark", 1, false),
    ];

    /// <summary>The column's tokens: a coloured disc with a pointer at its top, so a turn reads on screen.</summary>
    private static readonly (string Name, string Field, Rgba Colour)[] CampaignTokens =
    [
        ("TokenHorse", "unitWithHorse", new Rgba(150, 96, 44)), ("TokenFlag", "groupWithFlag", new Rgba(200, 40, 36)),
        ("TokenGroup1", "group1", new Rgba(80, 96, 140)), ("TokenGroup2", "group2", new Rgba(80, 96, 140)), ("TokenCart", "cart", new Rgba(176, 132, 72)),
    ];

    /// <summary>The world HUD's pictures: the arrow turned towards the selected tile, and the player's icon.</summary>
    private static readonly string[] WorldHudSprites = ["TargetArrow", "PlayerIcon"];

    private static readonly Rgba ArrowLight = new(252, 238, 176);
    private static readonly Rgba ArrowDark = new(58, 40, 28);

    /// <summary>One texture for the whole world map, so every chunk layer and city draws from the same atlas.</summary>
    private static void WorldAtlas()
    {
        const int cell = 64;
        const int columns = 16;
        int count = WorldCitySprites.Length + WorldTiles.Length + WorldMarks.Length + CampaignArrows.Length + CampaignTokens.Length + WorldHudSprites.Length;
        var picture = new Canvas(columns * cell, (count + columns - 1) / columns * cell);
        var entries = new JsonArray();
        int i = 0;

        (int X, int Y) Next(string name)
        {
            int x = i % columns * cell;
            int y = i / columns * cell;
            entries.Add(new JsonObject { ["name"] = name, ["rect"] = new JsonArray(x, picture.Height - y - cell, cell, cell) });
            i++;
            return (x, y);
        }

        foreach (string city in WorldCitySprites)
        {
            (int x, int y) = Next(city);
            CityPicture(picture, x, y, cell, city);
        }

        foreach ((string name, Rgba colour, bool upper) in WorldTiles)
        {
            (int x, int y) = Next(name);
            if (!upper)
            {
                picture.Fill(x, y, cell, cell, colour);

                // A few darker specks so neighbouring tiles of one kind read as ground, not as a flat fill.
                for (int k = 0; k < 6; k++)
                {
                    picture.Fill(x + 6 + (k * 37 % 50), y + 8 + (k * 23 % 46), 4, 3, colour.Shade(0.88));
                }
            }
            else if (colour.A > 0)
            {
                bool tree = name.Contains("TREE", StringComparison.Ordinal);
                for (int k = 0; k < 3; k++)
                {
                    int ox = x + 6 + (k * 19);
                    int oy = y + 10 + (k % 2 * 16);
                    if (tree)
                    {
                        picture.Disc(ox, oy, 26, colour, colour.Shade(0.7));
                        picture.Fill(ox + 11, oy + 24, 4, 8, new Rgba(90, 60, 30));
                    }
                    else
                    {
                        picture.Fill(ox, oy + 8, 24, 20, colour);
                        picture.Fill(ox + 5, oy, 14, 10, colour.Shade(1.15));
                        picture.Frame(ox, oy + 8, 24, 20, 2, colour.Shade(0.7));
                    }
                }
            }
        }

        foreach ((string name, Rgba colour) in WorldMarks)
        {
            (int x, int y) = Next(name);
            if (name.EndsWith("Flag", StringComparison.Ordinal))
            {
                picture.Fill(x + 18, y + 6, 4, 52, new Rgba(60, 50, 40));
                picture.Fill(x + 22, y + 6, 28, 20, colour);
            }
            else
            {
                picture.RoundBox(x + 2, y + 16, cell - 4, 32, 8, colour, colour.Shade(0.6));
            }
        }

        foreach ((string name, int turn, bool light) in CampaignArrows)
        {
            (int x, int y) = Next(name);
            Rgba colour = light ? ArrowLight : ArrowDark;
            FillShape(picture, x, y, cell, (fx, fy) => ArrowPart(fx, fy, turn, 0.03), colour.Shade(light ? 0.55 : 1.6));
            FillShape(picture, x, y, cell, (fx, fy) => ArrowPart(fx, fy, turn, 0), colour);
        }

        foreach ((string name, string _, Rgba colour) in CampaignTokens)
        {
            (int x, int y) = Next(name);
            FillShape(picture, x, y, cell, (fx, fy) => TokenPart(fx, fy, 0.03), colour.Shade(0.5));
            FillShape(picture, x, y, cell, (fx, fy) => TokenPart(fx, fy, 0), colour);
        }

        foreach (string name in WorldHudSprites)
        {
            (int x, int y) = Next(name);
            if (name == "TargetArrow")
            {
                FillShape(picture, x, y, cell, (fx, fy) => ArrowPart(fx, fy, 0, 0.04), new Rgba(90, 60, 20));
                FillShape(picture, x, y, cell, (fx, fy) => ArrowPart(fx, fy, 0, 0), new Rgba(255, 214, 96));
            }
            else
            {
                // The player's icon: a helmeted head on a shield.
                picture.RoundBox(x + 6, y + 4, cell - 12, cell - 8, 12, new Rgba(60, 90, 150), new Rgba(230, 200, 120));
                picture.Disc(x + 20, y + 16, 24, new Rgba(232, 196, 160), new Rgba(120, 90, 60));
                picture.Fill(x + 18, y + 12, 28, 8, new Rgba(150, 150, 160));
                picture.Fill(x + 16, y + 42, 32, 12, new Rgba(150, 40, 36));
            }
        }

        picture.Save(Path.Combine(_root, "Textures", "Atlases", "WorldMap_sheet.png"));
        Write("Textures/Atlases/WorldMap.atlas.json", new JsonObject
        {
            ["texture"] = "Textures/Atlases/WorldMap_sheet",
            ["pixelsPerUnit"] = cell,
            ["sprites"] = entries,
        });
    }

    /// <summary>
    /// A settlement seen from above the map: walls in its own colour with a gate, and towers by its level, so no
    /// picture carries letters a player would read as a name. The unnumbered default is a plain walled place.
    /// </summary>
    private static void CityPicture(Canvas picture, int x, int y, int cell, string city)
    {
        Rgba colour = Rgba.For(city);
        Rgba edge = colour.Shade(0.55);
        int level = city.Length > 0 && char.IsDigit(city[^1]) ? city[^1] - '0' : 0;
        picture.Fill(x + 8, y + 20, cell - 16, cell - 26, colour);
        picture.Frame(x + 8, y + 20, cell - 16, cell - 26, 3, edge);
        for (int k = 0; k < 5; k++)
        {
            picture.Fill(x + 8 + (k * 10), y + 14, 6, 6, edge);
        }

        picture.Fill(x + 26, y + 40, 12, 18, edge);
        int towers = Math.Min(level, 3);
        for (int t = 0; t < towers; t++)
        {
            int tx = towers == 1 ? x + 27 : x + 10 + (t * (cell - 30) / (towers - 1));
            picture.Fill(tx, y + 4, 10, 18, colour.Shade(1.15));
            picture.Frame(tx, y + 4, 10, 18, 2, edge);
        }

        if (level >= 4)
        {
            picture.Fill(x + 30, y + 2, 3, 14, new Rgba(60, 50, 40));
            picture.Fill(x + 33, y + 2, 12, 8, level == 5 ? new Rgba(230, 200, 80) : new Rgba(200, 60, 50));
        }
    }

    /// <summary>Sets every pixel of one cell inside the shape, given in fractions of the cell (y down).</summary>
    private static void FillShape(Canvas picture, int x0, int y0, int cell, Func<double, double, bool> inside, Rgba colour)
    {
        for (int py = 0; py < cell; py++)
        {
            for (int px = 0; px < cell; px++)
            {
                if (inside((px + 0.5) / cell, (py + 0.5) / cell))
                {
                    picture.Set(x0 + px, y0 + py, colour);
                }
            }
        }
    }

    /// <summary>
    /// An arrow leaving through the top: straight up from the bottom, or along a quarter circle from a side edge.
    /// The styles are named by the turn in tile coordinates, whose y runs down the screen: a "right" curve (say south
    /// then east) reads as a left turn on screen, so it comes in from the left edge.
    /// </summary>
    private static bool ArrowPart(double fx, double fy, int turn, double grow)
    {
        bool head = fy >= 0.06 - grow && fy <= 0.42 + grow && Math.Abs(fx - 0.5) <= ((fy - 0.06) * 0.62) + grow;
        if (turn == 0)
        {
            return head || (Math.Abs(fx - 0.5) <= 0.09 + grow && fy >= 0.4 && fy <= 0.96 + grow);
        }

        double cx = turn > 0 ? 0 : 1;
        double r = Math.Sqrt(((fx - cx) * (fx - cx)) + (fy * fy));
        bool side = turn > 0 ? fx >= 0 : fx <= 1;
        return head || (side && fy >= 0.38 && Math.Abs(r - 0.5) <= 0.09 + grow);
    }

    private static bool TokenPart(double fx, double fy, double grow)
    {
        double dx = fx - 0.5, dy = fy - 0.56;
        bool disc = (dx * dx) + (dy * dy) <= Math.Pow(0.3 + grow, 2);
        bool pointer = fy >= 0.06 - grow && fy <= 0.34 && Math.Abs(dx) <= ((fy - 0.06) * 0.7) + grow;
        return disc || pointer;
    }

    /// <summary>
    /// A campaign display: the arrow template and the five tokens. Each token turns about an axis standing out of
    /// the map, and its picture lies back in the map's plane; arrows lie flat the same way.
    /// </summary>
    private static void CampaignContent()
    {
        var arrowFields = new JsonObject { ["_rend"] = Ref("Picture", "SpriteRenderer") };
        string[] fields = ["_straightArrowLight", "_curveLeftArrowLight", "_curveRightArrowLight", "_straightArrowDark", "_curveLeftArrowDark", "_curveRightArrowDark"];
        for (int i = 0; i < fields.Length; i++)
        {
            arrowFields[fields[i]] = AtlasSprite("WorldMap", CampaignArrows[i].Name);
        }

        Write("Templates/World/CampaignArrow.template.json", new JsonObject
        {
            ["name"] = "CampaignArrow",
            ["components"] = new JsonArray(Comp("CampaignPathRendererElement", arrowFields)),
            ["children"] = new JsonArray(Child("Picture", new JsonArray(Comp("SpriteRenderer", new JsonObject { ["sprite"] = AtlasSprite("WorldMap", "ArrowStraightLight"), ["sortingOrder"] = 5 })), rotation: [90, 0, 0])),
        });

        var renderer = new JsonObject { ["arrowTemplate"] = "Templates/World/CampaignArrow" };
        var tokens = new JsonArray();
        foreach ((string name, string field, Rgba _) in CampaignTokens)
        {
            renderer[field] = Ref(name, "CampaignUnit");
            tokens.Add(new JsonObject
            {
                ["name"] = name,
                ["components"] = new JsonArray(Comp("CampaignUnit", new JsonObject { ["rotationTransform"] = Ref(name + "/Turn", "Transform") })),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Turn",
                    ["rotation"] = new JsonArray(-90, 0, 0),
                    ["components"] = new JsonArray(),
                    ["children"] = new JsonArray(new JsonObject
                    {
                        ["name"] = "Picture",
                        ["rotation"] = new JsonArray(90, 0, 0),
                        ["scale"] = new JsonArray(0.6, 0.6, 0.6),
                        ["components"] = new JsonArray(Comp("SpriteRenderer", new JsonObject { ["sprite"] = AtlasSprite("WorldMap", name), ["sortingOrder"] = 12 })),
                    }),
                }),
            });
        }

        Write("Templates/World/Campaign.template.json", new JsonObject
        {
            ["name"] = "Campaign",
            ["components"] = new JsonArray(Comp("CampaignRenderer", renderer)),
            ["children"] = tokens,
        });
    }

    /// <summary>The chunk segment, its three layer materials and the city markers.</summary>
    private static void WorldContent()
    {
        var layerObjects = new JsonArray();
        var layerInfos = new JsonArray();
        for (int k = 0; k < ChunkLayers.Length; k++)
        {
            string layer = ChunkLayers[k];

            // Blended, in the transparent queue: the clear parts of the upper tiles show the ground beneath, and
            // the rising sorting orders draw every background before any ground and every ground before any upper tile.
            // All of them sort above the zoom pictures (orders 0 and below), which show only where no chunk stands.
            Write("Materials/World/chunk" + layer + ".mat.json", new JsonObject
            {
                ["shader"] = "Unlit/Transparent",
                ["color"] = new JsonArray(1, 1, 1, 1),
                ["mainTexture"] = "Textures/Atlases/WorldMap_sheet",
                ["renderQueue"] = 3000,
            });
            layerObjects.Add(Child(layer, new JsonArray(
                Comp("MeshFilter"),
                Comp("MeshRenderer", new JsonObject { ["sharedMaterial"] = "Materials/World/chunk" + layer, ["sortingOrder"] = k + 1 }),
                Comp("MeshCollider"))));
            layerInfos.Add(new JsonObject
            {
                ["meshFilter"] = Ref(layer, "MeshFilter"),
                ["meshRenderer"] = Ref(layer, "MeshRenderer"),
                ["meshCollider"] = Ref(layer, "MeshCollider"),
            });
        }

        Write("Templates/World/Chunk.template.json", new JsonObject
        {
            ["name"] = "Chunk",
            ["components"] = new JsonArray(Comp("WorldMapSegment", new JsonObject { ["layers"] = layerInfos, ["worldCellAtlas"] = "Textures/Atlases/WorldMap" })),
            ["children"] = layerObjects,
        });

        CityMarker("Templates/World/City", "DefaultCity");
        foreach ((string image, string sprite) in WorldCityImages)
        {
            CityMarker("Templates/World/City_" + image, sprite);
        }

        CityLabel();
        CampaignContent();
        WorldMapHudPanels();

        // A picture tile of a zoom layer: one quad, its picture set on the renderer's own copy of the material.
        Write("Materials/World/imageTile.mat.json", new JsonObject { ["shader"] = "Unlit/Transparent", ["color"] = new JsonArray(1, 1, 1, 1), ["renderQueue"] = 3000 });
        Write("Templates/World/ImageTile.template.json", new JsonObject
        {
            ["name"] = "ImageTile",
            ["components"] = new JsonArray(
                Comp("MeshFilter"),
                Comp("MeshRenderer", new JsonObject { ["sharedMaterial"] = "Materials/World/imageTile" }),
                Comp("WorldMapImageSegment", new JsonObject { ["meshRend"] = Ref(".", "MeshRenderer"), ["meshFilter"] = Ref(".", "MeshFilter") })),
        });
    }

    /// <summary>
    /// A city's label: a small canvas in the world under the city picture, faded as one by its canvas group; its
    /// sorting order lifts the selected city's label over the others, and all of them over the markers.
    /// </summary>
    private static void CityLabel() => Write("Templates/World/CityInfo.template.json", new JsonObject
    {
        ["name"] = "CityInfo",
        ["scale"] = new JsonArray(0.01, 0.01, 0.01),
        ["components"] = new JsonArray(
            UiRect(200, 60),
            Comp("Canvas", new JsonObject { ["renderMode"] = "WorldSpace", ["sortingOrder"] = 50 }),
            Comp("CanvasGroup", new JsonObject { ["alpha"] = 0, ["blocksRaycasts"] = false, ["interactable"] = false }),
            Comp("WorldMapCityInfo", new JsonObject
            {
                ["_textCityName"] = Ref("Background/Name", "Text"),
                ["_textCityOwnerName"] = Ref("Background/Owner", "Text"),
                ["_iconBanner"] = Ref("Background/Banner", "Image"),
                ["_background"] = Ref("Background", "Image"),
                ["_canvasGroup"] = Ref(".", "CanvasGroup"),
                ["_canvas"] = Ref(".", "Canvas"),
                ["_ownColor"] = "#3C9A46",
                ["_allyColor"] = "#3F63C8",
                ["_enemyColor"] = "#B8382E",
                ["_neutralColor"] = "#8A7F70",
            })),
        ["children"] = new JsonArray(Node("Background",
            new JsonArray(UiRect(190, 52, position: [0, -82]), Comp("Image", new JsonObject { ["sprite"] = AtlasSprite("WorldMap", "BannerCity"), ["raycastTarget"] = false })),
            new JsonArray(
                Node("Banner", new JsonArray(UiRect(34, 34, position: [-74, 0]), Comp("Image", new JsonObject { ["raycastTarget"] = false }))),
                Node("Name", new JsonArray(UiRect(140, 26, position: [14, 9]), UiText(string.Empty, 20, "#FFFFFF"))),
                Node("Owner", new JsonArray(UiRect(140, 20, position: [14, -13]), UiText(string.Empty, 14, "#F0EAD8")))))),
    });

    /// <summary>A marker: the city picture over its tile and the attitude flag at its corner, both over the chunk layers.</summary>
    private static void CityMarker(string path, string sprite) => Write(path + ".template.json", new JsonObject
    {
        ["name"] = Path.GetFileName(path),
        ["components"] = new JsonArray(Comp("WorldMapCity", new JsonObject
        {
            ["_citySprite"] = Ref("Picture", "SpriteRenderer"),
            ["_attitudeFlagSprite"] = Ref("Flag", "SpriteRenderer"),
        })),
        ["children"] = new JsonArray(
            Child("Picture", new JsonArray(Comp("SpriteRenderer", new JsonObject { ["sprite"] = AtlasSprite("WorldMap", sprite), ["sortingOrder"] = 10 }))),
            new JsonObject
            {
                ["name"] = "Flag",
                ["position"] = new JsonArray(0.3, 0.35, 0),
                ["scale"] = new JsonArray(0.5, 0.5, 0.5),
                ["active"] = false,
                ["components"] = new JsonArray(Comp("SpriteRenderer", new JsonObject { ["sortingOrder"] = 11 })),
            }),
    });
}
