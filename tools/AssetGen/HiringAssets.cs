using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- the building construction list: one entry per building kind, each with its own build button ----

    private static void ConstructionPopupTemplate()
    {
        const string e = "Entries/Entry";
        JsonObject EntryText(string name, double[] min, double[] max, int size, string colour = "#F2EBD9") => TextNode(name, min, max, string.Empty, size, colour, "MiddleLeft");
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
}
