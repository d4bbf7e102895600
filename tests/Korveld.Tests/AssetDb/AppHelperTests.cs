/*
 * Pins exact results of static helpers for texts, colours, map distances, placement, geometry and
 * scene searches. The first test class makes plain calls, with CultureScope fixing the culture
 * wherever separators matter. The second builds small trees of game objects, so it holds an
 * AssetHost for each test and runs in the serial collection. Its Node helper makes the named
 * objects that the search and layer tests walk.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

/// <summary>Sets the current culture for the life of a test.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old culture before the
    /// new one is set.
    /// </summary>
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}

public sealed class AppHelperTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-1500, "-1,500")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(999, "999")]
    public void Currency_texts_group_thousands_in_the_current_culture(int value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, AppService.GetCurrencyString(value));
        // The int and long overloads must give the same text.
        Assert.Equal(expected, AppService.GetCurrencyString((long)value));
    }

    /// <summary>
    /// The value is rounded to one decimal first and the decimal is dropped if it is then zero:
    /// 0.04 rounds to 0.0 and reads "0", while 1234.56 reads "1,234.6".
    /// </summary>
    [Theory]
    [InlineData(12.0, "12")]
    [InlineData(1234.56, "1,234.6")]
    [InlineData(0.04, "0")]
    [InlineData(0.5, "0.5")]
    public void Currency_texts_of_fractions_show_one_decimal_only_when_it_is_not_zero(double value, string expected)
    {
        using var culture = new CultureScope("en-US");
        Assert.Equal(expected, AppService.GetCurrencyString(value));
    }

    [Fact]
    public void Currency_texts_follow_the_culture_and_zero_reads_none()
    {
        using var culture = new CultureScope("de-DE");
        // German swaps the two separators of the English texts.
        Assert.Equal("1.234,6", AppService.GetCurrencyString(1234.56));
        Assert.Equal("None", AppService.GetReadableNumber(0));
        // The largest ulong is beyond the range of long, so going through a signed type would
        // spoil the text.
        Assert.Equal("18.446.744.073.709.551.615", AppService.GetCurrencyString(ulong.MaxValue));
    }

    /// <summary>
    /// Days are the largest unit, so 950400 seconds, 11 times 86400, read "11d". 90061 is 86400 +
    /// 3600 + 60 + 1 and shows one of each part; 86405 skips the hours and minutes. Zero and
    /// negative times give an empty text.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(-5, "")]
    [InlineData(59, "59s")]
    [InlineData(3600, "1h")]
    [InlineData(86405, "1d 5s")]
    [InlineData(90061, "1d 1h 1m 1s")]
    [InlineData(950400, "11d")]
    public void Readable_times_list_the_parts_that_are_not_zero(int seconds, string expected) =>
        Assert.Equal(expected, AppService.GetReadableTime(seconds));

    /// <summary>
    /// The cut depends on the number of parts between spaces, empty ones included. One part keeps 5
    /// letters; two keep 3 and 2, so "Heavy Knight" gives "HeaKn". The trailing space of "Horse "
    /// makes an empty second part, hence "Hor". The double space of "Ox  Cart" makes three parts,
    /// where the words here stay whole. Of seven parts the first five are used.
    /// </summary>
    [Theory]
    [InlineData("Archer", "Arche")]
    [InlineData("Heavy Knight", "HeaKn")]
    [InlineData("Old Iron Guard", "OldIronGuard")]
    [InlineData("Guard", "Guard")]
    [InlineData("Horse ", "Hor")]
    [InlineData("Ox  Cart", "OxCart")]
    [InlineData("a b c d e f g", "abcde")]
    [InlineData("Ia Zumba", "IaZu")]
    public void Short_entity_names(string name, string expected) => Assert.Equal(expected, AppService.GetShortEntityName(name));

    [Fact]
    public void Colour_strings_cut_long_texts_and_name_null()
    {
        var red = new Color(1f, 0f, 0f, 1f);
        Assert.Equal("<color=#FF0000FF>NULL</color>", AppService.ColorString(null, red));

        // 15999 characters is the longest text left alone. At 16000 the marker is added although
        // all 16000 characters are still there, so the result is longer than the input.
        var kept = AppService.ColorString(new string('x', 15999), red);
        Assert.Equal("<color=#FF0000FF>".Length + 15999 + "</color>".Length, kept.Length);

        var cut = AppService.ColorString(new string('x', 16000), red);
        Assert.EndsWith("x *** MESSAGE TRUNCATED ***</color>", cut, StringComparison.Ordinal);
        Assert.Equal("<color=#FF0000FF>".Length + 16000 + " *** MESSAGE TRUNCATED ***".Length + "</color>".Length, cut.Length);
    }

    /// <summary>
    /// Channels are clamped to 0..1, scaled by 255 and rounded: 0.5 gives 127.5, which becomes 128
    /// or 80 in hex, and 0.2 gives 51 or 33. The 2 and -1 end as FF and 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF8000FF")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    [InlineData(2f, -1f, 0.2f, 0.5f, "FF003380")]
    public void Colours_to_hex(float r, float g, float b, float a, string expected) =>
        Assert.Equal(expected, AppService.ColorToHex(new Color(r, g, b, a)));

    /// <summary>
    /// Short forms double each digit, so the 8 in "#F008" means 88, and 136 / 255 is 0.5333.
    /// Without alpha digits the colour is opaque. A missing hash, a bad digit, five digits, a
    /// colour name and null all give white.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("#F00", 1f, 0f, 0f, 1f)]
    [InlineData("#F008", 1f, 0f, 0f, 0.5333f)]
    [InlineData("#00FF0080", 0f, 1f, 0f, 0.502f)]
    [InlineData("FF0000", 1f, 1f, 1f, 1f)]
    [InlineData("#GG0000", 1f, 1f, 1f, 1f)]
    [InlineData("#12345", 1f, 1f, 1f, 1f)]
    [InlineData("red", 1f, 1f, 1f, 1f)]
    [InlineData(null, 1f, 1f, 1f, 1f)]
    public void Hex_texts_to_colours_with_white_for_what_does_not_parse(string? hex, float r, float g, float b, float a)
    {
        var c = AppService.HexToColor(hex);
        Assert.Equal(r, c.r, 0.01f);
        Assert.Equal(g, c.g, 0.01f);
        Assert.Equal(b, c.b, 0.01f);
        Assert.Equal(a, c.a, 0.01f);
    }

    /// <summary>
    /// Steps along x and y add up when they have the same sign, and the larger one counts when the
    /// signs differ: (2, 3) is 5 away but (2, -3) only 3. From (-2, 5) to (4, -1) the steps are 6
    /// and -6, so 6. Distances too large for an int stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 3, 5)]
    [InlineData(0, 0, 2, -3, 3)]
    [InlineData(0, 0, 0, 4, 4)]
    [InlineData(3, 3, 3, 3, 0)]
    [InlineData(0, 0, 1, 0, 1)]
    [InlineData(0, 0, 1, -1, 1)]
    [InlineData(0, 0, 1, 1, 2)]
    [InlineData(-2, 5, 4, -1, 6)]
    [InlineData(0, 0, int.MinValue, 0, int.MaxValue)]
    [InlineData(int.MinValue, 0, int.MaxValue, 0, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Tactical_distance_counts_hex_steps_either_way(int x, int y, int x1, int y1, int expected)
    {
        Assert.Equal(expected, AppService.GetTacticalDistance(x, y, x1, y1));
        // The ends are swapped here, so this checks the other overload and the symmetry at once.
        Assert.Equal(expected, AppService.GetTacticalDistance(new MapPosition(x1, y1), new MapPosition(x, y)));
    }

    /// <summary>
    /// The offset is (size - 1) / 2 on each axis, with the y size going to z: 3 by 2 gives 1 and
    /// 0.5. The server side uses the negative of it. A size of 0 gives 0, not half a cell the other
    /// way.
    /// </summary>
    [Theory]
    [InlineData(3, 2, -1f, -0.5f, 1f, 0.5f)]
    [InlineData(1, 1, 0f, 0f, 0f, 0f)]
    [InlineData(2, 1, -0.5f, 0f, 0.5f, 0f)]
    [InlineData(0, 4, 0f, -1.5f, 0f, 1.5f)]
    public void Placement_offsets_move_by_half_the_extent_beyond_one_cell(int sx, int sy, float serverX, float serverZ, float plainX, float plainZ)
    {
        var size = new MapPosition(sx, sy);
        Assert.Equal(new Vector3(serverX, 0f, serverZ), AppService.GetEnvironmentPlacementOffsetServerSide(size));
        Assert.Equal(new Vector3(serverX, 7f, serverZ), AppService.GetEnvironmentPlacementOffsetServerSide(size, 7f));
        Assert.Equal(new Vector3(plainX, 0f, plainZ), AppService.GetEnvironmentPlacementOffset(size));
    }

    [Fact]
    public void Points_are_distributed_on_a_horizontal_circle_from_plus_z()
    {
        var c = new Vector3(1f, 2f, 3f);
        Assert.Empty(AppService.DistributePointsAround(c, 2f, 0));
        // A single point is the centre itself, not a point on the circle.
        Assert.Equal([c], AppService.DistributePointsAround(c, 2f, 1));

        var points = AppService.DistributePointsAround(c, 2f, 4);
        // Four points lie 90 degrees apart, going from +z to +x, then -z and -x.
        var expected = new[] { new Vector3(0, 0, 2), new Vector3(2, 0, 0), new Vector3(0, 0, -2), new Vector3(-2, 0, 0) };
        Assert.Equal(4, points.Count);
        for (var i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(c + expected[i], points[i]) < 1e-4f, "point " + i + " is " + points[i]);
        }
    }

    [Fact]
    public void Points_turn_about_a_pivot()
    {
        // The point lies at (1, 0, 0) from the pivot. A turn of 90 degrees about y takes +x to -z,
        // giving (0, 0, -1), and adding the pivot (1, 0, 1) gives (1, 0, 0).
        var turned = AppService.RotatePointAroundPivot(new Vector3(2, 0, 1), new Vector3(1, 0, 1), new Vector3(0, 90, 0));
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), turned) < 1e-4f, turned.ToString());
    }
}

[Collection(SerialCollection.Name)]
public sealed class SceneHelperTests : IDisposable
{
    private readonly AssetHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Recursive_component_search_is_pre_order_and_skips_inactive_subtrees_unless_asked()
    {
        var root = Node("root", null);
        var a = Node("a", root);
        var a1 = Node("a1", a);
        var b = Node("b", root);
        var b1 = Node("b1", b);
        var c = Node("c", root);
        Node("plain", c, withMarker: false);
        b.SetActive(false);

        // b1 is itself active but is left out with its inactive parent. The object "plain" has no
        // marker and is missing from both lists.
        Assert.Equal(["root", "a", "a1", "c"], Names(AppService.GetComponentsRecursive<SplineNode>(root, false)));
        Assert.Equal(["root", "a", "a1", "b", "b1", "c"], Names(SceneUtils.GetComponentsRecursive<SplineNode>(root, true)));
        Assert.Empty(AppService.GetComponentsRecursive<SplineNode>(null, true));
        _ = a1;
        _ = b1;
    }

    [Fact]
    public void Layers_are_set_down_the_tree_and_a_missing_object_is_ignored()
    {
        var root = Node("root", null);
        var child = Node("child", root);
        var grandchild = Node("grandchild", child);

        AppService.SetSceneObjectLayerRecursively(root, 5);
        AppService.SetSceneObjectLayerRecursively(null, 5);

        Assert.All(new[] { root, child, grandchild }, go => Assert.Equal(5, go.layer));
    }

    [Fact]
    public void Component_filters_by_place_and_exact_type()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var grandchild = new GameObject("grandchild");
        grandchild.transform.SetParent(child.transform, false);
        var own = root.AddComponent<GuiLogic>();
        // The derived component sits between two of the base type. A search by base type stops at
        // it, while a search by exact type passes over it to the grandchild or, going up, to the
        // root.
        var derived = child.AddComponent<CityGuiLogic>();
        var deep = grandchild.AddComponent<GuiLogic>();

        Assert.Same(own, UIUtils.GetComponent<GuiLogic>(root.transform, false, false));
        Assert.Null(UIUtils.GetComponent<GuiLogic>(child.transform, false, true));
        Assert.Same(derived, UIUtils.GetComponentInChildren<GuiLogic>(root.transform, false, true, false, false));
        Assert.Same(deep, UIUtils.GetComponentInChildren<GuiLogic>(root.transform, false, true, true, false));
        Assert.Equal([derived], UIUtils.GetComponentsInChildren<GuiLogic>(root.transform, false, false, false, false, true));
        Assert.Empty(UIUtils.GetComponentsInChildren<GuiLogic>(root.transform, false, true, false, true, false));
        // The upward search starts with the object itself, so the child's own component comes
        // before the root's.
        Assert.Equal([derived, own], UIUtils.GetComponentsInParent<GuiLogic>(child.transform, false, false));
        Assert.Same(own, UIUtils.GetComponentInParent<GuiLogic>(child.transform, false, true));
    }

    [Fact]
    public void Over_the_ui_is_false_without_an_event_system() => Assert.False(AppService.IsOverUI(new Vector2(10, 10)));

    /// <summary>
    /// SplineNode serves merely as a marker that the recursive search can find; a null parent
    /// leaves the object as a root.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent, bool withMarker = true)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent.transform, false);
        }

        if (withMarker)
        {
            go.AddComponent<SplineNode>();
        }

        return go;
    }

    private static List<string> Names(List<SplineNode> nodes) => nodes.Select(n => n.gameObject.name).ToList();
}
