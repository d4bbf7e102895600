using System.Numerics;
using System.Text.Json;
using Engine;
using Korveld.Sandbox;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;
using static Korveld.Tests.EndToEnd.SandboxRoad;

namespace Korveld.Tests.EndToEnd;

/// <summary>
/// The shipped client, headless, against the sandbox's feature panels: the barracks' split job opens the army
/// split; scripted pointer input picks the archers, drags the slider and submits; the sandbox gets the split and
/// answers with its toast. The craft order counts down and asks for its popup again once.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class PanelRoadTests : IDisposable
{
    private readonly SandboxRoad _road = new([new SandboxPopups(), new SandboxPanels { CraftSeconds = 4 }]);

    public void Dispose() => _road.Dispose();

    private ScriptedInput Input => (ScriptedInput)_road.Host.Backend.Input;

    private GenericGuiPopup Open(string jobId, string popupId)
    {
        _road.PlayToCity();
        CityBuildingModel barracks = The.modelManager.Find<CityBuildingModel>(b => b.type == "barracks")!;
        The.serverManager.ClickJobButton(jobId, barracks.modelId, null);
        _road.StepUntil(() => AppService.PopupManager!.GetExistingPopupById(popupId, out _));
        AppService.PopupManager!.GetExistingPopupById(popupId, out GenericGuiPopup? popup);
        _road.StepUntil(() => popup!.canvasGroup!.interactable && popup.canvasGroup.alpha >= 1f && popup.transform.localScale.X >= 1f);
        return popup!;
    }

    [Fact]
    public void The_split_is_chosen_by_pointer_and_its_submit_carries_the_moved_troops()
    {
        GenericGuiPopup popup = Open(SandboxPanels.SplitJobId, "split");
        var split = popup.GetComponentInChildren<ArmyModifyPanel>(true)!;
        GuiPanelUnitForSelection archers = split._sourceUnitsIndexer!.GetElement("archer")!;
        Assert.Equal(("22", "3"), (archers._amountText!.text, split._destUnitsIndexer!.GetElement("archer")!._amountText!.text));

        _road.Click(At(archers));
        Assert.Equal("archer", split.selectedUnit);
        _road.Click(At(split._nextTabButton!));
        Assert.Equal(1, split._tabs!.SelectedIndex);
        Assert.True(split._unitsSlider!.gameObject.activeInHierarchy);

        // Press on the handle and drag it to eight tenths of the track.
        Input.MoveMouse(At(split._unitsSlider.handleRect!));
        _road.StepFrames(2);
        Input.SetMouseButton(0, true);
        _road.StepFrames(2);
        Input.MoveMouse(At(split._unitsSlider, 0.8f));
        _road.StepFrames(3);
        Input.SetMouseButton(0, false);
        _road.StepFrames(2);
        Assert.Equal(20f, split._unitsSlider.value);
        Assert.Equal(("5", "20"), (archers._amountText.text, split._destUnitsIndexer.GetElement("archer")!._amountText!.text));

        _road.Click(At(split._nextTabButton!));
        Assert.True(split._finishButton!.gameObject.activeInHierarchy);
        _road.Click(At(split._finishButton));
        _road.StepUntil(() => _road.Composed.Feature<SandboxPanels>().LastSubmit("split") is not null);

        using var body = JsonDocument.Parse(_road.Composed.Feature<SandboxPanels>().LastSubmit("split")!);
        JsonElement units = body.RootElement.GetProperty("split").GetProperty("units");
        Assert.Equal(
            ["archer:20", "spearman:0"],
            units.EnumerateArray().Select(u => u.GetProperty("name").GetString() + ":" + u.GetProperty("amount").GetInt32()).ToArray());
        Assert.Equal("split", body.RootElement.GetProperty("buttonId").GetString());
        // The answer closes the form and says in words what moved.
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Contains("Army split: archer 20 to the new army"));
        _road.StepUntil(() => !popup.IsAlive() || !popup.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_campaign_names_its_figures_sums_the_citys_army_and_its_send_closes_it_with_a_toast()
    {
        GenericGuiPopup popup = Open(SandboxPanels.CampaignJobId, "campaign");
        Text[] texts = popup.GetComponentsInChildren<Text>(true);
        Text Named(string name) => texts.Single(t => t.gameObject.name == name);
        Assert.Equal(["Pace", "Duration", "Price"], new[] { "PercentTitle", "DurationTitle", "PriceTitle" }.Select(n => Named(n).text));
        Assert.EndsWith("%", Named("Percent").text, StringComparison.Ordinal);

        // The troops are the city's own army, as its HUD counts them.
        GuiListCampaignUnits units = popup.GetComponentInChildren<GuiListCampaignUnits>(true)!;
        Assert.Equal(SandboxCity.ArmyUnits(0).Select(u => KeyValuePair.Create(u.Type, u.Amount)), units._selectedUnits);

        Button send = popup.GetComponentsInChildren<Button>(true).Single(b => b.gameObject.name == "Submit");
        _road.Click(At(send));
        _road.StepUntil(() => UI_Notifications.Singleton!.messages.Contains("Campaign sent"));
        _road.StepUntil(() => !popup.IsAlive() || !popup.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_craft_order_counts_down_and_asks_for_its_popup_once_when_done()
    {
        GenericGuiPopup popup = Open(SandboxPanels.CraftJobId, "crafting");
        var order = popup.GetComponentInChildren<GuiCraftOrder>(true)!;
        Assert.Equal("3s", order.timeLeftLabel!.text);
        Assert.InRange(order.progress!.value, 0.25f, 0.5f);
        Assert.Equal("Spearman", popup.GetComponentInChildren<GuiRecipeTitle>(true)!._text!.text);

        // The refreshed popup brings a new order of three seconds: a second of game time later the first asked only once.
        _road.StepUntil(() => _road.Composed.Feature<SandboxPanels>().Refreshes == 1);
        _road.StepFrames(30);
        Assert.Equal(1, _road.Composed.Feature<SandboxPanels>().Refreshes);
        Assert.DoesNotContain(_road.Log.Lines, l => l.Type == LogType.Exception);
    }
}
