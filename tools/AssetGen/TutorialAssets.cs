using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

internal static partial class Program
{
    // ---- tutorial focus: the fade, the highlight frame with its arrows and the circle around a focused thing ----

    private const string TutorialArrow = "Textures/UI/TutorialArrow";
    private const string TutorialRing = "Textures/UI/TutorialCircle";

    private static void TutorialTextures()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Textures", "UI"));

        // An arrow pointing down, at the element below it; the template turns the others.
        const int size = 32;
        var arrow = new Canvas(size, size);
        for (var y = 0; y < size; y++)
        {
            var half = y < 14 ? 5 : (size - 1 - y) * 15 / 17;
            for (var x = (size / 2) - half; x < (size / 2) + half; x++)
            {
                arrow.Set(x, y, Rgba.White);
            }
        }

        arrow.Save(Path.Combine(_root, TutorialArrow + ".png"));

        const int ring = 64;
        var circle = new Canvas(ring, ring);
        for (var y = 0; y < ring; y++)
        {
            for (var x = 0; x < ring; x++)
            {
                var d = Math.Sqrt(Math.Pow(x - 31.5, 2) + Math.Pow(y - 31.5, 2));
                if (d is >= 25 and <= 31)
                {
                    circle.Set(x, y, Rgba.White);
                }
            }
        }

        circle.Save(Path.Combine(_root, TutorialRing + ".png"));
    }

    private static void TutorialTemplates()
    {
        HintTemplate();

        // A ring facing the camera, set a unit behind the focused thing: a halo around a building or army.
        Write("Templates/UI/TutorialCircle.template.json", new JsonObject
        {
            ["name"] = "TutorialCircle",
            ["scale"] = new JsonArray(6, 6, 6),
            ["components"] = new JsonArray(Comp("SpriteRenderer", new JsonObject { ["sprite"] = TutorialRing, ["color"] = "#FFD23CFF" })),
        });

        // The frame's four edges and six arrows; the arrows' rest positions are set around the target at run time.
        JsonObject Edge(string name, double[] min, double[] max, double[] size) => Node(name, new JsonArray(
            Comp("RectTransform", new JsonObject { ["anchorMin"] = Nums(min), ["anchorMax"] = Nums(max), ["sizeDelta"] = Nums(size) }),
            Comp("Image", new JsonObject { ["color"] = "#FFD23CFF", ["raycastTarget"] = false })));
        JsonObject Arrow(string name, double turn) => new()
        {
            ["name"] = name,
            ["rotation"] = new JsonArray(0, 0, turn),
            ["components"] = new JsonArray(
                UiRect(36, 36),
                Comp("Image", new JsonObject { ["sprite"] = TutorialArrow, ["color"] = "#FFD23CFF", ["raycastTarget"] = false })),
        };
        JsonObject Record(string name) => new() { ["uiTransform"] = Ref(name, "RectTransform") };
        Write("Templates/UI/Highlight.template.json", new JsonObject
        {
            ["name"] = "Highlight",
            ["components"] = new JsonArray(
                UiRect(100, 100),
                Comp("Highlight", new JsonObject
                {
                    ["uiArrowTop"] = Record("ArrowTop"),
                    ["uiArrowRight"] = Record("ArrowRight"),
                    ["uiArrowBottom"] = Record("ArrowBottom"),
                    ["uiArrowLeft"] = Record("ArrowLeft"),
                    ["uiArrowRightTop"] = Record("ArrowRightTop"),
                    ["uiArrowRightBottom"] = Record("ArrowRightBottom"),
                })),
            ["children"] = new JsonArray(
                Edge("EdgeTop", [0, 1], [1, 1], [8, 4]),
                Edge("EdgeBottom", [0, 0], [1, 0], [8, 4]),
                Edge("EdgeLeft", [0, 0], [0, 1], [4, 8]),
                Edge("EdgeRight", [1, 0], [1, 1], [4, 8]),
                Arrow("ArrowTop", 0),
                Arrow("ArrowRight", 90),
                Arrow("ArrowBottom", 180),
                Arrow("ArrowLeft", 270),
                Arrow("ArrowRightTop", 135),
                Arrow("ArrowRightBottom", 45)),
        });
    }

    // The hint bubble: a light panel in the upper half of the screen with the text inside; a tap on it closes it. It
    // ends left of the HUD's button column, since a hint often names one of those buttons and must not hide it.
    private static void HintTemplate() => Write("Templates/UI/Hint.template.json", new JsonObject
    {
        ["name"] = "Hint",
        ["components"] = new JsonArray(
            UiRect(0, 180, [0.03, 0.5], [0.8, 0.5], [0, 260]),
            Comp("Image", new JsonObject { ["color"] = "#F4ECD6FF" }),
            Comp("Hint", new JsonObject { ["uiText"] = Ref("Text", "Text") })),
        ["children"] = new JsonArray(Node("Text", new JsonArray(
            Comp("RectTransform", new JsonObject { ["anchorMin"] = Nums([0, 0]), ["anchorMax"] = Nums([1, 1]), ["sizeDelta"] = Nums([-40, -30]) }),
            UiText(string.Empty, 28, "#2A1E12FF")))),
    });

    /// <summary>
    /// The tutorial's own canvas: the fade on the "Faded" sorting layer over every other canvas, and the highlight
    /// frames on "Highlighted" above it. The fade starts clear; the focus manager hides it until something is focused.
    /// </summary>
    private static JsonObject TutorialCanvasObject() => new()
    {
        ["name"] = "TutorialCanvas",
        ["components"] = new JsonArray(
            Comp("RectTransform"),
            Comp("Canvas", new JsonObject { ["renderMode"] = "ScreenSpaceOverlay", ["sortingLayerName"] = "Faded" }),
            Comp("GraphicRaycaster"),
            Comp("CanvasScaler", new JsonObject { ["referenceResolution"] = new JsonArray(720, 1280) }),
            Comp("FocusManager", new JsonObject { ["uiFade"] = Ref("TutorialCanvas/Fade", "Image") })),
        ["children"] = new JsonArray(
            Stretch("Fade", Comp("Image", new JsonObject { ["color"] = "#00000000" }), Comp("FadeLayerClicker")),
            Stretch("Hints", Comp("HintManager", new JsonObject { ["templateHint"] = "Templates/UI/Hint" })),
            Stretch("Highlights",
                Comp("Canvas", new JsonObject { ["overrideSorting"] = true, ["sortingLayerName"] = "Highlighted" }),
                Comp("HighlightManager", new JsonObject { ["templateHighlight"] = "Templates/UI/Highlight" }))),
    };

    private static JsonArray Nums(double[] values) => new(values.Select(v => (JsonNode?)v).ToArray());
}
