/*
 * Builds the JSON nodes of the city HUD's widgets and small popups, along with the helpers that
 * other popups are made from. Panel, TextNode and ButtonNode add their components and pass through
 * Node, which sets the shape of a node. HudPopupTemplates and PlayerStatusTemplate write finished
 * templates, while HudWidgets hands its nodes to the caller. References follow from that: a
 * template counts its paths from its own root, the widgets from CityCanvas. No state is shared,
 * but nodes are linked into their parents as they are passed, so each one has to be newly made.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- HUD widgets and small popups ----

    private static JsonObject Node(string name, JsonArray components, JsonArray? children = null, bool active = true)
    {
        // The arrays become part of this node. A JsonNode has one parent at most, so passing an
        // array that already sits in another node throws.
        var o = new JsonObject { ["name"] = name, ["components"] = components };
        if (!active)
        {
            // Written just for inactive nodes; a missing key stands for active.
            o["active"] = false;
        }

        if (children is not null)
        {
            // Null leaves the key out, whereas an empty array would be written as an empty list.
            o["children"] = children;
        }

        return o;
    }

    /// <summary>
    /// With a size of zero the anchors alone set the edges, as fractions of the parent: the
    /// header's [0, 0.88] to [1, 1] is a full-width strip over the top 12 percent. Later children
    /// are drawn over earlier ones.
    /// </summary>
    private static JsonObject Panel(string name, double[] min, double[] max, string colour, params JsonObject[] children) =>
        Node(name, new JsonArray(UiRect(0, 0, min, max), Comp("Image", new JsonObject { ["color"] = colour })), new JsonArray(children));

    /// <summary>
    /// The extra component sits on the same node as the text, which is what a GuiFieldLabel needs
    /// to fill it. Null adds nothing.
    /// </summary>
    private static JsonObject TextNode(string name, double[] min, double[] max, string text, int size, string colour = "#F2EBD9", string alignment = "MiddleCenter", JsonObject? extra = null)
    {
        var components = new JsonArray(UiRect(0, 0, min, max), UiText(text, size, colour, alignment));
        if (extra is not null)
        {
            components.Add(extra);
        }

        return Node(name, components);
    }

    /// <summary>
    /// The caption is a child with the fixed name Text, so other code reaches it as the button's
    /// path plus "/Text", for example Upgrade/Text or Items/Item/Buy/Text.
    /// </summary>
    private static JsonObject ButtonNode(string name, double[] min, double[] max, string caption, string colour = "#6B4E2E", JsonObject? extra = null, int fontSize = 24)
    {
        var components = new JsonArray(UiRect(0, 0, min, max), Comp("Image", new JsonObject { ["color"] = colour }), Comp("Button"));
        if (extra is not null)
        {
            // Added after Image and Button, so the button it works with is already on the node.
            components.Add(extra);
        }

        // An empty caption still gets its Text child. The upgrade, removal and shop buttons rely
        // on that, as their wording is set later through a reference.
        return Node(name, components, new JsonArray(TextNode("Text", [0, 0], [1, 1], caption, fontSize)));
    }

    // A hit-point bar: the frame, the part standing, the part an upgrade adds, and the numbers over them.
    private static JsonObject StatsNode(string path, double[] min, double[] max) =>
        Node("Stats", new JsonArray(
            UiRect(0, 0, min, max),
            Comp("Image", new JsonObject { ["color"] = "#1E1711" }),
            Comp("UI_Stats", new JsonObject
            {
                ["_fillFrame"] = Ref(path + "/Stats", "RectTransform"),
                ["_fillBar"] = Ref(path + "/Stats/Bar", "RectTransform"),
                ["_fillBarAddition"] = Ref(path + "/Stats/Gain", "RectTransform"),
                ["_text"] = Ref(path + "/Stats/Numbers", "Text"),
            })), new JsonArray(
            Node("Gain", new JsonArray(LeftRect(), Comp("Image", new JsonObject { ["color"] = "#9BD36A", ["raycastTarget"] = false }))),
            Node("Bar", new JsonArray(LeftRect(), Comp("Image", new JsonObject { ["color"] = "#C0392B", ["raycastTarget"] = false }))),
            TextNode("Numbers", [0, 0], [1, 1], string.Empty, 22, "#FFFFFF")));

    // A bar part that grows to the right from the frame's left edge.
    private static JsonObject LeftRect()
    {
        // Both anchors lie on the left edge, which gives full height and a width of zero until
        // UI_Stats sizes the part. Gain and Bar each call this for a rect of their own, since one
        // node cannot have two parents.
        var rect = UiRect(0, 0, [0, 0], [0, 1]);
        // A pivot of 0 keeps the left edge still while the width changes: at 120 wide the part
        // runs from 0 to 120, where a centred pivot would spread it from -60 to 60.
        rect["fields"]!["pivot"] = new JsonArray(0, 0.5);
        return rect;
    }

    /// <summary>
    /// Completes the popup component and returns it among the root's components. The type is used
    /// twice, as the popup's subTypeName and as the entityId of its GuiPanel, so the two cannot
    /// drift apart. The component passed in is changed and taken over, so it has to be a new one on
    /// each call.
    /// </summary>
    private static JsonArray PopupRoot(string popupType, JsonObject popup, double width = 600, double height = 820)
    {
        // A component such as GenericGuiPopup is made without fields of its own, while the
        // building popups bring theirs. Both end up with an object to add to; subTypeName and
        // CloseCross overwrite entries of the same name. CloseCross expects a child called Cross,
        // so a popup's children have to include Cross().
        popup["fields"] ??= new JsonObject();
        var fields = popup["fields"]!.AsObject();
        fields["subTypeName"] = popupType;
        fields["CloseCross"] = new JsonObject { ["ref"] = "Cross", ["component"] = "Button" };
        return new JsonArray(
            UiRect(width, height),
            Comp("CanvasGroup"),
            Comp("Image", new JsonObject { ["color"] = "#3B2F22" }),
            popup,
            Comp("GuiPanel", new JsonObject { ["entityId"] = popupType }));
    }

    /// <summary>
    /// A bound header fills its title from the data field title. An unbound one stays empty until
    /// the popup's component sets it through its _textTitle reference. The title ends at 0.85 to
    /// leave the corner to the cross.
    /// </summary>
    private static JsonObject Header(bool bound) => Panel("Header", [0, 0.88], [1, 1], "#6B4E2E",
        TextNode("Title", [0.05, 0], [0.85, 1], string.Empty, 34, "#F8E7B0", extra: bound ? Comp("GuiFieldLabel", new JsonObject { ["entityId"] = "title" }) : null));

    /// <summary>
    /// Comes last among a popup's children, because it overlaps the header and has to be drawn over
    /// it.
    /// </summary>
    private static JsonObject Cross() => ButtonNode("Cross", [0.87, 0.9], [0.98, 0.98], "X", "#8E3B2E");

    // The building's information and upgrade popups share a title, level, stats and picture; each adds its own part.
    private static JsonObject BuildingPopupFields(JsonObject own)
    {
        // The references match the names that BuildingPopupParts gives its nodes, so the two
        // methods have to be changed together. The values in own have to leave it before they can
        // join fields, since a JsonNode refuses a second parent.
        var fields = new JsonObject { ["_textTitle"] = Ref("Header/Title", "Text"), ["_textLevel"] = Ref("Level", "Text") };
        MoveFields(own, fields);
        fields["_statsHitpoints"] = Ref("Stats", "UI_Stats");
        fields["_renderObj"] = Ref("Picture", "RawImage");
        return fields;
    }

    /// <summary>
    /// The shared parts fill the popup from the top down to 0.29, where the hit-point bar ends. The
    /// part passed in has to stay below that: Description reaches up to 0.27 and Upgrade to 0.16.
    /// </summary>
    private static JsonArray BuildingPopupParts(JsonObject own) => new(
        Header(bound: false),
        Node("Picture", new JsonArray(UiRect(0, 0, [0.15, 0.42], [0.85, 0.85]), Comp("RawImage"))),
        TextNode("Level", [0.06, 0.35], [0.94, 0.41], string.Empty, 26, "#F8E7B0"),
        StatsNode(string.Empty, [0.1, 0.29], [0.9, 0.34]),
        own,
        Cross());

    private static void HudPopupTemplates()
    {
        // The information popup adds just a description to the shared parts, aligned to the top so
        // that a short text starts right under the bar.
        Write("Templates/UI/BuildingInfoPopup.template.json", new JsonObject
        {
            ["name"] = "BuildingInfoPopup",
            ["components"] = PopupRoot("building_info", Comp("GuiPopupBuildingInfo", BuildingPopupFields(new JsonObject
            {
                ["_textDescription"] = Ref("Description", "Text"),
            }))),
            ["children"] = BuildingPopupParts(TextNode("Description", [0.06, 0.05], [0.94, 0.27], string.Empty, 22, alignment: "UpperLeft")),
        });
        // Both the button and its caption are referenced, so the component can change the wording
        // as well as react to the press.
        Write("Templates/UI/BuildingUpgradePopup.template.json", new JsonObject
        {
            ["name"] = "BuildingUpgradePopup",
            ["components"] = PopupRoot("building_upgrade", Comp("GuiPopupBuildingUpgrade", BuildingPopupFields(new JsonObject
            {
                ["_buttonText"] = Ref("Upgrade/Text", "Text"),
                ["_buttonUpgrade"] = Ref("Upgrade", "Button"),
            }))),
            ["children"] = BuildingPopupParts(ButtonNode("Upgrade", [0.25, 0.06], [0.75, 0.16], string.Empty)),
        });
        // Slider and Count sit together in Amounts, so the component can show or hide the whole
        // choice through amountContainer. GuiFieldSlider ties the slider to the field amount and
        // shows the number in Count. multiplySource names a node without a component, unlike the
        // other slider references.
        Write("Templates/UI/CraftPopup.template.json", new JsonObject
        {
            ["name"] = "CraftPopup",
            ["components"] = PopupRoot("craft", Comp("GuiPopupCraft", new JsonObject
            {
                ["multiplySource"] = Ref("Amounts/Slider"),
                ["totalTimeLabel"] = Ref("TotalTime", "Text"),
                ["amountContainer"] = Ref("Amounts"),
            }), 600, 520),
            ["children"] = new JsonArray(
                Header(bound: true),
                Node("Amounts", new JsonArray(UiRect(0, 0, [0.08, 0.4], [0.92, 0.7])), new JsonArray(
                    Node("Slider", new JsonArray(
                        UiRect(0, 0, [0, 0.55], [1, 0.85]),
                        Comp("Image", new JsonObject { ["color"] = "#1E1711" }),
                        Comp("Slider", new JsonObject { ["fillRect"] = Ref("Amounts/Slider/Fill", "RectTransform"), ["wholeNumbers"] = true }),
                        Comp("GuiFieldSlider", new JsonObject { ["entityId"] = "amount", ["_slider"] = Ref("Amounts/Slider", "Slider"), ["text"] = Ref("Amounts/Count", "Text") })),
                        new JsonArray(Node("Fill", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Comp("Image", new JsonObject { ["color"] = "#D9A441", ["raycastTarget"] = false }))))),
                    TextNode("Count", [0, 0.05], [1, 0.45], string.Empty, 26))),
                TextNode("TotalTime", [0.06, 0.2], [0.94, 0.36], string.Empty, 28, "#F8E7B0"),
                Cross()),
        });
        // Two buttons close this popup: Yes through the CloseButton set here, and the cross
        // through the CloseCross that PopupRoot adds.
        Write("Templates/UI/MessagePopup.template.json", new JsonObject
        {
            ["name"] = "MessagePopup",
            ["components"] = PopupRoot("POPUP_MESSAGE", Comp("GuiPopupMessage", new JsonObject { ["CloseButton"] = new JsonObject { ["ref"] = "Yes", ["component"] = "Button" } }), 600, 480),
            ["children"] = new JsonArray(
                Header(bound: true),
                TextNode("Text", [0.06, 0.3], [0.94, 0.84], string.Empty, 24, alignment: "UpperLeft", extra: Comp("GuiFieldLabel", new JsonObject { ["entityId"] = "text" })),
                // The tutorial leads to the confirmation by this key.
                ButtonNode("Yes", [0.3, 0.06], [0.7, 0.22], "OK", extra: Comp("GuiReference", new JsonObject { ["key"] = "POPUP_MESSAGE.BUTTON_YES", ["uiButton"] = Ref("Yes", "Button") })),
                Cross()),
        });
    }

    /// <summary>
    /// The y is the lower edge and the row is 0.06 high, like the label next to it: Sound at 0.78
    /// reaches 0.84. The label ends at 0.33, the slider begins at 0.35.
    /// </summary>
    private static JsonObject SliderRow(string name, double y)
    {
        // A full path from the canvas, so the row works only as a direct child of the Settings
        // panel.
        var path = "CityCanvas/Settings/" + name;
        // The range ends at 100, so the sound and music values are percentages rather than
        // fractions of 1.
        return Node(name, new JsonArray(UiRect(0, 0, [0.35, y], [0.92, y + 0.06]), Comp("Image", new JsonObject { ["color"] = "#1E1711" }), Comp("Slider", new JsonObject { ["fillRect"] = Ref(path + "/Fill", "RectTransform"), ["maxValue"] = 100 })),
            new JsonArray(Node("Fill", new JsonArray(UiRect(0, 0, [0, 0], [1, 1]), Comp("Image", new JsonObject { ["color"] = "#D9A441", ["raycastTarget"] = false })))));
    }

    /// <summary>
    /// A box as high as a slider row but narrower, 0.35 to 0.45, with the lower edge at y.
    /// </summary>
    private static JsonObject ToggleRow(string name, double y, bool active = true)
    {
        var path = "CityCanvas/Settings/" + name;
        // The toggle shows and hides Check as its graphic. The 0.15 inset leaves the dark box
        // visible around it as a frame.
        return Node(name, new JsonArray(UiRect(0, 0, [0.35, y], [0.45, y + 0.06]), Comp("Image", new JsonObject { ["color"] = "#1E1711" }), Comp("Toggle", new JsonObject { ["graphic"] = Ref(path + "/Check", "Image") })),
            new JsonArray(Node("Check", new JsonArray(UiRect(0, 0, [0.15, 0.15], [0.85, 0.85]), Comp("Image", new JsonObject { ["color"] = "#9BD36A", ["raycastTarget"] = false })))), active);
    }

    /// <summary>The settings button and panel, the request spinner and the status row's icon template.</summary>
    private static IEnumerable<JsonObject> HudWidgets()
    {
        // The widgets are built while the caller enumerates, and a second enumeration builds new
        // nodes, which can be given a parent again.
        const string p = "CityCanvas/Settings";
        // The button's lower edge at 0.8 meets the top of the fog button, which HudToggle places
        // from 0.75 to 0.80. The smaller font keeps the word within the low button.
        yield return ButtonNode("SettingsButton", [0.86, 0.8], [0.98, 0.845], "Settings", fontSize: 18, extra: Comp("Button_GroupToggle", new JsonObject { ["_action"] = "Toggle", ["_target"] = Ref(p, "UI_Panel_Settings") }));
        // The panel is closed in two places that have to agree: _open is false and the node is
        // inactive. Its position needs no anchors, just a size of 600 by 700.
        yield return Node("Settings", new JsonArray(
            UiRect(600, 700),
            Comp("CanvasGroup"),
            // Opaque: the city moving under the sliders and buttons made them hard to read.
            Comp("Image", new JsonObject { ["color"] = "#3B2F22" }),
            Comp("UI_Panel_Settings", new JsonObject
            {
                ["_open"] = false,
                ["_group"] = Ref(p, "RectTransform"),
                ["_buttonExit"] = Ref(p + "/Close", "Button"),
                ["buttonExitGame"] = Ref(p + "/SignOut", "Button"),
                ["_sliderSound"] = Ref(p + "/Sound", "Slider"),
                ["_sliderMusic"] = Ref(p + "/Music", "Slider"),
                ["_toggleEffects"] = Ref(p + "/Effects", "Toggle"),
                ["_toggleFullscreen"] = Ref(p + "/Fullscreen", "Toggle"),
                ["_resolution"] = Ref(p + "/Resolution"),
                ["_submitForRemoval"] = Ref(p + "/Remove", "Button"),
                ["_removalButtonTitle"] = Ref(p + "/Remove/Text", "Text"),
                ["_removalDate"] = Ref(p + "/RemovalState", "Text"),
            })), new JsonArray(
            Panel("Header", [0, 0.9], [1, 1], "#6B4E2E", TextNode("Title", [0.05, 0], [0.95, 1], "Settings", 34, "#F8E7B0")),
            TextNode("SoundLabel", [0.06, 0.78], [0.33, 0.84], "Sound", 24, alignment: "MiddleLeft"),
            SliderRow("Sound", 0.78),
            TextNode("MusicLabel", [0.06, 0.69], [0.33, 0.75], "Music", 24, alignment: "MiddleLeft"),
            SliderRow("Music", 0.69),
            TextNode("EffectsLabel", [0.06, 0.6], [0.33, 0.66], "Effects", 24, alignment: "MiddleLeft"),
            ToggleRow("Effects", 0.6),
            ToggleRow("Fullscreen", 0.6, active: true),
            Node("Resolution", new JsonArray(UiRect(0, 0, [0.06, 0.52], [0.94, 0.58]), Comp("Image", new JsonObject { ["color"] = "#1E1711" }), Comp("Dropdown"), Comp("UI_Settings_Resolution", new JsonObject { ["_resolutionDropdown"] = Ref(p + "/Resolution", "Dropdown") }))),
            TextNode("RemovalState", [0.06, 0.3], [0.94, 0.5], string.Empty, 20, alignment: "UpperLeft"),
            ButtonNode("Remove", [0.06, 0.2], [0.94, 0.28], string.Empty, "#8E3B2E"),
            ButtonNode("SignOut", [0.06, 0.1], [0.48, 0.18], "Sign out"),
            ButtonNode("Close", [0.52, 0.1], [0.94, 0.18], "Close")), active: false);
        // The component sits on the outer node, which stays active, and the icon it switches is an
        // inactive child. On the icon itself it would be switched off together with it and could
        // not show it again.
        yield return Node("Waiting", new JsonArray(UiRect(48, 48, [0.94, 0.96], [0.94, 0.96]), Comp("WaitForResponseUI", new JsonObject { ["uiWaitingForResponseIcon"] = Ref("CityCanvas/Waiting/Icon") })),
            new JsonArray(Node("Icon", new JsonArray(UiRect(40, 40), Comp("Image", new JsonObject { ["color"] = "#F8E7B0", ["raycastTarget"] = false })), active: false)));
    }

    // One status icon: the sprite, the count in a small dot, and the tap that activates the status's job.
    private static void PlayerStatusTemplate() => Write("Templates/UI/PlayerStatus.template.json", new JsonObject
    {
        ["name"] = "PlayerStatus",
        ["components"] = new JsonArray(
            UiRect(64, 64),
            Comp("Image", new JsonObject { ["color"] = "#F2EBD9" }),
            Comp("Button"),
            Comp("PlayerStatusButton"),
            Comp("PlayerStatus", new JsonObject
            {
                ["_icon"] = new JsonObject { ["ref"] = string.Empty, ["component"] = "Image" },
                ["_amount"] = new JsonObject { ["ref"] = "Badge/Count", ["component"] = "Text" },
                ["_amountContainer"] = new JsonObject { ["ref"] = "Badge" },
                ["_button"] = new JsonObject { ["ref"] = string.Empty, ["component"] = "PlayerStatusButton" },
            })),
        ["children"] = new JsonArray(Node("Badge", new JsonArray(UiRect(28, 28, [1, 1], [1, 1]), Comp("Image", new JsonObject { ["color"] = "#C0392B", ["raycastTarget"] = false })),
            new JsonArray(TextNode("Count", [0, 0], [1, 1], string.Empty, 18, "#FFFFFF")), active: false)),
    });
}
