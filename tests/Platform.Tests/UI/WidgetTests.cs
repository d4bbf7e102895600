/*
 * Checks the behaviour of buttons, toggles, sliders, drop-downs and input fields, mostly through
 * the clicks and keys a user would send. Small factory methods build a widget on the fixture's
 * canvas and attach listeners that write to a list; the test acts, then compares the list, which
 * shows both the values and the order of notifications. Pointer events take effect at once, but
 * keyboard input is read during a host frame. Where a test needs fresh positions or drawn items
 * without a whole frame, it calls UISystem.Update.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// The middle of the default 720 x 1280 window, and so the centre of any box placed at (0, 0).
    /// </summary>
    private static readonly Vector2 Centre = new(360, 640);

    [Fact]
    public void Button_listeners_are_added_removed_and_cleared_and_only_an_interactable_button_clicks()
    {
        var ui = new UiFixture();
        var image = ui.Box(ui.Root.transform, "button", 0, 0, 200, 100);
        var button = image.gameObject.AddComponent<Button>();
        var log = new List<string>();
        // A named local function, because removal needs a delegate equal to the one added. Two
        // delegates made from the same method and target are equal; the lambda below could not be
        // removed this way.
        void A() => log.Add("a");
        button.onClick.AddListener(A);
        button.onClick.AddListener(() => log.Add("b"));

        ui.Click(Centre);
        button.onClick.RemoveListener(A);
        ui.Click(Centre);
        button.interactable = false;
        ui.Click(Centre);
        button.interactable = true;
        var group = image.gameObject.AddComponent<CanvasGroup>();
        // The button's own flag is true again here, so this click shows that a group alone can
        // switch it off.
        group.interactable = false;
        ui.Click(Centre);
        group.interactable = true;
        button.onClick.RemoveAllListeners();
        ui.Click(Centre);

        // The first click gives a and b, the second only b. The two disabled clicks and the one
        // after RemoveAllListeners add nothing.
        Assert.Equal(new[] { "a", "b", "b" }, log);
    }

    [Fact]
    public void Listeners_changed_while_an_event_is_raised_take_effect_from_the_next_time()
    {
        var e = new UIEvent<int>();
        var log = new List<string>();
        void Late(int v) => log.Add("late" + v);
        // Changes the listener list from inside a call, which would break or skip entries if
        // Invoke walked a list being edited.
        void Once(int v)
        {
            log.Add("once" + v);
            e.RemoveListener(Once);
            e.AddListener(Late);
        }

        e.AddListener(Once);
        e.AddListener(v => log.Add("kept" + v));
        e.Invoke(1);
        e.Invoke(2);

        // During the first Invoke, Late is already added but must stay silent, and "kept" must not
        // be skipped although Once has gone. In the second, Late runs last because it was added
        // last.
        Assert.Equal(new[] { "once1", "kept1", "kept2", "late2" }, log);
    }

    [Fact]
    public void Colour_tint_shows_pressed_and_disabled_states_on_the_target_graphic()
    {
        var ui = new UiFixture();
        var image = ui.Box(ui.Root.transform, "button", 0, 0, 200, 100);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var colors = ColorBlock.defaultColorBlock;
        // Without a fade the tint takes its final colour at once and can be read without running
        // frames.
        colors.fadeDuration = 0;
        colors.pressedColor = Color.red;
        colors.disabledColor = Color.gray;
        button.colors = colors;

        ui.Press(Centre);
        Assert.Equal(Color.red, image.tint);
        // The release is far from the button, so nothing is clicked, but the press had selected
        // it. That is why the tint goes to the selected colour and not the normal one.
        ui.Release(new Vector2(5, 5));
        Assert.Equal(colors.selectedColor, image.tint);

        image.gameObject.AddComponent<CanvasGroup>().interactable = false;
        // The change in the group is picked up during a frame, not at the moment it is set.
        ui.Host.Step();
        Assert.Equal(Color.gray, image.tint);
    }

    [Fact]
    public void Sprite_swap_shows_the_pressed_sprite_while_held()
    {
        var ui = new UiFixture();
        var image = ui.Box(ui.Root.transform, "button", 0, 0, 200, 100);
        var normal = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f));
        var pressed = Sprite.Create(new Texture2D(4, 4), new Rect(0, 0, 4, 4), new Vector2(0.5f));
        image.sprite = normal;
        var button = image.gameObject.AddComponent<Button>();
        button.transition = Selectable.Transition.SpriteSwap;
        button.targetGraphic = image;
        // Only the pressed sprite is given, so every other state has to fall back to the image's
        // own sprite.
        button.spriteState = new SpriteState { pressedSprite = pressed };

        ui.Press(Centre);
        Assert.Same(pressed, image.overrideSprite);
        ui.Release(Centre);
        // With no override in place, overrideSprite answers the image's own sprite, so this shows
        // that the swap was undone.
        Assert.Same(normal, image.overrideSprite);
    }

    private static Toggle AddToggle(UiFixture ui, string name, float y, ToggleGroup? group, List<string> log)
    {
        var toggle = ui.Box(ui.Root.transform, name, 0, y, 100, 40).gameObject.AddComponent<Toggle>();
        // The group is joined before the listener is attached, so anything that joining does to
        // the state stays out of the log.
        toggle.group = group;
        toggle.onValueChanged.AddListener(v => log.Add(name + "=" + v));
        return toggle;
    }

    [Fact]
    public void A_toggle_group_keeps_one_toggle_on()
    {
        var ui = new UiFixture();
        var group = new GameObject("group").AddComponent<ToggleGroup>();
        var log = new List<string>();
        var a = AddToggle(ui, "a", 0, group, log);
        var b = AddToggle(ui, "b", 100, group, log);

        // Turning b on first turns a off, so a=False comes before b=True. The third click would
        // leave the group empty; it is refused and nothing is logged.
        ui.Click(Centre);
        ui.Click(Centre + new Vector2(0, 100));
        ui.Click(Centre + new Vector2(0, 100)); // the last one on stays on
        Assert.Equal(new[] { "a=True", "a=False", "b=True" }, log);
        Assert.True(b.isOn);
        Assert.Same(b, group.GetFirstActiveToggle());

        log.Clear();
        // Setting a silently still enforces the group's rule: b goes off, and neither toggle
        // notifies.
        a.SetIsOnWithoutNotify(true);
        Assert.Empty(log);
        Assert.False(b.isOn);

        group.allowSwitchOff = true;
        // The group now permits no choice, so a click on the toggle that is on turns it off.
        ui.Click(Centre);
        Assert.Equal(new[] { "a=False" }, log);
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Toggle_check_mark_fades_with_the_state()
    {
        var ui = new UiFixture();
        var toggle = ui.Box(ui.Root.transform, "t", 0, 0, 100, 40).gameObject.AddComponent<Toggle>();
        var check = ui.Box(toggle.transform, "check", 0, 0, 20, 20);
        // Without a transition the mark's alpha changes together with the value, so no frames are
        // needed.
        toggle.toggleTransition = Toggle.ToggleTransition.None;
        toggle.graphic = check;
        // Set to off first so that the next line is a real change whatever state the toggle
        // started in.
        toggle.isOn = false;
        toggle.isOn = true;
        Assert.Equal(1f, check.tint.a);
        toggle.isOn = false;
        Assert.Equal(0f, check.tint.a);
    }

    private static Slider MakeSlider(UiFixture ui, List<float> log)
    {
        var slider = ui.Box(ui.Root.transform, "slider", 0, 0, 200, 20).gameObject.AddComponent<Slider>();
        // The handle's area fills the whole 200-wide slider, so a pointer offset along the slider
        // maps straight to a fraction of the range.
        var area = UiFixture.Rect(slider.transform, "handle area", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero);
        var handle = UiFixture.Rect(area.transform, "handle", 0, 0, 10, 20);
        handle.gameObject.AddComponent<Image>();
        slider.handleRect = handle;
        slider.onValueChanged.AddListener(log.Add);
        return slider;
    }

    /// <summary>
    /// The rows cover a value kept as it is, rounding to a whole number (4.6 to 5), clamping at
    /// both ends, and rounding in a range that does not start at zero (3.4 to 3).
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.3f, 4.3f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(2f, 4f, true, 3.4f, 3f)]
    public void Slider_keeps_its_value_in_range_and_whole_when_asked(float min, float max, bool whole, float set, float expected)
    {
        var ui = new UiFixture();
        var log = new List<float>();
        var slider = MakeSlider(ui, log);
        slider.maxValue = max;
        slider.minValue = min;
        slider.wholeNumbers = whole;
        // Setting the range can itself move the value and notify; with 2 to 4, the starting 0 is
        // pulled up to 2. Clearing leaves only what the assignment below causes.
        log.Clear();

        slider.value = set;

        Assert.Equal(expected, slider.value, 4);
        // The slider starts at 0, so -1 clamped to 0 is no change and must not notify. The other
        // rows expect one call with the clamped or rounded value, not the value that was asked
        // for.
        Assert.Equal(expected == min && min == 0 ? Array.Empty<float>() : new[] { expected }, log.ToArray());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Slider_keeps_its_range_when_given_a_bound_that_is_no_number(float bound)
    {
        var ui = new UiFixture();
        var log = new List<float>();
        var slider = MakeSlider(ui, log);
        slider.maxValue = 10;
        slider.value = 5;

        // Both bounds are refused, so the range stays 0 to 10 and the 20 set next is clamped to
        // 10.
        slider.minValue = bound;
        slider.maxValue = bound;
        slider.value = 20;

        Assert.Equal((0f, 10f), (slider.minValue, slider.maxValue));
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, slider.normalizedValue);
        // A bound that slipped through would reach the normalized value and then the handle's
        // anchors, where it would spoil the layout.
        Assert.True(float.IsFinite(slider.handleRect!.anchorMin.X));
        // Just the two value changes are logged; the refused bounds notify nobody.
        Assert.Equal(new[] { 5f, 10f }, log);
    }

    [Fact]
    public void Slider_notifies_only_real_changes_and_not_when_set_without_notifying()
    {
        var ui = new UiFixture();
        var log = new List<float>();
        var slider = MakeSlider(ui, log);
        slider.maxValue = 10;

        slider.value = 3;
        slider.value = 3;
        // Changes the value without an entry in the log, and so leaves it above the maximum set
        // two lines below.
        slider.SetValueWithoutNotify(7);
        Assert.Equal(7, slider.value);
        slider.maxValue = 5; // shrinking the range pulls the value in and says so

        Assert.Equal(new[] { 3f, 5f }, log);
    }

    [Fact]
    public void Slider_follows_the_pointer_on_press_and_drag_and_places_its_handle()
    {
        var ui = new UiFixture();
        var log = new List<float>();
        var slider = MakeSlider(ui, log);
        slider.maxValue = 100;

        // The track runs from x 260 to 460. A press at 310 is 50 of 200, or 25; a drag to 410 is
        // 150 of 200, or 75.
        ui.Press(Centre + new Vector2(-50, 0)); // a quarter along the 200-wide track
        Assert.Equal(25f, slider.value, 3);
        ui.Move(Centre + new Vector2(50, 0));
        Assert.Equal(75f, slider.value, 3);
        // Past the end of the track the drag still belongs to the slider and holds at the maximum.
        // Releasing at the same place changes nothing, so 100 is logged once.
        ui.Move(Centre + new Vector2(500, 0));
        ui.Release(Centre + new Vector2(500, 0));
        Assert.Equal(100f, slider.value, 3);

        slider.value = 50;
        // Refreshes the layout so that the handle's screen position below reflects its new
        // anchors.
        UISystem.Update();
        Assert.Equal(new Vector2(0.5f, 0), slider.handleRect!.anchorMin);
        Assert.Equal(360f, slider.handleRect.position.X, 3);
        Assert.Equal(new[] { 25f, 75f, 100f, 50f }, log.Select(v => MathF.Round(v)));
    }

    private static Dropdown MakeDropdown(UiFixture ui, List<int> log)
    {
        var dd = ui.Box(ui.Root.transform, "dropdown", 0, 0, 200, 40).gameObject.AddComponent<Dropdown>();
        var caption = UiFixture.Rect(dd.transform, "caption", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        dd.captionText = caption;
        // The caption is connected before the options are added, so it shows the first option
        // straight away. The listener comes last, so setting up is not logged.
        dd.AddOptions(new List<string> { "Iron", "Stone", "Wood" });
        dd.onValueChanged.AddListener(log.Add);
        return dd;
    }

    [Fact]
    public void Dropdown_value_fires_on_change_only_and_the_caption_follows()
    {
        var ui = new UiFixture();
        var log = new List<int>();
        var dd = MakeDropdown(ui, log);
        Assert.Equal("Iron", dd.captionText!.text);

        dd.value = 2;
        dd.value = 2;
        // Silent for listeners only: the caption still has to follow.
        dd.SetValueWithoutNotify(1);
        Assert.Equal("Stone", dd.captionText.text);
        dd.value = 9; // kept within the options

        // The first 2 is the plain change. The second comes from the 9, which is clamped to the
        // last index and differs from the 1 set silently before it; the repeated 2 is not logged.
        Assert.Equal(new[] { 2, 2 }, log);
        Assert.Equal(2, dd.value);

        dd.options[2].text = "Timber";
        // The option's text was edited in place, without going through the drop-down, so the
        // caption is asked to read it again.
        dd.RefreshShownValue();
        Assert.Equal("Timber", dd.captionText.text);
        dd.ClearOptions();
        Assert.Equal(string.Empty, dd.captionText.text);
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_picks_an_option_and_closes()
    {
        var ui = new UiFixture();
        var log = new List<int>();
        var dd = MakeDropdown(ui, log);
        ui.Box(ui.Root.transform, "later sibling", 0, -100, 300, 100); // would cover the list without its own canvas

        ui.Click(Centre);
        Assert.True(dd.IsExpanded);

        // Rows of 40 hang below the drop-down's bottom edge (y 620): the second row is centred at 560.
        ui.Click(new Vector2(360, 560));
        // A frame passes before the closed state is checked.
        ui.Host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 1 }, log);

        ui.Click(Centre);
        ui.Click(new Vector2(20, 1200)); // the blocker closes the list without a choice
        ui.Host.Step();
        Assert.False(dd.IsExpanded);
        Assert.Equal(new[] { 1 }, log);
    }

    [Fact]
    public void Dropdown_reports_every_pick_apart_from_changes_and_can_hold_no_selection()
    {
        var ui = new UiFixture();
        var changes = new List<int>();
        var picks = new List<int>();
        var dd = MakeDropdown(ui, changes);
        dd.onItemPicked.AddListener(picks.Add);

        // -1 stands for no selection and leaves the caption empty.
        dd.SetValueWithoutNotify(-1);
        Assert.Equal(-1, dd.value);
        Assert.Equal(string.Empty, dd.captionText!.text);

        // Rows of 40 hang below the drop-down's bottom edge (y 620): the first row is centred at 600.
        ui.Click(Centre);
        ui.Click(new Vector2(360, 600));
        ui.Host.Step();
        ui.Click(Centre);
        ui.Click(new Vector2(360, 600)); // the selected option again
        ui.Host.Step();

        // The first pick moves the value from -1 to 0 and counts as a change and a pick. Choosing
        // the same row again is a pick only.
        Assert.Equal(new[] { 0 }, changes);
        Assert.Equal(new[] { 0, 0 }, picks);
        Assert.Equal("Iron", dd.captionText.text);
        // Values below the range go to -1, not to the first option, and leaving option 0 for no
        // selection is a change that notifies.
        dd.value = -5;
        Assert.Equal(-1, dd.value);
        Assert.Equal(new[] { 0, -1 }, changes);
    }

    [Fact]
    public void Dropdown_near_the_bottom_of_the_screen_opens_its_list_upwards()
    {
        var ui = new UiFixture();
        var log = new List<int>();
        var dd = MakeDropdown(ui, log);
        dd.rectTransform.anchoredPosition = new Vector2(0, -600); // spans y 20 to 60 on screen
        // Places the drop-down at its new position before it is clicked and before it decides
        // which way to open.
        UISystem.Update();

        ui.Click(new Vector2(360, 40));
        UISystem.Update();
        var list = dd.transform.Find("Dropdown List")?.GetComponent<RectTransform>();
        Assert.NotNull(list);
        // Three rows of 40 need 120, but only 20 remain below, so the list stands on the
        // drop-down's top edge and spans y 60 to 180.
        Assert.Equal(new Rect(260, 60, 200, 120), UiFixture.WorldRect(list));

        // Still in option order from the top: the second row is centred at 120.
        ui.Click(new Vector2(360, 120));
        ui.Host.Step();
        Assert.Equal(new[] { 1 }, log);
    }

    [Fact]
    public void Dropdown_options_with_sprites_show_them_in_the_caption_and_the_list()
    {
        var ui = new UiFixture();
        var log = new List<int>();
        var dd = MakeDropdown(ui, log);
        var captionImage = ui.Box(dd.transform, "caption image", -80, 0, 30, 30);
        dd.captionImage = captionImage;
        var shield = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 8, 8), new Vector2(0.5f));
        dd.ClearOptions();
        dd.AddOptions(new List<Dropdown.OptionData> { new("Plain"), new("Shield", shield) });
        // The first option has no sprite, so the caption's image is switched off and no blank
        // square is drawn.
        Assert.False(captionImage.enabled);

        dd.value = 1;
        Assert.Same(shield, captionImage.sprite);
        Assert.True(captionImage.enabled);

        ui.Click(Centre);
        UISystem.Update();
        // Looks at what is really drawn, not at which objects exist. A single "Item Image" means
        // that the row without a sprite draws no icon; the caption's own image has another name
        // and is not counted.
        var icons = UISystem.Layers.SelectMany(l => l.Items).Select(i => i.Graphic).OfType<Image>().Where(i => i.name == "Item Image").ToList();
        Assert.Same(shield, Assert.Single(icons).sprite);
    }

    [Fact]
    public void Dropdown_builds_its_list_from_a_template_item()
    {
        var ui = new UiFixture();
        var log = new List<int>();
        var dd = MakeDropdown(ui, log);
        // Anchored along the drop-down's bottom edge with its pivot at the top, so it hangs down
        // at full width. With items 40 high the rows land where those of the built-in list do.
        var template = UiFixture.Rect(dd.transform, "Template", new(0, 0), new(1, 0), new(0.5f, 1), Vector2.Zero, new(0, 120));
        template.gameObject.AddComponent<Image>();
        var layout = template.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.childForceExpandHeight = false;
        var item = UiFixture.Rect(template.transform, "Item", 0, 0, 10, 10);
        item.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        item.gameObject.AddComponent<Image>();
        item.gameObject.AddComponent<Toggle>();
        UiFixture.Rect(item.transform, "Item Label", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        // Inactive, so the template itself is not drawn; only the copies made from it on opening
        // are.
        template.gameObject.SetActive(false);
        dd.template = template;

        ui.Click(Centre);
        UISystem.Update();
        var labels = UISystem.Layers.SelectMany(l => l.Items).Select(i => i.Graphic).OfType<Text>().Where(t => t.name == "Item Label").Select(t => t.text).ToList();
        // Three labels, not four, show that the template's own item is left out of the list.
        Assert.Equal(new[] { "Iron", "Stone", "Wood" }, labels);
        // Opening the list must not switch on the template.
        Assert.False(template.gameObject.activeSelf);

        ui.Click(new Vector2(360, 560));
        ui.Host.Step();

        Assert.Equal(new[] { 1 }, log);
        Assert.False(dd.IsExpanded);
        Assert.Equal("Stone", dd.captionText!.text);
    }

    [Fact]
    public void Dropdown_template_items_write_the_option_into_the_item_text_it_names()
    {
        var ui = new UiFixture();
        var dd = MakeDropdown(ui, new List<int>());
        var template = UiFixture.Rect(dd.transform, "Template", new(0, 0), new(1, 0), new(0.5f, 1), Vector2.Zero, new(0, 120));
        template.gameObject.AddComponent<VerticalLayoutGroup>().childForceExpandHeight = false;
        var item = UiFixture.Rect(template.transform, "Item", 0, 0, 10, 10);
        item.gameObject.AddComponent<LayoutElement>().preferredHeight = 40;
        item.gameObject.AddComponent<Toggle>();
        // This text comes before the label inside the item, so code that wrote into the first text
        // it found would overwrite the plus sign.
        UiFixture.Rect(item.transform, "Mark", 0, 0, 10, 10).gameObject.AddComponent<Text>().text = "+";
        var label = UiFixture.Rect(item.transform, "Item Label", 0, 0, 10, 10).gameObject.AddComponent<Text>();
        template.gameObject.SetActive(false);
        dd.template = template;
        // Names the label inside the template. Each row has to find the matching text in its own
        // copy, since writing to this one would leave the rows unchanged.
        dd.itemText = label;

        ui.Click(Centre);
        UISystem.Update();

        // Keeps texts whose parent's name starts with "Item " and a further suffix, as the rows'
        // names do. This leaves out the drop-down's caption.
        var texts = UISystem.Layers.SelectMany(l => l.Items).Select(i => i.Graphic).OfType<Text>().Where(t => t.transform.parent!.name.StartsWith("Item ")).ToList();
        Assert.Equal(new[] { "Iron", "Stone", "Wood" }, texts.Where(t => t.name == "Item Label").Select(t => t.text));
        Assert.All(texts.Where(t => t.name == "Mark"), t => Assert.Equal("+", t.text));
    }

    /// <summary>
    /// Returns the field with two lists that fill as it is edited: one entry per change of text,
    /// and one entry per finished edit.
    /// </summary>
    private static (InputField Field, List<string> Changes, List<string> Ends) MakeField(UiFixture ui)
    {
        var field = ui.Box(ui.Root.transform, "field", 0, 0, 300, 40).gameObject.AddComponent<InputField>();
        var text = UiFixture.Rect(field.transform, "text", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        var placeholder = UiFixture.Rect(field.transform, "placeholder", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        placeholder.text = "Name...";
        field.textComponent = text;
        field.placeholder = placeholder;
        var changes = new List<string>();
        var ends = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        return (field, changes, ends);
    }

    private static void Type(UiFixture ui, string typed)
    {
        // Text waits in the scripted input until a frame runs, and whichever field has the focus
        // then receives it.
        ui.Input.Type(typed);
        ui.Host.Step();
    }

    /// <summary>
    /// Holds the key for one frame and then runs a frame with it up. Two calls in a row are thus
    /// two separate presses, and key repeat has no time to start.
    /// </summary>
    private static void Key(UiFixture ui, KeyCode key)
    {
        ui.Input.Press(key);
        ui.Host.Step();
        ui.Input.Release(key);
        ui.Host.Step();
    }

    [Fact]
    public void Input_field_takes_typing_after_a_click_and_ends_the_edit_on_return()
    {
        var ui = new UiFixture();
        var (field, changes, ends) = MakeField(ui);
        // Nothing has the focus yet, so this text must be lost and not kept for the field that is
        // clicked next.
        Type(ui, "ignored");
        Assert.Equal(string.Empty, field.text);

        ui.Click(Centre);
        Assert.True(field.isFocused);
        Type(ui, "Ab");
        Key(ui, KeyCode.Backspace);
        Type(ui, "ёж");
        // The placeholder is hidden as long as the field has text.
        Assert.False(field.placeholder!.enabled);
        Key(ui, KeyCode.Return);

        Assert.Equal("Aёж", field.text);
        // "Ab" arrives in a single frame but is reported character by character, and the backspace
        // counts as a change too.
        Assert.Equal(new[] { "A", "Ab", "A", "Aё", "Aёж" }, changes);
        Assert.Equal(new[] { "Aёж" }, ends);
        Assert.False(field.isFocused);
        Assert.Equal("Aёж", field.textComponent!.text);
    }

    [Fact]
    public void Tab_moves_through_the_fields_in_reading_order_and_return_submits_the_field_it_ends()
    {
        var ui = new UiFixture();
        InputField Field(string name, float x, float y)
        {
            var field = ui.Box(ui.Root.transform, name, x, y, 200, 40).gameObject.AddComponent<InputField>();
            field.textComponent = UiFixture.Rect(field.transform, "text", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
            return field;
        }

        // Made out of order: the order Tab takes is the one on the screen, top row left to right, then the next row.
        var below = Field("below", -110, -100);
        var right = Field("right", 110, 0);
        var left = Field("left", -110, 0);
        var hidden = Field("hidden", 110, -100);
        // Sits at the right of the lower row, where Tab would go after "below". Being inactive it
        // has to be skipped, so Tab wraps round to "left".
        hidden.gameObject.SetActive(false);
        var submitted = new List<string>();
        left.onSubmit.AddListener(submitted.Add);

        ui.Click(Centre + new Vector2(-110, 0));
        Assert.True(left.isFocused);
        // The expected path is left, right, below and back to left; then Shift and Tab from the
        // first field wraps backwards to the last.
        Key(ui, KeyCode.Tab);
        Assert.True(right.isFocused);
        Assert.False(left.isFocused);
        Type(ui, "r");
        Key(ui, KeyCode.Tab);
        Assert.True(below.isFocused);
        Key(ui, KeyCode.Tab);
        Assert.True(left.isFocused);
        // Shift is held around the whole Tab press, because the field reads both keys in the same
        // frame.
        ui.Input.Press(KeyCode.LeftShift);
        Key(ui, KeyCode.Tab);
        ui.Input.Release(KeyCode.LeftShift);
        Assert.True(below.isFocused);
        Assert.Equal("r", right.text);

        Key(ui, KeyCode.Tab);
        Type(ui, "name");
        // Escape ends the edit without submitting and puts back the empty text. That is why typing
        // "name" again below submits "name" once and not twice over.
        Key(ui, KeyCode.Escape);
        Assert.Empty(submitted);
        ui.Click(Centre + new Vector2(-110, 0));
        Type(ui, "name");
        Key(ui, KeyCode.Return);
        Assert.Equal(new[] { "name" }, submitted);
        Assert.False(left.isFocused);
    }

    [Fact]
    public void Escape_restores_the_text_and_clicking_elsewhere_ends_the_edit()
    {
        var ui = new UiFixture();
        var (field, _, ends) = MakeField(ui);
        field.text = "keep";

        ui.Click(Centre);
        Type(ui, "!!");
        Key(ui, KeyCode.Escape);
        // The text returns to what it was when the edit began, not to an empty string.
        Assert.Equal("keep", field.text);

        ui.Click(Centre);
        Type(ui, "?");
        ui.Click(new Vector2(5, 5));

        // Both ways out report the end of the edit: Escape with the restored text, a click on
        // empty space with the text as typed. The latter also clears the selection.
        Assert.Equal(new[] { "keep", "keep?" }, ends);
        Assert.Null(ui.Events.currentSelectedGameObject);
    }

    [Fact]
    public void Editing_keys_take_a_character_outside_the_basic_plane_whole()
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        // The emoji takes two chars, so the string is four long: x at 0, the pair at 1 and 2, y at
        // 3. Index 2 lies inside the pair and the caret must never stop there.
        field.text = "x\U0001F600y";
        field.ActivateInputField();

        // Activation leaves the caret at the end, 4. The first step goes to 3, and the second
        // crosses the whole pair to 1.
        Key(ui, KeyCode.LeftArrow);
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal(1, field.caretPosition);
        Key(ui, KeyCode.Delete);
        Assert.Equal("xy", field.text);

        Type(ui, "\U0001F44D");
        Assert.Equal("x\U0001F44Dy", field.text);
        // Right goes from 3 to 4 and left returns to 3. Backspace then removes both halves and
        // moves the caret from 3 to 1.
        Key(ui, KeyCode.RightArrow);
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal(3, field.caretPosition);
        Key(ui, KeyCode.Backspace);
        Assert.Equal("xy", field.text);
        Assert.Equal(1, field.caretPosition);
    }

    [Fact]
    public void Clicking_past_a_last_character_outside_the_basic_plane_puts_the_caret_after_it_whole()
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        field.text = "x\U0001F600";
        // The generator's glyphs and lines are read below, so the text has to be laid out first.
        UISystem.Update();
        var emoji = field.textComponent!.cachedTextGenerator.Glyphs.Single(g => g.SourceIndex == 1);
        // Line tops count downwards from the text's top edge while the screen's y counts upwards,
        // so the click subtracts them from 660. It aims at nine tenths of the emoji's width,
        // nearer to its right edge.
        var line = field.textComponent.cachedTextGenerator.Lines[0];

        // The text fills the 300 x 40 field centred on the screen: its top-left corner is at (210, 660).
        ui.Click(new Vector2(210 + emoji.X + (emoji.Advance * 0.9f), 660 - line.Top - (line.Height / 2)));

        // After the pair, which covers indices 1 and 2; one step past its start would give 2 and
        // split it.
        Assert.Equal(3, field.caretPosition);
    }

    /// <summary>
    /// Characters that do not fit are dropped one at a time while the rest are kept. A minus counts
    /// only at the start of a whole number, and a second decimal point is refused. The limit counts
    /// chars: after "a" one place is left, and the emoji needs two.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, false, 0, "a1-b", "a1-b")]
    [InlineData(InputField.ContentType.IntegerNumber, false, 0, "-12a-3", "-123")]
    [InlineData(InputField.ContentType.DecimalNumber, false, 0, "1.2.3", "1.23")]
    [InlineData(InputField.ContentType.Standard, false, 3, "abcdef", "abc")]
    [InlineData(InputField.ContentType.Standard, false, 2, "a\U0001F600", "a")] // no room for both halves
    [InlineData(InputField.ContentType.Standard, true, 0, "abc", "")]
    public void Input_field_filters_typing_by_content_type_limit_and_read_only(InputField.ContentType type, bool readOnly, int limit, string typed, string expected)
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        field.contentType = type;
        field.characterLimit = limit;
        field.readOnly = readOnly;

        ui.Click(Centre);
        Type(ui, typed);

        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Password_field_masks_what_it_shows_but_answers_the_real_text()
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        // Set before the text, so the assignment below already has to produce the masked form.
        field.inputType = InputField.InputType.Password;

        field.text = "secret";

        Assert.Equal("secret", field.text);
        Assert.Equal("******", field.textComponent!.text);
    }

    [Fact]
    public void Focused_field_shows_a_caret_after_the_last_character()
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        // A rate of 0 stops the blinking, so the caret is visible in whichever frame it is
        // checked.
        field.caretBlinkRate = 0;
        field.text = "abc";
        ui.Click(Centre);
        ui.Host.Step();

        // The caret is the one image found under the text component; Single would fail if focusing
        // created a second.
        var caret = field.textComponent!.GetComponentsInChildren<Image>().Single();
        var expectedX = field.textComponent.cachedTextGenerator.CaretPosition(3).X;
        Assert.True(caret.enabled);
        Assert.Equal(expectedX, caret.rectTransform.anchoredPosition.X, 3);
        // The click lands in the empty part to the right of the short text, which puts the caret
        // after the last character.
        Assert.Equal(3, field.caretPosition);
    }

    [Fact]
    public void A_blinking_caret_does_not_lay_the_canvas_out_again()
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        field.caretBlinkRate = 5;
        field.text = "abc";
        ui.Click(Centre);
        // Lets focus and the first layout finish, so later passes could only come from the
        // blinking.
        ui.Host.StepFrames(5);
        var caret = field.textComponent!.GetComponentsInChildren<Image>().Single();
        var passes = UISystem.LayoutPasses;

        var alphas = new HashSet<float>();
        for (var i = 0; i < 60; i++)
        {
            ui.Host.Step();
            // A caret may be hidden by disabling it or by making it transparent, and either counts
            // as alpha 0. The set must end with both 0 and 1, which proves that it blinked during
            // the 60 frames.
            alphas.Add(caret.enabled ? caret.color.a : 0f);
        }

        Assert.Equal(new HashSet<float> { 0f, 1f }, alphas);
        // A layout pass for every blink would cost the whole canvas its idle frames, so the
        // counter must not move.
        Assert.Equal(passes, UISystem.LayoutPasses);
    }

    [Theory]
    [InlineData(KeyCode.Backspace)]
    [InlineData(KeyCode.LeftArrow)]
    public void A_held_editing_key_repeats_after_a_pause_and_stops_on_release(KeyCode key)
    {
        var ui = new UiFixture();
        var (field, _, _) = MakeField(ui);
        field.text = new string('a', 100);
        field.ActivateInputField();
        ui.Host.Step();
        // Counts how often the key has acted. Backspace shortens the text and the left arrow moves
        // the caret back, both starting from 100.
        int Moved() => key == KeyCode.Backspace ? 100 - field.text.Length : 100 - field.caretPosition;

        ui.Input.Press(key);
        ui.Host.Step();
        // The press itself acts once, straight away; repeats come only after the pause.
        Assert.Equal(1, Moved());
        ui.Host.StepFrames(10); // within the pause
        Assert.Equal(1, Moved());
        ui.Host.StepFrames(120);
        var held = Moved();
        ui.Input.Release(key);
        ui.Host.StepFrames(60);

        // At least 10 shows that the key repeated. Staying below 100 shows that characters were
        // left over, without which the check after the release would hold even if the repeat went
        // on.
        Assert.InRange(held, 10, 99);
        Assert.Equal(held, Moved());
    }
}
