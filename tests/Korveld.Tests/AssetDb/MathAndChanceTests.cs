/*
 * Checks a weighted random chooser, a set of MathUtils helpers and a factory that creates entities
 * by enum kind. The chooser tests replace its draw function with a scripted queue, so that each
 * expected answer follows from known numbers; one test keeps the real random source. The factory
 * tests use a small enum, entity and factory declared here, and pass in the kinds that get a
 * creator. LogCapture is opened before the calls whose warnings or errors are asserted, because
 * the messages are part of the expected behaviour.
 */
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class MathAndChanceTests
{
    /// <summary>A chooser whose draws come from a script instead of the random source.</summary>
    private static WeightedChance Scripted(object? fallback, params float[] draws)
    {
        // Draws are positions on the summed weight scale, not fractions of 1. Once the script runs
        // out, every further draw is 0, which lands on the first entry taking part.
        var queue = new Queue<float>(draws);
        return new WeightedChance(fallback) { draw = max => queue.Count > 0 ? queue.Dequeue() : 0f };
    }

    /// <summary>
    /// Weights 1 and 3 add up to 4: A owns 0 up to but not including 1, and B owns 1 up to 4. A
    /// draw of exactly 4 is past both slices and gives the default.
    /// </summary>
    [Theory]
    [InlineData(0f, "A")]
    [InlineData(0.999f, "A")]
    [InlineData(1f, "B")]
    [InlineData(3.999f, "B")]
    [InlineData(4f, "none")]
    public void Draws_fall_into_consecutive_weight_slices_and_the_top_end_answers_the_default(float r, string expected)
    {
        var chance = Scripted("none", r);
        chance.Add("A", 1f, 0, 0, 0);
        chance.Add("B", 3f, 0, 0, 0);
        using var log = new LogCapture();

        Assert.Equal(expected, chance.GetValue());
        // Comparing two booleans checks both directions: the warning must appear for the default
        // and must be absent when an entry was hit.
        Assert.Equal(expected == "none", log.Messages.Contains("Poor item generator config - Weighted chance returned default value: none"));
    }

    [Fact]
    public void Offsets_intervals_and_limits_shape_which_draws_an_entry_takes_part_in()
    {
        // An offset of 2 keeps the entry out of the first two calls, so these give the null
        // default.
        var offset = Scripted(null, 0f, 0f, 0f);
        offset.Add("late", 1f, 2, 0, 0);
        Assert.Equal([null, null, "late"], new[] { offset.GetValue(), offset.GetValue(), offset.GetValue() });

        // An interval of 1 makes the entry sit out one call after each hit. The limit of 0 does
        // not cap it, as the second "x" shows.
        var interval = Scripted("-", 0f, 0f, 0f, 0f);
        interval.Add("x", 1f, 0, 1, 0);
        Assert.Equal(["x", "-", "x", "-"], new[] { interval.GetValue(), interval.GetValue(), interval.GetValue(), interval.GetValue() });

        var limit = Scripted("-", 0f, 0f, 0f);
        limit.Add("once", 1f, 0, 0, 1);
        Assert.Equal(["once", "-", "-"], new[] { limit.GetValue(), limit.GetValue(), limit.GetValue() });
    }

    [Fact]
    public void Empty_and_weightless_choosers_answer_the_default_with_a_warning_every_time()
    {
        using var log = new LogCapture();
        var empty = new WeightedChance("d");
        var weightless = new WeightedChance();
        weightless.Add("zero", 0f, 0, 0, 0);

        Assert.Equal("d", empty.GetValue());
        Assert.Equal("d", empty.GetValue());
        Assert.Null(weightless.GetValue());
        // Two calls on the empty chooser and one on the weightless chooser make three warnings, so
        // a repeated call warns again.
        Assert.Equal(3, log.Lines.Count(l => l.Type == LogType.Warning));
        Assert.Equal(" chances: 0 activeChances:  activeChances: 0", weightless.ToString());
    }

    [Fact]
    public void The_engine_random_source_reaches_every_entry()
    {
        var chance = new WeightedChance("none");
        chance.Add("A", 1f, 0, 0, 0);
        chance.Add("B", 1f, 0, 0, 0);
        var seen = new HashSet<object?>();
        // With equal weights, 200 draws miss one of the entries with a chance of about 2 in 2^200,
        // so the test is stable without a seed.
        for (var i = 0; i < 200; i++)
        {
            seen.Add(chance.GetValue());
        }

        Assert.Contains("A", seen);
        Assert.Contains("B", seen);
    }

    /// <summary>
    /// The expected values follow x = radius * sin(angle) and y = radius * cos(angle), with the
    /// angle in degrees: 90 and radius 2 give (2, 0). The comparison needs a tolerance because
    /// float sines and cosines of such angles are not exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 2f)]
    [InlineData(90f, 2f, 2f, 0f)]
    [InlineData(180f, 1f, 0f, -1f)]
    [InlineData(-90f, 3f, -3f, 0f)]
    public void Points_on_a_circle_start_at_plus_y_and_turn_clockwise(float angle, float radius, float x, float y)
    {
        var p = MathUtils.GetPointOnCircleOutline(angle, radius);
        Assert.Equal(x, p.X, 0.0001f);
        Assert.Equal(y, p.Y, 0.0001f);
    }

    [Fact]
    public void Roots_segments_and_intersections()
    {
        // x² + 1 has discriminant -4, so both results are NaN. x² - 3x + 2 has discriminant 1 and
        // gives 1 and 2, the smaller root first.
        MathUtils.SqaureEq(1f, 0f, 1f, out var n1, out var n2);
        Assert.True(float.IsNaN(n1) && float.IsNaN(n2));
        MathUtils.SqaureEq(1f, -3f, 2f, out var r1, out var r2);
        Assert.Equal((1f, 2f), (r1, r2));

        // The segment starts at the circle's centre and is 2 long, so its line meets radius 1 at t
        // = -0.5 and t = 0.5. Only results within the segment are kept; the other becomes NaN.
        MathUtils.CrossLineSegmentAndCircle(Vector3.Zero, new Vector3(2, 0, 0), Vector3.Zero, 1f, out var t1, out var t2);
        Assert.True(float.IsNaN(t1));
        Assert.Equal(0.5f, t2, 0.0001f);

        Assert.Equal(new Vector2(1, 1), MathUtils.GetLineIntersectionPoint(new Vector2(0, 0), new Vector2(2, 2), new Vector2(0, 2), new Vector2(2, 0)));
        // Both lines run in direction (1, 1), so there is no single crossing point and the call
        // throws.
        var parallel = Assert.Throws<ArgumentException>(() => MathUtils.GetLineIntersectionPoint(Vector2.Zero, Vector2.One, new Vector2(1, 0), new Vector2(2, 1)));
        Assert.Equal("Two lines are parallel !", parallel.Message);
    }

    /// <summary>
    /// Zero counts as a power of two here, so a caller that needs a positive size has to test for
    /// zero itself.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(64, true)]
    [InlineData(6, false)]
    [InlineData(1, true)]
    public void Powers_of_two(int x, bool expected) => Assert.Equal(expected, MathUtils.IsPowerOf2(x));

    [Fact]
    public void Small_geometry()
    {
        // The bounds are passed with the larger one first, and a value equal to a bound counts as
        // between.
        Assert.True(MathUtils.IsBetween(2f, 3f, 1f));
        Assert.True(MathUtils.IsBetween(3f, 3f, 1f));
        Assert.False(MathUtils.IsBetween(4f, 3f, 1f));
        Assert.Equal(2f, MathUtils.DistanceToLine(new Ray(Vector3.Zero, Vector3.UnitX), new Vector3(5, 2, 0)), 0.0001f);
        // From h = g * t² / 2, a drop of g / 2 takes exactly one second.
        Assert.Equal(1f, MathUtils.GetDropTime(-MathUtils.GravityY / 2f), 0.0001f);
        Assert.Equal(0f, new LevelPoint(-3f, 1, Vector3.Zero).Vector);

        // Lines along x through the origin and along z through (2, 0, -5) meet at s = 5 on the second.
        Assert.Equal(5f, MathUtils.ClosestTimeOfApproach(Vector3.Zero, new Vector3(1, 0, 0.001f), new Vector3(2, 0, -5), Vector3.UnitZ), 0.05f);
    }

    [Fact]
    public void Aiming_hits_a_reachable_target_and_answers_nan_out_of_reach()
    {
        var angle = MathUtils.AimAt(Vector3.Zero, new Vector3(10, 0, 0), -9.81f, 20f, false);
        // Feeds the angle, in radians, back into the level-ground range formula v² * sin(2a) / g.
        // At speed 20 the longest range is about 40.8, so 10 is reachable by a flat angle of about
        // 7 degrees and a steep one of about 83. At speed 5 the limit is about 2.5, far below
        // 1000.
        var range = 20f * 20f * MathF.Sin(2 * angle) / 9.81f;
        Assert.Equal(10f, range, 0.05f);
        var high = MathUtils.AimAt(Vector3.Zero, new Vector3(10, 0, 0), -9.81f, 20f, true);
        Assert.True(high > angle);
        Assert.True(float.IsNaN(MathUtils.AimAt(Vector3.Zero, new Vector3(1000, 0, 0), -9.81f, 5f, false)));
    }
}

