/*
 * Writes the construction, hiring and shop popups as JSON templates. Each popup method takes the
 * same path: it builds one inactive row, wires the row's component to the texts and buttons inside
 * that row, then places the row under a GuiList that names it as its templateItem. The wiring uses
 * string paths counted from the popup's root, such as Items/Item/Buy, so a node's name and the
 * paths that mention it have to change together. The nodes come from shared helpers such as Node,
 * ButtonNode, PopupRoot and Header; ShowsState alters a finished button before it joins the hiring
 * row.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- the building construction list: one entry per building kind, each with its own build button ----

    private static void ConstructionPopupTemplate()
    {
        // The row's path from the popup's root: the list node's name, then the row's own. It has
        // to match the nodes named Entries and Entry below, since the row's references and the
        // list's templateItem are built on it; e + "/Main/Name" gives Entries/Entry/Main/Name.
        const string e = "Entries/Entry";
        // The texts start empty because their content depends on the building. Name, Time, Limit,
        // Size and the description's Text are each referenced by path from the row's component;
        // Cost is not, there the component gets the Requirements container around it.
        JsonObject EntryText(string name, double[] min, double[] max, int size, string colour = "#F2EBD9") => TextNode(name, min, max, string.Empty, size, colour, "MiddleLeft");
        // Main and Description take the same rectangle, [0, 0.35] to [0.7, 1], and Description
        // starts inactive, so one can replace the other without anything else moving; the row's
        // component holds both containers and the Info button. The right-hand part from 0.72 is
        // left to Info and Build. The height of 150 stands twice, as sizeDelta and as
        // preferredHeight, because a layout group that controls heights reads the latter. Key has
        // no graphic: it ties the field buildingType to the Build button. The row is inactive
        // since it is a pattern, not an entry.
        var entry = Node("Entry", new JsonArray(
            Comp("RectTransform", new JsonObject { ["anchorMin"] = Nums([0, 1]), ["anchorMax"] = Nums([1, 1]), ["sizeDelta"] = Nums([0, 150]) }),
            Comp("Image", new JsonObject { ["color"] = "#5A4632" }),
            Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 150 }),
            Comp("UI_Template_BuildingConstruction", new JsonObject
            {
                ["_textBuildingName"] = Ref(e + "/Main/Name", "Text"),
                ["_textConstructionTime"] = Ref(e + "/Main/Time", "Text"),
                ["_textConstructionLimit"] = Ref(e + "/Main/Limit", "Text"),
                ["_textDimension"] = Ref(e + "/Main/Size", "Text"),
                ["_textDescription"] = Ref(e + "/Description/Text", "Text"),
                ["_buttonInfo"] = Ref(e + "/Info", "Button"),
                ["_mainContainer"] = Ref(e + "/Main"),
                ["_descriptionContainer"] = Ref(e + "/Description"),
                ["_uiButtonBuild"] = Ref(e + "/Build", "Button"),
                ["_uiRequirementsContainer"] = Ref(e + "/Requirements", "HorizontalLayoutGroup"),
            })),
            new JsonArray(
                Node("Main", new JsonArray(UiRect(0, 0, [0, 0.35], [0.7, 1])), new JsonArray(
                    EntryText("Name", [0.04, 0.55], [1, 1], 30, "#F8E7B0"),
                    EntryText("Time", [0.04, 0], [0.4, 0.5], 22),
                    EntryText("Limit", [0.42, 0], [0.7, 0.5], 22),
                    EntryText("Size", [0.72, 0], [1, 0.5], 22))),
                Node("Description", new JsonArray(UiRect(0, 0, [0, 0.35], [0.7, 1])), new JsonArray(EntryText("Text", [0.04, 0], [1, 1], 20)), active: false),
                Node("Requirements", new JsonArray(UiRect(0, 0, [0.04, 0.05], [0.7, 0.33]), Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 8 })), new JsonArray(
                    EntryText("Cost", [0, 0], [1, 1], 20, "#D9C9A8"))),
                ButtonNode("Info", [0.72, 0.62], [0.84, 0.92], "i", fontSize: 26),
                ButtonNode("Build", [0.72, 0.12], [0.96, 0.52], "Build", "#4E7A3A", Comp("GuiButtonSubmit", new JsonObject { ["entityId"] = "build", ["submitData"] = true })),
                Node("Key", new JsonArray(Comp("GuiFieldValueHolder", new JsonObject
                {
                    ["entityId"] = "buildingType",
                    ["uiButton"] = Ref(e + "/Build", "Button"),
                    ["uiReferencedRectTransform"] = Ref(e + "/Build", "RectTransform"),
                })))),
            active: false);
        // The list spans 0.04 to 0.86 of a popup 820 high, about 672 units, and the header starts
        // above it at 0.88. Four rows of 150 with three gaps of 10 take 630. With
        // childForceExpandHeight off, a short list keeps its row height instead of stretching to
        // fill the space.
        Write("Templates/UI/BuildingConstructionPopup.template.json", new JsonObject
        {
            ["name"] = "BuildingConstructionPopup",
            ["components"] = PopupRoot("POPUP_BUILDING_CONSTRUCTION", Comp("GenericGuiPopup"), 640, 820),
            ["children"] = new JsonArray(
                Header(bound: true),
                Node("Entries", new JsonArray(
                    UiRect(0, 0, [0.04, 0.04], [0.96, 0.86]),
                    Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 10, ["childForceExpandHeight"] = false, ["childControlHeight"] = true }),
                    Comp("GuiList", new JsonObject { ["entityId"] = "entries", ["templateItem"] = Ref(e, "UI_Template_BuildingConstruction") })),
                    new JsonArray(entry)),
                Cross()),
        });
    }

    // ---- the barracks' hiring list: one entry per recipe, its card, its details and the amount with its costs ----

    private static void HirePopupTemplate()
    {
        // The three paths nest as the nodes do: card and train are the two faces of one row,
        // Recipes/Recipe/Default and Recipes/Recipe/PreTrain. Renaming any of these four nodes
        // means changing the constant here too.
        const string r = "Recipes/Recipe";
        const string card = r + "/Default";
        const string train = r + "/PreTrain";
        // A text bound to one data field. The {0} in format marks the value's place, so a range of
        // 5 is meant to read "Range 5". Which object the field is looked up in depends on the
        // panel around the label: Attack, Range and Hitpoints sit under the unitConfig panel,
        // MissingLevel does not.
        JsonObject Label(string name, double[] min, double[] max, string entityId, string format, int size = 22, string colour = "#F2EBD9", string alignment = "MiddleLeft") =>
            Caption(name, min, max, string.Empty, size, colour, alignment, Bound("GuiFieldLabel", entityId, new JsonObject { ["_format"] = format }));
        // Name and Description are both bound to the field recipe; the prefix alone tells them
        // apart, "unit.title." for the one and "unit.desc." for the other. A recipe therefore
        // needs a translation under both prefixes.
        JsonObject KeyLabel(string name, double[] min, double[] max, string prefix, int size, string colour, string alignment = "MiddleLeft") =>
            Caption(name, min, max, string.Empty, size, colour, alignment, Bound("GuiFieldValueAsKeyLabel", "recipe", new JsonObject { ["_prefix"] = prefix }));

        // A cost row of the list: the resource's icon, the amount (red when missing) and the met or missing mark.
        const string costPath = train + "/Cost";
        // The cost cell is a pattern for UI_ResourceList, which gets it as _template and the Costs
        // row as _content. It is inactive and stands beside Costs, not inside it, so it takes no
        // room in that row. Costs is about 542 units wide (0.92 of the list's 589), which holds
        // three cells of 160 with gaps of 8, 496 in all; a fourth would need 664.
        var cost = Node("Cost", new JsonArray(
            UiRect(160, 44, [0, 0.5], [0, 0.5]),
            Fill("#5A4632"),
            Comp("LayoutElement", new JsonObject { ["preferredWidth"] = 160 }),
            Comp("GuiPanelResourceRequirement", new JsonObject
            {
                ["_icon"] = Ref(costPath + "/Icon", "Image"),
                ["_textResource"] = Ref(costPath + "/Amount", "Text"),
                ["_stateIcon"] = Ref(costPath + "/State", "Image"),
            })), new JsonArray(
                At("Icon", [0.03, 0.1], [0.24, 0.9], Quiet("#FFFFFF")),
                Caption("Amount", [0.26, 0], [0.84, 1], "0", 22, "#FFFFFF", "MiddleRight"),
                At("State", [0.86, 0.25], [0.98, 0.75], Quiet("#FFFFFF"))), active: false);

        // The two rects are the children Fill and Handle that the amount node gets below. Whole
        // numbers keep the slider in step with the input field next to it, which takes integers.
        var slider = new JsonObject
        {
            ["fillRect"] = Ref(train + "/Amount/Fill", "RectTransform"),
            ["handleRect"] = Ref(train + "/Amount/Handle", "RectTransform"),
            ["wholeNumbers"] = true,
        };
        // The amount can be dragged or typed: GuiFieldSlider is bound to the field amount and
        // holds both the slider and the Count input field. UI_ResourceList further down refers to
        // the same Count, so the costs and the slider share one number. Handle has both anchors on
        // the left edge and a fixed width of 22; a slider moves its handle by shifting those
        // anchors.
        JsonObject amount = AtWith("Amount", [0.04, 0.66], [0.66, 0.8], [Fill("#1E1711"), Comp("UnnotifiyableSlider", slider), Bound("GuiFieldSlider", "amount", new JsonObject
        {
            ["_slider"] = Ref(train + "/Amount", "UnnotifiyableSlider"),
            ["input"] = Ref(train + "/Count", "InputField"),
        })],
            At("Fill", [0, 0], [1, 1], Quiet("#D9A441")),
            Node("Handle", new JsonArray(UiRect(22, 0, [0, 0], [0, 1]), Quiet("#F8E7B0"))));

        // The views lie on top of each other: Default and PreTrain both fill the row, and Overall
        // and Detailed both fill Default. UI_Template_HireTroop gets the views and the buttons
        // that switch between them. Details and the two Back buttons share one rectangle, as do
        // Train and Hire, so a step and its way back are in the same place. Train stands outside
        // Overall and Detailed and so belongs to both. Missing and MissingLevel share a line,
        // split at 0.7, to read as one phrase. TrainKey and HireKey only tie the fields train and
        // hire to their buttons.
        var entry = Node("Recipe", new JsonArray(
            Comp("RectTransform", new JsonObject { ["anchorMin"] = Nums([0, 1]), ["anchorMax"] = Nums([1, 1]), ["sizeDelta"] = Nums([0, 300]) }),
            Fill("#5A4632"),
            Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 300 }),
            Comp("UI_Template_HireTroop", new JsonObject
            {
                ["_overallView"] = Ref(card + "/Overall"),
                ["_detailedView"] = Ref(card + "/Detailed"),
                ["_defaultView"] = Ref(card),
                ["_preTrainView"] = Ref(train),
                ["_buttonToB"] = Ref(card + "/Overall/Details", "Button"),
                ["_buttonToA"] = Ref(card + "/Detailed/Back", "Button"),
                ["_buttonToC"] = Ref(card + "/Train", "Button"),
                ["_buttonToAB"] = Ref(train + "/Back", "Button"),
                ["_buttonHire"] = Ref(train + "/Hire", "Button"),
                ["_resourceRequirements"] = Ref(train, "UI_ResourceList"),
            })), new JsonArray(
                AtWith("Default", [0, 0], [1, 1], [],
                    AtWith("Overall", [0, 0], [1, 1], [],
                        KeyLabel("Name", [0.04, 0.74], [0.7, 0.96], "unit.title.", 30, "#F8E7B0"),
                        KeyLabel("Description", [0.04, 0.36], [0.96, 0.72], "unit.desc.", 22, "#F2EBD9", "UpperLeft"),
                        ButtonNode("Details", [0.04, 0.06], [0.44, 0.3], "Details")),
                    AtWith("Detailed", [0, 0], [1, 1], [],
                        AtWith("Unit", [0.04, 0.36], [0.96, 0.96], [Comp("GuiPanel", new JsonObject { ["entityId"] = "unitConfig" })],
                            Label("Attack", [0, 0.7], [0.5, 1], "baseAttack", "Attack {0}"),
                            Label("Range", [0, 0.4], [0.5, 0.7], "range", "Range {0}"),
                            Label("Hitpoints", [0, 0.1], [0.5, 0.4], "hitpoints", "Hit points {0}"),
                            VerticalList("Bonus", [0.52, 0], [1, 1], Bound("GuiList", "attackBonus", new JsonObject { ["templateItem"] = Ref(card + "/Detailed/Unit/Bonus/Row", "GuiPanel") }),
                                Node("Row", new JsonArray(UiRect(0, 40, [0, 1], [1, 1]), Comp("GuiPanel"), Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 40 })), new JsonArray(
                                    Label("Against", [0, 0], [0.7, 1], "keyTranslation", "vs {0}", 20, "#CDBF9F"),
                                    Label("Value", [0.7, 0], [1, 1], "value", "+{0}", 20, "#9BD36A", "MiddleRight")), active: false))),
                        ButtonNode("Back", [0.04, 0.06], [0.44, 0.3], "Back")),
                    ButtonNode("Train", [0.52, 0.06], [0.96, 0.3], "Train", "#4E7A3A")),
                AtWith("PreTrain", [0, 0], [1, 1], [Comp("UI_ResourceList", new JsonObject
                {
                    ["_content"] = Ref(train + "/Costs", "HorizontalLayoutGroup"),
                    ["_template"] = Ref(costPath, "GuiPanelResourceRequirement"),
                    ["_amount"] = Ref(train + "/Count", "InputField"),
                })],
                    KeyLabel("Name", [0.04, 0.82], [0.96, 0.98], "unit.title.", 28, "#F8E7B0"),
                    amount,
                    AtWith("Count", [0.7, 0.66], [0.96, 0.8], [Fill("#F2EBD9"), Comp("InputField", new JsonObject
                    {
                        ["textComponent"] = Ref(train + "/Count/Text", "Text"),
                        ["text"] = "1",
                        ["contentType"] = "IntegerNumber",
                    })],
                        Caption("Text", [0.06, 0], [0.94, 1], "1", 24, "#1E1711")),
                    At("Costs", [0.04, 0.44], [0.96, 0.62], Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 8, ["childForceExpandWidth"] = false, ["childControlWidth"] = true })),
                    cost,
                    Caption("Missing", [0.04, 0.33], [0.7, 0.43], string.Empty, 22, "#E06050", "MiddleLeft", Bound("GuiFieldLabel", "missingBuildingType", new JsonObject { ["_format"] = "Needs {0}", ["_localize"] = true })),
                    Label("MissingLevel", [0.7, 0.33], [0.96, 0.43], "missingBuildingLevel", "level {0}", 22, "#E06050", "MiddleRight"),
                    ButtonNode("Back", [0.04, 0.06], [0.44, 0.3], "Back"),
                    ShowsState(ButtonNode("Hire", [0.52, 0.06], [0.96, 0.3], "Hire", "#4E7A3A", Comp("GuiButtonSubmit", new JsonObject { ["entityId"] = "hire", ["submitData"] = true })), train + "/Hire")),
                Node("TrainKey", new JsonArray(Comp("GuiFieldValueHolder", new JsonObject
                {
                    ["entityId"] = "train",
                    ["uiButton"] = Ref(card + "/Train", "Button"),
                    ["uiReferencedRectTransform"] = Ref(card + "/Train", "RectTransform"),
                }))),
                Node("HireKey", new JsonArray(Comp("GuiFieldValueHolder", new JsonObject
                {
                    ["entityId"] = "hire",
                    ["uiButton"] = Ref(train + "/Hire", "Button"),
                    ["uiReferencedRectTransform"] = Ref(train + "/Hire", "RectTransform"),
                })))),
            active: false);
        // Rows here are 300 high, so two of them with a gap of 10 take 610 of the list's 672
        // units.
        Write("Templates/UI/HireTroopsPopup.template.json", new JsonObject
        {
            ["name"] = "HireTroopsPopup",
            ["components"] = PopupRoot("hire_troops", Comp("GenericGuiPopup"), 640, 820),
            ["children"] = new JsonArray(
                Header(bound: true),
                Node("Recipes", new JsonArray(
                    UiRect(0, 0, [0.04, 0.04], [0.96, 0.86]),
                    Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 10, ["childForceExpandHeight"] = false, ["childControlHeight"] = true }),
                    Comp("GuiList", new JsonObject { ["entityId"] = "recipes", ["templateItem"] = Ref(r, "UI_Template_HireTroop") })),
                    new JsonArray(entry)),
                Cross()),
        });
    }

    // ---- the shop: one item per row with its title, price and description; a lock over what cannot be bought ----

    private static void ShopPopupTemplate()
    {
        // The item's path from the popup's root, which has to match the nodes Items and Item
        // below.
        const string i = "Items/Item";
        // The price is shown on the Buy button itself: ButtonNode puts its caption in a child
        // called Text, and priceText points there, which is why the caption starts empty. Lock has
        // exactly the rectangle of Buy and comes after it among the children, so it is drawn over
        // the button and hides the price while it is active.
        var item = Node("Item", new JsonArray(
            Comp("RectTransform", new JsonObject { ["anchorMin"] = Nums([0, 1]), ["anchorMax"] = Nums([1, 1]), ["sizeDelta"] = Nums([0, 130]) }),
            Fill("#5A4632"),
            Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 130 }),
            Comp("ShopItemButton", new JsonObject
            {
                ["button"] = Ref(i + "/Buy", "Button"),
                ["titleText"] = Ref(i + "/Title", "Text"),
                ["priceText"] = Ref(i + "/Buy/Text", "Text"),
                ["descriptionText"] = Ref(i + "/Description", "Text"),
                ["lockObject"] = Ref(i + "/Lock"),
            })), new JsonArray(
                Caption("Title", [0.04, 0.55], [0.66, 0.95], string.Empty, 28, "#F8E7B0", "MiddleLeft"),
                Caption("Description", [0.04, 0.05], [0.66, 0.55], string.Empty, 20, "#D9C9A8", "UpperLeft"),
                ButtonNode("Buy", [0.68, 0.2], [0.96, 0.8], string.Empty, "#4E7A3A"),
                AtWith("Lock", [0.68, 0.2], [0.96, 0.8], [Fill("#1E1711")],
                    Caption("Text", [0, 0], [1, 1], "Locked", 24, "#B0A890"))),
            active: false);
        // The rows of 130 are lower than in the other two lists, but four is still what fits: 550
        // units with the gaps, while five would take 690 of 672.
        Write("Templates/UI/ShopPopup.template.json", new JsonObject
        {
            ["name"] = "ShopPopup",
            ["components"] = PopupRoot("shop", Comp("GenericGuiPopup"), 640, 820),
            ["children"] = new JsonArray(
                Header(bound: true),
                Node("Items", new JsonArray(
                    UiRect(0, 0, [0.04, 0.04], [0.96, 0.86]),
                    Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 10, ["childForceExpandHeight"] = false, ["childControlHeight"] = true }),
                    Comp("GuiList", new JsonObject { ["entityId"] = "items", ["templateItem"] = Ref(i, "ShopItemButton") })),
                    new JsonArray(item)),
                Cross()),
        });
    }

    // A button whose own image shows its state, so that one not offered (a hire the city cannot pay) looks greyed out.
    private static JsonObject ShowsState(JsonObject button, string path)
    {
        // The button is altered in place. Setting a component's fields leaves the components array
        // itself unchanged, so this may happen while it is being enumerated. A node without
        // components would throw here.
        foreach (JsonNode? component in button["components"]!.AsArray())
        {
            // The type is compared whole, so the GuiButtonSubmit that the Hire button also carries
            // is passed over. So are a null entry and one without a type.
            if (component?["type"]?.GetValue<string>() == "Button")
            {
                // This replaces the fields altogether instead of adding to them. ButtonNode makes
                // its Button without fields, so nothing is lost there. The path has to be the
                // button's own, because the Image that is tinted sits on the same node.
                component["fields"] = new JsonObject { ["targetGraphic"] = Ref(path, "Image") };
            }
        }

        // The same object comes back, not a copy, so the call can wrap ButtonNode right inside a
        // list of children.
        return button;
    }
}
