/*
 * Feeds several key presses and typed characters to the fixture's input between two host steps and
 * checks that the focused field applies them one by one, in order. Script turns a compact string
 * into those strokes, and Field builds an input field with the Text child it shows its value in. A
 * test activates a field and steps once before scripting, so that focus is in place when the
 * strokes are handled by the next step.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Keys and characters that all come within one frame reach the focused field once each and in their order.</summary>
public class InputFieldStrokeTests
{
    // A stroke script: "{Key}" presses that key, any other character is typed.
    [Theory]
    [InlineData("Tester", "{Backspace}{Backspace}{Backspace}", "Tes")]
    [InlineData("bcd", "{Home}a{End}e", "abcde")]
    [InlineData("abc", "x{LeftArrow}{LeftArrow}{Delete}y", "abyx")]
    [InlineData("abc", "\b\bz", "az")]
    public void Every_stroke_of_a_frame_is_applied_in_the_order_it_came(string start, string strokes, string expected)
    {
        var ui = new UiFixture();
        var field = Field(ui, "field", 0, 0);
        field.text = start;
        field.ActivateInputField();
        ui.Host.Step();

        // Order matters here: for "abc" the x gives "abcx", two left arrows put the caret before
        // c, Delete removes c, and y lands there, giving "abyx".
        Script(ui, strokes);
        ui.Host.Step();

        Assert.Equal(expected, field.text);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void What_comes_before_a_tab_goes_into_the_field_left_and_what_follows_it_into_the_next()
    {
        var ui = new UiFixture();
        var email = Field(ui, "email", 0, 100);
        var password = Field(ui, "password", 0, 0);
        email.text = "demo@korveld.tes";
        email.ActivateInputField();
        ui.Host.Step();

        // The t completes the first address, and after the Tab "se" must already reach the second
        // field within the same frame.
        Script(ui, "t{Tab}se");
        ui.Host.Step();
        Script(ui, "cret");
        ui.Host.StepFrames(2);

        Assert.Equal("demo@korveld.test", email.text);
        Assert.False(email.isFocused);
        Assert.True(password.isFocused);
        Assert.Equal("secret", password.text);
    }

    [Fact]
    public void Return_within_a_frame_submits_the_text_typed_before_it()
    {
        var ui = new UiFixture();
        var field = Field(ui, "field", 0, 0);
        var submitted = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        field.ActivateInputField();
        ui.Host.Step();

        Script(ui, "Newbie{Return}");
        ui.Host.Step();

        Assert.Equal(["Newbie"], submitted);
        Assert.False(field.isFocused);
    }

    private static InputField Field(UiFixture ui, string name, float x, float y)
    {
        var field = ui.Box(ui.Root.transform, name, x, y, 300, 40).gameObject.AddComponent<InputField>();
        field.textComponent = UiFixture.Rect(field.transform, "text", new(0, 0), new(1, 1), new(0.5f), Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Text>();
        return field;
    }

    private static void Script(UiFixture ui, string strokes)
    {
        for (var i = 0; i < strokes.Length; i++)
        {
            if (strokes[i] == '{')
            {
                // Each brace needs its closing partner and an exact KeyCode name between them,
                // otherwise the slice or Enum.Parse throws.
                var end = strokes.IndexOf('}', i);
                ui.Input.Tap(Enum.Parse<KeyCode>(strokes[(i + 1)..end]));
                // Lands on the closing brace, which the loop's own increment then passes.
                i = end;
            }
            else
            {
                ui.Input.Type(strokes[i].ToString());
            }
        }
    }
}
