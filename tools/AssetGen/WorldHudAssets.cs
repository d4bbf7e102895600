using System.Text.Json.Nodes;

namespace Korveld.AssetGen;

/// <summary>
/// The world map's HUD panels: the card of the selected tile with its arrow towards the tile, the coordinates
/// under the camera, the player's icon and the button back to the player's city. Each panel takes the clicks on
/// it, so none reaches the map below. The world scene is kept by hand, so they are written into its canvas
/// (replacing older copies by name) and nothing else in the file changes.
/// </summary>
internal static partial class Program
{
    private const string HudBackground = "#1C1610D8";

    /// <summary>
    /// Hands the world scene's canvas children to <paramref name="edit"/> and writes the scene back; the scene is kept
    /// by hand, so a missing scene or canvas is left alone.
    /// </summary>
    private static void EditWorldMapCanvas(Action<JsonArray> edit)
    {
        var path = Path.Combine(_root, "scenes/WorldMap.scene.json");
        if (!File.Exists(path) || JsonNode.Parse(File.ReadAllText(path)) is not JsonObject scene)
        {
            return;
        }

        var canvas = scene["objects"]?.AsArray().OfType<JsonObject>().FirstOrDefault(o => (string?)o["name"] == "WorldMapCanvas");
        if (canvas is null)
        {
            return;
        }

        var children = canvas["children"] as JsonArray ?? new JsonArray();
        canvas["children"] = children;
        edit(children);
        Write("scenes/WorldMap.scene.json", scene);
    }

