/*
 * Checks that labels drawn in OnGUI are recorded with their final rectangle, colour and font size.
 * Painter draws four labels, under a group, in a horizontal layout and under a scaling matrix, and
 * the test reads them back from Gui.LastFrame in drawing order.
 */
using System.Numerics;

namespace Platform.Tests;

public class GuiTests
{
    [Fact]
    public void The_gui_step_records_labels_through_groups_layout_matrix_and_colour()
    {
        var host = TestHost.Fresh();
        var painter = new GameObject("P").AddComponent<Painter>();
        host.StepFrames(2);

        var list = Gui.LastFrame;
        Assert.Equal(4, list.Count);
        var grouped = list[0];
        // Group origin plus label position: 100 + 10 and 200 + 20.
        Assert.Equal(new Rect(110, 220, 50, 20), grouped.Rect);
        // The red text colour is multiplied by Gui.color, which halves its alpha.
        Assert.Equal(new Color(1, 0, 0, 0.5f), grouped.Color);
        Assert.Equal(40, grouped.FontSize);
        var first = list[1];
        var second = list[2];
        Assert.Equal(0f, first.Rect.x);
        Assert.Equal(first.Rect.xMax, second.Rect.x);
        Assert.Equal(Gui.CalcSize("FPS: 30", painter.Style), first.Rect.size);
        var scaled = list[3];
        // The matrix doubles position, size and font size, so 14 becomes 28.
        Assert.Equal(new Rect(20, 20, 20, 20), scaled.Rect);
        Assert.Equal(28, scaled.FontSize);
        Assert.Equal(list.Count, ((HeadlessRenderer)host.Backend.Renderer).LastCommandCount);
    }

    private sealed class Painter : Behaviour
    {
        public GuiStyle Style { get; } = new() { fontSize = 40 };

        protected override void OnGUI()
        {
            Gui.BeginGroup(new Rect(100, 200, 500, 500));
            Gui.color = new Color(1, 1, 1, 0.5f);
            Gui.Label(new Rect(10, 20, 50, 20), "in group", new GuiStyle { fontSize = 40, textColor = Color.red });
            Gui.EndGroup();
            Gui.color = Color.white;
            GuiLayout.BeginHorizontal();
            GuiLayout.Label("FPS: 30", Style);
            GuiLayout.Label("more", Style);
            GuiLayout.EndHorizontal();
            // Still set when OnGUI returns, yet the group label of the second frame is expected
            // unscaled, so a new pass must not inherit it.
            Gui.matrix = Matrix4x4.CreateScale(2f);
            Gui.Label(new Rect(10, 10, 10, 10), "scaled", new GuiStyle { fontSize = 14 });
        }
    }
}
