using Engine;
using Korveld.Sandbox;
using Platform;
using Platform.UI;

namespace Korveld.Window.Tests;

/// <summary>
/// The army split from the sandbox in a real window: real clicks pick the archers and turn to the slider's tab, a
/// real drag moves the handle; the handle is drawn where the slider says, the two amount labels stand side by
/// side in their rows, showing the split, and a real click submits it.
/// </summary>
[Trait("Category", "Window")]
public sealed class FeaturePanelWindowTests
{
    [WindowedFact]
    public void The_army_split_is_picked_and_dragged_by_real_input_and_draws_its_handle_and_both_amounts()
    {
        Assert.True(Xdotool.Available(), "xdotool is needed for real X input");
        using var road = new WindowRoad([new SandboxPopups(), new SandboxPanels()], 540, 960);
        ClientWindow client = road.Client;
        road.ToCity();

        CityBuildingModel barracks = The.modelManager.Find<CityBuildingModel>(b => b.type == "barracks")!;
        The.serverManager.ClickJobButton(SandboxPanels.SplitJobId, barracks.modelId, null);
        client.StepUntil(() => AppService.PopupManager!.GetExistingPopupById("split", out _));
        AppService.PopupManager!.GetExistingPopupById("split", out GenericGuiPopup? popup);
        client.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);
        var split = popup!.GetComponentInChildren<ArmyModifyPanel>(true)!;
        GuiPanelUnitForSelection source = split._sourceUnitsIndexer!.GetElement("archer")!;
        GuiPanelUnitForSelection destination = split._destUnitsIndexer!.GetElement("archer")!;

        client.Press(source.GetComponent<RectTransform>()!);
        client.StepUntil(() => split.selectedUnit == "archer");
        client.Press(split._nextTabButton!.GetComponent<RectTransform>()!);
        client.StepUntil(() => split._unitsSlider!.gameObject.activeInHierarchy);
        Slider slider = split._unitsSlider!;

        Rect track = RectTransformUtility.ScreenRect(slider.GetComponent<RectTransform>()!);
        Rect handle = RectTransformUtility.ScreenRect(slider.handleRect!);
        int y = client.Window.Height - (int)track.center.Y;
        using (var drag = client.Drag((int)handle.center.X, y, (int)(track.xMin + (track.width * 0.8f)), y))
        {
            Assert.True(client.FramesUntil(() => drag.HasExited, 600), "the drag did not finish");
        }

        client.Frames(5);
        Assert.Equal(20f, slider.value);
        Assert.Equal(("5", "20"), (source._amountText!.text, destination._amountText!.text));

        // The handle is drawn at eight tenths of the track, in its own light colour over the dark track.
        Pixels frame = client.Capture();
        handle = RectTransformUtility.ScreenRect(slider.handleRect!);
        Assert.InRange(handle.center.X, track.xMin + (track.width * 0.75f), track.xMin + (track.width * 0.85f));
        Color handleColour = frame.At((int)handle.center.X, client.Window.Height - (int)handle.center.Y);
        Assert.True(Pixels.Near(handleColour, slider.handleRect!.GetComponent<Image>()!.color, 0.1f), "the handle shows " + handleColour);
        Color beyond = frame.At((int)(track.xMax - 4), client.Window.Height - (int)track.center.Y);
        Assert.False(Pixels.Near(beyond, handleColour, 0.2f), "the track past the handle shows " + beyond);

        // Both amounts sit inside their rows, the source's to the left of the destination's, at one height.
        Rect sourceRow = RectTransformUtility.ScreenRect(source.GetComponent<RectTransform>()!);
        Rect destinationRow = RectTransformUtility.ScreenRect(destination.GetComponent<RectTransform>()!);
        Rect sourceAmount = RectTransformUtility.ScreenRect(source._amountText.GetComponent<RectTransform>()!);
        Rect destinationAmount = RectTransformUtility.ScreenRect(destination._amountText.GetComponent<RectTransform>()!);
        Assert.True(Inside(sourceAmount, sourceRow) && Inside(destinationAmount, destinationRow), sourceAmount + " in " + sourceRow + ", " + destinationAmount + " in " + destinationRow);
        Assert.True(sourceAmount.xMax <= destinationAmount.xMin, "the amounts overlap: " + sourceAmount + " and " + destinationAmount);
        Assert.Equal(sourceAmount.center.Y, destinationAmount.center.Y, 1f);

        // On to the last tab and a real click on the submit: the sandbox gets the twenty archers.
        client.Press(split._nextTabButton!.GetComponent<RectTransform>()!);
        client.StepUntil(() => split._finishButton!.gameObject.activeInHierarchy);
        client.Press(split._finishButton!.GetComponent<RectTransform>()!);
        client.StepUntil(() => road.Sandbox.Feature<SandboxPanels>().LastSubmit("split") is not null);
        using var body = System.Text.Json.JsonDocument.Parse(road.Sandbox.Feature<SandboxPanels>().LastSubmit("split")!);
        System.Text.Json.JsonElement archers = body.RootElement.GetProperty("split").GetProperty("units").EnumerateArray().First(u => u.GetProperty("name").GetString() == "archer");
        Assert.Equal(20, archers.GetProperty("amount").GetInt32());
    }

    [WindowedFact]
    public void The_craft_orders_cost_icons_keep_their_proportions_in_their_wide_boxes()
    {
        using var road = new WindowRoad([new SandboxPopups(), new SandboxPanels()], 540, 960);
        ClientWindow client = road.Client;
        road.ToCity();
        CityBuildingModel barracks = The.modelManager.Find<CityBuildingModel>(b => b.type == "barracks")!;
        The.serverManager.ClickJobButton(SandboxPanels.CraftJobId, barracks.modelId, null);
        client.StepUntil(() => AppService.PopupManager!.GetExistingPopupById("crafting", out _));
        AppService.PopupManager!.GetExistingPopupById("crafting", out GenericGuiPopup? popup);
        client.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);
        client.Frames(5);

        // A cost row's icon box is wider than tall; the square picture stands in its middle, so a sixth of the way in
        // from the box's left end the row behind it shows, not the picture pulled wide to the box's edges.
        Image icon = popup!.GetComponentsInChildren<Image>().First(i => i.gameObject.name == "Icon" && i.sprite is not null && i.gameObject.activeInHierarchy
            && RectTransformUtility.ScreenRect(i.rectTransform) is { } r && r.width > r.height * 2f);
        Rect box = RectTransformUtility.ScreenRect(icon.rectTransform);
        Color row = icon.transform.parent!.GetComponent<Image>()!.color;
        Color aside = client.Capture().At((int)(box.xMin + (box.width * 0.15f)), client.Window.Height - 1 - (int)box.center.Y);
        Assert.True(Pixels.Near(aside, row, 0.08f), "beside the icon the box shows " + aside + ", the row is " + row);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.yMax <= outer.yMax + 0.5f;
}
