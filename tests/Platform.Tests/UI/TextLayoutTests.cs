using Platform.UI;

namespace Platform.Tests.UI;

public class TextLayoutTests
{
    // The stand-in face: every glyph half an em wide, lines one em high, baseline 0.8 em below the line top.
    private static readonly Font Fixed = new("fixed", FontFace.CreateFallback());

    /// <summary>
    /// Size 10 and line spacing 1 are what make the expected numbers round, so changing either
    /// shifts nearly all of them. The defaults wrap horizontally and let lines run past the bottom;
    /// a test names just the option it is about.
    /// </summary>
    private static TextGenerationSettings Settings(float width, float height, TextAnchor anchor = TextAnchor.UpperLeft, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Overflow) => new()
    {
        font = Fixed,
        fontSize = 10,
        richText = true,
        textAnchor = anchor,
        horizontalOverflow = wrap,
        verticalOverflow = vertical,
        lineSpacing = 1,
        width = width,
        height = height,
        color = 0xFFFFFFFF,
    };

    /// <summary>
    /// Rebuilds a line from the source characters its glyphs point back to, so it shows where the
    /// breaks fell. TrimEnd drops spaces left at a break, and a line with no glyphs gives an empty
    /// string. It reads one char per glyph, so it suits only text without surrogate pairs.
    /// </summary>
    private static string LineText(TextGenerator g, string source, int line) =>
        string.Concat(g.Glyphs.Where(p => p.Line == line).Select(p => source[p.SourceIndex])).TrimEnd();

    /// <summary>
    /// At width 30 six glyphs fit, and "aaa bbb" needs 35, so it breaks; at 50 it fits but the full
    /// 55 does not; at 55 an exact fit stays on one line. A word with no spaces is cut every four
    /// glyphs at width 20. Two line feeds leave an empty line that still takes its 10 of height.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 30f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 50f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 55f, new[] { "aaa bbb ccc" })]
    [InlineData("aaaaaaaaaa", 20f, new[] { "aaaa", "aaaa", "aa" })]
    [InlineData("ab\n\ncd", 100f, new[] { "ab", "", "cd" })]
    [InlineData("ab  cd", 25f, new[] { "ab", "cd" })]
    public void Wraps_at_spaces_and_inside_overlong_words(string text, float width, string[] lines)
    {
        var g = new TextGenerator();
        g.Populate(text, Settings(width, 1000));

        Assert.Equal(lines.Length, g.Lines.Count);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.Equal(lines[i], LineText(g, text, i));
            Assert.Equal(i * 10f, g.Lines[i].Top);
        }

