/*
 * Builds the JSON trees of six UI popup templates and passes them to Write, each under its own
 * path in Templates/UI. Small helpers at the top wrap Node, Comp and Ref into sliders, captions,
 * tab bars, lists and rows, and the popup builders nest those helpers into one tree per popup.
 * Components point at other nodes through path strings counted from the popup root, so a node's
 * name and the paths that mention it must change together. PanelPopupTemplates is the entry point
 * that runs the builders. No fields are kept; a tree lives only in the call that builds it, and a
 * JsonNode can have one parent, so helpers make new nodes on every call.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- feature panel popups: army split, campaign, crafting, trade, upgrade points, small fields ----

    private static JsonObject At(string name, double[] min, double[] max, params JsonObject[] components) =>
        Node(name, new JsonArray([UiRect(0, 0, min, max), .. components]));

    /// <summary>
    /// Takes components as a plain array so that the params slot is free for children; At is the
    /// shorter form for a node without children. The rect is put in front of the given components,
    /// so callers must not pass one of their own.
    /// </summary>
    private static JsonObject AtWith(string name, double[] min, double[] max, JsonObject[] components, params JsonObject[] children) =>
        Node(name, new JsonArray([UiRect(0, 0, min, max), .. components]), new JsonArray(children));

    /// <summary>
    /// Leaves raycastTarget out, so the image keeps Unity's default and receives pointer events.
    /// Use it for surfaces that must react, such as a slider track, a toggle or an input field.
    /// </summary>
    private static JsonObject Fill(string colour) => Comp("Image", new JsonObject { ["color"] = colour });

    /// <summary>
    /// Turns raycastTarget off so that a decorative image lets clicks through to whatever lies
    /// behind it. The slider's fill and handle need this: the pointer then lands on the track,
    /// which carries the Slider component.
    /// </summary>
    private static JsonObject Quiet(string colour) => Comp("Image", new JsonObject { ["color"] = colour, ["raycastTarget"] = false });

    // An icon keeps its picture's proportions inside whatever box the layout gives it, rather than stretched to it.
    private static JsonObject Icon() => Comp("Image", new JsonObject { ["color"] = "#FFFFFF", ["raycastTarget"] = false, ["preserveAspect"] = true });

    /// <summary>
    /// Makes a component tied to a data entry by its entityId. Several components may carry the
    /// same id, as the four recipe parts of the craft popup do, and they then name the same entry.
    /// </summary>
    private static JsonObject Bound(string type, string entityId, JsonObject? fields = null)
    {
        // The caller's object is changed in place rather than copied, so pass a new one for each
        // call; once it has a parent, a JsonObject cannot be attached to a second one.
        fields ??= new JsonObject();
        // Set through the indexer, so an entityId already among the fields is replaced instead of
        // causing a duplicate key error.
        fields["entityId"] = entityId;
        return Comp(type, fields);
    }

    // A horizontal slider with a fill and a handle the slider moves; the field (if any) sits on the same object.
    private static JsonObject SliderAt(string name, string path, double[] min, double[] max, bool whole, JsonObject? field = null, bool interactable = true)
    {
        // The path must be the slider's own full path from the popup root, ending in the same name
        // as the node. With "Split/Slider" the references become "Split/Slider/Fill" and
        // "Split/Slider/Handle", which match the two children created below.
        var slider = new JsonObject
        {
            ["fillRect"] = Ref(path + "/Fill", "RectTransform"),
            ["handleRect"] = Ref(path + "/Handle", "RectTransform"),
            ["wholeNumbers"] = whole,
        };
        // The key is written only to switch input off; otherwise it is left out and Unity's
        // default of an interactable slider applies. Display bars such as "Order/Bar" and
        // "Upgrade/Owned" pass false.
        if (!interactable)
        {
            slider["interactable"] = false;
        }

        // The track image goes on the same object as the Slider because the fill and handle ignore
        // the pointer, which leaves this image as the surface that catches a drag.
        var components = new List<JsonObject> { Fill("#1E1711"), Comp("Slider", slider) };
        if (field is not null)
        {
            components.Add(field);
        }

        // The fill starts out covering the whole track and the handle is 22 wide, full height, at
        // the left edge. At run time the Slider moves the anchors of both, so these values are
        // only the starting layout. The handle comes after the fill so that it is drawn over it.
        return AtWith(name, min, max, components.ToArray(),
            At("Fill", [0, 0], [1, 1], Quiet("#D9A441")),
            Node("Handle", new JsonArray(UiRect(22, 0, [0, 0], [0, 1]), Quiet("#F8E7B0"))));
    }

    /// <summary>
    /// Gives TextNode the defaults shared by these popups: size 22, light text, centred. A field
    /// passed here ends up with the text node, which is how a caption shows bound data; such
    /// captions usually start with empty text.
    /// </summary>
    private static JsonObject Caption(string name, double[] min, double[] max, string text, int size = 22, string colour = "#F2EBD9", string alignment = "MiddleCenter", JsonObject? field = null) =>
        TextNode(name, min, max, text, size, colour, alignment, field);

    /// <summary>
    /// The node name and the entityId are fixed, so a parent should hold only one of these. Other
    /// components find it by that name, as ArmyModifyPanel does with "Split/Submit".
    /// </summary>
    private static JsonObject Submit(string caption, double[] min, double[] max) =>
        ButtonNode("Submit", min, max, caption, "#6FAE5B", Bound("GuiButtonSubmit", "submit", new JsonObject { ["submitData"] = true }));

    /// <summary>
    /// The bar's node is named "Tabs" whatever the caller passes, so the path must end in "Tabs"
    /// and one parent can hold one bar. The path is needed because UITabs refers to the bar's own
    /// Transform, under which the buttons sit.
    /// </summary>
    private static JsonObject TabBar(string path, double[] min, double[] max, params string[] titles)
    {
        // Splits the width evenly and trims 0.01 from both sides of a button, leaving a gap of
        // 0.02 between neighbours. With three titles, Tab1 runs from 1/3 + 0.01 = 0.343 to 2/3 -
        // 0.01 = 0.657. The cast to double matters: integer division would give 0 for all but the
        // last right edge. With no titles nothing is divided and the bar is empty.
        var buttons = titles.Select((t, i) => ButtonNode("Tab" + i, [i / (double)titles.Length + 0.01, 0], [(i + 1) / (double)titles.Length - 0.01, 1], t, "#5A4632", Comp("UITabsButton"))).ToArray();
        return AtWith("Tabs", min, max, [Comp("UITabs", new JsonObject { ["_buttons"] = Ref(path, "Transform") })], buttons);
    }

    /// <summary>
    /// Puts the layout group and the list component on one object, so the rows become direct
    /// children of the group. The group controls child height but does not stretch rows to fill
    /// spare space, so a row needs a LayoutElement to state its height.
    /// </summary>
    private static JsonObject VerticalList(string name, double[] min, double[] max, JsonObject list, params JsonObject[] children) =>
        AtWith(name, min, max, [Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childForceExpandHeight"] = false, ["childControlHeight"] = true }), list], children);

    /// <summary>
    /// Makes the inactive template that a list refers to through templateItem. Being inactive, it
    /// is not drawn and takes no room in the layout group itself.
    /// </summary>
    private static JsonObject Row(string name, JsonObject[] components, params JsonObject[] children)
    {
        // Anchors the row to the top edge at full width with a height of 52. The same 52 appears
        // in the LayoutElement because the surrounding VerticalLayoutGroup sets heights from the
        // preferred value, not from the rect; change both together.
        var all = new JsonArray([UiRect(0, 52, [0, 1], [1, 1]), .. components, Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 52 })]);
        return Node(name, all, new JsonArray(children), active: false);
    }

    /// <summary>
    /// Wraps a popup's content in the shared frame. The content goes between the header and the
    /// cross, and since later siblings are drawn on top in Unity UI, the cross stays above the
    /// content. Children added here sit at the top level, so their paths begin with their own name.
    /// </summary>
    private static JsonObject Popup(string name, string popupType, JsonObject popup, double width, double height, params JsonObject[] children) => new()
    {
        ["name"] = name,
        ["components"] = PopupRoot(popupType, popup, width, height),
        ["children"] = new JsonArray([Header(bound: true), .. children, Cross()]),
    };

    /// <summary>
    /// A new popup needs its builder called here, or no template is written for it. The builders do
    /// not use each other's trees, but an exception in one stops the calls after it, leaving the
    /// later templates unwritten.
    /// </summary>
    private static void PanelPopupTemplates()
    {
        Write("Templates/UI/ArmySplitPopup.template.json", ArmySplitPopup());
        Write("Templates/UI/CampaignPopup.template.json", CampaignPopup());
        Write("Templates/UI/CraftOrderPopup.template.json", CraftOrderPopup());
        Write("Templates/UI/TradePopup.template.json", TradePopup());
        Write("Templates/UI/UpgradePointsPopup.template.json", UpgradePointsPopup());
        Write("Templates/UI/FieldExtrasPopup.template.json", FieldExtrasPopup());
    }

    /// <summary>
    /// Builds one of the two troop lists of the split popup. It works only under a node named
    /// "Split" that carries ArmyModifyPanel, because that prefix is fixed in the paths. The name
    /// also picks the side: "Source" goes left, and any other name goes right.
    /// </summary>
    private static JsonObject UnitList(string name, string entityId)
    {
        string path = "Split/" + name;
        string unit = path + "/Unit";
        // The two columns are 0.48 wide with a gap of 0.04 between them, at the same height. In
        // the row, the marker covers the full area and comes first, so when shown it lies behind
        // the icon and the amount. It starts inactive, and the row component holds a reference to
        // it as _selection.
        return VerticalList(name, name == "Source" ? [0, 0.34] : [0.52, 0.34], name == "Source" ? [0.48, 0.8] : [1, 0.8],
            Bound("GuiList", entityId, new JsonObject { ["templateItem"] = Ref(unit, "GuiPanelUnitForSelection") }),
            Row("Unit", [Fill("#5A4632"), Comp("Button"), Comp("GuiPanelUnitForSelection", new JsonObject
            {
                ["_amountText"] = Ref(unit + "/Amount", "Text"),
                ["_unitIcon"] = Ref(unit + "/Icon", "Image"),
                ["_selection"] = Ref(unit + "/Marker"),
                ["_manager"] = Ref("Split", "ArmyModifyPanel"),
            })],
                Node("Marker", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Quiet("#D9A441")), active: false),
                At("Icon", [0.04, 0.1], [0.3, 0.9], Icon()),
                Caption("Amount", [0.35, 0], [0.95, 1], "0", 26, "#F8E7B0", "MiddleRight")));
    }

    /// <summary>
    /// The lists and the slider are built as locals first because they need additions that their
    /// helpers have no parameter for. These must be made on the node's own arrays before or after
    /// nesting, but each node may be placed in the tree only once.
    /// </summary>
    private static JsonObject ArmySplitPopup()
    {
        // The list indexers sit beside their lists; the slider moves troops of the chosen type between them.
        JsonObject source = UnitList("Source", "sourceUnits");
        // Relies on Node storing its components as a JSON array under "components"; if that key
        // changes, the null-forgiving access fails at run time. The indexer must be on the list's
        // own node, since the panel looks for GuiListIndexerArmy at "Split/Source".
        source["components"]!.AsArray().Add(Comp("GuiListIndexerArmy"));
        JsonObject destination = UnitList("Destination", "destUnits");
        destination["components"]!.AsArray().Add(Comp("GuiListIndexerArmy"));
        // Starts at 0.14 rather than 0 to leave room on the left for the icon added next. Whole
        // numbers are required because the value counts troops.
        JsonObject slider = SliderAt("Slider", "Split/Slider", [0.14, 0.2], [1, 0.27], whole: true);
        // Anchors are fractions of the slider, so negative values place the icon to its left. The
        // slider is 0.86 of the panel wide, so -0.15 to -0.03 lands at about 0.011 to 0.114 of the
        // panel, just short of the slider's start at 0.14. As a child of the slider, its path is
        // "Split/Slider/Icon".
        slider["children"]!.AsArray().Add(At("Icon", [-0.15, 0], [-0.03, 1], Icon()));
        // ArmyModifyPanel receives references to all the controls it drives, so renaming a child
        // means editing its entry here too. Clear and Submit share one box; if both are active,
        // Submit is the later sibling and covers Clear.
        return Popup("ArmySplitPopup", "army_split", Comp("GenericGuiPopup"), 600, 860,
            AtWith("Split", [0.04, 0.04], [0.96, 0.86], [Comp("ArmyModifyPanel", new JsonObject
            {
                ["entityId"] = "split",
                ["_tabs"] = Ref("Split/Tabs", "UITabs"),
                ["_prevTabButton"] = Ref("Split/Prev", "Button"),
                ["_nextTabButton"] = Ref("Split/Next", "Button"),
                ["_finishButton"] = Ref("Split/Submit", "Button"),
                ["_cancelSelectionButton"] = Ref("Split/Clear", "Button"),
                ["_unitsSlider"] = Ref("Split/Slider", "Slider"),
                ["_sliderIcon"] = Ref("Split/Slider/Icon", "Image"),
                ["_sourceUnitsIndexer"] = Ref("Split/Source", "GuiListIndexerArmy"),
                ["_destUnitsIndexer"] = Ref("Split/Destination", "GuiListIndexerArmy"),
            })],
                TabBar("Split/Tabs", [0, 0.92], [1, 1], "Choose", "Move", "Confirm"),
                Caption("SourceTitle", [0, 0.84], [0.48, 0.9], "Stays", 22, "#CDBF9F"),
                Caption("DestinationTitle", [0.52, 0.84], [1, 0.9], "Moves", 22, "#CDBF9F"),
                source,
                destination,
                slider,
                ButtonNode("Prev", [0, 0.02], [0.3, 0.12], "Back"),
                ButtonNode("Next", [0.35, 0.02], [0.65, 0.12], "Next"),
                ButtonNode("Clear", [0.7, 0.02], [1, 0.12], "Clear"),
                Submit("Split", [0.7, 0.02], [1, 0.12])));
    }

    /// <summary>
    /// Speed sits at the top, then units, then cities, then the send button. The "speed" entry
    /// feeds two components: the slider field, which also writes to the Percent and Price captions,
    /// and the Duration caption, which is bound to it directly. That is why Percent and Price have
    /// no binding of their own.
    /// </summary>
    private static JsonObject CampaignPopup()
    {
        // Full path of the row template, used for templateItem. It has to match the nesting below:
        // Units, then List, then Item.
        const string units = "Units/List/Item";
        // Both lists are named "List", so the parent's name is what keeps the two paths apart.
        const string cities = "Cities/List/City";
        // Each list is tied to its control by reference: the unit list to the tab bar at
        // "Units/Tabs", the city list to the input field at "Cities/Filter". The input field in
        // turn needs its Text and Placeholder children, with the placeholder in grey to tell it
        // from typed text.
        return Popup("CampaignPopup", "campaign_setup", Comp("GenericGuiPopup"), 600, 900,
            Caption("SpeedTitle", [0.05, 0.8], [0.4, 0.86], "Speed", 24, "#CDBF9F", "MiddleLeft"),
            SliderAt("Speed", "Speed", [0.05, 0.74], [0.95, 0.79], whole: true, Bound("GuiFieldCampaignSpeedSlider", "speed", new JsonObject
            {
                ["_slider"] = Ref("Speed", "Slider"),
                ["text"] = Ref("Percent", "Text"),
                ["priceText"] = Ref("Price", "Text"),
            })),
            // Each figure under its name, so the row reads as pace, duration and price rather than bare numbers.
            Caption("PercentTitle", [0.05, 0.69], [0.35, 0.73], "Pace", 18, "#CDBF9F", "MiddleLeft"),
            Caption("DurationTitle", [0.35, 0.69], [0.65, 0.73], "Duration", 18, "#CDBF9F"),
            Caption("PriceTitle", [0.65, 0.69], [0.95, 0.73], "Price", 18, "#CDBF9F", "MiddleRight"),
            Caption("Percent", [0.05, 0.64], [0.35, 0.69], string.Empty, 24, "#F8E7B0", "MiddleLeft"),
            Caption("Duration", [0.35, 0.64], [0.65, 0.69], string.Empty, 24, "#F8E7B0", field: Bound("CampaignSpeedModifierGuiFieldLabel", "speed")),
            Caption("Price", [0.65, 0.64], [0.95, 0.69], string.Empty, 24, "#E8C66A", "MiddleRight"),
            AtWith("Units", [0.05, 0.38], [0.95, 0.62], [Fill("#2E241A")],
                TabBar("Units/Tabs", [0, 0.82], [1, 1], "Units", "Heroes"),
                VerticalList("List", [0.02, 0.02], [0.98, 0.8], Bound("GuiListCampaignUnits", "armies", new JsonObject
                {
                    ["templateItem"] = Ref(units, "GuiPanel"),
                    ["_tabController"] = Ref("Units/Tabs", "UITabs"),
                }),
                    Row("Item", [Fill("#5A4632"), Comp("GuiPanel")],
                        At("Icon", [0.02, 0.1], [0.14, 0.9], Icon(), Bound("GuiFieldImage", "icon")),
                        Caption("Key", [0.18, 0], [0.7, 1], string.Empty, 22, alignment: "MiddleLeft", field: Bound("GuiFieldValueAsKeyLabel", "key", new JsonObject { ["_prefix"] = "unit.title." })),
                        Caption("Amount", [0.7, 0], [0.96, 1], string.Empty, 22, "#F8E7B0", "MiddleRight", Bound("GuiFieldLabel", "amount"))))),
            AtWith("Cities", [0.05, 0.14], [0.95, 0.36], [Fill("#2E241A")],
                AtWith("Filter", [0.02, 0.78], [0.98, 0.98], [Fill("#F2EBD9"), Comp("InputField", new JsonObject
                {
                    ["textComponent"] = Ref("Cities/Filter/Text", "Text"),
                    ["placeholder"] = Ref("Cities/Filter/Placeholder", "Text"),
                })],
                    Caption("Placeholder", [0.02, 0], [0.98, 1], "Filter by name", 20, "#8A8A80", "MiddleLeft"),
                    Caption("Text", [0.02, 0], [0.98, 1], string.Empty, 20, "#1E1711", "MiddleLeft")),
                VerticalList("List", [0.02, 0.02], [0.98, 0.76], Bound("GuiListExitCityFilter", "cities", new JsonObject
                {
                    ["templateItem"] = Ref(cities, "GuiPanel"),
                    ["filter"] = Ref("Cities/Filter", "InputField"),
                }),
                    Row("City", [Fill("#5A4632"), Comp("GuiPanel")],
                        Caption("Name", [0.04, 0], [0.96, 1], string.Empty, 22, alignment: "MiddleLeft", field: Bound("GuiFieldLabel", "name"))))),
            Submit("Send", [0.3, 0.02], [0.7, 0.11]));
    }

    // One cost row: a frame coloured by whether the player can pay, the requirement's icon and the amount.
    private static JsonObject CostNode(string name, string path, double[] min, double[] max, string type, string? entityId, bool active = true)
    {
        // The multiplySource path "Amount" is not under the row's own path: it names the top-level
        // node of the popup, which in the craft popup is the amount slider. The row's own text is
        // path + "/Amount". A popup that uses this helper therefore needs a top-level node called
        // "Amount".
        var fields = new JsonObject
        {
            ["frame"] = Ref(path + "/Frame", "Image"),
            ["icon"] = Ref(path + "/Icon", "Image"),
            ["textAmount"] = Ref(path + "/Amount", "Text"),
            ["multiplySource"] = Ref("Amount"),
        };
        // A row used as a list template has no entry of its own, so null leaves the key out
        // altogether instead of writing a null value.
        if (entityId is not null)
        {
            fields["entityId"] = entityId;
        }

        var components = new JsonArray(UiRect(0, 0, min, max), Fill("#5A4632"), Comp(type, fields));
        // An inactive row is a list template, and its height comes from the layout group. The
        // requirement template is anchored from [0, 1] to [1, 1], which is zero high, so the
        // preferred height of 44 is what gives it room. Active rows get their size from their
        // anchors and do not need it.
        if (!active)
        {
            components.Add(Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 44 }));
        }

        // The frame is the row's underline: met or missing shows in its colour, the amount stays readable on the row.
        return Node(name, components, new JsonArray(
            At("Frame", [0, 0], [1, 0.1], Quiet("#FFFFFF")),
            At("Icon", [0.04, 0.1], [0.24, 0.9], Icon()),
            Caption("Amount", [0.28, 0], [0.96, 1], "0", 22, "#FFFFFF", "MiddleRight")), active);
    }

    /// <summary>
    /// Three different nodes are called "Amount": the top-level slider and the text inside each
    /// kind of cost row. The slider is the multiplier for the popup, for the requirement rows and
    /// for the Cost and Stock rows, so renaming it breaks them all. Likewise "Requirements/Cost" is
    /// the inactive list template, while the top-level "Cost" is a visible row bound to "cost".
    /// </summary>
    private static JsonObject CraftOrderPopup() => Popup("CraftOrderPopup", "craft_orders", Comp("GuiPopupCraft", new JsonObject
    {
        ["multiplySource"] = Ref("Amount"),
        ["totalTimeLabel"] = Ref("TotalTime", "Text"),
    }), 600, 900,
        AtWith("Order", [0.05, 0.74], [0.95, 0.86], [Fill("#2E241A"), Bound("GuiCraftOrder", "order", new JsonObject
        {
            ["popup"] = Ref(string.Empty, "GuiPopupCraft"),
            ["timeLeftLabel"] = Ref("Order/Left", "Text"),
            ["progress"] = Ref("Order/Bar", "Slider"),
        })],
            Caption("Title", [0.03, 0.5], [0.6, 1], "Order under way", 22, "#CDBF9F", "MiddleLeft"),
            Caption("Left", [0.6, 0.5], [0.97, 1], string.Empty, 22, "#F8E7B0", "MiddleRight"),
            SliderAt("Bar", "Order/Bar", [0.03, 0.1], [0.97, 0.45], whole: false, interactable: false)),
        At("Picture", [0.05, 0.56], [0.25, 0.72], Quiet("#FFFFFF"), Bound("GuiRecipeImage", "recipe")),
        Caption("RecipeTitle", [0.28, 0.66], [0.95, 0.72], string.Empty, 26, "#F8E7B0", "MiddleLeft", Bound("GuiRecipeTitle", "recipe")),
        Caption("RecipeText", [0.28, 0.56], [0.95, 0.66], string.Empty, 20, alignment: "UpperLeft", field: Bound("GuiRecipeDescription", "recipe")),
        VerticalList("Requirements", [0.05, 0.4], [0.95, 0.55], Bound("GuiRecipeRequirementsList", "recipe", new JsonObject { ["templateItem"] = Ref("Requirements/Cost", "GuiPanelResourceRequirementNew") }),
            CostNode("Cost", "Requirements/Cost", [0, 1], [1, 1], "GuiPanelResourceRequirementNew", null, active: false)),
        SliderAt("Amount", "Amount", [0.05, 0.32], [0.7, 0.37], whole: true, Bound("GuiFieldSlider", "amount", new JsonObject { ["_slider"] = Ref("Amount", "Slider"), ["text"] = Ref("Count", "Text") })),
        Caption("Count", [0.72, 0.32], [0.95, 0.37], string.Empty, 22, "#F8E7B0"),
        CostNode("Cost", "Cost", [0.05, 0.24], [0.48, 0.3], "GuiPanelResourceRequirementNew", "cost"),
        CostNode("Stock", "Stock", [0.52, 0.24], [0.95, 0.3], "GuiPanelResourceRequirementWithCurrentValue", "stock"),
        Caption("TotalTime", [0.05, 0.14], [0.95, 0.22], string.Empty, 24, "#F8E7B0"),
        Submit("Craft", [0.3, 0.02], [0.7, 0.11]));

    /// <summary>
    /// The toggle is 0.23 wide, so steps of 0.25 leave a gap of 0.02 and the fourth, at 0.75, ends
    /// at 0.98. The path must end in the given name, and the group must be the path of a node with
    /// a ToggleGroup, which keeps at most one member on. The Check strip along the bottom is the
    /// graphic shown while the toggle is on. Without a title, the name is the label.
    /// </summary>
    private static JsonObject ResourceToggle(string name, string path, double x, string group, string? title = null) =>
        AtWith(name, [x, 0], [x + 0.23, 1], [Fill("#5A4632"), Comp("Toggle", new JsonObject { ["graphic"] = Ref(path + "/Check", "Image"), ["group"] = Ref(group, "ToggleGroup") })],
            Node("Check", new JsonArray(UiRect(0, 0, [0, 0], [1, 0.12]), Quiet("#9BD36A"))),
            Caption("Label", [0, 0], [1, 1], title ?? name, 20));

    /// <summary>
    /// Two separate panels share this popup: Deal for tribute and Offer for the market. Each has
    /// its own ToggleGroup, on "Deal" for once or daily and on "Offer/Kinds" for the resource, so a
    /// choice in one does not clear the other. The Pick toggles in the resource rows are given no
    /// group.
    /// </summary>
    private static JsonObject TradePopup()
    {
        // Template row of the tribute list. The row's amount, toggle and check mark paths are
        // built from it, so they follow if it is changed, but the node names below must be changed
        // to match.
        const string entry = "Deal/Resources/Entry";
        // Template for one resource in an offer. It sits directly under Offer, beside the Offered
        // and Demanded containers rather than inside either, as one template serves both.
        const string chip = "Offer/Chip";
        // The chip is 96 wide both in its rect and in its LayoutElement, because the horizontal
        // groups control child width and go by the preferred value. Note that the two panels refer
        // to their sliders differently: Deal takes the GuiFieldSlider component, while Offer takes
        // the plain Slider and its value text.
        return Popup("TradePopup", "market_trade", Comp("GenericGuiPopup"), 600, 900,
            AtWith("Deal", [0.04, 0.56], [0.96, 0.86], [Fill("#2E241A"), Comp("ToggleGroup"), Comp("GuiDiplomacyResourceDeal", new JsonObject
            {
                ["entityId"] = "deal",
                ["_resourceList"] = Ref("Deal/Resources", "GuiList"),
                ["_slider"] = Ref("Deal/Slider", "GuiFieldSlider"),
                ["_onceButton"] = Ref("Deal/Policies/Once", "Toggle"),
                ["_dailyButton"] = Ref("Deal/Policies/Daily", "Toggle"),
            })],
                Caption("Title", [0.03, 0.86], [0.5, 1], "Tribute", 22, "#CDBF9F", "MiddleLeft"),
                AtWith("Policies", [0.5, 0.86], [0.98, 1], [],
                    ResourceToggle("Once", "Deal/Policies/Once", 0, "Deal"),
                    ResourceToggle("Daily", "Deal/Policies/Daily", 0.5, "Deal")),
                VerticalList("Resources", [0.02, 0.3], [0.98, 0.84], Bound("GuiList", "resources", new JsonObject { ["templateItem"] = Ref(entry, "GuiDiplomacyResource") }),
                    Row("Entry", [Fill("#5A4632"), Comp("GuiDiplomacyResource", new JsonObject
                    {
                        ["_controller"] = Ref("Deal", "GuiDiplomacyResourceDeal"),
                        ["_amountLabel"] = Ref(entry + "/Amount", "Text"),
                        ["_toggle"] = Ref(entry + "/Pick", "Toggle"),
                    })],
                        AtWith("Pick", [0.02, 0.15], [0.1, 0.85], [Fill("#1E1711"), Comp("Toggle", new JsonObject { ["graphic"] = Ref(entry + "/Pick/Check", "Image") })],
                            Node("Check", new JsonArray(UiRect(0, 0, [0.15, 0.15], [0.85, 0.85]), Quiet("#9BD36A")))),
                        Caption("Key", [0.14, 0], [0.7, 1], string.Empty, 22, alignment: "MiddleLeft", field: Bound("GuiFieldValueAsKeyLabel", "key", new JsonObject { ["_prefix"] = "resource." })),
                        Caption("Amount", [0.7, 0], [0.96, 1], "0", 22, "#F8E7B0", "MiddleRight"))),
                SliderAt("Slider", "Deal/Slider", [0.03, 0.06], [0.7, 0.24], whole: true, Bound("GuiFieldSlider", "amount", new JsonObject { ["_slider"] = Ref("Deal/Slider", "Slider"), ["text"] = Ref("Deal/Value", "Text") })),
                Caption("Value", [0.72, 0.06], [0.98, 0.24], string.Empty, 20, "#F8E7B0")),
            AtWith("Offer", [0.04, 0.13], [0.96, 0.54], [Fill("#2E241A"), Comp("GuiPanelNewOffer", new JsonObject
            {
                ["entityId"] = "offer",
                ["_newOfferContainer"] = Ref("Offer/Editor"),
                ["_newOfferButton"] = Ref("Offer/New", "Button"),
                ["_cancelButton"] = Ref("Offer/Editor/Cancel", "Button"),
                ["_resourceSlider"] = Ref("Offer/Editor/Slider", "Slider"),
                ["_resourceSliderValue"] = Ref("Offer/Editor/Value", "Text"),
                ["_selectedResourceIcon"] = Ref("Offer/Editor/Icon", "Image"),
                ["_myOfferResourceList"] = Ref("Offer/Offered", "Transform"),
                ["_myRequestResourceList"] = Ref("Offer/Demanded", "Transform"),
                ["_stoneButton"] = Ref("Offer/Kinds/STONE", "Toggle"),
                ["_woodButton"] = Ref("Offer/Kinds/WOOD", "Toggle"),
                ["_ironButton"] = Ref("Offer/Kinds/IRON", "Toggle"),
                ["_foodButton"] = Ref("Offer/Kinds/FOOD", "Toggle"),
                ["_resourceTemplate"] = Ref(chip, "OfferResourceRenderer"),
            })],
                Caption("Title", [0.03, 0.88], [0.5, 1], "Market offer", 22, "#CDBF9F", "MiddleLeft"),
                Caption("Capacity", [0.5, 0.88], [0.97, 1], string.Empty, 20, "#F8E7B0", "MiddleRight", Bound("GuiFieldRestictedValueLabel", "capacity", new JsonObject { ["_format"] = "market {2}/{1}" })),
                AtWith("Kinds", [0.02, 0.74], [0.98, 0.86], [Comp("ToggleGroup")],
                    ResourceToggle("STONE", "Offer/Kinds/STONE", 0, "Offer/Kinds", "Stone"),
                    ResourceToggle("WOOD", "Offer/Kinds/WOOD", 0.25, "Offer/Kinds", "Wood"),
                    ResourceToggle("IRON", "Offer/Kinds/IRON", 0.5, "Offer/Kinds", "Iron"),
                    ResourceToggle("FOOD", "Offer/Kinds/FOOD", 0.75, "Offer/Kinds", "Food")),
                AtWith("Editor", [0.02, 0.44], [0.98, 0.72], [Fill("#3B2F22")],
                    At("Icon", [0.02, 0.55], [0.12, 0.95], Icon()),
                    Caption("Value", [0.14, 0.55], [0.7, 0.95], string.Empty, 20, "#F8E7B0", "MiddleLeft"),
                    ButtonNode("Cancel", [0.72, 0.55], [0.98, 0.95], "Hide"),
                    SliderAt("Slider", "Offer/Editor/Slider", [0.02, 0.08], [0.98, 0.45], whole: false)),
                Caption("OfferedTitle", [0.02, 0.34], [0.48, 0.42], "Offered", 20, "#CDBF9F"),
                Caption("DemandedTitle", [0.52, 0.34], [0.98, 0.42], "Demanded", 20, "#CDBF9F"),
                At("Offered", [0.02, 0.14], [0.48, 0.34], Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childForceExpandWidth"] = false, ["childControlWidth"] = true })),
                At("Demanded", [0.52, 0.14], [0.98, 0.34], Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childForceExpandWidth"] = false, ["childControlWidth"] = true })),
                ButtonNode("New", [0.3, 0.01], [0.7, 0.12], "New offer"),
                Node("Chip", new JsonArray(UiRect(96, 40, [0, 0], [0, 1]), Fill("#5A4632"), Comp("LayoutElement", new JsonObject { ["preferredWidth"] = 96 }), Comp("OfferResourceRenderer", new JsonObject
                {
                    ["_amountLabel"] = Ref(chip + "/Amount", "Text"),
                    ["_typeIcon"] = Ref(chip + "/Icon", "Image"),
                    ["_cancelButton"] = Ref(chip + "/Cancel", "Button"),
                })), new JsonArray(
                    At("Icon", [0.02, 0.1], [0.3, 0.9], Icon()),
                    Caption("Amount", [0.3, 0], [0.78, 1], "0", 18, "#F8E7B0"),
                    ButtonNode("Cancel", [0.78, 0.1], [0.98, 0.9], "x", "#8E3B2E")), active: false)),
            Submit("Trade", [0.3, 0.02], [0.7, 0.11]));
    }

    /// <summary>
    /// The components form a chain of references: the line at "Upgrade/Price/Line" points to the
    /// price logic at "Upgrade/Price", which points to the main logic on "Upgrade". The main logic
    /// holds both sliders; Owned is display only, and Change is the one the player can move.
    /// </summary>
    private static JsonObject UpgradePointsPopup()
    {
        // Serves both as the node's name and as the start of the paths below it, so the two cannot
        // drift apart.
        const string upgrade = "Upgrade";
        // The result bar is an image of type Filled with a horizontal fill, so its length is set
        // by the fill amount and not by its anchors, which stay at full width.
        return Popup("UpgradePointsPopup", "skill_upgrade", Comp("GenericGuiPopup"), 600, 700,
            AtWith(upgrade, [0.05, 0.16], [0.95, 0.84], [Comp("GuiFieldStatUpgradeLogic", new JsonObject
            {
                ["entityId"] = "upgrade",
                ["pointsChangeSlider"] = Ref(upgrade + "/Change", "Slider"),
                ["pointsReceiveSlider"] = Ref(upgrade + "/Owned", "Slider"),
                ["additionalProgress"] = Ref(upgrade + "/Bar/Result", "Image"),
                ["pointsRemainingText"] = Ref(upgrade + "/Open", "Text"),
                ["pointsAddingText"] = Ref(upgrade + "/Adding", "Text"),
            })],
                Caption("OwnedTitle", [0, 0.86], [1, 0.96], "Points owned", 22, "#CDBF9F", "MiddleLeft"),
                SliderAt("Owned", upgrade + "/Owned", [0, 0.76], [1, 0.84], whole: true, interactable: false),
                AtWith("Bar", [0, 0.6], [1, 0.7], [Fill("#1E1711")],
                    At("Result", [0, 0], [1, 1], Comp("Image", new JsonObject { ["color"] = "#9BD36A", ["raycastTarget"] = false, ["type"] = "Filled", ["fillMethod"] = "Horizontal" }))),
                Caption("Open", [0, 0.5], [0.6, 0.58], string.Empty, 22, "#F8E7B0", "MiddleLeft"),
                Caption("AddTitle", [0, 0.4], [0.6, 0.48], "Points to add", 22, "#CDBF9F", "MiddleLeft"),
                Caption("Adding", [0.6, 0.4], [1, 0.48], "0", 24, "#F8E7B0", "MiddleRight"),
                SliderAt("Change", upgrade + "/Change", [0, 0.3], [1, 0.38], whole: true),
                AtWith("Price", [0, 0.02], [1, 0.26], [Fill("#2E241A"), Comp("GuiFieldStatUpgradePriceLogic", new JsonObject
                {
                    ["entityId"] = "price",
                    ["mainLogic"] = Ref(upgrade, "GuiFieldStatUpgradeLogic"),
                })],
                    Caption("PackTitle", [0.03, 0.55], [0.97, 0.95], "Price of the packs", 22, "#CDBF9F", "MiddleLeft"),
                    AtWith("Line", [0.03, 0.08], [0.97, 0.5], [Fill("#5A4632"), Comp("GuiFieldMultiplicationLabel", new JsonObject
                    {
                        ["entityId"] = "resources",
                        ["logic"] = Ref(upgrade + "/Price", "GuiFieldStatUpgradePriceLogic"),
                        ["amountLabel"] = Ref(upgrade + "/Price/Line/Amount", "Text"),
                        ["typeImage"] = Ref(upgrade + "/Price/Line/Icon", "Image"),
                        ["enoughColor"] = "#9BD36A",
                        ["notEnoughColor"] = "#E0604A",
                    })],
                        At("Icon", [0.02, 0.1], [0.14, 0.9], Icon()),
                        Caption("Amount", [0.18, 0], [0.96, 1], "0", 24, "#FFFFFF", "MiddleRight")))),
            Submit("Buy", [0.3, 0.02], [0.7, 0.12]));
    }

    /// <summary>
    /// Gathers single fields that need little layout of their own. Parallel arrays must keep the
    /// same length and order: three colours with the thresholds 0, 50 and 80, and the keys "plain"
    /// and "wide" with their row templates. Those templates live under the inactive RowTemplates
    /// node, outside the list, so that Style can refer to either; Rows starts with Plain. Secret
    /// starts inactive and Note starts read-only, and the Reveal and Unlock buttons hold references
    /// to them.
    /// </summary>
    private static JsonObject FieldExtrasPopup() => Popup("FieldExtrasPopup", "field_extras", Comp("GenericGuiPopup"), 600, 860,
        Caption("Ends", [0.05, 0.78], [0.95, 0.85], string.Empty, 24, "#F8E7B0", field: Bound("GuiFieldCountDownLabel", "ends", new JsonObject { ["key"] = "popup.extras.ends" })),
        Caption("QualityTitle", [0.05, 0.7], [0.6, 0.76], "Quality", 22, "#CDBF9F", "MiddleLeft"),
        At("Quality", [0.65, 0.7], [0.95, 0.76], Fill("#FFFFFF"), Bound("GuiFieldEquipmentColor", "quality", new JsonObject
        {
            ["_colors"] = new JsonArray("#9E9E9E", "#4F9BE0", "#B36AE0"),
            ["_thresholds"] = new JsonArray(0, 50, 80),
            ["_defaultColor"] = "#3B2F22",
        })),
        Caption("ReadyTitle", [0.05, 0.62], [0.6, 0.68], "Ready", 22, "#CDBF9F", "MiddleLeft"),
        At("Ready", [0.65, 0.62], [0.95, 0.68], Fill("#FFFFFF"), Bound("GuiFieldGraphicsColorByBool", "ready")),
        Caption("Registered", [0.05, 0.54], [0.95, 0.6], string.Empty, 22, field: Bound("GuiFieldRegistrationDate", "registered", new JsonObject { ["_format"] = "Member since {0}" })),
        Caption("Buy", [0.05, 0.46], [0.95, 0.52], string.Empty, 22, "#E8C66A", field: Bound("GuiLabelBuyForResource", "buy")),
        AtWith("Payments", [0.05, 0.36], [0.95, 0.44], [Fill("#2E241A"), Comp("GuiPanelPayments", new JsonObject
        {
            ["entityId"] = "payments",
            ["disabledPlatforms"] = new JsonArray("Android"),
            ["unsupportedLabel"] = Ref("Payments/Unsupported"),
        })],
            Caption("Price", [0.03, 0], [0.97, 1], string.Empty, 22, field: Bound("GuiFieldLabel", "price")),
            Node("Unsupported", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Fill("#5A3A2E")), new JsonArray(Caption("Label", [0, 0], [1, 1], "Payments are not available here", 20)), active: false)),
        At("Style", [0, 0], [0, 0], Bound("GuiFieldSetListRenderer", "style", new JsonObject
        {
            ["targetGuiList"] = Ref("Rows", "GuiList"),
            ["keys"] = new JsonArray("plain", "wide"),
            ["values"] = new JsonArray(Ref("RowTemplates/Plain", "GuiPanel"), Ref("RowTemplates/Wide", "GuiPanel")),
        })),
        Node("RowTemplates", new JsonArray(UiRect(0, 0, [0, 0], [0, 0])), new JsonArray(
            Row("Plain", [Fill("#5A4632"), Comp("GuiPanel")], Caption("Text", [0.04, 0], [0.96, 1], string.Empty, 20, alignment: "MiddleLeft", field: Bound("GuiFieldLabel", "text"))),
            Row("Wide", [Fill("#6B4E2E"), Comp("GuiPanel")], Caption("Text", [0.04, 0], [0.96, 1], string.Empty, 26, "#F8E7B0", field: Bound("GuiFieldLabel", "text")))), active: false),
        VerticalList("Rows", [0.05, 0.2], [0.95, 0.34], Bound("GuiList", "rows", new JsonObject { ["templateItem"] = Ref("RowTemplates/Plain", "GuiPanel") })),
        ButtonNode("Reveal", [0.05, 0.12], [0.45, 0.18], "Reveal", extra: Comp("ButtonEnableObject", new JsonObject { ["_target"] = Ref("Secret") })),
        Hidden(Caption("Secret", [0.5, 0.12], [0.95, 0.18], "The gate opens at dawn", 20, "#9BD36A")),
        ButtonNode("Unlock", [0.05, 0.02], [0.3, 0.1], "Edit", extra: Comp("EnableInput", new JsonObject { ["_input"] = Ref("Note", "InputField") })),
        AtWith("Note", [0.32, 0.02], [0.85, 0.1], [Fill("#F2EBD9"), Comp("InputField", new JsonObject
        {
            ["textComponent"] = Ref("Note/Text", "Text"),
            ["text"] = "a note",
            ["readOnly"] = true,
        })],
            Caption("Text", [0.03, 0], [0.97, 1], "a note", 20, "#1E1711", "MiddleLeft")));

    /// <summary>
    /// Makes any finished node start inactive, for helpers such as Caption that have no parameter
    /// for it.
    /// </summary>
    private static JsonObject Hidden(JsonObject node)
    {
        // Changes the given node and returns that same node, so the call can be nested in a child
        // list. Setting by key also replaces an "active" value that is already there.
        node["active"] = false;
        return node;
    }
}
