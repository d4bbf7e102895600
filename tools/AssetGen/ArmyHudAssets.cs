/*
 * Builds the JSON for the army HUD and the coats of arms shown with it: banner, unit count and
 * emblem templates, the banner editor popup, and the formation panel. ArmyBannerTemplates writes
 * the templates and also has the world map's activity log replaced; ArmyHud instead yields nodes
 * for the city canvas. References in a template start at the template's own root, as in
 * "Large/Row0", while those in the HUD start at "CityCanvas". Each path must match the names of
 * the nodes built beside it. CoatOfArmsProvider ties the parts together by listing the paths at
 * which the emblem templates are written.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- the army HUD: banners over armies, a cell's unit counts, the formation panel ----

    private static JsonObject Img(string colour, bool raycast = false) => Comp("Image", new JsonObject { ["color"] = colour, ["raycastTarget"] = raycast });

    // A bar the code drives through a slider: the dark frame and the fill grown from the left.
    private static JsonObject BarSlider(string name, string path, double width, double height, double[] position) =>
        Node(name, new JsonArray(UiRect(width, height, position: position), Img("#00000099"), Comp("Slider", new JsonObject { ["fillRect"] = Ref(path + "/Fill", "RectTransform"), ["maxValue"] = 1, ["interactable"] = false })),
            new JsonArray(Node("Fill", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Img("#F6C344")))));

    // One unit cell of the open banner: the icon, the count under it, a hero frame and a hero count.
    private static JsonObject BannerUnitCell(string name, string path, double x, double y) =>
        Node(name, new JsonArray(
            UiRect(24, 30, position: [x, y]),
            Comp("BannerUnitRenderer", new JsonObject
            {
                ["icon"] = Ref(path + "/Icon", "Image"),
                ["amountLabel"] = Ref(path + "/Amount", "Text"),
                ["heroBg"] = Ref(path + "/HeroFrame"),
                ["heroAmountContainer"] = Ref(path + "/Heroes"),
                ["heroAmountLabel"] = Ref(path + "/Heroes/Text", "Text"),
            })), new JsonArray(
            Node("HeroFrame", new JsonArray(UiRect(24, 24, position: [0, 4]), Img("#D9A441")), active: false),
            Node("Icon", new JsonArray(UiRect(20, 20, position: [0, 4]), Img("#FFFFFF"))),
            Node("Amount", new JsonArray(UiRect(30, 12, position: [0, -12]), UiText("0", 9, "#FFFFFF"))),
            Node("Heroes", new JsonArray(UiRect(9, 9, position: [9, 12]), Img("#8E3B2E")), new JsonArray(Node("Text", new JsonArray(UiRect(9, 9), UiText(string.Empty, 7, "#FFFFFF")))), active: false)));

    /// <summary>
    /// Does more than its name says: besides the army banner and the unit count panel it writes all
    /// coat of arms templates and the editor popup, and edits the world map canvas. The banner
    /// itself holds two forms under one root, Small active and Large inactive, and the ArmyBanner
    /// component has references into both.
    /// </summary>
    private static void ArmyBannerTemplates()
    {
        // Writes the display templates whose paths the banner's CoatOfArmsProvider lists further
        // down. The link is by path alone, so the folder and file names there and in the provider
        // have to change together.
        CoatOfArmsTemplates();
        EditableCoatOfArmsTemplates();
        Write("Templates/UI/BannerEditorPopup.template.json", BannerEditorPopup());
        // Unlike its neighbours this writes no template: it changes the children of the world map
        // canvas, which holds content that is not generated here.
        WorldMapActivityLog();
        // Collects the unit cells first, to be moved into the large banner below. The matching
        // rowRefs holds just the four rows, since the hero cell goes to the component through its
        // own field, singleUnitPanel.
        var rows = new JsonArray();
        var rowRefs = new JsonArray();
        for (var i = 0; i < 4; i++)
        {
            // Cells are 24 wide at a step of 26, so the rows stand at x = -54, -28, -2 and 24 with
            // gaps of 2. The path handed over must be where the cell ends up, under "Large",
            // because the cell's component refers to its own children through it.
            rows.Add(BannerUnitCell("Row" + i, "Large/Row" + i, -54 + (i * 26), -14));
            rowRefs.Add(Ref("Large/Row" + i, "BannerUnitRenderer"));
        }

        // Uses the same cell as the rows but stands apart at x = 52, 28 after the last row, which
        // leaves a gap of 4 and not 2.
        rows.Add(BannerUnitCell("Hero", "Large/Hero", 52, -14));
        // Starts hidden, and takes the same column as the hero cell but higher up. The component
        // gets the whole object as multipleUnitsPanel, so it can be shown and hidden, and its Text
        // child as the amount; the plus sign is fixed.
        rows.Add(Node("Others", new JsonArray(UiRect(24, 30, position: [52, 18]), Img("#3B2F22")), new JsonArray(
            Node("Text", new JsonArray(UiRect(24, 12, position: [0, -4]), UiText("0", 9, "#FFFFFF"))),
            Node("Plus", new JsonArray(UiRect(24, 10, position: [0, 8]), UiText("+", 9, "#F8E7B0")))), active: false));

        // Order matters, as later children draw over earlier ones. Inner has to come first: it is
        // 130 by 68 on a plate of 136 by 74, so a rim 3 wide of the Large image stays visible
        // around it, and that image is the one attitudeBackground refers to. Placed later, Inner
        // would cover the icon, title and order.
        var large = new JsonArray(
            Node("Inner", new JsonArray(UiRect(130, 68), Img("#2B2118E8"))),
            Node("Icon", new JsonArray(UiRect(18, 18, position: [-54, 22]), Img("#FFFFFF"))),
            Node("Title", new JsonArray(UiRect(80, 14, position: [-2, 24]), UiText(string.Empty, 9, "#F8E7B0", "MiddleLeft"))),
            Node("CoatOfArms", new JsonArray(UiRect(18, 22, position: [52, 22]), CoatOfArmsProvider())),
            Node("Order", new JsonArray(UiRect(12, 12, position: [-54, 6]), Img("#FFFFFF"))),
            BarSlider("Progress", "Large/Progress", 90, 4, [0, 6]),
            Node("Buffs", new JsonArray(UiRect(10, 10, position: [60, 6])), active: false));
        // A JsonNode can have one parent at a time, and adding it to a second array throws, so
        // each cell is taken out of rows before it joins the large banner. The loop runs over a
        // copy made by ToArray because rows shrinks meanwhile. The order is kept: four rows, the
        // hero, then the others.
        foreach (var row in rows.ToArray())
        {
            rows.Remove(row);
            large.Add(row);
        }

        // Closed: the plate with the icon, the total under it, the order beside it, the stack count on its corner.
        // Open: name and coat of arms on top, the order, then the four rows, the hero and the others.
        Write("Templates/Combat/ArmyBanner.template.json", new JsonObject
        {
            ["name"] = "ArmyBanner",
            ["components"] = new JsonArray(
                UiRect(0, 0),
                Comp("ArmyBanner", new JsonObject
                {
                    ["largeBanner"] = Ref("Large"),
                    ["attitudeBackground"] = Ref("Large", "Image"),
                    ["armyTitle"] = Ref("Large/Title", "Text"),
                    ["armyIcon"] = Ref("Large/Icon", "Image"),
                    ["playerBanner"] = Ref("Large/CoatOfArms", "GuiFieldCoatOfArmsProvider"),
                    ["orderIcon"] = Ref("Large/Order", "Image"),
                    ["orderProgress"] = Ref("Large/Progress", "Slider"),
                    ["buffsContainer"] = Ref("Large/Buffs", "Transform"),
                    ["singleUnitPanel"] = Ref("Large/Hero", "BannerUnitRenderer"),
                    ["tankRenderers"] = rowRefs,
                    ["multipleUnitsPanel"] = Ref("Large/Others"),
                    ["multipleUnitsAmount"] = Ref("Large/Others/Text", "Text"),
                    ["smallbanner"] = Ref("Small"),
                    ["attitudeBackgroundSmall"] = Ref("Small", "Image"),
                    ["armyIconSmall"] = Ref("Small/Icon", "Image"),
                    ["actionContainerSmall"] = Ref("Small/Action"),
                    ["orderIconSmall"] = Ref("Small/Action/Order", "Image"),
                    ["unitsAmountSmall"] = Ref("Small/Units/Text", "Text"),
                    ["orderProgressSmall"] = Ref("Small/Action/Progress", "Slider"),
                    ["textCount"] = Ref("Small/Count/Text", "Text"),
                    ["armiesAmountcontainer"] = Ref("Small/Count"),
                    ["_buttons"] = new JsonArray(Ref("Small", "Button"), Ref("Large", "Button")),
                })),
            ["children"] = new JsonArray(
                // The closed plate takes a tap, which opens the large form; the plate is kept small so the buildings
                // behind an army stay reachable around it.
                Node("Small", new JsonArray(UiRect(22, 22), Img("#FFFFFF", raycast: true), Comp("Button")), new JsonArray(
                    Node("Icon", new JsonArray(UiRect(16, 16), Img("#FFFFFF"))),
                    Node("Units", new JsonArray(UiRect(28, 11, position: [0, -16]), Img("#1E1711E0")), new JsonArray(
                        Node("Text", new JsonArray(UiRect(28, 11), UiText(string.Empty, 9, "#FFFFFF"))))),
                    Node("Action", new JsonArray(UiRect(16, 16, position: [-20, 0]), Img("#1E1711C0")), new JsonArray(
                        Node("Order", new JsonArray(UiRect(14, 14), Img("#FFFFFF"))),
                        BarSlider("Progress", "Small/Action/Progress", 16, 3, [0, -10])), active: false),
                    Node("Count", new JsonArray(UiRect(11, 11, position: [12, 10]), Img("#D9A441")), new JsonArray(
                        Node("Text", new JsonArray(UiRect(11, 11), UiText(string.Empty, 8, "#1E1711")))), active: false))),
                Node("Large", new JsonArray(UiRect(136, 74, position: [0, 26]), Img("#FFFFFF", raycast: true), Comp("Button")), large, active: false)),
        });

        // A cell's unit counts: allies on the left, enemies on the right, a loading mark until the answer comes.
        Write("Templates/Combat/ArmyCountInfoPanel.template.json", new JsonObject
        {
            ["name"] = "ArmyCountInfoPanel",
            ["active"] = false,
            ["components"] = new JsonArray(
                UiRect(180, 96),
                Img("#2B2118E8", raycast: true),
                Comp("Button"),
                Comp("ArmyCountInfoPanel", new JsonObject
                {
                    ["_elementTemplate"] = "Templates/Combat/ArmyCountInfoPanelElement",
                    ["_allyContainer"] = Ref("Allies", "Transform"),
                    ["_enemyContainer"] = Ref("Enemies", "Transform"),
                    ["_loadingObject"] = Ref("Loading"),
                    ["_button"] = Ref(".", "Button"),
                })),
            ["children"] = new JsonArray(
                Node("AlliesTitle", new JsonArray(UiRect(84, 14, position: [-44, 38]), UiText("Allies", 10, "#9BD36A"))),
                Node("EnemiesTitle", new JsonArray(UiRect(84, 14, position: [44, 38]), UiText("Enemies", 10, "#E07A5F"))),
                Node("Allies", new JsonArray(UiRect(84, 72, position: [-44, -6]), CountColumn())),
                Node("Enemies", new JsonArray(UiRect(84, 72, position: [44, -6]), CountColumn())),
                Node("Loading", new JsonArray(UiRect(180, 20, position: [0, -36]), UiText("...", 14, "#FFFFFF")))),
        });

        // Written to the path that the panel above names in _elementTemplate, less the
        // ".template.json" ending. An element is 84 wide like the two columns it goes into. With a
        // height of 16 and the column's spacing of 2, four elements take 4 * 16 + 3 * 2 = 70 of
        // the 72 available, and a fifth would run over the bottom.
        Write("Templates/Combat/ArmyCountInfoPanelElement.template.json", new JsonObject
        {
            ["name"] = "ArmyCountInfoPanelElement",
            ["components"] = new JsonArray(
                UiRect(84, 16),
                Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 16 }),
                Comp("ArmyCountInfoPanelElement", new JsonObject { ["_typeImage"] = Ref("Icon", "Image"), ["_countText"] = Ref("Count", "Text") })),
            ["children"] = new JsonArray(
                Node("Icon", new JsonArray(UiRect(14, 14, position: [-30, 0]), Img("#FFFFFF"))),
                Node("Count", new JsonArray(UiRect(56, 14, position: [10, 0]), UiText("0", 11, "#FFFFFF", "MiddleLeft")))),
        });
    }

    /// <summary>
    /// The world map's scene is kept by hand: its canvas gets (or has replaced) the log of campaigns and world
    /// terraforms, and nothing else in the file changes.
    /// </summary>
    private static void WorldMapActivityLog() => EditWorldMapCanvas(children =>
    {
        // Replaced where it stands, so the objects others added after it keep drawing over it.
        JsonObject log = ActivityLog("WorldMapCanvas", city: false);
        // Finds the old log by its name, and takes the first if there are several. Children that
        // are not objects are skipped, and one without a name reads as null and does not match.
        // The name is what lets a repeated run replace the log and not add another.
        if (children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == "ActivityLog") is { } old)
        {
            // The index has to be read before the removal. With children A, ActivityLog, B it is
            // 1; after the removal B moves to 1, and inserting the new log at 1 gives A,
            // ActivityLog, B again.
            int at = children.IndexOf(old);
            children.RemoveAt(at);
            children.Insert(at, log);
        }
        else
        {
            // With no log on the canvas yet, it goes to the end and so draws over everything
            // already there.
            children.Add(log);
        }
    });

    /// <summary>
    /// Each name serves as the key of a shape, the file name of its two templates and the name of
    /// its sprite in the Banners atlas. A name added here is picked up by the provider and both
    /// template writers, and refers to an atlas sprite of that name.
    /// </summary>
    private static readonly string[] BannerShapes = ["banner_1", "banner_2", "banner_3"];

    // The display of a coat of arms: one banner template per shape (the editor's own, larger ones with selectable slots).
    private static JsonObject CoatOfArmsProvider(bool editable = false, double scale = 1, string? entityId = null)
    {
        // The two lists are parallel: the template at a position in values belongs to the key at
        // the same position in keys, so they are filled in one loop. They are created anew on each
        // call, because the returned component becomes their parent and could not share them with
        // another.
        var keys = new JsonArray();
        var values = new JsonArray();
        foreach (var shape in BannerShapes)
        {
            keys.Add(shape);
            // For "banner_2" this gives "Templates/UI/CoatOfArms/banner_2", or
            // "Templates/UI/CoatOfArms/Editable/banner_2" for the editor, which are the paths the
            // two template methods write to, without the file ending.
            values.Add("Templates/UI/CoatOfArms/" + (editable ? "Editable/" : string.Empty) + shape);
        }

        var fields = new JsonObject { ["_keys"] = keys, ["_values"] = values };
        // Left out at the default of 1. The player's banner on the HUD passes 1.8 and gets [1.8,
        // 1.8, 1], so depth is not scaled.
        if (scale != 1)
        {
            fields["scale"] = new JsonArray(scale, scale, 1);
        }

        // Only a provider bound to data by a key carries an id. The editor popup passes "banner";
        // the army banner and the HUD pass nothing, so the field is absent from their output.
        if (entityId is not null)
        {
            fields["entityId"] = entityId;
        }

        return Comp("GuiFieldCoatOfArmsProvider", fields);
    }

    // The editor's banner of each shape: the shape's picture, bound from "background" so the submit carries it, and
    // four emblem slots on it; a tap selects a slot (underlined), and an emblem chosen goes into the selected one.
    private static void EditableCoatOfArmsTemplates()
    {
        // Centres of the slots measured from the middle of the banner with y going up: upper left,
        // upper right, lower left, lower right. With slots 56 wide the columns cover x from -64 to
        // -8 and from 8 to 64, which stays inside the shape's 160. The number of entries also sets
        // the number of slots.
        double[][] places = [[-36, 40], [36, 40], [-36, -36], [36, -36]];
        foreach (var shape in BannerShapes)
        {
            // New arrays for each shape, since the nodes put in them end up belonging to that
            // shape's template.
            var slots = new JsonArray();
            var slotRefs = new JsonArray();
            for (var i = 0; i < places.Length; i++)
            {
                // Names count from 1 while the index counts from 0, so places[0] belongs to Slot1
                // with the id "slot1". That id is also the one the display template binds its
                // emblem to, so the numbering cannot be moved in one place alone.
                var slot = "Slot" + (i + 1);
                slotRefs.Add(Ref(slot, "GuiFieldCoatOfArmsElement"));
                // The slot's own image takes the taps; Emblem and Marker are made without raycast,
                // so they do not catch a tap meant for the slot. Marker is centred at y = -34 and
                // 6 high, so it covers -37 to -31, just under the slot's lower edge at -28. It
                // starts hidden and is handed to the component as _selection.
                slots.Add(Node(slot, new JsonArray(
                    UiRect(56, 56, position: places[i]),
                    Img("#00000040", raycast: true),
                    Comp("GuiFieldCoatOfArmsElement", new JsonObject
                    {
                        ["entityId"] = "slot" + (i + 1),
                        ["_type"] = "Sprite",
                        ["_image"] = Ref(slot + "/Emblem", "Image"),
                        ["_selection"] = Ref(slot + "/Marker"),
                    })), new JsonArray(
                    Node("Emblem", new JsonArray(UiRect(48, 48), Img("#FFFFFF"))),
                    Node("Marker", new JsonArray(UiRect(56, 6, position: [0, -34]), Img("#F6C344")), active: false))));
            }

            // The shape goes in first so that the slots draw over it. It is the object that
            // bgSprite refers to, and it gets no sprite here because its picture comes from the
            // bound "background" value.
            var children = new JsonArray(Node("Shape", new JsonArray(
                UiRect(160, 200),
                Img("#FFFFFF"),
                Comp("GuiFieldCoatOfArmsElement", new JsonObject { ["entityId"] = "background", ["_type"] = "CoatOfArms" }))));
            // Moves the slots in behind the shape. As with the banner rows, each must leave its
            // old array before it can join another, and the copy keeps the loop valid while slots
            // empties.
            foreach (var slot in slots.ToArray())
            {
                slots.Remove(slot);
                children.Add(slot);
            }

            // Written under Editable with the plain shape name, as CoatOfArmsProvider lists it
            // when editable is true. The "_editable" ending is on the root node's name and is not
            // part of that path. The refs in slotRefs are relative to this root, so the slots have
            // to stay its direct children.
            Write("Templates/UI/CoatOfArms/Editable/" + shape + ".template.json", new JsonObject
            {
                ["name"] = shape + "_editable",
                ["components"] = new JsonArray(
                    UiRect(160, 200),
                    Comp("GuiFieldCoatOfArmsEditable", new JsonObject { ["bgSprite"] = Ref("Shape", "Image"), ["slots"] = slotRefs })),
                ["children"] = children,
            });
        }
    }

    // A palette row: one choice per element of the list under the key, each showing its picture of the given kind.
    private static JsonObject Palette(string name, string entityId, string selector, string imageType, double[] min, double[] max, double size)
    {
        // This path and "Banner" below are relative to the popup's root, so the palette works as a
        // direct child of the popup, beside a node called Banner. For the shapes it gives
        // "Shapes/Choice".
        var item = name + "/Choice";
        // The one Choice is the list's templateItem and stays inactive itself. The layout group
        // controls neither width nor height, so an item keeps the size from its own rect. The
        // picture is 14 smaller than the choice, 82 in one of 96 and 58 in one of 72, which leaves
        // a border of 7, and it takes no raycast, so a tap reaches the choice around it.
        return AtWith(name, min, max, [
                Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 10, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "MiddleCenter" }),
                Comp("GuiList", new JsonObject { ["entityId"] = entityId, ["templateItem"] = Ref(item, selector) })],
            Node("Choice", new JsonArray(
                UiRect(size, size),
                Img("#5A4632", raycast: true),
                Comp("LayoutElement", new JsonObject { ["preferredWidth"] = size, ["preferredHeight"] = size }),
                Comp(selector, new JsonObject { ["_target"] = Ref("Banner", "GuiFieldCoatOfArmsProvider") })), new JsonArray(
                Node("Picture", new JsonArray(UiRect(size - 14, size - 14), Img("#FFFFFF"), Comp("GuiFieldImage", new JsonObject { ["_type"] = imageType })))), active: false));
    }

    /// <summary>
    /// The coat-of-arms editor: the banner with its slots, a row of shapes and a row of emblems, and the button that
    /// sends the banner; its caption turns from "Close" to "Apply" once something was changed.
    /// </summary>
    private static JsonObject BannerEditorPopup() => Popup("BannerEditorPopup", "banner_editor", Comp("GenericGuiPopup"), 600, 860,
        Node("Banner", new JsonArray(UiRect(0, 0, [0.2, 0.5], [0.8, 0.86]), CoatOfArmsProvider(editable: true, entityId: "banner"))),
        Caption("ShapesTitle", [0.04, 0.43], [0.96, 0.49], "Shape", 22, "#CDBF9F"),
        Palette("Shapes", "shapes", "GuiFieldCoatOfArmsForegroundSelector", "CoatOfArms", [0.04, 0.3], [0.96, 0.43], 96),
        Caption("EmblemsTitle", [0.04, 0.23], [0.96, 0.29], "Emblem", 22, "#CDBF9F"),
        Palette("Emblems", "emblems", "GuiFieldCoatOfArmsElementSelector", "Sprite", [0.04, 0.13], [0.96, 0.23], 72),
        With(ButtonNode("Submit", [0.3, 0.02], [0.7, 0.11], "Close", "#6FAE5B", Bound("GuiButtonSubmit", "submit", new JsonObject { ["submitData"] = true })), Comp("CoatOfArmsOnChangeListener", new JsonObject
        {
            ["_text"] = Ref("Submit/Text", "Text"),
            ["_target"] = Ref("Banner", "GuiFieldCoatOfArmsProvider"),
            ["_button"] = Ref("Submit", "Button"),
        })));

    /// <summary>
    /// Adds one more component to a finished node. It changes the node passed in and returns that
    /// same object, so that it can be used inside an expression; the popup needs it to put a change
    /// listener on its submit button beside the component ButtonNode was given.
    /// </summary>
    private static JsonObject With(JsonObject node, JsonObject component)
    {
        // The node must already have a "components" array, otherwise this throws. The component
        // must not belong to another node yet, and it is added after the existing ones.
        node["components"]!.AsArray().Add(component);
        return node;
    }

    /// <summary>The local player's coat of arms on the HUD; a tap asks the server for the editor.</summary>
    private static JsonObject PlayerBannerHud() => Node("PlayerBanner", new JsonArray(
        UiRect(0, 0, [0.77, 0.942], [0.85, 0.99]),
        Img("#2B2118C0", raycast: true),
        Comp("Button"),
        CoatOfArmsProvider(scale: 1.8),
        Comp("AutoLocalPlayerBanner"),
        Comp("ServerJobButton", new JsonObject { ["_jobId"] = "player.bannerEditor" })));

    // Each shape: its picture from the banner atlas and one emblem slot bound from "slot1".
    private static void CoatOfArmsTemplates()
    {
        foreach (var shape in BannerShapes)
        {
            // The root itself shows the shape, with its sprite fixed from the atlas, unlike the
            // editor's version, where a bound value supplies the picture. At 18 by 22 it is the
            // size of the CoatOfArms node on the army banner. Neither image takes taps, which
            // leaves them to the object that holds the coat of arms, such as the player's banner
            // on the HUD.
            Write("Templates/UI/CoatOfArms/" + shape + ".template.json", new JsonObject
            {
                ["name"] = shape,
                ["components"] = new JsonArray(
                    UiRect(18, 22),
                    Comp("Image", new JsonObject { ["sprite"] = AtlasSprite("Banners", shape), ["raycastTarget"] = false }),
                    Comp("GuiFieldCoatOfArms")),
                ["children"] = new JsonArray(Node("Slot1", new JsonArray(
                    UiRect(10, 10),
                    Img("#FFFFFF"),
                    Comp("GuiFieldCoatOfArmsElement", new JsonObject { ["entityId"] = "slot1", ["_type"] = "Sprite" })))),
            });
        }
    }

    /// <summary>
    /// A method and not a shared field because both the allies' and the enemies' column need a
    /// component of their own; one node cannot be placed under two parents. Elements keep their own
    /// size and are stacked from the top.
    /// </summary>
    private static JsonObject CountColumn() =>
        Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 2, ["childControlHeight"] = false, ["childControlWidth"] = false, ["childForceExpandHeight"] = false, ["childForceExpandWidth"] = false, ["childAlignment"] = "UpperCenter" });

    /// <summary>The formation panel: the number of selected armies, one slot per row and the three command buttons.</summary>
    private static IEnumerable<JsonObject> ArmyHud()
    {
        // The full path from the canvas, as these nodes go into a scene and not into a template of
        // their own. It has to end in the name of the node yielded below.
        const string path = "CityCanvas/ArmyFormation";
        var slots = new JsonArray();
        for (var i = 0; i < 4; i++)
        {
            // Where the slot will stand once it is placed under Slots, for example
            // "CityCanvas/ArmyFormation/Slots/Slot0". The references in its component are built
            // from this, so the Slots node must keep its name and hold the slots directly.
            var slot = path + "/Slots/Slot" + i;
            // The three parts fill the height of 84 without overlapping: Row covers y from 20 to
            // 40, Icon from -20 to 20 and Amount from -41 to -21. The component gets both the
            // containers and the texts in them, so a plate can be handled apart from its text.
            // Taps go to the slot's own image, since the parts take no raycast. Four slots with
            // the spacing of 6 are 4 * 70 + 3 * 6 = 298 wide.
            slots.Add(Node("Slot" + i, new JsonArray(
                UiRect(70, 84),
                Img("#6B4E2E", raycast: true),
                Comp("Button"),
                Comp("LayoutElement", new JsonObject { ["preferredWidth"] = 70, ["preferredHeight"] = 84 }),
                Comp("UIFormationUnit", new JsonObject
                {
                    ["_iconUnit"] = Ref(slot + "/Icon", "Image"),
                    ["_textContainer"] = Ref(slot + "/Amount"),
                    ["_textAmount"] = Ref(slot + "/Amount/Text", "Text"),
                    ["_slotContainer"] = Ref(slot + "/Row"),
                    ["_textSlot"] = Ref(slot + "/Row/Text", "Text"),
                })), new JsonArray(
                Node("Row", new JsonArray(UiRect(70, 20, position: [0, 30]), Img("#3B2F22")), new JsonArray(Node("Text", new JsonArray(UiRect(70, 20), UiText(string.Empty, 16, "#F8E7B0"))))),
                Node("Icon", new JsonArray(UiRect(40, 40, position: [0, 0]), Img("#FFFFFF"))),
                Node("Amount", new JsonArray(UiRect(70, 20, position: [0, -31]), Img("#1E1711C0")), new JsonArray(Node("Text", new JsonArray(UiRect(70, 20), UiText("0", 16, "#FFFFFF"))))))));
        }

        // Clear of the chat's handle on the left edge, which would cover the number of armies.
        yield return Node("ArmyFormation", new JsonArray(
            UiRect(0, 0, [0.075, 0.14], [0.99, 0.235]),
            Img("#2B2118E0", raycast: true),
            Comp("UIArmyFormation", new JsonObject
            {
                ["_amountText"] = Ref(path + "/Armies/Text", "Text"),
                ["_infoContent"] = Ref(path + "/Slots", "RectTransform"),
                ["changeRangeButton"] = Ref(path + "/Range", "ButtonChangeArmyRange"),
                ["changeAggressionButton"] = Ref(path + "/Aggression", "ButtonChangeArmyAggression"),
            })), new JsonArray(
            Node("Armies", new JsonArray(UiRect(0, 0, [0.01, 0.1], [0.11, 0.9]), Img("#3B2F22")), new JsonArray(
                Node("Caption", new JsonArray(UiRect(0, 0, [0, 0.55], [1, 1]), UiText("Armies", 12, "#CFC6B0"))),
                Node("Text", new JsonArray(UiRect(0, 0, [0, 0], [1, 0.6]), UiText("0", 24, "#FFFFFF"))))),
            Node("Slots", new JsonArray(
                UiRect(0, 0, [0.12, 0.04], [0.62, 0.96]),
                Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 6, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "MiddleCenter" })), slots),
            CommandButton("Range", path, [0.64, 0.12], [0.74, 0.88], "ButtonChangeArmyRange"),
            CommandButton("Aggression", path, [0.76, 0.12], [0.86, 0.88], "ButtonChangeArmyAggression"),
            CommandButton("Deselect", path, [0.88, 0.12], [0.98, 0.88], "ButtonDeselectAllArmies")));
        // The same builder as for the world map, here with the city's canvas name and city set to
        // true. This one is yielded as a new node, while the world map's replaces an existing one
        // in place.
        yield return ActivityLog("CityCanvas", city: true);
        yield return PlayerBannerHud();
    }

    /// <summary>
    /// The type is the name of the component to add and also decides the look:
    /// ButtonDeselectAllArmies gets a fixed "X", any other type an icon. A new command thus gets an
    /// icon and an _icon reference unless it is added to both checks. The parent must be the full
    /// path of the panel, as the button refers to itself.
    /// </summary>
    private static JsonObject CommandButton(string name, string parent, double[] min, double[] max, string type)
    {
        var fields = new JsonObject { ["_button"] = Ref(parent + "/" + name, "Button") };
        // The deselect button has no Icon child, so an _icon reference would point at a node that
        // does not exist. This check and the one choosing the child below must stay the same.
        if (type != "ButtonDeselectAllArmies")
        {
            fields["_icon"] = Ref(parent + "/" + name + "/Icon", "Image");
        }

        // The icon is inset by 0.12 on each side, so the plate stays visible around it, and it
        // gets no sprite here but is handed to the component as _icon. The child takes no raycast,
        // so the tap lands on the plate that carries the Button.
        return Node(name, new JsonArray(UiRect(0, 0, min, max), Img("#6B4E2E", raycast: true), Comp("Button"), Comp(type, fields)), new JsonArray(
            type == "ButtonDeselectAllArmies"
                ? Node("Text", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), UiText("X", 26, "#F8E7B0")))
                : Node("Icon", new JsonArray(UiRect(0, 0, [0.12, 0.12], [0.88, 0.88]), Img("#FFFFFF")))));
    }
}
