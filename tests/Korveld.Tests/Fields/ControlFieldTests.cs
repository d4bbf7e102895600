/*
 * Drives the interactive and composite fields from both sides, the server's and the player's:
 * fields are built through On, given JSON values, and judged by their widgets, by
 * GetValueFromField, by what RecordingContainer stored or by the captured console. The field
 * initialisers set up a host, a culture and texts for one test, and Dispose takes them down again.
 * Timed tests move the host by frames, counted at thirty to the second, so nothing waits on real
 * time. Some tests touch statics such as The.buildingsSetup and EventManager, which is why they
 * must not run in parallel.
 */
using Engine;
using Korveld.Tests.AssetDb;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Korveld.Tests.Popups;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Fields.FieldFixture;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Fields;

/// <summary>Countdowns, sliders, choices, templates and panels stepped on the fixed clock.</summary>
[Collection(SerialCollection.Name)]
public sealed class ControlFieldTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly CultureScope _culture = new("en-US");
    private readonly TextScope _texts = new();

    /// <summary>
    /// The anticipant is static and outlives a test, so it is cleared here; xUnit creates a new
    /// instance for each test case, which makes this run before each one.
    /// </summary>
    public ControlFieldTests() => GuiPanel.anticipant = null;

    /// <summary>
    /// Takes the scopes down in the reverse of the order in which the initialisers created them, so
    /// the host is still there while texts and culture are put back.
    /// </summary>
    public void Dispose()
    {
        _texts.Dispose();
        _culture.Dispose();
        _host.Dispose();
    }

    private GameHost Host => _host.Host;

    /// <summary>
    /// Follows one countdown from 90 seconds to its end, then starts it again at zero to pin down
    /// when onComplete fires.
    /// </summary>
    [Fact]
    public void A_countdown_shows_at_once_ticks_down_and_completes_once()
    {
        var countdown = On<GuiFieldCountdownPanel>("left", widgets: go => go.AddComponent<Text>(), setup: f => f._text = f.GetComponent<Text>());
        int completed = 0;
        countdown.onComplete.AddListener(() => completed++);

        countdown.SetValueToField(Value("90"));
        Assert.Equal("1m 30s", countdown._text!.text);

        // Thirty frames make a second; the extra one carries the clock safely past the boundary,
        // so 90 seconds have become 89.
        Host.StepFrames(31);
        Assert.Equal("1m 29s", countdown._text.text);
        // 2,700 more frames are 90 seconds, which with the 31 above ends the countdown and empties
        // the text.
        Host.StepFrames(30 * 90);
        Assert.Equal(string.Empty, countdown._text.text);
        // One more second after the end shows that completion does not repeat on later frames.
        Host.StepFrames(30);
        Assert.Equal(1, completed);

        // Zero is over at once and fires at the next step, not during the binding.
        countdown.SetValueToField(Value("0"));
        Assert.Equal(1, completed);
        Host.Step();
        Assert.Equal(2, completed);
    }

    /// <summary>
    /// A value that cannot be counted down must be refused without disturbing the countdown already
    /// bound.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void A_countdown_that_is_no_finite_number_keeps_the_running_one(double seconds)
    {
        using var log = new LogCapture();
        var countdown = On<GuiFieldCountdownPanel>("left", widgets: go => go.AddComponent<Text>(), setup: f => f._text = f.GetComponent<Text>());
        countdown.SetValueToField(Value("65"));

        // The value is built directly because JSON has no literal for NaN or infinity.
        countdown.SetValueToField(new DataValue(seconds));

        // No frame was stepped since the first binding, so the 65 seconds must still read exactly
        // 1m 5s.
        Assert.Equal("1m 5s", countdown._text!.text);
        Assert.Contains("GuiFieldCountdownPanel[left]", log.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// Builds a slider with a caption and an input box on child objects. The Slider component
    /// itself is not assigned here: the field picks it up from its own object. A null container
    /// leaves the slider without parent or submit target.
    /// </summary>
    private GuiFieldSlider Slider(RecordingContainer? container = null, bool submit = false)
    {
        var slider = On<GuiFieldSlider>(
            "amount",
            container?.gameObject,
            go =>
            {
                go.AddComponent<Slider>();
                var caption = new GameObject("Caption");
                caption.transform.SetParent(go.transform, false);
                caption.AddComponent<Text>();
                var box = new GameObject("Box");
                box.transform.SetParent(go.transform, false);
                box.AddComponent<InputField>();
            },
            f =>
            {
                // The search must include inactive objects, since On runs this setup before it
                // activates the field.
                f.text = f.GetComponentsInChildren<Text>(true)[0];
                f.input = f.GetComponentsInChildren<InputField>(true)[0];
                f.submitOnChanged = submit;
            });
        // Init comes after On has activated the field, and hands over the container that will
        // receive its submits.
        slider.Init(container);
        return slider;
    }

    /// <summary>
    /// Pins down who owns the value: a player's move outranks later server values, while the range
    /// still follows the server and forceUpdate takes the value back.
    /// </summary>
    [Fact]
    public void A_slider_follows_the_server_until_the_player_moves_it_then_only_when_forced()
    {
        var slider = Slider();
        slider.SetValueToField(Value("{\"min\":0,\"max\":10,\"current\":4}"));
        Assert.Equal(4f, slider.slider!.value);
        Assert.Equal("4 / 10", slider.text!.text);

        // Assigning the widget's value counts as the player's move, so the next binding widens the
        // range to 20 but leaves 7 instead of returning to 4.
        slider.slider.value = 7f;
        slider.SetValueToField(Value("{\"min\":0,\"max\":20,\"current\":4}"));
        Assert.Equal(7f, slider.slider.value);
        Assert.Equal(20f, slider.slider.maxValue);

        slider.SetValueToField(Value("{\"min\":0,\"max\":20,\"current\":4,\"forceUpdate\":true}"));
        Assert.Equal(4f, slider.slider.value);

        var answer = slider.GetValueFromField()!.Obj!;
        Assert.Equal((4.0, 0.0, 20.0), (answer.GetNumber("current"), answer.GetNumber("min"), answer.GetNumber("max")));
        // A slider the player cannot move gives no answer at all, rather than its last value.
        slider.slider.interactable = false;
        Assert.Null(slider.GetValueFromField());
    }

    /// <summary>
    /// With a range of 0 to 10 and a current value of 6, 15 is cut to 10 and the box rewritten to
    /// match, 3.5 is taken as typed, and "lots" puts 6 back into the box.
    /// </summary>
    [Theory]
    [InlineData("15", 10f, "10")]
    [InlineData("3.5", 3.5f, "3.5")]
    [InlineData("lots", 6f, "6")]
    public void Typing_into_the_box_clamps_and_text_that_is_no_number_restores_the_box(string typed, float value, string box)
    {
        var slider = Slider();
        slider.SetValueToField(Value("{\"min\":0,\"max\":10,\"current\":6}"));

        slider.OnInputEditFinish(typed);

        Assert.Equal(value, slider.slider!.value);
        Assert.Equal(box, slider.input!.text);
        // Rejected text does not count as an edit, so the flag stays down for "lots" alone among
        // these cases.
        Assert.Equal(typed != "lots", slider._wasManuallyEdited);
    }

    /// <summary>
    /// Each change restarts a wait of a tenth of a second, three frames here, and the submit goes
    /// out only when that wait runs out undisturbed.
    /// </summary>
    [Fact]
    public void Changes_in_quick_succession_submit_once_a_tenth_of_a_second_after_the_last()
    {
        var container = On<RecordingContainer>("form");
        var slider = Slider(container, submit: true);
        slider.SetValueToField(Value("{\"min\":0,\"max\":10,\"current\":1}"));
        // Five frames outlast the wait, so an empty list proves that a binding by the server
        // submits nothing.
        Host.StepFrames(5);
        Assert.Empty(container.Submits);

        // The three changes lie one frame apart, too close for the wait to run out between them.
        slider.slider!.value = 2f;
        Host.Step();
        slider.slider.value = 3f;
        Host.Step();
        slider.slider.value = 4f;
        Host.Step();
        Assert.Empty(container.Submits);
        // With the single step after the last change this makes five frames, about 0.17 seconds,
        // enough for the one submit.
        Host.StepFrames(4);

        Assert.Equal([("amount", true)], container.Submits);
    }

    /// <summary>
    /// Covers both ways a drop-down works: by index, where the button id carries the position, and
    /// by text, once submitValue is set.
    /// </summary>
    [Fact]
    public void Drop_downs_fill_their_options_keep_the_selection_inside_and_submit_a_pick_with_the_index()
    {
        using var logs = new EntityLogs();
        using var log = new LogCapture();
        var container = On<RecordingContainer>("form");
        var dropdown = On<GuiFieldDropdownOptions>("s", container.gameObject, go => go.AddComponent<Dropdown>(), f => (f._dropdown, f._submitData) = (f.GetComponent<Dropdown>(), true));
        dropdown.Init(container);
        Host.Step();

        // Index 3 does not exist among two options, so the selection is held at the last one,
        // index 1, and the console is told.
        dropdown.SetValueToField(Value("{\"options\":[\"a\",\"b\"],\"value\":3}"));
        // The expected text must match the logged message letter by letter, spelling included.
        Assert.Contains("Index is greater that elemetns count", log.All, StringComparison.Ordinal);
        Assert.Equal(1, dropdown.GetValueFromField()!.LongValue);
        // Drops whatever was recorded during the binding, so that the list below holds the pick
        // alone.
        container.Submits.Clear();

        dropdown._dropdown!.value = 0;
        // The id is the entity id followed by the chosen index, "s" and 0; the data flag recorded
        // with it is false.
        Assert.Equal([("s0", false)], container.Submits);

        dropdown.submitValue = true;
        dropdown._dropdown.ClearOptions();
        // "x" stands at positions 0 and 2 on purpose: position 0 is already selected, so landing
        // on 2 shows that the last match wins.
        dropdown._dropdown.AddOptions(["x", "y", "x", "z"]);
        dropdown.SetValueToField(Value("\"x\""));
        Assert.Equal(2, dropdown._dropdown.value);
        Assert.Equal("x", dropdown.GetValueFromField()!.Str);
    }

    /// <summary>
    /// A group answers with the position of the toggle that is on. The end of the test also checks
    /// the answers of a plain input and a single toggle.
    /// </summary>
    [Fact]
    public void Toggle_groups_answer_the_position_on_or_minus_one_and_ignore_positions_outside()
    {
        var group = On<GuiFieldToggleGroup>("g", widgets: go => go.AddComponent<ToggleGroup>());
        group._toggles = [];
        for (int i = 0; i < 3; i++)
        {
            var t = new GameObject("T" + i);
            t.transform.SetParent(group.transform, false);
            var toggle = t.AddComponent<Toggle>();
            // Joining the ToggleGroup is what lets switching one toggle on switch the others off;
            // _group can be read here because On has already activated the field.
            toggle.group = group._group;
            group._toggles.Add(toggle);
        }

        Assert.Equal(-1, group.GetValueFromField()!.LongValue);
        group.SetValueToField(Value("1"));
        Assert.Equal(1, group.GetValueFromField()!.LongValue);
        // Positions run from 0 to 2, so 5 is dropped and position 1 stays on.
        group.SetValueToField(Value("5"));
        Assert.Equal(1, group.GetValueFromField()!.LongValue);
        group.SetValueToField(Value("2"));
        Assert.False(group._toggles[1]!.isOn);
        Assert.Equal(2, group.GetValueFromField()!.LongValue);

        var input = On<GuiFieldInput>("name", widgets: go => go.AddComponent<InputField>());
        input.input!.text = "typed";
        Assert.Equal("typed", input.GetValueFromField()!.Str);
        var tick = On<GuiFieldToggle>("tick", widgets: go => go.AddComponent<Toggle>());
        tick.SetValueToField(Value("\"yes\""));
        Assert.True(tick.GetValueFromField()!.Boolean);
    }

    /// <summary>
    /// A click clears only tabs with the same tabGroupId, whereas a bound selection touches the tab
    /// it is sent to and no other.
    /// </summary>
    [Fact]
    public void Tabs_of_a_group_select_one_by_click_and_a_server_choice_selects_without_unselecting_others()
    {
        GuiFieldTabWithBackground Tab(string id, string group) => On<GuiFieldTabWithBackground>(id, widgets: go => go.AddComponent<Button>(), setup: t =>
        {
            // The background has to exist before activation, because the tab hides it as it
            // starts, which the first assertion checks.
            var background = new GameObject(id + " background");
            background.transform.SetParent(t.transform, false);
            t.uiBackground = background.AddComponent<RectTransform>();
            t.tabGroupId = group;
        });

        var a = Tab("a", "g");
        var b = Tab("b", "g");
        var other = Tab("c", "h");
        Assert.False(a.uiBackground!.gameObject.activeSelf);

        // The click on b, the last one, unselects a in group "g" but leaves the tab of group "h"
        // selected.
        a.OnClick();
        other.OnClick();
        b.OnClick();
        Assert.Equal((false, true, true), (a.selected, b.selected, other.selected));
        Assert.True(b.uiBackground!.gameObject.activeSelf);
        Assert.False(a.uiBackground.gameObject.activeSelf);

        // The server's choice selects a while b stays selected, so two tabs of one group can be on
        // together.
        a.SetValueToField(Value("{\"selected\":true}"));
        Assert.Equal((true, true), (a.selected, b.selected));
    }

    /// <summary>
    /// Providers look a key up in _keys, copy the template at the same position in _values under
    /// themselves, and bind that copy.
    /// </summary>
    [Fact]
    public void Key_and_mail_templates_place_the_listed_copy_bind_it_and_hide_for_unknown_keys()
    {
        var holder = new GameObject("Templates");
        // An inactive holder keeps the templates asleep, so that only copies placed under an
        // active provider come to life.
        holder.SetActive(false);
        GameObject Template(string name)
        {
            var go = new GameObject(name);
            go.transform.SetParent(holder.transform, false);
            var inner = new GameObject("Label");
            inner.transform.SetParent(go.transform, false);
            inner.AddComponent<Text>();
            inner.AddComponent<GuiFieldLabel>().entityId = "m";
            return go;
        }

        // The key "b" is listed twice with different templates; the first entry, B1, is the one
        // that counts.
        var byKey = On<GuiFieldKeyValueTemplateProvider>("kv", setup: p => (p._keys, p._values) = (["a", "b", "b"], [Template("A"), Template("B1"), Template("B2")]));
        byKey.SetValueToField(Value("\"b\""));
        Assert.Equal("B1(Clone)", byKey._instance!.name);
        Assert.Same(byKey.transform, byKey._instance.transform.parent);
        // An unknown key hides the provider and also removes the earlier copy, hence no children
        // are left.
        byKey.SetValueToField(Value("\"c\""));
        Assert.False(byKey.gameObject.activeSelf);
        Assert.Equal(0, byKey.transform.childCount);

        var mail = On<GuiFieldMailTemplateProvider>("mail", setup: p => (p._keys, p._values) = (["k"], [Template("K")]));
        // The mail provider takes its key from "type" and binds the whole object to the copy,
        // where the label with entity id "m" picks out "hello".
        mail.SetValueToField(Value("{\"type\":\"k\",\"m\":\"hello\"}"));
        Assert.Equal("hello", mail._instance!.GetComponentInChildren<Text>()!.text);

        // A template without instance shows nothing and binds no stale copy.
        mail.SetValueToField(Value("{\"type\":\"none\"}"));
        Assert.False(mail.gameObject.activeSelf);
        Assert.Null(mail.GetObjectFromField());
    }

    /// <summary>
    /// The footprint divides a base size of 80: a mill of 2 by 3 cells gives 40 across and 80/3
    /// deep, with the height left at 80. A type without configuration counts as 1 by 1.
    /// </summary>
    [Fact]
    public void A_building_style_template_fits_the_footprint_and_unknown_types_fall_back_to_one_cell()
    {
        The.buildingsSetup.buildings["mill"] = new BuildingConfig { buildingKind = "mill", levels = [new BuildingLevelConfig { size = new MapPosition(2, 3) }] };
        // The building table is shared, so the entry is removed even when an assertion fails;
        // otherwise later tests would find a mill.
        try
        {
            var field = On<GuiFieldTemplateBuildingStyle>("building");
            field.buildingType = "mill";
            Assert.Equal(new System.Numerics.Vector3(40f, 80f, 80f / 3f), field.GetScale());
            field.buildingType = "unknown";
            Assert.Equal(new System.Numerics.Vector3(80f, 80f, 80f), field.GetScale());
            Assert.Equal("stone", field.GetButtonId(Value("{\"type\":\"mill\",\"style\":\"stone\"}")));
        }
        finally
        {
            The.buildingsSetup.buildings.Remove("mill");
        }
    }

    /// <summary>
    /// Rows listen for stock changes after being bound. The numbers surround the required 500: a
    /// stock of 400 is still short, 600 meets it.
    /// </summary>
    [Fact]
    public void A_resource_row_turns_from_missing_to_met_as_stock_arrives_and_an_artifact_row_ignores_stock()
    {
        GuiPanelResourceRequirement Row(string id) => On<GuiPanelResourceRequirement>(id, setup: r =>
        {
            var amount = new GameObject("Amount");
            amount.transform.SetParent(r.transform, false);
            r._textResource = amount.AddComponent<Text>();
        });

        var wood = Row("wood");
        var artifact = Row("artifact");
        wood.SetValueToField(Value("{\"requirementType\":\"RESOURCE\",\"resourceType\":\"WOOD\",\"resourceAmount\":500,\"isMissing\":true}"));
        // The artifact row names WOOD with an amount of 1, which the events below would satisfy at
        // once if its type did not exclude it.
        artifact.SetValueToField(Value("{\"requirementType\":\"ARTIFACT\",\"artifactKey\":\"ring\",\"resourceType\":\"WOOD\",\"resourceAmount\":1,\"isMissing\":true}"));
        Assert.False(wood.CanPurchase);
        Assert.Equal("500", wood._textResource!.text);

        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 300, 400));
        Assert.False(wood.CanPurchase);
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 400, 600));
        Assert.True(wood.CanPurchase);
        Assert.False(artifact.CanPurchase);

        // After destruction a stock of 100 is announced, which a row still listening could take as
        // missing again; the unchanged requirement shows that it has stopped. The C# object stays
        // readable although its game object is gone.
        EngineObject.DestroyImmediate(wood.gameObject);
        EventManager.FireEventResourceCurrentChanged(new EventManager.ResourceEvent(ResourceKind.WOOD, 600, 100));
        Assert.True(wood.requirement!.isMissing == false);
    }

    /// <summary>
    /// Method 0 puts the name left and the value right, and 1 swaps them. An unknown requirement
    /// type shows a placeholder with its name and no value; a resource shows only its amount,
    /// grouped by the en-US culture.
    /// </summary>
    [Theory]
    [InlineData("{\"requirementType\":\"BUILDING\",\"buildingType\":\"mill\",\"buildingLevel\":3}", 0, "mill", "lvl 3")]
    [InlineData("{\"requirementType\":\"BUILDING\",\"buildingType\":\"mill\",\"buildingLevel\":3}", 1, "lvl 3", "mill")]
    [InlineData("{\"requirementType\":\"GLORY\",\"resourceAmount\":3}", 0, "UNKNOWN <GLORY>", "")]
    [InlineData("{\"requirementType\":\"RESOURCE\",\"resourceType\":\"WOOD\",\"resourceAmount\":1500}", 0, "", "1,500")]
    public void Requirement_panels_place_name_and_value_by_render_method(string json, int method, string left, string right)
    {
        var panel = On<GuiPanelResRequirement>("req", setup: p =>
        {
            foreach (string side in new[] { "L", "R" })
            {
                var t = new GameObject(side);
                t.transform.SetParent(p.transform, false);
                if (side == "L")
                {
                    p._textLeft = t.AddComponent<Text>();
                }
                else
                {
                    p._textRight = t.AddComponent<Text>();
                }
            }

            p._renderMethod = (GuiPanelResRequirement.RenderMethod)method;
        });

        panel.SetValueToField(Value(json));

        // A disabled text counts as empty, since whatever string it still holds is not drawn.
        Assert.Equal(left, panel._textLeft!.enabled ? panel._textLeft.text : string.Empty);
        Assert.Equal(right, panel._textRight!.enabled ? panel._textRight.text : string.Empty);
    }

    /// <summary>
    /// Three points pay for the skill costing 2 but not for the one costing 5, and a cost of 0 is
    /// not offered either. With no points nothing is offered.
    /// </summary>
    [Theory]
    [InlineData(3, false, "true,false,false")]
    [InlineData(0, false, "false,false,false")]
    [InlineData(3, true, "true")]
    public void Hero_skills_offer_raising_only_what_the_points_pay_for(int points, bool hideZero, string flags)
    {
        var hero = On<GuiPanelHeroDetails>("hero");
        var list = On<GuiListHeroSkills>("skills", hero.gameObject, setup: l => l.hideZeroSkills = hideZero);
        hero.skillsList = list;
        hero.Init(null);
        string json = "{\"hero\":{\"stats\":{\"points\":" + points + "}},\"skills\":["
            + "{\"raiseSkillCost\":2,\"knowledge\":1},{\"raiseSkillCost\":5,\"knowledge\":0},{\"raiseSkillCost\":0}]}";

        hero.SetValueToField(Value(json));

        var shown = list.skills!.Select(s => s!.Obj!.GetBoolean("showRaiseSkillButton").ToString().ToLowerInvariant());
        Assert.Equal(3, list.skills!.Length);
        // When zero skills are hidden, only the first skill, the one with knowledge 1, is
        // compared. Select is lazy, so Take(1) also keeps the later entries from being read.
        Assert.Equal(flags, string.Join(",", hideZero ? shown.Take(1) : shown));
    }

    /// <summary>
    /// TransformValue is called directly, without a binding, to show that the value comes back
    /// unchanged even though the panel hides itself.
    /// </summary>
    [Fact]
    public void A_troop_panel_hides_itself_for_an_unknown_unit_and_passes_the_text_on()
    {
        using var log = new LogCapture();
        var panel = On<GuiPanelTroopByKey>("troop");

        var passed = panel.TransformValue(Value("\"GHOST\""));

        Assert.Equal("GHOST", passed!.Str);
        Assert.False(panel.gameObject.activeSelf);
        Assert.Contains("Failed to find troop config from recipe result unitKey <GHOST>", log.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// Guards the panel against one field's failure spreading: 4000 is past the last Roman numeral
    /// 3999, 9e18 milliseconds lie beyond the range of dates, and "Banana" is no image type.
    /// </summary>
    [Fact]
    public void One_bad_value_is_logged_with_its_field_and_the_rest_of_the_panel_binds()
    {
        using var log = new LogCapture();
        var panel = On<GuiPanel>("form");
        // The three fields with bad values are created before the two good ones, so a panel that
        // gave up at the first failure in that order would leave "kept" in them too.
        var roman = On<GuiFieldLabelRoman>("roman", panel.gameObject, WithText);
        var date = On<GuiFieldDateTime>("date", panel.gameObject, WithText);
        var image = On<GuiFieldImage>("icon", panel.gameObject, go => go.AddComponent<Image>());
        var label = On<GuiFieldLabel>("name", panel.gameObject, WithText);
        var count = On<GuiFieldLabelInt>("count", panel.gameObject, WithText);
        foreach (var shown in new[] { roman.label!, date.label!, label.label!, count.label! })
        {
            shown.text = "kept";
        }

        panel.Init(null);
        panel.SetValueToField(Value("{\"roman\":4000,\"date\":9e18,\"icon\":{\"image\":\"wood\",\"type\":\"Banana\"},\"name\":\"Mill\",\"count\":12}"));

        Assert.Equal(("kept", "kept", "Mill", "12"), (roman.label!.text, date.label!.text, label.label!.text, count.label!.text));
        Assert.Equal(ImageType.Sprite, image._type);
        // The log must give type and entity id together, which is what lets a reader find the
        // faulty field in a large panel.
        foreach (string field in new[] { "GuiFieldLabelRoman[roman]", "GuiFieldDateTime[date]", "GuiFieldImage[icon]" })
        {
            Assert.Contains(field, log.All, StringComparison.Ordinal);
        }
    }
}
