/*
 * Checks the arrows and frame that a highlight draws around a screen button. Each test gets a
 * fresh FocusScreen and adds a highlight through Add. The tests then read the result directly,
 * drive the arrows by hand, or step the host's frames so that the highlight follows its target.
 * The class belongs to the serial collection, and Dispose tears the screen down after each test.
 */
using System.Numerics;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.Tutorials;

[Collection(SerialCollection.Name)]
public sealed class HighlightTests : IDisposable
{
    private readonly FocusScreen _screen = new();

    public void Dispose() => _screen.Dispose();

    private Highlight Add(int flags) => _screen.Highlights.AddHighlight(_screen.Button.rectTransform, flags)!;

    private static bool Shown(ArrowRecord? arrow) => arrow!.uiTransform!.gameObject.activeSelf;

    /// <summary>
    /// ArrowAll is 15 = 1 + 2 + 4 + 8, the four sides. The corner ArrowRightBottom has its own bit,
    /// 32. Names are neither split at '|' nor matched without regard to case, so both forms fall
    /// back to 15.
    /// </summary>
    [Theory]
    [InlineData("ArrowAll", 15, null)]
    [InlineData("ArrowTop", 1, null)]
    [InlineData("ArrowRightBottom", 32, null)]
    [InlineData("ArrowTop|ArrowLeft", 15, "Highlight.GetArrowFlags: unsupported flags mask: 'ArrowTop|ArrowLeft'")]
    [InlineData("arrowtop", 15, "Highlight.GetArrowFlags: unsupported flags mask: 'arrowtop'")]
    public void Flag_names_are_read_exactly_and_anything_else_shows_the_four_side_arrows_with_a_warning(string name, int flags, string? warning)
    {
        using var log = new LogCapture();

        Assert.Equal(flags, Highlight.GetArrowFlags(name));

        Assert.Equal(warning is not null, log.Lines.Any(l => l.Type == LogType.Warning && l.Message == warning));
    }

    [Theory]
    [InlineData(15, new[] { true, true, true, true, false, false })]
    [InlineData(9, new[] { true, false, false, true, false, false })]
    [InlineData(16, new[] { false, false, false, false, true, false })]
    public void The_flags_choose_which_of_the_six_arrows_show(int flags, bool[] shown)
    {
        // Each bit maps to one place in the array below: 9 = 1 + 8 shows the first and fourth
        // arrows, top and left, and 16 shows the fifth.
        Highlight h = Add(flags);

        Assert.Equal(shown, new[] { h.uiArrowTop, h.uiArrowRight, h.uiArrowBottom, h.uiArrowLeft, h.uiArrowRightTop, h.uiArrowRightBottom }.Select(Shown));
    }

    [Fact]
    public void Opposite_arrows_bob_ten_units_in_opposite_directions_and_back_over_forty_steps()
    {
        Highlight h = Add(Highlight.ArrowAll);
        float top0 = 0, bottom0 = 0;
        var tops = new List<float>();
        for (var step = 0; step <= 40; step++)
        {
            // T is read before the runner advances, so tops[n] holds the offset after n updates:
            // index 0 is the start, 20 the far end and 40 the return.
            float t = h.tRunner.GetCurrentT();
            h.UpdatePosition();
            h.uiArrowTop!.ShiftY(null, -h.tAmplitude, h.tAmplitude, t);
            h.uiArrowBottom!.ShiftY(null, h.tAmplitude, -h.tAmplitude, t);
            // Subtracting the anchor leaves just the bobbing, from -5 to 5 for the top arrow,
            // wherever the button stands.
            float top = h.uiArrowTop.uiTransform!.transform.localPosition.Y - h.uiArrowTop.posAnchor.Y;
            float bottom = h.uiArrowBottom.uiTransform!.transform.localPosition.Y - h.uiArrowBottom.posAnchor.Y;
            if (step == 0)
            {
                (top0, bottom0) = (top, bottom);
            }

            tops.Add(top);
            Assert.Equal(-top, bottom, 3);
            h.tRunner.Update();
        }

        Assert.Equal(-5f, top0, 3);
        Assert.Equal(5f, bottom0, 3);
        Assert.Equal(5f, tops[20], 3);
        Assert.Equal(-5f, tops[40], 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 1f, 60f, 30f)] // top-left pivot: right by half the width, up by half the height
    [InlineData(1f, 0f, -60f, -30f)]
    public void A_centred_pivot_puts_the_frame_on_the_target_and_others_shift_it_against_the_pivot_across_and_along_it_upward(float px, float py, float dx, float dy)
    {
        RectTransform button = _screen.Button.rectTransform;
        button.pivot = new Vector2(px, py);
        Highlight h = Add(Highlight.ArrowTop);
        _screen.Host.StepFrames(2);

        Vector3 frame = h.transform.position;
        Vector3 target = button.transform.position;
        // The button measures 120 by 60. For pivot (0, 1) the shift is (0.5 - 0) * 120 = 60 across
        // and (1 - 0.5) * 60 = 30 up.
        Assert.Equal(target.X + dx, frame.X, 2);
        Assert.Equal(target.Y + dy, frame.Y, 2);
        Assert.Equal(new Vector2(120, 60), RectTransform.Of(h.gameObject).sizeDelta);
    }

    [Fact]
    public void A_destroyed_target_takes_its_highlight_away_at_the_next_step_and_removing_it_later_does_nothing()
    {
        Highlight h = Add(Highlight.ArrowAll);
        EngineObject.DestroyImmediate(_screen.Button.gameObject);

        // The highlight notices the loss of its target while frames run, so it is checked after
        // stepping.
        _screen.Host.StepFrames(2);

        Assert.False(h.IsAlive());
        _screen.Highlights.RemoveHighlight(h);
        Assert.Single(_screen.Highlights.highlights!);
    }
}
