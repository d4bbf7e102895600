/*
 * Builds the JSON subtree for the city HUD's toast area and returns it to the caller, writing no
 * asset itself. A loop makes the slots, then the container that stacks them takes the finished
 * array as its children. References inside the tree are full paths from CityCanvas, so they fit
 * only if the result is placed directly under that object.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>The city HUD's toast area: three fading toast slots stacked from the top.</summary>
internal static partial class Program
{
    private static JsonObject CityToasts()
    {
        // A JsonNode accepts only one parent, so the array and its slots are built anew on each
        // call.
        var slots = new JsonArray();
        for (var i = 0; i < 3; i++)
        {
            // Must match the nesting and names set below: for i = 1 the text reference is
            // CityCanvas/Notifications/Toast1/Text.
            var path = "CityCanvas/Notifications/Toast" + i;
            slots.Add(new JsonObject
            {
                ["name"] = "Toast" + i,
                ["components"] = new JsonArray(
                    Comp("RectTransform", new JsonObject { ["sizeDelta"] = new JsonArray(0, 40) }),
                    Comp("Image", new JsonObject { ["color"] = "#1C2A3AD0" }),
                    Comp("CanvasGroup"),
                    Comp("LayoutElement", new JsonObject { ["preferredHeight"] = 40 }),
                    Comp("UI_Template_Notification", new JsonObject
                    {
                        ["_textMessage"] = Ref(path + "/Text"),
                        ["_canvasGroup"] = Ref(path),
                        ["_fadeoutDelay"] = "Data/Values/NotificationFadeoutDelay",
                        ["_fadeoutTime"] = "Data/Values/NotificationFadeoutTime",
                    })),
                ["children"] = new JsonArray(new JsonObject
                {
                    ["name"] = "Text",
                    ["components"] = new JsonArray(
                        Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0, 0), ["anchorMax"] = new JsonArray(1, 1), ["sizeDelta"] = new JsonArray(-16, 0) }),
                        Comp("Text", new JsonObject { ["fontSize"] = 22, ["alignment"] = "MiddleCenter", ["color"] = "#E8E2D0" })),
                }),
            });
        }

        // Three 40-high slots with two gaps of 4 need 128 units, inside a band covering 17% of the
        // parent's height (0.68 to 0.85).
        return new JsonObject
        {
            ["name"] = "Notifications",
            ["components"] = new JsonArray(
                Comp("RectTransform", new JsonObject { ["anchorMin"] = new JsonArray(0.1, 0.68), ["anchorMax"] = new JsonArray(0.9, 0.85), ["sizeDelta"] = new JsonArray(0, 0) }),
                Comp("VerticalLayoutGroup", new JsonObject { ["spacing"] = 4, ["childControlHeight"] = false, ["childForceExpandHeight"] = false, ["childAlignment"] = "UpperCenter" }),
                Comp("UI_Notifications", new JsonObject { ["_content"] = Ref("CityCanvas/Notifications") })),
            ["children"] = slots,
        };
    }
}