    private static void WorldMapHudPanels() => EditWorldMapCanvas(children =>
    {
        // The toasts keep their place among the canvas children; they sit under the minimap, the coordinates and
        // the City button so they hide none of them.
        JsonObject toasts = Toasts("WorldMapCanvas", [0.04, 0.55], [0.96, 0.795]);
        int at = children.IndexOf(children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == "Notifications"));
        if (at >= 0)
        {
            children[at] = toasts;
        }
        else
        {
            children.Add(toasts);
        }

        foreach (JsonObject panel in new[] { SelectedTilePanelNode(), CurrentPositionNode(), PlayerIconNode(), CityButtonNode() })
        {
            if (children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == (string?)panel["name"]) is { } old)
            {
                children.Remove(old);
            }

            // Under the activity log, which slides out over the HUD.
            int log = children.IndexOf(children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == "ActivityLog"));
            if (log >= 0)
            {
                children.Insert(log, panel);
            }
            else
            {
                children.Add(panel);
            }
        }

        // The map's camera stays when a ring opens, so a tile's ring can stand where the panels are: it is drawn
        // over them (and takes the press first), still under the activity log. The title's dark band stays right
        // under the title.
        foreach (string name in new[] { "SelectionRing", "TitleBand", "Title" })
        {
            if (children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == name) is not { } ring)
            {
                continue;
            }

            children.Remove(ring);
            int log = children.IndexOf(children.OfType<JsonObject>().FirstOrDefault(c => (string?)c["name"] == "ActivityLog"));
            if (log >= 0)
            {
                children.Insert(log, ring);
            }
            else
            {
                children.Add(ring);
            }
        }
    });

    /// <summary>A rectangle anchored at one point of its parent, placed by its own pivot.</summary>
    private static JsonObject HudRect(double[] anchor, double[] pivot, double[] position, double width, double height) =>
        Comp("RectTransform", new JsonObject
        {
            ["anchorMin"] = new JsonArray(anchor[0], anchor[1]),
            ["anchorMax"] = new JsonArray(anchor[0], anchor[1]),
            ["pivot"] = new JsonArray(pivot[0], pivot[1]),
            ["anchoredPosition"] = new JsonArray(position[0], position[1]),
            ["sizeDelta"] = new JsonArray(width, height),
        });

    private static JsonObject HudText(string name, double x, double y, double width, double height, string text, int size, string alignment = "MiddleLeft", string colour = "#F2EBD9") =>
        Node(name, new JsonArray(UiRect(width, height, position: [x, y]), UiText(text, size, colour, alignment)));

    private static JsonObject HudPicture(string name, double x, double y, double size, string? sprite, bool active = true) =>
        Node(name, new JsonArray(
            UiRect(size, size, position: [x, y]),
            Comp("Image", sprite is null
                ? new JsonObject { ["raycastTarget"] = false, ["preserveAspect"] = true }
                : new JsonObject { ["sprite"] = AtlasSprite("WorldMap", sprite), ["raycastTarget"] = false, ["preserveAspect"] = true })),
            active: active);

    /// <summary>Bottom centre, clear of the chat handle and the minimap; it hides itself until a tile is selected.</summary>
    private static JsonObject SelectedTilePanelNode()
    {
        const string at = "WorldMapCanvas/SelectedTilePanel";
        return Node("SelectedTilePanel", new JsonArray(
            HudRect([0.5, 0], [0.5, 0], [0, 24], 440, 132),
            Comp("Image", new JsonObject { ["color"] = HudBackground, ["raycastTarget"] = true }),
            Comp("SelectedTilePanel", new JsonObject
            {
                ["_mapView"] = Ref("WorldMapView", "WorldMapView"),
                ["_cityNameLabel"] = Ref(at + "/Name", "Text"),
                ["_cityXCoordLabel"] = Ref(at + "/XValue", "Text"),
                ["_cityYCoordLabel"] = Ref(at + "/YValue", "Text"),
                ["_tileImage"] = Ref(at + "/Tile", "Image"),
                ["_cityImage"] = Ref(at + "/City", "Image"),
                ["_targetRotator"] = Ref(at + "/Rotator"),
                ["_targetRangeLabel"] = Ref(at + "/Range", "Text"),
            })), new JsonArray(
            HudPicture("Tile", -168, 0, 84, "DEFAULT"),
            HudPicture("City", -168, 0, 76, "DefaultCity"),
            HudText("Name", 14, 30, 250, 34, string.Empty, 24),
            HudText("XCaption", -100, -18, 30, 28, "X", 20, colour: "#C8B890"),
            HudText("XValue", -58, -18, 70, 28, string.Empty, 20),
            HudText("YCaption", 10, -18, 30, 28, "Y", 20, colour: "#C8B890"),
            HudText("YValue", 52, -18, 70, 28, string.Empty, 20),
            HudPicture("Rotator", 168, 14, 60, "TargetArrow"),
            HudText("Range", 168, -42, 90, 28, "0", 20, "MiddleCenter")));
    }

    /// <summary>Under the minimap: the tile the camera stands over.</summary>
    private static JsonObject CurrentPositionNode()
    {
        const string at = "WorldMapCanvas/CurrentPosition";
        return Node("CurrentPosition", new JsonArray(
            HudRect([1, 1], [1, 1], [-16, -220], 200, 34),
            Comp("Image", new JsonObject { ["color"] = HudBackground, ["raycastTarget"] = true }),
            Comp("WorldMapCurrentPositionPanel", new JsonObject
            {
                ["_mapView"] = Ref("WorldMapView", "WorldMapView"),
                ["_xCoordLabel"] = Ref(at + "/XValue", "Text"),
                ["_yCoordLabel"] = Ref(at + "/YValue", "Text"),
            })), new JsonArray(
            HudText("XCaption", -78, 0, 26, 30, "X", 18, colour: "#C8B890"),
            HudText("XValue", -30, 0, 66, 30, string.Empty, 18),
            HudText("YCaption", 20, 0, 26, 30, "Y", 18, colour: "#C8B890"),
            HudText("YValue", 68, 0, 66, 30, string.Empty, 18)));
    }

    private static JsonObject PlayerIconNode() => Node("PlayerIcon", new JsonArray(
        HudRect([0, 1], [0, 1], [16, -110], 84, 84),
        Comp("Image", new JsonObject { ["sprite"] = AtlasSprite("WorldMap", "PlayerIcon"), ["raycastTarget"] = true, ["preserveAspect"] = true }),
        Comp("WorldMapPlayerIcon", new JsonObject { ["image"] = Ref("WorldMapCanvas/PlayerIcon", "Image") })));

    /// <summary>Under the player's icon: back to the player's city; while it exists the back key does the same.</summary>
    private static JsonObject CityButtonNode() => Node("CityButton", new JsonArray(
        HudRect([0, 1], [0, 1], [16, -204], 84, 48),
        Comp("Image", new JsonObject { ["color"] = "#6B4E2E", ["raycastTarget"] = true }),
        Comp("Button"),
        Comp("OpenCurrentCity", new JsonObject { ["button"] = Ref("WorldMapCanvas/CityButton", "Button") })), new JsonArray(
        HudText("Caption", 0, 0, 84, 48, "City", 22, "MiddleCenter")));
}
