/*
 * Checks the layout and motion of buttons that stand in an arc around a centre. The static
 * SlotPoints gives the positions for a fixed radius, and SlotPointsFor applies the component's own
 * settings and may draw the arc in; the tests use the former as the yardstick for what Create and
 * the animation do with real buttons. The Packer helper sets up the main camera and the current
 * view with its size curve, on which the animation depends. Frames are simulated by calling
 * Update_ButtonsAnimation with a time step, not by stepping the host.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;
using Platform.UI;

namespace Korveld.Tests.City;

/// <summary>Where an arc's buttons stand around the ring's centre, how they fly out and grow, and how they circulate.</summary>
[Collection(SerialCollection.Name)]
public sealed class SelectionRingLayoutTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose()
    {
        // The current view is shared, so it would otherwise keep pointing at an object of a host
        // that has quit.
        The.viewManager.currentView = null;
        _host.Quit();
    }

    /// <summary>
    /// Angles count clockwise from straight up, 43 apart and centred on the style's direction, so
    /// two buttons stand at -21.5 and 21.5 for Up. For Down the angles fall from first to last,
    /// 201.5 then 158.5, because on the lower half the larger angle lies further left.
    /// </summary>
    [Theory]
    [InlineData(SelectionButtonsPacker.RenderStyle.Up, 1, new[] { 0f })]
    [InlineData(SelectionButtonsPacker.RenderStyle.Up, 2, new[] { -21.5f, 21.5f })]
    [InlineData(SelectionButtonsPacker.RenderStyle.Up, 3, new[] { -43f, 0f, 43f })]
    [InlineData(SelectionButtonsPacker.RenderStyle.Down, 1, new[] { 180f })]
    [InlineData(SelectionButtonsPacker.RenderStyle.Down, 2, new[] { 201.5f, 158.5f })]
    [InlineData(SelectionButtonsPacker.RenderStyle.Down, 3, new[] { 223f, 180f, 137f })]
    public void Slots_stand_the_angle_apart_centred_on_up_or_down_with_the_first_leftmost(SelectionButtonsPacker.RenderStyle style, int count, float[] degrees)
    {
        Vector3[] points = SelectionButtonsPacker.SlotPoints(count, style, 43f, 1.6f);

        Assert.Equal(count, points.Length);
        for (int i = 0; i < count; i++)
        {
            float radians = degrees[i] * MathF.PI / 180f;
            // Sine for x and cosine for y follow from measuring from the vertical: 0 degrees gives
            // (0, 1.6) and 180 gives (0, -1.6).
            Assert.Equal(1.6f * MathF.Sin(radians), points[i].X, 4);
            Assert.Equal(1.6f * MathF.Cos(radians), points[i].Y, 4);
            Assert.Equal(0f, points[i].Z);
        }

        if (count > 1)
        {
            Assert.True(points[0].X < points[^1].X, "the first button is not the leftmost");
        }
    }

    /// <summary>
    /// Neighbours 40 degrees apart at radius 230 have a gap of 2 × 230 × sin 20° = 157.3. Five
    /// buttons over 240 degrees stand 60 apart, where gap and radius are equal, hence 157.3; six
    /// stand 48 apart, which needs 193.4. Seven need the full radius, and four or fewer stop at the
    /// minimum of 140.
    /// </summary>
    [Theory]
    [InlineData(2, 140f)]
    [InlineData(4, 140f)]
    [InlineData(5, 157.3f)]
    [InlineData(6, 193.4f)]
    [InlineData(7, 230f)]
    [InlineData(8, 230f)]
    public void An_arc_of_few_buttons_draws_in_keeping_its_neighbours_as_far_apart_as_the_full_ring(int count, float radius)
    {
        Vector3[] full = SelectionButtonsPacker.SlotPoints(2, SelectionButtonsPacker.RenderStyle.Down, 40f, 230f);
        float gap = Vector3.Distance(full[0], full[1]);
        var packer = new GameObject("arc").AddComponent<SelectionButtonsPacker>();
        packer._style = SelectionButtonsPacker.RenderStyle.Down;
        packer._angle = 40f;
        packer._radius = 230f;
        packer._radiusMin = 140f;

        Vector3[] points = packer.SlotPointsFor(count);

        // Compared to zero decimals, so the radii need only agree after rounding to whole units.
        Assert.All(points, p => Assert.Equal(radius, p.Length(), 0));
        for (int i = 1; i < count; i++)
        {
            Assert.True(Vector3.Distance(points[i - 1], points[i]) >= gap - 0.01f, "buttons " + (i - 1) + " and " + i + " stand closer than on the full ring");
        }

        // Drawn in, the arc leaves the top clear for the title: no button higher than 60 degrees off straight up.
        Assert.All(points, p => Assert.True(p.Y <= (p.Length() * 0.5f) + 0.05f || radius == 230f, "a button stands over the title at " + p));
        // A minimum of 0 switches the drawing in off, so the slots must equal the plain ones at
        // the full radius.
        packer._radiusMin = 0f;
        Assert.Equal(SelectionButtonsPacker.SlotPoints(count, SelectionButtonsPacker.RenderStyle.Down, 40f, 230f), packer.SlotPointsFor(count));
    }

    /// <summary>
    /// A speedMove of 15 makes the buttons fly out, and -1 puts them on their slots at once. The
    /// angle is not set here, and the tests that compare slots pass 43, so they rely on that being
    /// the component's default.
    /// </summary>
    private static (SelectionButtonsPacker Packer, WorldMapGuiLogic Logic) Packer(float speedMove)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.orthographic = true;
        // This size is the zoom value looked up on the curve below, between its keys at 3 and 39.
        camera.orthographicSize = 10f;
        var view = new GameObject("view").AddComponent<WorldMapView>();
        var logic = view.gameObject.AddComponent<WorldMapGuiLogic>();
        logic.iconsSize = new KeyedCurve(new Keyframe(3, 2f), new Keyframe(39, 0.5f));
        view.uiGuiLogic = logic;
        The.viewManager.currentView = view;
        var template = new GameObject("button");
        // Switched off before it gets its components, so the template itself does not act as a
        // button.
        template.SetActive(false);
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var holder = new GameObject("arc");
        holder.AddComponent<RectTransform>();
        var packer = holder.AddComponent<SelectionButtonsPacker>();
        packer._templateButton = template.AddComponent<SelectionButton>();
        packer._style = SelectionButtonsPacker.RenderStyle.Down;
        packer._radius = 100f;
        packer._speedMove = speedMove;
        return (packer, logic);
    }

    private static List<SelectionButtonData> Records(int count) =>
        Enumerable.Range(0, count).Select(i => new SelectionButtonData(false, "b" + i, null, null, "b" + i, false, false)).ToList();

    private static RectTransform Rect(SelectionButton button) => button.rectTransform!;

    [Fact]
    public void Buttons_fly_out_from_the_centre_and_grow_to_the_curves_size_for_the_zoom()
    {
        (SelectionButtonsPacker packer, _) = Packer(15f);
        Vector3[] slots = SelectionButtonsPacker.SlotPoints(2, SelectionButtonsPacker.RenderStyle.Down, 43f, 100f);

        List<SelectionButton> made = packer.Create(Records(2));
        Assert.All(made, b => Assert.Equal((Vector3.Zero, Vector3.Zero), (Rect(b).anchoredPosition3D, b.transform.localScale)));

        packer.Update_ButtonsAnimation(1f / 30f);
        Vector3 early = Rect(made[0]).anchoredPosition3D;
        // After one frame the button must have left the centre without having reached its slot, so
        // both a standstill and a jump fail here.
        Assert.True(early.Length() > 0f && early.Length() < slots[0].Length(), "the first frame moved " + early);
        // Another 120 frames of 1/30 s, four seconds in all, let the motion settle within the
        // tolerances below.
        for (int i = 0; i < 120; i++)
        {
            packer.Update_ButtonsAnimation(1f / 30f);
        }

        // Size 10 on a curve from 2 at size 3 to 0.5 at size 39.
        float size = new KeyedCurve(new Keyframe(3, 2f), new Keyframe(39, 0.5f)).Evaluate(10f);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Vector3.Distance(slots[i], Rect(made[i]).anchoredPosition3D) < 0.01f, "button " + i + " at " + Rect(made[i]).anchoredPosition3D);
            Assert.Equal(size, made[i].transform.localScale.X, 3);
        }
    }

    [Fact]
    public void Without_fly_out_the_buttons_start_on_their_slots_and_only_grow()
    {
        (SelectionButtonsPacker packer, _) = Packer(-1f);

        List<SelectionButton> made = packer.Create(Records(3));

        Vector3[] slots = SelectionButtonsPacker.SlotPoints(3, SelectionButtonsPacker.RenderStyle.Down, 43f, 100f);
        Assert.Equal(slots, made.Select(b => Rect(b).anchoredPosition3D));
        Assert.All(made, b => Assert.Equal(Vector3.Zero, b.transform.localScale));
        packer.Update_ButtonsAnimation(1f / 30f);
        // Exact equality, with no tolerance: the frame may change the scale but must not touch the
        // positions.
        Assert.Equal(slots, made.Select(b => Rect(b).anchoredPosition3D));
        Assert.All(made, b => Assert.True(b.transform.localScale.X > 0f));
    }

    [Fact]
    public void Circulating_forward_moves_the_last_slot_to_the_first_and_back_undoes_it()
    {
        (SelectionButtonsPacker packer, _) = Packer(-1f);
        // With no buttons there is nothing to turn, which is reported as false.
        Assert.False(packer.CirculateForward());
        List<SelectionButton> made = packer.Create(Records(3));

        Assert.True(packer.CirculateForward());
        // The entries map a button's rectangle to its slot index. Forward adds one and wraps at
        // the end, so 0, 1, 2 becomes 1, 2, 0.
        Assert.Equal([1, 2, 0], made.Select(b => packer._packEvent!.entries[Rect(b)]));
        Assert.True(packer.CirculateBackward());
        Assert.True(packer.CirculateBackward());
        // The first step back restores 0, 1, 2; the second wraps the first button round to the
        // last slot.
        Assert.Equal([2, 0, 1], made.Select(b => packer._packEvent!.entries[Rect(b)]));
    }

    [Theory]
    [InlineData(false, "IGuiLogicWithCurve required")]
    [InlineData(true, "no guiLogicWithCurve")]
    public void Without_a_curve_the_buttons_stay_hidden_and_the_reason_is_logged(bool logicPresent, string expected)
    {
        (SelectionButtonsPacker packer, WorldMapGuiLogic logic) = Packer(15f);
        // The curve is gone in both cases. One case keeps the logic object and the other takes it
        // away as well, and the logged reason tells them apart.
        logic.iconsSize = null;
        if (!logicPresent)
        {
            The.viewManager.currentView!.uiGuiLogic = null;
        }

        List<SelectionButton> made = packer.Create(Records(1));
        // Capturing starts after Create, so the message must come from the animation frame.
        using var log = new LogCapture();
        packer.Update_ButtonsAnimation(1f / 30f);

        Assert.Contains(expected, log.Messages);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (Rect(made[0]).anchoredPosition3D, made[0].transform.localScale));
    }

    [Fact]
    public void Destroying_takes_every_button_at_once_so_the_next_layout_counts_only_new_ones()
    {
        (SelectionButtonsPacker packer, _) = Packer(-1f);
        List<SelectionButton> first = packer.Create(Records(3));

        // Were the three old buttons still counted, the new one would be laid out as one of four
        // and miss the spot straight down at (0, -100).
        packer.DestroyButtons();
        List<SelectionButton> second = packer.Create(Records(1));

        Assert.All(first, b => Assert.False(b.IsAlive()));
        Assert.True(Vector3.Distance(new Vector3(0f, -100f, 0f), Rect(Assert.Single(second)).anchoredPosition3D) < 0.001f, "the single button is not straight down");
        Assert.Single(packer.buttons);
    }
}
