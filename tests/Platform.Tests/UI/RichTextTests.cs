/*
 * Checks how RichText splits marked-up text into styled runs, strips tags and escapes typed text.
 * A TextRun points into the source by start and length, and the Parse helper turns those ranges
 * back into strings, so tests can compare what is shown with its style. A null colour or size
 * means that no tag set one. Text that is not a valid tag has to come through unchanged.
 */
using Platform.UI;

namespace Platform.Tests.UI;

public class RichTextTests
{
    private static List<(string Text, uint? Color, int? Size, bool Bold, bool Italic)> Parse(string text, bool rich = true)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, rich, runs);
        return runs.Select(r => (text.Substring(r.Start, r.Length), r.Color, r.Size, r.Bold, r.Italic)).ToList();
    }

    [Fact]
    public void Nested_tags_style_their_runs_and_close_in_turn()
    {
        // Where tags follow each other directly, as the three closing ones after "e" do, no empty
        // run comes out between them.
        var runs = Parse("a<b>b<i>c<color=#FF000080>d<size=20>e</size></color></i>f</b>g");

        Assert.Equal(
            new (string, uint?, int?, bool, bool)[]
            {
                ("a", null, null, false, false),
                ("b", null, null, true, false),
                ("c", null, null, true, true),
                ("d", 0xFF000080u, null, true, true),
                ("e", 0xFF000080u, 20, true, true),
                ("f", null, null, true, false),
                ("g", null, null, false, false),
            },
            runs);
    }

    [Fact]
    public void Colour_digits_without_hash_are_read_like_with_it()
    {
        // Six digits get FF as alpha, eight carry their own alpha last, so FFFFFF reads as
        // 0xFFFFFFFF.
        var runs = Parse("in | <color=FFFFFF>Logout</color><color=11223344>x</color>");

        Assert.Equal(
            new (string, uint?, int?, bool, bool)[]
            {
                ("in | ", null, null, false, false),
                ("Logout", 0xFFFFFFFFu, null, false, false),
                ("x", 0x11223344u, null, false, false),
            },
            runs);
    }

    [Fact]
    public void Six_digit_colour_is_opaque_and_colours_nest()
    {
        // Closing the inner colour has to bring back the outer one, not clear it, so " y" is
        // 0x008800FF again.
        var runs = Parse("<color=#008800>OK <color=#11223344>x</color> y</color>");

        Assert.Equal(
            new (string, uint?, int?, bool, bool)[]
            {
                ("OK ", 0x008800FFu, null, false, false),
                ("x", 0x11223344u, null, false, false),
                (" y", 0x008800FFu, null, false, false),
            },
            runs);
    }

    /// <summary>
    /// Covers unknown names, closing tags with nothing open, bad values such as five colour digits
    /// or a size of 0, and brackets that are no tag at all.
    /// </summary>
    [Theory]
    [InlineData("<u>x</u>")]
    [InlineData("a</b>c")]
    [InlineData("<color=red>x")]
    [InlineData("<color=#12345>x")]
    [InlineData("<size=big>x")]
    [InlineData("<size=0>x")]
    [InlineData("<size=>x")]
    [InlineData("1 < 2 and 3 > 2")]
    [InlineData("<b")]
    [InlineData("</color>")]
    public void Unknown_or_broken_tags_stay_in_the_text(string text)
    {
        var runs = Parse(text);

        // Joined before comparing, so the test does not depend on how many runs the text is split
        // into.
        Assert.Equal(text, string.Concat(runs.Select(r => r.Text)));
        Assert.All(runs, r => Assert.Null(r.Color));
    }

    [Fact]
    public void Unclosed_tag_styles_to_the_end_and_a_broken_tag_inside_a_run_is_text()
    {
        var runs = Parse("<b>bold <x> still");

        // The unknown tag does not split the run: text before and after it shares one range.
        Assert.Equal(new[] { ("bold <x> still", (uint?)null, (int?)null, true, false) }, runs);
    }

    [Fact]
    public void Rich_text_off_keeps_every_tag_as_text()
    {
        var runs = Parse("<b>x</b>", rich: false);

        Assert.Equal(new[] { ("<b>x</b>", (uint?)null, (int?)null, false, false) }, runs);
    }

    [Theory]
    [InlineData("<color=#FF0000>red</color> and <b>bold</b>", "red and bold")]
    [InlineData("<q>kept</q>", "<q>kept</q>")]
    public void Strip_tags_leaves_what_is_shown(string text, string shown) =>
        Assert.Equal(shown, RichText.StripTags(text));

    [Fact]
    public void A_long_text_full_of_unclosed_brackets_parses_in_one_pass()
    {
        // Each '<' looks no further for its '>' than a tag could be long.
        var text = string.Concat(Enumerable.Repeat("<3 ", 200_000));
        var runs = new List<TextRun>();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        RichText.Parse(text, richText: true, runs);

        clock.Stop();
        Assert.Equal(new TextRun(0, text.Length, null, null, false, false), runs.Single());
        Assert.True(clock.ElapsedMilliseconds < 500, "parsing took " + clock.ElapsedMilliseconds + " ms");
    }

    /// <summary>
    /// Typed text is escaped and set inside a colour. It must come out letter for letter, neither
    /// ending the colour nor turning bold, even where it holds a closing noparse tag itself.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>red</color>")]
    [InlineData("<b>bold</b> and <size=40>big</size>")]
    [InlineData("a</noparse><b>b</b>")]
    [InlineData("</noparse></noparse>")]
    [InlineData("<noparse>x</noparse>")]
    [InlineData("1 < 2 > 0")]
    [InlineData("plain")]
    public void Escaped_text_shows_as_written_inside_authored_markup(string typed)
    {
        var text = "<color=#208020FF>" + RichText.Escape(typed) + "</color>!";

        var runs = Parse(text);

        Assert.Equal(typed + "!", string.Concat(runs.Select(r => r.Text)));
        // Typed text may come out as several runs, so the runs before the last are checked
        // together; the last is the "!" after the colour has closed.
        Assert.All(runs.Take(runs.Count - 1), r => Assert.Equal((0x208020FFu, false), (r.Color!.Value, r.Bold)));
        Assert.Null(runs[^1].Color);
    }

    [Fact]
    public void A_literal_without_its_end_runs_to_the_end_of_the_text()
    {
        var runs = Parse("<b>a<noparse><i>b</i>");

        // Both runs are bold, yet they stay apart because the hidden noparse tag lies between
        // their ranges in the source. The i tags inside the literal are text, so nothing is
        // italic.
        Assert.Equal(new[] { ("a", (uint?)null, (int?)null, true, false), ("<i>b</i>", null, null, true, false) }, runs);
        Assert.Equal(string.Empty, RichText.Escape(null));
    }
}
