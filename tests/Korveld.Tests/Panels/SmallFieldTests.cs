/*
 * Checks a set of small fields that each turn one bound value into a text, colour, image, template
 * or visibility, and two buttons that act without the server. Most tests create the field with On,
 * bind a value with SetValueToField and compare the widget. Many first give the widget a known
 * state, so that an ignored value can be told from an applied one. The countdowns also need the
 * host, whose frames are stepped by hand at 30 a second. Host and texts are set up anew for each
 * test case and released in Dispose.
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

/// <summary>Countdown labels, colour and template choosers, payments, dates and the client-only buttons.</summary>
[Collection(SerialCollection.Name)]
public sealed class SmallFieldTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    /// <summary>
    /// The countdown fills {0} with its formatted time; BUY is the key that the buy caption looks
    /// up.
    /// </summary>
    private readonly TextScope _texts = new(new Dictionary<string, string?> { ["offer.ends"] = "Ends in {0}", ["BUY"] = "Buy" });

    public void Dispose()
    {
        _texts.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_countdown_label_steps_once_a_second_to_the_empty_time_and_restarts_on_a_new_value()
    {
        var countdown = On<GuiFieldCountDownLabel>("left", widgets: WithText);
        countdown.SetValueToField(Value("3"));
        // The first entry is read before any frame has run: binding shows the full time at once.
        var shown = new List<string> { TextOf(countdown)! };
        for (int second = 0; second < 5; second++)
        {
            // One frame over each second, so the step of that second has run.
            _host.Host.StepFrames(31);
            shown.Add(TextOf(countdown)!);
        }

        // The last second leads to an empty text, not "0s", and the countdown stays there.
        Assert.Equal(["3s", "2s", "1s", string.Empty, string.Empty, string.Empty], shown);

        countdown.key = "offer.ends";
        countdown.SetValueToField(Value("2"));
        // Half a second in, the running countdown is replaced by a new value before its next step.
        _host.Host.StepFrames(15);
        countdown.SetValueToField(Value("65"));
        Assert.Equal("Ends in 1m 5s", TextOf(countdown));
        // The label has dropped by just one second, counted from the new value, so the replaced
        // countdown adds no step of its own.
        _host.Host.StepFrames(31);
        Assert.Equal("Ends in 1m 4s", TextOf(countdown));

        EngineObject.DestroyImmediate(countdown.gameObject);
        // Steps on after the label is destroyed while its countdown still had time left, to cover
        // a pending step that outlives its object.
        _host.Host.StepFrames(60);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-4")]
    public void A_countdown_of_nothing_shows_the_empty_time_and_never_starts(string seconds)
    {
        var countdown = On<GuiFieldCountDownLabel>("left", widgets: WithText);
        countdown.SetValueToField(Value(seconds));
        _host.Host.StepFrames(45);
        // The bound number is kept as it came, so -4 stays -4 even though nothing is shown for it.
        Assert.Equal((string.Empty, long.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture)), (TextOf(countdown), countdown._value));
    }

    /// <summary>
    /// The first three are paired with the thresholds by position. Before is a colour the field
    /// does not know, so finding it again means the image was left alone.
    /// </summary>
    private static readonly Color A = new(1f, 0f, 0f, 1f);
    private static readonly Color B = new(0f, 1f, 0f, 1f);
    private static readonly Color C = new(0f, 0f, 1f, 1f);
    private static readonly Color Default = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color Before = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// A threshold must be exceeded, not just reached: 0 does not pass the threshold 0, whereas 10
    /// does and gives the first colour. 60 passes 0 and 50, and the higher one wins. Null selects
    /// the default colour, but a string changes nothing.
    /// </summary>
    [Theory]
    [InlineData("90", "c")]
    [InlineData("60", "b")]
    [InlineData("10", "a")]
    [InlineData("0", "unchanged")]
    [InlineData("-5", "unchanged")]
    [InlineData("null", "default")]
    [InlineData("\"high\"", "unchanged")]
    public void An_equipment_colour_is_that_of_the_highest_threshold_passed(string json, string expected)
    {
        var field = On<GuiFieldEquipmentColor>("quality", widgets: go => go.AddComponent<Image>(), setup: f =>
        {
            // Colours and thresholds are parallel arrays, so both need the same length and order.
            f._colors = [A, B, C];
            f._thresholds = [0f, 50f, 80f];
            f._defaultColor = Default;
        });
        field.GetComponent<Image>()!.color = Before;

        field.SetValueToField(Value(json));

        Color wanted = expected switch { "a" => A, "b" => B, "c" => C, "default" => Default, _ => Before };
        Assert.Equal(wanted, field.GetComponent<Image>()!.color);
    }

    [Fact]
    public void A_list_template_switch_takes_the_listed_template_and_clears_the_list()
    {
        var list = On<GuiList>("rows");
        GuiField plain = On<GuiPanel>("plain");
        GuiField wide = On<GuiPanel>("wide");
        list.templateItem = plain;
        // Two rows exist before the switch, so the later count of 0 shows that they were removed.
        list.SetValueToField(Value("[{},{}]"));
        var field = On<GuiFieldSetListRenderer>("style", setup: f =>
        {
            f.targetGuiList = list;
            // Each key belongs to the template at the same position in values.
            f.keys = ["plain", "wide"];
            f.values = [plain, wide];
        });

        // Rows built from the old template would not match the new one, so the list is emptied and
        // waits for its next value.
        field.SetValueToField(Value("\"wide\""));
        Assert.Equal((wide, 0), (list.templateItem, list.fields.Count));

        // A key that is not listed keeps the current template.
        field.SetValueToField(Value("\"huge\""));
        Assert.Equal(wide, list.templateItem);
    }

    /// <summary>
    /// The value need not be a boolean: a number such as 5 counts as on and an empty string as off.
    /// </summary>
    [Theory]
    [InlineData("true", 47, 212, 66)]
    [InlineData("5", 47, 212, 66)]
    [InlineData("false", 221, 69, 62)]
    [InlineData("\"\"", 221, 69, 62)]
    public void A_colour_by_flag_is_green_when_on_and_red_when_off(string json, int r, int g, int b)
    {
        var field = On<GuiFieldGraphicsColorByBool>("ready", widgets: go => go.AddComponent<Image>());
        field.SetValueToField(Value(json));
        Color shown = field.GetComponent<Image>()!.color;
        // Colour channels are floats from 0 to 1, so they are scaled and rounded back to compare
        // whole numbers.
        Assert.Equal((r, g, b), ((int)MathF.Round(shown.r * 255), (int)MathF.Round(shown.g * 255), (int)MathF.Round(shown.b * 255)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_payments_panel_stands_down_on_a_listed_platform(bool listed)
    {
        var payments = On<GuiPanelPayments>("payments", setup: p =>
        {
            p.unsupportedLabel = Obj("Unsupported", p.gameObject);
            // Lists the platform the test is running on, which makes the case hold on any machine.
            p.disabledPlatforms = listed ? [Utils.GetPlatform()] : [];
        });
        // The label is added before binding, so the panel would pass the price on to it unless it
        // stands down.
        Label("price", payments.gameObject);
        payments.SetValueToField(Value("{\"price\":\"9\"}"));

        Assert.Equal(listed, payments.unsupportedLabel!.activeSelf);
        // On a listed platform the value is not passed to the children, so the price stays empty.
        // The fallback treats a null text like an empty one.
        Assert.Equal(listed ? string.Empty : "9", Shown(payments.GetComponentInChildren<GuiFieldLabel>(true)!) ?? string.Empty);
    }

    /// <summary>
    /// The value counts milliseconds since the Unix epoch, and the day comes before the month
    /// without leading zeros. The last case lies half a millisecond before midnight and is rounded
    /// up into the fifth; cutting the fraction would show the fourth.
    /// </summary>
    [Theory]
    [InlineData(1577836800000d, "1/1/2020")]
    [InlineData(1583366400000d, "5/3/2020")]
    [InlineData(1583366399999.5d, "5/3/2020")]
    public void A_registration_time_shows_as_day_month_year(double millis, string expected)
    {
        var date = On<GuiFieldRegistrationDate>("registered", widgets: WithText);
        date.SetValueToField(new DataValue(millis));
        Assert.Equal(expected, TextOf(date));
    }

    [Fact]
    public void A_registration_time_beyond_the_calendar_is_logged_and_shows_nothing()
    {
        var date = On<GuiFieldRegistrationDate>("registered", widgets: go => go.AddComponent<Text>().text = "before");
        using var log = new LogCapture();
        // Far outside what DateTime can hold. The field must log the failure under its own name
        // and id and leave the text as it was, instead of throwing to the caller.
        date.SetValueToField(new DataValue(1e300));
        Assert.Equal("before", TextOf(date));
        Assert.Contains("GuiFieldRegistrationDate[registered]", log.All, StringComparison.Ordinal);
    }

    [Fact]
    public void The_buy_caption_reads_buy_for_a_composite_resource_only()
    {
        var caption = On<GuiLabelBuyForResource>("buy", widgets: go => go.AddComponent<Text>().text = "before");
        // Only a true flag writes the caption; false leaves whatever text is there.
        caption.SetValueToField(Value("{\"isCompositeResource\":false}"));
        Assert.Equal("before", TextOf(caption));
        caption.SetValueToField(Value("{\"isCompositeResource\":true}"));
        Assert.Equal("Buy", TextOf(caption));
    }

    [Fact]
    public void A_notification_image_takes_the_picture_and_layout_of_its_type()
    {
        var sprite = Sprite.Create(new Texture2D(8, 4), new Rect(0, 0, 8, 4), new System.Numerics.Vector2(0.5f, 0.5f));
        var field = On<GuiNotificationImage>("kind", widgets: go => go.AddComponent<Image>(), setup: f => f.config =
        [
            new GuiNotificationImage.ImageAspectData { type = "war", image = sprite, pos = new System.Numerics.Vector2(4, 5), size = new System.Numerics.Vector2(40, 20) },
        ]);

        // A type without an entry in the config leaves the image without a sprite.
        field.SetValueToField(Value("\"peace\""));
        Assert.Null(field.image!.sprite);
        field.SetValueToField(Value("\"war\""));
        // The entry sets the place and size of the image as well as the picture.
        Assert.Equal((sprite, new System.Numerics.Vector2(4, 5), new System.Numerics.Vector2(40, 20)), (field.image.sprite, field.image.rectTransform.anchoredPosition, field.image.rectTransform.sizeDelta));
    }

    [Fact]
    public void The_client_only_buttons_show_their_target_and_unlock_and_focus_their_box_and_raise_their_signals()
    {
        var signals = new List<string>();
        // Kept in a variable so that subscribing and unsubscribing use the same delegate.
        Action<string> heard = signals.Add;
        EventManager.OnSignal.Subscribe(this, heard);
        try
        {
            GameObject target = Obj("Target", active: false);
            // Each button object stays inactive until its button and target are set, so the
            // component finds both when it is activated.
            GameObject showObject = Obj("Show", active: false);
            showObject.AddComponent<Button>();
            var show = showObject.AddComponent<ButtonEnableObject>();
            show._target = target;
            showObject.SetActive(true);
            var box = Obj("Box").AddComponent<InputField>();
            box.readOnly = true;
            GameObject unlockObject = Obj("Unlock", active: false);
            unlockObject.AddComponent<Button>();
            var unlock = unlockObject.AddComponent<EnableInput>();
            unlock._input = box;
            unlockObject.SetActive(true);

            // Clicks are raised on the buttons themselves, which also proves that both components
            // subscribed to them.
            show.GetComponent<Button>()!.onClick.Invoke();
            unlock.GetComponent<Button>()!.onClick.Invoke();

            Assert.Equal((true, false, true), (target.activeSelf, box.readOnly, box.isFocused));
            // The list fixes the exact signal names and their order: one signal per click, in the
            // order of the clicks.
            Assert.Equal(["EnableObjec.click", "EnableInput.click"], signals);
        }
        finally
        {
            // The signal event is static, so the handler has to go even when an assertion fails,
            // or later tests would still call it.
            EventManager.OnSignal.UnSubscribe(this, heard);
        }
    }
}