/// <summary>
/// The gaps between the values make a kind's number differ from its position in the list: 21 sits
/// at position 4 and 31 at position 5.
/// </summary>
public enum ProcessorKind
{
    None = 0,
    OpenPopup = 1,
    OpenPopupCustom = 2,
    OpenPanel = 3,
    ShowTutorialStep = 21,
    List = 31,
}

public sealed class Processor : PolyEntity<ProcessorKind>
{
    public ProcessorKind kind;

    public override ProcessorKind GetKind() => kind;
}

/// <summary>
/// Offers a creator for just the kinds passed in, so a test can leave one out. A kind passed twice
/// would make ToDictionary throw.
/// </summary>
public sealed class ProcessorFactory(params ProcessorKind[] kinds) : PolyEntityFactoryTyped<ProcessorKind, Processor>
{
    public override Dictionary<ProcessorKind, PolyEntityCreator?> DefinePolyEntityCreators() =>
        kinds.ToDictionary<ProcessorKind, ProcessorKind, PolyEntityCreator?>(k => k, k => () => new Processor { kind = k });
}

[Collection(SerialCollection.Name)]
public sealed class PolyEntityTests
{
    private static readonly ProcessorKind[] AllButNone = [ProcessorKind.OpenPopup, ProcessorKind.OpenPopupCustom, ProcessorKind.OpenPanel, ProcessorKind.ShowTutorialStep, ProcessorKind.List];

