/*
 * Checks what fields do to appearance: colours by sign, gradients, fades, removal, button sprites
 * and tooltips. Bound fields come from On and receive JSON, while components that are not fields
 * are put on inactive objects by hand, configured and then activated. Fades and removals run on
 * the host's clock at thirty frames to the second, with checks placed before and after the moment
 * of change. The style database and the tooltip are static state, so the tests using them clear it
 * again.
 */
using Engine;
using Korveld.Tests.AssetDb;
using Korveld.Tests.Events;
using Korveld.Tests.Tasks;
using Platform;
using Platform.UI;
using static Korveld.Tests.Fields.FieldFixture;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Fields;

/// <summary>Colours, gradients, fades, animated removal and the shared press tooltip on the fixed clock.</summary>
[Collection(SerialCollection.Name)]
public sealed class LookFieldTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly CultureScope _culture = new("en-US");

    public void Dispose()
    {
        _culture.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The reference text is 10, so 11 is positive and 9.5 negative. A numeric string is read as a
    /// number, true gets the zero colour, and a string that is no number changes nothing.
    /// </summary>
    [Theory]
    [InlineData("10", "zero")]
    [InlineData("11", "positive")]
    [InlineData("9.5", "negative")]
    [InlineData("\"12\"", "positive")]
    [InlineData("\"lots\"", "kept")]
    [InlineData("true", "zero")]
    public void A_sign_colour_compares_the_number_with_the_reference_text(string json, string expected)
    {
        var reference = new GameObject("Reference").AddComponent<Text>();
        reference.text = "10";
        var field = On<GuiFieldGraphicColorBySign>("sign", widgets: go => go.AddComponent<Image>(), setup: f => f.compareTo = reference);
        // A colour set beforehand lets "left alone" be told apart from the three sign colours.
        var kept = new Color(0.1f, 0.2f, 0.3f, 1f);
        field.Target!.color = kept;

        field.SetValueToField(Value(json));

        Color want = expected switch
        {
            "zero" => field.zeroColor,
            "positive" => field.positiveColor,
            "negative" => field.negativeColor,
            _ => kept,
        };
        Assert.Equal(want, field.Target.color);
    }

    /// <summary>
    /// "min" becomes the key at time 0 and "max" the key at time 1; the unreadable second colour
    /// turns white without spoiling the first.
    /// </summary>
    [Fact]
    public void A_gradient_takes_its_two_colours_and_a_text_that_is_no_colour_paints_white()
    {
        var field = On<GuiFieldGradient>("g", widgets: go =>
        {
            go.AddComponent<Image>();
            go.AddComponent<UIGradient>();
        });

        field.SetValueToField(Value("{\"min\":\"#FF0000\",\"max\":\"not a colour\"}"));

        GradientColorKey[] keys = field.gradient!.gradient.colorKeys;
        Assert.Equal((new Color(1f, 0f, 0f, 1f), 0f), (keys[0].color, keys[0].time));
        Assert.Equal((Color.white, 1f), (keys[1].color, keys[1].time));
    }

    /// <summary>
    /// With a delay of 1 second and a speed of 2, the fade takes half a second and ends after 1.5
    /// seconds, or 45 frames.
    /// </summary>
    [Fact]
    public void A_fade_waits_its_delay_then_reaches_nothing_and_starts_over_when_shown_again()
    {
        var go = new GameObject("Hint");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var fade = go.AddComponent<GraphicFadeOut>();
        (fade.delay, fade.speed) = (1f, 2f);
        go.SetActive(true);

        // 27 frames are 0.9 seconds, still inside the delay; the next 22 bring the total to 49,
        // past the end.
        _host.Host.StepFrames(27);
        Assert.Equal(1f, image.color.a);
        _host.Host.StepFrames(22);
        Assert.Equal(0f, image.color.a);

        // Only the colour is restored by hand. After 20 frames, about 0.67 seconds, the image is
        // still opaque, which shows that showing it again restarted the delay.
        image.color = Color.white;
        go.SetActive(false);
        go.SetActive(true);
        _host.Host.StepFrames(20);
        Assert.Equal(1f, image.color.a);
    }

    /// <summary>
    /// While the removal runs, the item's fields refuse reuse, so that a list cannot hand out an
    /// object about to vanish.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_animated_removal_keeps_its_item_from_reuse_then_hides_or_destroys_it(bool hideOnly)
    {
        var item = new GameObject("Item");
        item.AddComponent<RectTransform>();
        item.AddComponent<Image>();
        var label = item.AddComponent<GuiFieldLabel>();
        var holder = new GameObject("Remover");
        holder.SetActive(false);
        var remover = holder.AddComponent<AnimatedUIDestructor>();
        (remover._target, remover._duration, remover._hideOnly) = (item.GetComponent<RectTransform>(), 0.2f, hideOnly);
        holder.SetActive(true);

        remover.Trigger();
        var first = remover._transformationRoutine;
        // A second trigger must join the running removal: the same routine object shows that it
        // was not restarted.
        remover.Trigger();
        Assert.Same(first, remover._transformationRoutine);
        Assert.True(label.PreventReuse);

        // The duration of 0.2 seconds is six frames. Three leave the item visible, and nine in
        // total are past the end.
        _host.Host.StepFrames(3);
        Assert.True(item.IsAlive() && item.activeSelf);
        _host.Host.StepFrames(6);

        if (hideOnly)
        {
            Assert.False(item.activeSelf);
            // A hidden item lives on, so it has to be released for reuse; a destroyed one has
            // nothing left to release.
            Assert.False(label.PreventReuse);
        }
        else
        {
            // The C# reference outlives the destroyed object, so IsAlive is asked instead of a
            // null check.
            Assert.False(item.IsAlive());
        }
    }

    /// <summary>
    /// Names must match in case: "ROUND" is found, while "round" falls back to rectangular info. A
    /// plain string carries no style; it becomes the button id and gets the same fallback.
    /// </summary>
    [Theory]
    [InlineData("{\"style\":\"ROUND\",\"type\":\"NEGATIVE\"}", "round-negative")]
    [InlineData("{\"style\":\"round\",\"type\":\"negative\"}", "rect-info")]
    [InlineData("\"upgrade\"", "rect-info")]
    public void A_styled_button_takes_the_server_style_and_falls_back_to_rectangular_info(string json, string sprite)
    {
        // Makes a sheet with a single type. Types, states and sprites are parallel lists, paired
        // by position.
        SO_UI_Stylesheet Sheet(GuiButtonStyled.Type type, string name)
        {
            var sheet = ScriptableAsset.CreateInstance<SO_UI_Stylesheet>();
            sheet._types = [type];
            sheet._values = [new SO_UI_Stylesheet.TypeInfo
            {
                _states = [GuiButtonStyled.State.DEFAULT, GuiButtonStyled.State.PRESSED],
                _values = [AssetDb.Fixtures.Atlas(name).GetSprite(name), AssetDb.Fixtures.Atlas(name + "-pressed").GetSprite(name + "-pressed")],
            }];
            return sheet;
        }

        var sheets = ScriptableAsset.CreateInstance<SO_UI_Stylesheets>();
        sheets._styles = [GuiButtonStyled.Style.ROUND, GuiButtonStyled.Style.RECTANGULAR];
        // Each style knows just one type, so reaching rect-info takes a fallback in both style and
        // type.
        sheets._values = [Sheet(GuiButtonStyled.Type.NEGATIVE, "round-negative"), Sheet(GuiButtonStyled.Type.INFO, "rect-info")];
        var database = ScriptableAsset.CreateInstance<SO_Database>();
        database._uiStyleSheet = sheets;
        AppService.Singleton!._database = database;
        try
        {
            var styled = On<GuiButtonStyled>("buy", widgets: go => go.AddComponent<Image>());
            // The button is added after On has activated the field, so it must be assigned by hand
            // before the value is bound.
            var button = styled.gameObject.AddComponent<Button>();
            button.targetGraphic = styled.GetComponent<Image>();
            styled.button = button;

            styled.SetValueToField(Value(json));

            Assert.Equal(sprite, styled.GetComponent<Image>()!.sprite!.name);
            Assert.Equal(sprite + "-pressed", button.spriteState.pressedSprite!.name);
            Assert.Equal(Selectable.Transition.SpriteSwap, button.transition);
            Assert.Equal(json.StartsWith('"') ? "upgrade" : null, styled.buttonId);
        }
        finally
        {
            // The database hangs on the shared service and would style buttons in later tests if
            // it stayed.
            AppService.Singleton!._database = null;
        }
    }

    [Fact]
    public void Pressing_tooltip_fields_moves_one_shared_tooltip_under_the_field_pressed()
    {
        // Starts without a tooltip, so the first press has to provide it and one left by another
        // test cannot be mistaken for it.
        GuiFieldTooltipBase.tooltip = null;
        var template = new GameObject("Tip template");
        template.SetActive(false);
        var first = On<GuiFieldTooltipBase>("a", setup: f => f.tooltipTemplate = template);
        var second = On<GuiFieldTooltipBase>("b", setup: f => f.tooltipTemplate = template);

        first.OnPointerDown(new PointerEventData(EventSystem.current));
        GameObject shown = GuiFieldTooltipBase.tooltip!;
        Assert.True(shown.activeSelf);
        first.OnPointerUp(new PointerEventData(EventSystem.current));
        Assert.False(shown.activeSelf);
        second.OnPointerDown(new PointerEventData(EventSystem.current));

        // The second press moves the existing tooltip to the new field instead of making another,
        // although both fields have a template.
        Assert.Same(shown, GuiFieldTooltipBase.tooltip);
        Assert.Same(second.transform, shown.transform.parent);
        GuiFieldTooltipBase.tooltip = null;
    }
}
