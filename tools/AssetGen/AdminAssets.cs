/*
 * Builds the node tree of the administrators' panel as JSON: an Open button, and a closed panel
 * with seven forms and a dump window. AdminHud puts the tree together from small builders for
 * inputs, dropdowns, buttons and titled strips, each returning a node with its components and
 * children. Nodes find each other by path: a form's component holds references such as
 * "CityCanvas/Admin/Panel/Spawn/Submit", spelled apart from the node they point at. A widget is
 * therefore named twice, in its form's fields and in its form's children, and the two names must
 * agree. Widgets sit on a grid given as fractions of the form.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- the administrators' panel on the city screen (development runs only) ----

    private const string AdminPath = "CityCanvas/Admin";
    /// <summary>
    /// Start of the path for the references to the panel and everything in it. It must follow the
    /// nesting that AdminHud builds, a node "Admin" holding a node "Panel"; renaming either node
    /// without changing these constants leaves the references pointing at the old place.
    /// </summary>
    private const string AdminPanelPath = AdminPath + "/Panel";

    // A one-line text box with its text under a small label that names it; the box is the input's own object. The
    // forms come filled, so a hint shown only while the box is empty would leave their values unnamed.
    private static JsonObject InputAt(string name, string path, double[] min, double[] max, string label)
    {
        // The input refers to its own child, so the caller has to pass the full path of the parent
        // and not just its name: "CityCanvas/Admin/Panel/Spawn" with "Count" gives
        // ".../Spawn/Count", and the text is then found at ".../Spawn/Count/Text".
        string self = path + "/" + name;
        // The two captions share the box: the label hangs from the top of 0.6 to 0.98, while the
        // text is centred within 0 to 0.72. Their areas overlap between 0.6 and 0.72, so a larger
        // label or text size can make them touch. The text starts empty because the InputField
        // writes its value there through textComponent, which is why the child has to keep the
        // name "Text".
        return AtWith(name, min, max, [Fill("#F2EBD9"), Comp("InputField", new JsonObject
        {
            ["textComponent"] = Ref(self + "/Text", "Text"),
        })],
            Caption("Label", [0.04, 0.6], [0.96, 0.98], label, 11, "#8A7A60", "UpperLeft"),
            Caption("Text", [0.04, 0], [0.96, 0.72], string.Empty, 16, "#1E1711", "MiddleLeft"));
    }

    /// <summary>
    /// Takes the parent's full path, like InputAt, because the dropdown refers to its own caption.
    /// The options are optional: Aggression lists three, while Troops and Kind pass none.
    /// </summary>
    private static JsonObject DropdownAt(string name, string path, double[] min, double[] max, params string[] options)
    {
        // The last part of this path is the name of the caption child made in the return below;
        // change both together or the dropdown has nowhere to show its choice.
        var fields = new JsonObject { ["captionText"] = Ref(path + "/" + name + "/Caption", "Text") };
        // With no options the key is left out altogether, not written as an empty list, so the
        // output makes no statement about the entries of Troops and Kind.
        if (options.Length > 0)
        {
            // Keeps the order of the arguments, so HIGH, MEDIUM, LOW become entries 0, 1 and 2;
            // reordering them changes which index stands for which word. The cast makes ToArray
            // return an array of JsonNode, which the JsonArray constructor takes as its list of
            // items.
            fields["options"] = new JsonArray(options.Select(o => (JsonNode?)new JsonObject { ["text"] = o }).ToArray());
        }

        // The caption starts empty and is filled by the Dropdown with the selected entry. It
        // covers the full height of the box, as a dropdown has no label to make room for.
        return AtWith(name, min, max, [Fill("#1E1711"), Comp("Dropdown", fields)], Caption("Caption", [0.05, 0], [0.95, 1], string.Empty, 16, alignment: "MiddleLeft"));
    }

    /// <summary>
    /// The Button gets no fields here, so nothing in the node says what a click does. That comes
    /// from whichever component refers to the button by path, such as a form's _buttonSubmit or the
    /// panel's _buttonExit; a new button needs such a reference too. Calls keep a colour code:
    /// green for each form's Submit, red for the closing buttons, Clear and Sudo, and the default
    /// brown for the others.
    /// </summary>
    private static JsonObject SmallButton(string name, double[] min, double[] max, string caption, string colour = "#6B4E2E") =>
        AtWith(name, min, max, [Fill(colour), Comp("Button")], Caption("Text", [0, 0], [1, 1], caption, 16));

    // One form: a titled strip of the panel with its element component.
    private static JsonObject AdminForm(string name, double top, string title, JsonObject element, params JsonObject[] children) =>
        AtWith(name, [0.02, top - 0.125], [0.98, top], [Fill("#2E241A"), element],
            [Caption("Title", [0.01, 0.7], [0.4, 1], title, 16, "#CDBF9F", "MiddleLeft"), .. children]);

    /// <summary>
    /// Yields a single root node. The tree is built while the result is enumerated, and a second
    /// enumeration builds a new one, which matters because a JsonNode can have only one parent.
    /// Forms are stacked by their top edge: AdminForm makes each 0.125 high and the tops go down by
    /// 0.13, from 0.95 to 0.17, leaving gaps of 0.005. The last form ends at 0.17 - 0.125 = 0.045,
    /// so an eighth at this step would not fit without moving or shrinking the others.
    /// </summary>
    private static IEnumerable<JsonObject> AdminHud()
    {
        // A constant and not a plain local, because the static local functions below may not
        // capture variables but can use constants.
        const string p = AdminPanelPath;
        // Gives the full path of a widget in a form: F("Spawn", "Submit") is
        // "CityCanvas/Admin/Panel/Spawn/Submit". The widget may itself be a deeper path, as in
        // "Remove/Check" for the tick of the toggle. The result is plain text, so a misspelt name
        // compiles like a correct one.
        static string F(string form, string widget) => p + "/" + form + "/" + widget;
        // Lower left corner of a grid cell, as fractions of the form. There are five columns, 0 to
        // 4, at a step of 0.198, so column 4 starts at 0.802. Row 0 is the upper row, and any
        // other number gives the lower one. The upper row ends at 0.68, just below the form's
        // title, which starts at 0.7.
        static double[] Cell(int column, int row) => [0.01 + (column * 0.198), row == 0 ? 0.38 : 0.04];
        // Upper right corner of the cell; pass it the same column and row as Cell. The 0.008 taken
        // off is the gap to the next column: column 0 ends at 0.2 and column 1 starts at 0.208. A
        // span widens the cell to the right, so column 0 with span 2 ends at 0.398, and column
        // plus span must stay within 5 to keep inside the form.
        static double[] CellEnd(int column, int row, int span = 1) => [0.01 + ((column + span) * 0.198) - 0.008, row == 0 ? 0.68 : 0.34];

        // The root covers the whole canvas and stays active, while Panel starts inactive with
        // _open false. The Open button therefore has to sit beside Panel and not in it, or nothing
        // visible could open it. Dump is a second closed panel inside the first: the System form
        // opens onto it through _dumpHolder and _content, whose paths name Dump and its Lines
        // directly under Panel, not under the form. Dump comes last among the children, so it
        // draws over the lower forms it overlaps.
        yield return Node("Admin", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Comp("DevelopmentOnly")), new JsonArray(
            ButtonNode("Open", [0.02, 0.8], [0.14, 0.845], "Admin", "#5A3A6E", Comp("Button_GroupToggle", new JsonObject { ["_action"] = "Toggle", ["_target"] = Ref(p, "UI_Panel_Admin") })),
            Node("Panel", new JsonArray(
                UiRect(700, 1180),
                Comp("CanvasGroup"),
                Comp("Image", new JsonObject { ["color"] = "#3B2F22F2" }),
                Comp("UI_Panel_Admin", new JsonObject { ["_open"] = false, ["_group"] = Ref(p, "RectTransform"), ["_buttonExit"] = Ref(p + "/Close", "Button") })), new JsonArray(
                Panel("Header", [0, 0.955], [1, 1], "#5A3A6E", TextNode("Title", [0.03, 0], [0.8, 1], "Admin", 28, "#F8E7B0", "MiddleLeft")),
                SmallButton("Close", [0.86, 0.96], [0.98, 0.995], "X", "#8E3B2E"),
                AdminForm("Spawn", 0.95, "Spawn an army", Comp("UI_Panel_Admin_Element_SpawnArmy", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("Spawn", "Submit"), "Button"),
                    ["_troopsType"] = Ref(F("Spawn", "Troops"), "Dropdown"),
                    ["_troopCount"] = Ref(F("Spawn", "Count"), "InputField"),
                    ["_agression"] = Ref(F("Spawn", "Aggression"), "Dropdown"),
                    ["_inputCommanderLogin"] = Ref(F("Spawn", "Login"), "InputField"),
                    ["_inputCityId"] = Ref(F("Spawn", "City"), "InputField"),
                    ["_inputPositionX"] = Ref(F("Spawn", "X"), "InputField"),
                    ["_inputPositionY"] = Ref(F("Spawn", "Y"), "InputField"),
                }),
                    DropdownAt("Troops", p + "/Spawn", Cell(0, 0), CellEnd(0, 0)),
                    InputAt("Count", p + "/Spawn", Cell(1, 0), CellEnd(1, 0), "count"),
                    DropdownAt("Aggression", p + "/Spawn", Cell(2, 0), CellEnd(2, 0), "HIGH", "MEDIUM", "LOW"),
                    InputAt("Login", p + "/Spawn", Cell(3, 0), CellEnd(3, 0), "login"),
                    InputAt("City", p + "/Spawn", Cell(4, 0), CellEnd(4, 0), "city id"),
                    InputAt("X", p + "/Spawn", Cell(0, 1), CellEnd(0, 1), "x"),
                    InputAt("Y", p + "/Spawn", Cell(1, 1), CellEnd(1, 1), "y"),
                    SmallButton("Submit", Cell(4, 1), CellEnd(4, 1), "Spawn", "#6FAE5B")),
                AdminForm("Resources", 0.82, "Resources", Comp("UI_Panel_Admin_Element_Resources", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("Resources", "Submit"), "Button"),
                    ["_dropdownResourceKind"] = Ref(F("Resources", "Kind"), "Dropdown"),
                    ["_add10Button"] = Ref(F("Resources", "Add10"), "Button"),
                    ["_add100Button"] = Ref(F("Resources", "Add100"), "Button"),
                    ["_add1000Button"] = Ref(F("Resources", "Add1000"), "Button"),
                    ["_add10000Button"] = Ref(F("Resources", "Add100000"), "Button"),
                    ["_clearButton"] = Ref(F("Resources", "Clear"), "Button"),
                }),
                    DropdownAt("Kind", p + "/Resources", Cell(0, 0), CellEnd(0, 0, 2)),
                    SmallButton("Add10", Cell(0, 1), CellEnd(0, 1), "+10"),
                    SmallButton("Add100", Cell(1, 1), CellEnd(1, 1), "+100"),
                    SmallButton("Add1000", Cell(2, 1), CellEnd(2, 1), "+1000"),
                    SmallButton("Add100000", Cell(3, 1), CellEnd(3, 1), "+100000"),
                    SmallButton("Clear", Cell(3, 0), CellEnd(3, 0), "Clear", "#8E3B2E"),
                    SmallButton("Submit", Cell(4, 0), CellEnd(4, 0), "Max", "#6FAE5B")),
                AdminForm("City", 0.69, "City", Comp("UI_Panel_Admin_Element_City_Actions", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("City", "Submit"), "Button"),
                    ["_inputCommanderLogin"] = Ref(F("City", "Login"), "InputField"),
                    ["_coords"] = Ref(F("City", "Coords"), "InputField"),
                    ["_takeover"] = Ref(F("City", "Takeover"), "Button"),
                    ["_source"] = Ref(F("City", "Source"), "InputField"),
                    ["_destination"] = Ref(F("City", "Destination"), "InputField"),
                    ["_maximize"] = Ref(F("City", "Maximize"), "Button"),
                }),
                    InputAt("Login", p + "/City", Cell(0, 0), CellEnd(0, 0), "login"),
                    InputAt("Coords", p + "/City", Cell(1, 0), CellEnd(1, 0), "x:y"),
                    SmallButton("Takeover", Cell(2, 0), CellEnd(2, 0), "Take over"),
                    InputAt("Source", p + "/City", Cell(0, 1), CellEnd(0, 1), "from x:y"),
                    InputAt("Destination", p + "/City", Cell(1, 1), CellEnd(1, 1), "to x:y"),
                    SmallButton("Submit", Cell(2, 1), CellEnd(2, 1), "Teleport", "#6FAE5B"),
                    SmallButton("Maximize", Cell(4, 1), CellEnd(4, 1), "Max levels")),
                AdminForm("Commander", 0.56, "Commander", Comp("UI_Panel_Admin_Element_Commander_Actions", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("Commander", "Submit"), "Button"),
                    ["_login"] = Ref(F("Commander", "Login"), "InputField"),
                    ["_amount"] = Ref(F("Commander", "Amount"), "InputField"),
                    ["_addDiamonds"] = Ref(F("Commander", "Diamonds"), "Button"),
                    ["_addLevelBuildings"] = Ref(F("Commander", "Level"), "Button"),
                    ["_sudoLogin"] = Ref(F("Commander", "SudoLogin"), "InputField"),
                    ["_sudo"] = Ref(F("Commander", "Sudo"), "Button"),
                }),
                    InputAt("Login", p + "/Commander", Cell(0, 0), CellEnd(0, 0), "login"),
                    InputAt("Amount", p + "/Commander", Cell(1, 0), CellEnd(1, 0), "amount"),
                    SmallButton("Submit", Cell(2, 0), CellEnd(2, 0), "+Gold", "#6FAE5B"),
                    SmallButton("Diamonds", Cell(3, 0), CellEnd(3, 0), "+Diamonds"),
                    SmallButton("Level", Cell(4, 0), CellEnd(4, 0), "+Level"),
                    InputAt("SudoLogin", p + "/Commander", Cell(0, 1), CellEnd(0, 1), "sudo login"),
                    SmallButton("Sudo", Cell(1, 1), CellEnd(1, 1), "Sudo", "#8E3B2E")),
                AdminForm("Tools", 0.43, "Commander tools", Comp("UI_Panel_Admin_Element_Commander_Tools", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("Tools", "Submit"), "Button"),
                    ["_commanders"] = Ref(F("Tools", "Commanders"), "InputField"),
                    ["_enchant"] = Ref(F("Tools", "Enchant"), "InputField"),
                    ["_authType"] = Ref(F("Tools", "AuthType"), "InputField"),
                    ["_uid"] = Ref(F("Tools", "Uid"), "InputField"),
                    ["_remove"] = Ref(F("Tools", "Remove"), "Toggle"),
                    ["_saveUID"] = Ref(F("Tools", "SaveUid"), "Button"),
                }),
                    InputAt("Commanders", p + "/Tools", Cell(0, 0), CellEnd(0, 0), "login"),
                    InputAt("Enchant", p + "/Tools", Cell(1, 0), CellEnd(1, 0), "enchant"),
                    AtWith("Remove", Cell(2, 0), CellEnd(2, 0), [Fill("#1E1711"), Comp("Toggle", new JsonObject { ["graphic"] = Ref(F("Tools", "Remove/Check"), "Image") })],
                        Node("Check", new JsonArray(UiRect(0, 0, [0, 0], [0.3, 1]), Quiet("#9BD36A"))),
                        Caption("Label", [0.35, 0], [1, 1], "remove", 16)),
                    SmallButton("Submit", Cell(3, 0), CellEnd(3, 0), "Enchant", "#6FAE5B"),
                    InputAt("AuthType", p + "/Tools", Cell(0, 1), CellEnd(0, 1), "auth type"),
                    InputAt("Uid", p + "/Tools", Cell(1, 1), CellEnd(1, 1), "uid"),
                    SmallButton("SaveUid", Cell(2, 1), CellEnd(2, 1), "Save uid")),
                AdminForm("Tests", 0.30, "Test content", Comp("UI_Panel_Admin_Element_SpawnTestArmies", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("Tests", "Submit"), "Button"),
                    ["_commanders"] = Ref(F("Tests", "Commanders"), "InputField"),
                    ["_artifactKey"] = Ref(F("Tests", "Artifact"), "InputField"),
                    ["_buttonSpawnBuildings"] = Ref(F("Tests", "Buildings"), "Button"),
                    ["_buttonAddCity"] = Ref(F("Tests", "AddCity"), "Button"),
                    ["_buttonAddArtifact"] = Ref(F("Tests", "AddArtifact"), "Button"),
                }),
                    InputAt("Commanders", p + "/Tests", Cell(0, 0), CellEnd(0, 0), "logins"),
                    SmallButton("Submit", Cell(1, 0), CellEnd(1, 0), "Test armies", "#6FAE5B"),
                    SmallButton("Buildings", Cell(2, 0), CellEnd(2, 0), "All buildings"),
                    SmallButton("AddCity", Cell(3, 0), CellEnd(3, 0), "New city"),
                    InputAt("Artifact", p + "/Tests", Cell(0, 1), CellEnd(0, 1), "artifact"),
                    SmallButton("AddArtifact", Cell(1, 1), CellEnd(1, 1), "Grant")),
                AdminForm("System", 0.17, "System", Comp("UI_Panel_Admin_Element_System_Actions", new JsonObject
                {
                    ["_buttonSubmit"] = Ref(F("System", "Submit"), "Button"),
                    ["_disableSnapshots"] = Ref(F("System", "DisableSaving"), "Button"),
                    ["_enableSnapshots"] = Ref(F("System", "EnableSaving"), "Button"),
                    ["_entityRef"] = Ref(F("System", "Entity"), "InputField"),
                    ["_dump"] = Ref(F("System", "Dump"), "Button"),
                    ["_dumpHolder"] = Ref(p + "/Dump", "UI_Panel"),
                    ["_makeAlly"] = Ref(F("System", "Ally"), "Button"),
                    ["_combatTest"] = Ref(F("System", "Combat"), "Button"),
                    ["_content"] = Ref(p + "/Dump/Lines", "RectTransform"),
                }),
                    SmallButton("Submit", Cell(0, 0), CellEnd(0, 0), "Snapshot", "#6FAE5B"),
                    SmallButton("DisableSaving", Cell(1, 0), CellEnd(1, 0), "Saving off"),
                    SmallButton("EnableSaving", Cell(2, 0), CellEnd(2, 0), "Saving on"),
                    SmallButton("Combat", Cell(3, 0), CellEnd(3, 0), "Combat test"),
                    InputAt("Entity", p + "/System", Cell(0, 1), CellEnd(0, 1), "entity"),
                    SmallButton("Dump", Cell(1, 1), CellEnd(1, 1), "Dump"),
                    SmallButton("Ally", Cell(2, 1), CellEnd(2, 1), "Make ally")),
                Node("Dump", new JsonArray(
                    UiRect(0, 0, [0.04, 0.04], [0.96, 0.5]),
                    Comp("CanvasGroup"),
                    Comp("Image", new JsonObject { ["color"] = "#120E0AF2" }),
                    Comp("UI_Panel", new JsonObject { ["_open"] = false, ["_group"] = Ref(p + "/Dump", "RectTransform"), ["_buttonExit"] = Ref(p + "/Dump/Close", "Button") })), new JsonArray(
                    SmallButton("Close", [0.88, 0.9], [0.99, 0.99], "X", "#8E3B2E"),
                    At("Lines", [0.02, 0.02], [0.86, 0.98], Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 2, ["childForceExpandHeight"] = false, ["childControlHeight"] = false }))), active: false)), active: false)));
    }
}
