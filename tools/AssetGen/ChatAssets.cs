/*
 * Builds the chat panel once, in ChatPanelNode, for two homes: ChatHud returns it for the city's
 * canvas, and ChatTemplatesAll writes it inside a canvas template for the world map. The same call
 * writes the templates the panel spawns from, namely the chat lines, the tabs, the combat report
 * and the combat statistics with their troop previews. Panel and templates are joined only by path
 * strings, so a template's file name, its entry in the panel and the names of child nodes have to
 * change together. ChatRect and ChatLabel make the rectangles and texts for them.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- the chat: a slide-out panel on the left with a tab per channel, the lines, the input and the combat statistics ----

    private const string ChatTemplates = "Templates/UI/Chat/";

    /// <summary>
    /// Colours ordinary lines and the army names in the combat report. The captions in
    /// CommanderStats spell out the same value, so they do not follow a change made here.
    /// </summary>
    private const string ChatLineColour = "#EDE6D6";

    /// <summary>The chat panel of the city screen, under its canvas.</summary>
    private static IEnumerable<JsonObject> ChatHud()
    {
        // The path begins with the canvas because the node becomes part of the scene, where Refs
        // are given in full. ChatTemplatesAll must have been run as well, since the panel refers
        // to templates written there.
        yield return ChatPanelNode("CityCanvas/Chat", "ChatContainerCity");
    }

    /// <summary>The world map's chat: a canvas of its own that the scene spawns, so the scene needs one object for it.</summary>
    private static void ChatTemplatesAll()
    {
        // The three kinds of line share one layout and differ in view component and colour. A line
        // hangs from its top edge and grows downwards with its text. Its starting height of 34 is
        // the text's 28 plus 3 of padding above and below, and equals the estimatedRowHeight the
        // panel's list uses for rows it has not measured, so change both together.
        ChatLineTemplate("Message", "UI_Chat_Element_Message", ChatLineColour);
        ChatLineTemplate("BattleReport", "UI_Chat_BattleReport", "#F3D27A");
        ChatLineTemplate("DemolishReport", "UI_Chat_DemolishBuildingReport", "#E8A87C");
        // The report names the TroopsPreview template by path, and CommanderStats names
        // CombatTroopsPreview the same way, so leaving out one of these calls leaves a path that
        // leads nowhere.
        CombatReportTemplate();
        TroopsPreviewTemplate();
        ChatTabTemplate();
        CommanderStatsTemplate();
        CombatTroopsPreviewTemplate();

        // Inside a template, Refs start below the root, so the path here is "Chat" and the
        // ChatCanvas root is not part of it. At the reference height of 1280 the panel is 0.57 *
        // 1280, about 730 units high. Take off 12 of padding, 18 for three gaps, 44 for the tabs
        // and 48 for the input row, and about 608 are left for the lines while no combat
        // statistics are shown.
        var world = ChatPanelNode("Chat", "ChatContainerWorld");
        // The template brings its own canvas, so it also needs its own raycaster, without which
        // taps would not reach the tabs, the handle or the input. Sorting order 10 draws it above
        // overlay canvases with a lower order.
        Write(ChatTemplates + "ChatWorld.template.json", new JsonObject
        {
            ["name"] = "ChatCanvas",
            ["components"] = new JsonArray(
                Comp("RectTransform"),
                Comp("Canvas", new JsonObject { ["renderMode"] = "ScreenSpaceOverlay", ["sortingOrder"] = 10 }),
                Comp("GraphicRaycaster"),
                Comp("CanvasScaler", new JsonObject { ["referenceResolution"] = new JsonArray(720, 1280) })),
            ["children"] = new JsonArray(world),
        });
    }

    /// <summary>
    /// Like UiRect, but with the anchors always given and a pivot that can be set. The size is
    /// added to the span between the anchors: [0, 0] to [1, 1] with [-16, 0] is the parent's
    /// rectangle less 16 in width, 8 on either side when the pivot is in the middle. Exactly two
    /// values of each array are read, so a shorter array throws and further values are ignored.
    /// </summary>
    private static JsonObject ChatRect(double[] min, double[] max, double[] size, double[]? position = null, double[]? pivot = null)
    {
        var fields = new JsonObject
        {
            ["anchorMin"] = new JsonArray(min[0], min[1]),
            ["anchorMax"] = new JsonArray(max[0], max[1]),
            ["sizeDelta"] = new JsonArray(size[0], size[1]),
        };
        // Position and pivot are written only when given; otherwise the key is missing and
        // RectTransform keeps its default, not an explicit zero.
        if (position is not null)
        {
            fields["anchoredPosition"] = new JsonArray(position[0], position[1]);
        }

        // The pivot decides which point the position refers to and from where the rectangle grows.
        // Rows use [0.5, 1] so that extra height goes downwards and their top stays in place.
        if (pivot is not null)
        {
            fields["pivot"] = new JsonArray(pivot[0], pivot[1]);
        }

        return Comp("RectTransform", fields);
    }

    /// <summary>
    /// Height is never cut off, as vertical overflow is on in every case; only wrapping across the
    /// width is a choice. The input field's text turns rich text off so that tags a player types
    /// appear as typed while being edited. Labels ignore the pointer, which leaves taps to the
    /// image or button behind them.
    /// </summary>
    private static JsonObject ChatLabel(string text, int size, string colour, string alignment, bool rich = true, bool wrap = true) =>
        Comp("Text", new JsonObject
        {
            ["text"] = text,
            ["fontSize"] = size,
            ["alignment"] = alignment,
            ["color"] = colour,
            ["raycastTarget"] = false,
            ["supportRichText"] = rich,
            ["horizontalOverflow"] = wrap ? "Wrap" : "Overflow",
            ["verticalOverflow"] = "Overflow",
        });

    /// <summary>
    /// The slide-out panel at <paramref name="path"/>: closed, only its handle shows at the left edge; a tap on
    /// the handle opens or closes it and a drag on it changes its width.
    /// </summary>
    private static JsonObject ChatPanelNode(string path, string containerType)
    {
        // Prefix of the Refs into the panel. The names in them are those of the nodes built below,
        // so a node that is renamed or moved takes its Refs with it. The panel is 470 wide, hangs
        // from the left edge by its own left side and starts at x = -470, which puts it just off
        // the screen; change the two numbers together, or it will start partly open or too far
        // out. The handle is anchored to the panel's right edge and left out of the layout group,
        // so its 44 units stay in sight while the panel is closed.
        var panel = path + "/Panel";
        // The panel stacks its parts: the tabs, the combat statistics (only under the tactics chat), the lines
        // taking the height left, and the input row; the handle sits outside its right edge.
        var panelNode = Node("Panel", new JsonArray(
            // Starts closed (slid off by its width), so nothing slides over the screen as it starts.
            ChatRect([0, 0.13], [0, 0.70], [470, 0], [-470, 0], [0, 0.5]),
            // Opaque, so the lines read the same over any part of the city or the map.
            Comp("Image", new JsonObject { ["color"] = "#141C26" }),
            Comp("VerticalLayoutGroup", new JsonObject
            {
                ["padding"] = new JsonObject { ["left"] = 6, ["right"] = 6, ["top"] = 6, ["bottom"] = 6 },
                ["spacing"] = 6,
                ["childControlWidth"] = true,
                ["childControlHeight"] = true,
                ["childForceExpandWidth"] = true,
                ["childForceExpandHeight"] = false,
            }),
            Comp("UIResizableRepositioner", new JsonObject
            {
                ["repositionerId"] = "chat",
                ["_group"] = Ref(panel, "RectTransform"),
                ["_buttonResize"] = Ref(panel + "/Handle", "ChatResizeButton"),
                ["_direction"] = "Left",
                ["_moveSpeed"] = 60,
                ["_openedPosition"] = new JsonArray(0, 0, 0),
            }),
            Comp("ChatMessageContainer", new JsonObject
            {
                ["_scrollContent"] = Ref(panel + "/Messages/Content", "RectTransform"),
                ["_input"] = Ref(panel + "/InputRow/Input", "InputField"),
                ["_buttonSubmit"] = Ref(panel + "/InputRow/Send", "Button"),
                ["_list"] = Ref(panel + "/Messages", "PooledScrollList"),
                ["_chatMessageTemplates"] = new JsonArray(
                    ChatRecord("Text", "Message"),
                    ChatRecord("BattleReport", "BattleReport"),
                    ChatRecord("CombatReport", "CombatReport"),
                    ChatRecord("BuildingDemolish", "DemolishReport")),
            })), new JsonArray(
            Node("Tabs", new JsonArray(
                ChatRect([0, 1], [1, 1], [0, 44]),
                Comp("LayoutElement", new JsonObject { ["minWidth"] = 0, ["preferredHeight"] = 44, ["flexibleHeight"] = 0 }),
                Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 6, ["childControlWidth"] = false, ["childControlHeight"] = true, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = true }),
                Comp("RectMask2D"),
                Comp("UIDynamicTabsForChat", new JsonObject { ["templateButton"] = ChatTemplates + "Tab" }))),
            Node("Combat", new JsonArray(
                ChatRect([0, 1], [1, 1], [0, 0]),
                Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlWidth"] = true, ["childControlHeight"] = true, ["childForceExpandWidth"] = true, ["childForceExpandHeight"] = false }),
                Comp("CombatPanelContainer", new JsonObject { ["templateCombatPanelCommanderStats"] = ChatTemplates + "CommanderStats", ["container"] = Ref(panel + "/Combat") }))),
            Node("Messages", new JsonArray(
                ChatRect([0, 0], [1, 1], [0, 0]),
                Comp("LayoutElement", new JsonObject { ["minHeight"] = 120, ["flexibleHeight"] = 1 }),
                Comp("Image", new JsonObject { ["color"] = "#00000040" }),
                Comp("RectMask2D"),
                Comp("ScrollRect", new JsonObject { ["content"] = Ref(panel + "/Messages/Content", "RectTransform"), ["horizontal"] = false, ["movementType"] = "Clamped", ["scrollSensitivity"] = 2 }),
                Comp("PooledScrollList", new JsonObject { ["scrollRect"] = Ref(panel + "/Messages", "ScrollRect"), ["estimatedRowHeight"] = 34, ["spacing"] = 2, ["overscan"] = 120 })), new JsonArray(
                Node("Content", new JsonArray(ChatRect([0, 1], [1, 1], [0, 0], [0, 0], [0.5, 1]))))),
            Node("InputRow", new JsonArray(
                ChatRect([0, 0], [1, 0], [0, 48]),
                Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 48, ["flexibleHeight"] = 0 }),
                Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 8, ["childControlWidth"] = true, ["childControlHeight"] = true, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = true })), new JsonArray(
                Node("Input", new JsonArray(
                    ChatRect([0, 0], [0, 0], [100, 48]),
                    Comp("LayoutElement", new JsonObject { ["flexibleWidth"] = 1 }),
                    Comp("Image", new JsonObject { ["color"] = "#F4EFE4" }),
                    Comp("InputField", new JsonObject { ["textComponent"] = Ref(panel + "/InputRow/Input/Text", "Text"), ["placeholder"] = Ref(panel + "/InputRow/Input/Placeholder", "Text"), ["characterLimit"] = 500 })), new JsonArray(
                    Node("Placeholder", new JsonArray(ChatRect([0, 0], [1, 1], [-16, 0]), ChatLabel("Write a message", 20, "#8A8478", "MiddleLeft", wrap: false))),
                    Node("Text", new JsonArray(ChatRect([0, 0], [1, 1], [-16, 0]), ChatLabel(string.Empty, 20, "#222222", "MiddleLeft", rich: false, wrap: false))))),
                Node("Send", new JsonArray(
                    ChatRect([0, 0], [0, 0], [118, 48]),
                    Comp("LayoutElement", new JsonObject { ["preferredWidth"] = 118 }),
                    Comp("Image", new JsonObject { ["color"] = "#3F7A3A" }),
                    Comp("Button")), new JsonArray(
                    Node("Text", new JsonArray(ChatRect([0, 0], [1, 1], [0, 0]), ChatLabel("Send", 22, "#FFFFFF", "MiddleCenter", wrap: false))))))),
            Node("Handle", new JsonArray(
                // Low on the panel's edge, clear of the action ring that opens around the screen's middle.
                ChatRect([1, 0], [1, 0], [44, 150], [0, 70], [0, 0]),
                Comp("LayoutElement", new JsonObject { ["ignoreLayout"] = true }),
                Comp("Image", new JsonObject { ["color"] = "#2E4A66" }),
                Comp("ChatResizeButton")), new JsonArray(
                Node("Text", new JsonArray(ChatRect([0, 0], [1, 1], [0, 0]), ChatLabel("C\nh\na\nt", 20, "#FFFFFF", "MiddleCenter")))))));

        // The node's name is the last part of the path: "CityCanvas/Chat" gives "Chat", and a path
        // with no slash is kept whole, because LastIndexOf returns -1 and the slice then starts at
        // 0. The node spans its whole parent but carries no Image of its own; what can be seen and
        // tapped is in the panel. The container component gets the tabs, the message list and the
        // combat part by reference, and containerType is the one thing besides the path that
        // differs between city and world.
        return Node(path[(path.LastIndexOf('/') + 1)..], new JsonArray(
            ChatRect([0, 0], [1, 1], [0, 0]),
            Comp(containerType, new JsonObject
            {
                ["uiTabs"] = Ref(panel + "/Tabs", "UIDynamicTabsForChat"),
                ["uiChat"] = Ref(panel, "ChatMessageContainer"),
                ["uiCombatPanelContainer"] = Ref(panel + "/Combat", "CombatPanelContainer"),
            })), new JsonArray(panelNode));
    }

    /// <summary>
    /// Pairs a message kind with the template that shows it. The two names need not agree: kind
    /// "Text" uses "Message" and "BuildingDemolish" uses "DemolishReport". The template is given
    /// without ".template.json" and has to be one that ChatTemplatesAll writes.
    /// </summary>
    private static JsonObject ChatRecord(string kind, string template) =>
        new() { ["chatMessageKind"] = kind, ["template"] = ChatTemplates + template };

    // A line: its text wraps across the row, which is as high as the text.
    private static void ChatLineTemplate(string name, string view, string colour) => Write(ChatTemplates + name + ".template.json", new JsonObject
    {
        ["name"] = name,
        ["components"] = new JsonArray(
            ChatRect([0, 1], [1, 1], [0, 34], null, [0.5, 1]),
            Comp("VerticalLayoutGroup", new JsonObject { ["padding"] = new JsonObject { ["left"] = 8, ["right"] = 8, ["top"] = 3, ["bottom"] = 3 }, ["childControlWidth"] = true, ["childControlHeight"] = true, ["childForceExpandWidth"] = true, ["childForceExpandHeight"] = false }),
            Comp(view, new JsonObject { ["_textMessage"] = Ref("Text", "Text") })),
        ["children"] = new JsonArray(Node("Text", new JsonArray(ChatRect([0, 1], [1, 1], [0, 28]), ChatLabel(string.Empty, 20, colour, "UpperLeft")))),
    });

    /// <summary>
    /// There is no layout group at the root, so the rows are placed by hand in the fixed height of
    /// 150. Counted from the top with centred pivots, the date, attack and count take 3 to 29, the
    /// army names 31 to 57 and the troops 62 to 146. A change to the height or to one row means
    /// working out the others again, because the troops are measured from the bottom edge. The
    /// troop rows do not control the size of their children, so each preview keeps its own 56 by
    /// 80, which fits the row's 84.
    /// </summary>
    private static void CombatReportTemplate() => Write(ChatTemplates + "CombatReport.template.json", new JsonObject
    {
        ["name"] = "CombatReport",
        ["components"] = new JsonArray(
            ChatRect([0, 1], [1, 1], [0, 150], null, [0.5, 1]),
            Comp("Image", new JsonObject { ["color"] = "#2A1E1A99", ["raycastTarget"] = false }),
            Comp("UI_Chat_CombatReport", new JsonObject
            {
                ["uiTextDate"] = Ref("Date", "Text"),
                ["uiTextAttack"] = Ref("Attack", "Text"),
                ["uiArmyNameAttacker"] = Ref("Attacker", "Text"),
                ["uiArmyNameDefender"] = Ref("Defender", "Text"),
                ["uiTextCount"] = Ref("Count", "Text"),
                ["uiTroopsAttacker"] = Ref("TroopsAttacker", "RectTransform"),
                ["uiTroopsDefender"] = Ref("TroopsDefender", "RectTransform"),
                ["templateTroopsPreview"] = ChatTemplates + "TroopsPreview",
            })),
        ["children"] = new JsonArray(
            Node("Date", new JsonArray(ChatRect([0, 1], [0.3, 1], [0, 26], [0, -16]), ChatLabel(string.Empty, 18, "#BFB7A6", "MiddleLeft", wrap: false))),
            Node("Attack", new JsonArray(ChatRect([0.3, 1], [0.8, 1], [0, 26], [0, -16]), ChatLabel(string.Empty, 20, "#F3D27A", "MiddleCenter", wrap: false))),
            Node("Count", new JsonArray(ChatRect([0.8, 1], [1, 1], [-8, 26], [0, -16]), ChatLabel(string.Empty, 20, "#F3D27A", "MiddleRight", wrap: false))),
            Node("Attacker", new JsonArray(ChatRect([0, 1], [0.5, 1], [-8, 26], [0, -44]), ChatLabel(string.Empty, 20, ChatLineColour, "MiddleLeft", wrap: false))),
            Node("Defender", new JsonArray(ChatRect([0.5, 1], [1, 1], [-8, 26], [0, -44]), ChatLabel(string.Empty, 20, ChatLineColour, "MiddleRight", wrap: false))),
            Node("TroopsAttacker", new JsonArray(ChatRect([0, 0], [0.5, 0], [-8, 84], [0, 46]), Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "MiddleLeft" }))),
            Node("TroopsDefender", new JsonArray(ChatRect([0.5, 0], [1, 0], [-8, 84], [0, 46]), Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "MiddleRight" })))),
    });

    /// <summary>
    /// Shows one troop type in the combat report. AllKilled covers exactly the icon's rectangle
    /// with a half-transparent red, 0x80 being 128 of 255, and starts inactive; it comes after the
    /// icon so that it is drawn over it. If the icon is moved or resized, the mark needs the same
    /// numbers. The texts start empty and are reached through the component's references.
    /// </summary>
    private static void TroopsPreviewTemplate() => Write(ChatTemplates + "TroopsPreview.template.json", new JsonObject
    {
        ["name"] = "TroopsPreview",
        ["components"] = new JsonArray(
            ChatRect([0.5, 0.5], [0.5, 0.5], [56, 80]),
            Comp("TroopsPreview", new JsonObject
            {
                ["uiImage"] = Ref("Icon", "Image"),
                ["uiTextUnitsCount"] = Ref("Units", "Text"),
                ["uiTextKilledUnitsCount"] = Ref("Killed", "Text"),
                ["uiTextDamageCount"] = Ref("Damage", "Text"),
                ["uiMarkKilledAll"] = Ref("AllKilled", "RectTransform"),
            })),
        ["children"] = new JsonArray(
            Node("Icon", new JsonArray(ChatRect([0.5, 1], [0.5, 1], [44, 44], [0, -24]), Comp("Image", new JsonObject { ["raycastTarget"] = false }))),
            Node("AllKilled", new JsonArray(ChatRect([0.5, 1], [0.5, 1], [44, 44], [0, -24]), Comp("Image", new JsonObject { ["color"] = "#C0392B80", ["raycastTarget"] = false })), active: false),
            Node("Units", new JsonArray(ChatRect([0, 0], [1, 0], [0, 30], [0, 15]), ChatLabel(string.Empty, 18, "#FFFFFF", "MiddleCenter", wrap: false))),
            Node("Killed", new JsonArray(ChatRect([0, 0], [1, 0], [0, 16], [0, 22]), ChatLabel(string.Empty, 16, "#FF8A7A", "MiddleCenter", wrap: false))),
            Node("Damage", new JsonArray(ChatRect([0, 0], [1, 0], [0, 16], [0, 6]), ChatLabel(string.Empty, 14, "#F3D27A", "MiddleCenter", wrap: false)))),
    });

    /// <summary>
    /// The size is kept as given, because the tab row sets the height of its children but not their
    /// width: 112 stays, and 44 is the row's own height. The keys, selectIamge included, have to be
    /// the names the component knows, so respelling one here alone would cut the link. The Selected
    /// strip is 5 high with its centre at 2.5, so it lies along the bottom edge, and it is inactive
    /// until its tab is chosen. Strip and label ignore the pointer, and the image takes the tap for
    /// the button.
    /// </summary>
    private static void ChatTabTemplate() => Write(ChatTemplates + "Tab.template.json", new JsonObject
    {
        ["name"] = "Tab",
        ["components"] = new JsonArray(
            ChatRect([0, 0.5], [0, 0.5], [112, 44]),
            Comp("Image", new JsonObject { ["color"] = "#2E4A66" }),
            Comp("Button"),
            Comp("UIDynamicTabsButtonForChat", new JsonObject
            {
                ["uiText"] = Ref("Text", "Text"),
                ["uiButton"] = Ref(".", "Button"),
                ["selectIamge"] = Ref("Selected", "Image"),
            })),
        ["children"] = new JsonArray(
            Node("Selected", new JsonArray(ChatRect([0, 0], [1, 0], [0, 5], [0, 2.5]), Comp("Image", new JsonObject { ["color"] = "#F3D27A", ["raycastTarget"] = false })), active: false),
            Node("Text", new JsonArray(ChatRect([0, 0], [1, 1], [-8, 0]), ChatLabel(string.Empty, 20, "#FFFFFF", "MiddleCenter", wrap: false)))),
    });

    /// <summary>
    /// The height of 178 is stated twice: the rectangle has it, and the LayoutElement passes it to
    /// the vertical group in the Combat node, which sets the heights of its children and would
    /// otherwise find none to go by. It is made up of a title of 34, a gap of 2 and a body of 142.
    /// The body stretches over the whole, loses 36 in height and moves down by 18, so it runs from
    /// 36 to 178. Within it the killed troops take 3 to 69 from the top and the lost ones 71 to
    /// 137.
    /// </summary>
    private static void CommanderStatsTemplate() => Write(ChatTemplates + "CommanderStats.template.json", new JsonObject
    {
        ["name"] = "CommanderStats",
        ["components"] = new JsonArray(
            ChatRect([0, 1], [1, 1], [0, 178], null, [0.5, 1]),
            Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 178 }),
            Comp("CombatPanelCommanderStats", new JsonObject
            {
                ["uiTitle"] = Ref("Title/Text", "Text"),
                ["uiButtonTitle"] = Ref("Title", "Button"),
                ["uiTransformBody"] = Ref("Body"),
                ["title"] = Ref("Title", "Image"),
                ["body"] = Ref("Body", "Image"),
                ["uiTextKilled"] = Ref("Body/KilledCaption", "Text"),
                ["uiTextLost"] = Ref("Body/LostCaption", "Text"),
                ["uiTextKilledCount"] = Ref("Body/KilledCount", "Text"),
                ["uiTextLostCount"] = Ref("Body/LostCount", "Text"),
                ["templateCombatTroopsPreview"] = ChatTemplates + "CombatTroopsPreview",
                ["uiTroopsKilled"] = Ref("Body/TroopsKilled", "RectTransform"),
                ["uiTroopsLost"] = Ref("Body/TroopsLost", "RectTransform"),
                ["ownerColor"] = "#2F5A2C",
                ["allyColor"] = "#24446E",
                ["enemyColor"] = "#6E2A22",
            })),
        ["children"] = new JsonArray(
            Node("Title", new JsonArray(ChatRect([0, 1], [1, 1], [0, 34], [0, -17]), Comp("Image", new JsonObject { ["color"] = "#6B4E2E" }), Comp("Button")), new JsonArray(
                Node("Text", new JsonArray(ChatRect([0, 0], [1, 1], [-16, 0]), ChatLabel(string.Empty, 22, "#FFFFFF", "MiddleLeft", wrap: false))))),
            Node("Body", new JsonArray(ChatRect([0, 0], [1, 1], [0, -36], [0, -18]), Comp("Image", new JsonObject { ["color"] = "#3B2F22CC" })), new JsonArray(
                Node("KilledCaption", new JsonArray(ChatRect([0, 1], [0.3, 1], [-8, 26], [0, -16]), ChatLabel(string.Empty, 18, "#EDE6D6", "MiddleLeft", wrap: false))),
                Node("KilledCount", new JsonArray(ChatRect([0, 1], [0.3, 1], [-8, 26], [0, -40]), ChatLabel(string.Empty, 22, "#9BD36A", "MiddleLeft", wrap: false))),
                Node("TroopsKilled", new JsonArray(ChatRect([0.3, 1], [1, 1], [-8, 66], [0, -36]), Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "MiddleLeft" }))),
                Node("LostCaption", new JsonArray(ChatRect([0, 0], [0.3, 0], [-8, 26], [0, 56]), ChatLabel(string.Empty, 18, "#EDE6D6", "MiddleLeft", wrap: false))),
                Node("LostCount", new JsonArray(ChatRect([0, 0], [0.3, 0], [-8, 26], [0, 32]), ChatLabel(string.Empty, 22, "#FF8A7A", "MiddleLeft", wrap: false))),
                Node("TroopsLost", new JsonArray(ChatRect([0.3, 0], [1, 0], [-8, 66], [0, 38]), Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "MiddleLeft" })))))),
    });

    /// <summary>
    /// CommanderStats uses this one template for both its killed and its lost troops. That is why
    /// it has two counts in the same place, green for killed and red for lost, in the colours of
    /// the totals in the panel. The icon's 40 and the text's 22 add up to the height of 62, which
    /// fits the 66 of the troop rows there, so a larger icon needs a higher template and higher
    /// rows.
    /// </summary>
    private static void CombatTroopsPreviewTemplate() => Write(ChatTemplates + "CombatTroopsPreview.template.json", new JsonObject
    {
        ["name"] = "CombatTroopsPreview",
        ["components"] = new JsonArray(
            ChatRect([0.5, 0.5], [0.5, 0.5], [52, 62]),
            Comp("CombatTroopsPreview", new JsonObject
            {
                ["uiImage"] = Ref("Icon", "Image"),
                ["uiTextKilledCount"] = Ref("Killed", "Text"),
                ["uiTextLostCount"] = Ref("Lost", "Text"),
            })),
        ["children"] = new JsonArray(
            Node("Icon", new JsonArray(ChatRect([0.5, 1], [0.5, 1], [40, 40], [0, -20]), Comp("Image", new JsonObject { ["raycastTarget"] = false }))),
            Node("Killed", new JsonArray(ChatRect([0, 0], [1, 0], [0, 22], [0, 11]), ChatLabel(string.Empty, 18, "#9BD36A", "MiddleCenter", wrap: false))),
            Node("Lost", new JsonArray(ChatRect([0, 0], [1, 0], [0, 22], [0, 11]), ChatLabel(string.Empty, 18, "#FF8A7A", "MiddleCenter", wrap: false)))),
    });
}
