/*
 * Checks how text, number, date and duration fields turn a JSON value into what is displayed. The
 * tests are mostly tables: a row gives the JSON, the field's settings and the expected text, and
 * the body builds the field through On, binds the value and reads the Text beside it. A recurring
 * rule is that a format asking for more arguments than it gets leaves usable text instead of
 * throwing. Culture and translations are fixed per test, because grouping and looked-up words
 * depend on them.
 */
using Engine;
using Korveld.Tests.AssetDb;
using Korveld.Tests.Events;
using Korveld.Tests.Models;
using Korveld.Tests.Tasks;
using static Korveld.Tests.Fields.FieldFixture;
using static Korveld.Tests.Popups.GuiFixture;

namespace Korveld.Tests.Fields;

/// <summary>
/// Runs serially because the Roman numeral test reads the shared console.
/// </summary>
[Collection(SerialCollection.Name)]
public sealed class LabelFieldTests : IDisposable
{
    private readonly ViewTaskHost _host = new();
    private readonly CultureScope _culture = new("en-US");
    /// <summary>
    /// "greet" needs two arguments, which makes it the misfit when only one is given; "IV" lets a
    /// Roman numeral itself serve as a translation key.
    /// </summary>
    private readonly TextScope _texts = new(new Dictionary<string, string?> { ["greet"] = "Hello {0} and {1}", ["wood"] = "Timber", ["IV"] = "four" });

