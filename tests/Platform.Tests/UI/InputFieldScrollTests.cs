/*
 * Checks which stretch of its text a single-line `InputField` shows when the text is wider than
 * the field, and where the caret lies in it. `MakeField` builds the field, a click gives it the
 * keyboard, and `Run` or `Key` feeds typing and key presses through the fixture's input, frame by
 * frame. The visible stretch runs from `drawStart` to `drawEnd`; caret positions count in the
 * whole text, while glyph indexes count from `drawStart`. The last test shows that a multi-line
 * field wraps instead of scrolling.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

public class InputFieldScrollTests
{
    /// <summary>
    /// In canvas units, which equal screen pixels at the fixture's default size; the click position
    /// further down relies on this.
    /// </summary>
    private const float FieldWidth = 300;

    /// <summary>
    /// The label is anchored to all four sides with no margin, so its width is the field's width
    /// and follows it when the field is resized. A blink rate of 0 keeps the caret steadily shown,
    /// whatever frame a test looks at.
    /// </summary>
    private static InputField MakeField(UiFixture ui)
    {
        var field = ui.Box(ui.Root.transform, "field", 0, 0, FieldWidth, 40).gameObject.AddComponent<InputField>();
        field.textComponent = UiFixture.Rect(field.transform, "text", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        field.caretBlinkRate = 0;
        return field;
    }

    /// <summary>
    /// Press and release each get a frame, so that repeated calls count as separate key presses.
    /// </summary>
    private static void Key(UiFixture ui, KeyCode key)
    {
        ui.Input.Press(key);
        ui.Host.Step();
        ui.Input.Release(key);
        ui.Host.Step();
    }

    // How many of the one character shown fit side by side in the field.
    private static int Fits(InputField field)
    {
        // Needs at least one character already laid out, so callers type one and run a frame
        // first. In a password field this measures the mask character, the one actually shown.
        var a = field.textComponent!.cachedTextGenerator.Glyphs[0];
        return (int)(FieldWidth / a.Advance);
    }

    // Steps like "type:100", "left:5" or "right:n3" (n + 3 presses, n being how many characters fit).
    private static void Run(UiFixture ui, string script, int n = 0)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split(':');
            // A step without a colon, such as "home", is done once.
            var count = parts.Length > 1 ? parts[1] : "1";
            // With n = 40, "n3" gives 43 and "3" gives 3.
            var times = count.StartsWith('n') ? n + int.Parse(count[1..], System.Globalization.CultureInfo.InvariantCulture) : int.Parse(count, System.Globalization.CultureInfo.InvariantCulture);
            if (parts[0] == "type")
            {
                // The whole string arrives in a single frame, while keys are pressed one by one,
                // two frames each.
                ui.Input.Type(new string('a', times));
                ui.Host.Step();
                continue;
            }

            var key = parts[0] switch
            {
                "left" => KeyCode.LeftArrow,
                "right" => KeyCode.RightArrow,
                "back" => KeyCode.Backspace,
                "home" => KeyCode.Home,
                "end" => KeyCode.End,
                _ => throw new ArgumentException(step),
            };
            for (var i = 0; i < times; i++)
            {
                Key(ui, key);
            }
        }
    }

    // Positions are written as a + b * n, n being how many characters fit: the window starts where the rule says,
    // the label shows exactly that window on one line inside the field, and the caret is drawn inside it too.
    [Theory]
    [InlineData(false, "type:100", 100, 0, 100, -1)]
    [InlineData(true, "type:100", 100, 0, 100, -1)]
    [InlineData(false, "type:100 left:5", 95, 0, 100, -1)]
    [InlineData(false, "type:100 home", 0, 0, 0, 0)]
    [InlineData(true, "type:100 home right:3", 3, 0, 0, 0)]
    [InlineData(false, "type:100 home end", 100, 0, 100, -1)]
    [InlineData(false, "type:100 home right:n3", 3, 1, 3, 0)]
    [InlineData(true, "type:100 left:n5", 95, -1, 95, -1)]
    [InlineData(false, "type:100 back:10", 90, 0, 90, -1)]
    [InlineData(false, "type:100 left:20 back:10", 70, 0, 90, -1)]
    [InlineData(false, "type:10", 10, 0, 0, 0)]
    public void A_single_line_field_scrolls_sideways_to_keep_the_caret_in_view(bool password, string script, int caretA, int caretN, int startA, int startN)
    {
        var ui = new UiFixture();
        var field = MakeField(ui);
        if (password)
        {
            field.inputType = InputField.InputType.Password;
        }

        ui.Click(new Vector2(360, 640));
        // This one character is typed only to measure how many fit, and is deleted again so that
        // the script starts from an empty field.
        ui.Input.Type("a");
        ui.Host.Step();
        var n = Fits(field);
        Assert.InRange(n, 31, 89); // the rows below assume a window of this size
        Key(ui, KeyCode.Backspace);
        Run(ui, script, n);

        // With n = 40, "type:100 left:n5" presses left 45 times and the caret ends at 100 - 45 =
        // 55, written in the row as 95 - n.
        Assert.Equal(caretA + (caretN * n), field.caretPosition);
        // With n = 40, typing 100 characters leaves the window at 60. Five steps left stay inside
        // it, so it does not move; 45 steps pull its start along to 55. Deleting 10 at the end
        // moves it back to 50, so that it stays full.
        Assert.Equal(startA + (startN * n), field.drawStart);
        var label = field.textComponent!;
        Assert.Equal(field.displayText[field.drawStart..field.drawEnd], label.text);
        Assert.Equal(password ? new string('*', label.text.Length) : new string('a', label.text.Length), label.text);
        Assert.InRange(field.caretPosition, field.drawStart, field.drawEnd);
        Assert.True(field.drawEnd == field.text.Length || field.drawEnd - field.drawStart == n, "the window is full whenever text is hidden past it");
        var gen = label.cachedTextGenerator;
        Assert.Single(gen.Lines);
        Assert.True(gen.Width <= FieldWidth, $"{gen.Width} wide");
        // Runs one more frame before the drawn caret, the only `Image` below the label, is
        // compared with the text layout.
        ui.Host.Step();
        var caret = label.GetComponentsInChildren<Image>().Single();
        Assert.InRange(caret.rectTransform.anchoredPosition.X, 0f, FieldWidth);
        // The layout knows only the visible characters, so the window's start has to be taken off
        // the caret position first.
        Assert.Equal(gen.CaretPosition(field.caretPosition - field.drawStart).X, caret.rectTransform.anchoredPosition.X, 3);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(false, 0.75f, 1)]
    [InlineData(true, 0.75f, 1)]
    public void A_click_at_the_right_edge_of_a_scrolled_field_puts_the_caret_by_the_character_under_it(bool password, float across, int after)
    {
        var ui = new UiFixture();
        var field = MakeField(ui);
        if (password)
        {
            field.inputType = InputField.InputType.Password;
        }

        ui.Click(new Vector2(360, 640));
        // Neighbouring digits differ, so being off by one character shows up in the comparison at
        // the end.
        ui.Input.Type(string.Concat(Enumerable.Repeat("0123456789", 10)));
        ui.Host.Step();
        // Two steps left put the caret at 98 without moving the window. The click should then lead
        // to 99 or 100, so neither result can be left over from before it.
        Key(ui, KeyCode.LeftArrow);
        Key(ui, KeyCode.LeftArrow);
        var start = field.drawStart;
        Assert.True(start > 0);
        var gen = field.textComponent!.cachedTextGenerator;
        var last = gen.Glyphs[^1];
        var line = gen.Lines[0];

        // The text fills the field centred on the screen: its top-left corner is at (210, 660).
        ui.Click(new Vector2(210 + last.X + (last.Advance * across), 660 - line.Top - (line.Height / 2)));

        var expected = start + last.SourceIndex + after;
        Assert.Equal(expected, field.caretPosition);
        // The click may move the caret but must not scroll the text under the pointer.
        Assert.Equal(start, field.drawStart);
        if (!password)
        {
            // `after` cancels out, so the index is `start + last.SourceIndex` in both cases: the
            // clicked character in the whole text against the one on show. A password label shows
            // only asterisks, so it is skipped.
            Assert.Equal(field.text[expected - 1 + (1 - after)], field.textComponent.text[last.SourceIndex]);
        }
    }

    [Fact]
    public void A_field_made_narrower_fits_its_window_again_around_the_caret()
    {
        var ui = new UiFixture();
        var field = MakeField(ui);
        ui.Click(new Vector2(360, 640));
        Run(ui, "type:100 left:10");
        var wide = field.drawEnd - field.drawStart;

        field.GetComponent<RectTransform>()!.sizeDelta = new Vector2(FieldWidth / 2, 40);
        ui.Host.StepFrames(2);

        var gen = field.textComponent!.cachedTextGenerator;
        // Half the width holds about half the characters; the margin of one allows for rounding
        // down in both counts.
        Assert.InRange(field.drawEnd - field.drawStart, (wide / 2) - 1, (wide / 2) + 1);
        Assert.InRange(field.caretPosition, field.drawStart, field.drawEnd);
        Assert.True(gen.Width <= FieldWidth / 2, $"{gen.Width} wide");
        Assert.Equal(field.text[field.drawStart..field.drawEnd], field.textComponent.text);
    }

    [Fact]
    public void A_multi_line_field_keeps_wrapping_and_shows_all_its_text()
    {
        var ui = new UiFixture();
        var field = MakeField(ui);
        field.lineType = InputField.LineType.MultiLineNewline;
        ui.Click(new Vector2(360, 640));
        Run(ui, "type:100");

        // The window covers the whole text here, so nothing is cut from the label, and the hundred
        // characters must take more than one line.
        Assert.Equal(0, field.drawStart);
        Assert.Equal(field.text, field.textComponent!.text);
        Assert.True(field.textComponent.cachedTextGenerator.Lines.Count > 1);
    }
}