        Assert.All(g.Lines, l => Assert.True(l.Width <= width));
        Assert.Equal(10f * lines.Length, g.Height);
    }

    [Fact]
    public void Overflow_keeps_one_line_and_reports_its_width()
    {
        var g = new TextGenerator();
        // The width of 10 would hold two glyphs, yet overflow ignores it: seven glyphs of 5 give
        // the 35 expected below.
        g.Populate("aaa bbb", Settings(10, 1000, wrap: HorizontalWrapMode.Overflow));

        Assert.Single(g.Lines);
        Assert.Equal(35f, g.Width);
    }

    /// <summary>
    /// The free space is 75 - 25 = 50 across and 40 - 10 = 30 down. Centre takes half of it (25 and
    /// 15), right and lower take the whole. The baseline adds 8 to the block's top, giving 8, 23 or
    /// 38.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 8f)]
    [InlineData(TextAnchor.UpperCenter, 25f, 8f)]
    [InlineData(TextAnchor.MiddleCenter, 25f, 23f)]
    [InlineData(TextAnchor.MiddleRight, 50f, 23f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 38f)]
    [InlineData(TextAnchor.LowerRight, 50f, 38f)]
    public void Alignment_places_the_block_in_its_rectangle(TextAnchor anchor, float firstX, float firstBaseline)
    {
        // "abcde" is 25 wide and 10 high in a 75 x 40 rectangle.
        var g = new TextGenerator();
        g.Populate("abcde", Settings(75, 40, anchor));

        Assert.Equal(firstX, g.Glyphs[0].X, 3);
        Assert.Equal(firstBaseline, g.Glyphs[0].Baseline, 3);
    }

    [Fact]
    public void Truncate_drops_lines_that_do_not_fit_whole()
    {
        var g = new TextGenerator();
        // Each word is 10 wide and two with a space are 25, so width 12 gives three lines, 30 high
        // in all. A height of 25 holds two whole lines, and the half that remains is not used.
        g.Populate("aa bb cc", Settings(12, 25, vertical: VerticalWrapMode.Truncate));

        Assert.Equal(2, g.Lines.Count);
        Assert.DoesNotContain(g.Glyphs, p => p.Line == 2);
        Assert.Equal(20f, g.Height);
    }

    [Fact]
    public void Size_tag_makes_its_line_taller_and_its_glyphs_wider()
    {
        var text = "a<size=20>b</size>\nc";
        var g = new TextGenerator();
        g.Populate(text, Settings(1000, 1000));

        // The 20-size glyph sets the first line's height to 20 and its baseline to 0.8 x 20 = 16,
        // which the small "a" shares. The second line starts at 20, so its baseline is 28.
        Assert.Equal(new[] { 20f, 10f }, g.Lines.Select(l => l.Height));
        Assert.Equal(5f, g.Glyphs[1].X);
        Assert.Equal(10f, g.Glyphs[1].Advance);
        Assert.Equal(16f, g.Glyphs[0].Baseline); // the tall line's ascent holds for the whole line
        // Index 2 is "c": neither the tags nor the line feed produce a glyph.
        Assert.Equal(28f, g.Glyphs[2].Baseline);
        Assert.Equal(30f, g.Height);
    }

    [Fact]
    public void Colour_tags_colour_glyphs_and_tags_take_no_room()
    {
        var text = "<color=#FF0000>r</color>w";
        var g = new TextGenerator();
        g.Populate(text, Settings(1000, 1000));

        Assert.Equal(2, g.Glyphs.Count);
        // Colours are packed with red in the top byte and alpha in the lowest, so #FF0000 without
        // an alpha becomes opaque red. After the closing tag the colour from the settings applies
        // again.
        Assert.Equal(0xFF0000FFu, g.Glyphs[0].Color);
        Assert.Equal(0xFFFFFFFFu, g.Glyphs[1].Color);
        Assert.Equal(5f, g.Glyphs[1].X);
    }

    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        // The width of 30 matters to PreferredHeight alone, and the height of 0 limits neither
        // result. Eleven glyphs on one line are 55 wide; wrapped at 30 they make three lines, 30
        // high. Empty text takes no height, not one line's worth.
        var s = Settings(30, 0);

        Assert.Equal(55f, TextGenerator.PreferredWidth("aaa bbb ccc", s));
        Assert.Equal(30f, TextGenerator.PreferredHeight("aaa bbb ccc", s));
        Assert.Equal(0f, TextGenerator.PreferredHeight(string.Empty, s));
    }

    [Fact]
    public void Shipped_font_covers_latin_cyrillic_and_greek_and_measures_proportionally()
    {
        var font = Font.Default;

        Assert.False(font.Regular.IsFallback);
        Assert.NotNull(font.Bold);
        foreach (var c in "AzéßЖщЁΩ€")
        {
            Assert.True(font.HasCharacter(c), "missing " + c);
        }

        // A font with equal advances for all glyphs would fail here, which tells the shipped face
        // from the fixed-width one used above.
        Assert.True(font.Regular.AdvancePerEm('W') > font.Regular.AdvancePerEm('i'));
        Assert.True(font.Face(true).AdvancePerEm('a') >= font.Face(false).AdvancePerEm('a'));
        Assert.InRange(font.Regular.LineHeightPerEm, 1f, 1.4f);
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_glyph()
    {
        var text = "a\U0001F600b";
        var g = new TextGenerator();
        g.Populate(text, Settings(1000, 1000));

        Assert.Equal(new[] { 'a', 0x1F600, 'b' }, g.Glyphs.Select(p => p.CodePoint));
        // The emoji fills two chars of the string, so the source index jumps from 1 to 3. Code
        // that maps glyphs back to text must use SourceIndex and not the glyph's position in the
        // list.
        Assert.Equal(new[] { 0, 1, 3 }, g.Glyphs.Select(p => p.SourceIndex));
    }

    [Fact]
    public void Caret_sits_before_the_indexed_character_or_after_the_last()
    {
        var g = new TextGenerator();
        g.Populate("abc", Settings(1000, 1000));

        // The result pairs an x offset with a line number. Index 3 equals the text length, so
        // there is no glyph to stand before and the caret goes to the last glyph's right edge, 3 x
        // 5 = 15.
        Assert.Equal((0f, 0), g.CaretPosition(0));
        Assert.Equal((10f, 0), g.CaretPosition(2));
        Assert.Equal((15f, 0), g.CaretPosition(3));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-2f)]
    public void A_line_spacing_that_is_no_spacing_lays_out_single_spaced(float spacing)
    {
        var g = new TextGenerator();
        var settings = Settings(100, 1000);
        settings.lineSpacing = spacing;
        g.Populate("ab\ncd", settings);

        // A second generator with spacing 1 supplies the expected result, so the comparison covers
        // every glyph and the total height without fixed numbers.
        var single = new TextGenerator();
        single.Populate("ab\ncd", Settings(100, 1000));
        Assert.Equal(single.Glyphs, g.Glyphs);
        Assert.Equal(single.Height, g.Height);
    }
}