    [Fact]
    public void Kinds_map_to_list_positions_and_back()
    {
        var factory = new ProcessorFactory(AllButNone);

        Assert.Equal(["None", "OpenPopup", "OpenPopupCustom", "OpenPanel", "ShowTutorialStep", "List"], factory.GetEnumNames());
        Assert.Equal(4, factory.KindIndexToArrayIndex(21));
        // 7 is not a defined kind, so it comes back unchanged instead of being mapped to a
        // position.
        Assert.Equal(7, factory.KindIndexToArrayIndex(7));
        Assert.Equal(31, factory.ArrayIndexToKindIndex(5));
        Assert.Equal(7, factory.GetEnumValue(factory.GetEnumKind(7)));
        Assert.Equal("Type:", factory.GetEntityTitle());
        Assert.Equal(250f, factory.GetFieldValueWidth());
    }

    /// <summary>
    /// Leaving out List costs one error, while leaving out None costs nothing, so the count depends
    /// on dropList alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, true, 1)]
    public void Validation_reports_each_kind_without_a_creator_except_the_zero_kind(bool dropList, bool addNone, int errors)
    {
        var kinds = AllButNone.Where(k => !dropList || k != ProcessorKind.List).ToList();
        if (addNone)
        {
            kinds.Add(ProcessorKind.None);
        }

        var factory = new ProcessorFactory([.. kinds]);
        using var log = new LogCapture();

        factory.Init();

        var lines = log.Lines.Where(l => l.Type == LogType.Error).Select(l => l.Message).ToList();
        Assert.Equal(errors, lines.Count);
        if (errors == 1)
        {
            Assert.Equal("ProcessorFactory<ProcessorKind>.ValidateCreators: no instance creator for type: List", lines[0]);
        }
    }

    [Fact]
    public void Creating_runs_init_once_and_a_kind_without_a_creator_answers_none_with_an_error()
    {
        var factory = new ProcessorFactory(AllButNone);
        using var log = new LogCapture();

        Assert.Equal(ProcessorKind.List, factory.CreatePolyEntity(ProcessorKind.List)!.GetKind());
        Assert.Null(factory.CreatePolyEntity(ProcessorKind.None));
        // An undefined value has no enum name, so its message ends in the number 7, whereas None
        // is reported by name.
        Assert.Null(factory.CreatePolyEntity((ProcessorKind)7));
        Assert.Contains("ProcessorFactory<ProcessorKind>.CreatePolyEntity: no instance creator for type: None", log.Messages);
        Assert.Contains("ProcessorFactory<ProcessorKind>.CreatePolyEntity: no instance creator for type: 7", log.Messages);
    }
}