    public void Dispose()
    {
        _texts.Dispose();
        _culture.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Numbers count as true only above zero, texts when they are not empty, and lists and objects
    /// when they have any entry, so "[0]" is true although 0 is not. A missing value and a JSON
    /// null are both false, and invert flips the result last.
    /// </summary>
    [Theory]
    [InlineData("\"0\"", false, true)]
    [InlineData("\"\"", false, false)]
    [InlineData("0", false, false)]
    [InlineData("-2.5", false, false)]
    [InlineData("0.5", false, true)]
    [InlineData("18446744073709551615", false, true)]
    [InlineData("-3", false, false)]
    [InlineData("{}", false, false)]
    [InlineData("{\"a\":1}", false, true)]
    [InlineData("[]", false, false)]
    [InlineData("[0]", false, true)]
    [InlineData("true", false, true)]
    [InlineData("null", false, false)]
    [InlineData(null, true, true)]
    [InlineData("true", true, false)]
    public void Activators_read_every_kind_as_a_flag_and_invert_it(string? json, bool invert, bool shown)
    {
        var field = On<GuiFieldSetActive>("flag", setup: f => f._invert = invert);

        field.SetValueToField(json is null ? null : Value(json));

        Assert.Equal(shown, field.gameObject.activeSelf);
    }

    /// <summary>
    /// Numbers are grouped and rounded to one decimal, so 1234.56 becomes 1,234.6. A list has no
    /// text of its own and fills {0} with nothing. An object brings its own key and values: without
    /// "translate" the key itself is the format, and with it the key is looked up even when
    /// _localize is off.
    /// </summary>
    [Theory]
    [InlineData("1234.56", "", false, "1,234.6")]
    [InlineData("1000000", "", false, "1,000,000")]
    [InlineData("\"wood\"", "", true, "Timber")]
    [InlineData("\"5\"", "{0} x", false, "5 x")]
    [InlineData("\"5\"", "{1} x", false, "5")]
    [InlineData("[1]", "[{0}]", false, "[]")]
    [InlineData("{\"key\":\"greet\",\"translate\":true,\"values\":[\"a\",\"b\"]}", "", true, "Hello a and b")]
    [InlineData("{\"key\":\"{0}-{1}\",\"values\":[\"a\",\"b\"]}", "", true, "a-b")]
    [InlineData("{\"key\":\"greet\",\"translate\":true,\"values\":[\"a\"]}", "", false, "Hello {0} and {1}")]
    public void Labels_group_numbers_translate_and_format_and_a_misfit_format_keeps_the_text(string json, string format, bool localize, string expected)
    {
        var label = On<GuiFieldLabel>("l", widgets: WithText, setup: f => (f._format, f._localize) = (format, localize));

        label.SetValueToField(Value(json));

        Assert.Equal(expected, TextOf(label));
    }

    /// <summary>
    /// 16777217 is 2 to the 24th plus 1, the first whole number a float cannot hold, so a detour
    /// through float would show. Values beyond int are held at 2147483647, and a misfit format
    /// leaves the bare number.
    /// </summary>
    [Theory]
    [InlineData("16777217", "", "16777217")]
    [InlineData("-42", "", "-42")]
    [InlineData("99999999999", "", "2147483647")]
    [InlineData("7", "lvl {0}", "lvl 7")]
    [InlineData("7", "lvl {1}", "7")]
    public void Whole_number_labels_show_the_exact_integer(string json, string format, string expected)
    {
        var label = On<GuiFieldLabelInt>("n", widgets: WithText, setup: f => f._format = format);

        label.SetValueToField(Value(json));

        Assert.Equal(expected, TextOf(label));
    }

    /// <summary>
    /// Zero has no numeral and empties the label. 3999, MMM CM XC IX, is the largest accepted. 14.0
    /// leaves the old text because it is not written as a whole number.
    /// </summary>
    [Theory]
    [InlineData("0", false, "")]
    [InlineData("14", false, "XIV")]
    [InlineData("3999", false, "MMMCMXCIX")]
    [InlineData("4", true, "four")]
    [InlineData("14.0", false, "before")]
    [InlineData("4000", false, "before")]
    public void Roman_labels_show_numerals_and_keep_their_text_for_what_is_no_numeral(string json, bool localize, string expected)
    {
        using var log = new LogCapture();
        var label = On<GuiFieldLabelRoman>("r", widgets: WithText, setup: f => f._localize = localize);
        label.label!.text = "before";

        label.SetValueToField(Value(json));

        Assert.Equal(expected, TextOf(label));
        // Only 4000 is reported; 14.0 is passed over silently, so the check is for equality in
        // both directions.
        Assert.Equal(json == "4000", log.All.Contains("GuiFieldLabelRoman[r]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Input is milliseconds since 1970 in UTC. 1720000000000 is 9:46:40 on 3 July 2024, and the
    /// seconds are dropped; the last row is 2,500 seconds earlier, at 9:05, shown as 9:5.
    /// </summary>
    [Theory]
    [InlineData("0", "0:0 - 1/1/1970")]
    [InlineData("1720000000000", "9:46 - 3/7/2024")]
    [InlineData("1719997500000", "9:5 - 3/7/2024")]
    public void Dates_show_utc_hour_minute_day_month_year_without_padding(string json, string expected)
    {
        var date = On<GuiFieldDateTime>("d", widgets: WithText);

        date.SetValueToField(Value(json));

        Assert.Equal(expected, TextOf(date));
    }

    /// <summary>
    /// 3725 is 3600 + 120 + 5, and 90061 holds one of each unit. Zero units are left out, so 0
    /// leaves only the prefix, and 60.0 is not read as a duration.
    /// </summary>
    [Theory]
    [InlineData("3725", false, " 1h 2m 5s")]
    [InlineData("0", false, " ")]
    [InlineData("0", true, "~ ")]
    [InlineData("90061", true, "~ 1d 1h 1m 1s")]
    [InlineData("60.0", false, " ")]
    public void Durations_are_readable_with_a_prefix_that_is_never_empty(string json, bool approximate, string expected)
    {
        var time = On<GuiFieldTime>("t", widgets: WithText, setup: f => f.showApproximationSign = approximate);

        time.SetValueToField(Value(json));

        Assert.Equal(expected, TextOf(time));
    }

    /// <summary>
    /// Covers the kinds that differ only in how they make their string: first list entry,
    /// translated text, filled format, or filled format with translated values. An empty list still
    /// replaces "old".
    /// </summary>
    [Theory]
    [InlineData(typeof(GuiFieldText_RawValueFromServer), "[\"a\",\"b\"]", "a")]
    [InlineData(typeof(GuiFieldText_RawValueFromServer), "[]", "")]
    [InlineData(typeof(GuiFieldText_TranslateValue), "\"wood\"", "Timber")]
    [InlineData(typeof(GuiFieldText_TranslateFormat), "{\"values\":[\"x\",\"y\"]}", "Hello x and y")]
    [InlineData(typeof(GuiFieldText_TranslateFormat), "{\"values\":[]}", "Hello {0} and {1}")]
    [InlineData(typeof(GuiFieldText_TranslateFormat), "{\"values\":[\"x\"]}", "Hello {0} and {1}")]
    [InlineData(typeof(GuiFieldText_TranslateFormatAndValues), "[\"wood\",\"wood\"]", "Hello Timber and Timber")]
    public void Text_fields_turn_values_into_strings_and_a_misfit_format_never_throws(Type kind, string json, string expected)
    {
        // The kind is known only at run time, so On cannot be used; its order of inactive object,
        // setup, then activation is repeated by hand.
        var go = new Platform.GameObject("text");
        go.SetActive(false);
        go.AddComponent<Platform.UI.Text>().text = "old";
        var field = (GuiFieldText)go.AddComponent(kind);
        if (field is GuiFieldText_TranslateFormat f)
        {
            f.formatKey = "greet";
        }
        else if (field is GuiFieldText_TranslateFormatAndValues g)
        {
            g.format = "greet";
        }

        go.SetActive(true);

        field.SetValueToField(Value(json));

        Assert.Equal(expected, TextOf(field));
    }

    /// <summary>
    /// The bounded label shows current and maximum and leaves the minimum out. The keyed label
    /// joins "wo", "o" and "d" into "wood" before looking it up.
    /// </summary>
    [Fact]
    public void Bounded_and_key_labels_and_translatable_labels_fill_their_formats()
    {
        var bounded = On<GuiFieldRestictedValueLabel>("b", widgets: WithText);
        var keyed = On<GuiFieldValueAsKeyLabel>("k", widgets: WithText, setup: f => (f._prefix, f._postfix) = ("wo", "d"));
        var greeting = On<GuiFieldTranslatableLabel>("g", widgets: WithText, setup: f => f.key = "greet");

        bounded.SetValueToField(Value("{\"min\":0,\"max\":10,\"current\":3}"));
        keyed.SetValueToField(Value("\"o\""));
        greeting.SetValueToField(Value("[\"Ann\",\"Bo\"]"));
        Assert.Equal("3/10", TextOf(bounded));
        Assert.Equal("Timber", TextOf(keyed));
        Assert.Equal("Hello Ann and Bo", TextOf(greeting));

        // One argument for a format of two keeps the bare translation instead of failing.
        greeting.SetValueToField(Value("{}"));
        Assert.Equal("Hello {0} and {1}", TextOf(greeting));
    }
}
