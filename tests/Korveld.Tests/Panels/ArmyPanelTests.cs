/*
 * Exercises the army screens by building small object trees in code, binding JSON values to them
 * and then clicking buttons or moving sliders as a player would. Split and UnitList assemble the
 * split panel, whose two lists show the units that stay and the units that move, both driven by
 * one slider. Trees are wired while inactive and then activated, so that components start with
 * their neighbours in place, and fields that need it get Init before a value is bound. The view
 * host and the culture live for one test and are released by Dispose.
 */
using Engine;
using Korveld.Tests.AssetDb;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Panels;

/// <summary>The army split, its unit elements and slider, and the formation row numerals.</summary>
[Collection(SerialCollection.Name)]
public sealed class ArmyPanelTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the host exists before the culture is set, and
    /// Dispose undoes them in reverse.
    /// </summary>
    private readonly ViewTaskHost _host = new();
    private readonly CultureScope _culture = new("en-US");

    public void Dispose()
    {
        _culture.Dispose();
        _host.Dispose();
    }

    /// <summary>A split panel with both lists (each with its indexer and an item template), three tab buttons and the slider.</summary>
    private static ArmyModifyPanel Split()
    {
        // Stays inactive until the lists, buttons and slider are attached. Activating earlier
        // would start the panel with references still null.
        GameObject root = Obj("Split", active: false);
        var panel = root.AddComponent<ArmyModifyPanel>();
        panel.entityId = "split";
        panel._sourceUnitsIndexer = UnitList(root, ArmyModifyPanel.SourceUnitsKey, panel);
        panel._destUnitsIndexer = UnitList(root, ArmyModifyPanel.DestinationUnitsKey, panel);
        panel._prevTabButton = Obj("Prev", root).AddComponent<Button>();
        panel._nextTabButton = Obj("Next", root).AddComponent<Button>();
        panel._finishButton = Obj("Finish", root).AddComponent<Button>();
        panel._cancelSelectionButton = Obj("Cancel", root).AddComponent<Button>();
        panel._unitsSlider = Obj("Slider", root).AddComponent<Slider>();
        panel._unitsSlider.wholeNumbers = true;
        root.SetActive(true);
        // Comes after activation and before any value is bound, the order the tests rely on when
        // they call SetValueToField on the result.
        panel.Init(null);
        return panel;
    }

    /// <summary>
    /// Builds one list whose entityId is the key the panel knows it by. The unit template stays
    /// inactive and serves as the pattern for the list's items, so what is set on it here, such as
    /// the manager and the amount text, must be complete before the list is activated.
    /// </summary>
    private static GuiListIndexerArmy UnitList(GameObject root, string key, ArmyModifyPanel manager)
    {
        GameObject listObject = Obj(key, root, active: false);
        var list = listObject.AddComponent<GuiList>();
        list.entityId = key;
        GameObject template = Obj("Unit", listObject, active: false);
        var unit = template.AddComponent<GuiPanelUnitForSelection>();
        unit._manager = manager;
        unit._amountText = Obj("Amount", template).AddComponent<Text>();
        unit._selection = Obj("Marker", template);
        template.AddComponent<Button>();
        list.templateItem = unit;
        var indexer = listObject.AddComponent<GuiListIndexerArmy>();
        listObject.SetActive(true);
        return indexer;
    }

    /// <summary>
    /// Finds the row by unit name. A missing row ends in an exception, so a wrong name fails the
    /// test at once.
    /// </summary>
    private static string Amount(GuiListIndexerArmy indexer, string unit) => indexer.GetElement(unit)!._amountText!.text;

    [Fact]
    public void A_split_shows_what_stays_and_what_moves_and_submits_the_moved_amount()
    {
        ArmyModifyPanel panel = Split();
        // Here totalAmount is the whole stack and amount the part that moves. Ten archers with 3
        // moving show 7 in the source list and 3 in the destination list.
        panel.SetValueToField(Value("{\"units\":[{\"name\":\"archer\",\"totalAmount\":10,\"amount\":3},{\"name\":\"spearman\",\"totalAmount\":4,\"amount\":0}]}"));

        Assert.Equal(("7", "3"), (Amount(panel._sourceUnitsIndexer!, "archer"), Amount(panel._destUnitsIndexer!, "archer")));
        Assert.Equal(("4", "0"), (Amount(panel._sourceUnitsIndexer!, "spearman"), Amount(panel._destUnitsIndexer!, "spearman")));

        // A click on the archers selects them in both lists and puts the slider on their split.
        panel._sourceUnitsIndexer!.GetElement("archer")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("archer", panel.selectedUnit);
        Assert.True(panel._sourceUnitsIndexer.GetElement("archer")!._selection!.activeSelf);
        Assert.True(panel._destUnitsIndexer!.GetElement("archer")!._selection!.activeSelf);
        // The slider runs up to the whole stack and stands at the moving part, so its value is the
        // amount that will be submitted.
        Assert.Equal((10f, 3f), (panel._unitsSlider!.maxValue, panel._unitsSlider.value));

        // Setting the value acts like a drag: both rows follow, with 10 - 8 = 2 left behind.
        panel._unitsSlider.value = 8f;
        Assert.Equal(("2", "8"), (Amount(panel._sourceUnitsIndexer, "archer"), Amount(panel._destUnitsIndexer, "archer")));

        // The answer holds name and moved amount but not the total. Spearmen were never touched
        // and are still sent, with 0.
        ITavArray units = panel.GetObjectFromField()!.GetArray("units")!;
        Assert.Equal(
            ["{\"name\":\"archer\",\"amount\":8}", "{\"name\":\"spearman\",\"amount\":0}"],
            units.Select(u => Json.Compact(u!.toJson())).ToArray());
    }

    [Fact]
    public void A_split_without_units_submits_no_units_and_a_value_that_is_no_object_binds_nothing()
    {
        ArmyModifyPanel panel = Split();
        panel.SetValueToField(Value("{\"title\":\"x\"}"));
        // Accepts either no object at all or an object without a units array.
        Assert.Null(panel.GetObjectFromField()?.GetArray("units"));
        Assert.Null(panel.TransformValue(Value("[1]")));
    }

    /// <summary>
    /// Columns after the tab are previous, next, finish, cancel and slider. The first tab offers
    /// cancel in place of previous, the last offers finish in place of next, and the slider belongs
    /// to the middle one.
    /// </summary>
    [Theory]
    [InlineData(0, false, true, false, true, false)]
    [InlineData(1, true, true, false, false, true)]
    [InlineData(2, true, false, true, false, false)]
    public void Tabs_show_their_buttons_and_the_slider_only_on_the_middle_tab_with_a_unit(int tab, bool prev, bool next, bool finish, bool cancel, bool slider)
    {
        ArmyModifyPanel panel = Split();
        panel.SetValueToField(Value("{\"units\":[{\"name\":\"archer\",\"totalAmount\":10,\"amount\":3}]}"));
        // The middle tab alone is not enough: with no unit selected the slider stays hidden. The
        // selection that follows is what makes the difference in the row for tab 1.
        panel.TabChanged(1);
        Assert.False(panel._unitsSlider!.gameObject.activeSelf);

        panel.OnUnitSelected("archer");
        panel.TabChanged(tab);

        Assert.Equal(
            (prev, next, finish, cancel, slider),
            (panel._prevTabButton!.gameObject.activeSelf, panel._nextTabButton!.gameObject.activeSelf, panel._finishButton!.gameObject.activeSelf,
             panel._cancelSelectionButton!.gameObject.activeSelf, panel._unitsSlider.gameObject.activeSelf));
    }

    [Fact]
    public void The_army_slider_shows_taken_and_left_and_answers_its_range()
    {
        var slider = Field<GuiArmySlider>("Slider", "troops", active: false);
        slider.gameObject.AddComponent<Slider>();
        slider.textTaken = Obj("Taken", slider.gameObject).AddComponent<Text>();
        slider.textLeft = Obj("Left", slider.gameObject).AddComponent<Text>();
        slider.gameObject.SetActive(true);
        slider.Init(null);

        slider.SetValueToField(Value("{\"min\":0,\"max\":1200,\"current\":200}"));
        // The left text is the maximum less the current value: 1200 - 200 = 1000, and after the
        // move to 700 it is 500.
        Assert.Equal(("200", "1000"), (slider.textTaken.text, slider.textLeft.text));
        slider.slider!.value = 700;
        Assert.Equal(("700", "500"), (slider.textTaken.text, slider.textLeft.text));
        Assert.Equal("{\"current\":700,\"min\":0,\"max\":1200}", Json.Compact(slider.GetValueFromField()!.toJson()));
    }

    [Theory]
    [InlineData("0", true, "I")]
    [InlineData("-1", true, "?")]
    [InlineData("-7", true, "?")]
    [InlineData("3998", true, "MMMCMXCIX")]
    [InlineData("3999", true, "?")]
    [InlineData("[false,true,false]", true, "II")]
    [InlineData("[true,true]", true, "?")]
    [InlineData("[false,false]", false, "")]
    [InlineData("[true,3]", true, "was")]
    [InlineData("null", false, "was")]
    [InlineData("\"II\"", true, "was")]
    public void A_unit_row_shows_its_numeral(string json, bool shown, string text)
    {
        var row = Field<GuiFieldUnitRow>("Row", "row");
        row.row = row.gameObject.AddComponent<Text>();
        // A marker text, so that rows expecting "was" prove the field did not write at all.
        row.row.text = "was";

        row.SetValueToField(Value(json));

        Assert.Equal((shown, text), (row.gameObject.activeSelf, row.row.text));
    }

    [Fact]
    public void The_army_change_template_starts_on_heroes_and_its_buttons_swap_the_views()
    {
        GameObject root = Obj("Change", active: false);
        var template = root.AddComponent<UI_Template_ModifyArmy>();
        // The views start the wrong way round, heroes hidden and units shown, so the first assert
        // can pass only if activation sets them.
        template._heroesView = Obj("Heroes", root, active: false);
        template._unitsView = Obj("Units", root);
        template._buttonToB = Obj("ToUnits", root).AddComponent<Button>();
        template._buttonToA = Obj("ToHeroes", root).AddComponent<Button>();
        root.SetActive(true);
        Assert.Equal((true, false), (template._heroesView.activeSelf, template._unitsView.activeSelf));

        // The B button leads to the units and the A button back to the heroes. Each click must
        // change both views, so that exactly one is visible.
        template._buttonToB.onClick.Invoke();
        Assert.Equal((false, true), (template._heroesView.activeSelf, template._unitsView.activeSelf));
        template._buttonToA.onClick.Invoke();
        Assert.Equal((true, false), (template._heroesView.activeSelf, template._unitsView.activeSelf));
    }

    [Fact]
    public void A_formation_button_keeps_its_slot_and_does_nothing_without_the_popup()
    {
        var button = Field<ButtonShowFormationPopup>("Slot", "slot", active: false);
        button.gameObject.AddComponent<Button>();
        button.gameObject.SetActive(true);
        button.SetValueToField(Value("3"));
        Assert.Equal(3, button.slot);

        // The formation popup has not been set up in this test, so the click must neither throw
        // nor leave an instance of it in the host.
        button.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(_host.Popups.ContainsPopupInstance(PopupSelectUnitForSlot.PopupType));
    }
}
