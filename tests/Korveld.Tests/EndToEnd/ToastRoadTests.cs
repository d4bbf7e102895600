/*
 * Plays the client to a ready city through the road, raises toasts there and on the world map, and
 * judges them by the screen rectangles of what is laid out. Each test brings up its screen, puts a
 * message in the notifications, steps two frames and then hands the text, a canvas name and that
 * canvas's HUD controls to AssertShownWhole. That check reads the live scene, so the toast must
 * still be showing when it runs.
 */
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;
using static Korveld.Tests.EndToEnd.SandboxRoad;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// Toasts against the sandbox, in the city and on the world map: a form's answer shows while the form stays open,
/// nothing is drawn over a toast, a toast hides none of the HUD's controls, and a long message shows all its lines.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class ToastRoadTests : IDisposable
{
    private const string LongMessage = "The server does not answer; trying again (1 of 4). This building already stands at its highest level, 4.";

    private readonly SandboxRoad _road = new([new SandboxPanels(), new SandboxWorld()]);

    public void Dispose() => _road.Dispose();

    [Fact]
    public void A_forms_answer_shows_over_the_open_form_and_clear_of_the_city_hud()
    {
        _road.PlayToReadyCity();
        CityBuildingModel barracks = The.modelManager.Find<CityBuildingModel>(b => b.type == "barracks")!;
        The.serverManager.ClickJobButton(SandboxPanels.CraftJobId, barracks.modelId, null);
        _road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById("crafting", out _));
        AppService.PopupManager!.GetExistingPopupById("crafting", out GenericGuiPopup? popup);
        // The popup has to take input, be opaque and reach full scale first: the click goes to a
        // screen point, and the button's point shifts while the popup is still growing.
        _road.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);

        Button craft = popup!.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.text == "Craft");
        _road.Click(At(craft));
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Contains("Barracks: received"));
        _road.StepFrames(2);
        // With the form still open, its graphics take part in the overlap check that follows.
        Assert.True(popup.gameObject.activeInHierarchy);
        AssertShownWhole("Barracks: received", "CityCanvas", "Admin/Open", "CityList", "TopBar", "PlayerBanner", "SettingsButton", "ToggleFogOfWar", "ToggleGrid", "ToggleTerraformMode", "BuildingConstruction");

        // The earlier toast may still be showing; the check picks its toast by text, so the two
        // are not confused.
        UI_Notifications.Singleton!.AddNotification(LongMessage);
        _road.StepFrames(2);
        AssertShownWhole(LongMessage, "CityCanvas", "Admin/Open", "CityList", "TopBar", "PlayerBanner", "SettingsButton", "ToggleFogOfWar", "ToggleGrid", "ToggleTerraformMode", "BuildingConstruction");
    }

    [Fact]
    public void A_long_toast_on_the_world_map_shows_whole_and_clear_of_its_panels()
    {
        CityView city = _road.PlayToReadyCity();
        CityObjectBuilding castle = city.GetBuildings().Single(b => b.type == SandboxCity.CastleKind);
        GuiStateCityDefault.SelectBuilding(castle);
        SelectionButtons ring = SelectionButtons.Singleton!;
        _road.StepUntil(() => ring.IsOpen);
        // The ring keeps its buttons in two lists, so both are searched for the one that carries
        // the world map job.
        ring.Click(ring.lowerButtons.Concat(ring.upperButtons).Single(b => b.jobId == SandboxWorld.JobId));
        _road.StepUntil(() => The.viewManager.currentView is WorldMapView { guiState: GuiStateWorldMapDefault } v && v.IsReady());

        UI_Notifications.Singleton!.AddNotification(LongMessage);
        _road.StepFrames(2);
        AssertShownWhole(LongMessage, "WorldMapCanvas", "Title", "Minimap", "CurrentPosition", "PlayerIcon", "CityButton", "SelectedTilePanel");
    }

    // Fails naming what hides the toast: a graphic drawn over it, a HUD control under it, or lines cut off.
    private static void AssertShownWhole(string message, string canvasName, params string[] hud)
    {
        // Single makes a message that is missing, or shown twice, fail here.
        UI_Template_Notification toast = UI_Notifications.Singleton!._content!.GetComponentsInChildren<UI_Template_Notification>()
            .Single(t => t._textMessage!.text == message);
        Text text = toast._textMessage!;
        Rect box = RectTransformUtility.ScreenRect(toast.GetComponent<RectTransform>()!);

        // Half a unit of slack absorbs rounding: in a 60-high box, text needing 60.4 passes and
        // 60.6 fails.
        Assert.True(text.preferredHeight <= text.rectTransform.rect.height + 0.5f, "lines cut: " + text.preferredHeight + " of " + text.rectTransform.rect.height);
        Assert.True(RectTransformUtility.ScreenRect(text.rectTransform) is var lines && lines.xMin >= box.xMin && lines.xMax <= box.xMax, "text wider than its toast");

        // Fully transparent graphics and the toast's own parts are left out; what remains counts
        // only if it has a greater depth than the text and overlaps the toast's box.
        string[] over = EngineObject.FindObjectsByType<Graphic>()
            .Where(g => g.isActiveAndEnabled && g.color.a > 0f && g.depth > text.depth && !g.transform.IsChildOf(toast.transform))
            .Where(g => RectTransformUtility.ScreenRect(g.rectTransform).Overlaps(box))
            .Select(g => g.gameObject.name)
            .ToArray();
        Assert.Empty(over);

        Transform canvas = EngineObject.FindObjectsByType<Canvas>().Single(c => c.gameObject.name == canvasName).transform;
        // Depth plays no part here: any overlap with an active control counts. A name that finds
        // nothing is skipped, so the callers' lists must keep step with the canvas's object names.
        string[] under = hud.Select(name => canvas.Find(name))
            .Where(t => t is not null && t.gameObject.activeInHierarchy && RectTransformUtility.ScreenRect(t.GetComponent<RectTransform>()!).Overlaps(box))
            .Select(t => t!.gameObject.name)
            .ToArray();
        Assert.Empty(under);
    }
}
