/*
 * Writes the JSON templates for an army shown in the city and for the entry that reports killed
 * units. CombatTemplates builds each one as a nested JsonObject tree and passes it to Write. Parts
 * are joined by strings: Ref gives a child's path within the same template and a component name,
 * while other templates are named by path without the .template.json ending. Renaming a child or a
 * template means changing the strings that point to it. The kill entry's fade ends at 0.8 + 1.2 =
 * 2.0 seconds, exactly its destroy delay, so those three numbers must change together.
 */
using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- armies in the city: the army view, its banner and the kill feed ----

    private static void CombatTemplates()
    {
        // Ref paths start at the template's root, so Renderer and BannerAnchor must match the
        // names of the children below. CityArmy gets the anchor's Transform as its banner
        // position, so the banner's height is set by that child's 1.4 and not by a number on the
        // component.
        Write("Templates/City/Army.template.json", new JsonObject
        {
            ["name"] = "Army",
            ["components"] = new JsonArray(Comp("CityArmy", new JsonObject
            {
                ["_renderer"] = Ref("Renderer", "ArmyRenderer"),
                ["_bannerPosition"] = Ref("BannerAnchor", "Transform"),
                ["_armyBannerTemplate"] = "Templates/Combat/ArmyBanner",
            })),
            ["children"] = new JsonArray(
                new JsonObject
                {
                    ["name"] = "Renderer",
                    // The figures are made from the unit templates when the army is shown.
                    ["components"] = new JsonArray(Comp("ArmyRenderer")),
                },
                new JsonObject { ["name"] = "BannerAnchor", ["position"] = new JsonArray(0, 1.4, 0) }),
        });

        ArmyBannerTemplates();
        ActivityLogTemplates();

        // The outline is the root's own 28 by 28 Image, reached with the path ".", and the 22 by
        // 22 Icon child draws over it. Centred, that leaves a visible rim of 3 on each side, so
        // the rim's width depends on both sizes.
        Write("Templates/Combat/KillFeedIcon.template.json", new JsonObject
        {
            ["name"] = "KillFeedIcon",
            ["components"] = new JsonArray(
                UiRect(28, 28),
                Comp("Image", new JsonObject { ["color"] = "#FFFFFF", ["raycastTarget"] = false }),
                Comp("KillFeedIcon", new JsonObject { ["_image"] = Ref("Icon", "Image"), ["_outline"] = Ref(".", "Image") })),
            ["children"] = new JsonArray(Node("Icon", new JsonArray(UiRect(22, 22), Comp("Image", new JsonObject { ["color"] = "#FFFFFF", ["raycastTarget"] = false })))),
        });

        // The entry rises, fades from 0.8 s on and is gone after two seconds.
        Write("Templates/Combat/UnitsKilled.template.json", new JsonObject
        {
            ["name"] = "UnitsKilled",
            ["components"] = new JsonArray(
                UiRect(150, 34),
                Comp("CanvasGroup"),
                Comp("KillFeedRenderer", new JsonObject
                {
                    ["_iconsContainer"] = Ref("Icons", "Transform"),
                    ["_iconTemplate"] = "Templates/Combat/KillFeedIcon",
                    ["_amountText"] = Ref("Amount", "UI_Text"),
                }),
                Comp("UIConstantMove", new JsonObject { ["_vector"] = new JsonArray(0, 45, 0) }),
                Comp("UIFadeOut", new JsonObject { ["delay"] = 0.8, ["duration"] = 1.2 }),
                Comp("DestroyInTime", new JsonObject { ["delay"] = 2.0 })),
            ["children"] = new JsonArray(
                // The coloured figure over a dark copy of itself, readable on grass and roofs alike.
                Node("Amount", new JsonArray(
                    UiRect(70, 44, position: [-42, 0]),
                    Comp("UI_Text", new JsonObject { ["_components"] = new JsonArray(Ref("Amount/Text", "Text"), Ref("Amount/Shadow", "Text")) })), new JsonArray(
                    Node("Shadow", new JsonArray(UiRect(70, 44, position: [2, -2]), UiText(string.Empty, 28, "#000000C0", "MiddleRight"))),
                    Node("Text", new JsonArray(UiRect(70, 44), UiText(string.Empty, 28, "#FFFFFF", "MiddleRight"))))),
                Node("Icons", new JsonArray(
                    UiRect(84, 34, position: [34, 0]),
                    Comp("HorizontalLayoutGroup", new JsonObject { ["spacing"] = 2, ["childControlWidth"] = false, ["childControlHeight"] = false, ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false })))),
        });
    }
}
