/*
 * Drives two GUI panels through their toggles, sliders and buttons, then checks both the widgets
 * and the JSON the panels give back. Offer() and Deal() build the widget trees by hand on an
 * inactive root, which is activated only once the references are set. JSON goes in through
 * SetValueToField (for the offer already inside Offer()), a test moves the controls, and the
 * result is read with GetObjectFromField or GetValueFromField. Inside the offer panel an amount
 * carries its direction in its sign: negative is offered, positive is demanded.
 */
using Engine;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Fields.FieldFixture;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Panels;

/// <summary>The market offer's slider halves, chips and deal, and the diplomacy deal's policies.</summary>
[Collection(SerialCollection.Name)]
public sealed class TradePanelTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    /// <summary>
    /// Supplies the format behind the slider caption, so the asserts can expect texts such as "300
    /// of 600".
    /// </summary>
    private readonly TextScope _texts = new(new Dictionary<string, string?> { ["popup.trade.selectedValue"] = "{0} of {1}" });

    /// <summary>
    /// The anticipant is static and would outlive a test, so each test starts with none.
    /// </summary>
    public TradePanelTests() => GuiPanel.anticipant = null;

    public void Dispose()
    {
        _texts.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Builds an offer panel with its market already bound. The root stays inactive until each
    /// reference is in place, so activation finds a complete panel.
    /// </summary>
    private static GuiPanelNewOffer Offer()
    {
        GameObject root = Obj("Offer", active: false);
        var panel = root.AddComponent<GuiPanelNewOffer>();
        panel.entityId = "offer";
        panel._newOfferContainer = Obj("Editor", root);
        panel._resourceSlider = Obj("Slider", panel._newOfferContainer).AddComponent<Slider>();
        panel._resourceSliderValue = Obj("Value", panel._newOfferContainer).AddComponent<Text>();
        panel._myOfferResourceList = Obj("Offered", root).transform;
        panel._myRequestResourceList = Obj("Demanded", root).transform;
        panel._stoneButton = Obj("Stone", root).AddComponent<Toggle>();
        panel._woodButton = Obj("Wood", root).AddComponent<Toggle>();
        panel._ironButton = Obj("Iron", root).AddComponent<Toggle>();
        panel._foodButton = Obj("Food", root).AddComponent<Toggle>();
        panel._newOfferButton = Obj("New", root).AddComponent<Button>();
        // The chip template stays inactive; the chips the tests look at are read from
        // panel.renderers, by resource.
        GameObject chip = Obj("Chip", root, active: false);
        var renderer = chip.AddComponent<OfferResourceRenderer>();
        renderer._amountLabel = Obj("Amount", chip).AddComponent<Text>();
        renderer._cancelButton = Obj("Cancel", chip).AddComponent<Button>();
        panel._resourceTemplate = renderer;
        root.SetActive(true);
        // Free space is max minus current, 1000 - 400 = 600. This caps what can be offered, while
        // a demand can go up to the full 1000.
        panel.SetValueToField(Value("{\"capacity\":{\"max\":1000,\"current\":400}}"));
        return panel;
    }

    [Fact]
    public void The_upper_half_demands_up_to_the_market_and_the_lower_half_offers_up_to_the_free_space()
    {
        GuiPanelNewOffer panel = Offer();
        Assert.False(panel._newOfferContainer!.activeSelf);
        // Stone is selected before any toggle is touched.
        Assert.Equal((ResourceKind.STONE, 600, 1000), (panel.selectedResource, panel.availableMarketFreeSpace, panel.maxMarketSpace));

        panel._newOfferButton!.onClick.Invoke();
        Assert.True(panel._newOfferContainer.activeSelf);

        // 0.25 offers half the free space: 300 stone, chip under the offered list.
        panel._resourceSlider!.value = 0.25f;
        // In the lower half the offer grows towards 0: (0.5 - 0.25) / 0.5 = half of 600, stored as
        // -300 because it is an offer.
        Assert.Equal(-300f, panel.selectedAmounts![ResourceKind.STONE]);
        OfferResourceRenderer stone = panel.renderers![ResourceKind.STONE];
        Assert.Equal(("300", true, panel._myOfferResourceList), (stone._amountLabel!.text, stone.gameObject.activeSelf, stone.transform.parent));
        Assert.Equal("300 of 600", panel._resourceSliderValue!.text);

        // Wood: its lower half spans what the stone offer leaves (300), its upper half always the market (1000).
        panel._woodButton!.isOn = true;
        Assert.Equal((ResourceKind.WOOD, 300, 0.5f), (panel.selectedResource, panel.currentMarketFreeSpace, panel._resourceSlider.value));
        // In the upper half the demand grows towards 1: (0.75 - 0.5) / 0.5 = half of 1000, stored
        // as +500.
        panel._resourceSlider.value = 0.75f;
        Assert.Equal(500f, panel.selectedAmounts[ResourceKind.WOOD]);
        Assert.Equal(panel._myRequestResourceList, panel.renderers[ResourceKind.WOOD].transform.parent);
        Assert.Equal("500 of 1000", panel._resourceSliderValue.text);

        // The sign only picks the side: -300 is written as 300 under offer, and +500 goes under
        // demand.
        Assert.Equal("{\"newDeal\":{\"offer\":{\"STONE\":300},\"demand\":{\"WOOD\":500}}}", Json.Compact(panel.GetObjectFromField()!.toJson()));

        // Back to the middle: nothing of wood, its chip goes.
        panel._resourceSlider.value = 0.5f;
        // A zero amount hides the chip but keeps its renderer in the dictionary, and the resource
        // drops out of the JSON.
        Assert.False(panel.renderers[ResourceKind.WOOD].gameObject.activeSelf);
        Assert.Equal("{\"newDeal\":{\"offer\":{\"STONE\":300},\"demand\":{}}}", Json.Compact(panel.GetObjectFromField()!.toJson()));
    }

    [Fact]
    public void A_chip_cancel_takes_its_resource_out_and_a_new_offer_clears_all()
    {
        GuiPanelNewOffer panel = Offer();
        panel._resourceSlider!.value = 0.25f;
        panel._ironButton!.isOn = true;
        // The far right end is a demand for the whole market, 1000 iron, next to the 300 stone
        // already offered.
        panel._resourceSlider.value = 1f;

        // Iron is the selected resource here, so the cancel has to act on the chip's own resource
        // and leave the iron demand alone.
        panel.renderers![ResourceKind.STONE]._cancelButton!.onClick.Invoke();
        Assert.Equal(0f, panel.selectedAmounts![ResourceKind.STONE]);
        Assert.False(panel.renderers[ResourceKind.STONE].gameObject.activeSelf);
        Assert.Equal("{\"newDeal\":{\"offer\":{},\"demand\":{\"IRON\":1000}}}", Json.Compact(panel.GetObjectFromField()!.toJson()));

        panel.NewOffer();
        Assert.All(panel.selectedAmounts.Values, amount => Assert.Equal(0f, amount));
        Assert.All(panel.renderers.Values, chip => Assert.False(chip.gameObject.activeSelf));
    }

    /// <summary>
    /// Builds the deal panel with a slider field and a resource list nested in it. Each nested
    /// object is activated only after its own fields are set, and the root last.
    /// </summary>
    private static GuiDiplomacyResourceDeal Deal()
    {
        GameObject root = Obj("Deal", active: false);
        var deal = root.AddComponent<GuiDiplomacyResourceDeal>();
        deal.entityId = "deal";
        deal._onceButton = Obj("Once", root).AddComponent<Toggle>();
        deal._dailyButton = Obj("Daily", root).AddComponent<Toggle>();
        // The shared group makes the two policies exclusive: switching one on switches the other
        // off.
        var group = root.AddComponent<ToggleGroup>();
        deal._onceButton.group = group;
        deal._dailyButton.group = group;
        GameObject sliderObject = Obj("Slider", root, active: false);
        sliderObject.AddComponent<Slider>();
        deal._slider = sliderObject.AddComponent<GuiFieldSlider>();
        deal._slider.entityId = "amount";
        deal._slider.text = Obj("Caption", sliderObject).AddComponent<Text>();
        sliderObject.SetActive(true);
        GameObject listObject = Obj("Resources", root, active: false);
        deal._resourceList = listObject.AddComponent<GuiList>();
        deal._resourceList.entityId = "resources";
        GameObject entry = Obj("Entry", listObject, active: false);
        var resource = entry.AddComponent<GuiDiplomacyResource>();
        resource._controller = deal;
        resource._amountLabel = Obj("Amount", entry).AddComponent<Text>();
        resource._toggle = Obj("Toggle", entry).AddComponent<Toggle>();
        deal._resourceList.templateItem = resource;
        listObject.SetActive(true);
        root.SetActive(true);
        // Ties the slider field to the deal as its container, once the whole tree is active.
        deal._slider.Init(deal);
        return deal;
    }

    /// <summary>
    /// The first resources differ in all their numbers (GOLD 10 of 100, FOOD 5 of 20), so the
    /// slider alone shows which one is selected.
    /// </summary>
    private const string DealValue = "{\"once\":{\"GOLD\":{\"min\":0,\"max\":100,\"current\":10},\"WOOD\":{\"min\":0,\"max\":50,\"current\":0}},\"daily\":{\"FOOD\":{\"min\":0,\"max\":20,\"current\":5},\"IRON\":{\"min\":0,\"max\":9,\"current\":1}}}";

    [Fact]
    public void A_deal_starts_on_the_one_time_policy_and_daily_selects_its_first_resource()
    {
        GuiDiplomacyResourceDeal deal = Deal();
        deal.SetValueToField(Value(DealValue));
        Assert.True(deal._onceButton!.isOn);
        Assert.Equal(("GOLD", 10f, 100f), (deal._selectedResourceType, deal._slider!.slider!.value, deal._slider.slider.maxValue));

        // Goes through the toggle's change event, which reselects and gives the slider FOOD's
        // range and current amount.
        deal._dailyButton!.isOn = true;
        Assert.Equal(("FOOD", 5f, 20f), (deal._selectedResourceType, deal._slider.slider.value, deal._slider.slider.maxValue));

        // 12 lies within FOOD's maximum of 20, so it is kept as it is, shown on the selected entry
        // and written to its "current".
        deal._slider.slider.value = 12f;
        Assert.Equal("12", deal._selectedRenderer!._amountLabel!.text);
        // The text is compared whole, so member order counts: daily comes first here, although the
        // bound value had once first. The amounts of the policy not selected are kept.
        Assert.Equal(
            "{\"daily\":{\"FOOD\":{\"min\":0,\"max\":20,\"current\":12},\"IRON\":{\"min\":0,\"max\":9,\"current\":1}},\"once\":{\"GOLD\":{\"min\":0,\"max\":100,\"current\":10},\"WOOD\":{\"min\":0,\"max\":50,\"current\":0}}}",
            Json.Compact(deal.GetValueFromField()!.toJson()));

        // A new binding keeps the daily policy and selects its first resource again.
        deal._onceButton.SetIsOnWithoutNotify(false);
        // Binding the same value again brings back FOOD's maximum of 20; a fall back to the
        // one-time policy would show GOLD's 100.
        deal.SetValueToField(Value(DealValue));
        Assert.Equal(("FOOD", 20f), (deal._selectedResourceType, deal._slider.slider.maxValue));
    }

    [Fact]
    public void A_deal_without_a_value_hides()
    {
        // The deal is built active, so only binding the JSON null can have hidden it.
        GuiDiplomacyResourceDeal deal = Deal();
        deal.SetValueToField(Value("null"));
        Assert.False(deal.gameObject.activeSelf);
    }
}
