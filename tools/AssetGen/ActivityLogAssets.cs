/*
 * Builds the JSON for a slide-out activity log: six entry templates, written out one by one, and
 * the panel that refers to them by path. ActivityLogTemplates pairs the component fields from
 * EntryFields with the child nodes from EntryParts and hands both to WriteEntry. ActivityLog
 * returns the panel for one canvas, filling it with nodes from LogTab and LogContainer. References
 * are plain path strings: a template's start at its own row, the panel's at the canvas, so a node
 * name and the paths through it must change together. A JSON node can have only one parent, so
 * nodes are built afresh for each place or detached before they move.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- the activity log: a slide-out panel of tabs and containers, and the templates of its entries ----

    private const double LogWidth = 320;

    /// <summary>
    /// Changes the rect it is given and hands the same object back, so the call can sit inside a
    /// larger expression. The pivot is the point of the rect that its position places: 0.5, 1 is
    /// the middle of the top edge, and 1, 0.5 the middle of the right edge.
    /// </summary>
    private static JsonObject Pivoted(JsonObject rect, double x, double y)
    {
        // The rect must already hold a "fields" object; without one this line throws. A pivot
        // already set is replaced.
        rect["fields"]!["pivot"] = new JsonArray(x, y);
        return rect;
    }

    // The entry's row: a plate tinted while its subject is selected, with the parts each kind adds.
    private static JsonArray EntryRoot(JsonObject element) => new(
        UiRect(LogWidth - 16, 34),
        Img("#3B2F22", raycast: true),
        Comp("UIChangeColor"),
        Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 34 }),
        element);

    /// <summary>
    /// EntryFields binds "Time" and "Time/Text" by those fixed names, so an entry built with
    /// another name here would leave both references without a node.
    /// </summary>
    private static JsonObject EntryTime(string name = "Time") =>
        Node(name, new JsonArray(UiRect(70, 14, position: [110, 6]), Img("#00000000")), new JsonArray(Node("Text", new JsonArray(UiRect(70, 14), UiText(string.Empty, 11, "#F8E7B0", "MiddleRight")))));

    /// <summary>
    /// The bar is 320 - 60 = 260 wide. Fill starts with no width, anchored along the bar's left
    /// edge at full height, and is handed to UI_Progress as the part to size. The paths "Progress"
    /// and "Progress/Fill" count from the entry's row, so the bar has to be a direct child of it.
    /// </summary>
    private static JsonObject EntryBar() =>
        Node("Progress", new JsonArray(
            UiRect(LogWidth - 60, 4, position: [10, -12]),
            Img("#00000099"),
            Comp("UI_Progress", new JsonObject { ["_fillType"] = "Size", ["_fillFrame"] = Ref("Progress", "RectTransform"), ["_fillBar"] = Ref("Progress/Fill", "RectTransform") })), new JsonArray(
            Node("Fill", new JsonArray(UiRect(0, 0, [0, 0], [0, 1]), Img("#9BD36A")))));

    /// <summary>
    /// Icons are 24 wide, so the places in use, -134 and -106, stand 28 apart and leave a gap of 4.
    /// </summary>
    private static JsonObject EntryIcon(string name, double x) => Node(name, new JsonArray(UiRect(24, 24, position: [x, 0]), Img("#FFFFFF")));

    /// <summary>
    /// The text starts empty. The default y of 6 keeps the line above the progress bar, which lies
    /// at -12.
    /// </summary>
    private static JsonObject EntryText(string name, double x, double width, double y = 6, string alignment = "MiddleLeft") =>
        Node(name, new JsonArray(UiRect(width, 14, position: [x, y]), UiText(string.Empty, 11, "#FFFFFF", alignment)));

    // Every entry binds its selection tint, its time left (the label, and in most kinds the part shown only while time
    // is left) and its progress bar; the kind's own references come before them, and those in after, after them.
    private static JsonObject EntryFields(JsonObject own, bool timePart = true, JsonObject? after = null)
    {
        // A JsonObject keeps the order in which keys are added, and that order gives the sequence
        // described above. For a building it runs selection, _iconTarget to _textAction,
        // _timeLeft, _textTimeLeft, _progress, then _iconUpgrade to _iconDemolish.
        var fields = new JsonObject { ["selection"] = Ref(".", "UIChangeColor") };
        // This empties the caller's object, so it can't be used for a second entry.
        MoveFields(own, fields);
        if (timePart)
        {
            // Without the time part only this binding is left out, as for craft orders and
            // campaigns. EntryParts still adds the Time node, and its label is still bound below.
            fields["_timeLeft"] = Ref("Time");
        }

        fields["_textTimeLeft"] = Ref("Time/Text", "Text");
        fields["_progress"] = Ref("Progress", "UI_Progress");
        if (after is not null)
        {
            MoveFields(after, fields);
        }

        return fields;
    }

    /// <summary>
    /// Leaves the source empty. A key that the target already has takes the moved value instead of
    /// failing.
    /// </summary>
    private static void MoveFields(JsonObject from, JsonObject to)
    {
        // The loop walks a copy of the pairs, because removing keys from the object while it is
        // being enumerated would throw.
        foreach (var (key, value) in from.ToList())
        {
            // Removing the pair first frees the value from its parent; assigning a value that
            // still has one throws.
            from.Remove(key);
            to[key] = value;
        }
    }

    // The kind's own parts, then the time left and the progress bar every entry shows.
    private static JsonArray EntryParts(params JsonObject[] own)
    {
        // The order of this array is the order of the siblings, so a part that must lie over the
        // bar has to be added to the returned array afterwards, as the army's target line is.
        var parts = new JsonArray();
        foreach (var part in own)
        {
            parts.Add(part);
        }

        parts.Add(EntryTime());
        parts.Add(EntryBar());
        return parts;
    }

    // An entry template is named for its kind and carries the kind's component on the entry's row.
    private static void WriteEntry(string kind, string component, JsonObject fields, JsonArray parts) =>
        Write("Templates/UI/ActivityLog/" + kind + ".template.json", new JsonObject
        {
            ["name"] = "Activity" + kind,
            ["components"] = EntryRoot(Comp(component, fields)),
            ["children"] = parts,
        });

    // The city's and the world's terraforms show the same: what is done, and its time.
    private static void WriteTerraformEntry(string kind, string component) =>
        WriteEntry(kind, component, EntryFields(new JsonObject
        {
            ["_iconAction"] = Ref("Action", "Image"),
            ["_textAction"] = Ref("Text", "Text"),
        }), EntryParts(EntryIcon("Action", -134), EntryText("Text", -20, 180)));

    /// <summary>
    /// The kinds named here end up in the file paths that ActivityLog gives its containers, such as
    /// "Templates/UI/ActivityLog/Army", so a renamed kind must be renamed there too.
    /// </summary>
    private static void ActivityLogTemplates()
    {
        // The target line lies over the bar, so it comes after it.
        var armyParts = EntryParts(EntryIcon("Icon", -134), EntryIcon("State", -106), EntryText("Name", -10, 160));
        // The target line starts inactive. Its own Icon and Name don't clash with the row's, since
        // they are reached as "Target/Icon" and "Target/Name".
        armyParts.Add(Node("Target", new JsonArray(UiRect(110, 16, position: [90, -8])), new JsonArray(
            Node("Icon", new JsonArray(UiRect(14, 14, position: [-46, 0]), Img("#FFFFFF"))),
            Node("Name", new JsonArray(UiRect(90, 14, position: [8, 0]), UiText(string.Empty, 10, "#E07A5F", "MiddleLeft")))), active: false));
        WriteEntry("Army", "UIActivityLogElementCombatArmy", EntryFields(new JsonObject
        {
            ["_iconArmyState"] = Ref("State", "Image"),
            ["_imageArmyIcon"] = Ref("Icon", "Image"),
            ["_textArmyName"] = Ref("Name", "Text"),
        }, after: new JsonObject
        {
            ["_targetContainer"] = Ref("Target"),
            ["_textTargetName"] = Ref("Target/Name", "Text"),
            ["_imageTargetIcon"] = Ref("Target/Icon", "Image"),
        }), armyParts);

        // The action has an icon and a text, and the text is bound to the node called Level. The
        // three sprites are fixed assets rather than nodes of the row, so they go in the fields
        // that follow the shared ones.
        WriteEntry("Building", "UIActivityLogElementBuilding", EntryFields(new JsonObject
        {
            ["_iconTarget"] = Ref("Target", "Image"),
            ["_textTarget"] = Ref("Name", "Text"),
            ["_iconAction"] = Ref("Action", "Image"),
            ["_textAction"] = Ref("Level", "Text"),
        }, after: new JsonObject
        {
            ["_iconUpgrade"] = AtlasSprite("Canvas", "selection_button_icon_building_upgrade"),
            ["_iconDowngrade"] = AtlasSprite("Canvas", "selection_button_icon_cancel"),
            ["_iconDemolish"] = AtlasSprite("Canvas", "selection_button_icon_no"),
        }), EntryParts(EntryIcon("Target", -134), EntryIcon("Action", -106), EntryText("Name", -30, 120), EntryText("Level", 50, 50)));

        WriteTerraformEntry("Terraforming", "UIActivityLogElementTerraforming");

        WriteEntry("CraftOrder", "UIActivityLogElementBuildingCraftOrder", EntryFields(new JsonObject
        {
            ["_imageCraftIcon"] = Ref("Icon", "Image"),
            ["_textCraftName"] = Ref("Name", "Text"),
            ["_textCraftAmount"] = Ref("Amount", "Text"),
        }, timePart: false), EntryParts(EntryIcon("Icon", -134), EntryText("Name", -40, 120), EntryText("Amount", 40, 40)));

        // The background is the Image on the row itself, hence the path ".". The attitudes and
        // colours are two lists of three in step, Owner beside #3B4A2E, so an attitude added to
        // one needs its colour at the same place in the other.
        WriteEntry("Campaign", "ActivityCampaignRendererCombat", EntryFields(new JsonObject
        {
            ["_background"] = Ref(".", "Image"),
            ["_textSource"] = Ref("Source", "Text"),
            ["_textTarget"] = Ref("Target", "Text"),
            ["_iconDirection"] = Ref("Direction", "Transform"),
            ["_iconAction"] = Ref("Action", "Image"),
        }, timePart: false, after: new JsonObject
        {
            ["_attackIcon"] = AtlasSprite("Canvas", "selection_button_icon_attack"),
            ["_defenceIcon"] = AtlasSprite("Canvas", "stat_DEFENSE"),
            ["_backgroundAttitudes"] = new JsonArray("Owner", "Ally", "Enemy"),
            ["_backgroundColors"] = new JsonArray("#3B4A2E", "#2E3B4A", "#4A2E2E"),
        }), EntryParts(
            EntryIcon("Action", -134),
            EntryText("Source", -70, 70),
            Node("Direction", new JsonArray(UiRect(16, 12, position: [-20, 6])), new JsonArray(Node("Arrow", new JsonArray(UiRect(16, 12), UiText(">", 12, "#F8E7B0"))))),
            EntryText("Target", 30, 70)));

        WriteTerraformEntry("WorldTerraforming", "UIActivityLogElementWorldTerraforming");
    }

    // One tab: its caption, a mark while selected and the count badge.
    private static JsonObject LogTab(string root, string name, string caption, double x, params string[] types)
    {
        // The path repeats where ActivityLog hangs the tab, under Panel and Tabs. Moving the tabs
        // there without changing this would break each reference below.
        var path = root + "/Panel/Tabs/" + name;
        // A tab can stand for several activity types: Campaigns passes both CombatCampaigns and
        // TradeCampaigns, the others one each.
        var list = new JsonArray();
        foreach (var type in types)
        {
            list.Add(type);
        }

        return Node(name, new JsonArray(
            UiRect(58, 30, position: [x, 0]),
            Img("#6B4E2E", raycast: true),
            Comp("Toggle", new JsonObject { ["graphic"] = Ref(path + "/On", "Image") }),
            Comp("UIActivityLogTabButton", new JsonObject
            {
                ["_toggle"] = Ref(path, "Toggle"),
                ["_textCount"] = Ref(path + "/Count/Text", "Text"),
                ["_count"] = Ref(path + "/Count"),
                ["_activityTypes"] = list,
            })), new JsonArray(
            Node("On", new JsonArray(UiRect(58, 4, position: [0, -13]), Img("#F6C344"))),
            Node("Caption", new JsonArray(UiRect(58, 30), UiText(caption, 11, "#F8E7B0"))),
            Node("Count", new JsonArray(UiRect(16, 16, position: [24, 12]), Img("#C0392B")), new JsonArray(Node("Text", new JsonArray(UiRect(16, 16), UiText("0", 10, "#FFFFFF")))), active: false)));
    }

    // A container: its title and count, then its entries in a column.
    private static JsonObject LogContainer(string root, string name, string title, string type, double height, JsonObject fields)
    {
        // ActivityLog must place the container under Panel and Content for this path to hold.
        var path = root + "/Panel/Content/" + name;
        // The caller's object gains these two shared references and then becomes the component's
        // own fields, so each container needs a new object.
        fields["amountLabel"] = Ref(path + "/Header/Count", "Text");
        fields["container"] = Ref(path + "/Entries", "Transform");
        // The header takes the top 18 units and the entries begin 20 below the top, their height
        // cut by the same 20. A container of 300 thus has a column of 280 that ends at its lower
        // edge.
        return Node(name, new JsonArray(
            UiRect(LogWidth - 12, height),
            Img("#2B2118", raycast: true),
            Comp("LayoutElement", new JsonObject { ["preferredHeight"] = height }),
            Comp(type, fields)), new JsonArray(
            Node("Header", new JsonArray(Pivoted(UiRect(LogWidth - 12, 18, [0.5, 1], [0.5, 1]), 0.5, 1)), new JsonArray(
                Node("Title", new JsonArray(UiRect(200, 18, position: [-44, 0]), UiText(title, 12, "#CFC6B0", "MiddleLeft"))),
                Node("Count", new JsonArray(UiRect(40, 18, position: [120, 0]), UiText("0", 12, "#F8E7B0", "MiddleRight"))))),
            Node("Entries", new JsonArray(
                Pivoted(UiRect(LogWidth - 16, height - 20, [0.5, 1], [0.5, 1], [0, -20]), 0.5, 1),
                Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 2, ["childControlHeight"] = false, ["childControlWidth"] = false, ["childForceExpandHeight"] = false, ["childForceExpandWidth"] = false, ["childAlignment"] = "UpperCenter" })))));
    }

    /// <summary>The log for a canvas: on the city all containers, on the world map the campaigns and the world's terraforms.</summary>
    private static JsonObject ActivityLog(string canvas, bool city)
    {
        // The canvas name leads every reference in the panel, so it must be the name of the node
        // this log is placed under.
        var root = canvas + "/ActivityLog";
        var tabs = new JsonArray();
        var containers = new JsonArray();
        if (city)
        {
            tabs.Add(LogTab(root, "Armies", "Armies", -124, "Armies"));
            tabs.Add(LogTab(root, "Construction", "Build", -62, "Construction"));
            tabs.Add(LogTab(root, "Crafting", "Craft", 0, "Crafting"));
            // The three army containers take 150 + 100 + 150, with two gaps of 4 a total of 408
            // out of the 610 that Content offers.
            containers.Add(LogContainer(root, "OwnArmies", "Own armies", "ActivityContainerArmiesOwner", 150, new JsonObject { ["attitude"] = "Owner", ["activityArmyTemplate"] = "Templates/UI/ActivityLog/Army" }));
            containers.Add(LogContainer(root, "AlliedArmies", "Allied armies", "ActivityContainerArmiesAlly", 100, new JsonObject { ["attitude"] = "Ally", ["activityArmyTemplate"] = "Templates/UI/ActivityLog/Army" }));
            containers.Add(LogContainer(root, "EnemyArmies", "Enemy armies", "ActivityContainerArmiesEnemy", 150, new JsonObject { ["attitude"] = "Enemy", ["activityArmyTemplate"] = "Templates/UI/ActivityLog/Army" }));
            containers.Add(LogContainer(root, "Buildings", "Constructions", "ActivityContainerBuildings", 300, new JsonObject { ["activityBuildingTemplate"] = "Templates/UI/ActivityLog/Building", ["activityTerraformingTemplate"] = "Templates/UI/ActivityLog/Terraforming" }));
            containers.Add(LogContainer(root, "CraftOrders", "Craft orders", "ActivityContainerCraftOrders", 300, new JsonObject { ["activityCraftOrderTemplate"] = "Templates/UI/ActivityLog/CraftOrder" }));
        }

        // Tabs are 58 wide and stand 62 apart. On the city these two follow the three above, at 62
        // and 124; on the world map they are the only ones and take -62 and 0.
        tabs.Add(LogTab(root, "Campaigns", "Camp.", city ? 62 : -62, "CombatCampaigns", "TradeCampaigns"));
        tabs.Add(LogTab(root, "Terraforming", "Terra.", city ? 124 : 0, "Terraforming"));
        containers.Add(LogContainer(root, "Campaigns", "Campaigns", "CampaignsContainer", 300, new JsonObject { ["attitude"] = "Owner", ["types"] = new JsonArray("FIGHTING_HELP", "ATTACK", "TRADE", "QUEST", "AUTO_SEND_RESOURCES"), ["activityCampaignTemplate"] = "Templates/UI/ActivityLog/Campaign" }));
        // On the world map this container and the campaigns need 300 + 4 + 300 = 604, which just
        // fits Content's 610; raising either height by more than 6 would overflow it.
        containers.Add(LogContainer(root, "WorldTerraforming", "World terraforming", "WorldTerraformingContainer", 300, new JsonObject { ["terraformingTemplate"] = "Templates/UI/ActivityLog/WorldTerraforming" }));

        // Open, the panel's right edge is the screen's; closed, it slides its width to the right, the handle still showing.
        return Node("ActivityLog", new JsonArray(
            UiRect(0, 0, [0, 0], [1, 1]),
            Comp("UIActivityLog", new JsonObject
            {
                ["_content"] = Ref(root + "/Panel/Content", "RectTransform"),
                ["_buttonsContainer"] = Ref(root + "/Panel/Tabs", "RectTransform"),
                ["_repositioner"] = Ref(root, "UIRepositioner"),
            }),
            Comp("UIRepositioner", new JsonObject
            {
                ["repositionerId"] = "activityLog",
                ["_direction"] = "Right",
                ["_group"] = Ref(root + "/Panel", "RectTransform"),
                ["_buttonResize"] = Ref(root + "/Panel/Handle", "Button"),
                ["_moveSpeed"] = 40,
            })), new JsonArray(
            Node("Panel", new JsonArray(Pivoted(UiRect(LogWidth, 660, [1, 0.52], [1, 0.52]), 1, 0.5), Img("#1E1711E8", raycast: true)), new JsonArray(
                Node("Handle", new JsonArray(UiRect(34, 90, [0, 0.5], [0, 0.5], [-17, 0]), Img("#6B4E2E", raycast: true), Comp("Button")), new JsonArray(
                    Node("Text", new JsonArray(UiRect(34, 90), UiText("Log", 14, "#F8E7B0"))))),
                Node("Tabs", new JsonArray(Pivoted(UiRect(LogWidth, 34, [0.5, 1], [0.5, 1], [0, -4]), 0.5, 1)), tabs),
                Node("Content", new JsonArray(
                    Pivoted(UiRect(LogWidth - 8, 610, [0.5, 1], [0.5, 1], [0, -42]), 0.5, 1),
                    Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlHeight"] = false, ["childControlWidth"] = false, ["childForceExpandHeight"] = false, ["childForceExpandWidth"] = false, ["childAlignment"] = "UpperCenter" })), containers)))));
    }
}
