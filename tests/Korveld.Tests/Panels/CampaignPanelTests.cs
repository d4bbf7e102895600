/*
 * Checks three campaign panel pieces: the speed slider with its percentage label, the unit list
 * summed over armies, and the city list narrowed by a text filter. xUnit builds a new instance for
 * each test case, so the constructor refills the static campaign setup and Dispose empties it
 * again. Builder helpers assemble small object trees, a test then binds JSON through
 * SetValueToField, and the result is read back from the widgets. The serial collection matters
 * because the setup and the panel's anticipant are static state shared with other tests.
 */
using Engine;
using Korveld.Tests.AssetDb;
using Korveld.Tests.Events;
using Korveld.Tests.Fields;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Panels;

/// <summary>The campaign speed slider and label, the summed campaign units and the exit-city filter.</summary>
[Collection(SerialCollection.Name)]
public sealed class CampaignPanelTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly CultureScope _culture = new("en-US");

    public CampaignPanelTests()
    {
        // Static, so a value left by an earlier test would otherwise reach these panels.
        GuiPanel.anticipant = null;
        The.campaignSetup.Clear();
        // The entries are deliberately not in order of ratio: the slider has to sort them itself,
        // which gives the positions 0, 1 and 2 that the tests rely on.
        The.campaignSetup.Add(new CampaignConfig { speed = CampaignSpeed.NORMAL, speedRatio = 1f, price = 0 });
        The.campaignSetup.Add(new CampaignConfig { speed = CampaignSpeed.FASTER1, speedRatio = 1.5f, price = 40 });
        The.campaignSetup.Add(new CampaignConfig { speed = CampaignSpeed.SLOWLY, speedRatio = 0.5f, price = 0 });
    }

    public void Dispose()
    {
        The.campaignSetup.Clear();
        _culture.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The object stays inactive until its texts, id and submit flag are set, so activation finds a
    /// complete field. The setup must already be filled, because the slider takes its range from
    /// it. The recording container is passed to Init and collects what the field submits.
    /// </summary>
    private static (GuiFieldCampaignSpeedSlider Slider, FieldFixture.RecordingContainer Popup) SpeedSlider()
    {
        var popup = FieldFixture.On<FieldFixture.RecordingContainer>("popup");
        GameObject go = Obj("Speed", popup.gameObject, active: false);
        go.AddComponent<Slider>();
        var speed = go.AddComponent<GuiFieldCampaignSpeedSlider>();
        speed.entityId = "speed";
        speed.submitOnChanged = true;
        speed.text = Obj("Percent", go).AddComponent<Text>();
        speed.priceText = Obj("Price", go).AddComponent<Text>();
        go.SetActive(true);
        speed.Init(popup);
        return (speed, popup);
    }

    [Fact]
    public void The_speed_slider_runs_over_the_sorted_speeds_and_binding_moves_it_without_submitting()
    {
        (GuiFieldCampaignSpeedSlider speed, FieldFixture.RecordingContainer popup) = SpeedSlider();
        // Three configured speeds give the index range 0 to 2, in whole steps so that each
        // position names one speed.
        Assert.Equal((0f, 2f, true), (speed.slider!.minValue, speed.slider.maxValue, speed.slider.wholeNumbers));

        // Fastest first: FASTER1 (1.5), NORMAL (1), SLOWLY (0.5).
        speed.SetValueToField(Value("\"SLOWLY\""));
        // The percentage is the duration, the inverse of the ratio: 100 / 0.5 = 200. The price
        // comes from the same configuration entry.
        Assert.Equal((2f, "200%", "0"), (speed.slider.value, speed.text!.text, speed.priceText!.text));
        // Stepping frames gives a delayed submit time to arrive, so the empty list really means
        // that binding does not submit.
        _host.Host.StepFrames(10);
        Assert.Empty(popup.Submits);

        // Moving the slider directly stands for the player's drag, which unlike binding must lead
        // to a submit.
        speed.slider.value = 0f;
        // 100 / 1.5 is 66.67, and the slider's text cuts it to 66 where the separate speed label
        // keeps the decimals.
        Assert.Equal((CampaignSpeed.FASTER1, "66%", "40"), (speed._currentSpeed, speed.text.text, speed.priceText.text));
        Assert.Equal("FASTER1", speed.GetValueFromField()!.Str);
        _host.Host.StepFrames(10);
        // Comparing the whole list also proves that one move submits once, even after ten frames.
        Assert.Equal([("speed", true)], popup.Submits);

        // An unknown name is the normal speed.
        speed.SetValueToField(Value("\"WARP\""));
        Assert.Equal((CampaignSpeed.NORMAL, 1f), (speed._currentSpeed, speed.slider.value));
    }

    [Fact]
    public void A_speed_without_configuration_logs_and_keeps_the_texts()
    {
        (GuiFieldCampaignSpeedSlider speed, _) = SpeedSlider();
        speed.text!.text = "kept";
        // Cleared only after the slider was built, so the range exists but the lookup for the
        // bound speed finds no entry.
        The.campaignSetup.Clear();
        using var log = new LogCapture();

        speed.SetValueToField(Value("\"FASTER3\""));

        Assert.Equal("kept", speed.text.text);
        Assert.Contains("Campaign config not found for value: FASTER3", log.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// The label divides 100 by the configured ratio and does not round to whole percents. A speed
    /// without an entry, an unknown name and a value that is not a string each leave the old text
    /// alone; here an unknown name does not fall back to the normal speed.
    /// </summary>
    [Theory]
    [InlineData("\"FASTER1\"", "66.66667%")]
    [InlineData("\"SLOWLY\"", "200%")]
    [InlineData("\"FASTER4\"", "kept")]
    [InlineData("\"WARP\"", "kept")]
    [InlineData("3", "kept")]
    public void The_speed_label_shows_the_duration_as_a_percentage(string json, string expected)
    {
        var label = Field<CampaignSpeedModifierGuiFieldLabel>("Label", "speed");
        label.gameObject.AddComponent<Text>().text = "kept";
        label.SetValueToField(Value(json));
        Assert.Equal(expected, label.label!.text);
    }

    /// <summary>
    /// Builds the list with an inactive row template holding a key and an amount label. GetChild(0)
    /// and GetChild(1) depend on the order in which the two children are created, and Items joins
    /// the texts in that same order.
    /// </summary>
    private static GuiListCampaignUnits UnitsList()
    {
        GameObject go = Obj("Units", active: false);
        var list = go.AddComponent<GuiListCampaignUnits>();
        list.entityId = "units";
        GameObject template = Obj("Item", go, active: false);
        var item = template.AddComponent<GuiPanel>();
        Obj("Key", template).AddComponent<Text>();
        template.transform.GetChild(0).gameObject.AddComponent<GuiFieldLabel>().entityId = "key";
        Obj("Amount", template).AddComponent<Text>();
        template.transform.GetChild(1).gameObject.AddComponent<GuiFieldLabel>().entityId = "amount";
        list.templateItem = item;
        go.SetActive(true);
        return list;
    }

    /// <summary>
    /// Reads the active rows as "key amount"; rows that are switched off do not count as shown.
    /// </summary>
    private static string[] Items(GuiListCampaignUnits list) => list.fields
        .Where(f => f.gameObject.activeSelf)
        .Select(f => string.Join(" ", f.GetComponentsInChildren<Text>(true).Select(t => t.text)))
        .ToArray();

    [Fact]
    public void Campaign_units_are_summed_by_type_over_the_selected_armies_and_the_mode_shows_units_or_heroes()
    {
        GuiListCampaignUnits list = UnitsList();
        // Covers the entries that must not count: a type that is not a string, an army that is not
        // selected and an element that is not an object. The amounts 10 and 5.9 add up to a whole
        // 15, and the first army alone brings a hero.
        list.SetValueToField(Value("""
            [
              {"isSelected":true,"units":[{"type":"archer","amount":10},{"type":7,"amount":99}],"heroes":[{"type":"knight","amount":1}]},
              {"isSelected":true,"units":[{"type":"archer","amount":5.9},{"type":"spearman","amount":2}]},
              {"isSelected":false,"units":[{"type":"archer","amount":100}]},
              "not an army"
            ]
            """));

        Assert.Equal(["archer 15", "spearman 2"], Items(list));
        Assert.Equal(["archer", "spearman"], list._selectedUnits.Keys.ToArray());

        list.SetHeroesMode(true);
        Assert.Equal(["knight 1"], Items(list));
        // Passing false does not switch back to units; the heroes stay until units are really
        // chosen.
        list.SetUnitsMode(false);
        Assert.Equal(["knight 1"], Items(list));
        // Tab 0 is the units tab, so the earlier sums return without binding the value again.
        list.OnTabChanged(0);
        Assert.Equal(["archer 15", "spearman 2"], Items(list));

        ITavArray items = list.Convert(list._selectedHeroes, isHero: true);
        // The exact JSON fixes what a row template can bind to: the key, an icon object typed for
        // heroes, and the amount as a number.
        Assert.Equal("{\"key\":\"knight\",\"icon\":{\"type\":\"HeroIcon\",\"image\":\"knight\"},\"amount\":1}", Json.Compact(items[0]!.toJson()));
    }

    /// <summary>
    /// Matching ignores case and looks anywhere in the name: "shf" finds Ashford in the middle of
    /// the word. An empty filter keeps every named city, and the list keeps its own order.
    /// </summary>
    [Theory]
    [InlineData("", "Redmoor Ashford redmoorhold")]
    [InlineData("red", "Redmoor redmoorhold")]
    [InlineData("RED", "Redmoor redmoorhold")]
    [InlineData("shf", "Ashford")]
    [InlineData("x", "")]
    public void The_exit_city_list_keeps_the_cities_whose_name_contains_the_filter(string filter, string expected)
    {
        GameObject go = Obj("Cities", active: false);
        var list = go.AddComponent<GuiListExitCityFilter>();
        list.entityId = "cities";
        list.filter = Obj("Filter", go).AddComponent<InputField>();
        GameObject template = Obj("City", go, active: false);
        list.templateItem = template.AddComponent<GuiPanel>();
        Label("name", template);
        go.SetActive(true);
        list.SetValueToField(Value("[{\"name\":\"Redmoor\"},{\"name\":\"Ashford\"},{\"name\":\"redmoorhold\"},3]"));

        // Raises the input's own event instead of calling the list, which also proves that the
        // list has subscribed to its filter box.
        list.filter.onEndEdit.Invoke(filter);

        string shown = string.Join(" ", list.fields.Where(f => f.gameObject.activeSelf).Select(f => f.GetComponentInChildren<Text>(true)!.text));
        Assert.Equal(expected, shown);
        // Clearing the filter restores the hidden cities from the bound value. The count is 3 and
        // not 4 because the bare number in the array never becomes a row.
        list.OnEditEnd(string.Empty);
        Assert.Equal(3, list.fields.Count(f => f.gameObject.activeSelf));
    }
}
