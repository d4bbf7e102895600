/*
 * Fills an existing assets folder with generated pictures, sounds and JSON descriptions that refer
 * to one another by path. Main stores the folder in _root and then runs the generators in turn;
 * the writers here resolve their paths against it. Pictures are drawn on a Canvas, and a sheet is
 * paired with JSON that names its sprites and their rectangles. Most JSON goes through Asset or
 * Template, which add the file extension, and then Write. References are plain strings without an
 * extension, so a renamed output must be renamed wherever its path is mentioned.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// Writes the client's placeholder content under the assets folder: icon atlases, cell ground sprites,
/// materials, object templates, template indexes, data assets and short generated sounds.
/// Run from the repository root: dotnet run --project tools/AssetGen [assets folder].
/// </summary>
internal static partial class Program
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    /// <summary>
    /// Set by Main before any generator runs; the path-building code below reads it, so a generator
    /// called earlier would write under the default folder.
    /// </summary>
    private static string _root = "assets";

    /// <summary>
    /// Each name becomes a sprite in the Buildings atlas and an asset under Data/Buildings that the
    /// building list refers to, so an addition here reaches both.
    /// </summary>
    public static readonly string[] BuildingKinds = ["foodfarm", "townhall", "castle", "sawmill", "quarry", "ironmine", "barracks", "warehouse", "house"];

    /// <summary>
    /// Each name gets a plain, a small and a log sprite in the Units atlas. Its figure comes from
    /// Pictograms, whose own list must know the name; otherwise the sprite falls back to letters.
    /// </summary>
    public static readonly string[] UnitKinds = ["swordsman", "archer", "knight", "spearman"];

    private static int Main(string[] args)
    {
        _root = args.Length > 0 ? args[0] : "assets";
        // The folder is not created here: with a wrong path or working directory the run ends with
        // exit code 1 before anything is written.
        if (!Directory.Exists(_root))
        {
            Console.Error.WriteLine("no assets folder at " + Path.GetFullPath(_root));
            return 1;
        }

        Atlases();
        CellSprites();
        Materials();
        Sounds();
        Templates();
        CityContent();
        WorldContent();
        DataAssets();
        Console.WriteLine("placeholder content written under " + Path.GetFullPath(_root));
        return 0;
    }

    // ---- icons ----

    private static void Atlases()
    {
        // Sprite names are the keys under which the atlas JSON lists its rectangles. Order only
        // decides the cell: sheet and JSON are written from the same list, so inserting a name
        // moves later sprites in both.
        var canvas = new List<string> { "question", "icon_item_artifact", "location_icon_missing", "not_found", "icon_army_banner_blue", "icon_army_banner_red" };
        canvas.AddRange(Enum.GetNames<ResourceKind>().Select(n => "resource-" + n.ToLowerInvariant()));
        canvas.AddRange(new[] { "no", "yes", "building_artifact_storage", "building_heroes", "building_mercanaries", "select_all_armies", "building_upgrade", "building_info", "building_select", "resources", "training", "missing", "advance", "move", "cancel", "attack", "attack_cell", "load", "unload" }
            .Select(s => "selection_button_icon_" + s));
        // These keep upper-case keys such as stat_ATTACK, unlike the lower-cased resource and city
        // names, so a lookup has to match that case.
        canvas.AddRange(new[] { "attack", "defense", "health", "speed" }.Select(s => "stat_" + s.ToUpperInvariant()));
        canvas.AddRange(new[] { "idle", "move", "attack", "move-attack", "aggression_high", "aggression_low", "aggression_mixed", "range_melee", "range_ranged", "range_mixed" }.Select(s => "icon_army_" + s));
        canvas.AddRange(TerraformServiceIcons.Select(s => "selection_button_icon_terraform_" + s));
        canvas.AddRange(new[] { "quest", "craft" }.Select(s => "player_status_" + s));
        // Taken from Pictograms so that the atlas lists exactly the action icons named there.
        canvas.AddRange(Pictograms.ActionIcons.Select(s => "icon_action_" + s));
        foreach (var city in new[] { "castle", "town", "village" })
        {
            // Each city size is combined with each attitude, plain and small. The names come from
            // the enum, so a new attitude adds six sprites.
            foreach (var attitude in Enum.GetNames<AttitudeKind>())
            {
                canvas.Add(city + "_" + attitude.ToLowerInvariant());
                canvas.Add(city + "_" + attitude.ToLowerInvariant() + "_small");
            }
        }

        IconAtlas("Canvas", canvas, Shape.Round);

        var units = new List<string> { "unknown", "unknown_small" };
        foreach (var u in UnitKinds)
        {
            units.Add(u);
            // The variants share colour and figure with the plain sprite, because Kind and
            // Pictograms.Draw both remove the suffix; all three are drawn at the same cell size.
            units.Add(u + "_small");
            units.Add(u + "_log");
        }

        units.AddRange(new[] { "infantry", "ranged", "cavalry" }.Select(t => "unit_type_" + t));
        IconAtlas("Units", units, Shape.Disc);
        IconAtlas("Heroes", ["hero_unknown"], Shape.Disc);
        IconAtlas("Buildings", BuildingKinds.ToList(), Shape.Box);
        IconAtlas("Skills", ["unknown"], Shape.Round);
        BannerAtlas(["banner_1", "banner_2", "banner_3"]);
        IconAtlas("Technology", ["tech_CONTROL_icon"], Shape.Round);
        WorldAtlas();

        var buttons = new List<string>();
        foreach (var style in Enum.GetNames<GuiButtonStyled.Style>())
        {
            foreach (var type in Enum.GetNames<GuiButtonStyled.Type>())
            {
                foreach (var state in Enum.GetNames<GuiButtonStyled.State>())
                {
                    // DataAssets builds its sprite references with the same ButtonSprite call over
                    // the same three enums, which keeps the atlas and the stylesheets in step.
                    buttons.Add(ButtonSprite(style, type, state));
                }
            }
        }

        IconAtlas("Buttons", buttons, Shape.Button);
    }

    // The coat-of-arms shapes, told apart by their outline and colour: a swallow-tailed flag, a shield, a pennant.
    private static void BannerAtlas(List<string> shapes)
    {
        const int cell = 64;
        // All shapes stand in one row, so the rectangles' y is 0 whether it is counted from the
        // top or from the bottom.
        var picture = new Canvas(shapes.Count * cell, cell);
        var entries = new JsonArray();
        Rgba[] colours = [new(50, 90, 170), new(160, 50, 50), new(60, 130, 70)];
        for (var i = 0; i < shapes.Count; i++)
        {
            var colour = colours[i % colours.Length];
            for (var py = 0; py < cell; py++)
            {
                for (var px = 0; px < cell; px++)
                {
                    double fx = (px + 0.5) / cell, fy = (py + 0.5) / cell;
                    // Each pixel is tested at its centre, twice: the full outline decides whether
                    // it is painted at all, the outline shrunk by 0.06 whether it takes the plain
                    // colour or the darker rim.
                    if (InBanner(i % 3, fx, fy, 0))
                    {
                        picture.Set((i * cell) + px, py, InBanner(i % 3, fx, fy, 0.06) ? colour : colour.Shade(0.55));
                    }
                }
            }

            entries.Add(new JsonObject { ["name"] = shapes[i], ["rect"] = new JsonArray(i * cell, 0, cell, cell) });
        }

        picture.Save(Path.Combine(_root, "Textures", "Atlases", "Banners_sheet.png"));
        Write("Textures/Atlases/Banners.atlas.json", new JsonObject
        {
            ["texture"] = "Textures/Atlases/Banners_sheet",
            ["pixelsPerUnit"] = 64,
            ["sprites"] = entries,
        });
    }

    // Whether a point (fractions of the cell, y down) lies inside the shape, shrunk by an inset for the inner part.
    private static bool InBanner(int shape, double x, double y, double inset)
    {
        // The side and top limits come first, so beyond them only the lower edge differs between
        // the shapes. The inset must stay below 0.38, half the shape's width, or the division
        // below breaks down.
        double left = 0.12 + inset, right = 0.88 - inset, top = 0.04 + inset;
        if (x < left || x > right || y < top)
        {
            return false;
        }

        // 0 on the middle line and 1 at the sides. Without an inset the flag's lower edge is at
        // 0.74 in the middle and 0.96 at the sides, the shield's at 0.96 and 0.5, the pennant's at
        // 0.96 and 0.06.
        double across = Math.Abs(x - 0.5) / (0.38 - inset);
        return shape switch
        {
            // A flag whose lower edge is cut in a notch.
            0 => y < 0.96 - inset - (0.22 * (1 - across)),
            // A shield: straight sides down to the middle, then curving to a point.
            1 => y < 0.5 || y < 0.96 - inset - (0.46 * Math.Pow(across, 1.6)),
            // A pennant narrowing to a point at the bottom.
            _ => y < 0.96 - inset - (0.9 * across),
        };
    }

    /// <summary>
    /// ButtonColour reads the words back out of this name: it looks for a kind enclosed in
    /// underscores and for a state at the very end, so the order of the parts and the lower case
    /// must stay as they are.
    /// </summary>
    internal static string ButtonSprite(string style, string type, string state) => ("button_" + style + "_" + type + "_" + state).ToLowerInvariant();

    private enum Shape
    {
        Round,
        Disc,
        Box,
        Button,
    }

    /// <summary>
    /// Lays the sprites out in cells of 64 pixels, at most 16 to a row, and writes the sheet and
    /// its JSON together. Each sprite gets a background in the given shape, then a pictogram or,
    /// failing that, letters; buttons stay blank. The list must not be empty, since the column
    /// count is also a divisor.
    /// </summary>
    private static void IconAtlas(string name, List<string> sprites, Shape shape)
    {
        const int cell = 64;
        var columns = Math.Min(16, sprites.Count);
        // Rounds up: 20 sprites in 16 columns give (20 + 15) / 16 = 2 rows.
        var rows = (sprites.Count + columns - 1) / columns;
        var picture = new Canvas(columns * cell, rows * cell);
        var entries = new JsonArray();
        for (var i = 0; i < sprites.Count; i++)
        {
            var x = i % columns * cell;
            var y = i / columns * cell;
            var spriteName = sprites[i];
            // A button's colour follows the words in its name. Other icons first ask for a colour
            // with a meaning, such as green for yes, and otherwise get one hashed from the name
            // without its size words, so archer and archer_small match.
            var colour = shape == Shape.Button ? ButtonColour(spriteName) : Pictograms.Background(spriteName) ?? Rgba.For(Kind(spriteName));
            switch (shape)
            {
                case Shape.Disc:
                    // The 2 pixels left free on each side keep neighbouring sprites apart in the
                    // sheet; the rim is the same colour at 55%.
                    picture.Disc(x + 2, y + 2, cell - 4, colour, colour.Shade(0.55));
                    break;
                case Shape.Box:
                    picture.Fill(x + 2, y + 2, cell - 4, cell - 4, colour);
                    picture.Frame(x + 2, y + 2, cell - 4, cell - 4, 3, colour.Shade(0.55));
                    break;
                default:
                    picture.RoundBox(x + 2, y + 2, cell - 4, cell - 4, shape == Shape.Button ? 8 : 14, colour, colour.Shade(0.55));
                    break;
            }

            // Draw paints as part of the test, so it must run after the background and only once.
            // Letters are written only when it reports that it painted nothing.
            if (shape != Shape.Button && !Pictograms.Draw(picture, spriteName, x, y, cell))
            {
                picture.Text(Glyph(spriteName), x + 6, y + 10, cell - 12, cell - 20, Rgba.White);
            }

            // The canvas counts rows from the top, the rectangle from the bottom, hence the
            // subtraction. In a sheet of two rows (128 pixels high) a sprite of the first row has
            // y = 128 - 0 - 64 = 64 and one of the second has 0.
            entries.Add(new JsonObject
            {
                ["name"] = spriteName,
                ["rect"] = new JsonArray(x, picture.Height - y - cell, cell, cell),
            });
        }

        picture.Save(Path.Combine(_root, "Textures", "Atlases", name + "_sheet.png"));
        Write("Textures/Atlases/" + name + ".atlas.json", new JsonObject
        {
            ["texture"] = "Textures/Atlases/" + name + "_sheet",
            ["pixelsPerUnit"] = 64,
            ["sprites"] = entries,
        });
    }

    private static Rgba ButtonColour(string spriteName)
    {
        // The first word that matches wins, and a name with none of them is blue. The state is
        // applied afterwards.
        var baseColour = spriteName.Contains("_positive_", StringComparison.Ordinal) ? new Rgba(70, 160, 80)
            : spriteName.Contains("_negative_", StringComparison.Ordinal) ? new Rgba(180, 70, 60)
            : spriteName.Contains("_attention_", StringComparison.Ordinal) ? new Rgba(210, 160, 40)
            : new Rgba(70, 120, 190);
        // Hovering brightens the blue (70, 120, 190) to (84, 144, 228), and pressing darkens it.
        // Disabled ignores the base colour, so such buttons are the same grey whatever their kind.
        return spriteName.EndsWith("_hovered", StringComparison.Ordinal) ? baseColour.Shade(1.2)
            : spriteName.EndsWith("_pressed", StringComparison.Ordinal) ? baseColour.Shade(0.75)
            : spriteName.EndsWith("_disabled", StringComparison.Ordinal) ? new Rgba(120, 120, 120)
            : baseColour;
    }

    /// <summary>The colour family of a sprite: its name without the trailing size or state words.</summary>
    private static string Kind(string spriteName) => spriteName.Replace("_small", string.Empty, StringComparison.Ordinal).Replace("_log", string.Empty, StringComparison.Ordinal);

    /// <summary>Up to three letters that tell sprites apart: the initials of the words after a shared prefix.</summary>
    internal static string Glyph(string spriteName)
    {
        // The loop below does not stop at a match, so prefixes can come off one after another in
        // the listed order. Case is kept here; Canvas.Text turns the result into capitals.
        var core = spriteName;
        foreach (var prefix in new[] { "selection_button_icon_", "resource-", "unit_type_", "icon_item_", "stat_", "tech_", "hero_" })
        {
            if (core.StartsWith(prefix, StringComparison.Ordinal))
            {
                core = core[prefix.Length..];
            }
        }

        // "_icon" is removed anywhere in the name, not just at the end: location_icon_missing
        // becomes location_missing and gives "lm".
        core = core.Replace("_small", string.Empty, StringComparison.Ordinal).Replace("_log", "+", StringComparison.Ordinal).Replace("_icon", string.Empty, StringComparison.Ordinal);
        var words = core.Split('_', '-', ' ').Where(w => w.Length > 0).ToArray();
        // Nothing is left when the name holds only separators or removed words; the question mark
        // keeps the sprite from staying blank.
        if (words.Length == 0)
        {
            return "?";
        }

        if (words.Length == 1)
        {
            var w = words[0];
            var digits = new string(w.Where(char.IsDigit).ToArray());
            var letters = new string(w.Where(char.IsLetter).ToArray());
            // A single word gives its first three letters and, if it has one, its first digit:
            // "foodfarm" becomes "foo", and "banner12" would become "ban1", one character more
            // than usual.
            return (letters.Length >= 3 ? letters[..3] : letters) + (digits.Length > 0 ? digits[..1] : string.Empty);
        }

        // Several words give the first character of up to three:
        // selection_button_icon_building_artifact_storage loses its prefix and becomes "bas".
        return string.Concat(words.Take(3).Select(w => w[0]));
    }

    // ---- cell ground sprites: one per tile kind and border mask ----

    private static void CellSprites()
    {
        const int cell = 48;
        var tiles = Enum.GetValues<CityTile>();
        // Needs an entry for each CityTile value: the lookup below throws for a tile without a
        // colour, and by then the old sprites are already deleted.
        var palette = new Dictionary<CityTile, Rgba>
        {
            [CityTile.NONE] = new(90, 90, 90),
            [CityTile.GRASS] = new(96, 168, 72),
            [CityTile.TREE] = new(40, 110, 50),
            [CityTile.ROCK] = new(140, 130, 120),
            [CityTile.SAND] = new(214, 190, 120),
            [CityTile.WATER] = new(60, 120, 200),
        };
        var cellsFolder = Path.Combine(_root, "Textures", "Cells", "004");
        if (Directory.Exists(cellsFolder))
        {
            // The folder is emptied first so that sprites of a removed tile do not linger.
            // Anything placed there by hand is lost too.
            Directory.Delete(cellsFolder, recursive: true);
        }

        foreach (var tile in tiles)
        {
            // One sheet per tile, 16 by 16 cells for the 256 masks. The mask is also the position:
            // its remainder by 16 is the column, its quotient the row, so mask 17 sits at (48,
            // 48).
            var sheet = new Canvas(16 * cell, 16 * cell);
            var colour = palette[tile];
            for (var mask = 0; mask < 256; mask++)
            {
                var x = mask % 16 * cell;
                var y = mask / 16 * cell;
                sheet.Fill(x, y, cell, cell, colour);

                // A dark edge on every side whose neighbour does not share the ground: bits 1, 2, 4, 8 stand for
                // the four sides, the upper bits for the corners.
                var edge = colour.Shade(0.6);
                // A set bit means the neighbour shares the ground, so the edge is drawn where the
                // bit is missing: mask 0 has all edges, mask 255 none. In the picture 1 is the
                // top, 2 the right, 4 the bottom and 8 the left.
                if ((mask & 1) == 0)
                {
                    sheet.Fill(x, y, cell, 3, edge);
                }

                if ((mask & 2) == 0)
                {
                    sheet.Fill(x + cell - 3, y, 3, cell, edge);
                }

                if ((mask & 4) == 0)
                {
                    sheet.Fill(x, y + cell - 3, cell, 3, edge);
                }

                if ((mask & 8) == 0)
                {
                    sheet.Fill(x, y, 3, cell, edge);
                }

                for (var corner = 0; corner < 4; corner++)
                {
                    // 16 is the upper left corner, 32 the upper right, 64 the lower left and 128
                    // the lower right. The squares are drawn after the sides, so their darker
                    // shade shows where they overlap.
                    if ((mask & (16 << corner)) == 0)
                    {
                        sheet.Fill(x + (corner % 2 == 0 ? 0 : cell - 6), y + (corner < 2 ? 0 : cell - 6), 6, 6, edge.Shade(0.8));
                    }
                }

                // The number in the name is the tile's enum value less one: value 3 with mask 17
                // gives "2_17". Reordering CityTile therefore renames the sprites.
                var spriteName = ((int)tile - 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + mask.ToString(System.Globalization.CultureInfo.InvariantCulture);
                // The y of the rectangle is counted from the bottom of the sheet: for mask 17 it
                // is 768 - 48 - 48 = 672. Compact JSON keeps these many small files short.
                Write("Textures/Cells/004/" + spriteName + ".sprite.json", new JsonObject
                {
                    ["texture"] = "Textures/CellSheets/" + tile.ToString().ToLowerInvariant(),
                    ["rect"] = new JsonArray(x, (16 * cell) - y - cell, cell, cell),
                    ["pixelsPerUnit"] = cell,
                    ["name"] = spriteName,
                }, compact: true);
            }

            sheet.Save(Path.Combine(_root, "Textures", "CellSheets", tile.ToString().ToLowerInvariant() + ".png"));
        }

        // The picture that the database asset names as its "notFound" texture; both paths must
        // stay the same.
        var notFound = new Canvas(cell, cell);
        notFound.Fill(0, 0, cell, cell, new Rgba(230, 0, 200));
        notFound.Text("?", 8, 8, cell - 16, cell - 16, Rgba.White);
        notFound.Save(Path.Combine(_root, "Textures", "CellNotFound.png"));
    }

    // ---- materials ----

    private static readonly (string Name, string Colour)[] CellMaterials =
    [
        ("cellHexAllySelected", "#3FD46ACC"), ("cellHexAllyUnselected", "#3FA45A99"), ("cellHexEmpty", "#FFFFFF55"),
        ("cellHexEnemy", "#E0443ACC"), ("cellHexMixed", "#E0A63ACC"), ("cellHexLocked", "#30303099"), ("cellHexFogFull", "#101018EE"),
        ("cellTerraformAvailableContent", "#4FC3F799"), ("cellTerraformAvailableOutline", "#4FC3F7FF"),
        ("cellTerraformUnavailableContent", "#E5737399"), ("cellTerraformUnavailableOutline", "#E57373FF"),
        ("placementAvailable", "#66BB6A99"), ("placementUnavailable", "#EF535099"),
        ("placementAvailableForMesh", "#66BB6A99"), ("placementUnavailableForMesh", "#EF535099"),
    ];

    /// <summary>
    /// Writes one material file per entry of CellMaterials, then the fixed ones. DataAssets walks
    /// the same list, so a new entry gets its file here and its field there.
    /// </summary>
    private static void Materials()
    {
        foreach (var (name, colour) in CellMaterials)
        {
            // Overlays blend over the ground sprites, so they sort after them.
            // The placement preview and its markers draw over the cells' own overlays, which the placement switches on
            // under them; in one queue the flat overlays, nearer the camera, would be drawn over the preview.
            int queue = name.StartsWith("placement", StringComparison.Ordinal) ? PlacementQueue : OverlayQueue;
            var material = new JsonObject { ["shader"] = "Unlit/Transparent", ["color"] = colour, ["renderQueue"] = queue };
            // Only the two terraform content materials match both ends of the test; the outlines
            // and the other cells stay plain colours.
            if (name.StartsWith("cellTerraform", StringComparison.Ordinal) && name.EndsWith("Content", StringComparison.Ordinal))
            {
                // The striped content scrolls its lines through the texture offset.
                material["mainTexture"] = TerraformStripes;
            }

            Write("Materials/" + name + ".mat.json", material);
        }

        TerraformStripesTexture();

        // These two carry just a shader. They are not in CellMaterials, so the materials asset
        // adds them by hand under the same paths.
        Write("Materials/spritesDefault.mat.json", new JsonObject { ["shader"] = "Sprites/Default" });
        Write("Materials/spritesGrayscale.mat.json", new JsonObject { ["shader"] = "UI/Grayscale" });
        Write("Buildings/mat_001_default.mat.json", new JsonObject { ["shader"] = "Unlit", ["color"] = "#FFFFFF" });
    }

    // ---- sounds: short sine tones, music as short phrases ----

    public static readonly (string Name, double[] Notes, double NoteSeconds)[] SoundList =
    [
        ("button_click", [880], 0.06), ("building_move_step", [660], 0.05), ("building_construction_started", [523, 659], 0.12),
        ("building_construction_finished", [523, 659, 784], 0.12), ("building_demolishing", [330, 220], 0.15),
        ("building_downgrade", [440, 330], 0.12), ("arrow_shoot", [1200], 0.05), ("sword_hit", [300], 0.06),
        ("army_selected", [740], 0.08), ("army_advance", [587, 740], 0.08), ("army_move", [587], 0.08),
        ("army_attacks", [392, 523], 0.1), ("army_melee", [349], 0.1), ("army_ranged", [698], 0.1),
        ("army_hold", [440, 440], 0.08), ("army_attack_at_will", [523, 784], 0.08), ("army_one_step", [500], 0.04),
        ("building_pickup", [784], 0.07), ("building_place", [392], 0.09),
    ];

    /// <summary>
    /// The numbers are the notes' frequencies, played in order. Unlike the sound effects a track
    /// has no note length of its own. The names are repeated in the music assets, so a renamed
    /// track has to be changed there as well.
    /// </summary>
    public static readonly (string Name, double[] Notes)[] MusicList =
    [
        ("menu_1", [262, 330, 392, 330]), ("menu_2", [294, 349, 440, 349]),
        ("ingame_1", [392, 440, 494, 440]), ("ingame_2", [349, 392, 440, 392]),
        ("war_1", [220, 262, 220, 196]), ("war_2", [196, 233, 196, 175]),
    ];

    /// <summary>
    /// One file per entry, named after it. A sound also needs an asset under Data/Sounds, which
    /// DataAssets writes from its own table; adding an entry here alone gives a file without one.
    /// </summary>
    private static void Sounds()
    {
        foreach (var (name, notes, seconds) in SoundList)
        {
            Wav.Write(Path.Combine(_root, "Sounds", name + ".wav"), notes, seconds, 0.35);
        }

        foreach (var (name, notes) in MusicList)
        {
            Wav.Write(Path.Combine(_root, "Music", name + ".wav"), notes, 0.5, 0.2);
        }
    }

    // ---- object templates ----

    private static void Templates()
    {
        // The calls here write separate files. The database, building and audio assets refer to
        // many of them by path, so a template renamed here must be renamed in DataAssets too.
        BuildingOverlays();
        Template("Templates/City/ConstructionHammer", "ConstructionHammer", Components(("Rotate", null)));
        // A ring button: the job's pictogram, and its title on a dark strip under it so it reads over any ground.
        // The strip takes clicks too, so a press on the title is a press on the button rather than on the map.
        Write("Templates/UI/SelectionButton.template.json", new JsonObject
        {
            ["name"] = "SelectionButton",
            ["components"] = new JsonArray(
                UiRect(100, 100),
                Comp("Image"),
                Comp("Button"),
                Comp("SelectionButton", new JsonObject { ["_titleParent"] = Ref("Title"), ["_titleText"] = Ref("Title/Text", "Text") })),
            ["children"] = new JsonArray(new JsonObject
            {
                ["name"] = "Title",
                ["components"] = new JsonArray(UiRect(150, 30, [0.5, 0], [0.5, 0], [0, -14]), Comp("Image", new JsonObject { ["color"] = "#1C1610C0", ["raycastTarget"] = true })),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Text",
                    ["components"] = new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), UiText(string.Empty, 18, "#FFFFFF")),
                }),
            }),
        });
        TutorialTextures();
        TutorialTemplates();
        Template("Templates/Audio/DefaultSource", "DefaultSource", Components(("AudioSource", new JsonObject { ["playOnAwake"] = false, ["spatialBlend"] = 0 })));
        RenderersTemplate("Templates/City/Building", "Building", "CityObjectBuilding");
        RenderersTemplate("Templates/City/Obstacle", "Obstacle", "CityObjectObstacle");
        ChatTemplatesAll();

        // The general marker, with the unknown unit, and the one for the barracks, with a
        // swordsman. The building list uses the first as its default and ties the second to the
        // key "barracks".
        Template("Templates/City/CraftOrderTroops", "CraftOrderTroops", Components(("SpriteRenderer", new JsonObject { ["sprite"] = AtlasSprite("Units", "unknown_small") })));
        Template("Templates/City/CraftOrderBarracks", "CraftOrderBarracks", Components(("SpriteRenderer", new JsonObject { ["sprite"] = AtlasSprite("Units", "swordsman_small") })));

        BuildingLevelModels();
        SelectionTemplates();

        FigureTemplates();
    }

    /// <summary>
    /// Builds a component list from pairs of type and fields; without fields the key is left out
    /// altogether. Each fields object is placed into the tree, and a JsonNode can have only one
    /// parent, so a caller must not pass the same object twice.
    /// </summary>
    private static JsonArray Components(params (string Type, JsonObject? Fields)[] components)
    {
        var array = new JsonArray();
        foreach (var (type, fields) in components)
        {
            var c = new JsonObject { ["type"] = type };
            if (fields is not null)
            {
                c["fields"] = fields;
            }

            array.Add(c);
        }

        return array;
    }

    /// <summary>
    /// For a single object without children; a template with children is put together by hand and
    /// passed to Write. The scale is written only when it differs from 1, and the path comes
    /// without its extension.
    /// </summary>
    private static void Template(string path, string name, JsonArray components, double scale = 1)
    {
        var root = new JsonObject { ["name"] = name };
        if (scale != 1)
        {
            root["scale"] = new JsonArray(scale, scale, scale);
        }

        root["components"] = components;
        Write(path + ".template.json", root);
    }

    /// <summary>
    /// Builds a new object on each call, because a JsonNode that already sits in one tree cannot be
    /// added to another.
    /// </summary>
    private static JsonObject AtlasSprite(string atlas, string sprite) => new() { ["asset"] = "Textures/Atlases/" + atlas, ["sprite"] = sprite };

    // ---- data assets ----

    private static void DataAssets()
    {
        // The field name is the material's name after an underscore: cellHexEmpty becomes
        // "_cellHexEmpty", pointing at Materials/cellHexEmpty.
        Asset("Data/Materials", "SO_Materials", Fields(CellMaterials.Select(m => ("_" + m.Name, (JsonNode?)("Materials/" + m.Name)))
            .Append(("_spritesDefault", "Materials/spritesDefault")).Append(("_spritesGrayscale", "Materials/spritesGrayscale"))));

        Asset("Data/Values/MissingRequirement", "SO_Color", new JsonObject { ["_value"] = "#E53935" });
        Asset("Data/Values/DefaultRequirement", "SO_Color", new JsonObject { ["_value"] = "#FFFFFF" });
        Asset("Data/Colors", "SO_Colors", new JsonObject { ["_missingRequirement"] = "Data/Values/MissingRequirement", ["_defaultRequirement"] = "Data/Values/DefaultRequirement" });
        // Each number becomes an asset of its own, which the database and others can refer to by
        // path.
        foreach (var (name, value) in new[] { ("HeroMovementSpeed", 2.5), ("SelectionColorPulseSpeed", 1.2), ("TerraformLinesOffsetSpeed", 0.5), ("TerraformFadeInOutSpeed", 2.0), ("HexMainFadeSpeed", 3.0), ("HexFogFadeSpeed", 1.5), ("NotificationFadeoutDelay", 3.0), ("NotificationFadeoutTime", 0.5) })
        {
            Asset("Data/Values/" + name, "SO_Float", new JsonObject { ["_value"] = value });
        }

        // Starts and ends on the same white, so a pulse that repeats from the end to the start
        // shows no jump.
        Asset("Data/Values/SelectionColorPulse", "SO_Gradient", new JsonObject
        {
            ["_value"] = new JsonObject
            {
                ["colorKeys"] = new JsonArray(
                    new JsonObject { ["color"] = "#FFFFFF", ["time"] = 0 },
                    new JsonObject { ["color"] = "#FFE082", ["time"] = 0.5 },
                    new JsonObject { ["color"] = "#FFFFFF", ["time"] = 1 }),
            },
        });

        Asset("Data/City", "SO_City", null);

        // The debug switches of a development run, as a new asset has them.
        Asset("Data/Debug", "SO_Debug", null);
        CombatTemplates();
        Asset("Data/World", "SO_World", new JsonObject
        {
            ["chunkWidth"] = 16, ["chunkHeight"] = 16, ["tileWidth"] = 1.0, ["tileHeight"] = 1.0,
            ["allowedTerraformingColor"] = "#66BB6A", ["blockedTerraformingColor"] = "#EF5350",
            ["_templateCityInfo"] = "Templates/World/CityInfo", ["_spriteAtlas"] = "Textures/Atlases/WorldMap",
        });

        // Maps the fields of the audio asset to sound names. Each name must also be in SoundList,
        // which is where its wave file comes from.
        var sounds = new Dictionary<string, string>
        {
            ["_buildingMoveStep"] = "building_move_step", ["_buildingConstructionStarted"] = "building_construction_started",
            ["_buildingConstructionFinished"] = "building_construction_finished", ["_buildingDemolishing"] = "building_demolishing",
            ["_buildingDowngrade"] = "building_downgrade", ["_buttonClick"] = "button_click", ["_arrowShoot"] = "arrow_shoot",
            ["_swordHit"] = "sword_hit", ["_armyIsSelected"] = "army_selected", ["_armyAdvance"] = "army_advance", ["_armyMove"] = "army_move",
            ["_armyAttacks"] = "army_attacks", ["_armySwitchToMelee"] = "army_melee", ["_armySwitchToRanged"] = "army_ranged",
            ["_armyHoldPosition"] = "army_hold", ["_armyAttackAtWill"] = "army_attack_at_will", ["_armyOneStep"] = "army_one_step",
        };
        var audioFields = new JsonObject { ["_defaultSourceSettings"] = "Templates/Audio/DefaultSource" };
        foreach (var (field, sound) in sounds)
        {
            // Writes the sound's own asset and then points the field at it, so that each field in
            // the table has a target.
            SoundAsset(sound);
            audioFields[field] = "Data/Sounds/" + sound;
        }

        // These two have no field in the audio asset; the building assets below refer to them
        // directly. They still need assets of their own, hence the separate calls.
        SoundAsset("building_pickup");
        SoundAsset("building_place");
        // Must come after the loop that fills audioFields, since the file is written at once.
        Asset("Data/Audio", "SO_Singleton_Audio", audioFields);

        // Each file's "trackKind" matches its name, and its clips are the files Sounds writes from
        // MusicList. "stereoLoopFrom" is 0 here and for InGame, but 1 for War.
        Asset("Data/Music/MainMenu", "MusicConfig", new JsonObject { ["trackKind"] = "MainMenu", ["stereo"] = new JsonArray("Music/menu_1", "Music/menu_2"), ["stereoLoopFrom"] = 0 });
        Asset("Data/Music/InGame", "MusicConfig", new JsonObject { ["trackKind"] = "InGame", ["stereo"] = new JsonArray("Music/ingame_1", "Music/ingame_2"), ["stereoLoopFrom"] = 0 });
        Asset("Data/Music/War", "MusicConfig", new JsonObject { ["trackKind"] = "War", ["stereo"] = new JsonArray("Music/war_1", "Music/war_2"), ["stereoLoopFrom"] = 1 });

        var records = new JsonArray();
        foreach (var kind in BuildingKinds)
        {
            // One asset per building kind, all with the same two sounds. Its path goes into
            // records, which becomes the "_buildings" list, in the order of BuildingKinds.
            Asset("Data/Buildings/" + kind, "SO_Environment_Building", new JsonObject
            {
                ["_type"] = kind,
                ["_audioPickup"] = "Data/Sounds/building_pickup",
                ["_audioPlace"] = "Data/Sounds/building_place",
            });
            records.Add("Data/Buildings/" + kind);
        }

        // Has an empty type and no placing sound. It is kept out of records and reached only
        // through "_fallbackBuilding".
        Asset("Data/Buildings/Fallback", "SO_Environment_Building", new JsonObject { ["_type"] = string.Empty, ["_audioPickup"] = "Data/Sounds/building_pickup" });
        // Ties together the templates for buildings, construction and craft orders with the
        // records gathered above, so it has to follow the loop.
        Asset("Data/Environment/Buildings", "SO_Buildings", new JsonObject
        {
            ["_resourcesPath"] = "Environment/Buildings",
            ["_templateBuilding"] = "Templates/City/Building",
            ["_virtualBuilding"] = "Templates/City/VirtualBuilding",
            ["_templateConstruction1x1"] = "Templates/City/Construction1x1",
            ["_templateConstruction2x2"] = "Templates/City/Construction2x2",
            ["_templateConstruction3x3"] = "Templates/City/Construction3x3",
            ["_templateCraftOrderTroops"] = "Templates/City/CraftOrderTroops",
            ["_templatesCraftOrderTroops"] = new JsonArray(new JsonObject { ["buildingKey"] = "barracks", ["template"] = "Templates/City/CraftOrderBarracks" }),
            ["_buildings"] = records,
            ["_fallbackBuilding"] = "Data/Buildings/Fallback",
        });
        Asset("Data/Environment/Obstacles", "SO_Obstacles", new JsonObject
        {
            ["_template"] = "Templates/City/Obstacle",
            ["_resourcesPath"] = "Environment/Obstacles/Single Obstacles",
            ["_connectionsRock"] = new JsonArray("Environment/Obstacles/Connections/Rock_0", "Environment/Obstacles/Connections/Rock_1"),
            ["_connectionsTree"] = new JsonArray("Environment/Obstacles/Connections/Tree_0", "Environment/Obstacles/Connections/Tree_1"),
        });
        // Joins the two lists just written. The file Environment.asset.json lies beside the folder
        // Environment that holds them.
        Asset("Data/Environment", "SO_Environments", new JsonObject { ["_buildings"] = "Data/Environment/Buildings", ["_obstacles"] = "Data/Environment/Obstacles" });

        var typeInfos = new JsonArray();
        var styles = new JsonArray();
        var sheets = new JsonArray();
        // Writes one stylesheet per button style. Types and values are parallel lists: the entry
        // at a given index in "_values" belongs to the type at the same index in "_types", so both
        // must grow in the same pass.
        foreach (var style in Enum.GetNames<GuiButtonStyled.Style>())
        {
            var types = new JsonArray();
            var infos = new JsonArray();
            foreach (var type in Enum.GetNames<GuiButtonStyled.Type>())
            {
                types.Add(type);
                // The states and their sprites are parallel lists too. Both run over Enum.GetNames
                // of the same enum, which gives them the same order and length.
                infos.Add(new JsonObject
                {
                    ["_states"] = new JsonArray(Enum.GetNames<GuiButtonStyled.State>().Select(s => (JsonNode?)s).ToArray()),
                    ["_values"] = new JsonArray(Enum.GetNames<GuiButtonStyled.State>().Select(s => (JsonNode?)AtlasSprite("Buttons", ButtonSprite(style, type, s))).ToArray()),
                });
            }

            Asset("Data/Stylesheets/" + style, "SO_UI_Stylesheet", new JsonObject { ["_types"] = types, ["_values"] = infos });
            // Styles and sheets are filled side by side for the same reason: the index links a
            // style to its sheet.
            styles.Add(style);
            sheets.Add("Data/Stylesheets/" + style);
        }

        _ = typeInfos;
        Asset("Data/Stylesheets", "SO_UI_Stylesheets", new JsonObject { ["_styles"] = styles, ["_values"] = sheets });

        // The root that gathers the other assets, templates and atlases by path. Nothing is
        // written through these references; each target comes from its own call, so a path changed
        // elsewhere has to be changed here as well.
        Asset("Data/Database", "SO_Database", new JsonObject
        {
            ["_materials"] = "Data/Materials",
            ["_templateCityCell"] = "Templates/City/CityCell",
            ["_templateProgress"] = "Templates/City/Progress",
            ["_templateBuildingHealth"] = "Templates/City/BuildingHealth",
            ["_templateLevelUp"] = "Templates/City/LevelUp",
            ["_templateBuildingConstructionHammer"] = "Templates/City/ConstructionHammer",
            ["_templateUnitsKilled"] = "Templates/Combat/UnitsKilled",
            ["_templateArrow"] = "Templates/Combat/Arrow",
            ["_templateCollectResourceRenderer"] = "Templates/City/CollectResource",
            ["_templateCollectUnitsRenderer"] = "Templates/City/CollectUnits",
            ["_templateSelectionButton"] = "Templates/UI/SelectionButton",
            ["_spriteAtlasCanvasSpace"] = "Textures/Atlases/Canvas",
            ["_spriteAtlasUnits"] = "Textures/Atlases/Units",
            ["_spriteAtlasHeroes"] = "Textures/Atlases/Heroes",
            ["_spriteAtlasBuildings"] = "Textures/Atlases/Buildings",
            ["_spriteAtlasSkills"] = "Textures/Atlases/Skills",
            ["_spriteAtlasBanners"] = "Textures/Atlases/Banners",
            ["_spriteAtlasCitySkill"] = "Textures/Atlases/Technology",
            ["_spriteAtlasWorldMap"] = "Textures/Atlases/WorldMap",
            ["_spriteFakeAllyIcons"] = new JsonArray(AtlasSprite("Banners", "banner_1"), AtlasSprite("Banners", "banner_2"), AtlasSprite("Banners", "banner_3")),
            ["_city"] = "Data/City",
            ["_world"] = "Data/World",
            ["_environment"] = "Data/Environment",
            ["_colors"] = "Data/Colors",
            ["_audio"] = "Data/Audio",
            ["_heroMovementSpeed"] = "Data/Values/HeroMovementSpeed",
            ["_selectionColorPulse"] = "Data/Values/SelectionColorPulse",
            ["_selectionColorPulseSpeed"] = "Data/Values/SelectionColorPulseSpeed",
            ["_cityCellTerraformLinesOffsetSpeed"] = "Data/Values/TerraformLinesOffsetSpeed",
            ["_cityCellTerraformFadeInOutSpeed"] = "Data/Values/TerraformFadeInOutSpeed",
            ["_hexMainFadeSpeed"] = "Data/Values/HexMainFadeSpeed",
            ["_hexFogFadeSpeed"] = "Data/Values/HexFogFadeSpeed",
            ["resourcesTexturesCellsPath"] = "Textures/Cells/004",
            ["_uiStyleSheet"] = "Data/Stylesheets",
            ["_tutorialCircle"] = "Templates/UI/TutorialCircle",
            ["notFound"] = "Textures/CellNotFound",
        });
    }

    /// <summary>
    /// Wraps the wave file of the same name as the sound's only clip and allows three plays at
    /// once.
    /// </summary>
    private static void SoundAsset(string sound) =>
        Asset("Data/Sounds/" + sound, "SO_Audio", new JsonObject { ["_clips"] = new JsonArray("Sounds/" + sound), ["_maxConcurrentPlayers"] = 3 });

    /// <summary>
    /// Assigns by key, so a repeated name replaces the earlier value instead of failing.
    /// </summary>
    private static JsonObject Fields(IEnumerable<(string Name, JsonNode? Value)> fields)
    {
        var o = new JsonObject();
        foreach (var (name, value) in fields)
        {
            o[name] = value;
        }

        return o;
    }

    /// <summary>
    /// The path is relative to the root and has no extension. Null fields leave the "fields" key
    /// out, which differs from writing an empty object.
    /// </summary>
    private static void Asset(string path, string type, JsonObject? fields)
    {
        var o = new JsonObject { ["type"] = type };
        if (fields is not null)
        {
            o["fields"] = fields;
        }

        Write(path + ".asset.json", o);
    }

    /// <summary>
    /// Creates missing folders and replaces an existing file. The path must be relative:
    /// Path.Combine drops _root when the second part is rooted, and the file would land outside the
    /// assets folder. Null options give the serializer's default form on a single line.
    /// </summary>
    private static void Write(string relative, JsonNode node, bool compact = false)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, node.ToJsonString(compact ? null : Indented) + "\n");
    }
}
