using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A click in a number box shaped as the hiring list's (its digits centred, the canvas scaled to a smaller window)
/// puts the caret by the character under the pointer, at the start left of the text and at the end right of it,
/// whether the click gives the box the keyboard or it had it already; what is typed next goes in there.
/// </summary>
public class InputFieldClickTests
{
    // The window is three quarters of the canvas' reference size, as the desktop window is.
    private const float Scale = 0.75f;

    // Where the click lands: a share of a glyph's advance from its left edge, or past the text on one side.
    [Theory]
    [InlineData(false, -1, 0f, "745")]
    [InlineData(false, 0, 0.3f, "745")]
    [InlineData(false, 0, 0.7f, "475")]
    [InlineData(false, 1, 0.3f, "475")]
    [InlineData(false, 1, 0.8f, "457")]
    [InlineData(false, 2, 0f, "457")]
    [InlineData(true, -1, 0f, "745")]
    [InlineData(true, 0, 0.7f, "475")]
    [InlineData(true, 2, 0f, "457")]
    public void A_click_in_a_centred_number_box_puts_the_caret_by_the_character_under_it(bool focusedBefore, int glyph, float across, string typed)
    {
        var ui = new UiFixture((int)(720 * Scale), (int)(1280 * Scale));
        var field = ui.Box(ui.Root.transform, "count", 0, 0, 150, 42).gameObject.AddComponent<InputField>();
        var label = UiFixture.Rect(field.transform, "text", new(0.06f, 0), new(0.94f, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        label.alignment = TextAnchor.MiddleCenter;
        field.textComponent = label;
        field.contentType = InputField.ContentType.IntegerNumber;
        field.text = "45";
        ui.Host.Step();
        if (focusedBefore)
        {
            ui.Click(new Vector2(360, 640) * Scale);
            ui.Host.Step();
            Assert.True(field.isFocused);
        }

        var gen = label.cachedTextGenerator;
        var line = gen.Lines[0];
        var box = RectTransformUtility.ScreenRect(label.rectTransform);
        var x = glyph switch
        {
            < 0 => box.xMin + 2,
            >= 2 => box.xMax - 2,
            _ => box.xMin + ((gen.Glyphs[glyph].X + (gen.Glyphs[glyph].Advance * across)) * Scale),
        };
        ui.Click(new Vector2(x, box.yMax - ((line.Top + (line.Height / 2)) * Scale)));
        ui.Input.Type("7");
        ui.Host.Step();

        Assert.True(field.isFocused);
        Assert.Equal(typed, field.text);
        Assert.Equal(typed.IndexOf('7', StringComparison.Ordinal) + 1, field.caretPosition);
    }
}
