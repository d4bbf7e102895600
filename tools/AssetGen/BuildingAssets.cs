/*
 * Builds the city's building and HUD content as JSON trees. BuildingLevelModels and
 * BuildingOverlays send theirs to Write, while CityHud, DefaultButtons, the ring methods and the
 * preview return nodes for a caller to place. The pieces are tied together by strings alone: a Ref
 * names an object by its path and a template goes by its path without the extension, so a renamed
 * child has to be renamed in the Refs to it as well. Tints and footprints come from the
 * BuildingLooks table, and the block mesh that BuildingLevelModels writes also serves the level-up
 * column and the construction sites.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// The buildings' content: a level model per kind, level and style (a block over the kind's footprint, taller
/// with each level, tinted by kind and style, the kind's icon on its roof), the bars over buildings, the
/// level-up column, the construction sites, the floating default button, and the city HUD's top bar with the
/// resource counters, the city's name and its owner.
/// </summary>
internal static partial class Program
{
    /// <summary>The styles the level models come in: the plain one and the sandbox's "stone".</summary>
    public static readonly string[] BuildingStyles = [string.Empty, "stone"];

    /// <summary>Levels 0 to this one have a level model of their own.</summary>
    public const int TopBuildingLevel = 4;

    /// <summary>The counters of the top bar, left to right.</summary>
    public static readonly string[] HudResources = ["WOOD", "STONE", "FOOD", "IRON", "GOLD"];

    /// <summary>Each kind's tint and footprint (width along x, depth along z) in cells.</summary>
    public static readonly Dictionary<string, (string Colour, int Width, int Depth)> BuildingLooks = new(StringComparer.Ordinal)
    {
        ["castle"] = ("#B23A48", 3, 3),
        ["townhall"] = ("#8E5CC2", 3, 3),
        ["foodfarm"] = ("#E2B93B", 1, 1),
        ["sawmill"] = ("#9A5B2E", 2, 1),
        ["quarry"] = ("#6F8FA8", 1, 1),
        ["ironmine"] = ("#3F4E6E", 1, 1),
        ["barracks"] = ("#D9622B", 1, 1),
        ["warehouse"] = ("#2F9C8F", 1, 1),
        ["house"] = ("#3E8ED0", 1, 1),
    };

    /// <summary>Smoke from three quarters of full health down, fire from two fifths down.</summary>
    private static JsonArray DamageStates() => new(Comp("BuildingDamageEffects", new JsonObject
    {
        ["healthStates"] = new JsonArray(
            new JsonObject { ["healthPercent"] = 0.75, ["targets"] = new JsonArray(Ref("Smoke")) },
            new JsonObject { ["healthPercent"] = 0.4, ["targets"] = new JsonArray(Ref("Fire")) }),
    }));

    // A rising plume over a corner of the roof (the middle is under the bars), off until the building is hurt enough.
    private static JsonObject DamageEffect(string name, double[] at, string colour, double lifetime, double size)
    {
        // The effect starts inactive and plays on awake, so switching the object on is enough to
        // start it. DamageStates finds it by name, so the name passed in has to be the one used
        // there. The lifetime is stretched by 1.6: smoke's 0.9 becomes 1.44 seconds and fire's 0.5
        // becomes 0.8.
        return Child(name, new JsonArray(
            Comp("ParticleSystem", new JsonObject { ["looping"] = true, ["playOnAwake"] = true, ["startLifetime"] = lifetime * 1.6, ["startSpeed"] = 0.5, ["startSize"] = size, ["startColor"] = colour, ["coneAngle"] = 15, ["emission"] = new JsonObject { ["rateOverTime"] = 14 } }),
            Comp("ParticleSystemRenderer")), at, active: false);
    }

    /// <summary>A block's height for a level.</summary>
    public static double BuildingHeight(int level) => 0.35 + (0.25 * level);

    /// <summary>The tint of a kind in a style: stone greys the kind's colour by a third.</summary>
    public static Rgba BuildingTint(string kind, string style)
    {
        // A kind without an entry in BuildingLooks throws KeyNotFoundException here, and the
        // lookup is case-sensitive.
        Rgba colour = ParseHex(BuildingLooks[kind].Colour);
        // Castle's #B23A48 is (178, 58, 72); in stone the red is 178 * 0.65 + 150 * 0.35 = 168.2,
        // and the whole tint comes out as (168, 90, 99), or #A85A63. A style other than "stone"
        // gets the plain colour, so a new entry in BuildingStyles needs a case here to look
        // different.
        return style == "stone" ? Mix(colour, new Rgba(150, 150, 150), 0.35) : colour;
    }

    /// <summary>
    /// Skips the first character and reads three pairs of hex digits, so the input has to be in the
    /// "#RRGGBB" form. A shorter string or a non-hex digit throws, and digits after the sixth, such
    /// as an alpha pair, are ignored.
    /// </summary>
    private static Rgba ParseHex(string hex) => new(
        byte.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        byte.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture),
        byte.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    /// <summary>
    /// Blends channel by channel: k = 0 gives a, k = 1 gives b. Keep k between 0 and 1, since
    /// outside it a channel can leave the 0 to 255 range that the cast to byte relies on.
    /// </summary>
    private static Rgba Mix(Rgba a, Rgba b, double k) => new(
        (byte)Math.Round((a.R * (1 - k)) + (b.R * k)),
        (byte)Math.Round((a.G * (1 - k)) + (b.G * k)),
        (byte)Math.Round((a.B * (1 - k)) + (b.B * k)));

    /// <summary>
    /// The reverse of ParseHex: two upper-case digits a channel, with a leading zero where needed,
    /// so that 10 becomes "0A" and the string keeps its fixed length. Only red, green and blue are
    /// written.
    /// </summary>
    private static string Hex(Rgba c) => string.Create(CultureInfo.InvariantCulture, $"#{c.R:X2}{c.G:X2}{c.B:X2}");

    /// <summary>
    /// Writes two materials for each kind and style, then a template and an index asset for each
    /// level. With two styles and levels 0 to 4 that makes ten templates a kind.
    /// </summary>
    private static void BuildingLevelModels()
    {
        // One unit block serves as body, roof, pole and column, and each use stretches it by its
        // scale. Bodies are placed at height 0 and roofs at h, so the layout counts on the block
        // standing on its origin and not being centred on it.
        Mesh("Meshes/Block", Box(1, 1, 1, 0));
        var buildingsFolder = Path.Combine(_root, "Environment", "Buildings");
        // The index assets are cleared before the loop writes them anew, so a kind, level or style
        // that has been dropped leaves no stale entry. Whatever else is kept in this folder goes
        // too. The templates and materials are not cleared here. The check is needed because
        // Directory.Delete throws when the folder does not exist.
        if (Directory.Exists(buildingsFolder))
        {
            Directory.Delete(buildingsFolder, recursive: true);
        }

        foreach (var kind in BuildingKinds)
        {
            // Each entry of BuildingKinds needs a row in BuildingLooks. A missing one throws at
            // this point, after the folder has been emptied and perhaps partly refilled.
            var (_, width, depth) = BuildingLooks[kind];
            foreach (var style in BuildingStyles)
            {
                // The plain style adds nothing to the names and any other adds an underscore and
                // itself. Castle at level 2 gives "b_castle_2" in the plain style and
                // "b_castle_2_stone" in stone.
                var suffix = style.Length == 0 ? string.Empty : "_" + style;
                var material = "Materials/Buildings/" + kind + suffix;
                // Materials depend on kind and style but not on level, so they are written once,
                // outside the level loop, and shared by the five models. The roof takes the same
                // tint through Shade, which keeps its edge visible against the body.
                Write(material + ".mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = Hex(BuildingTint(kind, style)) });
                Write(material + "_roof.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = Hex(BuildingTint(kind, style).Shade(0.7)) });
                for (var level = 0; level <= TopBuildingLevel; level++)
                {
                    var name = "b_" + kind + "_" + level.ToString(CultureInfo.InvariantCulture) + suffix;
                    var path = "Templates/Buildings/" + kind + "_" + level.ToString(CultureInfo.InvariantCulture) + suffix;
                    var h = BuildingHeight(level);
                    // The icon is sized by the shorter side so that it stays on the roof of an
                    // oblong building: the 2 by 1 sawmill gets 0.7, the 3 by 3 castle 2.1.
                    var icon = Math.Min(width, depth) * 0.7;
                    // For a castle at level 2, h is 0.85 and the body is 2.58 wide under a roof
                    // slab of 2.76, which overhangs it a little. The slab is 0.06 thick and the
                    // icon lies at h + 0.07, turned flat, so it clears the slab's top by 0.01 and
                    // does not flicker against it. Smoke and fire start at opposite corners and
                    // can be told apart when both burn.
                    var root = new JsonObject
                    {
                        ["name"] = name,
                        ["children"] = new JsonArray(
                            MeshChild("Body", "Meshes/Block", material, scale: [width * 0.86, h, depth * 0.86]),
                            MeshChild("Roof", "Meshes/Block", material + "_roof", [0, h, 0], scale: [width * 0.92, 0.06, depth * 0.92]),
                            Scaled(Child("Icon", new JsonArray(Comp("SpriteRenderer", new JsonObject { ["sprite"] = AtlasSprite("Buildings", kind) })), [0, h + 0.07, 0], [90, 0, 0]), icon),
                            DamageEffect("Smoke", [width * 0.28, h + 0.05, depth * 0.28], "#5A5A5A", 0.9, 0.16),
                            DamageEffect("Fire", [-width * 0.28, h + 0.05, -depth * 0.2], "#FF7A1A", 0.5, 0.1)),
                        ["components"] = DamageStates(),
                    };
                    Write(path + ".template.json", root);
                    // The index asset carries the template's path without ".template.json", so the
                    // building can be looked up by its name. The path has to stay the same string
                    // the template was written under.
                    Write("Environment/Buildings/" + name + ".asset.json", new JsonObject
                    {
                        ["type"] = "SO_TemplateIndex",
                        ["name"] = name,
                        ["fields"] = new JsonObject { ["templatePath"] = path },
                    });
                }
            }
        }
    }

    /// <summary>
    /// Sets one scale for the three axes on the object passed in, replacing a scale already there,
    /// and returns that same object so the call can sit inside a larger expression.
    /// </summary>
    private static JsonObject Scaled(JsonObject child, double scale)
    {
        child["scale"] = new JsonArray(scale, scale, scale);
        return child;
    }

    // ---- bars, effects and sites ----

    private static JsonObject UiRect(double width, double height, double[]? anchorMin = null, double[]? anchorMax = null, double[]? position = null)
    {
        // Anchors left out fall back to the parent's centre, where width and height are the plain
        // size. With stretched anchors they are added to the anchored span instead, so 0 and 0
        // over [0, 0] to [1, 1] fills the parent. Each number becomes a node of its own, since a
        // JsonNode can have only one parent.
        var fields = new JsonObject
        {
            ["anchorMin"] = new JsonArray((anchorMin ?? [0.5, 0.5]).Select(v => (JsonNode?)v).ToArray()),
            ["anchorMax"] = new JsonArray((anchorMax ?? [0.5, 0.5]).Select(v => (JsonNode?)v).ToArray()),
            ["sizeDelta"] = new JsonArray(width, height),
        };
        if (position is not null)
        {
            fields["anchoredPosition"] = new JsonArray(position.Select(v => (JsonNode?)v).ToArray());
        }

        return Comp("RectTransform", fields);
    }

    /// <summary>
    /// The text lets pointer events through, so it cannot block the button or building beneath it.
    /// </summary>
    private static JsonObject UiText(string text, int size, string colour, string alignment = "MiddleCenter") =>
        Comp("Text", new JsonObject { ["text"] = text, ["fontSize"] = size, ["alignment"] = alignment, ["color"] = colour, ["raycastTarget"] = false });

    /// <summary>A bar over a building: a dark frame, the filled part sized from the left, the text over both.</summary>
    private static JsonObject BarTemplate(string name, string renderer, string fill)
    {
        // Paths in a template start at its root: "." is the root itself, and the label's UI_Text
        // refers to "Label" although it sits on that very object. The fill is anchored along the
        // left edge, so its width comes from its size alone, starting at the frame's full 100,
        // while its height follows the frame. Label comes after Fill so that it is drawn on top.
        return new JsonObject
        {
            ["name"] = name,
            ["components"] = new JsonArray(
                UiRect(100, 24),
                Comp("Image", new JsonObject { ["color"] = "#1E1E1ECC", ["raycastTarget"] = false }),
                Comp("UI_Progress", new JsonObject { ["_fillType"] = "Size", ["_fillFrame"] = Ref(".", "RectTransform"), ["_fillBar"] = Ref("Fill", "RectTransform") }),
                Comp(renderer, new JsonObject { ["progress"] = Ref(".", "UI_Progress"), ["text"] = Ref("Label", "UI_Text") })),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "Fill",
                    ["components"] = new JsonArray(UiRect(100, 0, [0, 0], [0, 1]), Comp("Image", new JsonObject { ["color"] = fill, ["raycastTarget"] = false })),
                },
                new JsonObject
                {
                    ["name"] = "Label",
                    ["components"] = new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), UiText(string.Empty, 16, "#FFFFFF"), Comp("UI_Text", new JsonObject { ["_components"] = new JsonArray(Ref("Label", "Text")) })),
                }),
        };
    }

    private static void BuildingOverlays()
    {

        Write("Templates/City/Progress.template.json", BarTemplate("Progress", "ProgressRenderer", "#4FC3F7"));
        Write("Templates/City/BuildingHealth.template.json", BarTemplate("BuildingHealth", "HealthRenderer", "#66BB6A"));

        // The last two digits of the colour are its alpha, 0x88 or 136 of 255, so the column is a
        // little over half opaque and needs the transparent shader.
        Write("Materials/City/levelUp.mat.json", new JsonObject { ["shader"] = "Unlit/Transparent", ["color"] = "#FFF59D88", ["renderQueue"] = OverlayQueue });
        Write("Templates/City/LevelUp.template.json", new JsonObject
        {
            ["name"] = "LevelUp",
            ["components"] = new JsonArray(Comp("LevelUpRenderer", new JsonObject { ["_renderer"] = Ref("Column") }), Comp("DestroyInTime", new JsonObject { ["delay"] = 2 })),
            ["children"] = new JsonArray(MeshChild("Column", "Meshes/Block", "Materials/City/levelUp")),
        });

        Write("Materials/City/construction.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = "#C8A165" });
        Write("Materials/City/scaffold.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = "#6D4C41" });
        // Sites are square, and 3 is the longest side in BuildingLooks. A larger building would
        // need its size added here.
        foreach (var size in new[] { 1, 2, 3 })
        {
            var poles = new JsonArray(MeshChild("Site", "Meshes/Block", "Materials/City/construction", [0, 0.01, 0], scale: [size * 0.98, 0.04, size * 0.98]));
            // Puts a pole's outer face at 0.47 of the size from the centre, 0.03 being half its
            // thickness. For size 2 the pole's middle is at 0.91 and its face at 0.94, inside the
            // pad's edge at 0.98.
            var corner = (size * 0.47) - 0.03;
            foreach (var (x, z) in new[] { (-corner, -corner), (corner, -corner), (-corner, corner), (corner, corner) })
            {
                // Poles grow with the site: 0.8, 1.1 and 1.4 high for sizes 1, 2 and 3.
                poles.Add(MeshChild("Pole", "Meshes/Block", "Materials/City/scaffold", [x, 0, z], scale: [0.06, 0.5 + (0.3 * size), 0.06]));
            }

            Write("Templates/City/Construction" + size + "x" + size + ".template.json", new JsonObject { ["name"] = "Construction" + size + "x" + size, ["children"] = poles });
        }

        // The Ref paths have to match the children that CollectTemplate creates, Canvas with Icon
        // and Amount in it. The burst ends within 0.6 + 0.8 = 1.4 seconds, before the effect is
        // destroyed after 2. The canvas is scaled by 0.01, which makes its 160 by 48 units 1.6 by
        // 0.48 in the world.
        Write("Templates/City/CollectResource.template.json", CollectTemplate("CollectResource", "CollectResourceRenderer", new JsonObject
        {
            ["_particles"] = Ref(".", "ParticleSystem"),
            ["_textAmount"] = Ref("Canvas/Amount", "Text"),
            ["_icon"] = Ref("Canvas/Icon", "Image"),
            ["_canvas"] = Ref("Canvas", "Canvas"),
        }));

        // The units fly low and rise in the middle of their one-second flight.
        Write("Templates/City/CollectUnits.template.json", CollectTemplate("CollectUnits", "CollectUnitsRenderer", new JsonObject
        {
            ["particles"] = Ref(".", "ParticleSystem"),
            ["textAmount"] = Ref("Canvas/Amount", "Text"),
            ["icon"] = Ref("Canvas/Icon", "Image"),
            ["canvas"] = Ref("Canvas", "Canvas"),
            ["flyCurve"] = Curve((0, 0.5), (0.5, 1.6), (1, 0.5)),
        }));

        // One image is both the button's face and the icon the component changes. DefaultButtons
        // refers to this template by its path.
        Write("Templates/UI/DefaultSelectionButton.template.json", new JsonObject
        {
            ["name"] = "DefaultSelectionButton",
            ["components"] = new JsonArray(
                UiRect(72, 72),
                Comp("Image", new JsonObject { ["sprite"] = AtlasSprite("Canvas", "selection_button_icon_building_upgrade") }),
                Comp("Button"),
                Comp("DefaultSelectionButton", new JsonObject { ["_button"] = Ref(".", "Button"), ["_icon"] = Ref(".", "Image") })),
        });

        // The counters in the top bar name this template in _templateChanged. It destroys itself
        // after 1.2 seconds, so whoever spawns it has nothing to clean up.
        Write("Templates/UI/ResourceChanged.template.json", new JsonObject
        {
            ["name"] = "ResourceChanged",
            ["components"] = new JsonArray(
                UiRect(90, 28),
                UiText(string.Empty, 20, "#C8F7C5"),
                Comp("UI_ResourceChanged", new JsonObject { ["_text"] = Ref(".", "Text") }),
                Comp("DestroyInTime", new JsonObject { ["delay"] = 1.2 })),
        });
    }

    /// <summary>A collect effect: a burst of particles and, on a small canvas in the world, the icon and the amount.</summary>
    private static JsonObject CollectTemplate(string name, string renderer, JsonObject fields) => new()
    {
        ["name"] = name,
        ["components"] = new JsonArray(
            Comp("ParticleSystem", new JsonObject { ["looping"] = false, ["playOnAwake"] = false, ["duration"] = 0.6, ["startLifetime"] = 0.8, ["startSpeed"] = 1.5, ["startSize"] = 0.12, ["startColor"] = "#FFE082" }),
            Comp("ParticleSystemRenderer"),
            Comp(renderer, fields),
            Comp("DestroyInTime", new JsonObject { ["delay"] = 2 })),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Canvas",
            ["position"] = new JsonArray(0, 1.2, 0),
            ["scale"] = new JsonArray(0.01, 0.01, 0.01),
            ["components"] = new JsonArray(UiRect(160, 48), Comp("Canvas", new JsonObject { ["renderMode"] = "WorldSpace" })),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "Icon", ["components"] = new JsonArray(UiRect(44, 44, position: [-40, 0]), Comp("Image", new JsonObject { ["raycastTarget"] = false })) },
                new JsonObject { ["name"] = "Amount", ["components"] = new JsonArray(UiRect(90, 44, position: [30, 0]), UiText(string.Empty, 32, "#FFFFFF", "MiddleLeft")) }),
        }),
    };

    // ---- the city HUD ----

    /// <summary>
    /// The buildings' default buttons: they hang over buildings in the world, so they lie under the whole HUD, with
    /// the buildings' bars.
    /// </summary>
    public static JsonObject DefaultButtons() => new()
    {
        ["name"] = "DefaultButtons",
        ["components"] = new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Comp("DefaultSelectionButtons", new JsonObject { ["_templateButton"] = "Templates/UI/DefaultSelectionButton" })),
    };

    /// <summary>The HUD pieces the city canvas holds besides the view's own: the top bar, the floating buttons and the ring.</summary>
    private static IEnumerable<JsonObject> CityHud()
    {
        // These nodes go into the scene and not into a template, so their Refs carry the full path
        // from CityCanvas. Name and owner share the upper row, meeting at 0.6 of the width, and
        // the counters take the lower half.
        var bar = new JsonArray(
            new JsonObject
            {
                ["name"] = "CityName",
                ["components"] = new JsonArray(UiRect(0, 0, [0.02, 0.52], [0.6, 0.98]), UiText(string.Empty, 24, "#FFFFFF", "MiddleLeft"), Comp("AutoTextByCityName", new JsonObject { ["_text"] = Ref("CityCanvas/TopBar/CityName", "Text") })),
            },
            new JsonObject
            {
                ["name"] = "Owner",
                ["components"] = new JsonArray(UiRect(0, 0, [0.6, 0.52], [0.98, 0.98]), UiText(string.Empty, 20, "#E8E2D0", "MiddleRight"), Comp("AutoTextByCityOwnerName", new JsonObject { ["_text"] = Ref("CityCanvas/TopBar/Owner", "Text") })),
            });
        for (var i = 0; i < HudResources.Length; i++)
        {
            bar.Add(Counter(HudResources[i], i));
        }

        yield return new JsonObject
        {
            ["name"] = "TopBar",
            ["components"] = new JsonArray(UiRect(0, 0, [0, 0.855], [1, 0.935]), Comp("Image", new JsonObject { ["color"] = "#2B2118", ["raycastTarget"] = false })),
            ["children"] = bar,
        };
        // Comes after the top bar, so the ring is drawn over it where they meet.
        yield return SelectionRingRoot(titled: true);
    }

    /// <summary>
    /// The ring's root on a HUD canvas: its two arcs and, in the city, the title over the target. Neighbours 40
    /// degrees apart on a radius of 230 keep the castle's eight buttons clear of each other at the largest icon size;
    /// in the city an arc of fewer buttons draws in as far as 140, so a small building's ring stays around it.
    /// </summary>
    internal static JsonObject SelectionRingRoot(bool titled)
    {
        // At 40 degrees the centres of neighbouring buttons are 2 * 230 * sin(20°), about 157
        // units, apart at the full radius and about 96 at 140. Changing the angle or a radius
        // changes that spacing, which has to stay wider than a button.
        var children = new JsonArray(Packer("Upper", "Up", titled), Packer("Lower", "Down", titled));
        if (titled)
        {
            // Put in front of the arcs so that it is drawn behind their buttons, and inactive
            // until there is a title to show.
            children.Insert(0, new JsonObject
            {
                ["name"] = "Title",
                ["active"] = false,
                ["components"] = new JsonArray(UiRect(320, 34, position: [0, 40]), UiText(string.Empty, 22, "#FFFFFF")),
            });
        }

        return new JsonObject { ["name"] = "SelectionRing", ["components"] = new JsonArray(UiRect(10, 10)), ["children"] = children };

        static JsonObject Packer(string name, string style, bool drawsIn)
        {
            var fields = new JsonObject { ["_style"] = style, ["_angle"] = 40, ["_radius"] = 230 };
            if (drawsIn)
            {
                // Written only for the city; elsewhere the key is left out and the component keeps
                // its own default.
                fields["_radiusMin"] = 140;
            }

            return new JsonObject { ["name"] = name, ["components"] = new JsonArray(UiRect(0, 0), Comp("SelectionButtonsPacker", fields)) };
        }
    }

    /// <summary>The ring object of a scene whose HUD canvas holds the ring's root.</summary>
    internal static JsonObject SelectionRingObject(string canvas, bool titled)
    {
        // These paths repeat the names SelectionRingRoot gives its nodes, so the two methods
        // change together. Pass the same titled value to both, since with true here and false
        // there the title Refs would point at an object that does not exist.
        string root = canvas + "/SelectionRing";
        var fields = new JsonObject
        {
            ["_anchor"] = Ref(root, "RectTransform"),
            ["_buttonsUpper"] = Ref(root + "/Upper", "SelectionButtonsPacker"),
            ["_buttonsLower"] = Ref(root + "/Lower", "SelectionButtonsPacker"),
        };
        if (titled)
        {
            fields["_titleParent"] = Ref(root + "/Title");
            fields["_titleText"] = Ref(root + "/Title", "Text");
        }

        return new JsonObject { ["name"] = "SelectionButtons", ["components"] = new JsonArray(Comp("SelectionButtons", fields)) };
    }

    // One counter: the icon, the amount, the income under it and the fill bar against the storage maximum.
    private static JsonObject Counter(string kind, int index)
    {
        // The path is fixed to the city's top bar, so a counter placed elsewhere would have broken
        // Refs.
        var path = "CityCanvas/TopBar/" + kind;
        // Each counter is 0.19 wide with a gap of 0.008. The fifth, at index 4, runs from 0.802 to
        // 0.992; a sixth would start at 1.0, outside the bar, so adding to HudResources means
        // narrowing the step and the width.
        double left = 0.01 + (index * 0.198);
        return new JsonObject
        {
            ["name"] = kind,
            ["components"] = new JsonArray(
                UiRect(0, 0, [left, 0.04], [left + 0.19, 0.5]),
                Comp("UICityResource", new JsonObject
                {
                    ["_type"] = kind,
                    ["_textCurrent"] = Ref(path + "/Amount", "Text"),
                    ["_textIncome"] = Ref(path + "/Income", "Text"),
                    ["_icon"] = Ref(path + "/Icon", "Image"),
                    ["_progress"] = Ref(path + "/Bar", "UI_Progress"),
                    ["_templateChanged"] = "Templates/UI/ResourceChanged",
                })),
            ["children"] = new JsonArray(
                new JsonObject { ["name"] = "Icon", ["components"] = new JsonArray(UiRect(30, 30, [0, 0.5], [0, 0.5], [17, 2]), Comp("Image", new JsonObject { ["raycastTarget"] = false })) },
                new JsonObject { ["name"] = "Amount", ["components"] = new JsonArray(UiRect(0, 0, [0.26, 0.4], [1, 1]), UiText("0", 20, "#FFFFFF", "MiddleLeft")) },
                new JsonObject { ["name"] = "Income", ["components"] = new JsonArray(UiRect(0, 0, [0.26, 0.12], [1, 0.45]), UiText(string.Empty, 12, "#CFC6B0", "MiddleLeft")) },
                new JsonObject
                {
                    ["name"] = "Bar",
                    ["components"] = new JsonArray(
                        UiRect(0, 6, [0.26, 0], [0.96, 0]),
                        Comp("Image", new JsonObject { ["color"] = "#00000099", ["raycastTarget"] = false }),
                        Comp("UI_Progress", new JsonObject { ["_fillType"] = "Size", ["_fillFrame"] = Ref(path + "/Bar", "RectTransform"), ["_fillBar"] = Ref(path + "/Bar/Fill", "RectTransform") })),
                    ["children"] = new JsonArray(new JsonObject
                    {
                        ["name"] = "Fill",
                        ["components"] = new JsonArray(UiRect(0, 0, [0, 0], [0, 1]), Comp("Image", new JsonObject { ["color"] = "#F6C344", ["raycastTarget"] = false })),
                    }),
                }),
        };
    }

    /// <summary>The building preview: its camera looks at the building from the offset and stays off until a popup opens it.</summary>
    private static JsonObject EnvironmentRendererObject() => new()
    {
        ["name"] = "EnvironmentRenderer",
        ["components"] = new JsonArray(Comp("EnvironmentRenderer", new JsonObject
        {
            ["_positionOffset"] = Ref("EnvironmentRenderer/Offset"),
            ["_renderingCamera"] = Ref("EnvironmentRenderer/Offset/Camera", "Camera"),
        })),
        ["children"] = new JsonArray(new JsonObject
        {
            ["name"] = "Offset",
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Camera",
                ["active"] = false,
                ["position"] = new JsonArray(0, 1.0, 0),
                ["rotation"] = new JsonArray(10, 0, 0),
                ["components"] = new JsonArray(Comp("Camera", new JsonObject { ["fieldOfView"] = 40, ["nearClipPlane"] = 0.1, ["farClipPlane"] = 60, ["backgroundColor"] = "#20242B" })),
            }),
        }),
    };
}
